using Craneway.Engine.Assets;

namespace Craneway.Game.Core;

/// <summary>What must be in place before the game's content is read: its component types and its layer names.</summary>
public static class GameContent
{
    public static void Prepare()
    {
        ContentTypes.Register(typeof(GameContent).Assembly);
        GameLayers.Define();
    }
}
