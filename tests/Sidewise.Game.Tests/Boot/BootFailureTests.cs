/*
 * Boots the headless game with one thing broken at a time: a picture, the boot scene, the settings
 * store or the data folder's lock. The text is read from GameLoader.BootMessage when the Boot
 * scene came up, and from a BootFailureScreen when that scene itself could not be built.
 * GameHarness.Boot just loads the first scene, so frames must be run before the result is checked.
 * The two tests on a real temporary folder also compare the save file's bytes before and after
 * boot.
 */
using System.Globalization;
using Sidewise.Engine;

namespace Sidewise.Game.Tests.Boot;

/// <summary>Every way boot can fail ends on a plain message the player can read, never a frozen splash.</summary>
public sealed class BootFailureTests
{
    // By then the player's text table is loaded: the message is in their language, the file as it is.
    [Theory]
    [InlineData(SystemLanguages.English, "The game cannot start: its game screen could not be built, because the file")]
    [InlineData(SystemLanguages.French, "Le jeu ne peut pas démarrer: impossible d’ouvrir l’écran de jeu, car le fichier")]
    [InlineData(SystemLanguages.Vietnamese, "Trò chơi không thể khởi động: không thể dựng màn hình chơi, vì tệp")]
    public void A_game_scene_that_cannot_be_built_puts_a_message_on_the_boot_screen_and_escape_closes(int language, string start)
    {
        // Laid over the real content, so this one picture is bad and the rest loads as usual. It
        // is needed by the game scene, not the Boot scene, so the loader still has a screen to
        // write on.
        var broken = new MemoryContent().Add("sprites/ui/bg_main.svg", "this is no picture");
        HeadlessHost host = GameHarness.Boot(systemLanguage: language, content: new OverlayContent(ContentRoot.Locate(), broken));
        GameLoader loader = GameLoader.instance;

        host.Advance(2);

        // The scene that failed must not have replaced Boot, or the BootScreen looked up below
        // would be gone.
        Assert.Equal("Boot", host.World.Scenes.ActiveScene);
        Assert.NotNull(loader.BootMessage);
        Assert.StartsWith(start, loader.BootMessage, StringComparison.Ordinal);
        Assert.Contains("sprites/ui/bg_main.svg", loader.BootMessage, StringComparison.Ordinal);
        var screen = host.World.FindFirst<BootScreen>()!;
        Assert.True(screen.messagePanel!.ActiveSelf);
        Assert.Equal(loader.BootMessage, screen.messageLabel!.Text);
        // A progress bar left beside the message would suggest that boot is still going on.
        Assert.False(screen.progressBar!.ActiveSelf);

        host.PressKey(Key.Escape);
        Assert.Equal(1, host.Platform().QuitRequests);
    }

    [Fact]
    public void A_boot_scene_whose_art_is_unusable_is_replaced_by_a_plain_message()
    {
        // Five raw bytes that cannot be read as SVG; 0xFF does not occur in valid UTF-8. This
        // picture belongs to the Boot scene, so the failure comes before there is a BootScreen to
        // carry a message.
        var broken = new MemoryContent().Add("sprites/ui/splash_bg.svg", new byte[] { 0, 1, 2, 3, 0xFF });
        HeadlessHost host = GameHarness.Boot(content: new OverlayContent(ContentRoot.Locate(), broken));

        host.Step(3);

        var failure = host.World.FindFirst<BootFailureScreen>();
        Assert.NotNull(failure);
        Assert.Contains("splash_bg.svg", failure.Message, StringComparison.Ordinal);
        // The first label in the world must hold the failure text, which shows that the message is
        // drawn and not merely stored.
        Assert.Equal(failure.Message, host.World.FindFirst<Label>()!.Text);
        host.PressKey(Key.Escape);
        Assert.Equal(1, host.Platform().QuitRequests);
    }

    [Fact]
    public void A_missing_boot_scene_is_a_plain_message_not_some_other_scene()
    {
        HeadlessHost host = GameHarness.Boot(content: new HidingContent(ContentRoot.Locate(), "Scenes/Boot.json"));

        host.Step(3);

        var failure = host.World.FindFirst<BootFailureScreen>();
        Assert.NotNull(failure);
        Assert.Contains("Scenes/Boot.json", failure.Message, StringComparison.Ordinal);
        // No active scene means that nothing else was loaded in place of the hidden one.
        Assert.Null(host.World.Scenes.ActiveScene);
    }

    [Fact]
    public void A_boot_step_that_throws_is_reported_instead_of_hanging()
    {
        HeadlessHost host = GameHarness.Boot(new ThrowingSettings());

        host.Advance(1);

        Assert.Contains("saved progress could not be read", GameLoader.instance.BootMessage, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(SystemLanguages.English, "Sidewise is already open in another window.")]
    [InlineData(SystemLanguages.French, "Sidewise est déjà ouvert dans une autre fenêtre.")]
    [InlineData(SystemLanguages.Vietnamese, "Sidewise đang mở ở một cửa sổ khác.")]
    public void A_second_copy_on_the_same_data_folder_says_so_in_the_players_language_and_never_writes_there(int language, string start)
    {
        // A real folder, because the lock and the bytes on disk are what is being tested.
        string folder = Directory.CreateTempSubdirectory("sidewise-second-").FullName;
        try
        {
            // Held until the using block ends, so the whole second boot runs while the first copy
            // owns the folder.
            Assert.True(InstanceLock.TryAcquire(folder, out InstanceLock first));
            using (first)
            {
                var firstStore = new FileStoredSettings(folder, new RecordingLog());
                // The save names its language and holds progress a new player would not have, so
                // replacing it with a fresh document would change the bytes.
                firstStore.SetString(DataModel.PLAYER_DATA_KEY, "{\"defaultLanguage\":" + language + ",\"unlockLevelId\":51,\"hintIdea\":1087}");
                byte[] before = File.ReadAllBytes(firstStore.FilePath);

                // A refused lock still hands back an object through the out parameter, and it is
                // disposed here like a granted one.
                Assert.False(InstanceLock.TryAcquire(folder, out InstanceLock second));
                second.Dispose();
                // Read-only still allows reading, which is how the message finds the player's
                // saved language.
                var secondStore = new FileStoredSettings(folder, new RecordingLog(), readOnly: true);
                // The system's language differs from the saved one: the save decides.
                HeadlessHost host = GameHarness.Boot(secondStore, systemLanguage: language == SystemLanguages.English ? SystemLanguages.French : SystemLanguages.English);
                host.Advance(2);
                // Writes straight to the store after boot, so the byte comparison below covers the
                // store's own refusal as well as boot's restraint.
                secondStore.SetString(DataModel.PLAYER_DATA_KEY, "{}");

                Assert.StartsWith(start, GameLoader.instance.BootMessage, StringComparison.Ordinal);
                Assert.Equal("Boot", host.World.Scenes.ActiveScene);
                Assert.Equal(before, File.ReadAllBytes(firstStore.FilePath));
            }

            // Once the first copy has gone, the folder is free again.
            Assert.True(InstanceLock.TryAcquire(folder, out InstanceLock third));
            // Released before the finally block deletes the folder.
            third.Dispose();
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData(SystemLanguages.English, "Sidewise cannot lock its data folder ({0}), so this window cannot save your progress.")]
    [InlineData(SystemLanguages.Vietnamese, "Sidewise không thể khóa thư mục dữ liệu ({0}), nên cửa sổ này không thể lưu tiến trình của bạn.")]
    public void A_data_folder_whose_lock_cannot_be_taken_stops_boot_and_is_never_written(int language, string start)
    {
        string folder = Directory.CreateTempSubdirectory("sidewise-locked-").FullName;
        try
        {
            // The file is a JSON object whose PlayerData value is itself JSON kept as a string,
            // hence the double escaping: for language n it reads
            // {"PlayerData":"{\"defaultLanguage\":n}"}.
            File.WriteAllText(Path.Combine(folder, FileStoredSettings.FileName), "{\"PlayerData\":\"{\\\"defaultLanguage\\\":" + language + "}\"}");
            // A directory bearing the lock file's name stops the lock from being taken, without
            // needing a second owner or special permissions.
            Directory.CreateDirectory(Path.Combine(folder, InstanceLock.FileName));
            Assert.False(InstanceLock.TryAcquire(folder, out InstanceLock blocked));
            var store = new FileStoredSettings(folder, new RecordingLog(), readOnly: true) { LockProblem = blocked.Path };
            byte[] before = File.ReadAllBytes(store.FilePath);

            // The system is French while the rows expect English and Vietnamese, so the right
            // language can come only from the save.
            HeadlessHost host = GameHarness.Boot(store, systemLanguage: SystemLanguages.French);
            host.Advance(2);

            // The path differs on each run, so it is put into the {0} of the expected text here.
            Assert.StartsWith(string.Format(CultureInfo.InvariantCulture, start, blocked.Path), GameLoader.instance.BootMessage, StringComparison.Ordinal);
            Assert.Equal("Boot", host.World.Scenes.ActiveScene);
            host.PressKey(Key.Escape);
            Assert.Equal(1, host.Platform().QuitRequests);
            Assert.Equal(before, File.ReadAllBytes(store.FilePath));
            // The complete listing, sorted by ordinal value, also catches stray files that
            // comparing the save alone would miss.
            Assert.Equal([InstanceLock.FileName, FileStoredSettings.FileName], Directory.EnumerateFileSystemEntries(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Claims that each key exists, so boot goes on to read the value and meets the exception
    /// there.
    /// </summary>
    private sealed class ThrowingSettings : IStoredSettings
    {
        public bool HasKey(string key) => true;
        public string? GetString(string key) => throw new IOException("disk on fire");
        public void SetString(string key, string value) { }
        public void DeleteKey(string key) { }
    }
}
