/*
 * Pins down what TextLayout makes of a string, a font and a rect: lines, words and placed
 * characters, with their wrapping, alignment, shrinking, overflow, styling and caching. Tests
 * build a layout with Make, may then change its properties, and read Lines, Words or Characters; a
 * read after a change must show the new settings. Y grows upwards, and the rect is centred on the
 * origin unless Pivot is set, so a width of 60 spans x -30 to 30. Expected numbers are worked out
 * from the rect, from the font's own metrics or from a second layout that measures a word alone.
 * Loops over many widths count their passes, so that a loop that never ran cannot pass for
 * success.
 */
using System.Numerics;

namespace Sidewise.Engine.Tests.Text;

public class TextLayoutTests
{
    /// <summary>
    /// Slack in layout units for limits such as "no wider than the rect". Equalities use three
    /// decimals instead, and a few compare floats exactly on purpose.
    /// </summary>
    private const float Tol = 1e-3f;

    /// <summary>
    /// A width left at 0 means no wrapping, which is why Make(text).PreferredWidth serves in these
    /// tests as the length of the text on one line.
    /// </summary>
    private static TextLayout Make(string text, float width = 0f, float height = 0f, float size = 10f) =>
        new(TestFonts.Regular) { Text = text, FontSize = size, Width = width, Height = height };

    /// <summary>
    /// Joins the line's characters by their index range, so a space or line break that ends the
    /// line is part of the result. That is why expected texts such as "Hello brave " end in a
    /// space.
    /// </summary>
    private static string LineText(TextLayout l, int line)
    {
        var info = l.Lines[line];
        return string.Concat(l.Characters.Skip(info.FirstCharacterIndex).Take(info.CharacterCount).Select(c => c.Char));
    }

    [Fact]
    public void Wrapping_breaks_at_spaces_and_splits_a_word_longer_than_the_rect()
    {
        var l = Make("Hello brave new world, supercalifragilisticexpialidocious!", width: 60f);

        Assert.Equal("Hello brave ", LineText(l, 0));
        Assert.Equal("new world, ", LineText(l, 1));
        Assert.All(l.Lines, line => Assert.True(line.Width <= 60f + Tol, $"line {line} is wider than the rect"));

        // Single also proves that a word cut by wrapping stays one entry in Words. The "!" is not
        // part of it, since words hold only letters and digits here.
        var word = l.Words.Single(w => w.Text == "supercalifragilisticexpialidocious");
        var chars = l.Characters.Skip(word.FirstCharacterIndex).Take(word.CharacterCount).ToList();
        var lines = chars.Select(c => c.Line).Distinct().ToList();
        Assert.True(lines.Count >= 2, "the long word should run over several lines");
        // Distinct keeps the order of first appearance, so matching the sorted copy shows that the
        // line number never steps back along the word.
        Assert.Equal(lines.OrderBy(x => x), lines);

        // Each piece starts at the rect's left edge and sits on its own baseline.
        foreach (var group in chars.GroupBy(c => c.Line))
        {
            var line = l.Lines[group.Key];
            Assert.All(group, c => Assert.Equal(line.Baseline, c.Baseline));
            // The left edge is -60 / 2 = -30. The check reads the first character of the whole
            // line, not of the piece.
            Assert.Equal(-30f, l.Characters[line.FirstCharacterIndex].OriginX, 3);
        }
    }

    [Fact]
    public void A_hyphenated_word_breaks_at_its_hyphen_only_when_it_cannot_fit_a_line()
    {
        // The break may use the room left after "a ", so the first half of the hyphenated word,
        // hyphen included, shares that line instead of moving down whole.
        var l = Make("a well-known trick", width: 35f);
        Assert.Equal("a well-", LineText(l, 0));
        Assert.Equal("known ", LineText(l, 1));
    }

    /// <summary>
    /// Gives the line that holds the whole part, and fails the test if the part is absent or spread
    /// over several lines. Only the first occurrence is looked at.
    /// </summary>
    private static int LineOf(TextLayout l, string part)
    {
        // TextIndex counts in ParsedText, not in the source with its tags, so the search has to
        // run there too. Ordinal compares char by char, which keeps a no-break space distinct from
        // a plain one.
        var at = l.ParsedText.IndexOf(part, StringComparison.Ordinal);
        Assert.True(at >= 0, $"'{part}' is not in the text");
        // Spaces inside the part are checked as well, so "8 + 1" fails even if only one of its
        // spaces lands on another line.
        var lines = l.Characters.Where(c => c.TextIndex >= at && c.TextIndex < at + part.Length).Select(c => c.Line).Distinct().ToList();
        Assert.True(lines.Count == 1, $"'{part}' runs over lines {string.Join(", ", lines)} at width {l.Width}: "
            + string.Join(" / ", Enumerable.Range(0, l.LineCount).Select(k => LineText(l, k))));
        return lines[0];
    }

    // Every width from the one that first wraps the text down to the narrowest that still holds the
    // part and every word.
    private static IEnumerable<TextLayout> Narrowing(string text, string part)
    {
        var one = Make(text);
        var whole = Math.Max(Make(part).PreferredWidth, text.Split(' ').Max(w => Make(w).PreferredWidth));
        for (var w = one.PreferredWidth - 1f; w >= whole + 1f; w -= 0.5f)
            yield return Make(text, width: w);
    }

    /// <summary>
    /// Each row is a text and the part of it that must stay whole. The first two rows differ only
    /// in the space before "?", no-break or plain, so the rule cannot rest on the no-break space
    /// alone. The equations use both "-" and "−" as the minus sign.
    /// </summary>
    public static TheoryData<string, string> Unbroken => new()
    {
        // A hyphenated word and the French spaced "?" after it.
        { "Si on appelle la queue du chat une patte, combien de pattes a-t-il\u00A0?", "a-t-il\u00A0?" },
        { "Si on appelle la queue du chat une patte, combien de pattes a-t-il ?", "a-t-il ?" },
        { "Ce petit-déjeuner est-il prêt ?", "petit-déjeuner" },
        // Short equations.
        { "Divide and multiply before you add and subtract: 8 + 1 + 64 - 8 = 65.", "8 + 1 + 64 - 8 = 65." },
        { "64 − 8 = 56, not 65!", "64 − 8 = 56," },
        { "Two bananas make 6, so one is 3: 10 + 3 = 13!", "10 + 3 = 13!" },
        { "Nhân chia trước, cộng trừ sau: 8 + 1 + 64 - 8 = 65.", "8 + 1 + 64 - 8 = 65." },
    };

    [Theory]
    [MemberData(nameof(Unbroken))]
    public void Hyphenated_words_and_short_equations_stay_on_one_line_when_they_fit(string text, string part)
    {
        // Narrowing yields nothing when the part is nearly as wide as the text, and the loop would
        // then check nothing. The count makes such a row fail.
        var widths = 0;
        foreach (var l in Narrowing(text, part))
        {
            // Called for its assertions; the line number itself does not matter here.
            LineOf(l, part);
            Assert.DoesNotContain(l.Lines, x => x.Width > l.Width + Tol);
            widths++;
        }
        Assert.True(widths > 10);
    }

    [Fact]
    public void An_equation_wider_than_the_rect_breaks_beside_a_sign_not_inside_a_number()
    {
        var l = Make("8 + 8 ÷ 8 + 8 × 8 − 8 = 65", width: 40f);
        Assert.True(l.LineCount > 1);
        for (var k = 0; k < l.LineCount; k++)
        {
            // The space at a break stays on the line it ends, so it is trimmed before matching.
            var text = LineText(l, k).Trim();
            // A line must be numbers and signs with one space between them. Both "8 + 8" and "÷ 8
            // +" match, so a break may fall on either side of a sign.
            Assert.Matches(@"^(\d+|[+÷×−=])( (\d+|[+÷×−=]))*$", text);
        }
    }

    public static TheoryData<string> Balanced => new()
    {
        "Help the rabbit jump over the wall!",
        "Which way is the bus going, right or left?",
        "Tap the stages of a butterfly's life in order, from the very beginning.",
        "Hãy giúp chú thỏ nhảy qua bức tường nhé!",
        "Aide le lapin à sauter par-dessus le mur !",
    };

    [Theory]
    [MemberData(nameof(Balanced))]
    public void Wrapped_lines_are_balanced_and_no_word_is_left_alone_on_the_last_line(string text)
    {
        var one = Make(text).PreferredWidth;
        var checkedWidths = 0;
        // Widths that need two lines: the last line always holds more than one word, and the lines
        // differ by less than the longest word (greedy filling leaves a lone word at some of them).
        for (var w = one - 1f; w > one / 2f + 8f; w -= 0.5f)
        {
            var l = Make(text, width: w);
            // Some widths in the range may need a third line, and the two-line rules below say
            // nothing about those.
            if (l.LineCount != 2) continue;
            checkedWidths++;
            // Counts the words that start on the second line, index 1. Punctuation is not a word,
            // so a last line of "mur !" counts as one and fails.
            var lastWords = l.Words.Count(x => l.Characters[x.FirstCharacterIndex].Line == 1);
            Assert.True(lastWords >= 2, $"width {w}: {LineText(l, 0)} / {LineText(l, 1)}");
            // Words leave out punctuation, so this is the width of the bare letters.
            var longest = l.Words.Max(x => Make(x.Text).PreferredWidth);
            // The allowed difference is the longest word plus one space. With a longest word of 30
            // and a space of 3, lines of 60 and 28 pass (32 < 33), while 62 and 28 do not.
            Assert.True(Math.Abs(l.Lines[0].Width - l.Lines[1].Width) < longest + Make(" ").Characters[0].Advance,
                $"width {w}: {LineText(l, 0)} / {LineText(l, 1)}");
        }
        Assert.True(checkedWidths > 10);
    }

    [Fact]
    public void Balancing_keeps_the_fewest_lines_the_rules_allow_and_every_line_inside_the_rect()
    {
        const string Text = "If you call a cat's tail a leg, how many legs does the cat have? Count them well, one by one.";
        // Runs from 40 to 199 in steps of 3, which makes 54 widths from many short lines to a few
        // long ones.
        for (var w = 40f; w < 200f; w += 3f)
        {
            var l = Make(Text, width: w);
            // A plain first-fit filling to compare with: pen is the width used on the current
            // line, and greedy counts the lines opened so far, starting with the first.
            var greedy = 1;
            var pen = 0f;
            foreach (var word in Text.Split(' '))
            {
                // Each word is measured alone, so kerning between a word and the space beside it
                // is not counted.
                var ww = Make(word).PreferredWidth;
                var space = Make(" ").Characters[0].Advance;
                // The space counts only between two words, and a word on an empty line never opens
                // another. At w = 40 with pen 30, a space of 3 and a word of 10, the sum is 43, so
                // a new line starts with pen at 10.
                if (pen > 0f && pen + space + ww > w + Tol) { greedy++; pen = ww; }
                else pen += (pen > 0f ? space : 0f) + ww;
            }
            // Greedy here breaks at every space; the layout may spend one more line rather than open a
            // sentence at a line's end ("Count / them").
            Assert.InRange(l.LineCount, greedy - 1, greedy + 1);
            Assert.All(l.Lines, x => Assert.True(x.Width <= w + Tol));
            // The extra line is accepted only if it keeps "Count" off the end of a line. The last
            // line is left out because no break follows it.
            if (l.LineCount == greedy + 1) Assert.DoesNotContain(Enumerable.Range(0, l.LineCount - 1), k => LineText(l, k).TrimEnd().EndsWith("Count", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void Auto_size_shrinks_the_text_before_it_breaks_a_hyphenated_word()
    {
        const string Text = "Combien de pattes a-t-il ?";
        // Measured on one line at size 10, so the width used below is a share of the real text
        // length and does not depend on the font's figures.
        var full = Make(Text, size: 10f).PreferredWidth;
        // One line too narrow for the whole question at size 10, one line high.
        var l = Make(Text, width: full * 0.9f, height: 14f, size: 10f);
        // AutoSize and MinFontSize are set after construction, so the reads below also depend on
        // the layout noticing such changes.
        l.AutoSize = true;
        l.MinFontSize = 6f;
        Assert.Equal(1, l.LineCount);
        // Width grows with the font size, so a text that fills the line at 10 fits 0.9 of it at
        // about 9. The bound of 9.5 proves that it shrank and leaves some play for the search.
        Assert.InRange(l.EffectiveFontSize, 6f, 9.5f);
    }

    [Fact]
    public void Character_boxes_follow_the_pen_and_the_font_lines()
    {
        // The indices used below are V 0, i 1, ệ 2, t 3, space 4, A 5, V 6. They hold only while
        // "ệ" is one composed letter.
        var l = Make("Việt AV", size: 20f);
        var f = TestFonts.Regular;
        var chars = l.Characters;
        for (var i = 0; i < chars.Count; i++)
        {
            var c = chars[i];
            Assert.Equal(i, c.Index);
            // The font's metrics are per unit of size, so they are multiplied by 20. Descender is
            // added like Ascender, which means it carries its own sign.
            Assert.Equal(c.Baseline + f.Ascender * 20f, c.Ascender, 3);
            Assert.Equal(c.Baseline + f.Descender * 20f, c.Descender, 3);
            // The box has a positive width for the space as well, so code that uses boxes need not
            // treat blanks apart.
            Assert.True(c.TopRightX > c.BottomLeftX);
            if (i > 0)
            {
                // Kerning is not part of Advance: the next origin is the previous origin plus its
                // advance plus the scaled kerning of the pair.
                var kern = f.GetKerning(chars[i - 1].GlyphIndex, c.GlyphIndex) * 20f;
                Assert.Equal(chars[i - 1].OriginX + chars[i - 1].Advance + kern, c.OriginX, 3);
            }
        }
        // 'A' 'V' are kerned closer than their advances.
        var a = chars[5];
        var v = chars[6];
        Assert.True(v.OriginX < a.OriginX + a.Advance - Tol);
        // The stacked marks of 'ệ' rise above the cap height of 'V'.
        Assert.True(chars[2].QuadMax.Y > v.QuadMax.Y);
    }

    /// <summary>
    /// Reading the values from the enums pairs each horizontal with each vertical setting. A value
    /// added later joins by itself, but the test's fallback arms would then expect right or bottom
    /// alignment for it.
    /// </summary>
    public static TheoryData<TextAlign, TextVerticalAlign> Alignments()
    {
        var data = new TheoryData<TextAlign, TextVerticalAlign>();
        foreach (var h in Enum.GetValues<TextAlign>())
            foreach (var v in Enum.GetValues<TextVerticalAlign>())
                data.Add(h, v);
        return data;
    }

    [Theory]
    [MemberData(nameof(Alignments))]
    public void Alignment_places_every_line_and_the_block_in_the_rect(TextAlign h, TextVerticalAlign v)
    {
        var l = Make("One line\nand a longer second line", width: 200f, height: 100f, size: 12f);
        l.Alignment = h;
        l.VerticalAlignment = v;
        // The pivot is the origin's place within the rect, as a fraction from the bottom left:
        // left = -0.25 × 200 = -50 and bottom = -0.75 × 100 = -75.
        l.Pivot = new Vector2(0.25f, 0.75f); // rect spans x −50..150, y −75..25

        foreach (var line in l.Lines)
        {
            // The centre line is at (-50 + 150) / 2 = 50, and each line is placed by its own
            // width, not by that of the widest line.
            var expectedLeft = h switch
            {
                TextAlign.Left => -50f,
                TextAlign.Center => 50f - line.Width / 2f,
                _ => 150f - line.Width,
            };
            Assert.Equal(expectedLeft, line.Left, 3);
            Assert.Equal(expectedLeft, l.Characters[line.FirstCharacterIndex].OriginX, 3);
        }

        var top = l.Lines[0].Ascender;
        var bottom = l.Lines[^1].Descender;
        // The block runs from the first line's ascender to the last line's descender, and the
        // vertical cases below place exactly that span. The middle is (25 - 75) / 2 = -25.
        Assert.Equal(l.PreferredHeight, top - bottom, 3);
        switch (v)
        {
            case TextVerticalAlign.Top: Assert.Equal(25f, top, 3); break;
            case TextVerticalAlign.Middle: Assert.Equal(-25f, (top + bottom) / 2f, 3); break;
            default: Assert.Equal(-75f, bottom, 3); break;
        }
    }

    [Fact]
    public void Lines_step_by_the_font_line_height_times_the_spacing()
    {
        // A line break belongs to the line it ends, so the four lines hold "a\n", "b\n", "\n" and
        // "c".
        var l = Make("a\nb\n\nc", size: 10f);
        l.LineSpacing = 1.5f;
        Assert.Equal(4, l.LineCount);
        Assert.Equal(0, l.Lines[2].CharacterCount - 1); // only the line break
        // Y grows upwards, so each baseline is the one before minus this step. The blank line
        // takes a full step too.
        var step = TestFonts.Regular.LineHeight * 10f * 1.5f;
        for (var k = 1; k < l.LineCount; k++)
            Assert.Equal(l.Lines[k - 1].Baseline - step, l.Lines[k].Baseline, 3);
        Assert.Equal(3, l.Characters.Single(c => c.Char == 'c').Line);
    }

    [Fact]
    public void A_final_line_break_opens_an_empty_line()
    {
        var l = Make("ab\n");
        Assert.Equal(2, l.LineCount);
        Assert.Equal(0, l.Lines[1].CharacterCount);
        Assert.Equal(-1, l.Lines[1].LastCharacterIndex);
        Assert.Equal(3, l.CharacterCount);
    }

    [Fact]
    public void Max_visible_characters_hides_the_rest_without_moving_anything()
    {
        var l = Make("The cat sat on the mat", width: 40f);
        // Copied, so the comparison below holds even if the layout refills the same list after the
        // change.
        var before = l.Characters.ToList();
        var version = l.Version;

        l.MaxVisibleCharacters = 5;
        var after = l.Characters;
        // Hiding characters moves nothing but still changes what is drawn, so the version has to
        // change for anyone who caches by it.
        Assert.NotEqual(version, l.Version);
        for (var i = 0; i < after.Count; i++)
        {
            // Spaces use up the limit as well: 5 shows "The c".
            Assert.Equal(i < 5, after[i].IsVisible);
            // Copying only IsVisible across leaves every other member to be compared, without
            // tolerance.
            Assert.Equal(before[i] with { IsVisible = after[i].IsVisible }, after[i]);
        }

        // Zero means that nothing shows; it does not lift the limit.
        l.MaxVisibleCharacters = 0;
        Assert.DoesNotContain(l.Characters, c => c.IsVisible);
    }

    [Fact]
    public void Max_visible_lines_hides_later_lines_and_aligns_the_shown_ones()
    {
        var l = Make("one two three four five six", width: 30f, height: 200f);
        l.VerticalAlignment = TextVerticalAlign.Bottom;
        Assert.True(l.LineCount >= 3);

        l.MaxVisibleLines = 2;
        Assert.All(l.Characters, c => Assert.Equal(c.Line < 2, c.IsVisible));
        // The rect reaches down to -200 / 2 = -100. The second line sits there, so alignment
        // counts only the shown lines, while the hidden ones stay in Lines.
        Assert.Equal(-100f, l.Lines[1].Descender, 3);
        Assert.True(l.Lines[2].IsDisplayed == false && l.Lines[1].IsDisplayed);
    }

    [Fact]
    public void Truncate_hides_lines_below_the_rect()
    {
        var l = Make("one two three four five six seven", width: 40f, height: 30f);
        l.Overflow = TextOverflow.Truncate;
        var shown = l.Lines.Where(x => x.IsDisplayed).ToList();
        // At least one line must show and at least one must be hidden, otherwise the test would
        // not exercise truncation.
        Assert.InRange(shown.Count, 1, l.LineCount - 1);
        // The rect is 30 high, so its bottom is at -15.
        Assert.True(shown[^1].Descender >= -15f - Tol);
        Assert.All(l.Characters, c => Assert.Equal(l.Lines[c.Line].IsDisplayed, c.IsVisible));
        Assert.False(l.HasEllipsis);
    }

    [Fact]
    public void Ellipsis_ends_the_last_shown_line_inside_the_rect()
    {
        var l = Make("one two three four five six seven", width: 40f, height: 30f);
        l.Overflow = TextOverflow.Ellipsis;
        Assert.True(l.HasEllipsis);
        var e = l.Ellipsis;
        var last = l.Lines.Last(x => x.IsDisplayed);
        // Shown lines run from the top without gaps, so their count minus one is the index of the
        // last shown line.
        Assert.Equal(l.Lines.Count(x => x.IsDisplayed) - 1, e.Line);
        Assert.Equal('…', e.Char);
        // The ellipsis comes from its own property and has no place in Characters. The index of -1
        // tells the two apart, so it must not be used to look up a character.
        Assert.Equal(-1, e.Index);
        Assert.True(e.IsVisible);
        Assert.Equal(last.Baseline, e.Baseline);
        // The right edge is 40 / 2 = 20. The whole advance must fit, so characters at the line's
        // end give way to make room.
        Assert.True(e.OriginX + e.Advance <= 20f + Tol);
        var keptOnLine = l.Characters.Where(c => c.Line == e.Line && c.IsVisible).ToList();
        Assert.NotEmpty(keptOnLine);
        Assert.True(keptOnLine[^1].OriginX + keptOnLine[^1].Advance <= e.OriginX + Tol);
        // A space left before the ellipsis is dropped too, so the dots follow a visible character
        // directly.
        Assert.False(keptOnLine[^1].IsWhitespace);

        // With one character revealed the text has not reached the cut yet, so the ellipsis stays
        // hidden with the rest.
        l.MaxVisibleCharacters = 1;
        Assert.False(l.Ellipsis.IsVisible);

        l.Text = "one";
        Assert.False(l.HasEllipsis);
    }

    [Fact]
    public void Pages_hold_the_lines_that_fit_and_only_the_chosen_page_shows()
    {
        var l = Make("one two three four five six seven eight nine ten", width: 40f, height: 30f);
        l.Overflow = TextOverflow.Page;
        Assert.True(l.PageCount >= 2);

        for (var page = 1; page <= l.PageCount; page++)
        {
            // PageToDisplay counts from 1 while Page on lines and characters counts from 0, hence
            // the page - 1 below.
            l.PageToDisplay = page;
            var lines = l.Lines.Where(x => x.Page == page - 1).ToList();
            Assert.NotEmpty(lines);
            Assert.Equal(15f, lines[0].Ascender, 3); // each page starts at the rect's top
            Assert.True(lines[^1].Descender >= -15f - Tol);
            Assert.All(l.Characters, c => Assert.Equal(c.Page == page - 1, c.IsVisible));
        }
        // Distinct keeps line order, so this shows that pages follow each other from 0 without a
        // gap and that none is empty.
        Assert.Equal(Enumerable.Range(0, l.PageCount), l.Lines.Select(x => x.Page).Distinct());

        // No page has the index -1, so 0 shows nothing.
        l.PageToDisplay = 0;
        Assert.DoesNotContain(l.Characters, c => c.IsVisible);
    }

    [Fact]
    public void Decomposed_vietnamese_lays_out_as_the_composed_letters()
    {
        const string Composed = "Con mèo ở đâu? Việt Nam";
        var decomposed = Composed.Normalize(System.Text.NormalizationForm.FormD);
        // Guards the test itself: if both strings had the same length, nothing would have been
        // decomposed and the comparison would prove nothing.
        Assert.NotEqual(Composed.Length, decomposed.Length);

        var a = Make(Composed, width: 80f);
        var b = Make(decomposed, width: 80f);
        Assert.Equal(Composed, b.ParsedText);
        Assert.Equal(a.Characters.Select(c => c.GlyphIndex), b.Characters.Select(c => c.GlyphIndex));
        // Whole characters are compared, TextIndex included, so positions refer to the composed
        // text even when the input was decomposed.
        Assert.Equal(a.Characters, b.Characters);
        Assert.Equal(a.Words.Select(w => w.Text), b.Words.Select(w => w.Text));
    }

    [Fact]
    public void The_same_input_gives_the_same_layout()
    {
        const string Text = "<b>Which</b> animal is the <color=#E5546B>cat</color>? Tìm con mèo!";
        // Each call makes a separate layout, so equal results come from the calculation and not
        // from a shared cache. The comparisons are exact, without tolerance.
        TextLayout Build() => new(TestFonts.Regular)
        {
            BoldFont = TestFonts.Bold,
            Text = Text,
            FontSize = 0.4f,
            Width = 5.2f,
            Height = 2f,
            Alignment = TextAlign.Center,
            VerticalAlignment = TextVerticalAlign.Middle,
            AutoSize = true,
            MinFontSize = 0.2f,
        };
        var x = Build();
        var y = Build();
        Assert.Equal(x.EffectiveFontSize, y.EffectiveFontSize);
        Assert.Equal(x.Characters, y.Characters);
        Assert.Equal(x.Lines, y.Lines);
        Assert.Equal(x.Words, y.Words);

        // Settings set back to the same values keep the cached layout.
        var version = x.Version;
        x.Text = Text;
        x.Width = 5.2f;
        Assert.Equal(version, x.Version);
    }

    public static TheoryData<string> Questions => new()
    {
        "Feed the hungry animal behind the fence without crossing it.",
        "Cho con vật đang đói ăn mà không được vượt qua hàng rào.",
        "Nourrissez l’animal affamé derrière la clôture sans la franchir.",
    };

    [Theory]
    [MemberData(nameof(Questions))]
    public void Auto_size_shrinks_until_the_text_fits_the_rect(string text)
    {
        var l = Make(text, width: 300f, height: 90f, size: 60f);
        l.AutoSize = true;
        l.MinFontSize = 10f;

        // An upper bound just under 60 proves that the size really shrank.
        Assert.InRange(l.EffectiveFontSize, 10f, 59.9f);
        Assert.True(l.PreferredHeight <= 90f + Tol);
        Assert.All(l.Lines, line => Assert.True(line.Width <= 300f + Tol));
        // Fitting by width and height is not enough: a word cut in two would fit as well, so each
        // word must stay on one line.
        foreach (var w in l.Words)
        {
            var lines = l.Characters.Skip(w.FirstCharacterIndex).Take(w.CharacterCount).Select(c => c.Line).Distinct();
            Assert.Single(lines);
        }
        Assert.All(l.Characters, c => Assert.Equal(l.EffectiveFontSize, c.Size));

        // A little larger would not fit: the search does not give up early.
        var bigger = Make(text, width: 300f, height: 90f, size: l.EffectiveFontSize * 1.02f);
        // At 1.02 times the size found, without AutoSize, at least one limit must fail: height,
        // line width or a word kept whole. The search may therefore stop at most about 2% short.
        Assert.True(bigger.PreferredHeight > 90f || bigger.Lines.Any(x => x.Width > 300f)
            || bigger.Words.Any(w => bigger.Characters[w.FirstCharacterIndex].Line != bigger.Characters[w.LastCharacterIndex].Line));
    }

    [Fact]
    public void Auto_size_keeps_the_size_when_the_text_fits_and_stops_at_the_minimum()
    {
        var fits = Make("Short", width: 300f, height: 90f, size: 40f);
        fits.AutoSize = true;
        Assert.Equal(40f, fits.EffectiveFontSize);

        // 200 words cannot fit in 100 by 20 even at size 8. The size stops at the minimum and the
        // text is left to overflow.
        var never = Make(string.Join(' ', Enumerable.Repeat("words", 200)), width: 100f, height: 20f, size: 40f);
        never.AutoSize = true;
        never.MinFontSize = 8f;
        Assert.Equal(8f, never.EffectiveFontSize);
    }

    [Fact]
    public void Rich_text_tags_are_not_characters_and_style_what_they_enclose()
    {
        var l = new TextLayout(TestFonts.Regular)
        {
            BoldFont = TestFonts.Bold,
            FontSize = 10f,
            Color = Color.FromHex("#3B2C35"),
            Text = "a <color=#FF8A5B>b<color=#5BC0BE80>c</color>d</color> <b>e</b> <size=50%>f</size> 3 < 5 <i>g</i>",
        };
        // Only known tags are removed. "<i>" and the lone "<" are kept as plain text.
        Assert.Equal("a bcd e f 3 < 5 <i>g</i>", l.ParsedText);
        Assert.Equal(l.ParsedText.Length, l.CharacterCount);

        // Keeps the first occurrence of each character, because repeats such as "<" would make
        // ToDictionary throw. The letters a to g looked up below all appear first where the tags
        // apply.
        var byChar = l.Characters.Where(c => !c.IsWhitespace).GroupBy(c => c.Char).ToDictionary(g => g.Key, g => g.First());
        Assert.Equal(Color.FromHex("#3B2C35"), byChar['a'].Color);
        Assert.Equal(Color.FromHex("#FF8A5B"), byChar['b'].Color);
        Assert.Equal(Color.FromHex("#5BC0BE80"), byChar['c'].Color);
        // Closing the inner colour returns to the enclosing one, not to the base colour.
        Assert.Equal(Color.FromHex("#FF8A5B"), byChar['d'].Color);
        Assert.Same(TestFonts.Bold, byChar['e'].Font);
        Assert.True(byChar['e'].IsBold);
        Assert.Same(TestFonts.Regular, byChar['a'].Font);
        // The percentage is taken of the layout's size: 50% of 10 is 5. After the closing tag the
        // size is 10 again, as 'g' shows.
        Assert.Equal(5f, byChar['f'].Size);
        Assert.Equal(10f, byChar['g'].Size);

        // Changing the base colour recolours untagged text only.
        l.Color = Color.White;
        // In "a bcd", index 0 is the untagged 'a' and index 2 is the tagged 'b'.
        Assert.Equal(Color.White, l.Characters[0].Color);
        Assert.Equal(Color.FromHex("#FF8A5B"), l.Characters[2].Color);

        l.RichText = false;
        Assert.Equal(l.Text, l.ParsedText);
    }

    /// <summary>
    /// An apostrophe, straight or curly, joins a word only between letters, and at either edge it
    /// is left out. Hyphens and points split, so "9.5" gives "9" and "5". Text made of spaces alone
    /// has no words.
    /// </summary>
    public static TheoryData<string, string[]> WordCases => new()
    {
        { "Don't stop, rock-paper scissors!", new[] { "Don't", "stop", "rock", "paper", "scissors" } },
        { "'quoted' words’ end", new[] { "quoted", "words", "end" } },
        { "Find 9 in 19 and 9.5", new[] { "Find", "9", "in", "19", "and", "9", "5" } },
        { "Con mèo ở đâu?", new[] { "Con", "mèo", "ở", "đâu" } },
        { "l’oiseau <b>bleu</b>", new[] { "l’oiseau", "bleu" } },
        { "  ", Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(WordCases))]
    public void Words_are_runs_of_letters_and_digits(string text, string[] expected)
    {
        var l = Make(text);
        Assert.Equal(expected, l.Words.Select(w => w.Text));
        foreach (var w in l.Words)
        {
            // A word's range indexes Characters, where tags take no place, so the range must give
            // back the same text after markup too.
            var fromChars = string.Concat(l.Characters.Skip(w.FirstCharacterIndex).Take(w.CharacterCount).Select(c => c.Char));
            Assert.Equal(w.Text, fromChars);
        }
    }

    [Fact]
    public void A_wrapped_word_has_a_box_on_each_line_it_spans()
    {
        // The box of the part on the last line, as a word search over the layout builds it.
        var l = Make("Put it on the unbelievablylongword", width: 50f, size: 10f);
        var w = l.Words[^1];
        var chars = l.Characters.Skip(w.FirstCharacterIndex).Take(w.CharacterCount).ToList();
        var lastLine = chars[^1].Line;
        var piece = chars.Where(c => c.Line == lastLine).ToList();
        // Fewer characters on the last line than in the whole word proves that the word was split;
        // otherwise the box below would be the whole word's.
        Assert.True(piece.Count < chars.Count);
        var center = new Vector2((piece[0].BottomLeftX + piece[^1].TopRightX) / 2f, (piece[0].Ascender + piece[0].Descender) / 2f);
        var line = l.Lines[lastLine];
        Assert.InRange(center.X, line.Left, line.Left + line.Width);
        Assert.InRange(center.Y, line.Descender, line.Ascender);
    }

    [Fact]
    public void Whitespace_the_font_lacks_is_blank_and_a_missing_letter_shows_the_box()
    {
        // The characters are a 0, tab 1, b 2, then the line break from index 3, then c and the cat
        // at the end.
        var l = Make("a\tb\r\nc\U0001F408");
        var f = TestFonts.Regular;
        // The tab borrows the glyph of the space, so it takes up room without the missing-glyph
        // box.
        Assert.Equal(f.GetGlyph(' '), l.Characters[1].GlyphIndex);
        Assert.False(l.Characters[1].HasInk);
        Assert.False(l.Characters[3].HasInk);
        // "\r\n" counts as one break; two breaks would give three lines.
        Assert.Equal(2, l.LineCount);
        var cat = l.Characters[^1];
        Assert.Equal(0x1F408, cat.Codepoint);
        Assert.Equal(f.FallbackGlyph, cat.GlyphIndex);
        Assert.True(cat.HasInk);
        Assert.Equal("c\U0001F408", l.ParsedText[^3..]);
        // The cat takes two chars in the string but is one character here, so TextIndex and Index
        // can drift apart. Use TextIndex to go back to the text.
        Assert.Equal(l.ParsedText.Length - 2, cat.TextIndex);
    }

    [Fact]
    public void A_settled_layout_is_not_rebuilt_and_drawing_it_again_allocates_nothing()
    {
        var atlas = new GlyphAtlas();
        var l = Make("<b>Tìm</b> con <color=#FF8A5B>mèo</color> ở đâu? Find the cat!", width: 60f, height: 40f);
        l.AutoSize = true;
        var quads = new List<GlyphQuad>(256);
        // The first call computes the layout, fills the atlas and grows the list where needed, so
        // the frames measured below start from a settled state.
        l.BuildQuads(atlas, 3f, quads);
        var version = l.Version;

        var total = 0;
        SteadyAllocation.AssertNone(4, () =>
        {
            for (var frame = 0; frame < 25; frame++)
            {
                // Clear keeps the list's capacity, so adding the same quads again needs no new
                // array.
                quads.Clear();
                l.Update();
                // Assigning the value already held must not mark the layout as changed, or every
                // frame would build it again.
                l.FontSize = 10f;
                l.Text = l.Text;
                total += l.BuildQuads(atlas, 3f, quads) + l.Characters.Count + l.Words.Count + l.Lines.Count;
            }
        });

        // Shows that the measured frames really produced output.
        Assert.True(total > 0);
        Assert.Equal(version, l.Version);
    }

    [Fact]
    public void Settings_without_a_font_or_text_give_an_empty_layout()
    {
        var l = new TextLayout { Text = "hello" };
        // Without a font nothing can be placed, yet the text is still parsed, so ParsedText can be
        // filled while CharacterCount is 0.
        Assert.Equal(0, l.CharacterCount);
        Assert.Equal("hello", l.ParsedText);

        var empty = Make("");
        Assert.Equal(0, empty.LineCount);
        Assert.Equal(0f, empty.PreferredHeight);
        // An empty text has no lines but still one page, so a page number from 1 to PageCount
        // always exists.
        Assert.Equal(1, empty.PageCount);
    }
}
