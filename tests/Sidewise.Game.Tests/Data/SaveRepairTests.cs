/*
 * Starts the game over damaged copies of PlayedDocument and checks what survives, what is kept
 * aside and which load problem is reported. Each start goes through DataFixture, whose fixed clock
 * makes the name of the kept copy predictable. Three outcomes are told apart: Repaired when part
 * of the save could be used, Unreadable when nothing could, and None when level numbers were
 * merely brought into range. The last tests turn to the log, which must stay short however large
 * the save is.
 */
namespace Sidewise.Game.Tests.Data;

/// <summary>A damaged save keeps every value that can still be read.</summary>
public class SaveRepairTests
{
    /// <summary>
    /// The name KeepAside builds from the player's key and the fixture clock's stamp; it has no
    /// number at its end because each test keeps one copy.
    /// </summary>
    private const string Aside = "PlayerData.corrupt-20250304-050607";
    private const string Played = DataModelTests.PlayedDocument;

    /// <summary>
    /// Each row is a label for the failure message, the damaged save and the text expected in the
    /// store afterwards. Both texts are made by replacing pieces of Played; a piece that no longer
    /// matched would leave the save undamaged, and the test would fail for want of a repair. In the
    /// last row the stored text ends with the comma after K_1, while the expected one stops before
    /// that comma and adds two braces, for the map and the document.
    /// </summary>
    public static TheoryData<string, string, string> DamagedCases => new()
    {
        // One value of the wrong type: only it takes the new-player value.
        { "energy as text", Played.Replace("\"energy\":2", "\"energy\":\"x\""), Played.Replace("\"energy\":2", "\"energy\":6") },
        { "ideas too big for the field", Played.Replace("\"hintIdea\":75", "\"hintIdea\":1e40"), Played.Replace("\"hintIdea\":75", "\"hintIdea\":0") },
        { "ideas as text", Played.Replace("\"hintIdea\":75", "\"hintIdea\":\"x\""), Played.Replace("\"hintIdea\":75", "\"hintIdea\":0") },
        { "energy past a whole number", Played.Replace("\"energy\":2", "\"energy\":1e30"), Played.Replace("\"energy\":2", "\"energy\":6") },
        { "a count past 64 bits", Played.Replace("\"totalTimePlaying\":5", "\"totalTimePlaying\":99999999999999999999"), Played.Replace("\"totalTimePlaying\":5", "\"totalTimePlaying\":0") },
        { "the claim time as a number", Played.Replace("\"2024-12-31 23:59:59\"", "20241231"), Played.Replace("\"2024-12-31 23:59:59\"", "\"2025-03-04 05:06:07\"") },
        { "one level record broken", Played.Replace("{\"levelId\":12,\"wrongTimes\":0,\"levelResult\":0}", "{\"levelId\":\"twelve\"}"),
            Played.Replace(",\"K_12\":{\"levelId\":12,\"wrongTimes\":0,\"levelResult\":0}", "") },
        { "a session time that is not a number", Played.Replace("[30,45,120]", "[30,\"45\",120]"), Played.Replace("[30,45,120]", "[30,120]") },
        // The unlocked level is worked out again from the records: level 1 done, level 2 skipped.
        { "unlocked level unreadable", Played.Replace("\"unlockLevelId\":14", "\"unlockLevelId\":[]"), Played.Replace("\"unlockLevelId\":14", "\"unlockLevelId\":3") },
        // Cut off inside the level records: everything before the cut stands.
        { "cut short", Played[..Played.IndexOf("\"K_12\"", StringComparison.Ordinal)],
            Played[..Played.IndexOf(",\"K_12\"", StringComparison.Ordinal)] + "}}" },
    };

    [Theory]
    [MemberData(nameof(DamagedCases))]
    public void A_damaged_save_keeps_its_readable_values_and_its_original_aside(string because, string stored, string expected)
    {
        DataFixture fixture = DataFixture.Create(stored);

        fixture.Controller.OnInitData();

        // No SaveData is called, so the start itself must have stored the repaired text.
        // Assert.True is used to show the row's label and the whole stored text on failure.
        Assert.True(expected == fixture.StoredText, $"{because}: stored {fixture.StoredText}");
        // The copy is the damaged text exactly as it was found, so what the repair dropped can
        // still be looked up.
        Assert.Equal(stored, fixture.Store.Asides[Aside]);
        Assert.Equal(SaveLoadProblem.Repaired, fixture.Model.LoadProblem);
        Assert.Contains(fixture.Log.Lines, l => l.StartsWith("E LoadData: repaired", StringComparison.Ordinal));
    }

    /// <summary>
    /// Numbers below 1 become 1 and numbers above SaveRepair.LastLevel become LastLevel; the cases
    /// take the nearest number outside each end and one farther off.
    /// </summary>
    [Theory]
    [InlineData(-5, 1)]
    [InlineData(0, 1)]
    [InlineData(SaveRepair.LastLevel + 1, SaveRepair.LastLevel)]
    [InlineData(int.MaxValue, SaveRepair.LastLevel)]
    public void Level_numbers_outside_the_game_are_brought_into_range_when_read(int stored, int read)
    {
        // The same number goes into both level fields, so one start checks the range for each of
        // them.
        DataFixture fixture = DataFixture.Booted(Played.Replace("\"unlockLevelId\":14", $"\"unlockLevelId\":{stored}")
            .Replace("\"currentLevelId\":12", $"\"currentLevelId\":{stored}"));

        Assert.Equal(read, fixture.Controller.GetUnlockPlayingLevelId());
        Assert.Equal(read, fixture.Document.currentLevelId);
        // Bringing a number into range does not count as a repair, so no problem is reported.
        Assert.Equal(SaveLoadProblem.None, fixture.Model.LoadProblem);
    }

    [Fact]
    public void A_save_with_nothing_readable_is_kept_aside_and_the_player_starts_afresh()
    {
        DataFixture fixture = DataFixture.Create("\u0001\u0002 not json");

        fixture.Controller.OnInitData();

        Assert.Equal(DataModelTests.NewDocument, fixture.StoredText);
        Assert.Equal("\u0001\u0002 not json", fixture.Store.Asides[Aside]);
        // Unreadable, not Repaired: no value was rescued, and the stored document is entirely a
        // new player's.
        Assert.Equal(SaveLoadProblem.Unreadable, fixture.Model.LoadProblem);
    }

    [Fact]
    public void The_log_shows_a_bounded_summary_of_a_huge_save()
    {
        // 200,000 sevens with commas between them make about 400,000 characters, far past the
        // limit of 1000 for a log line.
        string huge = Played.Replace("[30,45,120]", "[" + string.Join(",", Enumerable.Repeat("7", 200_000)) + "]");
        DataFixture fixture = DataFixture.Booted(huge);
        fixture.Model.SaveData();

        Assert.All(fixture.Log.Lines, l => Assert.True(l.Length < 1000, l[..100]));
        // The line ends with the full length of the save, so its size is known although the text
        // is shortened.
        Assert.Contains(fixture.Log.Lines, l => l.StartsWith("I LoadData json: {", StringComparison.Ordinal) && l.EndsWith($"({huge.Length} characters)", StringComparison.Ordinal));
        Assert.Contains(fixture.Log.Lines, l => l.StartsWith("I SaveData json: {", StringComparison.Ordinal));
    }

    /// <summary>
    /// One save is small and one is huge, so the logged summary is checked at both sizes.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(200_000)]
    public void Each_save_logs_the_summary_of_the_text_it_stored(int times)
    {
        string doc = Played.Replace("[30,45,120]", "[" + string.Join(",", Enumerable.Repeat("7", times)) + "]");
        DataFixture fixture = DataFixture.Booted(doc);
        fixture.Model.SaveData();
        fixture.Model.SaveData();

        string expected = "I SaveData json: " + SaveRepair.Summary(fixture.StoredText!);
        // Nothing changes between the two saves, so both lines must equal the summary of the text
        // now stored. TakeLast leaves out any earlier save line from the start.
        Assert.Equal([expected, expected], fixture.Log.Lines.Where(l => l.StartsWith("I SaveData", StringComparison.Ordinal)).TakeLast(2));
    }
}

