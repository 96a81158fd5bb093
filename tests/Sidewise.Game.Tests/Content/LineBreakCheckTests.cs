/*
 * Boots the game headlessly, measures its text labels, and lays the localized strings out again in
 * boxes of the same size to see where the lines break. LabelsAt gathers LabelBox records from the
 * live scene and from the level JSON files, the Shown table links a string key to label paths, and
 * Check lays out one text in one box and adds to a shared failure list. That list is asserted only
 * after both screen sizes are done, so one run reports many problems together. A second test needs
 * no game: it compares the Vietnamese table with the word list that the break rules rely on.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Sidewise.Engine;
using Sidewise.Game.Tests.Boot;
using Xunit.Abstractions;

namespace Sidewise.Game.Tests.Content;

/// <summary>
/// Every string of the three tables laid out in every label it is shown in, at that label's size in
/// the booted game at 540×960 and 1080×1920, with the language's break rules: no overflow, no word cut
/// inside, no line ending on a word the rules keep with the next, no lexicon word split over lines,
/// no line opening on punctuation.
/// </summary>
public class LineBreakCheckTests(ITestOutputHelper output)
{
    /// <summary>
    /// Slack for the width and height comparisons, so that float rounding in a line that just fits
    /// is not reported as an overflow.
    /// </summary>
    private const float Eps = 1e-3f;
    private static readonly string[] Languages = ["English", "French", "Vietnamese"];
    /// <summary>
    /// Must stay above LevelOfQuestion: static initializers run in textual order, and
    /// QuestionLevels builds its file paths from this field.
    /// </summary>
    private static readonly string ContentRoot = ContentPath();

    // Which labels show which keys: patterns over the labels' paths in the booted game and in the level
    // templates. "<question>" is the question label of the key's own level (any level's when the key
    // has none). A key matching no row is laid out in the notice dialog's message, the shell's common text box.
    private static readonly (string Pattern, string[] Labels)[] Shown =
    [
        (@"^question_\d+_key$|^ui_level_coming_soon_text$", ["<question>"]),
        (@"^hint_\d+_key$", ["HintDialog/Panel/Hint/Card/HintText$"]),
        (@"^end_\d+_key$", ["EndLevelPanel/EndCard/EndText$"]),
        (@"^ui_topbar_title_dailyreward$", ["TopBar/Title$", "DailyRewardDialog/Panel/Title$"]),
        (@"^ui_topbar_title_", ["TopBar/Title$"]),
        (@"^ui_setting_sound$", ["SettingsPanel/BtnSound/LblSound$"]),
        (@"^ui_setting_music$", ["SettingsPanel/BtnMusic/LblMusic$"]),
        (@"^ui_setting_exit_game$", ["SettingsPanel/BtnExit/LblExit$"]),
        (@"^ui_setting_rate_game$", ["SettingsPanel/BtnRate/LblRate$"]),
        (@"^ui_setting_language$", ["SettingsPanel/BtnLanguage/LblLanguage$", "LanguageChooserDialog/Panel/Title$"]),
        (@"^ui_confirm_start_question$", ["StartPrompt/Question$"]),
        (@"^ui_confirm_btnstart$", ["StartPrompt/BtnStart/Label$"]),
        (@"^ui_end_level_btnnext$", ["EndLevelPanel/BtnNext/Label$"]),
        (@"^ui_level_btnsubmit$", ["BtnSubmitUI/Caption$"]),
        (@"^ui_level_btnjump$", ["Level_012/BtnJump/Caption$"]),
        (@"^ui_level_btnrun$", ["Level_045/BtnRun/Caption$"]),
        (@"^ui_setting_btn(yes|no)$", ["ConfirmExitDialog/Panel/Confirm/BtnYes/Text$", "ResetProgressDialog/Panel/Confirm/BtnYes/Text$"]),
        (@"^ui_setting_about$", ["SettingsPanel/BtnAbout/LblAbout$"]),
        (@"^ui_setting_reset$", ["SettingsPanel/BtnReset/LblReset$"]),
        (@"^ui_reset_confirm$", ["ResetProgressDialog/Panel/Confirm/Question$"]),
        (@"^ui_about_title$", ["AboutDialog/Panel/Title$"]),
        (@"^ui_about_credits$", ["AboutDialog/Panel/Body$"]),
        (@"^ui_about_saves", ["AboutDialog/Panel/Saves$"]),
        (@"^ui_about_open_folder$", ["AboutDialog/Panel/BtnOpenFolder/Text$"]),
        (@"^ui_rating_thanks$", ["NoticeDialog/Panel/Message$"]),
        (@"^ui_setting_confirm_exit$", ["ConfirmExitDialog/Panel/Confirm/Question$"]),
        (@"^ui_dialog_ask_rating$", ["RatingDialog/Panel/Confirm/Question$"]),
        (@"^ui_dialog_ask_btn", ["RatingDialog/Panel/Confirm/BtnRate/Text$"]),
        (@"^ui_not_enough_idea_hint_dialog$", ["HintDialog/Panel/NotEnough/Message$", "SkipLevelDialog/Panel/NotEnough/Message$"]),
        (@"^ui_btn_watch$", ["NotEnough/BtnWatch/Text$"]),
        (@"^ui_lbl_skip_text_skip_dialog$", ["SkipLevelDialog/Panel/SkipText$"]),
        (@"^ui_btn_skip$", ["SkipLevelDialog/Panel/Content/BtnSkip/Text$", "BottomBar/BtnSkip/Caption$"]),
        (@"^ui_btn_hint$", ["BottomBar/BtnHint/Caption$"]),
        (@"^ui_btn_gift$", ["BottomBar/BtnGift/Caption$", "Level_044/Gifts/GiftPlate/Caption$"]),
        (@"^ui_daily_reward_dialog$", ["DailyRewardDialog/Panel/Rewards/BtnClaim/Text$"]),
        (@"^ui_daily_reward_not_ready$", ["DailyRewardDialog/Panel/NoMoreRewards/Message$"]),
        (@"^ui_daily_reward_next_in", ["DailyRewardDialog/Panel/NoMoreRewards/TimeLeft$"]),
        (@"^ui_house_banner$", ["HouseAds/Banner/Text$"]),
        (@"^ui_house_interstitial$", ["HouseAds/Interstitial/Card/Text$"]),
        (@"^ui_dialog_title_", ["HintDialog/Panel/Title$"]),
        (@"^ui_dialog_btn_ok$", ["HintDialog/Panel/Hint/BtnOk/Text$", "DailyRewardDialog/Panel/NoMoreRewards/BtnOk/Text$"]),
        (@"^ui_hint_offer_text$", ["HintDialog/Panel/Offer/Message$"]),
        (@"^ui_btn_show_hint$", ["HintDialog/Panel/Offer/BtnReveal/Text$"]),
        (@"^ui_notice_btnok$", ["NoticeDialog/Panel/BtnOk/Text$", "AboutDialog/Panel/BtnOk/Text$"]),
        (@"^ui_notice_", ["NoticeDialog/Panel/Message$"]),
        (@"^ui_boot_", ["BootScreen/Message/Text$"]),
        (@"^answ\d+_q10_key$", ["Level_010/answ\\d_q10_key/Label$"]),
        (@"^question_19_key_sub$", ["Level_019/Sign$"]),
        (@"^question_27_subtext$", ["Level_027/Sign/SubText$"]),
        (@"^sign_q42_title$", ["Level_042/Sign/SignTitle$"]),
        (@"^sign_q42_menu$", ["Level_042/Sign/SignMenu$"]),
        // Shown only as part of the about dialog's body, laid out there with the credits.
        (@"^ui_about_(version|licences)$", []),
        // Words a level finds inside its own question, never shown on their own.
        (@"^question_(7|47|51)_key_sub$|_key_word$", []),
    ];

    /// <summary>
    /// The layout settings of one label, detached from the scene so that a fresh TextLayout can be
    /// built from them. A Height of 0 means no height limit, because Check then skips the height
    /// test. Labels read from templates get int.MaxValue as MaxLines, which turns the line count
    /// test off for them.
    /// </summary>
    private sealed record LabelBox(string Path, Font Font, Font Bold, float Size, float MinSize, bool AutoSize, float Width, float Height,
        bool Wrap, float LineSpacing, int MaxLines);

    [Fact]
    public void Every_string_breaks_by_the_rules_in_every_label_it_is_shown_in()
    {
        var failures = new List<string>();
        // A set, because an unmapped key comes up again for each language and screen size but
        // should be listed once.
        var unmapped = new SortedSet<string>(StringComparer.Ordinal);
        var covered = 0;
        var usedLabels = new HashSet<string>(StringComparer.Ordinal);
        var strings = 0;
        var tables = Languages.ToDictionary(l => l, l => LocalizationLanguage.FromCsv(
            File.ReadAllText(Path.Combine(ContentRoot, "DataTable", "strings_" + l + ".csv")), "strings_" + l));
        var rules = Languages.ToDictionary(l => l, l => LineBreakRules.Parse(
            File.ReadAllText(Path.Combine(ContentRoot, "Languages", "breaks_" + l + ".txt"))));

        // Each size boots its own game. The template boxes are the same in both passes, so their
        // layouts are checked and counted twice.
        foreach (var size in new[] { new Vector2(540, 960), new Vector2(1080, 1920) })
        {
            var boxes = LabelsAt(size);
            // A row naming a label that is gone would check nothing.
            foreach (var pattern in Shown.SelectMany(r => r.Labels).Where(p => p != "<question>"))
                Assert.True(boxes.Any(b => Regex.IsMatch(b.Path, pattern)), $"no label matches {pattern}");
            // Reset per size so that the report gives the strings of one pass, while covered and
            // usedLabels add up over both.
            strings = 0;
            foreach (var language in Languages)
            {
                foreach (var record in tables[language].lstRecords)
                {
                    var key = record.LocalizeKey ?? "";
                    var text = Shows(key, record.LocalizeValue ?? "");
                    // Gives the raw table value, or an empty string for a missing key. It does not
                    // go through Shows, so placeholders are still there and the caller has to fill
                    // them.
                    string Row(string k) => tables[language].GetRecordByKeySearch(k)?.LocalizeValue ?? "";
                    if (key == "ui_about_credits")
                    {
                        // The body is the version, the credits and the licences, as the dialog puts them together.
                        text = Row("ui_about_version").Replace("{0}", "1.0.0", StringComparison.Ordinal) + "\n\n" + text + "\n\n" + Row("ui_about_licences");
                    }
                    else if (key == "ui_about_saves")
                    {
                        text += "\n/home/player/.local/share/sidewise";
                    }
                    else if (key == "ui_boot_cannot_start")
                    {
                        // The longest boot message there is: a damaged file stopped the game screen.
                        var reason = string.Format(CultureInfo.InvariantCulture, Row("ui_boot_damaged_file"), Row("ui_boot_game_screen_failed"),
                            "DataTable/strings_" + language + ".csv");
                        // Starts again from the raw value because Shows has already turned {0}
                        // into 88 in text, which would leave no place for the reason.
                        text = string.Format(CultureInfo.InvariantCulture, record.LocalizeValue ?? "", reason);
                    }
                    strings++;
                    // The first matching row wins, so a specific pattern has to stand above a
                    // general one: ui_notice_btnok is listed before ui_notice_, or the button
                    // caption would be laid out in the message box. With no match FirstOrDefault
                    // gives a default tuple whose Labels is null, which selects the fallback. An
                    // empty Labels array is not null, so those keys are skipped without being
                    // reported as unmapped.
                    var row = Shown.FirstOrDefault(r => Regex.IsMatch(key, r.Pattern));
                    string[] labels = row.Labels ?? ["NoticeDialog/Panel/Message"];
                    if (row.Labels == null) unmapped.Add(key);
                    foreach (var pattern in labels)
                    {
                        // One pattern may match several boxes, for instance the same button path
                        // under two dialogs, and the text is checked in each of them.
                        foreach (var box in boxes.Where(b => Shows(b, pattern, key)))
                        {
                            covered++;
                            usedLabels.Add(box.Path);
                            Check(box, text, rules[language], $"{language} {key} in {box.Path} at {size.X}×{size.Y}", failures);
                        }
                    }
                }
            }
        }

        output.WriteLine($"{covered} layouts checked: {strings} strings of {Languages.Length} tables, each in the labels that show it ({usedLabels.Count} labels), at 2 sizes");
        if (unmapped.Count > 0) output.WriteLine("laid out in the notice message: " + string.Join(", ", unmapped));
        // The count is the full number of failures, but only the first 60 are printed, to keep the
        // message readable.
        Assert.True(failures.Count == 0, $"{failures.Count} bad layouts:\n" + string.Join("\n", failures.Take(60)));
    }

    /// <summary>
    /// Keeps the lexicon complete: SplitsWord can only notice a split word that the rules know, so
    /// a new Vietnamese string with an unlisted syllable fails here until the syllable is sorted.
    /// </summary>
    [Fact]
    public void Every_vietnamese_syllable_is_in_a_listed_word_or_marked_free()
    {
        var rules = LineBreakRules.Parse(File.ReadAllText(Path.Combine(ContentRoot, "Languages", "breaks_Vietnamese.txt")));
        var table = LocalizationLanguage.FromCsv(File.ReadAllText(Path.Combine(ContentRoot, "DataTable", "strings_Vietnamese.csv")));
        var missing = new List<string>();
        foreach (var record in table.lstRecords)
        {
            // Tags are stripped first so that their names are not taken for syllables. The key and
            // value are added to each entry because the surrounding sentence shows which word the
            // syllable belongs to.
            foreach (var syllable in rules.FindUnlisted(Plain(record.LocalizeValue ?? "")))
                missing.Add($"{syllable}    ({record.LocalizeKey}: {record.LocalizeValue})");
        }

        // The message is the list to sort into [words] or [free] of content/Languages/breaks_Vietnamese.txt.
        Assert.True(missing.Count == 0, "syllables in no word of the lexicon and not marked free:\n" + string.Join("\n", missing));
    }

    /// <summary>
    /// Maps a question key to its level's template name, as question_60_key to Level_060. Check
    /// boxes are filtered with it, so a question is measured in its own level's label and not in
    /// those of other levels.
    /// </summary>
    private static readonly Dictionary<string, string> LevelOfQuestion = QuestionLevels();

    /// <summary>
    /// An ordinary pattern is a regex on the box path. For "&lt;question&gt;" the path must start
    /// with "Level_" and end with "/Question", and if the key is in LevelOfQuestion it must also
    /// lie under that level. The slash added to the level name makes the whole first path segment
    /// count. A key that is not in the map matches the question label of any level.
    /// </summary>
    private static bool Shows(LabelBox box, string pattern, string key)
    {
        if (pattern != "<question>") return Regex.IsMatch(box.Path, pattern);
        if (!box.Path.EndsWith("/Question", StringComparison.Ordinal) || !box.Path.StartsWith("Level_", StringComparison.Ordinal)) return false;
        return !LevelOfQuestion.TryGetValue(key, out var level) || box.Path.StartsWith(level + "/", StringComparison.Ordinal);
    }

    // The level template whose question label shows each question key.
    private static Dictionary<string, string> QuestionLevels()
    {
        var levels = LevelConfiguration.FromCsv(File.ReadAllText(Path.Combine(ContentRoot, "DataTable", "LevelConfiguration.csv")));
        var questions = QuestionConfiguration.FromCsv(File.ReadAllText(Path.Combine(ContentRoot, "DataTable", "QuestionConfiguration.csv")));
        // One entry is set by hand; the loop adds the rest and would overwrite it if the tables
        // also named that key. When two levels share a question key, the later record wins.
        var map = new Dictionary<string, string>(StringComparer.Ordinal) { ["question_60_key"] = "Level_060" };
        foreach (var level in levels.GetAllRecords())
        {
            // Levels without a prefab, without a matching question record or whose record has no
            // key are left out, so their questions fall back to any level's label.
            if (level.Prefab is { } prefab && questions.GetRecordByKeySearch(level.Question) is { QuestionKey: { } q })
                map[q] = prefab;
        }
        return map;
    }

    // What a label of the key shows: numbers in the place of placeholders; questions write their commas as ";".
    private static string Shows(string key, string value)
    {
        // Only a bare one-digit placeholder is replaced: "{0}" becomes "88", while a form with a
        // format such as "{0:00}" stays as written. Two digits give the layout a realistic width.
        var text = Regex.Replace(value, @"\{\d\}", "88");
        return key.StartsWith("question_", StringComparison.Ordinal) ? text.Replace(';', ',') : text;
    }

    /// <summary>
    /// Removes each stretch from "&lt;" to the next "&gt;", so "&lt;b&gt;Go&lt;/b&gt;" becomes
    /// "Go". A "&lt;" that is never closed stays.
    /// </summary>
    private static string Plain(string text) => Regex.Replace(text, "<[^>]*>", "");

    /// <summary>
    /// Lays the text out as the label would and adds a line to failures for each broken rule. An
    /// overflow ends the check at once; otherwise each line break is judged by itself and gives at
    /// most one failure, as the tests form one chain.
    /// </summary>
    private static void Check(LabelBox box, string text, LineBreakRules rules, string where, List<string> failures)
    {
        var layout = new TextLayout(box.Font)
        {
            Text = text,
            FontSize = box.Size,
            MinFontSize = box.MinSize,
            AutoSize = box.AutoSize,
            Width = box.Width,
            Height = box.Height,
            WordWrap = box.Wrap,
            LineSpacing = box.LineSpacing,
            MaxVisibleLines = box.MaxLines,
            BreakRules = rules,
        };
        layout.BoldFont = box.Bold;
        // Lines, Characters and ParsedText are read only after this call, since they are results
        // of the layout.
        layout.Update();
        var plain = layout.ParsedText;
        string Lines() => string.Join(" / ", layout.Lines.Select(l => Slice(layout, l)));

        // Three ways to overflow: a line wider than the box, a total height above a box that has
        // one, or more lines than may show.
        if (layout.Lines.Any(l => l.Width > box.Width + Eps) || (box.Height > 0 && layout.PreferredHeight > box.Height + Eps)
            || layout.LineCount > box.MaxLines)
        {
            failures.Add($"{where}: overflows its {box.Width:0.##}×{box.Height:0.##} box: {Lines()}");
            return;
        }

        var chars = layout.Characters;
        // Starts at the second line, because what is judged is the break in front of a line.
        for (var k = 1; k < layout.LineCount; k++)
        {
            var first = layout.Lines[k].FirstCharacterIndex;
            if (first == 0 || first >= chars.Count) continue;
            var before = chars[first - 1];
            // A newline written in the text is the translator's own break, so the wrapping rules
            // do not apply to it.
            if (before.Codepoint == '\n') continue;
            // Only whitespace may stand before a wrap. A break after a hyphen is therefore
            // reported as a cut word too.
            if (!before.IsWhitespace)
            {
                failures.Add($"{where}: a word is cut: {Lines()}");
                continue;
            }
            // TextIndex points into ParsedText, so the whole text can be divided at the break and
            // the units on both sides compared.
            var breakAt = chars[first].TextIndex;
            var left = Units(plain[..breakAt]);
            var right = Units(plain[breakAt..]);
            if (left.Count == 0 || right.Count == 0) continue;
            var last = left[^1];
            // Order matters here. Punctuation set off by a plain space, as in "Prêt ?", can land
            // at the start of a line and is caught first. The keep-with-next test then needs a
            // letter or digit on both sides of the break, so a last unit such as "à," is free to
            // end a line.
            if (char.IsPunctuation(right[0][0]) && !IsOpening(right[0][0]))
                failures.Add($"{where}: a line opens on punctuation: {Lines()}");
            else if (char.IsLetterOrDigit(last[^1]) && char.IsLetterOrDigit(right[0][0]) && rules.KeepsWithNext(Core(last)))
                failures.Add($"{where}: a line ends on \"{last}\": {Lines()}");
            else if (SplitsWord(rules, left, right) is { } word)
                failures.Add($"{where}: \"{word}\" is split: {Lines()}");
        }
    }

    /// <summary>
    /// Punctuation that may open a line. Marks outside this list, the straight double quote among
    /// them, are reported when a line starts with one.
    /// </summary>
    private static bool IsOpening(char c) => c is '«' or '“' or '‘' or '(' or '[' or '—' or '–';

    /// <summary>
    /// Joins the last a units before the break with the first b after it and asks the lexicon about
    /// each combination, up to LongestWord units. With a LongestWord of 3 the pairs (a, b) tried
    /// are (1,1), (1,2) and (2,1). Returns the first word found, or null when the break splits
    /// none.
    /// </summary>
    private static string? SplitsWord(LineBreakRules rules, List<string> left, List<string> right)
    {
        for (var a = 1; a < rules.LongestWord && a <= left.Count; a++)
        {
            for (var b = 1; a + b <= rules.LongestWord && b <= right.Count; b++)
            {
                var parts = left.Skip(left.Count - a).Concat(right.Take(b)).ToList();
                // Units form one word only if no punctuation stands between them. The outer ends
                // are exempt: "(ab" and "cd." still join, while "ab," and "cd" do not.
                var clean = parts.Select((p, i) => (i == 0 || char.IsLetterOrDigit(p[0])) && (i == parts.Count - 1 || char.IsLetterOrDigit(p[^1]))).All(x => x);
                var word = string.Join(' ', parts.Select(Core));
                if (clean && rules.IsWord(word)) return word;
            }
        }
        return null;
    }

    /// <summary>
    /// No-break spaces separate units just like plain ones. Empty entries are dropped, so each unit
    /// has a first and a last character for the callers to index.
    /// </summary>
    private static List<string> Units(string text) =>
        text.Split([' ', '\n', '\t', '\u00A0', '\u202F'], StringSplitOptions.RemoveEmptyEntries).ToList();

    /// <summary>
    /// Strips punctuation from the ends only, so an apostrophe inside a unit stays, then folds the
    /// rest for the lookups. A unit made up of these marks alone becomes empty.
    /// </summary>
    private static string Core(string unit) => LineBreakRules.Fold(unit.Trim().Trim(
        ['.', ',', '!', '?', ';', ':', '«', '»', '“', '”', '‘', '’', '(', ')', '"', '\'', '…', '—', '–']));

    private static string Slice(TextLayout layout, TextLine line) =>
        string.Concat(layout.Characters.Skip(line.FirstCharacterIndex).Take(line.CharacterCount).Select(c => c.Char)).Trim();

    // The labels of the booted shell and dialogs at one screen size, plus the question label of every
    // level and the level buttons, read from their templates (they are world-space, the same at any size).
    private static List<LabelBox> LabelsAt(Vector2 screen)
    {
        var host = GameHarness.Boot();
        // Set before the first step, so that the labels are measured at this size.
        host.World.ScreenSize = screen;
        var boxes = new List<LabelBox>();
        host.Step(2);
        // Collected twice, here during boot and again once the game runs, so that labels present
        // in only one of the two states are both included.
        AddLive(host, boxes);
        Assert.True(host.RunUntil(() => GameLoader.Existing?.State == BootState.Running, maxSeconds: 10), "boot did not finish");
        host.Step(2);
        AddLive(host, boxes);
        // Template labels are not live objects, so they borrow the fonts of the booted world.
        var regular = host.World.Text.DefaultFont!;
        var bold = host.World.Text.DefaultBoldFont!;
        foreach (var file in Directory.GetFiles(Path.Combine(ContentRoot, "Levels"), "Level_*.json").Order(StringComparer.Ordinal))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            Collect(doc.RootElement, "", regular, bold, boxes);
        }
        return boxes;
    }

    /// <summary>
    /// Inactive labels are included because closed dialogs would be missed otherwise. The first box
    /// seen for a path is kept, so a label measured during boot is not measured again later.
    /// </summary>
    private static void AddLive(HeadlessHost host, List<LabelBox> boxes)
    {
        foreach (var label in host.World.FindAll<Label>(includeInactive: true))
        {
            var l = label.Layout;
            if (boxes.Any(b => b.Path == label.SceneObject.Path)) continue;
            boxes.Add(new LabelBox(label.SceneObject.Path, l.Font!, l.BoldFont ?? l.Font!, l.FontSize, l.MinFontSize, l.AutoSize, l.Width, l.Height,
                l.WordWrap, l.LineSpacing, l.MaxVisibleLines));
        }
    }

    /// <summary>
    /// Walks a template's object tree and builds paths from the names on the way down. A root
    /// Level_012 passes "/Level_012" to its child BtnJump, whose child Caption becomes
    /// "Level_012/BtnJump/Caption" once the leading slash is trimmed, the form the Shown patterns
    /// expect.
    /// </summary>
    private static void Collect(JsonElement o, string path, Font regular, Font bold, List<LabelBox> boxes)
    {
        var name = o.TryGetProperty("name", out var n) ? n.GetString() ?? "" : "";
        if (o.TryGetProperty("components", out var comps))
        {
            foreach (var c in comps.EnumerateArray())
            {
                // A Label component that states no width is skipped, as there is no box to wrap
                // in.
                if (c.TryGetProperty("type", out var t) && t.GetString() == "Label" && c.TryGetProperty("width", out var w))
                {
                    float F(string p, float d) => c.TryGetProperty(p, out var v) ? v.GetSingle() : d;
                    var font = c.TryGetProperty("font", out var f) && f.GetString()!.Contains("Bold") ? bold : regular;
                    var size = F("fontSize", 0.5f);
                    var min = F("minFontSize", 0f);
                    // Absent properties get defaults: no auto-size, wrapping on, height 0. A
                    // minimum size of 0 or none becomes half the font size, so 0.5 gives 0.25.
                    // These defaults have to agree with those the game applies to a template, or
                    // the check measures a different box.
                    boxes.Add(new LabelBox($"{path}/{name}".TrimStart('/'), font, bold, size, min > 0 ? min : size * 0.5f,
                        c.TryGetProperty("autoSize", out var a) && a.GetBoolean(), w.GetSingle(), F("height", 0f),
                        !c.TryGetProperty("wordWrap", out var ww) || ww.GetBoolean(), F("lineSpacing", 1f), int.MaxValue));
                }
            }
        }
        if (o.TryGetProperty("children", out var children))
            foreach (var child in children.EnumerateArray()) Collect(child, path + "/" + name, regular, bold, boxes);
    }

    /// <summary>
    /// Climbs from the test binaries' folder to the nearest parent holding content/DataTable.
    /// Asking for the subfolder passes over other folders that are merely called content.
    /// </summary>
    private static string ContentPath()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "DataTable"))) return candidate;
        }
        throw new DirectoryNotFoundException("No content folder above " + AppContext.BaseDirectory);
    }
}
