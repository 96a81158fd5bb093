using System.Runtime.InteropServices;

namespace Sidewise.Engine;

/// <summary>
/// The player's files are theirs alone: new folders are made 0700 and new files 0600, and a file that
/// replaces another keeps the mode the user gave the old one.
/// </summary>
public static partial class PrivateFiles
{
    public const UnixFileMode FolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    public const UnixFileMode FileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>Makes the folder (and missing parents) private; an existing folder keeps its mode.</summary>
    public static void CreateDirectory(string path)
    {
        if (Directory.Exists(path)) return;
        if (!OperatingSystem.IsWindows()) Directory.CreateDirectory(path, FolderMode);
        else Directory.CreateDirectory(path);
    }

    /// <summary>The modes older versions gave the folder and the files.</summary>
    public const UnixFileMode OldFolderMode = FolderMode | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;
    public const UnixFileMode OldFileMode = FileMode | UnixFileMode.GroupRead | UnixFileMode.OtherRead;

    /// <summary>
    /// Makes the game's own files in <paramref name="folder"/> (those matching <paramref name="patterns"/>)
    /// private where they still have the old default 0644, and the folder where it has 0755 and holds
    /// nothing but them (a folder shared with other things was chosen by someone). Any other mode was
    /// chosen by the user and stays; links are left alone. Returns what it changed.
    /// </summary>
    public static List<string> TightenOldDefaults(string folder, IReadOnlyList<string> patterns)
    {
        var changed = new List<string>();
        if (OperatingSystem.IsWindows() || !Directory.Exists(folder)) return changed;
        try
        {
            var ours = new HashSet<string>(StringComparer.Ordinal);
            foreach (var file in Directory.EnumerateFiles(folder))
                if (Matches(Path.GetFileName(file), patterns)) ours.Add(file);
            foreach (var file in ours.Order(StringComparer.Ordinal))
            {
                if (new FileInfo(file).LinkTarget != null || File.GetUnixFileMode(file) != OldFileMode) continue;
                File.SetUnixFileMode(file, FileMode);
                changed.Add(file);
            }
            var folderInfo = new DirectoryInfo(folder);
            if (folderInfo.LinkTarget == null && folderInfo.UnixFileMode == OldFolderMode
                && Directory.EnumerateFileSystemEntries(folder).All(ours.Contains))
            {
                folderInfo.UnixFileMode = FolderMode;
                changed.Add(folder);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Someone else's file or a read-only disk: the modes stay as they are.
        }
        return changed;
    }

    // Matched here, on one listing of the folder, rather than by a listing per pattern: the runtime's
    // own wildcard matching is compiled at start-up. '*' stands for any run of characters, '?' for one,
    // case-sensitively, as a listing on Linux and macOS matches them.
    private static bool Matches(string name, IReadOnlyList<string> patterns)
    {
        foreach (var p in patterns)
            if (Wildcard(p, name)) return true;
        return false;
    }

    internal static bool Wildcard(ReadOnlySpan<char> pattern, ReadOnlySpan<char> name)
    {
        if (pattern.IsEmpty || name.IsEmpty) return false;
        int p = 0, n = 0, star = -1, resume = 0;
        while (n < name.Length)
        {
            if (p < pattern.Length && (pattern[p] == '?' || (pattern[p] != '*' && pattern[p] == name[n])))
            {
                p++;
                n++;
            }
            else if (p < pattern.Length && pattern[p] == '*')
            {
                star = p++;
                resume = n;
            }
            else if (star >= 0)
            {
                // The last star takes one more character.
                p = star + 1;
                n = ++resume;
            }
            else return false;
        }
        while (p < pattern.Length && pattern[p] == '*') p++;
        return p == pattern.Length;
    }

    /// <summary>The mode a new file that replaces <paramref name="existing"/> should have.</summary>
    public static UnixFileMode ModeFor(string existing)
    {
        if (OperatingSystem.IsWindows()) return FileMode;
        try
        {
            return File.Exists(existing) ? File.GetUnixFileMode(existing) : FileMode;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return FileMode;
        }
    }

    /// <summary>Creates a new file with exactly <paramref name="mode"/> (the umask does not apply).</summary>
    public static FileStream CreateNew(string path, UnixFileMode mode)
    {
        // Every caller writes its document in one piece: a write buffer would only be garbage.
        var options = new FileStreamOptions { Mode = System.IO.FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None, BufferSize = 0 };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = mode & (FolderMode | FileMode);
        var stream = new FileStream(path, options);
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(stream.SafeFileHandle, mode);
        return stream;
    }

    /// <summary>
    /// Opens a file for appending; a new one is made 0600. A caller that writes whole lines at once
    /// passes a <paramref name="bufferSize"/> of 0: no buffer is made for it.
    /// </summary>
    public static FileStream OpenAppend(string path, int bufferSize = 4096)
    {
        var options = new FileStreamOptions { Mode = System.IO.FileMode.Append, Access = FileAccess.Write, Share = FileShare.Read, BufferSize = bufferSize };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = FileMode;
        return new FileStream(path, options);
    }

    /// <summary>
    /// Flushes the folder's entries to disk, so a rename into it survives a power cut. Best effort:
    /// where the system offers no way, the rename still stands once the system writes it out.
    /// </summary>
    public static void SyncDirectory(string path)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD()) return;
        int fd = Open(path, 0);
        if (fd < 0) return;
        try { _ = FSync(fd); }
        finally { _ = Close(fd); }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync")]
    private static partial int FSync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
