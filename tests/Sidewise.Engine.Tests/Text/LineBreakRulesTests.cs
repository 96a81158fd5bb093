/*
 * Tests where text is broken into lines under French, Vietnamese and default rules, and how rules
 * files are parsed. Most tests lay a sentence out at many widths through Narrowing, turn each
 * layout back into strings with Lines, and look at the last word of each line but the final one.
 * Widths are measured with the same font and size as the layouts, so no pixel values of the font
 * are written into the tests. Others check the space drawn before French punctuation, the errors
 * for bad rules files and the search for unlisted syllables.
 */
namespace Sidewise.Engine.Tests.Text;

public class LineBreakRulesTests
{
    private static readonly LineBreakRules French = LineBreakRules.Parse("""
        [options]
        space-before-high-punctuation
        [keep]
        le la du à y puis deux
        """);

    /// <summary>
    /// "cao cổ" is listed both alone and as the end of "hươu cao cổ", so matching has to cope with
    /// words that overlap.
    /// </summary>
    private static readonly LineBreakRules Vietnamese = LineBreakRules.Parse("""
        # classifiers and particles
        [keep]
        con hãy
        [words]
        hươu cao cổ
        chinh phục
        cao cổ
        [free]
        cừu
        """);

    /// <summary>
    /// A width of 0 means no wrapping here, which is how the tests measure the natural width of a
    /// text through PreferredWidth.
    /// </summary>
    private static TextLayout Make(string text, LineBreakRules rules, float width) =>
        new(TestFonts.Regular) { Text = text, FontSize = 10f, Width = width, BreakRules = rules };

    /// <summary>
    /// Rebuilds each line from its character range and trims it, so a space at the break does not
    /// hide the last word from the checks.
    /// </summary>
    private static string[] Lines(TextLayout l) => l.Lines
        .Select(line => string.Concat(l.Characters.Skip(line.FirstCharacterIndex).Take(line.CharacterCount).Select(c => c.Char)).Trim())
        .ToArray();

    // Every width from one line down to the narrowest that holds the longest kept group: the rule holds at each.
    private static IEnumerable<TextLayout> Narrowing(string text, LineBreakRules rules)
    {
        var full = Make(text, rules, 0f).PreferredWidth;
        // Goes down one unit at a time, to a quarter of the full width at most. It ends earlier at
        // the first layout with a line wider than its limit, since there a word no longer fits;
        // the 0.001 allows for rounding.
        for (var w = full; w > full / 4; w -= 1f)
        {
            var l = Make(text, rules, w);
            if (l.Lines.Any(line => line.Width > w + 1e-3f)) yield break;
            yield return l;
        }
    }

    [Theory]
    [InlineData("fr", "Le chat du voisin regarde le soleil puis le carré à atteindre", "du|le|à|puis|Le")]
    [InlineData("fr", "Deux roues et 17 moutons, et y a-t-il un pilote", "Deux|17|y")]
    [InlineData("en", "It takes 5 minutes and then 12 more to reach 3 doors", "5|12|3")]
    [InlineData("vi", "Hãy giúp anh ấy chinh phục trái tim và đưa hươu cao cổ về 17 con cừu", "Hãy|17|con|chinh|hươu|cao")]
    public void No_line_ends_on_a_kept_word_a_number_or_inside_a_lexicon_word(string language, string text, string forbidden)
    {
        var rules = language switch { "fr" => French, "vi" => Vietnamese, _ => LineBreakRules.Default };
        var endings = forbidden.Split('|');
        // Below the width of a kept word and the word after it, the rule has to give way; stop above it.
        var units = text.Split(' ');
        // Measures each forbidden word together with the word after it, such as "le soleil" or "17
        // moutons", and takes the widest pair. Leaving out the last word keeps units[i + 1] in
        // range.
        var narrowest = units.SkipLast(1).Select((u, i) => endings.Contains(u) ? Make(u + " " + units[i + 1], rules, 0f).PreferredWidth : 0f).Max();
        var checkedWidths = 0;
        foreach (var l in Narrowing(text, rules).TakeWhile(l => l.Width >= narrowest))
        {
            checkedWidths++;
            var lines = Lines(l);
            // The final line is left out because the text itself ends there, not a chosen break.
            foreach (var line in lines.SkipLast(1))
                Assert.False(endings.Contains(line.Split(" ")[^1]), $"at {l.Width}: " + string.Join(" / ", lines));
        }
        // Without this count the test would pass with nothing checked if the loop stopped at once.
        Assert.True(checkedWidths > 10, "the text never wrapped");
    }

    [Fact]
    public void Without_rules_the_same_text_does_end_lines_on_those_words()
    {
        // The fixture above is only worth something if plain breaking falls into the traps.
        var endings = new[] { "du", "le", "à", "puis", "Le" };
        var hits = Narrowing("Le chat du voisin regarde le soleil puis le carré à atteindre", LineBreakRules.Default)
            .Count(l => Lines(l).SkipLast(1).Any(line => endings.Contains(line.Split(' ')[^1])));
        // One layout with a bad line end is enough to show that the sentence can catch a rule that
        // does nothing.
        Assert.True(hits > 0);
    }

    [Fact]
    public void A_kept_word_breaks_after_all_when_the_line_has_no_other_break()
    {
        // "à atteindre" alone is wider than the rect: the break the rule forbids is still better than cutting a word.
        var l = Make("à atteindre", French, Make("atteindre", French, 0f).PreferredWidth + 1f);
        // The width is one unit more than "atteindre" needs, so each word fits alone but the two
        // together do not.
        Assert.Equal(new[] { "à", "atteindre" }, Lines(l));
    }

    [Fact]
    public void French_high_punctuation_gets_a_no_break_space_drawn_before_it_and_the_text_stays_as_written()
    {
        var spaced = Make("Prêt? Oui! «chat» et:", French, 0f);
        // The added spaces exist in the drawing only: the parsed text has to equal the input.
        Assert.Equal("Prêt? Oui! «chat» et:", spaced.ParsedText);

        float X(TextLayout l, char c, int nth = 0) => l.Characters.Where(ch => ch.Char == c).ElementAt(nth).OriginX;
        // Gives the right edge of the first such character, so subtracting it from the next
        // character's origin leaves the gap between the two.
        float After(TextLayout l, char c) { var ch = l.Characters.First(x => x.Char == c); return ch.OriginX + ch.Advance; }
        var noSpace = Make("Prêt? Oui! «chat» et:", LineBreakRules.Default, 0f);
        // Compares gaps and not positions, so the usual spacing between the letters cancels out
        // and just the inserted space counts.
        Assert.True(X(spaced, '?') - After(spaced, 't') > X(noSpace, '?') - After(noSpace, 't') + 1f, "no space before ?");
        Assert.True(X(spaced, 'c') - After(spaced, '«') > 2f, "no space inside «");
        // Here the positions themselves are compared. The colon comes last, so it is pushed along
        // by the spaces inserted earlier as well as its own, which is why the margin is larger.
        Assert.True(X(spaced, ':') > X(noSpace, ':') + 5f, "no space before :");

        // Nor does the inserted space open a break: "?" never starts a line.
        foreach (var l in Narrowing("Tu pars déjà? Tu veux quitter le jeu?", French))
            Assert.All(Lines(l), line => Assert.False(line.StartsWith('?'), line));

        // A colon inside a time or a number is left alone.
        var time = Make("à 10:30 pile", French, 0f);
        var bare = Make("à 10:30 pile", LineBreakRules.Default, 0f);
        // Equal widths, to three decimals, mean that no space was added before the colon in
        // "10:30".
        Assert.Equal(bare.PreferredWidth, time.PreferredWidth, 3);
    }

    [Fact]
    public void A_break_between_sentences_wins_over_a_slightly_more_even_one()
    {
        var text = "Leaving so soon? Do you want to quit the game?";
        // Just wide enough for the second sentence. Breaking between the sentences gives lines of
        // 16 and 29 characters, while breaking after "Do you" would give 23 and 22, so evenness
        // alone would choose wrongly.
        var width = Make("Do you want to quit the game?", LineBreakRules.Default, 0f).PreferredWidth + 2f;
        Assert.Equal(new[] { "Leaving so soon?", "Do you want to quit the game?" }, Lines(Make(text, LineBreakRules.Default, width)));
    }

    [Fact]
    public void A_sentence_never_opens_at_a_line_end_with_one_word_or_two_short_ones()
    {
        const string Text = "Leaving so soon? Do you want to quit the game? Tu veux partir? Reste encore un peu.";
        // Below this width the three opening words "Do you want" cannot share a line, so the rule
        // is not checked there.
        var group = Make("Do you want", LineBreakRules.Default, 0f).PreferredWidth;
        foreach (var l in Narrowing(Text, LineBreakRules.Default).TakeWhile(l => l.Width >= group))
        {
            foreach (var line in Lines(l).SkipLast(1))
            {
                // "Do you" stands for two short words, while "Do", "Tu" and "Reste" are single
                // ones; the last shows that a longer word may not be left alone either.
                Assert.False(line.EndsWith("? Do", StringComparison.Ordinal) || line.EndsWith("? Do you", StringComparison.Ordinal)
                    || line.EndsWith("? Tu", StringComparison.Ordinal) || line.EndsWith("? Reste", StringComparison.Ordinal), string.Join(" / ", Lines(l)));
            }
        }
    }

    [Theory]
    [InlineData("[keep]\nle\n[bogus]\n", "line 3")]
    [InlineData("le la\n", "line 1")]
    [InlineData("[options]\nhyphenate\n", "line 2")]
    public void A_rules_file_line_that_fits_no_section_is_refused_with_its_number(string text, string where)
    {
        var e = Assert.Throws<FormatException>(() => LineBreakRules.Parse(text));
        Assert.Contains(where, e.Message);
    }

    /// <summary>
    /// The results come in the order of the text and in lower case, so "Đưa" is returned as "đưa",
    /// and "Chinh phục" still matches the listed "chinh phục".
    /// </summary>
    [Fact]
    public void Unlisted_syllables_are_those_in_no_matched_word_and_not_free()
    {
        // "cao cổ" is a word, but punctuation between syllables ends a word: "cao, cổ" is two.
        Assert.Equal(new[] { "đưa", "vào", "chòi" }, Vietnamese.FindUnlisted("Đưa hươu cao cổ vào chòi."));
        Assert.Equal(new[] { "cao", "cổ" }, Vietnamese.FindUnlisted("cao, cổ"));
        // Numbers and placeholders are not syllables; free ones are listed.
        Assert.Empty(Vietnamese.FindUnlisted("Chinh phục 17 cừu {0}"));
    }
}
