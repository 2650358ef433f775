using Craneway.Engine.Assets;
using Craneway.Engine.Scene;

namespace Craneway.Game.Level;

/// <summary>Added to every instance made by <see cref="ContentController"/>; reports the instance's destruction.</summary>
public sealed class NotifyOnDestroy : Component
{
    /// <summary>Raised while the instance is being destroyed, with the reference it was made from.</summary>
    public event Action<AssetReference?, NotifyOnDestroy>? Destroyed;

    /// <summary>The reference the instance was made from.</summary>
    public AssetReference? AssetReference { get; set; }

    protected override void OnDestroy() => Destroyed?.Invoke(AssetReference, this);
}
