namespace Craneway.Fuzz;

/// <summary>One reader under test: the inputs mutation starts from, and the check of what it did with one input.</summary>
public abstract class FuzzTarget
{
    public abstract string Name { get; }
    /// <summary>True when the inputs are text, so JSON-shaped damage applies.</summary>
    public abstract bool IsText { get; }
    public abstract IReadOnlyList<byte[]> Seeds { get; }

    /// <summary>
    /// Reads <paramref name="input"/>; returns null when the reader behaved, or what was wrong. May throw.
    /// <paramref name="outcome"/> names what the reader made of it (its rejection message), so inputs that reach new
    /// outcomes can be kept for further mutation.
    /// </summary>
    public abstract string? Check(byte[] input, out string outcome);
}
