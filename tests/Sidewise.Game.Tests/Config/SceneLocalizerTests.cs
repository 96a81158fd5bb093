/*
 * Tests the quoted-CSV reader behind the scene labels, from one parsed column up to labels in a
 * booted game. Column runs CSVLoader on text written in the test, the lookup test puts a fake
 * resource reader under LocalizationSystem, and the last test goes through TextLocalizerUI
 * components. xUnit makes a new instance for each test, so the constructor gives each one a fresh
 * world and its own log.
 */
using Sidewise.Engine;
using Sidewise.Game;
using Sidewise.Game.Tests.Boot;

namespace Sidewise.Game.Tests.Config;

/// <summary>The quoted-CSV table of the scene labels and the labels that read it.</summary>
public sealed class SceneLocalizerTests
{
    /// <summary>
    /// Keeps lines of every severity in one list, so a test can look for a line without knowing its
    /// level.
    /// </summary>
    private sealed class Lines : ILog
    {
        public readonly List<string> All = new();
        public void Info(string line) => All.Add(line);
        public void Warn(string line) => All.Add(line);
        public void Error(string line) => All.Add(line);
    }

    private readonly Lines log = new();

    // The table and where it reads belong to the world; a fresh one starts with neither read.
    public SceneLocalizerTests()
    {
        GameHarness.Use(new World());
        CSVLoader.log = log;
    }

    /// <summary>
    /// Goes around LocalizationSystem and the resource reader: the text is set on a new loader
    /// directly, and id is the column name to find in the header.
    /// </summary>
    private static Dictionary<string, string> Column(string csv, string id) => new CSVLoader { csvFile = csv }.GetDictionaryValues(id);

    private const string Header = "\"key\",\"en\",\"fr\"";

    public static TheoryData<string, string, string, string, string?> Cases => new()
    {
        // because, csv body (after the header), column, key, expected value (null: no entry)
        { "plain quoted fields", "\"hello\",\"Hello\",\"Bonjour\"", "fr", "hello", "Bonjour" },
        { "comma inside quotes stays", "\"menu\",\"Cones, cups\",\"Cornets, coupes\"", "en", "menu", "Cones, cups" },
        { "comma inside quotes, last column", "\"menu\",\"Cones, cups\",\"Cornets, coupes\"", "fr", "menu", "Cornets, coupes" },
        { "unquoted fields split at every comma", "plain,Plain,Simple", "fr", "plain", "Simple" },
        { "leading spaces before a quote go", "\"pad\",   \"Padded\",  \"Rembourré\"", "en", "pad", "Padded" },
        { "trailing spaces inside a value stay", "\"sp\",\"a  \",\"b\"", "en", "sp", "a  " },
        { "first occurrence of a key wins", "\"twice\",\"One\",\"Un\"\n\"twice\",\"Two\",\"Deux\"", "fr", "twice", "Un" },
        { "a line too short for the column is skipped", "\"short\",\"Only English\"", "fr", "short", null },
        { "empty value is kept as empty", "\"blank\",\"Blank\",\"\"", "fr", "blank", "" },
        { "CR LF line ends leave no CR or quote behind", "\"crlf\",\"Windows\",\"Fenêtres\"\r\n\"next\",\"N\",\"S\"\r\n", "fr", "crlf", "Fenêtres" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Quoted_csv_rules(string because, string body, string column, string key, string? expected)
    {
        var map = Column(Header + "\n" + body, column);
        // Null demands that the key be absent, which differs from the empty string that the
        // "blank" case expects to find.
        if (expected == null) Assert.False(map.ContainsKey(key), because);
        else Assert.True(map.TryGetValue(key, out var got) && got == expected, $"{because}: got [{(map.TryGetValue(key, out var g) ? g : "<none>")}]");
    }

    [Fact]
    public void Header_gives_the_columns_and_is_entered_under_its_own_first_piece()
    {
        var en = Column(Header + "\n\"a\",\"A\",\"À\"", "en");
        var fr = Column(Header + "\n\"a\",\"A\",\"À\"", "fr");
        Assert.Equal("A", en["a"]);
        Assert.Equal("À", fr["a"]);
        // The header goes through the same path as the data rows: its first field is "key" and its
        // field in the chosen column is the column's own name.
        Assert.Equal("en", en["key"]);
        Assert.Equal("fr", fr["key"]);
        Assert.Contains("key  value:A", log.All);
    }

    [Fact]
    public void A_column_no_header_names_gives_an_empty_map()
    {
        // An unknown column is no error: the result is an empty map, not null or an exception.
        Assert.Empty(Column(Header + "\n\"a\",\"A\",\"À\"", "vi"));
    }

    [Fact]
    public void Lookups_read_the_resource_once_and_serve_french()
    {
        var reads = 0;
        CSVLoader.resourceReader = path =>
        {
            reads++;
            Assert.Equal("DataTable/Localization", path);
            return Header + "\n\"sign\",\"Ice cream\",\"Glaces\"\n\"menu\",\"Cones, cups\",\"Cornets, coupes\"";
        };
        // No language has been set yet, so this also shows that a fresh world starts in French.
        Assert.Equal("Glaces", LocalizationSystem.GetLocalizedValue("sign"));
        Assert.Equal("Cornets, coupes", LocalizationSystem.GetLocalizedValue("menu"));
        Assert.Equal("", LocalizationSystem.GetLocalizedValue("missing"));
        LocalizationSystem.language = LocalizationSystem.Language.English;
        Assert.Equal("Ice cream", LocalizationSystem.GetLocalizedValue("sign"));
        // Four lookups, one of them for a missing key, and a language change share this single
        // read, so neither a miss nor a switch may go back to the resource.
        Assert.Equal(1, reads);
    }

    [Fact]
    public void A_label_shows_the_french_text_whatever_the_players_language()
    {
        var host = GameHarness.BootToGame(new MemoryStoredSettings());
        // With the player's language set to English, the French text below can only come from the
        // localizer's own setting.
        ConfigManager.instance.LoadNewLanguage(ConfigManager.EnglishLanguage);
        var label = host.World.CreateObject("Sign");
        var text = label.AddComponent<Label>();
        label.AddComponent<TextLocalizerUI>().key = "sign_icecream";
        var missing = host.World.CreateObject("Missing");
        var empty = missing.AddComponent<Label>();
        // A text to begin with, so the empty one at the end proves that the localizer overwrote
        // the label and did not skip it.
        empty.Text = "before";
        missing.AddComponent<TextLocalizerUI>().key = "no_such_key";
        // The localizers have their effect once frames run, so the labels are read only after
        // this.
        host.Advance(0.1);
        Assert.Equal("Glaces", text.Text);
        Assert.Equal("", empty.Text);
    }
}
