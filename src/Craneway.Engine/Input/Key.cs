namespace Craneway.Engine.Input;

/// <summary>The keys the game reads besides text entry; <see cref="Shift"/> is either shift key; F1 and K are the debug overlay's; A and D steer like the arrows.</summary>
public enum Key { Space, Escape, Enter, Backspace, T, Left, Right, Up, Down, Tab, Shift, F1, K, A, D, Count }
