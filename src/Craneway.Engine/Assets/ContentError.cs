namespace Craneway.Engine.Assets;

/// <summary>One problem found in a content file: the file (relative to the content root), where in it, and what is wrong.</summary>
public sealed record ContentError(string File, string JsonPath, string Message)
{
    public override string ToString() => $"{File}: {JsonPath}: {Message}";
}
