/*
 * Plays the levels answered with a number, from the taps to the stored result. Open creates a
 * level through LevelManager and collects the ids that LevelCompleteEventUI reports; Play then
 * feeds it lines such as "tap NumberEditor/3", and the tests read labels, marks and user data
 * back. Find, Shown and Play work on LevelManager.instance.currentLevel, so a level must be open
 * before they are called. Keypad levels answer through NumberEditor and counter levels through
 * Counter, where the count is tapped up or down before BtnSubmit.
 */
using Sidewise.Engine;
using Sidewise.Game.Tests.Boot;
using Sidewise.Game.Tests.Framework;
using static Sidewise.Game.Tests.Levels.NumberLevelPlay;

namespace Sidewise.Game.Tests.Levels;

/// <summary>The levels answered on the keypad or the counter: 4, 5, 14, 16, 17, 28, 29, 30, 35, 40, 41.</summary>
public sealed class NumberAnswerLevelTests
{
    /// <summary>
    /// The number also picks the solution script: 4 is written with three digits and leads to
    /// Level_004.
    /// </summary>
    public static readonly TheoryData<int> AllLevels = new() { 4, 5, 14, 16, 17, 28, 29, 30, 35, 40, 41 };

    private static (LevelFixture f, List<int> completed) Open(int level)
    {
        var f = new LevelFixture();
        var completed = new List<int>();
        // Subscribed before the level exists, so no completion is missed; keeping ids in a list
        // also shows a wrong id or a second report.
        LevelManager.instance.LevelCompleteEventUI += info => completed.Add(info.Id);
        LevelManager.instance.CreateLevelById(level);
        f.Host.Step();
        return (f, completed);
    }

    private static string Shown(string path) => Find(path).SceneObject.GetComponent<Label>()!.Text;

    [Fact]
    public void Level_5s_clock_runs_while_its_hour_hand_stays_on_ten()
    {
        var p = new LevelPlay(5);
        var second = p.Obj("Clock/SecondHand").Transform;
        var hour = p.Obj("Clock/HourHand").Transform;
        // The hand ticks once a second, so readings taken half a second off the start stay clear
        // of a tick and span two of them.
        p.Host.Advance(0.5);
        var before = second.Angle;
        p.Host.Advance(2);
        // Two steps of a sixtieth of a turn, clockwise.
        Assert.Equal(-2 * TickingHand.Step, DeltaDegrees(second.Angle, before), 1);
        // Angles grow counter-clockwise from twelve, and ten lies two hours of 30 degrees to the
        // left, which gives 60.
        Assert.Equal(60f, hour.Angle, 1);
    }

    private static float DeltaDegrees(float now, float before)
    {
        // Brings the difference into -180 to 180, so passing the top of the dial does not count as
        // almost a whole turn: from 6 to 354 the raw 348 becomes -12.
        var d = (now - before) % 360f;
        return d > 180f ? d - 360f : d < -180f ? d + 360f : d;
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void The_solution_script_completes_the_level(int level)
    {
        var (f, completed) = Open(level);
        // Kept before playing, because the last line asks whether this very object is gone once
        // the level is won.
        var root = LevelManager.instance.currentLevel!;
        Play(f, Solution(level));
        Assert.Equal(new[] { level }, completed);
        Assert.Equal(LevelResult.Done, DataAPIController.instance.GetLevelUserData(level)!.levelResult);
        Assert.False(root.IsAlive);
    }

    [Fact]
    public void Leading_zeros_on_the_keypad_still_give_the_right_answer()
    {
        var (f, completed) = Open(5);
        Play(f, Keys("003"));
        // Keys ends with the submit tap and holds no wait, so the time until completion is
        // reported is added here.
        f.Host.Advance(3.5);
        Assert.Equal(new[] { 5 }, completed);
    }

    // Wrong answer, where the cross shows, and what the widget shows once the level has restarted.
    [Theory]
    [InlineData(4, "+4", ".", "4")] // four couples, but one is two left shoes; the cross shows over the shoes
    [InlineData(5, "15", "NumberEditor", "")] // the plain sum is the trap
    [InlineData(14, "10", "MarkSpot", "")] // the worm's head, not its length
    [InlineData(16, "10", "MarkSpot", "")]
    [InlineData(17, "5", "MarkSpot", "")]
    [InlineData(28, "+8", ".", "0")] // the wolf counted as a sheep
    [InlineData(29, "+14", ".", "14")] // the count goes back to its tempting start, not to the answer
    [InlineData(30, "73", ".", "")] // the price read as it looks from inside
    [InlineData(35, "+19", ".", "0")]
    [InlineData(40, "25", ".", "")]
    [InlineData(41, "+5", ".", "0")]
    public void A_wrong_answer_shows_the_cross_and_restarts_the_level(int level, string answer, string markParent, string displayAfter)
    {
        var (f, completed) = Open(level);
        var root = LevelManager.instance.currentLevel!;
        // A leading plus marks a counter answer: "+4" becomes four taps on BtnPlus and a submit,
        // while "15" becomes the keys 1 and 5 and a submit.
        var counter = answer.StartsWith('+');
        // The wrong tries are kept in the user data, so the test compares the rise and not the
        // bare number.
        var wrongBefore = DataAPIController.instance.GetLevelUserData(level)!.wrongTimes;
        Play(f, counter
            ? Taps("Counter/BtnPlus", int.Parse(answer[1..])).Append("tap Counter/BtnSubmit")
            : Keys(answer));

        var parent = markParent == "." ? root.Transform : Find(markParent);
        // Counts the frames in which the cross is visible, out of 60. One that merely flashes by,
        // or one that stays up from the start, falls outside 25 to 32.
        var crossFrames = 0;
        for (var i = 0; i < 60; i++)
        {
            f.Host.Step();
            if (parent.Children.Any(c => c.SceneObject.Name == "ic_fail" && c.SceneObject.ActiveInHierarchy)) crossFrames++;
        }
        Assert.InRange(crossFrames, 25, 32);
        Assert.Equal(wrongBefore + 1, DataAPIController.instance.GetLevelUserData(level)!.wrongTimes);
        Assert.True(root.IsAlive);
        Assert.Empty(completed);
        Assert.Equal(displayAfter, counter ? Shown("Counter/Display/LblCount") : Shown("NumberEditor/Display/LblEditor"));

        // The restart re-arms the level: the right answer still wins (level 4 counts on from its kept count).
        var solution = Solution(level).ToList();
        // The counter still stands at 4 here, so one tap down gives the right 3; the script is
        // written for a fresh level.
        if (level == 4) solution = ["tap Counter/BtnSub", "tap Counter/BtnSubmit", "wait 3.5"];
        Play(f, solution);
        Assert.Equal(new[] { level }, completed);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(28)]
    [InlineData(40)]
    public void Without_its_answer_row_the_right_value_is_wrong(int level)
    {
        var (f, completed) = Open(level);
        // The one row left has a foreign key, so the lookup of this level's answer finds nothing
        // and even the right value must be judged wrong.
        ConfigManager.instance.answerConfig = AnswerConfiguration.FromCsv("id,answer,answer_type,is_correct,answer_key,is_localize_needed\n1,0,2,1,other_key,0\n");
        if (level == 5) LevelManager.instance.CreateLevelById(5); // this level takes the table when it is set up
        f.Host.Step();
        Play(f, Solution(level));
        Assert.Empty(completed);
        Assert.Equal(1, DataAPIController.instance.GetLevelUserData(level)!.wrongTimes);
    }

    [Fact]
    public void Level_40_the_letters_drawn_on_the_keys_spell_taxi_as_the_answer()
    {
        Open(40);
        var word = "";
        foreach (var letter in "TAXI")
        {
            // The key whose printed letters hold this letter.
            var key = Enumerable.Range(2, 8).Single(k => Find($"Letters{k}").SceneObject.GetComponent<Label>()!.Text.Contains(letter));
            word += key;
            // The letters sit on their key, under its digit.
            var keyAt = Find($"NumberEditor/{key}").Position;
            var lettersAt = Find($"Letters{key}").Position;
            Assert.InRange(lettersAt.X - keyAt.X, -0.05f, 0.05f);
            Assert.InRange(keyAt.Y - lettersAt.Y, 0.1f, 0.4f);
        }
        Assert.Equal(ConfigManager.instance.answerConfig!.GetRecordByKeySearch("answ1_q40_key")!.Answer, word);
    }

    [Fact]
    public void Level_30_shows_no_question_label_also_after_a_language_change()
    {
        var (f, _) = Open(30);
        var question = Find("Question").SceneObject;
        Assert.False(question.ActiveSelf);
        // The texts are loaded before the change is announced, so that the labels that react to it
        // find the new language.
        ConfigManager.instance.LoadNewLanguage(SystemLanguages.French);
        UIManager.instance.FireLanguageChanging(SystemLanguages.French, "French");
        f.Host.Step();
        Assert.False(question.ActiveSelf);
        // The hidden label must still have taken the French text, which proves that the change
        // reached it without showing it.
        Assert.Contains("gâteau", question.GetComponent<Label>()!.Text);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(28)]
    [InlineData(29)]
    [InlineData(35)]
    [InlineData(41)]
    public void Counter_levels_relabel_the_submit_button_on_a_language_change(int level)
    {
        var (f, _) = Open(level);
        Assert.Equal("Submit", Shown("Counter/BtnSubmit/Caption"));
        ConfigManager.instance.LoadNewLanguage(SystemLanguages.Vietnamese);
        UIManager.instance.FireLanguageChanging(SystemLanguages.Vietnamese, "Vietnamese");
        f.Host.Step();
        // Compared with the written word and not with a lookup, so a lookup that falls back to
        // another text cannot pass.
        Assert.Equal("Trả lời", Shown("Counter/BtnSubmit/Caption"));
        Assert.Equal(ConfigManager.instance.GetText("question_" + level + "_key").Replace(';', ','), Shown("Question"));
    }
}
