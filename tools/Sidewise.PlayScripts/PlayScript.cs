using System.Globalization;

namespace Sidewise.PlayScripts;

/// <summary>
/// A list of player actions, one per line; blank lines and text after '#' are ignored.
/// <code>
/// tap TARGET                 press and release on the target
/// drag TARGET TARGET         press on one target, slide to the other over 20 frames, rest 2 frames, release
/// hold TARGET SECONDS        press on the target, keep still, release
/// down TARGET                press (stays pressed)
/// move TARGET [SECONDS]      slide the pressed pointer there (over 20 frames, or over SECONDS)
/// up                         release
/// wait SECONDS               let the game run
/// await TARGET [SECONDS]     let the game run until the target is there (at most SECONDS, 10 by default)
/// shot NAME                  a screenshot, where the player can take one (the tour); elsewhere nothing
/// </code>
/// A TARGET is a path of object names from the level root ("Counter/BtnPlus"), a path from a world
/// root when it starts with '/' ("/Shell/BottomBar/BtnHint"), or a world point "X,Y".
/// </summary>
public sealed class PlayScript
{
    public sealed record Step(int Line, string Verb, string[] Args);

    public PlayScript(string name, IReadOnlyList<Step> steps)
    {
        Name = name;
        Steps = steps;
    }

    public string Name { get; }
    public IReadOnlyList<Step> Steps { get; }

    public static PlayScript Load(string path) => Parse(Path.GetFileNameWithoutExtension(path), File.ReadAllLines(path));

    /// <exception cref="FormatException">A line is no action, or has the wrong arguments.</exception>
    public static PlayScript Parse(string name, IEnumerable<string> lines)
    {
        var steps = new List<Step>();
        var n = 0;
        foreach (var raw in lines)
        {
            n++;
            var hash = raw.IndexOf('#');
            var line = (hash >= 0 ? raw[..hash] : raw).Trim();
            if (line.Length == 0) continue;
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            var verb = parts[0];
            var args = parts[1..];
            var (min, max) = verb switch
            {
                "tap" or "down" or "wait" or "shot" => (1, 1),
                "drag" or "hold" => (2, 2),
                "move" or "await" => (1, 2),
                "up" => (0, 0),
                _ => throw new FormatException($"{name}:{n}: unknown action '{verb}'"),
            };
            if (args.Length < min || args.Length > max)
                throw new FormatException($"{name}:{n}: '{verb}' takes {(min == max ? $"{min}" : $"{min} or {max}")} argument(s)");
            var step = new Step(n, verb, args);
            if (verb is "wait") Seconds(name, step, args[0]);
            if (verb is "hold" or "move" or "await" && args.Length == 2) Seconds(name, step, args[1]);
            steps.Add(step);
        }
        return new PlayScript(name, steps);
    }

    internal static double Seconds(string name, Step s, string arg) =>
        double.TryParse(arg, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v >= 0 && double.IsFinite(v)
            ? v
            : throw new FormatException($"{name}:{s.Line}: '{arg}' is not a number of seconds");
}
