namespace Sidewise.Engine;

/// <summary>Follows symbolic links and junctions to the place a path really names.</summary>
internal static class FileSystemLinks
{
    // The limit POSIX systems use before giving up on a chain of links.
    private const int MaxLinkHops = 40;

    private static readonly char[] Separators = [Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar];

    /// <summary>
    /// The absolute path with every link resolved, component by component, the way the operating
    /// system walks it. Parts that do not exist yet are appended as written.
    /// </summary>
    public static string RealPath(string path)
    {
        var full = Path.GetFullPath(path);
        var current = Path.GetPathRoot(full)!;
        var pending = new Stack<string>();
        PushComponents(pending, full[current.Length..]);
        var hops = 0;
        var exists = true;

        while (pending.Count > 0)
        {
            var part = pending.Pop();
            if (part is "" or ".")
                continue;
            if (part == "..")
            {
                current = Path.GetDirectoryName(current) ?? current;
                exists = true;
                continue;
            }

            var next = Path.Combine(current, part);
            var target = exists ? LinkTargetOf(next, out exists) : null;
            if (target is null)
            {
                current = next;
                continue;
            }

            if (++hops > MaxLinkHops)
                throw new IOException($"Too many levels of links at {next}");
            if (Path.IsPathRooted(target))
            {
                var absolute = Path.GetFullPath(target);
                current = Path.GetPathRoot(absolute)!;
                PushComponents(pending, absolute[current.Length..]);
            }
            else
            {
                PushComponents(pending, target);
            }
        }
        return current;
    }

    private static void PushComponents(Stack<string> pending, string relative)
    {
        var parts = relative.Split(Separators);
        for (var i = parts.Length - 1; i >= 0; i--)
            pending.Push(parts[i]);
    }

    private static string? LinkTargetOf(string path, out bool exists)
    {
        FileSystemInfo info = Directory.Exists(path) ? new DirectoryInfo(path) : new FileInfo(path);
        try
        {
            var target = info.LinkTarget;
            // A dangling link still names a target, and that target decides where the path leads.
            exists = target is not null || info.Exists;
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            exists = info.Exists;
            return null;
        }
    }
}
