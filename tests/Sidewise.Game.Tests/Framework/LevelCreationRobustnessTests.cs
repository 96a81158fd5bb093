/*
 * Feeds level creation malformed templates, a shortened level table and mark templates that
 * include each other, then checks what the player is left with. A test hands in-memory content to
 * a LevelFixture, asks for a level, and reads the outcome from the current level component, the
 * saved progress and the host's log. LevelManager and DataAPIController are reached through static
 * instances, so the fixture is built before either is touched.
 */
using Sidewise.Engine;
using Sidewise.Game.Tests.Boot;

namespace Sidewise.Game.Tests.Framework;

/// <summary>Level creation against broken content: no empty board, no half-built level, no leaks.</summary>
public sealed class LevelCreationRobustnessTests
{
    /// <summary>
    /// The second argument must appear in the one log line about level 4, beside the template's
    /// path, so rewording a parser message breaks its row here.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": 7, "components": [ { "type": "FixtureLevel" } ] }""", "'name' must be a string")]
    [InlineData("""{ "name": "L", "tag": 3, "components": [ { "type": "FixtureLevel" } ] }""", "'tag' must be a string")]
    [InlineData("""{ "name": "L", "template": 12 }""", "'template' must be a string")]
    [InlineData("""{ "name": "L", "scale": "big" }""", "scale")]
    public void A_malformed_level_template_falls_back_to_the_coming_soon_level(string json, string expected)
    {
        var f = new LevelFixture(new MemoryContent().Add("Levels/Level_004.json", json));

        LevelManager.instance.CreateLevelById(4);

        var level = LevelManager.instance.CurrentLevelComponent;
        Assert.IsType<Level_Coming>(level);
        string line = Assert.Single(f.Host.Log().Lines, l => l.Contains("level 4 cannot be built", StringComparison.Ordinal));
        Assert.Contains("Levels/Level_004.json", line, StringComparison.Ordinal);
        Assert.Contains(expected, line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_malformed_template_is_a_template_error_naming_file_path_and_expectation()
    {
        var f = new LevelFixture();
        var e = Assert.Throws<TemplateException>(() => f.World.Assets.ParseTemplate("Levels/Bad.json",
            """{ "name": "Root", "children": [ { "name": "Arm", "children": [ { "name": 5 } ] } ] }"""));
        // The path leaves out the root's own name and joins the rest with slashes. The innermost
        // object shows as '?' because its name is the very value that could not be read.
        Assert.Equal("Levels/Bad.json: object 'Arm/?': 'name' must be a string, got 5", e.Message);
    }

    [Theory]
    [InlineData(-5)]
    [InlineData(0)]
    [InlineData(40)]
    public void A_level_number_without_a_row_shows_the_coming_soon_level_and_records_nothing(int id)
    {
        // A level table cut short after row 39: rows 40 and up do not exist.
        string table = string.Join("\n", File.ReadAllLines(Path.Combine(ContentRoot.Locate().RootDirectory, "DataTable/LevelConfiguration.csv"))
            .Where(l => !int.TryParse(l.Split(',')[0], out int n) || n < 40));
        // Lines whose first cell is no number, such as a header, pass the filter too; of the
        // numbered rows those below 40 stay, so 40 is the first number past the end.
        var f = new LevelFixture(new MemoryContent().Add("DataTable/LevelConfiguration.csv", table), "Level_003");
        var data = DataAPIController.instance;
        // Opening level 3 gives a known current level and record count, and the request that
        // follows must change neither.
        f.Open(3);
        int records = data.dataModel!.playerData!.levelUserData.Count;

        LevelManager.instance.CreateLevelById(id);

        Assert.IsType<Level_Coming>(LevelManager.instance.CurrentLevelComponent);
        Assert.Equal(3, data.GetCurrentPlayingLevelId());
        Assert.Equal(records, data.dataModel.playerData.levelUserData.Count);
    }

    [Fact]
    public void The_marks_go_with_their_level_so_root_objects_stay_flat_over_a_thousand_switches()
    {
        var f = new LevelFixture("Level_003", "Level_004");
        f.Open(3);
        f.Host.Step();
        // Taken with level 3 open but compared with level 4 open, since the last pass has i = 999
        // and 3 + 1 = 4.
        int roots = f.World.Roots.Count;

        for (int i = 0; i < 1000; i++)
        {
            var level = f.Open(3 + (i % 2));
            // A multiple of 100 is even, so the solved level is level 3, ten times in the run.
            if (i % 100 == 0)
            {
                // A solved level too: its unshown cross must not stay behind.
                level.Right();
                f.Host.Advance(3.2);
            }
            f.Host.Step();
        }

        Assert.Equal(roots, f.World.Roots.Count);
        Assert.Single(f.World.Roots, r => r.Name == "ic_true");
        Assert.Single(f.World.Roots, r => r.Name == "ic_fail");
    }

    [Fact]
    public void Mark_templates_that_include_each_other_cost_the_marks_not_the_level()
    {
        var marks = new MemoryContent()
            .Add("Prefabs/ic_true.json", """{ "name": "ic_true", "children": [ { "template": "Prefabs/ic_fail" } ] }""")
            .Add("Prefabs/ic_fail.json", """{ "name": "ic_fail", "children": [ { "template": "Prefabs/ic_true" } ] }""");
        var f = new LevelFixture(marks, "Level_004");
        var data = DataAPIController.instance;

        var level = f.Open(4);
        level.Right();
        f.Host.Advance(3.5);

        // The solve must still be recorded and level 5 unlocked although neither mark could be
        // built.
        Assert.Equal(LevelResult.Done, data.GetLevelUserData(4)!.levelResult);
        Assert.Equal(5, data.GetUnlockPlayingLevelId());
        Assert.Contains(f.Host.Log().Lines, l => l.Contains("includes itself", StringComparison.Ordinal));
    }
}
