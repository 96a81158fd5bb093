using Sidewise.Engine;
using Sidewise.Game.Tests.Framework;
using Sidewise.PlayScripts;

namespace Sidewise.Game.Tests.Levels;

/// <summary>
/// Plays player actions ("tap path", "wait seconds") on the level on screen through the headless
/// pointer, as the solution scripts write them.
/// </summary>
public static class NumberLevelPlay
{
    public static string[] Solution(int level) => File.ReadAllLines(SolutionScripts.PathOf($"Level_{level:000}"));

    /// <summary>Taps of one button, <paramref name="times"/> times.</summary>
    public static IEnumerable<string> Taps(string path, int times) => Enumerable.Repeat("tap " + path, times);

    public static IEnumerable<string> Keys(string digits) =>
        digits.Select(d => "tap NumberEditor/" + d).Append("tap NumberEditor/BtnSubmit");

    public static void Play(LevelFixture f, IEnumerable<string> actions) =>
        PlayScriptRunner.Play(PlayScript.Parse("actions", actions), new HeadlessDriver(f.Host), Level());

    /// <summary>An object of the level on screen, by its path from the level root.</summary>
    public static Transform Find(string path)
    {
        var level = Level();
        return level.Transform.Find(path) ?? throw new InvalidOperationException($"no object '{path}' in {level.Name}");
    }

    private static SceneObject Level()
    {
        var level = LevelManager.instance.currentLevel;
        Assert.False(SceneObject.IsGone(level), "no level on screen");
        return level!;
    }
}
