/*
 * Prepares the game content first, then registers both scenes with the given manager under their
 * own index and name.
 */
using Craneway.Engine.Scene;
using Craneway.Game.Core;

namespace Craneway.Game.Scenes;

/// <summary>The game's two scenes by build index.</summary>
public static class GameScenes
{
    public static void Define(SceneManager scenes)
    {
        GameContent.Prepare();
        // Build is handed over here, not called.
        scenes.Define(StartupScene.Index, StartupScene.Name, StartupScene.Build);
        scenes.Define(MainScene.Index, MainScene.Name, MainScene.Build);
    }
}
