using System.Globalization;

namespace Sidewise.Engine;

/// <summary>
/// The system-language numbers the game stores and names its tables by, and the mapping from a
/// process locale ("vi_VN.UTF-8", "fr-CA", "zh-Hant-TW") to them.
/// </summary>
public static class SystemLanguages
{
    public const int Afrikaans = 0;
    public const int Arabic = 1;
    public const int Basque = 2;
    public const int Belarusian = 3;
    public const int Bulgarian = 4;
    public const int Catalan = 5;
    public const int Chinese = 6;
    public const int Czech = 7;
    public const int Danish = 8;
    public const int Dutch = 9;
    public const int English = 10;
    public const int Estonian = 11;
    public const int Faroese = 12;
    public const int Finnish = 13;
    public const int French = 14;
    public const int German = 15;
    public const int Greek = 16;
    public const int Hebrew = 17;
    public const int Hungarian = 18;
    public const int Icelandic = 19;
    public const int Indonesian = 20;
    public const int Italian = 21;
    public const int Japanese = 22;
    public const int Korean = 23;
    public const int Latvian = 24;
    public const int Lithuanian = 25;
    public const int Norwegian = 26;
    public const int Polish = 27;
    public const int Portuguese = 28;
    public const int Romanian = 29;
    public const int Russian = 30;
    public const int SerboCroatian = 31;
    public const int Slovak = 32;
    public const int Slovenian = 33;
    public const int Spanish = 34;
    public const int Swedish = 35;
    public const int Thai = 36;
    public const int Turkish = 37;
    public const int Ukrainian = 38;
    public const int Vietnamese = 39;
    /// <summary>
    /// This number and the next have no row in CodeTable; FromLocale reaches them only through
    /// ChineseVariant.
    /// </summary>
    public const int ChineseSimplified = 40;
    public const int ChineseTraditional = 41;
    public const int Unknown = 42;

    /// <summary>
    /// Indexed by language number, so entry n must name the constant with value n: Names[14] is
    /// "French" and Names[42] is "Unknown". Inserting or moving an entry without its constant would
    /// make NameOf build the wrong resource path.
    /// </summary>
    private static readonly string[] Names =
    [
        "Afrikaans", "Arabic", "Basque", "Belarusian", "Bulgarian", "Catalan", "Chinese", "Czech",
        "Danish", "Dutch", "English", "Estonian", "Faroese", "Finnish", "French", "German", "Greek",
        "Hebrew", "Hungarian", "Icelandic", "Indonesian", "Italian", "Japanese", "Korean", "Latvian",
        "Lithuanian", "Norwegian", "Polish", "Portuguese", "Romanian", "Russian", "SerboCroatian",
        "Slovak", "Slovenian", "Spanish", "Swedish", "Thai", "Turkish", "Ukrainian", "Vietnamese",
        "ChineseSimplified", "ChineseTraditional", "Unknown",
    ];

    // ISO 639 codes, two-letter first; the legacy codes (iw, in, mo, sh) still appear in old locales.
    private static readonly (int Language, string Codes)[] CodeTable =
    [
        (Afrikaans, "af afr"),
        (Arabic, "ar ara"),
        (Basque, "eu eus baq"),
        (Belarusian, "be bel"),
        (Bulgarian, "bg bul"),
        (Catalan, "ca cat"),
        (Chinese, "zh zho chi"),
        (Czech, "cs ces cze"),
        (Danish, "da dan"),
        (Dutch, "nl nld dut"),
        (English, "en eng"),
        (Estonian, "et est"),
        (Faroese, "fo fao"),
        (Finnish, "fi fin"),
        (French, "fr fra fre"),
        (German, "de deu ger"),
        (Greek, "el ell gre"),
        (Hebrew, "he iw heb"),
        (Hungarian, "hu hun"),
        (Icelandic, "is isl ice"),
        (Indonesian, "id in ind"),
        (Italian, "it ita"),
        (Japanese, "ja jpn"),
        (Korean, "ko kor"),
        (Latvian, "lv lav"),
        (Lithuanian, "lt lit"),
        (Norwegian, "no nb nn nor nob nno"),
        (Polish, "pl pol"),
        (Portuguese, "pt por"),
        (Romanian, "ro mo ron rum"),
        (Russian, "ru rus"),
        (SerboCroatian, "sh sr hr bs hbs srp hrv bos cnr"),
        (Slovak, "sk slk slo"),
        (Slovenian, "sl slv"),
        (Spanish, "es spa"),
        (Swedish, "sv swe"),
        (Thai, "th tha"),
        (Turkish, "tr tur"),
        (Ukrainian, "uk ukr"),
        (Vietnamese, "vi vie"),
    ];

    // Built by a plain loop, read once at start: a frozen table and LINQ over these tuples would be
    // compiled then (the precompiled image has no code for them), for a few dozen lookups.
    private static readonly System.Collections.ObjectModel.ReadOnlyDictionary<string, int> ByCode = new(Codes());

    private static Dictionary<string, int> Codes()
    {
        var byCode = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var (language, codes) in CodeTable)
            foreach (var code in codes.Split(' '))
                byCode[code] = language;
        return byCode;
    }

    /// <summary>
    /// The language's name as the game writes it in resource paths ("DataTable/strings_French");
    /// a number outside the list is written as its decimal digits.
    /// </summary>
    public static string NameOf(int language) =>
        language >= 0 && language < Names.Length
            ? Names[language]
            : language.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Maps a POSIX locale ("fr_FR.UTF-8@euro") or a culture name ("zh-Hans-CN") to its number.
    /// The C and POSIX locales (and the invariant culture, an empty name) speak English. A language
    /// not in the list is <see cref="Unknown"/>.
    /// </summary>
    public static int FromLocale(string? locale)
    {
        // Null means no locale is known and gives Unknown, whereas an empty or blank string goes
        // on to give English below.
        if (locale is null)
            return Unknown;
        var name = locale.Trim();
        // Cuts at whichever of the two marks comes first, so "fr_FR.UTF-8@euro" becomes "fr_FR"
        // and "sr_RS@latin" becomes "sr_RS".
        var cut = name.IndexOfAny(['.', '@']);
        if (cut >= 0)
            name = name[..cut];
        // Tested after the cut so that "C.UTF-8" is recognised as "C". The match is
        // case-sensitive: a lower-case "c" goes on to the table lookup and ends as Unknown.
        if (name.Length == 0 || name is "C" or "POSIX")
            return English;

        var parts = name.Split(['-', '_'], StringSplitOptions.RemoveEmptyEntries);
        // A name made only of separators, such as "_", leaves no parts, and parts[0] below would
        // throw.
        if (parts.Length == 0)
            return English;
        var code = parts[0].ToLowerInvariant();
        // "iv" is the invariant culture's two-letter code; it is not in the table, so without this
        // test it would come out as Unknown.
        if (code == "iv" || code == "invariant")
            return English;
        if (!ByCode.TryGetValue(code, out var language))
            return Unknown;
        // The language code itself is skipped, so "zh_TW.UTF-8" passes just "TW" and returns 41,
        // while a bare "zh" passes an empty span.
        return language == Chinese ? ChineseVariant(parts.AsSpan(1)) : language;
    }

    /// <summary>
    /// Uses the full culture name, not the two-letter code, so that script and region reach
    /// ChineseVariant. Unlike FromLocale, it throws on null.
    /// </summary>
    public static int FromCulture(CultureInfo culture)
    {
        ArgumentNullException.ThrowIfNull(culture);
        return FromLocale(culture.Name);
    }

    // The script decides when it is given; otherwise the region's usual script does.
    private static int ChineseVariant(ReadOnlySpan<string> subtags)
    {
        // The whole list is searched for a script before any region is considered, so "zh-Hans-HK"
        // returns 40 although HK alone would return 41. Merging the two loops would let a region
        // win whenever it stood before the script.
        foreach (var tag in subtags)
        {
            if (tag.Equals("Hans", StringComparison.OrdinalIgnoreCase))
                return ChineseSimplified;
            if (tag.Equals("Hant", StringComparison.OrdinalIgnoreCase))
                return ChineseTraditional;
        }
        foreach (var tag in subtags)
        {
            switch (tag.ToUpperInvariant())
            {
                case "CN" or "SG" or "MY":
                    return ChineseSimplified;
                case "TW" or "HK" or "MO":
                    return ChineseTraditional;
            }
        }
        // Neither a script nor a listed region was found, as with "zh" alone, so the general
        // number 6 stands.
        return Chinese;
    }
}
