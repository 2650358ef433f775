using Craneway.Desktop.Rendering;
using Craneway.Engine.Input;
using Raylib_cs;

namespace Craneway.Desktop.Input;

/// <summary>
/// The one logical finger from the window: the first touch point or the left mouse button at its position. Escape
/// is the back key. Keys (Space among them, which the engine turns into a press) and typed text go to the keyboard
/// input. Read once after each Raylib poll: a poll's key presses and typed characters are gone after the next one.
/// </summary>
internal static class PointerInput
{
    private static readonly (Key Key, KeyboardKey Raylib)[] Keys =
    [
        (Key.Space, KeyboardKey.Space), (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter),
        (Key.Backspace, KeyboardKey.Backspace), (Key.T, KeyboardKey.T), (Key.Left, KeyboardKey.Left),
        (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Tab, KeyboardKey.Tab),
        (Key.F1, KeyboardKey.F1), (Key.K, KeyboardKey.K),
        (Key.A, KeyboardKey.A), (Key.D, KeyboardKey.D),
    ];

    public static void Feed(TouchInput input)
    {
        int height = Raylib.GetScreenHeight();
        var keyboard = input.Keyboard;

        // Raylib queues every key that went down in the poll, also one already released again.
        bool back = false;
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            var key = (KeyboardKey)k;
            if (key == KeyboardKey.Escape) back = true;
            else if (key == KeyboardKey.Backspace) keyboard.FeedBackspace();
            foreach (var (ours, raylib) in Keys)
                if (raylib == key) keyboard.FeedPress(ours);
        }
        if (Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) keyboard.FeedBackspace();

        bool touched = Raylib.GetTouchPointCount() > 0;
        var position = touched ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        bool down = touched || Raylib.IsMouseButtonDown(MouseButton.Left);
        input.Feed(down, RaylibConvert.ToEngineScreen(position, height), back);

        foreach (var (key, raylib) in Keys) keyboard.FeedKey(key, Raylib.IsKeyDown(raylib));
        keyboard.FeedKey(Key.Shift, Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift));
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c <= char.MaxValue) keyboard.FeedChar((char)c);
    }
}
