/*
 * Tests file permissions, failed writes, the folder lock and the read-only mode of the settings
 * store, on real files in a temporary folder made by each test. The mode tests set Unix modes by
 * hand, run a save or PrivateFiles.TightenOldDefaults, and read the modes back from disk. The lock
 * tests take the same folder several times within one process and rely on the order in which
 * holders are disposed. The last test compares PrivateFiles.Wildcard with the .NET matcher over a
 * table of patterns and names, so the expected answers are computed rather than written down.
 */
namespace Sidewise.Engine.Tests;

/// <summary>The player's files are the player's alone, and a mode they chose stays.</summary>
public class PrivateFilesTests
{
    private const UnixFileMode Private = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    [Fact]
    public void A_new_data_folder_and_save_are_private_to_the_user()
    {
        // Unix file modes cannot be read or set on Windows, where these calls throw, so the test
        // ends there as passed without checking anything.
        if (OperatingSystem.IsWindows()) return;
        using var parent = new TempFolder();
        // The path is two levels deep, so saving has to create the missing parent as well as the
        // data folder itself.
        string folder = parent["nested/sidewise"];

        new FileStoredSettings(folder, new RecordingLog()).SetString("PlayerData", "{}");

        Assert.Equal(PrivateFiles.FolderMode, File.GetUnixFileMode(folder));
        Assert.Equal(Private, File.GetUnixFileMode(Path.Combine(folder, FileStoredSettings.FileName)));
    }

    [Theory]
    [InlineData(UnixFileMode.UserRead | UnixFileMode.UserWrite)]
    [InlineData(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead)]
    public void A_save_keeps_the_mode_the_user_gave_the_file(UnixFileMode mode)
    {
        if (OperatingSystem.IsWindows()) return;
        using var folder = new TempFolder();
        string file = folder.Write(FileStoredSettings.FileName, "{\"PlayerData\":\"{}\"}");
        File.SetUnixFileMode(file, mode);

        var store = new FileStoredSettings(folder.Path, new RecordingLog());
        store.SetString("PlayerData", "{\"energy\":5}");
        // The second save matters as much as the first: by now the store has already written the
        // file once itself, and the mode must survive that write too, not just the first one over
        // the user's file.
        store.SetString("PlayerData", "{\"energy\":4}");

        Assert.Equal(mode, File.GetUnixFileMode(file));
    }

    [Fact]
    public void A_failed_write_is_told_to_the_caller_until_a_write_succeeds()
    {
        using var folder = new TempFolder();
        // A folder where the document should be: the rename cannot replace it.
        Directory.CreateDirectory(folder[FileStoredSettings.FileName]);
        var store = new FileStoredSettings(folder.Path, new RecordingLog());

        store.SetString("PlayerData", "{}");
        Assert.NotNull(store.WriteProblem);
        // The failed write must not lose the value: the store goes on answering from memory while
        // WriteProblem tells the caller that the disk is behind.
        Assert.Equal("{}", store.GetString("PlayerData"));

        Directory.Delete(folder[FileStoredSettings.FileName]);
        // The value is the same "{}" that memory already holds. The store must still write it,
        // because a save skipped as unchanged would leave WriteProblem set although the folder is
        // usable again.
        store.SetString("PlayerData", "{}");
        Assert.Null(store.WriteProblem);
    }

    [Fact]
    public void Only_one_holder_of_a_data_folder_at_a_time()
    {
        using var folder = new TempFolder();
        Assert.True(InstanceLock.TryAcquire(folder.Path, out var first));
        Assert.False(InstanceLock.TryAcquire(folder.Path, out var second));
        // A refused attempt still hands back an object to dispose. The loser goes first and then
        // the real holder, and the third attempt must succeed once both are gone.
        second.Dispose();
        first.Dispose();
        Assert.True(InstanceLock.TryAcquire(folder.Path, out var third));
        third.Dispose();
    }

    [Fact]
    public void A_lock_that_cannot_be_taken_is_not_taken_for_being_alone()
    {
        using var folder = new TempFolder();
        // What a stray run or a hand can leave: a folder where the lock file goes.
        Directory.CreateDirectory(folder[InstanceLock.FileName]);

        Assert.False(InstanceLock.TryAcquire(folder.Path, out var blocked));
        // Problem separates the two reasons for a false result: it is set when the lock file could
        // not be opened at all, and null when somebody else holds the lock, as the second half of
        // the test checks.
        Assert.NotNull(blocked.Problem);
        Assert.Equal(folder[InstanceLock.FileName], blocked.Path);
        blocked.Dispose();

        // Held by another copy is not a problem of the lock: the caller says so differently.
        Directory.Delete(folder[InstanceLock.FileName]);
        Assert.True(InstanceLock.TryAcquire(folder.Path, out var first));
        Assert.False(InstanceLock.TryAcquire(folder.Path, out var second));
        Assert.Null(second.Problem);
        first.Dispose();
    }

    private const UnixFileMode Old644 = PrivateFiles.OldFileMode;
    private const UnixFileMode Group640 = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead;

    [Fact]
    public void Old_default_modes_of_the_games_own_files_are_tightened_and_chosen_ones_kept()
    {
        if (OperatingSystem.IsWindows()) return;
        using var parent = new TempFolder();
        string dir = parent["sidewise"];
        Directory.CreateDirectory(dir);
        File.SetUnixFileMode(dir, PrivateFiles.OldFolderMode);
        // Each row gives a name, the mode before and the mode expected after. A file is tightened
        // when its mode is exactly the old default: 640 stays although it is not private, and 644
        // with group write added stays because that one extra bit makes it a chosen mode.
        var files = new (string Name, UnixFileMode Mode, UnixFileMode After)[]
        {
            ("settings.json", Old644, Private),
            ("settings.json.PlayerData.corrupt-20240101-101010", Old644, Private),
            ("instance.lock", Old644, Private),
            ("analytics.jsonl", Group640, Group640),
            ("analytics.jsonl.old", Old644 | UnixFileMode.GroupWrite, Old644 | UnixFileMode.GroupWrite),
        };
        foreach (var (name, mode, _) in files)
        {
            File.WriteAllText(Path.Combine(dir, name), name);
            File.SetUnixFileMode(Path.Combine(dir, name), mode);
        }
        // The pattern "settings.json.*" needs the dot after "json", so the plain "settings.json"
        // has to be listed separately. "analytics.jsonl*" covers both analytics files, which shows
        // that they keep their modes because of the mode and not for want of a match.
        string patterns = "settings.json settings.json.* instance.lock analytics.jsonl*";

        var changed = PrivateFiles.TightenOldDefaults(dir, patterns.Split(' '));

        foreach (var (name, _, after) in files)
            Assert.True(after == File.GetUnixFileMode(Path.Combine(dir, name)), name);
        Assert.Equal(PrivateFiles.FolderMode, File.GetUnixFileMode(dir));
        // Four changes are the three files that had the old default mode plus the folder itself.
        Assert.Equal(4, changed.Count);
        // A second run finds nothing left at an old default, so tightening can be repeated without
        // reporting or changing anything.
        Assert.Empty(PrivateFiles.TightenOldDefaults(dir, patterns.Split(' ')));
    }

    [Fact]
    public void A_data_folder_shared_with_other_files_and_links_out_of_it_keep_their_modes()
    {
        if (OperatingSystem.IsWindows()) return;
        using var parent = new TempFolder();
        // This file lies beside the data folder, not in it, and is reached through the link made
        // below.
        string elsewhere = parent.Write("elsewhere.txt", "not the game's");
        File.SetUnixFileMode(elsewhere, Old644);
        string dir = parent["shared"];
        Directory.CreateDirectory(dir);
        File.SetUnixFileMode(dir, PrivateFiles.OldFolderMode);
        // No pattern passed below matches notes.txt, which marks the folder as shared with files
        // that are not the game's. The folder then keeps its old mode, although that mode alone
        // would qualify for tightening.
        File.WriteAllText(Path.Combine(dir, "notes.txt"), "the user's");
        File.SetUnixFileMode(Path.Combine(dir, "notes.txt"), Old644);
        // The link has one of the game's names, but changing the mode through a link changes its
        // target, here a file outside the folder. It must therefore be passed over.
        File.CreateSymbolicLink(Path.Combine(dir, "settings.json"), elsewhere);

        Assert.Empty(PrivateFiles.TightenOldDefaults(dir, ["settings.json", "notes.lock"]));

        Assert.Equal(PrivateFiles.OldFolderMode, File.GetUnixFileMode(dir));
        Assert.Equal(Old644, File.GetUnixFileMode(elsewhere));
        Assert.Equal(Old644, File.GetUnixFileMode(Path.Combine(dir, "notes.txt")));
    }

    [Fact]
    public void A_read_only_store_reads_the_document_but_never_touches_the_folder()
    {
        using var folder = new TempFolder();
        new FileStoredSettings(folder.Path, new RecordingLog()).SetString("PlayerData", "first");
        // A store that tidied up leftover temporary files when opened would delete this one and
        // break the other copy's write, so it has to be there still at the end.
        folder.Write("settings.json.tmp-inflight", "another copy's write in progress");
        byte[] before = File.ReadAllBytes(folder[FileStoredSettings.FileName]);

        var second = new FileStoredSettings(folder.Path, new RecordingLog(), readOnly: true);
        second.SetString("PlayerData", "second");

        // The change is visible through this store but stays in memory, as the unchanged bytes on
        // disk show next.
        Assert.Equal("second", second.GetString("PlayerData"));
        Assert.Equal(before, File.ReadAllBytes(folder[FileStoredSettings.FileName]));
        Assert.Equal(["settings.json", "settings.json.tmp-inflight"], folder.Files());
    }

    // The folder is listed once and the game's own names picked from it by pattern; the runtime's
    // matcher is the reference.
    [Theory]
    [InlineData("settings.json", "settings.json")]
    [InlineData("settings.json", "settings.json.tmp")]
    [InlineData("settings.json.*", "settings.json.PlayerData.corrupt-20240101")]
    [InlineData("settings.json.*", "settings.json.")]
    [InlineData("settings.json.*", "settings.jsonx")]
    [InlineData("analytics.jsonl*", "analytics.jsonl")]
    [InlineData("analytics.jsonl*", "analytics.jsonl.old")]
    [InlineData("analytics.jsonl*", "Analytics.jsonl")]
    [InlineData("a*b*c", "aXbYbZc")]
    [InlineData("a*b*c", "aXbYbZ")]
    [InlineData("a?c", "abc")]
    [InlineData("a?c", "ac")]
    [InlineData("*", "")]
    [InlineData("**x", "yx")]
    [InlineData("x", "")]
    [InlineData("", "x")]
    public void Names_are_matched_as_the_runtime_matches_a_simple_pattern(string pattern, string name) =>
        Assert.Equal(System.IO.Enumeration.FileSystemName.MatchesSimpleExpression(pattern, name, ignoreCase: false), PrivateFiles.Wildcard(pattern, name));
}
