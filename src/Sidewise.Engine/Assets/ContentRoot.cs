using System.Text;

namespace Sidewise.Engine;

/// <summary>
/// The game's content folder. Resources are named by paths relative to it, with '/' between the
/// parts ("Levels/Level_001.json"), and nothing outside it can be reached: absolute paths, drive
/// letters, '..' that climbs out, control characters, characters that are not portable in file names
/// and backslashes are refused, and so is any path whose file or folders are links leading outside.
/// Links that stay inside the folder are followed. Backslashes are refused rather than read as
/// separators so that a path means the same file on every system.
/// </summary>
public sealed class ContentRoot : IContentSource
{
    public const string OverrideVariable = "SIDEWISE_CONTENT_DIR";
    public const string FolderName = "content";

    private const string Unportable = ":*?\"<>|";
    private static readonly System.Buffers.SearchValues<char> UnportableChars = System.Buffers.SearchValues.Create(Unportable);

    private static readonly StringComparison PathComparison =
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()
            ? StringComparison.OrdinalIgnoreCase
            : StringComparison.Ordinal;

    private readonly string _insidePrefix;

    public ContentRoot(string rootDirectory)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(rootDirectory);
        var full = Path.GetFullPath(rootDirectory);
        if (!Directory.Exists(full))
            throw new DirectoryNotFoundException($"Content folder not found: {full}");
        RootDirectory = Path.TrimEndingDirectorySeparator(FileSystemLinks.RealPath(full));
        _insidePrefix = Path.EndsInDirectorySeparator(RootDirectory)
            ? RootDirectory
            : RootDirectory + Path.DirectorySeparatorChar;
    }

    /// <summary>The absolute path of the folder, with links resolved.</summary>
    public string RootDirectory { get; }

    /// <summary>
    /// <c>SIDEWISE_CONTENT_DIR</c> when set; else, for a program in a macOS bundle's <c>Contents/MacOS</c>,
    /// <c>Contents/Resources/content</c>; else <c>content/</c> beside the program; else the first
    /// <c>content/</c> found walking up from the program's folder (so tests and a source-tree run
    /// find the repository's folder).
    /// </summary>
    public static ContentRoot Locate() => Locate(Environment.GetEnvironmentVariable, AppContext.BaseDirectory);

    public static ContentRoot Locate(Func<string, string?> environment, string baseDirectory)
    {
        ArgumentNullException.ThrowIfNull(environment);
        ArgumentException.ThrowIfNullOrWhiteSpace(baseDirectory);

        var overridden = environment(OverrideVariable);
        if (!string.IsNullOrWhiteSpace(overridden))
        {
            var full = Path.GetFullPath(overridden);
            if (!Directory.Exists(full))
                throw new DirectoryNotFoundException($"{OverrideVariable} names {full}, which is not a folder");
            return new ContentRoot(full);
        }

        // A macOS application bundle keeps the program in Contents/MacOS and its content in Contents/Resources.
        var start = new DirectoryInfo(Path.GetFullPath(baseDirectory));
        if (start.Name == "MacOS" && start.Parent is { Name: "Contents" } contents)
        {
            var bundled = Path.Combine(contents.FullName, "Resources", FolderName);
            if (Directory.Exists(bundled))
                return new ContentRoot(bundled);
        }

        for (var folder = start; folder is not null; folder = folder.Parent)
        {
            var candidate = Path.Combine(folder.FullName, FolderName);
            if (Directory.Exists(candidate))
                return new ContentRoot(candidate);
        }
        throw new DirectoryNotFoundException(
            $"No '{FolderName}' folder in {baseDirectory} or above it; set {OverrideVariable} to the game's content folder");
    }

    /// <summary>The absolute path of a resource; throws <see cref="AssetPathException"/> for a refused path.</summary>
    public string ResolvePath(string resourcePath)
    {
        ArgumentNullException.ThrowIfNull(resourcePath);
        var parts = Split(resourcePath);
        var path = Path.Combine(RootDirectory, string.Join(Path.DirectorySeparatorChar, parts));

        string real;
        try
        {
            real = FileSystemLinks.RealPath(path);
        }
        catch (IOException e)
        {
            throw new AssetPathException(resourcePath, $"cannot be followed: {e.Message}");
        }
        if (!real.StartsWith(_insidePrefix, PathComparison) && !string.Equals(real, RootDirectory, PathComparison))
            throw new AssetPathException(resourcePath, $"goes through a link to {real}, outside the content folder {RootDirectory}");
        return path;
    }

    /// <summary>Whether the resource is a file; a refused path throws rather than answering false.</summary>
    public bool Exists(string resourcePath) => File.Exists(ResolvePath(resourcePath));

    /// <summary>The first of <paramref name="extensions"/> (".json" or "json") under which the resource exists.</summary>
    public bool TryFindExtension(string resourcePathWithoutExtension, string[] extensions, out string resourcePathWithExtension)
    {
        ArgumentNullException.ThrowIfNull(resourcePathWithoutExtension);
        ArgumentNullException.ThrowIfNull(extensions);
        foreach (var extension in extensions)
        {
            ArgumentException.ThrowIfNullOrEmpty(extension, nameof(extensions));
            var candidate = resourcePathWithoutExtension + (extension[0] == '.' ? extension : "." + extension);
            if (Exists(candidate))
            {
                resourcePathWithExtension = candidate;
                return true;
            }
        }
        resourcePathWithExtension = "";
        return false;
    }

    public Stream OpenRead(string resourcePath) =>
        new FileStream(ExistingFile(resourcePath), FileMode.Open, FileAccess.Read, FileShare.Read);

    public byte[] ReadBytes(string resourcePath) => File.ReadAllBytes(ExistingFile(resourcePath));

    public byte[] ReadBytes(string resourcePath, long maxBytes)
    {
        using var file = new FileStream(ExistingFile(resourcePath), FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
        if (file.Length > maxBytes) throw IContentSource.TooLarge(resourcePath, file.Length, maxBytes);
        // Read no further than the limit, even if the file grows meanwhile.
        var bytes = new byte[file.Length];
        file.ReadExactly(bytes);
        if (file.ReadByte() >= 0) throw IContentSource.TooLarge(resourcePath, file.Length, maxBytes);
        return bytes;
    }

    /// <summary>The file as UTF-8 text, without a byte-order mark.</summary>
    public string ReadText(string resourcePath)
    {
        ReadOnlySpan<byte> bytes = ReadBytes(resourcePath);
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
            bytes = bytes[3..];
        return Encoding.UTF8.GetString(bytes);
    }

    private string ExistingFile(string resourcePath)
    {
        var path = ResolvePath(resourcePath);
        if (File.Exists(path))
            return path;
        var what = Directory.Exists(path) ? "is a folder, not a file" : "not found";
        throw new FileNotFoundException($"Content file '{resourcePath}' {what} (looked for {path})", path);
    }

    private static List<string> Split(string resourcePath)
    {
        if (string.IsNullOrWhiteSpace(resourcePath))
            throw new AssetPathException(resourcePath, "is empty");
        foreach (var c in resourcePath)
        {
            if (char.IsControl(c))
                throw new AssetPathException(resourcePath, $"contains the control character U+{(int)c:X4}");
            if (c == '\\')
                throw new AssetPathException(resourcePath, "contains a backslash; resource paths separate parts with '/'");
        }
        if (resourcePath[0] == '/' || Path.IsPathRooted(resourcePath))
            throw new AssetPathException(resourcePath, "is absolute; resource paths are relative to the content folder");
        if (resourcePath.Length >= 2 && char.IsAsciiLetter(resourcePath[0]) && resourcePath[1] == ':')
            throw new AssetPathException(resourcePath, "starts with a drive letter; resource paths are relative to the content folder");
        var bad = resourcePath.AsSpan().IndexOfAny(UnportableChars);
        if (bad >= 0)
            throw new AssetPathException(resourcePath, $"contains '{resourcePath[bad]}', which a file name cannot hold on every system");

        var parts = new List<string>();
        foreach (var part in resourcePath.Split('/'))
        {
            if (part is "" or ".")
                continue;
            if (part == "..")
            {
                if (parts.Count == 0)
                    throw new AssetPathException(resourcePath, "climbs out of the content folder with '..'");
                parts.RemoveAt(parts.Count - 1);
                continue;
            }
            parts.Add(part);
        }
        if (parts.Count == 0)
            throw new AssetPathException(resourcePath, "names the content folder itself, not a file");
        return parts;
    }
}
