/*
 * Checks how CommonUtils finds a word in a laid-out label and turns it into a world position.
 * MakeLabel builds a real label under a transformed parent, BoxCentre works out the expected
 * centre from the label's own characters, and Near compares the two. The origin doubles as the
 * "not found" answer of FindWordInText, so the tests keep their labels away from it. Changes to a
 * label's text limits take effect on Words and Characters through ForceUpdate, which is called
 * before they are read.
 */
using System.Numerics;
using Sidewise.Engine;
using Sidewise.Game.Tests.Boot;
using Sidewise.Game.Tests.Framework;

namespace Sidewise.Game.Tests.Core;

public sealed class CommonUtilsTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each one starts with its
    /// own world.
    /// </summary>
    private readonly LevelFixture f = new();

    /// <summary>A world label laid out with the shipped font, under a moved and scaled parent.</summary>
    private Label MakeLabel(string text, float width = 6f)
    {
        // The parent's offset and scale make local and world positions differ: the label's origin
        // lands at (1.5 + 2 × 0.25, -2 + 2 × 0.5) = (2, -1). A search that left out the transform
        // would give a visibly wrong point.
        var parent = f.World.CreateObject("Holder");
        parent.Transform.Position = new Vector3(1.5f, -2f, 0);
        parent.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        var o = f.World.CreateObject("Text", parent.Transform);
        o.Transform.LocalPosition = new Vector3(0.25f, 0.5f, 0);
        var label = o.AddComponent<Label>();
        label.Text = text;
        label.fontSize = 0.4f;
        label.width = width;
        label.ForceUpdate();
        Assert.NotEmpty(label.Words);
        return label;
    }

    /// <summary>The world centre of characters first..last of the label, drawn as one box.</summary>
    private static Vector3 BoxCentre(Label label, int first, int last)
    {
        // Expects first..last to lie on one line. The width runs from the left edge of the first
        // character to the right edge of the last, and the height spans the highest ascender and
        // lowest descender among them.
        var chars = label.Characters;
        var top = float.NegativeInfinity;
        var bottom = float.PositiveInfinity;
        for (var i = first; i <= last; i++)
        {
            top = MathF.Max(top, chars[i].Ascender);
            bottom = MathF.Min(bottom, chars[i].Descender);
        }
        var local = new Vector3((chars[first].BottomLeftX + chars[last].TopRightX) / 2, (top + bottom) / 2, 0);
        return label.Transform.TransformPoint(local);
    }

    private static Vector3 Find(Label label, string key) => CommonUtils.FindWordInText(label, label.Transform, key);

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void A_lower_case_key_finds_the_centre_of_its_word_in_the_world_and_an_upper_case_key_never_matches()
    {
        var label = MakeLabel("The Cat sat on the mat");
        var cat = label.Words[1];
        Near(BoxCentre(label, cat.FirstCharacterIndex, cat.LastCharacterIndex), Find(label, "cat"));
        // Rules out a false pass in which the expected centre itself is the origin, the value that
        // also means no match.
        Assert.NotEqual(Vector3.Zero, Find(label, "cat"));
        // Only the label's words are lower-cased, never the key.
        Assert.Equal(Vector3.Zero, Find(label, "Cat"));
        Assert.Equal(Vector3.Zero, Find(label, "CAT"));
        Assert.Equal(Vector3.Zero, Find(label, "dog"));
    }

    /// <summary>
    /// The words are A, cat, sees, a, CAT, so the two matches have indices 1 and 4. The full stop
    /// is not part of the last word, and its capitals do not prevent a match.
    /// </summary>
    [Theory]
    [InlineData(WordMatch.First, 1)]
    [InlineData(WordMatch.Last, 4)]
    public void Of_two_occurrences_the_search_gives_the_first_or_the_last_as_asked(WordMatch match, int wordIndex)
    {
        var label = MakeLabel("A cat sees a CAT.");
        Assert.Equal("CAT", label.Words[4].Text);
        var word = label.Words[wordIndex];
        Assert.True(CommonUtils.TryFindWord(label, label.Transform, "cat", match, out var found));
        Near(BoxCentre(label, word.FirstCharacterIndex, word.LastCharacterIndex), found);
        // The plain search is the first-occurrence one.
        if (match == WordMatch.First) Near(found, Find(label, "cat"));
        // The variable still holds the position found above, so this also shows that a failed
        // search resets it to zero.
        Assert.False(CommonUtils.TryFindWord(label, label.Transform, "dog", match, out found));
        Assert.Equal(Vector3.Zero, found);
    }

    [Fact]
    public void The_occurrence_picked_counts_only_when_it_shows()
    {
        var label = MakeLabel("a cat, a cat");
        // Eight characters show indices 0 to 7. The first "cat" is at 2 to 4 and the second at 9
        // to 11, so only the first is visible.
        label.MaxVisibleCharacters = 8;
        label.ForceUpdate();
        var first = label.Words[1];
        Assert.True(CommonUtils.TryFindWord(label, label.Transform, "cat", WordMatch.First, out var found));
        Near(BoxCentre(label, first.FirstCharacterIndex, first.LastCharacterIndex), found);
        // The later one is past the character limit: not found, rather than found at the origin.
        Assert.False(CommonUtils.TryFindWord(label, label.Transform, "cat", WordMatch.Last, out _));
    }

    [Fact]
    public void A_word_broken_over_lines_gives_the_centre_of_its_part_on_the_last_line()
    {
        // The box is too narrow for the long word at font size 0.4, which forces a break inside
        // it. The assertion below confirms that before the result is compared.
        var label = MakeLabel("a caterpillar", width: 1.2f);
        var word = label.Words[1];
        var chars = label.Characters;
        var lastLine = chars[word.LastCharacterIndex].Line;
        Assert.True(lastLine > chars[word.FirstCharacterIndex].Line, "the word did not break");
        // Moves to the word's first character on its last line. The loop ends because the last
        // character itself is on that line.
        var start = word.FirstCharacterIndex;
        while (chars[start].Line != lastLine) start++;
        Near(BoxCentre(label, start, word.LastCharacterIndex), Find(label, "caterpillar"));
    }

    [Theory]
    // Hidden by the character limit: 'a', ' ' are shown, "cat" (indices 2–4) is not.
    [InlineData("a cat", 1, int.MaxValue, false)]
    // The limit is a count: with two characters shown, "cat" starts at the first hidden one.
    [InlineData("a cat", 2, int.MaxValue, false)]
    // On a second line that is not shown.
    [InlineData("a\ncat", int.MaxValue, 1, false)]
    // On the second page while the first is shown.
    [InlineData("a\ncat", int.MaxValue, int.MaxValue, true)]
    public void A_matching_word_with_no_visible_character_gives_the_origin(string text, int maxChars, int maxLines, bool paged)
    {
        var label = MakeLabel(text);
        label.MaxVisibleCharacters = maxChars;
        label.MaxVisibleLines = maxLines;
        if (paged)
        {
            // At font size 0.4 a height of 0.5 holds one line, which puts "cat" on page 2.
            label.Overflow = TextOverflow.Page;
            label.height = 0.5f;
            label.PageToDisplay = 1;
        }
        label.ForceUpdate();
        var cat = label.Words[^1];
        // Confirms the setup first: without it, a zero result could come from something other than
        // hidden characters.
        Assert.All(Enumerable.Range(cat.FirstCharacterIndex, cat.CharacterCount), i => Assert.False(label.Characters[i].IsVisible));
        Assert.Equal(Vector3.Zero, Find(label, "cat"));

        // Shown again, the same word is found.
        label.MaxVisibleCharacters = int.MaxValue;
        label.MaxVisibleLines = int.MaxValue;
        label.PageToDisplay = paged ? 2 : 1;
        label.ForceUpdate();
        // The text has not changed, so the indices taken from the earlier layout still point at
        // the same word.
        Near(BoxCentre(label, cat.FirstCharacterIndex, cat.LastCharacterIndex), Find(label, "cat"));
    }

    [Fact]
    public void A_one_letter_word_is_its_own_box()
    {
        // The accented key has to pick the third word, not the plain "a" inside "am", "la" or
        // "page".
        var label = MakeLabel("I am à la page");
        var a = label.Words[2];
        Assert.Equal("à", a.Text);
        Near(BoxCentre(label, a.FirstCharacterIndex, a.FirstCharacterIndex), Find(label, "à"));
    }
}
