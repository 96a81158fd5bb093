/*
 * Checks the puzzle texts and stored answers against the level templates on disk. Static fields
 * load the tables, two fonts and the template list once, and the theories run over templates,
 * languages or answer keys. KeysOf leads from a template through its level and question rows to
 * its text keys; Text and AnswerOf fetch the values and fail the test when a row is missing. Later
 * tests work out answers anew from the question text, the level JSON or plain counting and compare
 * them with the answer table.
 */
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Sidewise.Engine;
using Sidewise.Game;

namespace Sidewise.Game.Tests.Content;

/// <summary>
/// The puzzle texts of the levels written so far, and the answer rows those levels read: present in
/// every language, short enough for the question box, drawable with the game's fonts, and in
/// agreement with the puzzles they describe.
/// </summary>
public class LevelTextTests
{
    /// <summary>
    /// Has to stay ahead of the other static fields: initialisers run in the order they are
    /// written, and the tables, fonts and template list below all need this path.
    /// </summary>
    private static readonly string ContentRoot = FindContent();
    private static readonly string[] LanguageNames = ["English", "French", "Vietnamese"];

    private static readonly Dictionary<string, LocalizationLanguage> Strings = LanguageNames.ToDictionary(
        language => language,
        language => LocalizationLanguage.FromCsv(Read("DataTable", "strings_" + language + ".csv"), "strings_" + language));

    private static readonly AnswerConfiguration Answers =
        AnswerConfiguration.FromCsv(Read("DataTable", "AnswerConfiguration.csv"));

    private static readonly LevelConfiguration Levels =
        LevelConfiguration.FromCsv(Read("DataTable", "LevelConfiguration.csv"));

    private static readonly QuestionConfiguration Questions =
        QuestionConfiguration.FromCsv(Read("DataTable", "QuestionConfiguration.csv"));

    /// <summary>
    /// The order matters: the word tests lay out their questions with the first font, the regular
    /// one.
    /// </summary>
    private static readonly Font[] Fonts =
    [
        Font.FromFile(Path.Combine(ContentRoot, "fonts", "NotoSans-Regular.ttf")),
        Font.FromFile(Path.Combine(ContentRoot, "fonts", "NotoSans-Bold.ttf")),
    ];

    // Every level built so far: a template in content/Levels (the coming-soon level has texts of its own).
    private static readonly string[] Templates = Directory.GetFiles(Path.Combine(ContentRoot, "Levels"), "Level_*.json")
        .Select(Path.GetFileNameWithoutExtension)
        .Where(name => name != "Level_Coming")
        .Order(StringComparer.Ordinal)
        .ToArray()!;

    public static TheoryData<string, string> TemplatesByLanguage()
    {
        var data = new TheoryData<string, string>();
        foreach (string template in Templates)
        {
            foreach (string language in LanguageNames)
            {
                data.Add(template, language);
            }
        }

        return data;
    }

    public static TheoryData<string> TemplateNames() => new(Templates);

    public static TheoryData<string> LanguageList() => new(LanguageNames);

    /// <summary>
    /// A folder counts only if it also holds DataTable, so one merely named content on the way up
    /// is passed over.
    /// </summary>
    private static string FindContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "DataTable")))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException("No content folder above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Joins the parts under the content root; a missing file throws, and for the tables read by
    /// static fields that fails the whole class.
    /// </summary>
    private static string Read(params string[] parts) => File.ReadAllText(Path.Combine([ContentRoot, .. parts]));

    /// <summary>
    /// The question, hint and end keys of a level template: from its question row, or, for the
    /// sequence template that has no level row yet, the keys its texts were written under.
    /// </summary>
    private static (string Question, string Hint, string End) KeysOf(string template)
    {
        // Template and level row are linked by the Prefab name; no match gives null.
        LevelConfigRecord? level = Levels.GetAllRecords().FirstOrDefault(r => r.Prefab == template);
        if (level == null)
        {
            // Level_060 is the one template allowed to have no level row. Any other fails here, so
            // a forgotten row cannot go unnoticed.
            Assert.Equal("Level_060", template);
            return ("question_60_key", "hint_60_key", "end_60_key");
        }

        QuestionConfigRecord row = Questions.GetRecordByKeySearch(level.Question)!;
        // The ! above only quiets the compiler; this assert is what stops a level whose question
        // row does not exist.
        Assert.NotNull(row);
        return (row.QuestionKey!, row.HintKey!, row.EndTextKey!);
    }

    /// <summary>
    /// Returns the text as stored, semicolons included. A missing or blank text fails the test
    /// here, so callers need no null check.
    /// </summary>
    private static string Text(string language, string key)
    {
        string? text = Strings[language].GetRecordByKeySearch(key)?.LocalizeValue;
        Assert.False(string.IsNullOrWhiteSpace(text), $"{language} has no text for {key}");
        return text!;
    }

    /// <summary>What the question label shows: the tables write its commas as semicolons.</summary>
    private static string Question(string language, string template) => Text(language, KeysOf(template).Question).Replace(';', ',');

    private static string AnswerOf(string key)
    {
        // Filters all rows by key so that a doubled key is seen as well as a missing one. An empty
        // answer cell read as null comes back as an empty string.
        AnswerConfigRecord[] rows = Answers.lstRecords.Where(r => r.AnswerKey == key).ToArray();
        Assert.True(rows.Length == 1, $"{rows.Length} answer rows for {key}");
        return rows[0].Answer ?? "";
    }

    // A pair is a left and a right shoe of the same kind; a right shoe is the left one's picture mirrored.
    private static int PairsOfShoesOnTheMat()
    {
        var root = System.Text.Json.Nodes.JsonNode.Parse(Read("Levels", "Level_004.json"))!;
        var shoes = root["children"]!.AsArray()
            .Where(n => ((string?)n!["name"])?.StartsWith("Shoe", StringComparison.Ordinal) == true)
            .Select(n => n!["components"]!.AsArray().First(c => (string?)c!["type"] == "SpriteRenderer")!)
            .Select(r => (kind: (string)r["sprite"]!, right: r["flipX"]?.GetValue<bool>() == true))
            .ToList();
        // Guards the count below: if the nodes were renamed, the list would be empty and the pairs
        // would quietly come to zero.
        Assert.Equal(8, shoes.Count);
        // A kind gives as many pairs as its scarcer side has shoes: three left and one right make
        // one pair. Kinds are told apart by sprite, and a missing flipX counts as a left shoe.
        return shoes.GroupBy(s => s.kind).Sum(g => Math.Min(g.Count(s => s.right), g.Count(s => !s.right)));
    }

    /// <summary>
    /// NumberStyles.None takes digits only, so a sign, a space or a separator in the stored answer
    /// throws.
    /// </summary>
    private static int IntAnswerOf(string key) => int.Parse(AnswerOf(key), NumberStyles.None, CultureInfo.InvariantCulture);

    /// <summary>
    /// Takes each run of digits as one number, in text order: "7 + 12" gives 7 and 12. Signs and
    /// decimal points are not read, so "1.5" gives 1 and 5.
    /// </summary>
    private static int[] Numbers(string text) =>
        Regex.Matches(text, @"\d+").Select(m => int.Parse(m.Value, CultureInfo.InvariantCulture)).ToArray();

    [Theory]
    [MemberData(nameof(TemplatesByLanguage))]
    public void Each_level_has_short_drawable_texts_in_every_language(string template, string language)
    {
        (string questionKey, string hintKey, string endKey) = KeysOf(template);
        // French and Vietnamese run longer than English; they get 30 % more room.
        int Budget(int english) => language == "English" ? english : english * 13 / 10;

        // The budgets are 90, 80 and 140 characters for English; the integer arithmetic makes them
        // 117, 104 and 182 for the other two languages.
        var texts = new (string Key, string Shown, int Budget)[]
        {
            (questionKey, Question(language, template), Budget(90)),
            (hintKey, Text(language, hintKey), Budget(80)),
            (endKey, Text(language, endKey), Budget(140)),
        };

        foreach ((string key, string shown, int budget) in texts)
        {
            // Length counts UTF-16 units, so an accent stored as a separate combining mark would
            // use up budget too.
            Assert.True(shown.Length <= budget, $"{language} {key} has {shown.Length} characters, over {budget}: {shown}");
            Assert.True(shown.IsNormalized(NormalizationForm.FormC), $"{language} {key} is not NFC");
            Assert.DoesNotContain('<', shown);
            // A line break is layout, not a glyph.
            foreach (Rune rune in shown.EnumerateRunes().Where(r => r.Value != '\n'))
            {
                foreach (Font font in Fonts)
                {
                    // The loop goes over whole code points, not chars, so a character outside the
                    // basic plane is looked up once and not as two surrogates. Both fonts must
                    // have each glyph.
                    Assert.True(font.HasGlyph(rune.Value), $"{font.Name} cannot draw U+{rune.Value:X4} of {language} {key}");
                }
            }

            if (language == "French")
            {
                // Matches an ordinary space before ? ! : ; or » and after «, where a line could
                // break. A non-breaking space does not match and so passes.
                Assert.False(Regex.IsMatch(shown, @" [?!:;»]|« "), $"French {key} lets punctuation break from its word: {shown}");
            }
        }

        // Only questions turn ";" into ","; one in a hint or end text is a comma written the wrong way.
        Assert.DoesNotContain(';', Text(language, hintKey));
        Assert.DoesNotContain(';', Text(language, endKey));
    }

    [Theory]
    [MemberData(nameof(TemplateNames))]
    public void Button_captions_are_bold_like_every_other_button(string template)
    {
        var root = System.Text.Json.Nodes.JsonNode.Parse(Read("Levels", template + ".json"))!;
        var plain = new List<string>();
        // inButton is a copy for each call: once a node named Btn... sets it, it holds for
        // everything below that node but not for its siblings.
        void Walk(System.Text.Json.Nodes.JsonNode node, string path, bool inButton)
        {
            var name = (string?)node["name"] ?? "";
            inButton |= name.StartsWith("Btn", StringComparison.Ordinal);
            // A label without a font entry also counts as plain, since null differs from the bold
            // font's path.
            foreach (var c in node["components"]?.AsArray() ?? [])
                if ((string?)c!["type"] == "Label" && inButton && (string?)c["font"] != "fonts/NotoSans-Bold.ttf")
                    plain.Add(path + "/" + name);
            foreach (var child in node["children"]?.AsArray() ?? []) Walk(child!, path + "/" + name, inButton);
        }
        Walk(root, "", false);
        Assert.Empty(plain);
    }

    [Theory]
    [MemberData(nameof(TemplateNames))]
    public void Translations_keep_the_numbers_of_the_puzzle(string template)
    {
        (string questionKey, string hintKey, string endKey) = KeysOf(template);
        foreach (string key in new[] { questionKey, hintKey, endKey })
        {
            // Sorted on both sides because translations may change the word order. Repeats still
            // count: 3, 3, 5 does not equal 3, 5.
            int[] english = [.. Numbers(Text("English", key).Replace(';', ',')).Order()];
            foreach (string language in LanguageNames)
            {
                Assert.Equal(english, Numbers(Text(language, key).Replace(';', ',')).Order());
            }
        }
    }

    [Theory]
    [MemberData(nameof(LanguageList))]
    public void Level_7_sub_text_names_exactly_one_word_of_its_question(string language)
    {
        string sub = Text(language, KeysOf("Level_007").Question + "_sub");
        // The question's words are lowered before they are compared, so a capital letter in the
        // sub text could never match.
        Assert.Equal(sub.ToLowerInvariant(), sub);
        Assert.True(sub.IsNormalized(NormalizationForm.FormC));

        // The label's own word rule decides what the food can be dropped on.
        var layout = new TextLayout(Fonts[0]) { Text = Question(language, "Level_007"), FontSize = 1f };
        string[] words = layout.Words.Select(w => w.Text.ToLowerInvariant()).ToArray();
        // Tells a failed layout apart from a missing word; without it an empty list would be
        // reported as the latter.
        Assert.True(words.Length > 3, "the question was not laid out");
        Assert.True(words.Count(w => w == sub) == 1, $"{language}: \"{sub}\" in [{string.Join(" | ", words)}]");
    }

    /// <summary>
    /// Level 50 looks for the digit 9 in every language, while level 51 takes its word from a sub
    /// text that is translated.
    /// </summary>
    public static TheoryData<string, string, string> WordLevels()
    {
        var data = new TheoryData<string, string, string>();
        foreach (string language in LanguageNames)
        {
            data.Add("Level_050", language, "9");
            data.Add("Level_051", language, Text(language, "question_51_key_sub"));
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(WordLevels))]
    public void Word_levels_find_their_word_exactly_once_in_the_laid_out_question(string template, string language, string word)
    {
        Assert.Equal(word.ToLowerInvariant(), word);
        var layout = new TextLayout(Fonts[0]) { Text = Question(language, template), FontSize = 1f };
        string[] words = layout.Words.Select(w => w.Text.ToLowerInvariant()).ToArray();
        // Words are compared whole, so "9" is not found inside "19". None would leave the level
        // without its word, and two would leave it unclear which is meant.
        Assert.True(words.Count(w => w == word) == 1, $"{template} {language}: \"{word}\" in [{string.Join(" | ", words)}]");
    }

    [Fact]
    public void Level_51_no_animal_is_the_answer()
    {
        foreach (string option in new[] { "answ1_q51_key", "answ2_q51_key", "answ3_q51_key", "answ4_q51_key" })
        {
            // A missing row gives null, which is not "0", so this also proves that all four
            // options exist.
            Assert.Equal("0", Answers.GetRecordByKeySearch(option)?.IsCorrect);
        }
    }

    /// <summary>
    /// Each row holds a template, its option keys and the right one among them. The template only
    /// names the level in the failure message.
    /// </summary>
    public static TheoryData<string, string[], string> ChoiceLevels => new()
    {
        { "Level_001", ["answ1_q1_key", "answ2_q1_key", "answ3_q1_key", "answ4_q1_key", "answ5_q1_key", "answ6_q1_key"], "answ2_q1_key" },
        { "Level_010", ["answ1_q10_key", "answ2_q10_key", "answ3_q10_key"], "answ2_q10_key" },
    };

    [Theory]
    [MemberData(nameof(ChoiceLevels))]
    public void Choice_levels_mark_exactly_their_right_option(string template, string[] options, string right)
    {
        foreach (string option in options)
        {
            AnswerConfigRecord[] rows = Answers.lstRecords.Where(r => r.AnswerKey == option).ToArray();
            Assert.True(rows.Length == 1, $"{template}: {rows.Length} rows for option {option}");
            // The table marks the right option with the text "1" and the others with "0"; an empty
            // cell fails for either.
            Assert.Equal(option == right ? "1" : "0", rows[0].IsCorrect);
            Assert.Equal(AnswerTypeE.Touch, rows[0].AnswerType);
        }

        Assert.NotNull(Answers.GetRecordByKeySearch(right));
    }

    [Fact]
    public void Level_10_options_have_three_different_labels_in_every_language()
    {
        foreach (string language in LanguageNames)
        {
            string[] labels = ["answ1_q10_key", "answ2_q10_key", "answ3_q10_key"];
            string[] texts = labels.Select(key => Text(language, key)).ToArray();
            Assert.Equal(3, texts.Distinct().Count());
            // 20 characters is the limit in every language here; the extra room that the longer
            // puzzle texts get does not apply.
            Assert.All(texts, t => Assert.True(t.Length <= 20, $"{language} option label too long for its button: {t}"));
        }
    }

    /// <summary>
    /// The means of entry decides what a stored answer may look like: a plain number for Keypad and
    /// Counter, a run of different button digits for NineBoard and SixPictures.
    /// </summary>
    public enum Widget
    {
        Keypad,
        Counter,
        NineBoard,
        SixPictures,
    }

    /// <summary>
    /// Listed by hand, so a new value answer is checked by the theory below only once its key and
    /// widget are added here.
    /// </summary>
    public static TheoryData<string, Widget> ValueKeys => new()
    {
        { "answ1_q4_key", Widget.Counter },
        { "answ1_q5_key", Widget.Keypad },
        { "answ1_q14_key", Widget.Keypad },
        { "answ1_q15_key", Widget.NineBoard },
        { "answ1_q16_key", Widget.Keypad },
        { "answ1_q17_key", Widget.Keypad },
        { "answ1_q25_key", Widget.NineBoard },
        { "answ1_q28_key", Widget.Counter },
        { "answ1_q29_key", Widget.Counter },
        { "answ1_q30_key", Widget.Keypad },
        { "answ1_q35_key", Widget.Counter },
        { "answ1_q40_key", Widget.Keypad },
        { "answ1_q41_key", Widget.Counter },
        { "answ1_q46_key", Widget.SixPictures },
    };

    [Theory]
    [MemberData(nameof(ValueKeys))]
    public void Value_answers_can_be_entered_on_their_widget(string key, Widget widget)
    {
        string answer = AnswerOf(key);
        switch (widget)
        {
            case Widget.Keypad or Widget.Counter:
                // The level compares with the entered number's decimal text, so "07" could never match.
                Assert.True(int.TryParse(answer, NumberStyles.None, CultureInfo.InvariantCulture, out int value), $"{key}: {answer}");
                Assert.Equal(value.ToString(CultureInfo.InvariantCulture), answer);
                // Zero is allowed; the upper ends stand for four digits on the keypad and two on
                // the counter.
                Assert.InRange(value, 0, widget == Widget.Keypad ? 9999 : 99);
                break;
            case Widget.NineBoard or Widget.SixPictures:
                // Each character of the answer names one button, 1 to 9 on the board and 1 to 6
                // for the pictures.
                string buttons = widget == Widget.NineBoard ? "123456789" : "123456";
                Assert.NotEmpty(answer);
                Assert.All(answer, c => Assert.Contains(c, buttons));
                // A button may occur once only: "122" has three characters but two distinct ones
                // and fails.
                Assert.Equal(answer.Length, answer.Distinct().Count());
                break;
        }
    }

    [Fact]
    public void Counted_answers_match_a_count_of_the_thing_itself()
    {
        Assert.Equal(PairsOfShoesOnTheMat(), IntAnswerOf("answ1_q4_key"));

        // Writes 1 to 100 as one string and counts its nines: ten in the units place (9, 19 to 99)
        // and ten in the tens place (90 to 99), 20 in all.
        Assert.Equal(string.Concat(Enumerable.Range(1, 100)).Count(c => c == '9'), IntAnswerOf("answ1_q35_key"));
    }

    [Theory]
    [MemberData(nameof(LanguageList))]
    public void Level_5_answer_is_its_sum_read_on_a_clock_face_not_the_plain_sum(string language)
    {
        string question = Question(language, "Level_005");
        int[] numbers = Regex.Matches(question, @"\d+").Select(m => int.Parse(m.Value, CultureInfo.InvariantCulture)).ToArray();
        // Exactly two numbers may stand in the question, as the sum below uses the first two and
        // would ignore a third.
        Assert.Equal(2, numbers.Length);
        Assert.Contains("+", question, StringComparison.Ordinal);
        // Taking 1 off before the remainder and adding it back keeps the result within 1 to 12: a
        // sum of 13 gives 1, and 24 gives 12 where a plain remainder would give 0.
        int onTheFace = (numbers[0] + numbers[1] - 1) % 12 + 1;
        Assert.Equal(onTheFace, IntAnswerOf("answ1_q5_key"));
        // The trick only works when the plain sum runs past the face.
        Assert.True(numbers[0] + numbers[1] > 12);
        Assert.Contains($"= {onTheFace}", Text(language, "end_5_key"), StringComparison.Ordinal);
    }

    [Theory]
    [MemberData(nameof(LanguageList))]
    public void Level_40_answer_is_the_word_to_dial_spelled_on_phone_keys(string language)
    {
        // The word to dial is the question's one word in capitals, the same in every language.
        string word = Regex.Matches(Question(language, "Level_040"), @"\b[A-Z]{3,}\b").Select(m => m.Value).Single();
        Assert.Equal("TAXI", word);
        // The position in the array is the digit on the phone, so the two empty strings hold the
        // places of 0 and 1, which carry no letters.
        string[] keys = ["", "", "ABC", "DEF", "GHI", "JKL", "MNO", "PQRS", "TUV", "WXYZ"];
        string digits = string.Concat(word.Select(c => Array.FindIndex(keys, k => k.Contains(c))));
        Assert.Equal(int.Parse(digits, CultureInfo.InvariantCulture), IntAnswerOf("answ1_q40_key"));
    }

    // The level 15 board, button name to colour and shape; every pairing appears once.
    private static readonly Dictionary<char, (string Colour, string Shape)> Board15 = new()
    {
        ['1'] = ("red", "circle"),
        ['2'] = ("blue", "square"),
        ['3'] = ("yellow", "star"),
        ['4'] = ("yellow", "square"),
        ['5'] = ("red", "star"),
        ['6'] = ("blue", "circle"),
        ['7'] = ("blue", "star"),
        ['8'] = ("yellow", "circle"),
        ['9'] = ("red", "square"),
    };

    // The board's words in each language, as the English colour or shape they name.
    private static readonly Dictionary<string, string> BoardWords = new()
    {
        ["red"] = "red",
        ["blue"] = "blue",
        ["yellow"] = "yellow",
        ["circle"] = "circle",
        ["square"] = "square",
        ["star"] = "star",
        ["rouge"] = "red",
        ["bleu"] = "blue",
        ["bleue"] = "blue",
        ["jaune"] = "yellow",
        ["rond"] = "circle",
        ["carré"] = "square",
        ["étoile"] = "star",
        ["đỏ"] = "red",
        ["xanh dương"] = "blue",
        ["vàng"] = "yellow",
        ["hình tròn"] = "circle",
        ["hình vuông"] = "square",
        ["ngôi sao"] = "star",
    };

    /// <summary>
    /// The named groups let the test read colour and shape without knowing the word order: the
    /// colour comes first in English and second in French and Vietnamese. "bleue?" takes both
    /// French forms of blue.
    /// </summary>
    public static TheoryData<string, string> Board15Patterns => new()
    {
        { "English", @"\b(?<colour>red|blue|yellow) (?<shape>circle|square|star)\b" },
        { "French", @"\b(?<shape>rond|carré|étoile) (?<colour>rouge|bleue?|jaune)\b" },
        { "Vietnamese", @"(?<shape>hình tròn|hình vuông|ngôi sao) (?<colour>đỏ|xanh dương|vàng)" },
    };

    [Theory]
    [MemberData(nameof(Board15Patterns))]
    public void Level_15_instruction_picks_the_stored_buttons(string language, string pattern)
    {
        // Nine different pairings mean that a colour and shape lead to one button only, which
        // Single below relies on.
        Assert.Equal(9, Board15.Values.Distinct().Count());

        var picked = new StringBuilder();
        foreach (Match match in Regex.Matches(Question(language, "Level_015"), pattern))
        {
            // Both words are turned into their English names first: "étoile bleue" becomes blue
            // and star, which is button 7.
            var wanted = (BoardWords[match.Groups["colour"].Value], BoardWords[match.Groups["shape"].Value]);
            picked.Append(Board15.Single(b => b.Value == wanted).Key);
        }

        // A reworded question that the pattern no longer matches shows up here as a wrong count,
        // before the answers are compared.
        Assert.Equal(3, picked.Length);
        // The digits were added in the order the text names the buttons, and the stored answer
        // must have that same order.
        Assert.Equal(AnswerOf("answ1_q15_key"), picked.ToString());
    }
}
