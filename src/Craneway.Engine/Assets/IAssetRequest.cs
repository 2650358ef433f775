namespace Craneway.Engine.Assets;

/// <summary>Marks a loader request a routine can wait on, so the loader may resume its waiters between requests.</summary>
internal interface IAssetRequest;
