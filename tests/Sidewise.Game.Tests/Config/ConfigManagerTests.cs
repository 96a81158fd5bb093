/*
 * Steps ConfigManager's boot routine by hand to check the order of loading, the wait for a missing
 * or malformed table, and how a language is chosen and switched. Harness fills in the manager's
 * delegates: the loader serves text from Files and notes the path, the language reader returns
 * Saved, and the starter stores the routine without running it. A test arranges Files and Saved,
 * calls Boot or BootToEnd, then inspects the manager, the requests, the log and the callback
 * count. One MoveNext stands for one frame.
 */
using System.Collections;
using Sidewise.Game;

namespace Sidewise.Game.Tests.Config;

public class ConfigManagerTests
{
    /// <summary>
    /// These tables have one or two rows each; header names must match the record fields exactly,
    /// because values are bound by column name.
    /// </summary>
    private const string Levels = "id,name,prefab,description,question\n0,,Level_Coming,soon,0\n1,1,Level_001,first,1";
    private const string Questions = "id,question_key,hint_key,end_text_key,answer\n0,q0,h0,e0,0\n1,q1,h1,e1,0";
    private const string Answers = "id,answer,answer_type,is_correct,answer_key,is_localize_needed\n1,12,2,1,answ1_q4_key,0";
    private const string Rewards = "reward_type,amount\n0,50";

    /// <summary>A manager wired to in-memory resources; the boot routine is stepped by hand, one frame per step.</summary>
    private sealed class Harness
    {
        /// <summary>
        /// English and French are the language tables present, so language 14 loads while 15, whose
        /// path is strings_German, finds nothing.
        /// </summary>
        public readonly Dictionary<string, string> Files = new()
        {
            [ConfigManager.LevelConfigurationPath] = Levels,
            [ConfigManager.QuestionConfigurationPath] = Questions,
            [ConfigManager.AnswerConfigurationPath] = Answers,
            [ConfigManager.RewardItemConfigurationPath] = Rewards,
            ["DataTable/strings_English"] = "localize_key,localize_value\nui_btn_skip,Skip",
            ["DataTable/strings_French"] = "localize_key,localize_value\nui_btn_skip,Passer",
        };

        public readonly List<string> Requested = [];
        public readonly List<IEnumerator> Started = [];
        public readonly ListLog Log = new();
        public readonly ConfigManager Manager = new();
        public int Saved = ConfigManager.EnglishLanguage;
        public int Callbacks;

        public Harness()
        {
            Manager.textLoader = path =>
            {
                Requested.Add(path);
                // An absent path gives null, which is how the manager learns that a table is
                // missing.
                return Files.GetValueOrDefault(path);
            };
            // Saved is read when the delegate runs, so a value set by an object initializer, after
            // this constructor, is still seen.
            Manager.savedLanguageReader = () => Saved;
            Manager.routineStarter = routine =>
            {
                // Stored but not stepped, since the test itself plays the frame loop.
                Started.Add(routine);
                return routine;
            };
            Manager.log = Log;
        }

        public IEnumerator Boot()
        {
            Manager.InitConfig(() => Callbacks++);
            // Single also checks that InitConfig started exactly one routine. Started is not
            // cleared here, so a second Boot on the same harness would fail.
            return Assert.Single(Started);
        }

        /// <summary>Runs the boot to its end (within a frame budget) and returns the frames it took.</summary>
        public int BootToEnd(int budget = 50)
        {
            // The result is the number of the MoveNext call that returned false: a routine with
            // two yields gives 3. A result of -1 means it was still waiting when the budget ran
            // out.
            IEnumerator routine = Boot();
            for (int frame = 1; frame <= budget; frame++)
            {
                if (!routine.MoveNext())
                {
                    return frame;
                }
            }

            return -1;
        }
    }

    [Fact]
    public void Boot_loads_the_tables_in_order_at_least_a_frame_apart_then_calls_back_once()
    {
        var h = new Harness { Saved = 14 };
        IEnumerator routine = h.Boot();
        // Starting the boot must not load anything before the first step.
        Assert.Empty(h.Requested);

        var firstSeen = new Dictionary<string, int>();
        int frame = 0;
        bool running = true;
        while (running && frame < 50)
        {
            running = routine.MoveNext();
            frame++;
            Note("level", h.Manager.levelConfig);
            Note("question", h.Manager.questionConfig);
            Note("answer", h.Manager.answerConfig);
            Note("reward", h.Manager.rewardConfig);
            Note("language", h.Manager.localizationLanguage);
            // Checked after each step, so the callback may come neither before the language table
            // nor in a later frame than the one where it appears.
            Assert.Equal(firstSeen.ContainsKey("language") ? 1 : 0, h.Callbacks);
        }

        Assert.False(running);
        // The indexer throws if a table was not seen, so a skipped table fails here too.
        int[] order = new[] { "level", "question", "answer", "reward", "language" }.Select(n => firstSeen[n]).ToArray();
        // Pairs each frame number with the next. The comparison is strict, so 1,2,2,3,4 fails at
        // its second pair because two tables came in one frame.
        Assert.True(order.Zip(order.Skip(1)).All(p => p.First < p.Second), string.Join(",", order));
        Assert.Equal(1, h.Callbacks);
        Assert.Equal(14, h.Manager.LanguageDef);
        Assert.Equal("Passer", h.Manager.GetText(GameConfig.ui_btn_skip));
        Assert.Equal("answ1_q4_key", h.Manager.answerConfig!.GetRecordByKeySearch("answ1_q4_key")?.AnswerKey);
        Assert.Empty(h.Log.Lines);

        void Note(string name, object? table)
        {
            if (table != null)
            {
                // TryAdd keeps the first frame in which the table was non-null; later frames do
                // not overwrite it.
                firstSeen.TryAdd(name, frame);
            }
        }
    }

    [Fact]
    public void A_saved_language_without_a_table_boots_in_English_and_keeps_its_number()
    {
        var h = new Harness { Saved = 15 };
        Assert.True(h.BootToEnd() > 0);

        Assert.Equal(1, h.Callbacks);
        Assert.Equal(ConfigManager.EnglishLanguage, h.Manager.LanguageDef);
        Assert.Equal("Skip", h.Manager.GetText(GameConfig.ui_btn_skip));
        // Skip(4) passes over the four configuration tables, leaving the German attempt and the
        // English fallback, in that order.
        Assert.Equal(new[] { "DataTable/strings_German", "DataTable/strings_English" }, h.Requested.Skip(4));
        Assert.Equal(15, h.Saved);
        Assert.Contains(h.Log.Lines, l => l.StartsWith("info:") && l.Contains("DataTable/strings_German"));
    }

    [Theory]
    [InlineData(ConfigManager.QuestionConfigurationPath, "DataTable/QuestionConfiguration")]
    [InlineData("DataTable/strings_English", "DataTable/strings_English")]
    public void A_missing_table_keeps_boot_waiting_and_logs_one_line_naming_it(string removed, string named)
    {
        var h = new Harness();
        h.Files.Remove(removed);
        IEnumerator routine = h.Boot();
        // Far more frames than a full boot needs, so a message logged per waiting frame would
        // break the Single below.
        for (int frame = 0; frame < 200; frame++)
        {
            Assert.True(routine.MoveNext());
        }

        Assert.Equal(0, h.Callbacks);
        string line = Assert.Single(h.Log.Lines);
        Assert.StartsWith("warn:", line);
        Assert.Contains(named, line);
    }

    [Fact]
    public void Boot_goes_on_once_a_waited_for_table_is_present()
    {
        var h = new Harness();
        h.Files.Remove(ConfigManager.AnswerConfigurationPath);
        IEnumerator routine = h.Boot();
        for (int frame = 0; frame < 10; frame++)
        {
            routine.MoveNext();
        }

        // The reward table comes after the answer table, so null here shows that boot is held at
        // the missing one and does not load past it.
        Assert.Null(h.Manager.rewardConfig);
        // Files still lacks the table, so boot can go on just because this field is now set.
        h.Manager.answerConfig = AnswerConfiguration.FromCsv(Answers);
        while (routine.MoveNext())
        {
        }

        Assert.Equal(1, h.Callbacks);
        Assert.NotNull(h.Manager.rewardConfig);
    }

    [Fact]
    public void A_malformed_table_is_logged_with_its_line_and_column_and_boot_waits()
    {
        var h = new Harness();
        h.Files[ConfigManager.RewardItemConfigurationPath] = "reward_type,amount\n0,50\n1,lots";
        // Reading fails at the same row however long boot waits, so -1 is the expected result and
        // one log line must do for 100 steps.
        Assert.Equal(-1, h.BootToEnd(budget: 100));

        Assert.Null(h.Manager.rewardConfig);
        string line = Assert.Single(h.Log.Lines);
        Assert.StartsWith("error: Table DataTable/RewardItemConfiguration, line 3, column 2 'amount'", line);
    }

    [Fact]
    public void LoadNewLanguage_has_the_new_table_in_place_when_it_returns()
    {
        var h = new Harness();
        h.BootToEnd();
        // Drops the boot routine, so the last assertion sees just what LoadNewLanguage starts. It
        // must start none, as the table has to be ready on return.
        h.Started.Clear();

        h.Manager.LoadNewLanguage(14);

        Assert.Equal(14, h.Manager.LanguageDef);
        Assert.Equal("Passer", h.Manager.GetText(GameConfig.ui_btn_skip));
        Assert.Empty(h.Started);
    }

    [Fact]
    public void Switching_to_the_loaded_language_reloads_nothing()
    {
        var h = new Harness { Saved = 14 };
        h.BootToEnd();
        LocalizationLanguage loaded = h.Manager.localizationLanguage!;
        // Taken after boot, so an equal count later means the loader was not asked again; the Same
        // check rules out a table rebuilt from earlier text.
        int requests = h.Requested.Count;

        h.Manager.LoadNewLanguage(14);

        Assert.Equal(requests, h.Requested.Count);
        Assert.Same(loaded, h.Manager.localizationLanguage);
    }

    [Fact]
    public void Switching_to_a_language_without_a_table_keeps_the_current_one()
    {
        var h = new Harness { Saved = 14 };
        h.BootToEnd();

        // Unlike boot, which falls back to English, a failed switch leaves the loaded French table
        // in use and logs a warning instead of an info line.
        h.Manager.LoadNewLanguage(15);

        Assert.Equal(14, h.Manager.LanguageDef);
        Assert.Equal("Passer", h.Manager.GetText(GameConfig.ui_btn_skip));
        Assert.Contains(h.Log.Lines, l => l.StartsWith("warn:") && l.Contains("DataTable/strings_German"));
    }

    [Fact]
    public void GetText_falls_back_to_the_key()
    {
        var h = new Harness();
        // Asked before boot, with no language table loaded; the second call covers a loaded table
        // that lacks the key.
        Assert.Equal("ui_btn_skip", h.Manager.GetText("ui_btn_skip"));
        h.BootToEnd();
        Assert.Equal("no_such_key", h.Manager.GetText("no_such_key"));
    }

    [Fact]
    public void Unwired_seams_are_named()
    {
        // No delegate is set, and the exception must name the one that InitConfig needs first.
        var manager = new ConfigManager();
        var e = Assert.Throws<InvalidOperationException>(() => manager.InitConfig(null));
        Assert.Contains("routineStarter", e.Message);
    }

    /// <summary>
    /// The path ends in the language's name; a number without a name is written as it is, so 43
    /// gives strings_43 and -1 gives strings_-1.
    /// </summary>
    [Theory]
    [InlineData(10, "DataTable/strings_English")]
    [InlineData(14, "DataTable/strings_French")]
    [InlineData(39, "DataTable/strings_Vietnamese")]
    [InlineData(0, "DataTable/strings_Afrikaans")]
    [InlineData(31, "DataTable/strings_SerboCroatian")]
    [InlineData(42, "DataTable/strings_Unknown")]
    [InlineData(43, "DataTable/strings_43")]
    [InlineData(-1, "DataTable/strings_-1")]
    public void Language_tables_are_named_after_the_system_language(int id, string path)
    {
        Assert.Equal(path, ConfigManager.GetLocalizationPath(id));
    }
}
