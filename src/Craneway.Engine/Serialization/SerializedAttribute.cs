namespace Craneway.Engine.Serialization;

/// <summary>Marks a non-public field as authored data: copied by instantiation and settable from content.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializedAttribute : Attribute { }

/// <summary>Marks a shared asset type (materials, sounds, curves held by reference): copies keep pointing at the same asset.</summary>
public interface ISharedAsset { }
