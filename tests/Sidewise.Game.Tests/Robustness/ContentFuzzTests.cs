using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Sidewise.Engine;
using Sidewise.Game.Tests.Boot;
using Sidewise.Game.Tests.Data;
using Xunit.Abstractions;

namespace Sidewise.Game.Tests.Robustness;

/// <summary>
/// Damaged tables, saves and templates, made the same way on every run from a fixed seed: cut short,
/// values of the wrong type, huge values, deep nesting, random bytes. The game must say clearly what
/// is wrong (an import error, a template error, a boot message) and go on, and a damaged save must
/// keep the original aside and every value the damage did not reach.
/// </summary>
[Collection(GameCollection.Name)]
public sealed partial class ContentFuzzTests(ITestOutputHelper output)
{
    private const int Seed = 2126;
    private const int CasesPerFile = 60;

    /// <summary>One damaged copy of a text, and where the damage starts.</summary>
    private readonly record struct Damage(string Kind, string Text, int From);

    private static Damage Mutate(string text, Random random, bool json)
    {
        int at = random.Next(text.Length + 1);
        switch (random.Next(6))
        {
            case 0:
                return new Damage("cut", text[..at], at);
            case 1:
                {
                    // A value of the wrong type: a number becomes text, a text becomes a number.
                    var tokens = (json ? JsonToken() : CsvToken()).Matches(text).ToList();
                    if (tokens.Count == 0) goto case 0;
                    var t = tokens[random.Next(tokens.Count)];
                    string swapped = t.Value.StartsWith('"') ? "12345" : (json ? "\"x\"" : "x");
                    if (!json && char.IsDigit(t.Value[0]) == false) swapped = "-2147483649";
                    return new Damage("type", text[..t.Index] + swapped + text[(t.Index + t.Length)..], t.Index);
                }
            case 2:
                {
                    string huge = random.Next(3) switch { 0 => "99999999999999999999", 1 => "1e308", _ => "-2147483649" };
                    var numbers = NumberToken().Matches(text).ToList();
                    if (numbers.Count == 0) goto case 0;
                    var n = numbers[random.Next(numbers.Count)];
                    return new Damage("huge", text[..n.Index] + huge + text[(n.Index + n.Length)..], n.Index);
                }
            case 3:
                {
                    // Deep nesting in JSON, an endless line in CSV.
                    int depth = random.Next(100, 5000);
                    string deep = json
                        ? new string('[', depth) + new string(']', depth)
                        : new string('x', depth * 40);
                    return new Damage("deep", text[..at] + deep + text[at..], at);
                }
            case 4:
                {
                    var bytes = new byte[random.Next(1, 64)];
                    random.NextBytes(bytes);
                    string noise = Encoding.UTF8.GetString(bytes);
                    int end = Math.Min(text.Length, at + random.Next(0, 32));
                    return new Damage("bytes", text[..at] + noise + text[end..], at);
                }
            default:
                {
                    // A line lost, or a line doubled.
                    var lines = text.Split('\n').ToList();
                    int i = random.Next(lines.Count);
                    int from = lines.Take(i).Sum(l => l.Length + 1);
                    if (random.Next(2) == 0) lines.RemoveAt(i);
                    else lines.Insert(i, lines[i]);
                    return new Damage("line", string.Join('\n', lines), from);
                }
        }
    }

    [GeneratedRegex("\"(?:[^\"\\\\]|\\\\.)*\"(?=\\s*[,}\\]])|-?\\d+(?:\\.\\d+)?")]
    private static partial Regex JsonToken();

    [GeneratedRegex("(?<=[,\\n])[^,\\n]+")]
    private static partial Regex CsvToken();

    [GeneratedRegex("-?\\d+")]
    private static partial Regex NumberToken();

    private static string ReadContent(string path) => ContentRoot.Locate().ReadText(path);

    [Fact]
    public void Damaged_tables_load_or_give_an_import_error_naming_the_table_and_line()
    {
        var random = new Random(Seed);
        var tables = new (string Path, Func<string, string, object> Read)[]
        {
            (ConfigManager.LevelConfigurationPath, LevelConfiguration.FromCsv),
            (ConfigManager.QuestionConfigurationPath, QuestionConfiguration.FromCsv),
            (ConfigManager.AnswerConfigurationPath, AnswerConfiguration.FromCsv),
            (ConfigManager.RewardItemConfigurationPath, RewardItemConfiguration.FromCsv),
            (ConfigManager.LocalizationPathPrefix + "English", LocalizationLanguage.FromCsv),
        };
        int loaded = 0, refused = 0;
        foreach (var (path, read) in tables)
        {
            string text = ReadContent(path + ".csv");
            for (int i = 0; i < CasesPerFile; i++)
            {
                Damage damage = Mutate(text, random, json: false);
                try
                {
                    read(damage.Text, path);
                    loaded++;
                }
                catch (QzDatatableImportException e)
                {
                    Assert.True(e.TableName == path && e.LineNumber >= 1, $"{path} case {i} ({damage.Kind}): {e.Message}");
                    refused++;
                }
                catch (Exception e)
                {
                    Assert.Fail($"{path} case {i} ({damage.Kind}) threw {e.GetType().Name}: {e.Message}");
                }
            }
        }

        output.WriteLine($"tables: {loaded + refused} damaged copies, {refused} import errors, {loaded} still loaded");
        Assert.True(refused > 0 && loaded > 0);
    }

    [Fact]
    public void Damaged_saves_keep_the_original_aside_and_every_value_the_damage_did_not_reach()
    {
        var random = new Random(Seed);
        const string original = DataModelTests.PlayedDocument;
        using JsonDocument parsed = JsonDocument.Parse(original);
        var members = parsed.RootElement.EnumerateObject()
            .Where(m => m.Value.ValueKind == JsonValueKind.Number)
            .Select(m => (m.Name, Text: $"\"{m.Name}\":{m.Value.GetRawText()}", Value: m.Value.GetInt32()))
            .ToList();
        int intact = 0, repaired = 0, afresh = 0, kept = 0;

        for (int i = 0; i < CasesPerFile * 5; i++)
        {
            Damage damage = Mutate(original, random, json: true);
            DataFixture fixture = DataFixture.Create(damage.Text);
            try
            {
                fixture.Controller.OnInitData();
            }
            catch (Exception e)
            {
                Assert.Fail($"save case {i} ({damage.Kind}) threw {e.GetType().Name}: {e.Message}");
            }

            string because = $"save case {i} ({damage.Kind} at {damage.From})";
            PlayerData document = fixture.Document;
            Assert.InRange(document.unlockLevelId, SaveRepair.FirstLevel, SaveRepair.LastLevel);
            Assert.InRange(document.currentLevelId, SaveRepair.FirstLevel, SaveRepair.LastLevel);
            switch (fixture.Model.LoadProblem)
            {
                case SaveLoadProblem.None:
                    intact++;
                    break;
                case SaveLoadProblem.Repaired:
                    repaired++;
                    break;
                default:
                    afresh++;
                    break;
            }

            if (fixture.Model.LoadProblem != SaveLoadProblem.None)
            {
                Assert.True(fixture.Store.Asides.ContainsValue(damage.Text), $"{because}: the damaged original was not kept aside");
                Assert.Equal([DataModel.PLAYER_DATA_KEY], fixture.Store.Values.Keys);
                Assert.True(fixture.Log.Lines.Any(l => l.StartsWith("E LoadData", StringComparison.Ordinal)), $"{because}: nothing says what was wrong");
            }

            // Values wholly before the damage must come through unchanged, not as defaults.
            foreach (var (name, text, value) in members)
            {
                int where = damage.Text.IndexOf(text, StringComparison.Ordinal);
                if (where < 0 || where + text.Length + 1 > damage.From || name is "currentLevelId" or "unlockLevelId" or "highestLevelId")
                    continue;
                if (damage.Text.Length > where + text.Length && damage.Text[where + text.Length] is not (',' or '}'))
                    continue;
                object? read = typeof(PlayerData).GetField(name)!.GetValue(document);
                Assert.True(Equals(read, value), $"{because}: {name} came back as {read}, stored {value}");
                kept++;
            }
        }

        output.WriteLine($"saves: {CasesPerFile * 5} damaged copies, {intact} read as they were, {repaired} repaired, {afresh} unreadable (started afresh, original kept), {kept} values before the damage checked and kept");
        Assert.True(repaired > 0 && kept > 0);
    }

    [Fact]
    public void Damaged_templates_load_or_give_a_template_error_naming_the_file()
    {
        var random = new Random(Seed);
        HeadlessHost host = GameHarness.Boot();
        string[] templates = ["Levels/Level_001.json", "Levels/Level_032.json", "Dialogs/HintDialog.json", "Prefabs/ic_true.json", "Scenes/Boot.json"];
        int built = 0, refused = 0;
        foreach (string path in templates)
        {
            string text = ReadContent(path);
            for (int i = 0; i < CasesPerFile; i++)
            {
                Damage damage = Mutate(text, random, json: true);
                try
                {
                    host.World.Assets.ParseTemplate(path, damage.Text);
                    built++;
                }
                catch (TemplateException e)
                {
                    Assert.True(e.Message.StartsWith(path, StringComparison.Ordinal), $"{path} case {i} ({damage.Kind}): {e.Message}");
                    refused++;
                }
                catch (Exception e)
                {
                    Assert.Fail($"{path} case {i} ({damage.Kind}) threw {e.GetType().Name}: {e.Message}");
                }
            }
        }

        output.WriteLine($"templates: {built + refused} damaged copies, {refused} template errors, {built} still built");
        Assert.True(refused > 0);
    }

    [Fact]
    public void Damaged_art_and_fonts_are_template_errors_naming_the_file()
    {
        var random = new Random(Seed);
        var files = new (string Path, string Component)[]
        {
            ("sprites/ui/logo.svg", """{ "type": "SpriteRenderer", "sprite": "fuzz/file" }"""),
            ("fonts/NotoSans-Regular.ttf", """{ "type": "Label", "font": "fuzz/file" }"""),
        };
        int built = 0, refused = 0;
        foreach (var (path, component) in files)
        {
            byte[] original = ContentRoot.Locate().ReadBytes(path);
            for (int i = 0; i < CasesPerFile / 2; i++)
            {
                byte[] damaged = original.ToArray();
                int at = random.Next(damaged.Length);
                switch (i % 3)
                {
                    case 0: damaged = damaged[..at]; break;
                    case 1: random.NextBytes(damaged.AsSpan(at, Math.Min(64, damaged.Length - at))); break;
                    default: random.NextBytes(damaged); break;
                }
                string file = $"fuzz/{i}{Path.GetExtension(path)}";
                HeadlessHost host = GameHarness.Boot(content: new OverlayContent(ContentRoot.Locate(), new MemoryContent().Add(file, damaged)));
                try
                {
                    host.World.Assets.ParseTemplate("Fuzz.json", $$"""{ "name": "X", "components": [ {{component.Replace("fuzz/file", file)}} ] }""");
                    built++;
                }
                catch (TemplateException e)
                {
                    Assert.Contains(file, e.Message, StringComparison.Ordinal);
                    refused++;
                }
                catch (Exception e)
                {
                    Assert.Fail($"{path} case {i} threw {e.GetType().Name}: {e.Message}");
                }
            }
        }

        output.WriteLine($"art and fonts: {built + refused} damaged files, {refused} template errors, {built} still loaded");
    }

    [Fact]
    public void The_game_boots_and_plays_on_through_a_damaged_table_or_level()
    {
        var random = new Random(Seed);
        string table = ReadContent(ConfigManager.LevelConfigurationPath + ".csv");
        string level = ReadContent("Levels/Level_004.json");
        int messages = 0, played = 0;
        for (int i = 0; i < 12; i++)
        {
            var damaged = new MemoryContent();
            Damage damage = i % 2 == 0 ? Mutate(table, random, json: false) : Mutate(level, random, json: true);
            damaged.Add(i % 2 == 0 ? ConfigManager.LevelConfigurationPath + ".csv" : "Levels/Level_004.json", damage.Text);
            HeadlessHost host = GameHarness.Boot(content: new OverlayContent(ContentRoot.Locate(), damaged));
            string because = $"boot case {i} ({damage.Kind})";
            bool settled = host.RunUntil(() => GameLoader.Existing is { } l && (l.State == BootState.Running || l.BootMessage != null), maxSeconds: GameLoader.BootMessageDelay + 2);
            Assert.True(settled, $"{because}: boot neither finished nor said why");
            if (GameLoader.instance.BootMessage != null)
            {
                messages++;
                continue;
            }

            foreach (int id in new[] { 4, 1, 51, -5 })
            {
                LevelManager.instance.CreateLevelById(id);
                host.Step(2);
                Assert.True(LevelManager.instance.CurrentLevelComponent != null, $"{because}: level {id} left an empty board");
            }
            Assert.DoesNotContain(host.Log().Lines, l => l.Contains("Exception", StringComparison.Ordinal) && !l.Contains("TemplateException", StringComparison.Ordinal));
            played++;
        }

        output.WriteLine($"boots: 12 with a damaged level table or level, {messages} stopped on a boot message, {played} played every level asked for");
    }
}
