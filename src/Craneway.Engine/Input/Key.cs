namespace Craneway.Engine.Input;

/// <summary>The keys the game reads besides text entry; <see cref="Shift"/> is either shift key.</summary>
public enum Key { Space, Escape, Enter, Backspace, T, Left, Right, Up, Down, Tab, Shift, Count }
