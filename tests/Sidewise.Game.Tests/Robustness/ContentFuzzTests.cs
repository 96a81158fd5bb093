/*
 * Feeds damaged content to the table readers, the save loader, the template parser, the SVG
 * rasterizer, the font reader and the whole boot, and checks that each either copes or fails in
 * its expected way. Text damage comes from Mutate, while pictures and fonts are damaged as bytes
 * and loaded through LoadAsTemplate. Each test counts its outcomes and prints them, and most also
 * require certain outcomes to occur, so that a run whose damage had no effect does not pass
 * unnoticed.
 */
using System.Buffers.Binary;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Sidewise.Engine;
using Sidewise.Engine.Desktop;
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
public sealed partial class ContentFuzzTests(ITestOutputHelper output)
{
    /// <summary>
    /// Each test starts its own Random from this value, so tests do not disturb one another.
    /// Adding, removing or reordering a random draw changes the cases that follow it, which can
    /// upset the checks that certain outcomes occur.
    /// </summary>
    private const int Seed = 2126;
    /// <summary>
    /// The saves test runs five times this number, 300 cases, and the art test half of it, 30 for
    /// each picture.
    /// </summary>
    private const int CasesPerFile = 60;

    /// <summary>One damaged copy of a text, and where the damage starts.</summary>
    private readonly record struct Damage(string Kind, string Text, int From);

    /// <summary>
    /// Draws a position first and then one of six kinds of damage. The position may equal the text
    /// length, in which case a cut changes nothing and an insertion lands at the end. From is the
    /// first index that may differ from the input; the saves test relies on it to know which values
    /// the damage cannot have reached.
    /// </summary>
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
                    // With no value to swap, the text is cut at the position already drawn.
                    if (tokens.Count == 0) goto case 0;
                    var t = tokens[random.Next(tokens.Count)];
                    string swapped = t.Value.StartsWith('"') ? "12345" : (json ? "\"x\"" : "x");
                    // In CSV a cell starting with a digit becomes x, and any other cell becomes a
                    // number one below the smallest int. So 12 turns into x, while both Easy and
                    // -5 turn into -2147483649. This also overrides the 12345 chosen above for a
                    // cell that starts with a quote.
                    if (!json && char.IsDigit(t.Value[0]) == false) swapped = "-2147483649";
                    return new Damage("type", text[..t.Index] + swapped + text[(t.Index + t.Length)..], t.Index);
                }
            case 2:
                {
                    // The first does not fit in 64 bits, the second fits a double but not a float,
                    // and the third is one below the smallest int.
                    string huge = random.Next(3) switch { 0 => "99999999999999999999", 1 => "1e308", _ => "-2147483649" };
                    // Matches any run of digits, including those inside strings and names, so a
                    // name can be damaged here as well as a value.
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
                    // Byte sequences that are not valid UTF-8 decode to replacement characters, so
                    // the result is still a usable string. It takes the place of up to 31
                    // characters of the input.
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

    /// <summary>
    /// A quoted string counts only when a comma or closing bracket follows, which leaves out
    /// property names because a colon follows them. Digits inside a name can still match the number
    /// half of the pattern.
    /// </summary>
    [GeneratedRegex("\"(?:[^\"\\\\]|\\\\.)*\"(?=\\s*[,}\\]])|-?\\d+(?:\\.\\d+)?")]
    private static partial Regex JsonToken();

    /// <summary>
    /// A cell must follow a comma or a newline, so the first cell of the text is never picked, and
    /// neither are empty cells.
    /// </summary>
    [GeneratedRegex("(?<=[,\\n])[^,\\n]+")]
    private static partial Regex CsvToken();

    [GeneratedRegex("-?\\d+")]
    private static partial Regex NumberToken();

    private static string ReadContent(string path) => ContentRoot.Locate().ReadText(path);

    [Fact]
    public void Damaged_tables_load_or_give_an_import_error_naming_the_table_and_line()
    {
        var random = new Random(Seed);
        // Each reader takes the CSV text and a table name. The path without its extension serves
        // as that name, and the import error must give the same name back.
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
                    // A failed assertion here is not swallowed by the general catch below, because
                    // an exception thrown inside a catch block skips its sibling blocks.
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
        // Both outcomes must occur: without refusals the damage proved nothing, and without loads
        // the reader would be turning down harmless changes too.
        Assert.True(refused > 0 && loaded > 0);
    }

    [Fact]
    public void Damaged_saves_keep_the_original_aside_and_every_value_the_damage_did_not_reach()
    {
        var random = new Random(Seed);
        const string original = DataModelTests.PlayedDocument;
        using JsonDocument parsed = JsonDocument.Parse(original);
        // Each number member is rebuilt as it stands in compact JSON, for example "name":5 with no
        // space, so that it can be searched for in the damaged text. A number that does not fit an
        // int would make GetInt32 throw before the first case runs.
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
            // The level ids must be in range whatever the outcome, including when the save was
            // unreadable and play starts afresh.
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
                // The text set aside must equal the damaged input exactly, and the ordinary values
                // must hold the player data key alone, so the kept copy does not appear among
                // them.
                Assert.True(fixture.Store.Asides.ContainsValue(damage.Text), $"{because}: the damaged original was not kept aside");
                Assert.Equal([DataModel.PLAYER_DATA_KEY], fixture.Store.Values.Keys);
                Assert.True(fixture.Log.Lines.Any(l => l.StartsWith("E LoadData", StringComparison.Ordinal)), $"{because}: nothing says what was wrong");
            }

            // Values wholly before the damage must come through unchanged, not as defaults.
            foreach (var (name, text, value) in members)
            {
                int where = damage.Text.IndexOf(text, StringComparison.Ordinal);
                // The value and the character after it must both lie before the damage. If "a":50
                // starts at 10 it ends before 16, so the damage may start at 17 or later; any
                // nearer and the number itself might have gained digits. The three level ids are
                // not held to their stored values here.
                if (where < 0 || where + text.Length + 1 > damage.From || name is "currentLevelId" or "unlockLevelId" or "highestLevelId")
                    continue;
                // Without a comma or closing brace next, the match may be only the start of a
                // longer number, as "a":5 is within "a":50.
                if (damage.Text.Length > where + text.Length && damage.Text[where + text.Length] is not (',' or '}'))
                    continue;
                // Looks the member up by name, so PlayerData needs a public field called the same
                // as each number member of the document. Equals compares boxed values, which means
                // the field has to be an int: a long holding the same number would not be equal.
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
        // One booted host serves all the cases, so a refused template must not stop the next one
        // from being parsed.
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
                    // The message must begin with the template's path, not merely contain it.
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

    // Pictures that fan out, chain or nest far past any art, and geometry far past any art's.
    private static readonly string[] HostileArt =
    [
        "<defs><rect id=\"l0\" width=\"1\" height=\"1\"/>" + string.Concat(Enumerable.Range(1, 9).Select(l => $"<g id=\"l{l}\">" + string.Concat(Enumerable.Repeat($"<use href=\"#l{l - 1}\"/>", 10)) + "</g>")) + "</defs><use href=\"#l9\"/>",
        "<defs>" + string.Concat(Enumerable.Range(0, 1500).Select(i => $"<use id=\"u{i}\" href=\"#u{i + 1}\"/>")) + "<rect id=\"u1500\" width=\"9\" height=\"9\"/></defs><use href=\"#u0\"/>",
        string.Concat(Enumerable.Repeat("<g>", 20_000)) + string.Concat(Enumerable.Repeat("</g>", 20_000)),
        "<path d=\"M1 1" + string.Concat(Enumerable.Repeat(" A30 20 17 1 0 63 40", 20_000)) + "\" stroke=\"#3B2C35\"/>",
    ];

    [Fact]
    public void Damaged_art_is_a_template_error_naming_the_file_or_draws_what_it_can()
    {
        var random = new Random(Seed);
        string[] paths = ["sprites/ui/logo.svg", "sprites/levels/lv032/ladybug_body.svg"];
        int built = 0, refused = 0, drawn = 0, notDrawn = 0;
        foreach (string path in paths)
        {
            byte[] original = ContentRoot.Locate().ReadBytes(path);
            string text = Encoding.UTF8.GetString(original);
            // Index just after the opening svg tag, so that inserted art becomes the first content
            // of the picture.
            int body = text.IndexOf('>', text.IndexOf("<svg", StringComparison.Ordinal)) + 1;
            for (int i = 0; i < CasesPerFile / 2; i++)
            {
                byte[] damaged = original.ToArray();
                int at = random.Next(damaged.Length);
                // Case 0 of each picture is left undamaged as a control. Otherwise the remainder
                // picks the damage: a cut, up to 64 bytes of noise, noise throughout, and hostile
                // art for both 3 and 4.
                switch (i % 5)
                {
                    case 0: damaged = i == 0 ? damaged : damaged[..at]; break;
                    case 1: random.NextBytes(damaged.AsSpan(at, Math.Min(64, damaged.Length - at))); break;
                    case 2: random.NextBytes(damaged); break;
                    // The first hostile picture nests nine levels of ten references, which would
                    // come to 10^9 rectangles if expanded. The others are a chain of 1,500
                    // references, 20,000 nested groups and a path of 20,000 arcs.
                    default: damaged = Encoding.UTF8.GetBytes(text.Insert(body, HostileArt[random.Next(HostileArt.Length)])); break;
                }
                string file = $"fuzz/{i}.svg";
                string because = $"{path} case {i}";
                var (host, sprite) = LoadAsTemplate<Sprite>(file, damaged, """{ "type": "SpriteRenderer", "sprite": "fuzz/file" }""", because);
                // Null means a template error whose message LoadAsTemplate has already checked for
                // the file name. That is an accepted end for any kind of damage, hostile art
                // included.
                if (sprite == null)
                {
                    refused++;
                    continue;
                }
                built++;

                // Drawn as the game's workers draw it: whatever the picture, nothing may escape.
                var log = new RecordingLog();
                using var rasterizer = new SvgRasterizer(log, workerCount: 1);
                byte[]? pixels = null;
                try
                {
                    pixels = rasterizer.Rasterise(sprite, 64, 64);
                }
                catch (Exception e)
                {
                    Assert.Fail($"{because} threw {e.GetType().Name} while drawing: {e.Message}");
                }
                if (i == 0) Assert.True(pixels != null && pixels.Any(b => b != 0), $"{path}: the undamaged picture did not draw");
                // Hostile art that got through loading must be turned down when drawn, which shows
                // as null pixels.
                if (i % 5 >= 3) Assert.True(pixels == null, $"{because}: a hostile picture was drawn");
                if (pixels == null)
                {
                    Assert.True(log.Contains($"'{file}'"), $"{because}: refused without a line naming the file");
                    notDrawn++;
                }
                else
                {
                    drawn++;
                }
                // The host's own log is checked too, since an exception could be caught and logged
                // there without reaching the test.
                Assert.DoesNotContain(host.Log().Lines, l => l.Contains("Exception", StringComparison.Ordinal));
            }
        }

        output.WriteLine($"art: {built + refused} damaged files, {refused} template errors, {built} loaded: {drawn} drawn, {notDrawn} refused by the reader");
        Assert.True(refused > 0 && drawn > 0 && notDrawn > 0);
    }

    [Fact]
    public void Damaged_fonts_past_their_checksums_are_template_errors_naming_the_file_or_draw_without_throwing()
    {
        var random = new Random(Seed);
        // Tables that the damage is aimed at; each must exist in the font, or TableOf throws.
        string[] tables = ["cmap", "head", "hhea", "hmtx", "loca", "glyf", "maxp", "GPOS"];
        byte[] original = ContentRoot.Locate().ReadBytes("fonts/NotoSans-Regular.ttf");
        const string Sample = "Sidewise ÁẞĐđệ Vì sao? AVAWAy fi ";
        // Refused for what the checksums could not see: the damage really reached the deeper checks.
        int loaded = 0, refused = 0, refusedPastChecksums = 0;
        // The remainder by six picks the damage, so each kind gets 10 of the 60 cases, except
        // random bytes inside a table, which covers two remainders and gets 20.
        for (int i = 0; i < CasesPerFile; i++)
        {
            byte[] damaged = original.ToArray();
            string kind;
            if (i % 6 == 0)
            {
                kind = "cut";
                damaged = damaged[..random.Next(damaged.Length)];
            }
            else
            {
                // Damage inside one table the reader follows, then seal it again so the checksums pass.
                string tag = tables[random.Next(tables.Length)];
                var (offset, length) = TableOf(damaged, tag);
                switch (i % 6)
                {
                    case 1 or 2:
                        kind = $"{tag} bytes";
                        int at = offset + random.Next(length);
                        // The length is limited to what is left of the table, so the noise does
                        // not spill into the next one.
                        random.NextBytes(damaged.AsSpan(at, Math.Min(random.Next(1, 16), offset + length - at)));
                        break;
                    case 3:
                        kind = $"{tag} counts";
                        // A 16-bit count or offset near the start of the table at its largest.
                        int field = offset + 2 * random.Next(Math.Min(length, 64) / 2);
                        damaged[field] = 0xFF;
                        damaged[field + 1] = 0xFF;
                        break;
                    case 4:
                        kind = "maxp.numGlyphs = 65535";
                        // In maxp the glyph count is the 16-bit field after the 4-byte version,
                        // hence bytes 4 and 5.
                        damaged[TableOf(damaged, "maxp").Offset + 4] = 0xFF;
                        damaged[TableOf(damaged, "maxp").Offset + 5] = 0xFF;
                        break;
                    default:
                        kind = "glyf noise";
                        var glyf = TableOf(damaged, "glyf");
                        // Needs a glyf table longer than 4,096 bytes, so that the block fits
                        // inside it wherever it starts.
                        random.NextBytes(damaged.AsSpan(glyf.Offset + random.Next(glyf.Length - 4096), 4096));
                        break;
                }
                // Must come after the damage, as the new checksums are computed from the damaged
                // bytes. Cut fonts skip this step.
                Reseal(damaged);
            }

            string file = $"fuzz/{i}.ttf";
            string because = $"font case {i} ({kind})";
            var (_, font) = LoadAsTemplate<Font>(file, damaged, """{ "type": "Label", "font": "fuzz/file" }""", because);
            if (font == null)
            {
                refused++;
                // A checksum refusal is told apart by its wording: a message with "is damaged" is
                // not counted as having got past the checksums. Changing that text in the reader
                // changes this count.
                if (kind != "cut" && !lastTemplateError.Contains("is damaged", StringComparison.Ordinal)) refusedPastChecksums++;
                continue;
            }
            loaded++;

            // Laid out and drawn as labels do: character map, metrics, kerning and outlines.
            var log = new RecordingLog();
            var atlas = new GlyphAtlas(log: log);
            try
            {
                int previous = -1;
                foreach (char c in Sample)
                {
                    int glyph = font.GetGlyph(c);
                    // The sum is thrown away because only an exception matters here. Kerning needs
                    // a pair, so it is left out for the first character, while previous is still
                    // -1.
                    _ = font.GetAdvance(glyph) + (previous >= 0 ? font.GetKerning(previous, glyph) : 0);
                    // Each glyph is requested at three sizes, so one outline goes through the
                    // atlas at small and large scale.
                    foreach (float size in new[] { 12f, 48f, 256f }) atlas.GetGlyph(font, glyph, size);
                    previous = glyph;
                }
            }
            catch (Exception e)
            {
                Assert.Fail($"{because} threw {e.GetType().Name} while drawing: {e.Message}");
            }
        }

        output.WriteLine($"fonts: {CasesPerFile} damaged copies, {refused} template errors ({refusedPastChecksums} past the checksums), {loaded} loaded and drew");
        // Both halves matter: some damaged fonts must still draw, and some must be refused by
        // checks deeper than the checksums.
        Assert.True(loaded > 0 && refusedPastChecksums > 0, $"{loaded} loaded, {refused} refused, {refusedPastChecksums} of them past the checksums");
    }

    /// <summary>
    /// Set by LoadAsTemplate only when it catches a template error, so it is meaningful just after
    /// a null result. A successful load leaves the earlier message in place.
    /// </summary>
    private string lastTemplateError = "";

    /// <summary>Loads a damaged file through a template, as a level would; null when it is a template error naming the file.</summary>
    private (HeadlessHost Host, T? Asset) LoadAsTemplate<T>(string file, byte[] bytes, string component, string because) where T : class
    {
        // Boots a new host for each file, with the damaged bytes laid over the real content under
        // the given name.
        HeadlessHost host = GameHarness.Boot(content: new OverlayContent(ContentRoot.Locate(), new MemoryContent().Add(file, bytes)));
        try
        {
            // The component text carries fuzz/file as a placeholder for the real file name. The
            // asset may be refused here or in the Load call below, and both refusals end in the
            // same catch.
            host.World.Assets.ParseTemplate("Fuzz.json", $$"""{ "name": "X", "components": [ {{component.Replace("fuzz/file", file)}} ] }""");
            return (host, host.World.Assets.Load<T>(file));
        }
        catch (TemplateException e)
        {
            Assert.Contains(file, e.Message, StringComparison.Ordinal);
            lastTemplateError = e.Message;
            return (host, null);
        }
        catch (Exception e)
        {
            Assert.Fail($"{because} threw {e.GetType().Name}: {e.Message}");
            // Not reached, because Assert.Fail throws, but the compiler needs a value returned on
            // this path.
            return (host, null);
        }
    }

    /// <summary>
    /// Reads the font's table directory: the table count is at byte 4, and 16-byte records follow
    /// from byte 12, each with tag, checksum, offset and length. Record 2 starts at 44, so its
    /// offset is at 52 and its length at 56.
    /// </summary>
    private static (int Offset, int Length) TableOf(byte[] ttf, string tag)
    {
        int tables = BinaryPrimitives.ReadUInt16BigEndian(ttf.AsSpan(4));
        for (int i = 0; i < tables; i++)
            if (Encoding.ASCII.GetString(ttf, 12 + i * 16, 4) == tag)
                return ((int)BinaryPrimitives.ReadUInt32BigEndian(ttf.AsSpan(12 + i * 16 + 8)), (int)BinaryPrimitives.ReadUInt32BigEndian(ttf.AsSpan(12 + i * 16 + 12)));
        throw new InvalidOperationException($"the font has no {tag} table");
    }

    /// <summary>Writes every table's checksum again, so damage inside a table passes the checksum check.</summary>
    private static void Reseal(byte[] ttf)
    {
        int tables = BinaryPrimitives.ReadUInt16BigEndian(ttf.AsSpan(4));
        // Stops before a record that would run past the end of the array.
        for (int i = 0; i < tables && 12 + i * 16 + 16 <= ttf.Length; i++)
        {
            int record = 12 + i * 16;
            long offset = BinaryPrimitives.ReadUInt32BigEndian(ttf.AsSpan(record + 8)), length = BinaryPrimitives.ReadUInt32BigEndian(ttf.AsSpan(record + 12));
            // The sum is done in long, so large values from the directory cannot overflow it. A
            // table reaching past the end keeps its old checksum.
            if (offset + length > ttf.Length) continue;
            bool head = Encoding.ASCII.GetString(ttf, record, 4) == "head";
            uint sum = 0;
            for (long k = 0; k < length; k += 4)
            {
                // Bytes 8 to 11 of head hold the adjustment for the whole file, which counts as
                // zero in the table's own checksum. That adjustment is not rewritten here.
                if (head && k == 8) continue;
                uint word = 0;
                // Builds a big-endian word and fills in zeros past the end of the table. For a
                // length of 6 the second word is bytes 4 and 5 followed by two zero bytes.
                for (int b = 0; b < 4; b++) word = (word << 8) | (k + b < length ? ttf[offset + k + b] : 0u);
                sum += word;
            }
            BinaryPrimitives.WriteUInt32BigEndian(ttf.AsSpan(record + 4), sum);
        }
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
            // Even cases damage the level table and odd ones damage level 4, six of each, while
            // the rest of the content stays as it is.
            Damage damage = i % 2 == 0 ? Mutate(table, random, json: false) : Mutate(level, random, json: true);
            damaged.Add(i % 2 == 0 ? ConfigManager.LevelConfigurationPath + ".csv" : "Levels/Level_004.json", damage.Text);
            HeadlessHost host = GameHarness.Boot(content: new OverlayContent(ContentRoot.Locate(), damaged));
            string because = $"boot case {i} ({damage.Kind})";
            // Waits two seconds beyond the boot message delay, so a boot that cannot finish has
            // time to show its message.
            bool settled = host.RunUntil(() => GameLoader.Existing is { } l && (l.State == BootState.Running || l.BootMessage != null), maxSeconds: GameLoader.BootMessageDelay + 2);
            Assert.True(settled, $"{because}: boot neither finished nor said why");
            // Stopping on a message is an accepted end; there is no running game to play, so the
            // level checks are skipped.
            if (GameLoader.instance.BootMessage != null)
            {
                messages++;
                continue;
            }

            // Asks for level 4, which the odd cases damage, then the first and last levels, and an
            // id below the valid range. The board must not be empty after any of them.
            foreach (int id in new[] { 4, 1, GameConfig.TOTAL_LEVELS, -5 })
            {
                LevelManager.instance.CreateLevelById(id);
                host.Step(2);
                Assert.True(LevelManager.instance.CurrentLevelComponent != null, $"{because}: level {id} left an empty board");
            }
            // A logged TemplateException is the expected report of a damaged level; a line naming
            // any other exception fails the case.
            Assert.DoesNotContain(host.Log().Lines, l => l.Contains("Exception", StringComparison.Ordinal) && !l.Contains("TemplateException", StringComparison.Ordinal));
            played++;
        }

        output.WriteLine($"boots: 12 with a damaged level table or level, {messages} stopped on a boot message, {played} played every level asked for");
    }
}
