using System.Globalization;

namespace Sidewise;

/// <summary>What the command line can change about a run.</summary>
public sealed class GameOptions
{
    public const string Usage =
        "usage: Sidewise [--verbose] [--frames N] [--size WxH] [--scene NAME] [--until-ready] [--scripted-minute]\n" +
        "  --verbose     print the log on the terminal too (it always goes to sidewise.log in the data folder)\n" +
        "  --frames N    run N frames, then quit (smoke tests)\n" +
        "  --size WxH    window size in window units (default 540x960)\n" +
        "  --scene NAME  start in content/Scenes/NAME.json instead of the boot scene\n" +
        "  --until-ready quit once the start prompt takes input, printing when each stage was reached (benchmarks)\n" +
        "  --scripted-minute  then play a scripted minute through every built level, uncapped, and print the memory used (benchmarks)";

    public long? Frames { get; set; }
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;
    public string? Scene { get; set; }
    /// <summary>A folder laid over the game's content, its files first: tools bring scenes and art the game does not ship.</summary>
    public string? ExtraContent { get; set; }
    /// <summary>Stop once the start prompt takes input, printing start-up stages (benchmarks).</summary>
    public bool UntilReady { get; set; }
    /// <summary>After start-up, play the scripted minute and report memory (benchmarks).</summary>
    public bool ScriptedMinute { get; set; }
    /// <summary>Fixed seconds per frame (deterministic runs); null is real time.</summary>
    public double? FixedStep { get; set; }
    public bool ReadDevices { get; set; } = true;
    public bool Sound { get; set; } = true;
    /// <summary>Frame cap; 0 runs frames as fast as they come (benchmarks).</summary>
    public int TargetFps { get; set; } = 60;
    /// <summary>Print the log on the terminal instead of only into the data folder's log file.</summary>
    public bool Verbose { get; set; }
    /// <summary>
    /// Open the window as the player left it and remember it on the way out; off for runs that ask for
    /// a size or time the start-up (tools, benchmarks), so they always get the window they asked for.
    /// </summary>
    public bool RememberWindow { get; set; }

    /// <summary>Parses the command line; throws <see cref="ArgumentException"/> with a message for people.</summary>
    public static GameOptions Parse(IReadOnlyList<string> args)
    {
        var o = new GameOptions();
        var fixedWindow = false;
        for (var i = 0; i < args.Count; i++)
        {
            string Value() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--frames":
                    var f = Value();
                    if (!long.TryParse(f, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames < 1)
                        throw new ArgumentException($"--frames wants a whole number above 0, not '{f}'");
                    o.Frames = frames;
                    break;
                case "--size":
                    (o.Width, o.Height) = ParseSize(Value());
                    fixedWindow = true;
                    break;
                case "--verbose":
                    o.Verbose = true;
                    break;
                case "--scene":
                    var s = Value();
                    if (s.Length == 0 || s.Contains('/') || s.Contains('\\') || s.Contains(".."))
                        throw new ArgumentException($"--scene wants a scene name such as InGame, not '{s}'");
                    o.Scene = s.EndsWith(".json", StringComparison.Ordinal) ? s[..^5] : s;
                    break;
                case "--until-ready":
                    o.UntilReady = true;
                    fixedWindow = true;
                    break;
                case "--scripted-minute":
                    o.UntilReady = true;
                    o.ScriptedMinute = true;
                    o.TargetFps = 0;
                    o.FixedStep = 1.0 / 60;
                    o.ReadDevices = false;
                    o.Sound = false;
                    fixedWindow = true;
                    break;
                default:
                    throw new ArgumentException($"unknown option '{args[i]}'");
            }
        }
        o.RememberWindow = !fixedWindow;
        return o;
    }

    public static (int width, int height) ParseSize(string text)
    {
        var parts = text.Split('x', 'X');
        if (parts.Length == 2 &&
            int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w) &&
            int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h) &&
            w is >= 100 and <= 16384 && h is >= 100 and <= 16384)
            return (w, h);
        throw new ArgumentException($"--size wants WIDTHxHEIGHT such as 540x960 (100 to 16384 each), not '{text}'");
    }
}
