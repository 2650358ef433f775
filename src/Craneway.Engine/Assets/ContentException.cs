namespace Craneway.Engine.Assets;

/// <summary>
/// A content file that could not be loaded. <see cref="Exception.Message"/> is one readable line naming the file,
/// the JSON path and the problem; <see cref="Errors"/> holds every problem found in the file.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(IReadOnlyList<ContentError> errors) : base(Describe(errors))
    {
        if (errors.Count == 0) throw new ArgumentException("a content failure needs at least one error", nameof(errors));
        Errors = errors;
    }

    public ContentException(string file, string jsonPath, string problem) : this(new[] { new ContentError(file, jsonPath, problem) }) { }

    public IReadOnlyList<ContentError> Errors { get; }
    public string File => Errors[0].File;
    public string JsonPath => Errors[0].JsonPath;
    /// <summary>What is wrong, without the file and path.</summary>
    public string Problem => Errors[0].Message;

    private static string Describe(IReadOnlyList<ContentError> errors)
    {
        if (errors.Count == 0) return "content error";
        return errors.Count == 1 ? errors[0].ToString() : $"{errors[0]} (and {errors.Count - 1} more)";
    }
}
