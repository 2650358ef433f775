using System.Numerics;
using Craneway.Desktop.Rendering;
using Craneway.Engine.Input;
using Raylib_cs;

namespace Craneway.Desktop.Input;

/// <summary>
/// The one logical finger from the window: the first touch point or the left mouse button at its position, or
/// Space held as a press at the screen centre. Escape is the back key.
/// </summary>
internal static class PointerInput
{
    public static void Feed(TouchInput input)
    {
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        bool down = true;
        Vector2 position;
        if (Raylib.GetTouchPointCount() > 0) position = Raylib.GetTouchPosition(0);
        else if (Raylib.IsMouseButtonDown(MouseButton.Left)) position = Raylib.GetMousePosition();
        else if (Raylib.IsKeyDown(KeyboardKey.Space)) position = new Vector2(width / 2f, height / 2f);
        else
        {
            down = false;
            position = Raylib.GetMousePosition();
        }
        input.Feed(down, RaylibConvert.ToEngineScreen(position, height), Raylib.IsKeyPressed(KeyboardKey.Escape));
    }
}
