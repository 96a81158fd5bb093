using System.Globalization;
using Sidewise.Engine;
using Sidewise.Game.Tests.Framework;

namespace Sidewise.Game.Tests.Levels;

/// <summary>
/// Plays player actions ("tap path", "wait seconds") on the level on screen through the headless
/// pointer, as the solution scripts write them.
/// </summary>
public static class NumberLevelPlay
{
    public static string[] Solution(int level)
    {
        var dir = AppContext.BaseDirectory;
        while (dir != null)
        {
            var file = Path.Combine(dir, "tests", "Sidewise.Game.Tests", "Walkthrough", "Solutions", $"Level_{level:000}.txt");
            if (File.Exists(file)) return File.ReadAllLines(file);
            dir = Path.GetDirectoryName(dir);
        }
        throw new FileNotFoundException($"no solution script for level {level}");
    }

    /// <summary>Taps of one button, <paramref name="times"/> times.</summary>
    public static IEnumerable<string> Taps(string path, int times) => Enumerable.Repeat("tap " + path, times);

    public static IEnumerable<string> Keys(string digits) =>
        digits.Select(d => "tap NumberEditor/" + d).Append("tap NumberEditor/BtnSubmit");

    public static void Play(LevelFixture f, IEnumerable<string> actions)
    {
        foreach (var raw in actions)
        {
            var line = raw.Split('#')[0].Trim();
            if (line.Length == 0) continue;
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            switch (parts[0])
            {
                case "tap":
                    f.Host.TapWorld(Find(parts[1]).Position);
                    break;
                case "wait":
                    f.Host.Advance(double.Parse(parts[1], CultureInfo.InvariantCulture));
                    break;
                default:
                    throw new InvalidOperationException($"unknown action '{line}'");
            }
        }
    }

    /// <summary>An object of the level on screen, by its path from the level root.</summary>
    public static Transform Find(string path)
    {
        var level = LevelManager.instance.currentLevel;
        Assert.False(SceneObject.IsGone(level), "no level on screen");
        return level!.Transform.Find(path) ?? throw new InvalidOperationException($"no object '{path}' in {level.Name}");
    }
}
