/*
 * Checks DataAPIController, through which the game reads and changes its saved document. A change
 * is expected to do three things: alter the document in memory, write it to the store, and
 * announce the new value to listeners on its data path. DataFixture supplies a controller over a
 * recording store; Booted gives one that has finished its initial load, Create one that has not.
 * The tests often set a field on fixture.Document directly to arrange a starting value, which
 * neither saves nor announces, and then count the writes and notifications of a single call.
 */
namespace Sidewise.Game.Tests.Data;

public class DataAPIControllerTests
{
    [Fact]
    public void LevelRecordChange_ReachesTheEntryListenerBeforeTheMapListener()
    {
        DataFixture fixture = DataFixture.Booted();
        // The map's path is registered first, yet the entry is heard first, so the order comes
        // from the depth of the path and not from registration. K_1 is listened to as well and has
        // to stay silent.
        var heard = fixture.Listen("levelUserData", "levelUserData/K_5", "levelUserData/K_1");
        var record = new LevelData { levelId = 5 };

        fixture.Controller.AddLevelData(record);

        Assert.Equal(2, heard.Count);
        Assert.Equal(("levelUserData/K_5", (object?)record), heard[0]);
        Assert.Equal("levelUserData", heard[1].Path);
        var map = Assert.IsType<Dictionary<string, LevelData>>(heard[1].Value);
        // K_1 is the record a new document starts with; the map listener gets the whole map, not
        // just the entry that changed.
        Assert.Equal(new[] { "K_1", "K_5" }, map.Keys);
    }

    [Fact]
    public void Listeners_GetTheNewValueInRegistrationOrderUntilTheyUnregister()
    {
        DataFixture fixture = DataFixture.Booted();
        var heard = new List<string>();
        void First(object? value) => heard.Add("first " + value);
        void Second(object? value) => heard.Add("second " + value);
        fixture.Controller.RegisterEvent(DataPath.HINT_IDEA, First);
        fixture.Controller.RegisterEvent(DataPath.HINT_IDEA, Second);

        fixture.Controller.AddHintIdea(25);
        // Only First is removed, so the second change, from 25 to 50, is heard by Second alone.
        fixture.Controller.UnregisterEvent(DataPath.HINT_IDEA, First);
        fixture.Controller.AddHintIdea(25);
        // Removing a listener from a path that nobody registered must pass without an exception.
        fixture.Controller.UnregisterEvent("never registered", Second);

        Assert.Equal(new[] { "first 25", "second 25", "second 50" }, heard);
    }

    [Fact]
    public void ChangesInsideTheInitCallback_ReachNoPathListener()
    {
        // Not booted yet, because the test needs to be inside the initial load when the first
        // change is made.
        DataFixture fixture = DataFixture.Create();
        var heard = fixture.Listen(DataPath.HINT_IDEA);

        fixture.Controller.OnInitData(() => fixture.Controller.AddHintIdea(5));
        Assert.Empty(heard);
        fixture.Controller.AddHintIdea(5);

        // The first change was silent but not lost: the announced value is 5 + 5 = 10.
        Assert.Equal(new[] { (DataPath.HINT_IDEA, (object?)10) }, heard);
    }

    /// <summary>
    /// From 2, spending 3 gives 0 and not -1. An amount that is already 0 or below is left as it
    /// is, so -4 stays -4, with no write and no announcement.
    /// </summary>
    [Theory]
    [InlineData(2, 3, 0, true)]
    [InlineData(0, 3, 0, false)]
    [InlineData(-4, 1, -4, false)]
    [InlineData(50, 25, 25, true)]
    [InlineData(25, 25, 0, true)]
    public void SubHintIdea_StopsAtZero(int owned, int spent, int left, bool announced)
    {
        DataFixture fixture = DataFixture.Booted();
        fixture.Document.hintIdea = owned;
        var heard = fixture.Listen(DataPath.HINT_IDEA);
        // Drops the writes made during the boot, so the count below belongs to SubHintIdea alone.
        fixture.Store.Writes.Clear();

        fixture.Controller.SubHintIdea(spent);

        Assert.Equal(left, fixture.Controller.GetHintIdea());
        Assert.Equal(announced, heard.Count == 1);
        Assert.Equal(announced, fixture.Store.Writes.Count == 1);
    }

    /// <summary>
    /// The guard looks at the energy before the subtraction: 6 less 2 gives 4 and is announced,
    /// while 0 and -2 stay put in silence.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0, false)]
    [InlineData(-2, 1, -2, false)]
    [InlineData(1, 1, 0, true)]
    [InlineData(6, 2, 4, true)]
    public void SubEnergy_DoesNothingAtZeroOrBelow(int energy, int taken, int left, bool announced)
    {
        DataFixture fixture = DataFixture.Booted();
        fixture.Document.energy = energy;
        var heard = fixture.Listen(DataPath.ENERGY);

        fixture.Controller.SubEnergy(taken);

        Assert.Equal(left, fixture.Controller.GetEnergy());
        Assert.Equal(announced, heard.Count == 1);
    }

    /// <summary>
    /// The count runs 1, 2, 3, 4 and the fifth completion sets it back to 0 and takes one energy,
    /// so 6 becomes 5 and then 4 after the tenth. With 1 energy the fifth call leaves 0 and the
    /// tenth cannot go lower, yet the count still resets.
    /// </summary>
    [Theory]
    [InlineData(6, new[] { 6, 6, 6, 6, 5, 5, 5, 5, 5, 4 })]
    [InlineData(1, new[] { 1, 1, 1, 1, 0, 0, 0, 0, 0, 0 })]
    public void IncreaseLastLevelCount_EveryFifthCleanCompletionTakesOneEnergy(int energy, int[] energyAfterEach)
    {
        DataFixture fixture = DataFixture.Booted();
        fixture.Document.energy = energy;
        var counts = new List<int>();
        var energies = new List<int>();

        for (int i = 0; i < energyAfterEach.Length; i++)
        {
            fixture.Controller.IncreaseLastLevelCount();
            counts.Add(fixture.Controller.GetLastLevelCount());
            energies.Add(fixture.Controller.GetEnergy());
        }

        Assert.Equal(new[] { 1, 2, 3, 4, 0, 1, 2, 3, 4, 0 }, counts);
        Assert.Equal(energyAfterEach, energies);
        Assert.Contains("\"lastLevelCount\":0,", fixture.StoredText);
    }

    /// <summary>
    /// A first play sets the unlocked level to level + 1 even when that is lower than before: level
    /// 10 turns 14 into 11. Finishing the last level leaves the value alone, so 20 stays 20, and a
    /// replay never moves it.
    /// </summary>
    [Theory]
    [InlineData(10, 14, false, 11)]
    [InlineData(10, 3, false, 11)]
    [InlineData(GameConfig.TOTAL_LEVELS - 1, GameConfig.TOTAL_LEVELS - 1, false, GameConfig.TOTAL_LEVELS)]
    [InlineData(GameConfig.TOTAL_LEVELS, GameConfig.TOTAL_LEVELS, false, GameConfig.TOTAL_LEVELS)]
    [InlineData(GameConfig.TOTAL_LEVELS, 20, false, 20)]
    [InlineData(10, 14, true, 14)]
    [InlineData(5, 5, true, 5)]
    public void UpdateLevelUserData_SetsTheUnlockedLevelToTheNextOneAtMostTheLast(
        int level, int unlockedBefore, bool isReplay, int unlockedAfter)
    {
        DataFixture fixture = DataFixture.Booted();
        fixture.Document.unlockLevelId = unlockedBefore;
        // The two wrong tries show that the update changes only the result in an existing record
        // and does not start a new one.
        fixture.Controller.AddLevelData(new LevelData { levelId = level, wrongTimes = 2 });

        fixture.Controller.UpdateLevelUserData(level, LevelResult.Done, isReplay);

        Assert.Equal(unlockedAfter, fixture.Controller.GetUnlockPlayingLevelId());
        LevelData record = fixture.Controller.GetLevelUserData(level)!;
        Assert.Equal((level, 2, LevelResult.Done), (record.levelId, record.wrongTimes, record.levelResult));
        Assert.Contains($"\"unlockLevelId\":{unlockedAfter},", fixture.StoredText);
        // Done is stored as the number 1, so reordering the enum would change the meaning of saved
        // documents.
        Assert.Contains($$"""
            "K_{{level}}":{"levelId":{{level}},"wrongTimes":2,"levelResult":1}
            """, fixture.StoredText);
    }

    [Fact]
    public void UpdateLevelUserData_WithoutRecord_RecordsTheResultAnyway()
    {
        DataFixture fixture = DataFixture.Booted();
        var heard = fixture.Listen("levelUserData/K_7");

        // Level 7 has no record, so one is made with 0 wrong tries, the next level is unlocked as
        // usual and a warning is logged. The result is not lost.
        fixture.Controller.UpdateLevelUserData(7, LevelResult.Skiped, false);

        LevelData record = Assert.IsType<LevelData>(Assert.Single(heard).Value);
        Assert.Equal((7, 0, LevelResult.Skiped), (record.levelId, record.wrongTimes, record.levelResult));
        Assert.Equal(8, fixture.Controller.GetUnlockPlayingLevelId());
        Assert.Contains(fixture.Log.Lines, line => line.StartsWith("W "));
    }

    [Fact]
    public void IncreaseLevelWrongTime_CountsOnlyLevelsWithARecord()
    {
        DataFixture fixture = DataFixture.Booted();
        var heard = fixture.Listen("levelUserData");

        fixture.Controller.IncreaseLevelWrongTime(1);
        fixture.Controller.IncreaseLevelWrongTime(1);
        // Level 9 has no record: unlike a result, a wrong try does not create one, and nothing is
        // announced, so the map listener hears only the two calls for level 1.
        fixture.Controller.IncreaseLevelWrongTime(9);

        Assert.Equal(2, fixture.Controller.GetLevelUserData(1)!.wrongTimes);
        Assert.Null(fixture.Controller.GetLevelUserData(9));
        Assert.Equal(2, heard.Count);
        Assert.Contains("\"K_1\":{\"levelId\":1,\"wrongTimes\":2,", fixture.StoredText);
    }

    [Fact]
    public void GetLevelUserData_GivesTheDocumentsOwnRecordOrNone()
    {
        DataFixture fixture = DataFixture.Booted();

        LevelData record = fixture.Controller.GetLevelUserData(1)!;
        // Changes the live record behind the controller's back. The document sees it at once, but
        // the stored text stays that of a new document because nothing was saved.
        record.wrongTimes = 9;

        Assert.Same(fixture.Document.levelUserData["K_1"], record);
        Assert.Equal(DataModelTests.NewDocument, fixture.StoredText);
        Assert.Null(fixture.Controller.GetLevelUserData(2));
        // A stored document may hold null for the whole map; the lookup then answers null, as it
        // does for a missing record.
        Assert.Null(DataFixture.Booted("""{"levelUserData":null}""").Controller.GetLevelUserData(1));
    }

    [Fact]
    public void AddLevelData_ReplacesTheRecordAndIgnoresNone()
    {
        DataFixture fixture = DataFixture.Booted();
        fixture.Store.Writes.Clear();

        // Null is dropped before anything is written.
        fixture.Controller.AddLevelData(null);
        Assert.Empty(fixture.Store.Writes);
        fixture.Controller.AddLevelData(new LevelData { levelId = 1, levelResult = LevelResult.Skiped });

        Assert.Equal(LevelResult.Skiped, fixture.Controller.GetLevelUserData(1)!.levelResult);
        // Records are keyed by level, so the second one for level 1 takes the place of the first
        // and the map still has one entry.
        Assert.Single(fixture.Document.levelUserData);
    }

    /// <summary>
    /// The stored id counts only if that level has a record: 7 without one reads as 1, though 7 is
    /// what was set.
    /// </summary>
    [Theory]
    [InlineData(7, true, 7)]
    [InlineData(7, false, 1)]
    [InlineData(1, true, 1)]
    public void GetCurrentPlayingLevelId_FallsBackToOneWithoutRecord(int current, bool hasRecord, int expected)
    {
        DataFixture fixture = DataFixture.Booted();
        fixture.Controller.SetCurrentPlayingLevelId(current);
        if (hasRecord)
        {
            fixture.Controller.AddLevelData(new LevelData { levelId = current });
        }

        Assert.Equal(expected, fixture.Controller.GetCurrentPlayingLevelId());
    }

    [Fact]
    public void GetTotalTimePlay_OnANewDocumentStoresOne()
    {
        DataFixture fixture = DataFixture.Booted();
        var heard = fixture.Listen(DataPath.TOTAL_TIME_PLAYING);

        // This read has a side effect: on a new document it stores 1, saves it and announces it.
        // That is why the listener hears 1 before the 2 that comes from adding 1.
        Assert.Equal(1, fixture.Controller.GetTotalTimePlay());
        Assert.Contains("\"totalTimePlaying\":1,", fixture.StoredText);
        fixture.Controller.AddTotalTimePlay(1);
        Assert.Equal(2, fixture.Controller.GetTotalTimePlay());

        Assert.Equal(new object?[] { 1, 2 }, heard.Select(h => h.Value));
    }

    /// <summary>
    /// When no claim time is stored, the read puts the fixture's current time in the document and
    /// saves it, so later reads give the same moment. A time that is already there is returned
    /// without a write.
    /// </summary>
    [Theory]
    [InlineData(null, "2025-03-04 05:06:07", true)]
    [InlineData("", "2025-03-04 05:06:07", true)]
    [InlineData("2024-12-31 23:00:00", "2024-12-31 23:00:00", false)]
    public void GetLasttimeClaimReward_StoresNowWhenEmpty(string? stored, string expected, bool written)
    {
        DataFixture fixture = DataFixture.Booted();
        fixture.Document.rewardClaimDatetime = stored;
        fixture.Store.Writes.Clear();

        Assert.Equal(expected, fixture.Controller.GetLasttimeClaimReward());

        Assert.Equal(expected, fixture.Document.rewardClaimDatetime);
        Assert.Equal(written, fixture.Store.Writes.Count == 1);
    }

    [Fact]
    public void AddSessionTime_AppendsToTheDocumentsListAndAnnouncesIt()
    {
        DataFixture fixture = DataFixture.Booted();
        var heard = fixture.Listen(DataPath.SESSION_TIMES);

        fixture.Controller.AddSessionTime(30);
        fixture.Controller.AddSessionTime(45);

        // The getter hands out the document's own list and not a copy, so a caller that changes it
        // changes the document.
        Assert.Same(fixture.Document.sessionTimes, fixture.Controller.GetSessionTimes());
        Assert.Equal(new[] { 30, 45 }, fixture.Controller.GetSessionTimes());
        Assert.Equal(2, heard.Count);
        Assert.Contains("\"sessionTimes\":[30,45],", fixture.StoredText);
    }

    /// <summary>
    /// Each row gives a write, the matching read, the path to be announced and the value to be
    /// stored. Some values build on a new document: adding 3 energy gives 9 because it starts with
    /// 6. The total play time is reset to 4, not 0, and the claim time is filled in, so that
    /// reading them back does not trigger the getters' own writes.
    /// </summary>
    public static TheoryData<Action<DataAPIController>, Func<DataAPIController, object>, string, object> Writes => new()
    {
        { c => c.SoundConfigTurnBy(1), c => c.IsSoundConfigOn(), DataPath.SOUND_CONFIG, 1 },
        { c => c.MusicConfigTurnBy(1), c => c.IsMusicConfigOn(), DataPath.MUSIC_CONFIG, 1 },
        { c => c.SetDefaultLanguage(39), c => c.GetDefaultLanguage(), DataPath.DEFAULT_LANGUAGE, 39 },
        { c => c.AddEnergy(3), c => c.GetEnergy(), DataPath.ENERGY, 9 },
        { c => c.ResetLastLevelCount(), c => c.GetLastLevelCount(), DataPath.LAST_LEVEL_COUNT, 0 },
        { c => c.ResetTotalTimePlay(4), c => c.GetTotalTimePlay(), DataPath.TOTAL_TIME_PLAYING, 4 },
        { c => c.SetRateAction(RatingType.NoThanks), c => c.GetRateActionPrev(), DataPath.RATING_ACTION, 2 },
        { c => c.SetCurrentPlayingLevelId(3), c => c.GetCurrentPlayingLevelId(), DataPath.CURRENT_LEVEL_ID, 3 },
        { c => c.SetUnlockPlayingLevelId(12), c => c.GetUnlockPlayingLevelId(), DataPath.UNLOCK_LEVEL_ID, 12 },
        { c => c.SetLasttimeClaimReward("2025-01-01 00:00:00"), c => c.GetLasttimeClaimReward(), DataPath.REWARD_CLAIM_DATETIME, "2025-01-01 00:00:00" },
        { c => c.SetNextRewardIndex(2), c => c.GetNextRewardIndex(), DataPath.NEXT_REWARD_INDEX, 2 },
        { c => c.AddHintIdea(25), c => c.GetHintIdea(), DataPath.HINT_IDEA, 25 },
    };

    [Theory]
    [MemberData(nameof(Writes))]
    public void EachOperation_WritesAnnouncesAndSavesItsOwnField(
        Action<DataAPIController> write, Func<DataAPIController, object> read, string path, object stored)
    {
        DataFixture fixture = DataFixture.Booted();
        // Needed by the row that sets the current level to 3, which would read back as 1 without a
        // record. It comes before the listener is added, so its announcements are not heard.
        fixture.Controller.AddLevelData(new LevelData { levelId = 3 });
        var heard = new List<(string, object?)>();
        // Listens to the trigger itself rather than to one path, so an announcement for any other
        // field would make the comparison below fail.
        fixture.Model.dataEventTrigger.AddListener((p, v) => heard.Add((p, v)));

        write(fixture.Controller);

        Assert.Equal(new[] { (path, (object?)stored) }, heard);
        // Builds the value as it looks in JSON, with quotes around text only. The data path
        // doubles as the field's name in the stored document.
        string json = stored is string text ? $"\"{text}\"" : stored.ToString()!;
        Assert.Contains($"\"{path}\":{json},", fixture.StoredText);
        object value = read(fixture.Controller);
        // The rating is announced and stored as a number but read back as an enum, so it is turned
        // into its number before the comparison.
        Assert.Equal(stored, value is RatingType rating ? (int)rating : value);
    }
}
