/*
 * Tests the settings store with WriteBehind on, where a change returns at once and a writer thread
 * puts the document on disk later. The tests make changes, wait through Flush or the WritesAsked
 * and WritesFinished counters, and then read the file back through a separate store. Timing is
 * controlled by blocking the writer inside its Written event, so saves pile up in a known number.
 * Failures are expected on the thread that uses the store, at its next call, not on the writer's.
 */
namespace Sidewise.Engine.Tests;

/// <summary>The store writing on a thread of its own, as the game runs it.</summary>
public class WriteBehindTests
{
    private static FileStoredSettings Open(TempFolder folder, RecordingLog? log = null, bool readOnly = false) =>
        new(folder.Path, log ?? new RecordingLog(), readOnly) { WriteBehind = true };

    /// <summary>
    /// A fresh store has to load the file, so this shows what is really on disk and not what the
    /// tested store remembers. Being read-only, it leaves the folder as it is while the writer may
    /// be at work.
    /// </summary>
    private static string? OnDisk(TempFolder folder, string key) =>
        new FileStoredSettings(folder.Path, new RecordingLog(), readOnly: true).GetString(key);

    [Fact]
    public void Changes_reach_the_disk_by_the_flush_as_one_whole_document_per_write()
    {
        using var folder = new TempFolder();
        var store = Open(folder);
        store.SetString("PlayerData", "{\"energy\":6}");
        store.SetString("gone", "soon");
        // A change, an addition and a deletion are made between hold and release, so the document
        // checked after the flush has to carry all three kinds together.
        store.HoldWrites();
        store.SetString("PlayerData", "level 2");
        store.SetString("Current", "2");
        store.DeleteKey("gone");
        store.ReleaseWrites();

        Assert.True(store.Flush(TimeSpan.FromSeconds(10)));

        Assert.Equal("level 2", OnDisk(folder, "PlayerData"));
        Assert.Equal("2", OnDisk(folder, "Current"));
        Assert.Null(OnDisk(folder, "gone"));
        // The file list also proves that no temporary file is left behind by the writes.
        Assert.Equal(["settings.json"], folder.Files());
        Assert.Equal(store.WritesAsked, store.WritesFinished);
    }

    [Fact]
    public void Saves_asked_for_while_one_is_being_written_go_to_the_disk_as_the_newest_one()
    {
        using var folder = new TempFolder();
        var store = Open(folder);
        // Not disposed: the writer may still look at them after the test has its answer.
        var firstWritten = new ManualResetEventSlim();
        var goOn = new ManualResetEventSlim();
        var written = new List<(long upTo, string? onDisk)>();
        store.Written += upTo =>
        {
            // This handler runs on the writer's thread while the test thread reads the list later,
            // hence the lock on both sides.
            lock (written) written.Add((upTo, OnDisk(folder, "n")));
            firstWritten.Set();
            // The writer waits here after its first write, while the game saves on.
            goOn.Wait(TimeSpan.FromSeconds(10));
        };

        store.SetString("n", "0");
        Assert.True(firstWritten.Wait(TimeSpan.FromSeconds(10)));
        // The writer is blocked, so these fifty saves can only queue up. Together with the first
        // they make 51 requests.
        for (var n = 1; n <= 50; n++) store.SetString("n", n.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // The event has to be set before the flush, which otherwise waits for a writer that is
        // itself waiting here. It stays set, so the handler does not block on the second write.
        goOn.Set();
        Assert.True(store.Flush(TimeSpan.FromSeconds(10)));

        // Two writes serve 51 requests: the first covers request 1 with value "0", the second
        // covers everything up to request 51 with value "50". The values 1 to 49 never reach the
        // disk.
        lock (written) Assert.Equal([(1L, "0"), (51L, "50")], written);
        Assert.Equal("50", OnDisk(folder, "n"));
    }

    [Fact]
    public void A_failed_write_is_told_on_the_stores_own_thread_and_keeps_the_value_in_memory()
    {
        using var folder = new TempFolder();
        // A folder where the document belongs makes the rename fail.
        Directory.CreateDirectory(folder["settings.json"]);
        var log = new RecordingLog();
        var store = Open(folder, log);
        var told = new List<(string problem, int thread)>();
        store.WriteFailed += problem => told.Add((problem, Environment.CurrentManagedThreadId));

        store.SetString("PlayerData", "kept");
        // The count is taken after the save, so waiting until WritesFinished reaches it means this
        // very write has ended, even though it failed.
        var writing = store.WritesAsked;
        // Nothing is raised on the writer's thread: it waits for the store's next call.
        SpinWait.SpinUntil(() => store.WritesFinished >= writing, TimeSpan.FromSeconds(10));
        Assert.Empty(told);
        Assert.NotNull(store.WriteProblem);
        // Hold and release change no value. They are simply calls on the store from this thread,
        // which is enough for the waiting failure to be raised here.
        store.HoldWrites();
        store.ReleaseWrites();

        var (problem, thread) = Assert.Single(told);
        Assert.Equal(store.WriteProblem, problem);
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        Assert.Equal("kept", store.GetString("PlayerData"));
        Assert.Contains(log.Lines, line => line.StartsWith("Could not save stored settings", StringComparison.Ordinal));
        // The blocking folder still exists, so an empty list means that the failed write cleaned
        // up its temporary file.
        Assert.Empty(folder.Files());

        // The folder mended, the next write gets through and clears the problem.
        Directory.Delete(folder["settings.json"]);
        store.SetString("PlayerData", "again");
        Assert.True(store.Flush(TimeSpan.FromSeconds(10)));
        Assert.Null(store.WriteProblem);
        Assert.Equal("again", OnDisk(folder, "PlayerData"));
        // Still one entry: the successful write clears WriteProblem without raising the event
        // again.
        Assert.Single(told);
    }

    [Fact]
    public void A_read_only_store_writing_behind_still_writes_nothing()
    {
        using var folder = new TempFolder();
        new FileStoredSettings(folder.Path, new RecordingLog()).SetString("PlayerData", "first");
        var before = File.ReadAllBytes(folder["settings.json"]);

        var second = Open(folder, readOnly: true);
        second.SetString("PlayerData", "second");
        // With no write asked for there is nothing to wait for, so the flush reports success.
        Assert.True(second.Flush(TimeSpan.FromSeconds(1)));

        Assert.Equal(0, second.WritesAsked);
        Assert.Equal(before, File.ReadAllBytes(folder["settings.json"]));
        Assert.Equal(["settings.json"], folder.Files());
    }
}
