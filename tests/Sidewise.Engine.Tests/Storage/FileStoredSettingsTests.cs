/*
 * Tests the settings store against real files in a temporary folder: what survives reopening, what
 * is set aside when the document is unusable, and when changes reach the disk. Most tests write
 * through one store and then open another on the same folder, because the first answers from
 * memory and would hide a write that never happened. A recording log shows which failures were
 * reported. Holding and releasing writes is tried both directly and through a world's frame.
 */
using System.Text;
using System.Text.Json;

namespace Sidewise.Engine.Tests;

public class FileStoredSettingsTests
{
    // Vietnamese with a decomposed accent, French, an emoji, quotes, a line break and JSON inside.
    private const string Awkward = "Tiếng Việt · e\u0301 · français ✓ 🐱 \"q\" \\ \n{\"energy\":6}";

    [Fact]
    public void Values_survive_a_new_instance_and_only_the_document_is_left_on_disk()
    {
        using var folder = new TempFolder();
        var log = new RecordingLog();
        var first = new FileStoredSettings(folder.Path, log);
        first.SetString("PlayerData", "{\"energy\":6}");
        first.SetString("Cấp độ", Awkward);
        first.SetString("gone", "soon");
        // Replaces the first value, and the next line deletes a saved key, so reopening must show
        // the last state and not merely that something was written.
        first.SetString("PlayerData", "{\"energy\":5}");
        first.DeleteKey("gone");

        var second = new FileStoredSettings(folder.Path, log);

        Assert.Equal("{\"energy\":5}", second.GetString("PlayerData"));
        Assert.Equal(Awkward, second.GetString("Cấp độ"));
        Assert.False(second.HasKey("gone"));
        Assert.Null(second.GetString("gone"));
        Assert.Equal(["settings.json"], folder.Files());
        Assert.Empty(log.Entries);

        // Read with a plain JSON parser instead of the store, which shows that keys are ordinary
        // property names and that the decomposed accent is stored as given.
        using var onDisk = JsonDocument.Parse(File.ReadAllText(folder["settings.json"]));
        Assert.Equal(Awkward, onDisk.RootElement.GetProperty("Cấp độ").GetString());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_temporary_file_left_by_a_crash_before_the_rename_is_never_read_and_is_removed(bool documentExists)
    {
        using var folder = new TempFolder();
        if (documentExists)
            new FileStoredSettings(folder.Path, new RecordingLog()).SetString("PlayerData", "old");
        // What a write killed between its flush and its rename leaves: a newer, perhaps torn, document.
        folder.Write("settings.json.tmp", "{\"PlayerData\":\"new\"}");
        // A second leftover with a suffix after .tmp, so that the clean-up has to catch more than
        // one fixed name.
        folder.Write("settings.json.tmp-4f2a", "{\"PlayerData\":\"ne");

        var reopened = new FileStoredSettings(folder.Path, new RecordingLog());

        Assert.Equal(documentExists ? "old" : null, reopened.GetString("PlayerData"));
        // With no document before, the folder must end up empty: opening a store neither adopts
        // the temporary file nor creates a document.
        Assert.Equal(documentExists ? ["settings.json"] : [], folder.Files());
    }

    /// <summary>
    /// Covers torn and empty files, bytes that are not valid UTF-8, and also sound JSON of the
    /// wrong shape: the root must be an object and its values strings, so a number or null is
    /// refused as well.
    /// </summary>
    public static TheoryData<byte[]> UnusableDocuments() => new()
    {
        Encoding.UTF8.GetBytes("{\"PlayerData\":\"{\\\"ener"),
        Array.Empty<byte>(),
        Encoding.UTF8.GetBytes("[\"PlayerData\"]"),
        Encoding.UTF8.GetBytes("{\"PlayerData\":6}"),
        Encoding.UTF8.GetBytes("{\"PlayerData\":null}"),
        Encoding.UTF8.GetBytes("null"),
        new byte[] { (byte)'{', (byte)'"', 0xC3, 0x28, (byte)'"', (byte)':', (byte)'"', (byte)'"', (byte)'}' },
    };

    [Theory]
    [MemberData(nameof(UnusableDocuments))]
    public void An_unusable_document_is_moved_aside_logged_once_and_the_store_starts_empty(byte[] content)
    {
        using var folder = new TempFolder();
        File.WriteAllBytes(folder["settings.json"], content);
        var log = new RecordingLog();

        var store = new FileStoredSettings(folder.Path, log);

        Assert.False(store.HasKey("PlayerData"));
        var aside = Assert.Single(folder.Files());
        Assert.StartsWith("settings.json.corrupt-", aside);
        // The content is moved byte for byte, so even text that cannot be decoded stays available
        // for a rescue by hand.
        Assert.Equal(content, File.ReadAllBytes(folder[aside]));
        var line = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains(aside, line.Text);

        store.SetString("PlayerData", "fresh");
        // The new document and the one set aside: saving again must not disturb the damaged copy.
        Assert.Equal(2, folder.Files().Length);
        Assert.Equal("fresh", new FileStoredSettings(folder.Path, log).GetString("PlayerData"));
    }

    [Fact]
    public void A_second_unusable_document_gets_its_own_name_beside_the_first()
    {
        using var folder = new TempFolder();
        folder.Write("settings.json", "{");
        _ = new FileStoredSettings(folder.Path, new RecordingLog());
        folder.Write("settings.json", "}");
        // Both opens can fall within the same second, so a name made from the time alone would not
        // be enough to keep the first copy from being overwritten.
        _ = new FileStoredSettings(folder.Path, new RecordingLog());

        var asides = folder.Files();
        Assert.Equal(2, asides.Length);
        Assert.All(asides, name => Assert.StartsWith("settings.json.corrupt-", name));
        Assert.Equal(["{", "}"], asides.Select(name => File.ReadAllText(folder[name])).Order());
    }

    [Fact]
    public void Damaged_copies_are_private_files_beside_the_document_and_only_the_newest_stay()
    {
        using var folder = new TempFolder();
        var log = new RecordingLog();
        var store = new FileStoredSettings(folder.Path, log);
        store.SetString("PlayerData", "live");
        // Seven copies given out of order, two found in the same second, one with a stamp from a hand edit.
        string[] stamps = ["20250101-000007", "20250101-000001", "20250101-000003", "20250101-000003", "20250101-000002", "20250101-000005", "../../x"];
        // ToArray runs the calls now and in order. The index goes into the text, so that a file
        // can be traced back to the call that wrote it.
        string?[] where = stamps.Select((stamp, i) => store.KeepAside("PlayerData", $"copy {i}", stamp)).ToArray();

        // Even the stamp with path parts must stay in the folder: its six dots and slashes become
        // underscores, which gives "______x".
        Assert.All(where, w => Assert.Equal(folder.Path, Path.GetDirectoryName(w)));
        string Copy(string suffix) => "settings.json.PlayerData.corrupt-" + suffix;
        // Five of the seven copies remain. Age goes by the stamp and not by the order of the
        // calls, so 000001 and 000002 are the ones dropped.
        Assert.Equal(["settings.json", Copy("20250101-000003"), Copy("20250101-000003-2"), Copy("20250101-000005"), Copy("20250101-000007"), Copy("______x")],
            folder.Files().Order(StringComparer.Ordinal));
        Assert.Equal("copy 3", File.ReadAllText(folder[Copy("20250101-000003-2")]));
        if (!OperatingSystem.IsWindows())
            foreach (var f in folder.Files())
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(folder[f]));
        Assert.Equal(["PlayerData"], new FileStoredSettings(folder.Path, log).Keys);
        // A read-only store keeps no copy and says so with null. The count below is still the
        // document and five copies.
        Assert.Null(new FileStoredSettings(folder.Path, log, readOnly: true).KeepAside("PlayerData", "x", "20250101-000009"));
        Assert.Equal(6, folder.Files().Length);
    }

    [Fact]
    public void Only_the_newest_unusable_documents_stay_aside()
    {
        using var folder = new TempFolder();
        for (int i = 0; i < FileStoredSettings.KeptCopies + 2; i++)
        {
            folder.Write("settings.json", "{" + i);
            _ = new FileStoredSettings(folder.Path, new RecordingLog());
        }

        var asides = folder.Files();
        Assert.Equal(FileStoredSettings.KeptCopies, asides.Length);
        // Two more documents than may be kept were set aside, so "{0" and "{1" are gone and the
        // remaining texts begin at 2.
        Assert.Equal(Enumerable.Range(2, FileStoredSettings.KeptCopies).Select(i => "{" + i), asides.Select(name => File.ReadAllText(folder[name])).Order());
    }

    [Fact]
    public void A_byte_order_mark_from_a_hand_edit_is_accepted()
    {
        using var folder = new TempFolder();
        // The encoding puts its mark in front of the opening brace, as some editors do. The file
        // must still be read, not treated as unusable.
        File.WriteAllText(folder["settings.json"], "{\"k\":\"v\"}", new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));

        Assert.Equal("v", new FileStoredSettings(folder.Path, new RecordingLog()).GetString("k"));
    }

    [Fact]
    public void Held_writes_reach_the_disk_together_when_the_outermost_hold_is_released()
    {
        using var folder = new TempFolder();
        var store = new FileStoredSettings(folder.Path, new RecordingLog());
        store.SetString("PlayerData", "before");
        // Opens a new store for each look, since the one under test would answer with its held
        // values. Read-only, because it is opened while the other is in use.
        string? OnDisk(string key) => new FileStoredSettings(folder.Path, new RecordingLog(), readOnly: true).GetString(key);

        store.HoldWrites();
        store.SetString("PlayerData", "level 2");
        store.HoldWrites();
        store.SetString("Current", "2");
        store.DeleteKey("missing");
        // Holds are counted: this release closes only the inner one, so nothing may be written
        // yet.
        store.ReleaseWrites();
        // Still inside the outer hold: the disk keeps the last whole document, the store the new values.
        Assert.Equal("before", OnDisk("PlayerData"));
        Assert.Null(OnDisk("Current"));
        Assert.Equal("2", store.GetString("Current"));

        store.ReleaseWrites();
        Assert.Equal("level 2", OnDisk("PlayerData"));
        Assert.Equal("2", OnDisk("Current"));
        Assert.Equal(["settings.json"], folder.Files());

        // Unheld again: each change is written through, and a release without a hold is a bug.
        store.SetString("Current", "3");
        Assert.Equal("3", OnDisk("Current"));
        // The count is already at zero here, so one more release has to throw instead of leaving
        // the next hold out of balance.
        Assert.Throws<InvalidOperationException>(store.ReleaseWrites);
    }

    /// <summary>
    /// Saves two values in one frame and looks at the disk right after. The look comes before the
    /// throw, so seenOnDisk is filled in both variants of the test.
    /// </summary>
    private sealed class Saver : Behaviour
    {
        public string? seenOnDisk;
        public Func<string?>? readDisk;
        public bool fail;
        protected internal override void Update()
        {
            World.Settings.SetString("PlayerData", "frame " + World.Time.FrameCount);
            World.Settings.SetString("Energy", "5");
            seenOnDisk = readDisk?.Invoke();
            if (fail) throw new InvalidOperationException("a behaviour that breaks after saving");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_frame_writes_its_changes_once_at_its_end_even_when_a_behaviour_throws(bool fail)
    {
        using var folder = new TempFolder();
        var store = new FileStoredSettings(folder.Path, new RecordingLog());
        var world = new World(new WorldServices { Settings = store, Log = new RecordingLog() });
        var saver = world.CreateObject("saver").AddComponent<Saver>();
        saver.fail = fail;
        saver.readDisk = () => new FileStoredSettings(folder.Path, new RecordingLog(), readOnly: true).GetString("Energy");

        // Returns normally even when the behaviour throws, so the checks below run in both cases.
        world.Step(1 / 60.0);

        // Mid-frame the disk had not been touched yet; once the frame is over both values are there.
        Assert.Null(saver.seenOnDisk);
        // Finding the values here also proves that Update ran, so the null above means "not yet
        // written" and not "never looked".
        var reopened = new FileStoredSettings(folder.Path, new RecordingLog());
        Assert.Equal("5", reopened.GetString("Energy"));
        Assert.StartsWith("frame ", reopened.GetString("PlayerData"));
        // The hold is released after every frame, so a write outside a frame (the one at exit) goes straight to disk.
        store.SetString("PlayerData", "at exit");
        Assert.Equal("at exit", new FileStoredSettings(folder.Path, new RecordingLog()).GetString("PlayerData"));
    }

    [Fact]
    public void A_failed_write_is_logged_keeps_the_value_in_memory_and_leaves_no_temporary_file()
    {
        using var folder = new TempFolder();
        // A folder where the document belongs makes the rename fail, even for a user who may write anywhere.
        Directory.CreateDirectory(folder["settings.json"]);
        var log = new RecordingLog();
        var store = new FileStoredSettings(folder.Path, log);

        store.SetString("PlayerData", "kept");
        store.DeleteKey("PlayerData");
        // Three changes in all, the deletion among them, and each one attempts a write of its own;
        // hence three errors below.
        store.SetString("PlayerData", "kept again");

        Assert.Equal("kept again", store.GetString("PlayerData"));
        Assert.Equal(3, log.LinesAt(LogLevel.Error).Count);
        Assert.All(log.Lines, line => Assert.Contains("Could not save stored settings", line));
        // No file at all may remain: the temporary one must be removed after the failed rename,
        // and the folder in the document's place is not counted as a file.
        Assert.Empty(folder.Files());
    }

    [Fact]
    public void A_data_folder_that_cannot_be_created_leaves_a_working_store_in_memory()
    {
        using var folder = new TempFolder();
        // A plain file used as the parent folder makes creating the directory below it fail.
        var blocker = folder.Write("file", "not a folder");
        var log = new RecordingLog();

        var store = new FileStoredSettings(Path.Combine(blocker, "sidewise"), log);
        store.SetString("k", "v");

        Assert.Equal("v", store.GetString("k"));
        Assert.Contains(log.Lines, line => line.StartsWith("Could not create the data directory"));
        Assert.Contains(log.Lines, line => line.StartsWith("Could not save stored settings"));
    }

    [Fact]
    public void OpenDefault_uses_the_override_variable()
    {
        using var folder = new TempFolder();
        var target = folder["portable"];
        // Any other variable leads to a path that must not be used, so falling back to one would
        // show in FilePath.
        string? Environment(string name) => name == "SIDEWISE_DATA_DIR" ? target : "/should/not/be/used";

        var store = FileStoredSettings.OpenDefault(new RecordingLog(), Environment);
        store.SetString("k", "v");

        Assert.Equal(Path.Combine(target, "settings.json"), store.FilePath);
        // The target folder was only named and not created by the test, so the store has to make
        // it before it can save.
        Assert.True(File.Exists(Path.Combine(target, "settings.json")));
    }
}
