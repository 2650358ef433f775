using System.Numerics;
using Craneway.Desktop.Rendering;
using Craneway.Engine.Input;
using Raylib_cs;

namespace Craneway.Desktop.Input;

/// <summary>
/// The one logical finger from the window: the first touch point or the left mouse button at its position. Escape
/// is the back key. Keys (Space among them, which the engine turns into a press) and typed text go to the keyboard input.
/// </summary>
internal static class PointerInput
{
    private static readonly (Key Key, KeyboardKey Raylib)[] Keys =
    [
        (Key.Space, KeyboardKey.Space), (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter),
        (Key.Backspace, KeyboardKey.Backspace), (Key.T, KeyboardKey.T), (Key.Left, KeyboardKey.Left),
        (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Tab, KeyboardKey.Tab),
    ];

    public static void Feed(TouchInput input)
    {
        int height = Raylib.GetScreenHeight();
        bool down = true;
        Vector2 position;
        if (Raylib.GetTouchPointCount() > 0) position = Raylib.GetTouchPosition(0);
        else
        {
            position = Raylib.GetMousePosition();
            down = Raylib.IsMouseButtonDown(MouseButton.Left);
        }
        input.Feed(down, RaylibConvert.ToEngineScreen(position, height), Raylib.IsKeyPressed(KeyboardKey.Escape));

        var keyboard = input.Keyboard;
        foreach (var (key, raylib) in Keys) keyboard.FeedKey(key, Raylib.IsKeyDown(raylib));
        keyboard.FeedKey(Key.Shift, Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift));
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c <= char.MaxValue) keyboard.FeedChar((char)c);
        if (Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) keyboard.FeedBackspace();
    }
}
