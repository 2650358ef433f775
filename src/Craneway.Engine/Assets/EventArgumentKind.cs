namespace Craneway.Engine.Assets;

/// <summary>The single argument an event binding passes, if any.</summary>
public enum EventArgumentKind { None, String, Number, Bool }
