/*
 * Runs FileStoredSettings against real temporary folders and reads the results back from disk: the
 * Unix modes of the folder and the saved file, the WriteProblem left by a failed write, and the
 * untouched bytes behind a read-only store. InstanceLock is tried on the same kind of folder. The
 * tests share no state, since each makes its own TempFolder and disposes of it at the end.
 */
namespace Sidewise.Engine.Tests;

/// <summary>The player's files are the player's alone, and a mode they chose stays.</summary>
public class PrivateFilesTests
{
    /// <summary>
    /// Mode 0600: the owner reads and writes, group and others get nothing.
    /// </summary>
    private const UnixFileMode Private = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    [Fact]
    public void A_new_data_folder_and_save_are_private_to_the_user()
    {
        // Unix modes cannot be read on Windows, where GetUnixFileMode throws, so the test ends
        // early there and counts as passed.
        if (OperatingSystem.IsWindows()) return;
        using var parent = new TempFolder();
        // Neither level exists yet, so the store has to create both before it can save.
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
        // The second case, 0640, differs from the 0600 a new save gets, so a save that reset the
        // mode would fail here.
        if (OperatingSystem.IsWindows()) return;
        using var folder = new TempFolder();
        string file = folder.Write(FileStoredSettings.FileName, "{\"PlayerData\":\"{}\"}");
        File.SetUnixFileMode(file, mode);

        var store = new FileStoredSettings(folder.Path, new RecordingLog());
        store.SetString("PlayerData", "{\"energy\":5}");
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

        // The failed write sets WriteProblem, yet the value stays readable from memory.
        store.SetString("PlayerData", "{}");
        Assert.NotNull(store.WriteProblem);
        Assert.Equal("{}", store.GetString("PlayerData"));

        Directory.Delete(folder[FileStoredSettings.FileName]);
        // The value is the same as before, so the store must write again even though nothing
        // changed; only that clears WriteProblem.
        store.SetString("PlayerData", "{}");
        Assert.Null(store.WriteProblem);
    }

    [Fact]
    public void Only_one_holder_of_a_data_folder_at_a_time()
    {
        using var folder = new TempFolder();
        Assert.True(InstanceLock.TryAcquire(folder.Path, out var first));
        Assert.False(InstanceLock.TryAcquire(folder.Path, out var second));
        // A refused call still hands back something to dispose of, and both are released before
        // the third try.
        second.Dispose();
        first.Dispose();
        Assert.True(InstanceLock.TryAcquire(folder.Path, out var third));
        third.Dispose();
    }

    [Fact]
    public void A_read_only_store_reads_the_document_but_never_touches_the_folder()
    {
        using var folder = new TempFolder();
        new FileStoredSettings(folder.Path, new RecordingLog()).SetString("PlayerData", "first");
        // Shaped like a temporary file of an unfinished write; a read-only store that tidied up on
        // opening would delete it, and the file list below would show that.
        folder.Write("settings.json.tmp-inflight", "another copy's write in progress");
        byte[] before = File.ReadAllBytes(folder[FileStoredSettings.FileName]);

        var second = new FileStoredSettings(folder.Path, new RecordingLog(), readOnly: true);
        second.SetString("PlayerData", "second");

        Assert.Equal("second", second.GetString("PlayerData"));
        Assert.Equal(before, File.ReadAllBytes(folder[FileStoredSettings.FileName]));
        Assert.Equal(["settings.json", "settings.json.tmp-inflight"], folder.Files());
    }
}
