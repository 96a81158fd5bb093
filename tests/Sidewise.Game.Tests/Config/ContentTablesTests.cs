/*
 * Checks the shipped CSV tables on disk: their encoding, the completeness and agreement of the
 * string tables, and the links between level, question and reward rows. Read turns a resource path
 * as the game writes it into a file under the folder that FindDataTable finds. The same function
 * feeds single table parsers and, in the last test, a whole ConfigManager that is stepped through
 * its boot by hand.
 */
using System.Text;
using Sidewise.Game;

namespace Sidewise.Game.Tests.Config;

/// <summary>The shipped tables under content/DataTable load and hold what the shell needs.</summary>
public class ContentTablesTests
{
    private static readonly string DataTable = FindDataTable();

    public static TheoryData<string> Languages => new() { "English", "French", "Vietnamese" };

    /// <summary>
    /// Walks up from the folder of the test binaries until a parent holds content/DataTable, so the
    /// working directory does not matter. Reaching the root without one throws while the static
    /// field is being set, which fails the whole class.
    /// </summary>
    private static string FindDataTable()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content", "DataTable");
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException("No content/DataTable above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Cuts off the "DataTable/" prefix by its length alone, so callers must pass it:
    /// "DataTable/strings_French" reads strings_French.csv. A missing file gives null, not an
    /// exception.
    /// </summary>
    private static string? Read(string resource)
    {
        string path = Path.Combine(DataTable, resource["DataTable/".Length..] + ".csv");
        return File.Exists(path) ? File.ReadAllText(path) : null;
    }

    [Fact]
    public void Every_table_file_is_utf8_without_a_byte_order_mark()
    {
        foreach (string file in Directory.GetFiles(DataTable, "*.csv"))
        {
            // Raw bytes are needed here, since File.ReadAllText drops a byte order mark and would
            // hide it.
            byte[] bytes = File.ReadAllBytes(file);
            Assert.False(bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF, file + " starts with a BOM");
            // The strict decoder throws on an invalid byte sequence, and that exception is the
            // failure; the decoded text itself is not used.
            _ = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
        }
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_shell_key_has_a_text_in_each_language(string language)
    {
        LocalizationLanguage table = LocalizationLanguage.FromCsv(Read("DataTable/strings_" + language)!, "strings_" + language);
        string[] keys = [.. GameConfigTests.TextKeys(), "ui_daily_reward_dialog"];
        foreach (string key in keys)
        {
            string? text = table.GetRecordByKeySearch(key)?.LocalizeValue;
            Assert.False(string.IsNullOrWhiteSpace(text), $"{language} has no text for {key}");
            // Composed form means that "é" is one code point, not an "e" followed by a combining
            // accent.
            Assert.True(text!.IsNormalized(NormalizationForm.FormC), $"{language} {key} is not NFC");
        }

        // The key search above returns a single record, so a repeated key only shows when all
        // records are grouped.
        string[] duplicates = table.GetAllRecords().GroupBy(r => r.LocalizeKey).Where(g => g.Count() > 1).Select(g => g.Key!).ToArray();
        Assert.True(duplicates.Length == 0, $"{language} repeats {string.Join(", ", duplicates)}");
    }

    // Rows from two branches are merged by line: a row changed on both sides comes back twice, and the
    // loader would quietly take one of them.
    [Theory]
    [InlineData("AnswerConfiguration")]
    [InlineData("LevelConfiguration")]
    [InlineData("QuestionConfiguration")]
    public void Each_id_has_one_row(string table)
    {
        // Works on the raw lines and not on the loaded table, so that repeated ids are still there
        // to be seen. The header is skipped, blank lines are dropped, and the id is whatever
        // stands before the first comma.
        string[] ids = Read("DataTable/" + table)!.Split('\n').Skip(1).Where(l => l.Trim().Length > 0).Select(l => l.Split(',')[0]).ToArray();
        string[] repeated = ids.GroupBy(id => id).Where(g => g.Count() > 1).Select(g => g.Key).ToArray();
        Assert.True(ids.Length > 0, $"{table} has no rows");
        Assert.True(repeated.Length == 0, $"{table} repeats {string.Join(", ", repeated)}");
    }

    [Fact]
    public void The_three_languages_share_their_keys()
    {
        string[] Keys(string language) =>
            LocalizationLanguage.FromCsv(Read("DataTable/strings_" + language)!).GetAllRecords().Select(r => r.LocalizeKey!).ToArray();
        // Array equality includes order, so a new key has to go in at the same place in all three
        // tables.
        Assert.Equal(Keys("English"), Keys("French"));
        Assert.Equal(Keys("English"), Keys("Vietnamese"));
    }

    [Fact]
    public void The_level_table_holds_exactly_the_coming_soon_row_and_the_counted_levels()
    {
        LevelConfiguration levels = LevelConfiguration.FromCsv(Read(ConfigManager.LevelConfigurationPath)!);
        QuestionConfiguration questions = QuestionConfiguration.FromCsv(Read(ConfigManager.QuestionConfigurationPath)!);

        // A row past the count would never be played: the count and the table must move together.
        int[] ids = levels.GetAllRecords().Select(r => r.ID).ToArray();
        // The ids must run 0, 1, 2 up to TOTAL_LEVELS without a gap and in that order. Row 0 is
        // the coming-soon row, hence one more row than there are levels.
        Assert.True(Enumerable.Range(0, GameConfig.TOTAL_LEVELS + 1).SequenceEqual(ids),
            $"the level table has rows {ids.Min()}..{ids.Max()} ({ids.Length}) but GameConfig.TOTAL_LEVELS is {GameConfig.TOTAL_LEVELS}");
        Assert.Equal("Level_Coming", levels.GetRecordByKeySearch(0)!.Prefab);
        for (int id = 1; id <= GameConfig.TOTAL_LEVELS; id++)
        {
            LevelConfigRecord level = levels.GetRecordByKeySearch(id)!;
            // The number is padded to three digits in the prefab but not in the name: level 7 must
            // hold "Level_007" and "7".
            Assert.Equal($"Level_{id:000}", level.Prefab);
            Assert.Equal(id.ToString(System.Globalization.CultureInfo.InvariantCulture), level.Name);
        }

        foreach (LevelConfigRecord level in levels.GetAllRecords())
        {
            Assert.NotNull(questions.GetRecordByKeySearch(level.Question));
        }

        // The opposite direction of the link: the loop above proves that each level finds its
        // question, this one that no question is left without a level.
        var asked = levels.GetAllRecords().Select(l => l.Question).ToHashSet();
        foreach (QuestionConfigRecord question in questions.lstRecords)
        {
            Assert.True(asked.Contains(question.Id), $"question {question.Id} belongs to no level");
            Assert.NotNull(question.Answer);
        }
    }

    [Fact]
    public void The_daily_gift_row_gives_ideas()
    {
        RewardItemConfiguration rewards = RewardItemConfiguration.FromCsv(Read(ConfigManager.RewardItemConfigurationPath)!);
        Reward gift = rewards.GetRecordByKeySearch(0)!;
        Assert.Equal(RewardType.HintIdeas, gift.RewardType);
        Assert.True(gift.Amount > 0);
    }

    [Fact]
    public void The_real_tables_boot_and_switch_language()
    {
        // The saved language 39 boots into Vietnamese, as the first two texts show; 14 and 10 then
        // load French and English.
        var manager = new ConfigManager { textLoader = Read, savedLanguageReader = () => 39, log = new ListLog() };
        System.Collections.IEnumerator? routine = null;
        // InitConfig hands its boot routine to this starter. The test only keeps it and steps it
        // below, in place of a frame loop.
        manager.routineStarter = r => routine = r;
        bool booted = false;
        manager.InitConfig(() => booted = true);
        // The limit of 20 steps keeps a routine that does not finish from hanging the test.
        for (int frame = 0; frame < 20 && routine!.MoveNext(); frame++)
        {
        }

        Assert.True(booted);
        Assert.Equal("Cài đặt", manager.GetText(GameConfig.ui_topbar_title_setting));
        Assert.Equal("Không, cảm ơn", manager.GetText(GameConfig.ui_dialog_ask_btnno));
        manager.LoadNewLanguage(14);
        Assert.Equal("Réglages", manager.GetText(GameConfig.ui_topbar_title_setting));
        manager.LoadNewLanguage(10);
        Assert.Equal("Next", manager.GetText(GameConfig.ui_end_level_btnnext));
        Assert.NotNull(manager.answerConfig);
    }
}
