namespace Sidewise.Engine;

/// <summary>
/// A skeleton document that cannot be used. The message names the source, the element path and what was
/// expected, e.g. "skeletons/cat.json: animations.walk.bones.head.rotate[2]: expected a number for 'time'".
/// </summary>
public sealed class SkeletonFormatException : FormatException
{
    public SkeletonFormatException(string sourceName, string path, string problem, Exception? inner = null)
        : base(Compose(sourceName, path, problem), inner)
    {
        SourceName = sourceName;
        Path = path;
        Problem = problem;
    }

    public string SourceName { get; }

    /// <summary>Where in the document, such as "bones[3]"; empty for the document as a whole.</summary>
    public string Path { get; }

    public string Problem { get; }

    private static string Compose(string source, string path, string problem) =>
        path.Length == 0 ? $"{source}: {problem}" : $"{source}: {path}: {problem}";
}
