namespace Craneway.Engine.Services;

/// <summary>The full-screen advertisement on screen, if any.</summary>
public enum AdvertKind { None, Interstitial, Rewarded }
