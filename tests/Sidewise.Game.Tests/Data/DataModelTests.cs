/*
 * Checks how the player document is created, loaded, changed and saved, mostly by comparing the
 * exact text left in the in-memory store of DataFixture. A test starts from Create when it must
 * watch or trigger the load itself, and from Booted when it needs a document that OnInitData has
 * already set up. Two constant documents serve as input and as expected output, so a changed
 * default or field order fails several tests together. The later tests leave the fixture out: the
 * path walks run a bare DataModel over small nested classes, and the last test needs a real file
 * store in a temporary folder.
 */
namespace Sidewise.Game.Tests.Data;

public class DataModelTests
{
    /// <summary>
    /// The text a new player's save must equal, character for character. It holds only with the
    /// fixture's defaults: language 10 is DataFixture.English and the claim time is
    /// DataFixture.NowText, so changing either constant means changing this text too.
    /// </summary>
    internal const string NewDocument =
        """{"defaultLanguage":10,"energy":6,"lastLevelCount":0,"sessionTimes":[],"totalTimePlaying":0,"watchAdsCount":0,"currentLevelId":1,"highestLevelId":1,"unlockLevelId":1,"isMusicOn":0,"isSoundOn":0,"isNotificationOn":0,"rewardClaimDatetime":"2025-03-04 05:06:07","nextRewardIndex":0,"hintIdea":0,"ratingAction":0,"levelUserData":{"K_1":{"levelId":1,"wrongTimes":0,"levelResult":0}}}""";

    /// <summary>
    /// Each top-level field differs from NewDocument, so a field lost in loading cannot pass
    /// unnoticed as a default. K_12 stands before K_2, so a save that sorted the records by level
    /// number would fail the comparison. SaveRepairTests makes its damaged saves by replacing
    /// pieces of this text, so an edit here must keep those pieces matching.
    /// </summary>
    internal const string PlayedDocument =
        """{"defaultLanguage":39,"energy":2,"lastLevelCount":3,"sessionTimes":[30,45,120],"totalTimePlaying":5,"watchAdsCount":4,"currentLevelId":12,"highestLevelId":9,"unlockLevelId":14,"isMusicOn":1,"isSoundOn":1,"isNotificationOn":1,"rewardClaimDatetime":"2024-12-31 23:59:59","nextRewardIndex":2,"hintIdea":75,"ratingAction":1,"levelUserData":{"K_1":{"levelId":1,"wrongTimes":4,"levelResult":1},"K_12":{"levelId":12,"wrongTimes":0,"levelResult":0},"K_2":{"levelId":2,"wrongTimes":1,"levelResult":2}}}""";

    [Fact]
    public void NewPlayer_BootStoresTheFullDocumentOnce()
    {
        DataFixture fixture = DataFixture.Create();
        int callbacks = 0;

        fixture.Controller.OnInitData(() => callbacks++);

        Assert.Equal(NewDocument, fixture.StoredText);
        // The whole list of writes is compared, so a second write of the same text during the
        // start would fail here although the stored text were right.
        Assert.Equal(new[] { DataModel.PLAYER_DATA_KEY }, fixture.Store.Writes);
        Assert.Equal(1, callbacks);
    }

    [Theory]
    [InlineData(10)]
    [InlineData(39)]
    [InlineData(42)]
    public void NewPlayer_TakesTheDeviceLanguage(int systemLanguage)
    {
        DataFixture fixture = DataFixture.Booted(systemLanguage: systemLanguage);

        Assert.Equal(systemLanguage, fixture.Controller.GetDefaultLanguage());
        // With two dollar signs a single brace is plain text and a double brace inserts the value,
        // giving {"defaultLanguage":39, for 39. The closing comma keeps 10 from matching a longer
        // number such as 100.
        Assert.StartsWith($$"""{"defaultLanguage":{{systemLanguage}},""", fixture.StoredText);
    }

    /// <summary>
    /// The third document holds values at the edges that a load must keep as they are: energy below
    /// zero, a null claim time, a current level above the unlocked one and no level records.
    /// </summary>
    [Theory]
    [InlineData(NewDocument)]
    [InlineData(PlayedDocument)]
    [InlineData("""{"defaultLanguage":14,"energy":-3,"lastLevelCount":0,"sessionTimes":[],"totalTimePlaying":0,"watchAdsCount":0,"currentLevelId":52,"highestLevelId":1,"unlockLevelId":51,"isMusicOn":0,"isSoundOn":0,"isNotificationOn":0,"rewardClaimDatetime":null,"nextRewardIndex":0,"hintIdea":0,"ratingAction":2,"levelUserData":{}}""")]
    public void LoadThenSave_WritesTheSameText(string stored)
    {
        DataFixture fixture = DataFixture.Create(stored);

        // LoadData is called directly, so what is tested is the load alone, without the other
        // steps of OnInitData.
        Assert.True(fixture.Model.LoadData());
        fixture.Model.SaveData();

        Assert.Equal(stored, fixture.StoredText);
    }

    [Theory]
    // An older save without several members: they take their construction defaults (level numbers
    // at least 1) and are written again.
    [InlineData(
        """{"defaultLanguage":14,"energy":3,"currentLevelId":7,"unlockLevelId":8}""",
        """{"defaultLanguage":14,"energy":3,"lastLevelCount":0,"sessionTimes":[],"totalTimePlaying":0,"watchAdsCount":0,"currentLevelId":7,"highestLevelId":1,"unlockLevelId":8,"isMusicOn":0,"isSoundOn":0,"isNotificationOn":0,"rewardClaimDatetime":null,"nextRewardIndex":0,"hintIdea":0,"ratingAction":0,"levelUserData":{}}""")]
    // Members that name no field, at both levels, are ignored and dropped.
    [InlineData(
        """{"coins":99,"defaultLanguage":10,"energy":6,"levelUserData":{"K_3":{"levelId":3,"stars":2,"wrongTimes":1,"levelResult":1}},"extra":{"a":[1,{"b":null}]}}""",
        """{"defaultLanguage":10,"energy":6,"lastLevelCount":0,"sessionTimes":[],"totalTimePlaying":0,"watchAdsCount":0,"currentLevelId":1,"highestLevelId":1,"unlockLevelId":1,"isMusicOn":0,"isSoundOn":0,"isNotificationOn":0,"rewardClaimDatetime":null,"nextRewardIndex":0,"hintIdea":0,"ratingAction":0,"levelUserData":{"K_3":{"levelId":3,"wrongTimes":1,"levelResult":1}}}""")]
    // Members are matched by name, whatever their order; the save writes the field order.
    [InlineData(
        """{"levelUserData":{"K_2":{"levelResult":2,"levelId":2}},"hintIdea":40,"sessionTimes":[9],"defaultLanguage":39}""",
        """{"defaultLanguage":39,"energy":0,"lastLevelCount":0,"sessionTimes":[9],"totalTimePlaying":0,"watchAdsCount":0,"currentLevelId":1,"highestLevelId":1,"unlockLevelId":1,"isMusicOn":0,"isSoundOn":0,"isNotificationOn":0,"rewardClaimDatetime":null,"nextRewardIndex":0,"hintIdea":40,"ratingAction":0,"levelUserData":{"K_2":{"levelId":2,"wrongTimes":0,"levelResult":2}}}""")]
    // Whitespace from a hand edit is accepted; the save is compact again.
    [InlineData(
        "{\n  \"energy\": 4,\n  \"hintIdea\": 25\n}\n",
        """{"defaultLanguage":0,"energy":4,"lastLevelCount":0,"sessionTimes":[],"totalTimePlaying":0,"watchAdsCount":0,"currentLevelId":1,"highestLevelId":1,"unlockLevelId":1,"isMusicOn":0,"isSoundOn":0,"isNotificationOn":0,"rewardClaimDatetime":null,"nextRewardIndex":0,"hintIdea":25,"ratingAction":0,"levelUserData":{}}""")]
    public void TolerantRead_NextSaveWritesTheFullDocument(string stored, string saved)
    {
        DataFixture fixture = DataFixture.Booted(stored);

        // A readable but incomplete save is not rewritten by the start; the full text appears only
        // with the SaveData that follows.
        Assert.Equal(stored, fixture.StoredText);
        fixture.Model.SaveData();

        // A missing member takes its construction default, not the new player's value: the third
        // case has no energy and is saved with 0, where a new player gets 6.
        Assert.Equal(saved, fixture.StoredText);
        // A tolerant read is no damage, so no copy may turn up in either place: under a prefixed
        // key in the settings, or among the asides.
        Assert.DoesNotContain(fixture.Store.Values.Keys, key => key.StartsWith(DataModel.CORRUPT_KEY_PREFIX));
        Assert.Empty(fixture.Store.Asides);
    }

    /// <summary>
    /// These texts are no JSON, are cut off, have a root that is no object, or hold a single member
    /// of the wrong type. The cut one still shows energy 6, which equals the new player's value, so
    /// the result is NewDocument whether or not that number is rescued.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not a document")]
    [InlineData("""{"energy":6,"hintIdea":""")]
    [InlineData("null")]
    [InlineData("[]")]
    [InlineData("42")]
    [InlineData("""{"energy":"six"}""")]
    [InlineData("""{"energy":6.5}""")]
    [InlineData("""{"sessionTimes":{"a":1}}""")]
    [InlineData("""{"levelUserData":[1,2]}""")]
    public void UnreadableDocument_IsKeptAsideAndReplaced(string stored)
    {
        DataFixture fixture = DataFixture.Create(stored);
        int callbacks = 0;

        fixture.Controller.OnInitData(() => callbacks++);

        // The stamp comes from the fixture's fixed clock: 2025-03-04 05:06:07 becomes
        // 20250304-050607, which KeepAside joins to the key.
        const string aside = "PlayerData.corrupt-20250304-050607";
        Assert.Equal(stored, fixture.Store.Asides[aside]);
        // The damaged copy must live outside the settings, so the player's key is the only one
        // left there.
        Assert.Equal([DataModel.PLAYER_DATA_KEY], fixture.Store.Values.Keys);
        Assert.Equal(NewDocument, fixture.StoredText);
        Assert.Equal(1, callbacks);
        // FakeLog puts "E " before error lines. The line must name the copy, so that a reader of
        // the log can find it.
        Assert.Contains(fixture.Log.Lines, line => line.StartsWith("E ") && line.Contains(aside));
    }

    [Fact]
    public void UnreadableDocument_EarlierCopiesAsideAreNotOverwritten()
    {
        DataFixture fixture = DataFixture.Create("first broken");
        fixture.Controller.OnInitData();
        // Written straight into Values, so the damage appears behind the model's back, as if the
        // save had been spoiled between two loads.
        fixture.Store.Values[DataModel.PLAYER_DATA_KEY] = "second broken";

        // The clock has not moved, so this load asks for the same stamp as the first. KeepAside
        // finds that name taken and adds "-2", which keeps both texts.
        Assert.False(fixture.Model.LoadData());

        Assert.Equal("first broken", fixture.Store.Asides["PlayerData.corrupt-20250304-050607"]);
        Assert.Equal("second broken", fixture.Store.Asides["PlayerData.corrupt-20250304-050607-2"]);
    }

    [Fact]
    public void Copies_an_older_version_kept_inside_the_settings_move_out_with_their_stamps()
    {
        DataFixture fixture = DataFixture.Create(PlayedDocument);
        // Copies stored as settings keys carry a stamp of their own. They must keep it when they
        // move out, rather than take the clock's 2025 stamp, and the "-2" of the second one stays
        // part of the name.
        fixture.Store.Values[DataModel.CORRUPT_KEY_PREFIX + "20240101-101010"] = "old junk";
        fixture.Store.Values[DataModel.CORRUPT_KEY_PREFIX + "20240101-101010-2"] = new string('j', 100_000);

        fixture.Controller.OnInitData();
        // Saving after the move shows that the old keys do not come back and that the document
        // itself is unchanged.
        fixture.Model.SaveData();

        Assert.Equal([DataModel.PLAYER_DATA_KEY], fixture.Store.Values.Keys);
        Assert.Equal("old junk", fixture.Store.Asides["PlayerData.corrupt-20240101-101010"]);
        Assert.Equal(100_000, fixture.Store.Asides["PlayerData.corrupt-20240101-101010-2"].Length);
        Assert.Equal(PlayedDocument, fixture.StoredText);
        // Moving old copies out says nothing about the present save, so it must not be reported as
        // a load problem.
        Assert.Equal(SaveLoadProblem.None, fixture.Model.LoadProblem);
    }

    [Fact]
    public void SaveWithoutDocument_LeavesTheStoredSaveAlone()
    {
        // Create does not load, so the model has no document yet although the store holds a save.
        // SaveData must then write nothing, or the player's progress would be replaced.
        DataFixture fixture = DataFixture.Create(PlayedDocument);

        fixture.Model.SaveData();

        Assert.Equal(PlayedDocument, fixture.StoredText);
        Assert.Empty(fixture.Store.Writes);
    }

    [Fact]
    public void UpdateData_AnnouncesBeforeSavingEvenWhenTheValueIsUnchanged()
    {
        DataFixture fixture = DataFixture.Booted();
        var heard = new List<(string Path, object? Value, string? StoredThen)>();
        // The listener reads the stored text at the moment of the event, which is how the order of
        // announcing and saving becomes visible.
        fixture.Model.dataEventTrigger.AddListener((path, value) => heard.Add((path, value, fixture.StoredText)));
        // Drops the write made by the start, so the count below covers the two updates alone.
        fixture.Store.Writes.Clear();

        fixture.Model.UpdateData(DataPath.ENERGY, 6);
        fixture.Model.UpdateData(DataPath.ENERGY, 4);

        // Energy is already 6, so the first update changes nothing yet is announced and saved. The
        // second proves the order: its listener still sees the old text while the value is already
        // 4.
        Assert.Equal(new (string, object?, string?)[]
        {
            (DataPath.ENERGY, 6, NewDocument),
            (DataPath.ENERGY, 4, NewDocument),
        }, heard);
        Assert.Equal(2, fixture.Store.Writes.Count);
        Assert.Contains("\"energy\":4,", fixture.StoredText);
    }

    [Fact]
    public void UpdateDataDic_AnnouncesTheEntryPathThenTheWholeMapBeforeSaving()
    {
        DataFixture fixture = DataFixture.Booted();
        var heard = new List<(string Path, object? Value, string? StoredThen)>();
        fixture.Model.dataEventTrigger.AddListener((path, value) => heard.Add((path, value, fixture.StoredText)));
        var record = new LevelData { levelId = 5, wrongTimes = 2, levelResult = LevelResult.Skiped };

        // The key 5 becomes the entry name K_5. Listeners hear the entry first and then the map,
        // so both kinds of subscriber learn of one change.
        fixture.Model.UpdateDataDic(DataPath.LEVEL_USER_DATA, 5, record);

        Assert.Equal(2, heard.Count);
        Assert.Equal(("levelUserData/K_5", record, NewDocument), heard[0]);
        Assert.Equal("levelUserData", heard[1].Path);
        // The map is announced as the document's own instance, not a copy, so a listener that
        // changes it changes the document.
        Assert.Same(fixture.Document.levelUserData, heard[1].Value);
        Assert.Equal(new[] { "K_1", "K_5" }, fixture.Document.levelUserData.Keys);
        // Four quotes delimit this text, so it begins at K_5 without the key's opening quote. The
        // three closing braces end the record, the map and the document, and Skiped is written as
        // its number, 2.
        Assert.EndsWith(""""K_5":{"levelId":5,"wrongTimes":2,"levelResult":2}}}"""", fixture.StoredText);
    }

    [Fact]
    public void Read_GivesTheDocumentsOwnValues()
    {
        DataFixture fixture = DataFixture.Booted(PlayedDocument);

        // Read hands out the live list, so callers share it with the document.
        Assert.Same(fixture.Document.sessionTimes, fixture.Model.Read(DataPath.SESSION_TIMES));
        Assert.Equal(75, fixture.Model.Read(DataPath.HINT_IDEA));
        Assert.Equal("2024-12-31 23:59:59", fixture.Model.Read(DataPath.REWARD_CLAIM_DATETIME));
    }

    /// <summary>
    /// The cases are an unknown name, a step below a plain number, text for a number and a number
    /// for a list.
    /// </summary>
    [Theory]
    [InlineData("coins", 1)]
    [InlineData("energy/value", 1)]
    [InlineData("energy", "6")]
    [InlineData("sessionTimes", 3)]
    public void UpdateData_BadPathOrValue_ThrowsAndChangesNothing(string path, object value)
    {
        DataFixture fixture = DataFixture.Booted();
        fixture.Store.Writes.Clear();

        Assert.ThrowsAny<Exception>(() => fixture.Model.UpdateData(path, value));

        Assert.Empty(fixture.Store.Writes);
        // The document in memory is compared too, since an empty write list alone would not reveal
        // a value changed before the exception.
        Assert.Equal(NewDocument, DataModel.ToJson(fixture.Document));
    }

    [Fact]
    public void OperationsBeforeTheDocumentExists_Throw()
    {
        // Without OnInitData there is no document, and both the model and the controller must
        // answer with this exception rather than invent a value.
        DataFixture fixture = DataFixture.Create();

        Assert.Throws<InvalidOperationException>(() => fixture.Model.Read(DataPath.ENERGY));
        Assert.Throws<InvalidOperationException>(() => fixture.Controller.AddHintIdea(1));
    }

    private sealed class Outer
    {
        public Inner inner = new();
        /// <summary>
        /// Stays null so that a path leading through it has nothing to step into.
        /// </summary>
        public Inner? missing = null;
    }

    private sealed class Inner
    {
        public int count = 0;
        /// <summary>
        /// Starts as null so that MapWalk can see the map being created.
        /// </summary>
        public Dictionary<string, int>? scores = null;
    }

    [Fact]
    public void PathWalk_FollowsEveryName()
    {
        // No store is set: the ByPath methods work on the object they are given, which lets the
        // walk be tested on any class.
        var model = new DataModel();
        var data = new Outer();

        model.UpdateDataByPath(data, 7, DataUtilities.GetPath("inner/count"));

        Assert.Equal(7, data.inner.count);
        Assert.Equal(7, model.ReadDataByPath(data, DataUtilities.GetPath("inner/count")));
        Assert.Same(data.inner, model.ReadDataByPath(data, new List<string> { "inner" }));
        Assert.Throws<InvalidOperationException>(() => model.ReadDataByPath(data, DataUtilities.GetPath("missing/count")));
    }

    [Fact]
    public void MapWalk_CreatesTheMapWhenTheFieldHoldsNone()
    {
        var model = new DataModel { Log = new FakeLog() };
        var data = new Outer();

        // The value 3 comes before the path and the key 9 after it, so the entry is K_9 with 3.
        // The map handed back must be the one placed in the field, or later changes to it would be
        // lost.
        model.UpdateDataDicByPath(data, 3, DataUtilities.GetPath("inner/scores"), 9, out Dictionary<string, int> map);

        Assert.Same(data.inner.scores, map);
        Assert.Equal(new Dictionary<string, int> { ["K_9"] = 3 }, map);
    }

    [Theory]
    [InlineData(12, "K_12")]
    [InlineData(0, "K_0")]
    [InlineData(-1, "K_-1")]
    [InlineData("x", "K_x")]
    // The last and first level numbers past the ones whose keys are kept, and a number that is no int.
    [InlineData(63, "K_63")]
    [InlineData(64, "K_64")]
    [InlineData(5L, "K_5")]
    public void ToKey_PrefixesTheValue(object value, string key)
    {
        Assert.Equal(key, DataUtilities.ToKey(value));
        // Asked again (a kept key the second time), the same text.
        Assert.Equal(key, DataUtilities.ToKey(value));
    }

    [Theory]
    [InlineData("energy", new[] { "energy" })]
    [InlineData("a/b/c", new[] { "a", "b", "c" })]
    public void GetPath_CutsAtEverySlash(string path, string[] names) => Assert.Equal(names, DataUtilities.GetPath(path));

    [Fact]
    public void DateTimeText_ReadsBackWhatItWrites()
    {
        string text = DataUtilities.DateTimeToText(DataFixture.Now);

        // The text goes down to whole seconds, and Now has no smaller part, so the value read back
        // can be equal.
        Assert.Equal(DataFixture.NowText, text);
        Assert.True(DataUtilities.TryParseDateTime(text, out DateTime back));
        Assert.Equal(DataFixture.Now, back);
        // Another date layout is refused, not guessed at, and null gives false without an
        // exception.
        Assert.False(DataUtilities.TryParseDateTime("04/03/2025 05:06", out _));
        Assert.False(DataUtilities.TryParseDateTime(null, out _));
    }

    [Fact]
    public void A_held_save_that_fails_at_its_release_is_told_then_not_at_the_next_save()
    {
        // A fresh folder name for each run keeps runs at the same time from touching each other's
        // file.
        string dir = Path.Combine(Path.GetTempPath(), "sidewise-held-" + Guid.NewGuid().ToString("N"));
        try
        {
            var store = new Sidewise.Engine.FileStoredSettings(dir, new FakeLog());
            var model = new DataModel { Store = store, Log = new FakeLog(), SystemLanguage = () => 10 };
            var told = new List<string>();
            model.SaveFailed += told.Add;
            model.CreateNewData();
            // The first save works, so the failure counted later can come only from the folder put
            // in the file's place.
            Assert.Empty(told);
            // A folder where the save file should be: every write from now on fails, for root as well.
            File.Delete(store.FilePath);
            Directory.CreateDirectory(store.FilePath);

            // While writes are held, SaveData does not reach the disk, so there is no failure to
            // tell yet. It comes out at ReleaseWrites, and the model must pass it on at that
            // point.
            store.HoldWrites();
            model.SaveData();
            Assert.Empty(told);
            store.ReleaseWrites();
            Assert.Single(told);
            Assert.NotNull(model.SaveProblem);

            // This save fails as well, but the listener has already been told, so the count stays
            // at one.
            model.SaveData();
            Assert.Single(told);
        }
        finally
        {
            // The check matters when the test stops before the folder exists: a throwing delete
            // here would hide the first error.
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
