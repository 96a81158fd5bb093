/*
 * Parses a level's solution text into steps and plays them on a HeadlessHost as pointer input.
 * Load reads the file and hands it to Parse, which checks verbs and argument counts. Paths, points
 * and seconds are resolved only when Play reaches their step, so mistakes in them surface there.
 * host.WorldToScreen must be set before a step that aims at a world position.
 */
using System.Globalization;
using System.Numerics;
using Sidewise.Engine;

namespace Sidewise.Game.Tests.Walkthrough;

/// <summary>
/// A level's solution as a list of player actions, one per line:
/// <code>
/// tap PATH                 tap the object at PATH (names from the level root, "Options/asw2")
/// drag PATH PATH|X,Y       press on an object, move to another object or a world point, release
/// hold PATH SECONDS        press on an object, keep still, release
/// wait SECONDS
/// </code>
/// Blank lines and text after '#' are ignored.
/// </summary>
public sealed class SolutionScript
{
    /// <summary>
    /// Line is the 1-based line in the script, not the index in Steps, so error messages point at
    /// the text. Args leaves out the verb.
    /// </summary>
    public sealed record Step(int Line, string Verb, string[] Args);

    /// <summary>
    /// Does not check the steps: Play indexes Args by verb and passes over unknown verbs, so
    /// callers must keep to what Parse enforces.
    /// </summary>
    public SolutionScript(string name, IReadOnlyList<Step> steps)
    {
        Name = name;
        Steps = steps;
    }

    public string Name { get; }
    public IReadOnlyList<Step> Steps { get; }

    public static string Folder => Path.Combine(AppContext.BaseDirectory, "Walkthrough", "Solutions");

    public static SolutionScript Load(string levelName)
    {
        var path = Path.Combine(Folder, levelName + ".txt");
        return Parse(levelName, File.ReadAllLines(path));
    }

    public static SolutionScript Parse(string name, IEnumerable<string> lines)
    {
        var steps = new List<Step>();
        var n = 0;
        foreach (var raw in lines)
        {
            // Counted before blank lines are skipped, so numbers match the file.
            n++;
            // Cuts at the first '#', wherever it stands: "tap Hat # first" becomes "tap Hat".
            var hash = raw.IndexOf('#');
            var line = (hash >= 0 ? raw[..hash] : raw).Trim();
            if (line.Length == 0) continue;
            // Spaces separate arguments, so a path cannot contain one and a point must be written
            // as "1.5,-2".
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            var verb = parts[0];
            var args = parts[1..];
            // -1 marks an unknown verb. A new verb needs its count here and a case in Play.
            var expected = verb switch { "tap" => 1, "drag" => 2, "hold" => 2, "wait" => 1, _ => -1 };
            if (expected < 0) throw new FormatException($"{name}:{n}: unknown action '{verb}'");
            if (args.Length != expected) throw new FormatException($"{name}:{n}: '{verb}' takes {expected} argument(s)");
            steps.Add(new Step(n, verb, args));
        }
        return new SolutionScript(name, steps);
    }

    /// <summary>Plays the script against the level whose root is <paramref name="level"/>.</summary>
    public void Play(HeadlessHost host, SceneObject level)
    {
        foreach (var s in Steps)
        {
            switch (s.Verb)
            {
                case "tap":
                    host.Tap(ScreenOf(host, Find(level, s, s.Args[0])));
                    break;
                case "drag":
                    // Both ends are resolved before the press, so a missing target throws with no
                    // finger down, and the destination is not affected by what the press sets off.
                    var from = ScreenOf(host, Find(level, s, s.Args[0]));
                    var to = Target(host, level, s, s.Args[1]);
                    host.PointerDown(from);
                    host.PointerMove(to, frames: 20);
                    // Holds the pointer on the target for two more frames before the release.
                    host.Step(2);
                    host.PointerUp();
                    break;
                case "hold":
                    host.PointerDown(ScreenOf(host, Find(level, s, s.Args[0])));
                    host.Advance(Seconds(s, s.Args[1]));
                    host.PointerUp();
                    break;
                case "wait":
                    host.Advance(Seconds(s, s.Args[0]));
                    break;
            }
        }
    }

    private Vector2 Target(HeadlessHost host, SceneObject level, Step s, string arg)
    {
        var comma = arg.Split(',');
        // Two numbers form a world point at z 0; anything else is looked up as a path. The
        // invariant culture keeps '.' as the decimal sign on any machine.
        if (comma.Length == 2 && float.TryParse(comma[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var x) &&
            float.TryParse(comma[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var y))
            return host.WorldToScreen!(new Vector3(x, y, 0));
        return ScreenOf(host, Find(level, s, arg));
    }

    private SceneObject Find(SceneObject level, Step s, string path) =>
        level.Transform.Find(path)?.SceneObject
        ?? throw new InvalidOperationException($"{Name}:{s.Line}: no object '{path}' under {level.Name}");

    private static Vector2 ScreenOf(HeadlessHost host, SceneObject o)
    {
        // A RectTransform already knows its screen rectangle; other objects are projected from
        // their position.
        if (o.GetComponent<RectTransform>() is { } rt) return rt.GetScreenRect().Center;
        return host.WorldToScreen!(o.Transform.Position);
    }

    private double Seconds(Step s, string arg) =>
        double.TryParse(arg, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v >= 0
            ? v
            : throw new FormatException($"{Name}:{s.Line}: '{arg}' is not a number of seconds");
}
