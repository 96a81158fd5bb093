/*
 * Follows boot on the real content from the Boot scene to the game scene, and checks the tables,
 * the save, the music, the hooks and the log on the way. GameHarness.Boot returns before frames
 * have run, which leaves time to attach hooks or note instances; BootToGame runs on until the
 * loader's state is Running. Booting twice with the same MemoryStoredSettings plays the part of a
 * restart. The managers are reached through statics, so a test that boots twice reads their
 * instance again after the second boot.
 */
using System.Text.Json;
using Sidewise.Engine;

namespace Sidewise.Game.Tests.Boot;

public sealed class BootTests
{
    [Fact]
    public void A_new_player_reaches_the_game_scene_with_tables_and_a_new_save_and_no_music()
    {
        var store = new MemoryStoredSettings();
        HeadlessHost host = GameHarness.Boot(store);
        // Noted before the scene changes, so that the Same checks below prove the managers were
        // carried over and not created anew.
        ConfigManager configBefore = ConfigManager.instance;
        DataAPIController dataBefore = DataAPIController.instance;
        GameLoader loader = GameLoader.instance;
        Assert.Equal("Boot", host.World.Scenes.ActiveScene);

        // Stops at the first frame in which boot has finished, and gives up after ten seconds of
        // game time.
        Assert.True(host.RunUntil(() => loader.State == BootState.Running, maxSeconds: 10));

        Assert.Equal(GameWorld.GameScene, host.World.Scenes.ActiveScene);
        // The loader was created with the Boot scene and must outlive it.
        Assert.True(loader.IsAlive);
        Assert.Same(configBefore, ConfigManager.instance);
        Assert.Same(dataBefore, DataAPIController.instance);
        Assert.NotNull(configBefore.levelConfig);
        Assert.NotNull(configBefore.questionConfig);
        Assert.NotNull(configBefore.answerConfig);
        Assert.NotNull(configBefore.rewardConfig);
        Assert.Equal("Settings", configBefore.GetText(GameConfig.ui_topbar_title_setting));

        using JsonDocument saved = JsonDocument.Parse(store.GetString(DataModel.PLAYER_DATA_KEY)!);
        Assert.Equal(6, saved.RootElement.GetProperty("energy").GetInt32());
        Assert.Equal(0, saved.RootElement.GetProperty("isMusicOn").GetInt32());
        Assert.Equal(SystemLanguages.English, saved.RootElement.GetProperty("defaultLanguage").GetInt32());
        // The exact time can be expected because it comes from FakePlatform's fixed clock.
        Assert.Equal("2025-06-01 09:30:00", saved.RootElement.GetProperty("rewardClaimDatetime").GetString());

        Assert.Same(host.World.FindFirst<SoundController>(), SoundController.instance);
        Assert.DoesNotContain(host.Audio().Events, e => e.Kind == "play");

        // Keeps three milestones and drops other log lines. Comparing the sequence then checks
        // their order and that each was logged once.
        var boot = host.Log().Lines.Where(l => l is "Init user data done" or "Init game config data done: 6" or "LoadSceneByName done");
        Assert.Equal(["Init user data done", "Init game config data done: 6", "LoadSceneByName done"], boot);
        Assert.Null(loader.BootMessage);
    }

    [Fact]
    public void With_music_on_the_game_scene_starts_the_looping_music()
    {
        var store = new MemoryStoredSettings();
        // This first boot serves to create a save and a live DataAPIController, through which
        // music is switched on in the store that the next boot reads.
        GameHarness.BootToGame(store);
        DataAPIController.instance.MusicConfigTurnBy(1);

        HeadlessHost host = GameHarness.BootToGame(store);

        // Compares the complete event list, so a second start of the music would fail too.
        Assert.Equal([new RecordingAudio.Event("play", "audio/bg_sound.wav", true)], host.Audio().Events);
    }

    [Fact]
    public void The_hooks_for_views_and_ads_run_in_boot_order()
    {
        HeadlessHost host = GameHarness.Boot();
        var order = new List<string>();
        GameLoader loader = GameLoader.instance;
        // The hook is a plain delegate that the test replaces, so the earlier value is kept and
        // called from the new one; otherwise boot would lose that step.
        var ads = loader.initAllAds;
        loader.initAllAds = () =>
        {
            // Looks at the tables at the moment of the call, so the recorded text shows whether
            // they were loaded before the ads started.
            order.Add("ads, tables " + (ConfigManager.instance.localizationLanguage != null ? "loaded" : "missing"));
            ads?.Invoke();
        };
        loader.GameSceneReady += () => order.Add("scene " + host.World.Scenes.ActiveScene);

        Assert.True(host.RunUntil(() => loader.State == BootState.Running, maxSeconds: 10));

        Assert.Equal(["ads, tables loaded", "scene InGame"], order);
    }

    [Fact]
    public void A_saved_document_survives_a_restart_byte_for_byte()
    {
        var store = new MemoryStoredSettings();
        GameHarness.BootToGame(store);
        DataAPIController.instance.AddHintIdea(40);
        DataAPIController.instance.SetUnlockPlayingLevelId(7);
        string before = store.GetString(DataModel.PLAYER_DATA_KEY)!;
        // Equal text alone would not reveal a save rewritten with the same content, so the number
        // of writes is compared as well.
        int writes = store.WriteCount;

        GameHarness.BootToGame(store);

        Assert.Equal(before, store.GetString(DataModel.PLAYER_DATA_KEY));
        Assert.Equal(writes, store.WriteCount);
        Assert.Equal(40, DataAPIController.instance.GetHintIdea());
        Assert.Equal(7, DataAPIController.instance.GetUnlockPlayingLevelId());
    }

    [Fact]
    public void A_document_cut_short_is_set_aside_and_what_it_still_holds_is_kept()
    {
        // Cut off after the second key's colon: energy is complete and can be recovered, hintIdea
        // has no value.
        const string broken = "{\"energy\": 3, \"hintIdea\": ";
        var store = new MemoryStoredSettings([new(DataModel.PLAYER_DATA_KEY, broken)]);

        HeadlessHost host = GameHarness.BootToGame(store);

        Assert.Equal(broken, Assert.Single(store.Asides).Text);
        // The damaged text is set aside apart from the ordinary keys, so the player's key stays
        // the single one.
        Assert.Equal([DataModel.PLAYER_DATA_KEY], store.Values.Keys);
        using JsonDocument fresh = JsonDocument.Parse(store.GetString(DataModel.PLAYER_DATA_KEY)!);
        // 3 comes from the damaged text; a new save would have 6.
        Assert.Equal(3, fresh.RootElement.GetProperty("energy").GetInt32());
        Assert.Equal(GameWorld.GameScene, host.World.Scenes.ActiveScene);
    }

    [Fact]
    public void A_new_player_gets_the_machine_language_and_its_table()
    {
        HeadlessHost host = GameHarness.BootToGame(systemLanguage: SystemLanguages.French);

        Assert.Equal(SystemLanguages.French, DataAPIController.instance.GetDefaultLanguage());
        Assert.Equal(SystemLanguages.French, ConfigManager.instance.LanguageDef);
        Assert.Equal("Réglages", ConfigManager.instance.GetText(GameConfig.ui_topbar_title_setting));
        Assert.Equal(GameWorld.GameScene, host.World.Scenes.ActiveScene);
    }

    [Fact]
    public void A_missing_table_keeps_boot_on_the_first_scene_with_one_log_line_and_a_message()
    {
        const string missing = "DataTable/AnswerConfiguration";
        // Content files carry the .csv ending, while the log and the message name the table
        // without it.
        HeadlessHost host = GameHarness.Boot(content: new HidingContent(ContentRoot.Locate(), missing + ".csv"));
        GameLoader loader = GameLoader.instance;
        var shown = new List<string>();
        loader.BootMessageChanged += shown.Add;

        // Stops half a second short of the delay, when the loader must still be waiting silently.
        // The next advance ends 9.5 seconds past it, long enough for a repeated message or log
        // line to show up.
        host.Advance(GameLoader.BootMessageDelay - 0.5);
        Assert.Equal(BootState.LoadingTables, loader.State);
        Assert.Null(loader.BootMessage);

        host.Advance(10);

        Assert.Equal("Boot", host.World.Scenes.ActiveScene);
        Assert.Equal(BootState.LoadingTables, loader.State);
        Assert.Single(host.Log().Lines, l => l.Contains(missing, StringComparison.Ordinal));
        string message = Assert.Single(shown);
        Assert.Equal(message, loader.BootMessage);
        Assert.Contains(missing, message, StringComparison.Ordinal);
        Assert.EndsWith("Press Escape to close.", message, StringComparison.Ordinal);
        Assert.Null(ConfigManager.instance.answerConfig);
    }

    [Fact]
    public void A_damaged_table_says_where_it_is_damaged_as_the_log_does_and_escape_closes()
    {
        string table = ContentRoot.Locate().ReadText(ConfigManager.LevelConfigurationPath + ".csv");
        // Puts an opening quote after the third comma of the row for level 1. The reported column
        // counts fields, not characters: the quote is the 15th character of its line but stands in
        // field 4.
        var damaged = new MemoryContent().Add(ConfigManager.LevelConfigurationPath + ".csv", table.Replace("\n1,1,Level_001,", "\n1,1,Level_001,\"", StringComparison.Ordinal));
        HeadlessHost host = GameHarness.Boot(content: new OverlayContent(ContentRoot.Locate(), damaged));
        GameLoader loader = GameLoader.instance;

        host.Advance(GameLoader.BootMessageDelay + 1);

        string logged = Assert.Single(host.Log().Lines, l => l.Contains("Table " + ConfigManager.LevelConfigurationPath, StringComparison.Ordinal));
        Assert.Contains("line 3, column 4", logged, StringComparison.Ordinal);
        Assert.StartsWith($"The game cannot start: its table {ConfigManager.LevelConfigurationPath} is damaged at line 3, column 4", loader.BootMessage, StringComparison.Ordinal);
        Assert.EndsWith("Press Escape to close.", loader.BootMessage, StringComparison.Ordinal);
        // The file is there but unreadable, so the wording for an absent table would mislead the
        // player.
        Assert.DoesNotContain("missing", loader.BootMessage, StringComparison.Ordinal);
        host.PressKey(Key.Escape);
        Assert.Equal(1, host.Platform().QuitRequests);
    }

    [Fact]
    public void The_back_key_raises_the_hook_on_every_release_during_and_after_boot()
    {
        HeadlessHost host = GameHarness.Boot();
        int raised = 0;
        GameLoader.instance.BackKeyReleased += () => raised++;

        // A full press and release while boot is still under way, as the state check below
        // confirms.
        host.PressKey(Key.Escape);
        Assert.Equal(1, raised);
        Assert.NotEqual(BootState.Running, GameLoader.instance.State);

        Assert.True(host.RunUntil(() => GameLoader.instance.State == BootState.Running, maxSeconds: 10));
        // Held down for five frames to show that neither the press nor the holding raises the
        // hook; the release does.
        host.World.Input.SetKey(Key.Escape, true);
        host.Step(5);
        Assert.Equal(1, raised);
        host.World.Input.SetKey(Key.Escape, false);
        host.Step();
        Assert.Equal(2, raised);
        host.PressKey(Key.Escape);
        Assert.Equal(3, raised);
        Assert.Equal(3, host.Log().Lines.Count(l => l == "Back key released"));
    }

    [Fact]
    public void Changes_to_records_handed_out_by_reference_are_saved_when_the_game_closes()
    {
        var store = new MemoryStoredSettings();
        HeadlessHost host = GameHarness.BootToGame(store);
        // Changes the record directly, past the controller's own methods, so nothing has told the
        // store about it yet.
        DataAPIController.instance.GetLevelUserData(1)!.wrongTimes = 2;
        Assert.DoesNotContain("\"wrongTimes\":2", store.GetString(DataModel.PLAYER_DATA_KEY)!, StringComparison.Ordinal);

        // Destroying the loader's object stands for closing the game, and is the last chance to
        // write such changes.
        host.World.DestroyImmediate(GameLoader.instance.SceneObject);

        Assert.Contains("\"wrongTimes\":2", store.GetString(DataModel.PLAYER_DATA_KEY)!, StringComparison.Ordinal);
    }
}
