namespace Craneway.Engine.Input;

/// <summary>The keys the game reads besides text entry.</summary>
public enum Key { Space, Escape, Enter, Backspace, T, Left, Right, Up, Down, A, D, Count }
