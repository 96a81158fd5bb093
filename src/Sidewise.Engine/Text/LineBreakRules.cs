using System.Globalization;
using System.Text;

namespace Sidewise.Engine;

/// <summary>
/// A language's line-break rules, read from a small text file: words a line may not end on (short
/// articles, prepositions, conjunctions, classifiers), words of several space-separated syllables that
/// stay whole, and whether high punctuation takes a no-break space before it (French). Numbers always
/// stay with the word after them. The layout never breaks where a rule forbids it unless a line has no
/// other break left.
/// </summary>
/// <remarks>
/// The file has sections opened by a line "[keep]", "[words]", "[free]" or "[options]"; "#" starts a
/// comment. Under [keep], words separated by spaces or lines; under [words], one word a line, its
/// syllables separated by spaces; under [free], syllables that stand alone as words (the layout does not
/// read them; the content check does, to know every syllable of the game's texts was looked at). Under
/// [options], "space-before-high-punctuation". Matching ignores case.
/// </remarks>
public sealed class LineBreakRules
{
    private readonly HashSet<string> keep = new(StringComparer.Ordinal);
    private readonly HashSet<string> words = new(StringComparer.Ordinal);
    private readonly HashSet<string> free = new(StringComparer.Ordinal);

    /// <summary>No rules beyond keeping numbers with their word.</summary>
    public static LineBreakRules Default { get; } = new();

    /// <summary>Whether "? ! ; :" and the inside of « » get a no-break space when the text has none.</summary>
    public bool SpaceBeforeHighPunctuation { get; init; }

    /// <summary>The most syllables of any word in <see cref="Words"/>.</summary>
    public int LongestWord { get; private set; }

    /// <summary>Words a line may not end on, lower-case.</summary>
    public IReadOnlySet<string> KeptWithNext => keep;

    /// <summary>Words of several syllables kept whole, lower-case, syllables joined by one space.</summary>
    public IReadOnlySet<string> Words => words;

    /// <summary>Syllables marked as free-standing words, lower-case.</summary>
    public IReadOnlySet<string> Free => free;

    /// <summary>Reads a rules file; a line it cannot place is an error naming its number.</summary>
    /// <exception cref="FormatException">A line outside a known section, or an unknown option.</exception>
    public static LineBreakRules Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var space = false;
        var keep = new List<string>();
        var words = new List<string>();
        var free = new List<string>();
        string? section = null;
        var number = 0;
        foreach (var raw in text.Split('\n'))
        {
            number++;
            var hash = raw.IndexOf('#', StringComparison.Ordinal);
            var line = (hash >= 0 ? raw[..hash] : raw).Trim();
            if (line.Length == 0) continue;
            if (line.StartsWith('[') && line.EndsWith(']'))
            {
                section = line[1..^1].Trim();
                if (section is not ("keep" or "words" or "free" or "options"))
                    throw new FormatException($"line {number}: unknown section [{section}]");
                continue;
            }
            switch (section)
            {
                case "keep": keep.AddRange(Split(line)); break;
                case "free": free.AddRange(Split(line)); break;
                case "words": words.Add(string.Join(' ', Split(line))); break;
                case "options":
                    if (line != "space-before-high-punctuation")
                        throw new FormatException($"line {number}: unknown option '{line}'");
                    space = true;
                    break;
                default: throw new FormatException($"line {number}: text before any section");
            }
        }
        var rules = new LineBreakRules { SpaceBeforeHighPunctuation = space };
        foreach (var w in keep) rules.keep.Add(Fold(w));
        foreach (var w in free) rules.free.Add(Fold(w));
        foreach (var w in words)
        {
            var folded = Fold(w);
            rules.words.Add(folded);
            rules.LongestWord = Math.Max(rules.LongestWord, folded.Count(c => c == ' ') + 1);
        }
        return rules;
    }

    private static string[] Split(string line) => line.Split([' ', '\t', '\r'], StringSplitOptions.RemoveEmptyEntries);

    /// <summary>The form words are matched in: NFC, lower-case.</summary>
    public static string Fold(string word) => word.Normalize(NormalizationForm.FormC).ToLower(CultureInfo.InvariantCulture);

    /// <summary>Whether a line may not end on <paramref name="word"/> (given folded).</summary>
    public bool KeepsWithNext(string word) => keep.Contains(word) || IsNumber(word);

    /// <summary>Whether <paramref name="syllables"/> (folded, joined by one space) is a word kept whole.</summary>
    public bool IsWord(string syllables) => words.Contains(syllables);

    /// <summary>
    /// The syllables of <paramref name="plainText"/> (no tags) that are neither inside a word of
    /// <see cref="Words"/>, matched as the layout matches them, nor marked free: what a new text needs
    /// added to the rules file. Runs without a letter (numbers, "{0}") are skipped.
    /// </summary>
    public List<string> FindUnlisted(string plainText)
    {
        ArgumentNullException.ThrowIfNull(plainText);
        var units = new List<(string Core, bool OpensClean, bool ClosesClean)>();
        var missing = new List<string>();
        foreach (var line in plainText.Normalize(NormalizationForm.FormC).Split('\n'))
        {
            units.Clear();
            foreach (var raw in line.Split([' ', '\t', '\r', '\u00A0', '\u202F'], StringSplitOptions.RemoveEmptyEntries))
            {
                var a = 0;
                var b = raw.Length;
                while (a < b && !char.IsLetterOrDigit(raw[a])) a++;
                while (b > a && !char.IsLetterOrDigit(raw[b - 1])) b--;
                units.Add((Fold(raw[a..b]), a == 0, b == raw.Length));
            }
            var u = 0;
            while (u < units.Count)
            {
                var matched = 1;
                for (var len = Math.Min(LongestWord, units.Count - u); len >= 2 && matched == 1; len--)
                {
                    var ok = true;
                    for (var k = 0; k < len && ok; k++)
                        ok = units[u + k].Core.Length > 0 && (k == 0 || units[u + k].OpensClean) && (k == len - 1 || units[u + k].ClosesClean);
                    if (ok && IsWord(string.Join(' ', units.Skip(u).Take(len).Select(x => x.Core)))) matched = len;
                }
                var core = units[u].Core;
                if (matched == 1 && core.Any(char.IsLetter) && !free.Contains(core) && !missing.Contains(core)) missing.Add(core);
                u += matched;
            }
        }
        return missing;
    }

    /// <summary>Digits, with the separators a number may carry inside it ("1,5", "10:30").</summary>
    public static bool IsNumber(string word)
    {
        if (word.Length == 0 || !char.IsAsciiDigit(word[0]) || !char.IsAsciiDigit(word[^1])) return false;
        foreach (var c in word)
            if (!char.IsAsciiDigit(c) && c is not (',' or '.' or ':')) return false;
        return true;
    }
}
