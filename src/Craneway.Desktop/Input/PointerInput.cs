using System.Numerics;
using Craneway.Desktop.Rendering;
using Craneway.Engine.Input;
using Raylib_cs;

namespace Craneway.Desktop.Input;

/// <summary>
/// The one logical finger from the window: the first touch point or the left mouse button at its position, or
/// Space held as a press at the screen centre. Escape is the back key. Keys and typed text go to the keyboard input.
/// Read once after each Raylib poll: a poll's key presses and typed characters are gone after the next one.
/// </summary>
internal static class PointerInput
{
    private static readonly (Key Key, KeyboardKey Raylib)[] Keys =
    [
        (Key.Space, KeyboardKey.Space), (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter),
        (Key.Backspace, KeyboardKey.Backspace), (Key.T, KeyboardKey.T), (Key.Left, KeyboardKey.Left),
        (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
        (Key.A, KeyboardKey.A), (Key.D, KeyboardKey.D),
    ];

    public static void Feed(TouchInput input)
    {
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        var keyboard = input.Keyboard;
        bool pressKey = Engine.UI.UIEventSystem.Focused is null;

        // Raylib queues every key that went down in the poll, also one already released again.
        bool back = false, spacePressed = false;
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            var key = (KeyboardKey)k;
            if (key == KeyboardKey.Escape) back = true;
            else if (key == KeyboardKey.Backspace) keyboard.FeedBackspace();
            else if (key == KeyboardKey.Space) spacePressed = pressKey;
            foreach (var (ours, raylib) in Keys)
                if (raylib == key) keyboard.FeedPress(ours);
        }
        if (Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) keyboard.FeedBackspace();

        bool down = true;
        Vector2 position;
        if (Raylib.GetTouchPointCount() > 0) position = Raylib.GetTouchPosition(0);
        else if (Raylib.IsMouseButtonDown(MouseButton.Left)) position = Raylib.GetMousePosition();
        else if (Raylib.IsKeyDown(KeyboardKey.Space) && pressKey) position = new Vector2(width / 2f, height / 2f);
        else
        {
            down = false;
            position = Raylib.GetMousePosition();
        }
        input.Feed(down, RaylibConvert.ToEngineScreen(position, height), back);
        if (spacePressed) input.FeedTap(RaylibConvert.ToEngineScreen(new Vector2(width / 2f, height / 2f), height));

        foreach (var (key, raylib) in Keys) keyboard.FeedKey(key, Raylib.IsKeyDown(raylib));
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c <= char.MaxValue) keyboard.FeedChar((char)c);
    }
}
