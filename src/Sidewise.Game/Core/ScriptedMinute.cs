using System.Numerics;
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>One frame of the scripted minute: a level to open before the frame (or none) and the pointer, in fractions of the game area.</summary>
public readonly record struct ScriptFrame(int OpenLevel, Vector2 Pointer, bool Down)
{
    public const int NoLevel = -1;
}

/// <summary>
/// The scripted minute of play shared by the benchmarks (windowed, headless) and the executable's
/// --scripted-minute, so all of them measure the same frames: every level that has a template, one after another, each with the pointer wandering over the
/// play area and tapping about once a second. Seeded, so every run is the same.
/// </summary>
public static class ScriptedMinute
{
    public const int FramesPerSecond = 60;

    /// <summary>Level ids whose table row names a template that exists, in id order.</summary>
    public static List<(int id, string prefab)> Levels(IContentSource content)
    {
        var rows = content.ReadText("DataTable/LevelConfiguration.csv").Split('\n');
        var levels = new List<(int, string)>();
        foreach (var line in rows.Skip(1))
        {
            var cells = line.Trim().Split(',');
            if (cells.Length < 3 || !int.TryParse(cells[0], out var id) || id <= 0) continue;
            if (content.Exists($"Levels/{cells[2]}.json")) levels.Add((id, cells[2]));
        }
        return levels;
    }

    public static List<ScriptFrame> Minute(IReadOnlyList<int> levelIds, double seconds = 60)
    {
        var total = (int)Math.Round(seconds * FramesPerSecond);
        var perLevel = Math.Max(total / Math.Max(levelIds.Count, 1), 1);
        var frames = new List<ScriptFrame>(total);
        var pointer = new Vector2(0.5f, 0.5f);
        var open = ScriptFrame.NoLevel;
        for (var li = 0; li < levelIds.Count && frames.Count < total; li++)
        {
            var rng = new Random(levelIds[li]);
            var start = frames.Count;
            var end = li == levelIds.Count - 1 ? total : Math.Min(start + perLevel, total);
            open = levelIds[li];
            while (frames.Count < end)
            {
                // A wander of 40 frames to a point in the play area (clear of the bars), a tap of 4 frames held, then still.
                var target = new Vector2(0.12f + 0.76f * rng.NextSingle(), 0.28f + 0.5f * rng.NextSingle());
                var from = pointer;
                for (var i = 1; i <= 40 && frames.Count < end; i++)
                    Add(Vector2.Lerp(from, target, i / 40f), false);
                for (var i = 0; i < 4 && frames.Count < end; i++) Add(target, true);
                for (var i = 0; i < 16 && frames.Count < end; i++) Add(target, false);
                pointer = target;
            }
        }
        return frames;

        void Add(Vector2 p, bool down)
        {
            frames.Add(new ScriptFrame(open, p, down));
            open = ScriptFrame.NoLevel;
        }
    }
}
