using System.Globalization;
using System.Numerics;

namespace Sidewise.Tour;

/// <summary>One line of a tour script. Points are in the 1080×1920 reference space.</summary>
public sealed record TourCommand(int Line, string Verb, Vector2 A = default, Vector2 B = default, double Seconds = 0, string Text = "")
{
    public static readonly Vector2 Reference = new(1080, 1920);

    /// <summary>
    /// Reads a script: one command per line, '#' starts a comment.
    /// <code>
    /// size W H               window size in window units
    /// wait SECONDS           run frames (1/60 s each)
    /// click X Y              press and release
    /// down X Y | move X Y | up
    /// drag X1 Y1 X2 Y2 [S]   press, move over S seconds (0.5), release
    /// key NAME               press and release a key (Escape, Enter, Space, Left, …)
    /// type TEXT              type the rest of the line
    /// scene NAME             load a scene now
    /// where OBJECT           record the object's screen point in positions.txt
    /// shot NAME              save NN-NAME.png of the game area once every sprite is drawn at its own size
    /// levels SUFFIX          every built level of the level table, each played by its solution script:
    ///                        shot level-NNN_SUFFIX as it opens, its own shot lines as level-NNN-NAME_SUFFIX
    /// windowshot NAME        the same of the whole window, bars included (not reliable under high DPI)
    /// </code>
    /// </summary>
    public static List<TourCommand> Parse(string script)
    {
        var commands = new List<TourCommand>();
        var lines = script.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            var hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            line = line.Trim();
            if (line.Length == 0) continue;
            var n = i + 1;
            var space = line.IndexOf(' ');
            var verb = (space < 0 ? line : line[..space]).ToLowerInvariant();
            var rest = space < 0 ? "" : line[(space + 1)..].Trim();
            var args = rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            commands.Add(verb switch
            {
                "size" => new TourCommand(n, verb, new Vector2(Whole(args, 0, 2, n), Whole(args, 1, 2, n))),
                "wait" => new TourCommand(n, verb, Seconds: Number(args, 0, 1, n, nonNegative: true)),
                "click" or "down" or "move" => new TourCommand(n, verb, Point(args, 0, 2, n)),
                "up" or "checkredraw" => Exactly(args, 0, n, new TourCommand(n, verb)),
                "drag" => new TourCommand(n, verb, Point(args, 0, args.Length == 5 ? 5 : 4, n), Point(args, 2, args.Length == 5 ? 5 : 4, n),
                    args.Length == 5 ? Number(args, 4, 5, n, nonNegative: true) : 0.5),
                "key" => new TourCommand(n, verb, Text: KeyName(args, n)),
                "type" => rest.Length > 0 ? new TourCommand(n, verb, Text: rest) : throw Error(n, "type needs text"),
                "level" => new TourCommand(n, verb, Seconds: Whole(args, 0, 1, n)),
                "lang" => args.Length == 1 && LanguageId(args[0]) >= 0 ? new TourCommand(n, verb, Text: args[0]) : throw Error(n, "lang needs English, French or Vietnamese"),
                "tap" => args.Length == 1 ? new TourCommand(n, verb, Text: args[0]) : throw Error(n, "tap needs one object path"),
                "levels" => args.Length == 1 ? new TourCommand(n, verb, Text: args[0]) : throw Error(n, "levels needs a shot suffix (en, fr, vi)"),
                "scene" or "where" or "shot" or "windowshot" => args.Length == 1 ? new TourCommand(n, verb, Text: args[0]) : throw Error(n, $"{verb} needs one name"),
                _ => throw Error(n, $"unknown command '{verb}'"),
            });
        }
        return commands;
    }

    /// <summary>The system-language number of a language the game ships, or -1.</summary>
    public static int LanguageId(string name) => name switch
    {
        "English" => Sidewise.Engine.SystemLanguages.English,
        "French" => Sidewise.Engine.SystemLanguages.French,
        "Vietnamese" => Sidewise.Engine.SystemLanguages.Vietnamese,
        _ => -1,
    };

    private static TourCommand Exactly(string[] args, int count, int line, TourCommand c) =>
        args.Length == count ? c : throw Error(line, $"{c.Verb} takes {count} values");

    private static string KeyName(string[] args, int line)
    {
        if (args.Length != 1 || !Enum.TryParse<Sidewise.Engine.Key>(args[0], ignoreCase: true, out var k) || k == Sidewise.Engine.Key.None)
            throw Error(line, $"key needs one of {string.Join(", ", Enum.GetNames<Sidewise.Engine.Key>().Skip(1))}");
        return k.ToString();
    }

    private static Vector2 Point(string[] args, int at, int count, int line) =>
        new(Number(args, at, count, line), Number(args, at + 1, count, line));

    private static float Whole(string[] args, int at, int count, int line)
    {
        var v = Number(args, at, count, line, nonNegative: true);
        return v == Math.Floor(v) && v >= 1 ? (float)v : throw Error(line, $"'{args[at]}' is not a whole number above 0");
    }

    private static float Number(string[] args, int at, int count, int line, bool nonNegative = false)
    {
        if (args.Length != count) throw Error(line, $"expected {count} values, got {args.Length}");
        if (!double.TryParse(args[at], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !double.IsFinite(v) || (nonNegative && v < 0))
            throw Error(line, $"'{args[at]}' is not a {(nonNegative ? "non-negative " : "")}number");
        return (float)v;
    }

    private static FormatException Error(int line, string message) => new($"line {line}: {message}");
}
