using System.Numerics;
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>Which of several matching words a word search gives.</summary>
public enum WordMatch
{
    /// <summary>The first in reading order.</summary>
    First,
    /// <summary>The last in reading order.</summary>
    Last,
}

public static class CommonUtils
{
    /// <summary>
    /// The world position of the centre of the first word of a laid-out label that, lower-cased, equals
    /// <paramref name="keyToDetect"/> (the key itself is compared as given). Only visible characters make
    /// the word's box; a word broken over lines gives the box of its last piece. The origin when no word
    /// matches (or the matching word shows no character).
    /// </summary>
    public static Vector3 FindWordInText(Label m_TextComponent, Transform m_Transform, string keyToDetect) =>
        TryFindWord(m_TextComponent, m_Transform, keyToDetect, WordMatch.First, out var centre) ? centre : Vector3.Zero;

    /// <summary>
    /// Finds the word of a laid-out label that, lower-cased, equals <paramref name="key"/> (compared as
    /// given, so a key is written in lower case), and gives the world centre of its visible box as
    /// <see cref="WalkWords"/> measures it. With several matches <paramref name="match"/> picks the first
    /// or the last. False (and the origin) when no word matches or the picked word shows no character.
    /// </summary>
    public static bool TryFindWord(Label label, Transform transform, string key, WordMatch match, out Vector3 centre)
    {
        var found = false;
        var shown = false;
        var at = Vector3.Zero;
        WalkWords(label, transform, (text, centreOfWord, visible) =>
        {
            if (text != key) return true;
            (found, shown, at) = (true, visible, centreOfWord);
            return match == WordMatch.Last;
        });
        centre = at;
        return found && shown;
    }

    /// <summary>
    /// Visits the label's words in order with their lower-cased text, the world centre of their visible
    /// box (the origin for a word that shows no character) and whether any of it shows; stops when the
    /// visitor returns false.
    /// </summary>
    public static void WalkWords(Label label, Transform transform, Func<string, Vector3, bool, bool> visit)
    {
        var layout = label.Layout;
        var chars = layout.Characters;
        var maxChars = label.MaxVisibleCharacters;
        var maxLines = label.MaxVisibleLines;
        var paged = label.Overflow == TextOverflow.Page;
        var page = label.PageToDisplay;

        Span<Vector3> corners = stackalloc Vector3[4];
        foreach (var word in layout.Words)
        {
            corners.Clear();
            var highest = float.NegativeInfinity;
            var lowest = float.PositiveInfinity;
            var open = false;
            var shown = false;
            var left = 0f;
            var last = word.FirstCharacterIndex + word.CharacterCount - 1;

            for (var i = word.FirstCharacterIndex; i <= last; i++)
            {
                var c = chars[i];
                // The visible-character limit is a count: the character at the limit is the first one hidden.
                var visible = !(c.Index >= maxChars || c.Line >= maxLines || (paged && c.Page + 1 != page));
                highest = MathF.Max(highest, c.Ascender);
                lowest = MathF.Min(lowest, c.Descender);

                if (visible && !open)
                {
                    open = shown = true;
                    left = c.BottomLeftX;
                    if (word.CharacterCount == 1)
                    {
                        Close(corners, transform, left, c.TopRightX, lowest, highest);
                        break;
                    }
                }

                var lineChange = i < last && chars[i + 1].Line != c.Line;
                if (open && (i == last || lineChange))
                {
                    Close(corners, transform, left, c.TopRightX, lowest, highest);
                    if (lineChange)
                    {
                        open = false;
                        highest = float.NegativeInfinity;
                        lowest = float.PositiveInfinity;
                    }
                }
            }

            if (!visit(word.Text.ToLowerInvariant(), (corners[0] + corners[1] + corners[2] + corners[3]) / 4f, shown)) return;
        }
    }

    private static void Close(Span<Vector3> corners, Transform t, float left, float right, float lowest, float highest)
    {
        corners[0] = t.TransformPoint(new Vector3(left, lowest, 0));
        corners[1] = t.TransformPoint(new Vector3(left, highest, 0));
        corners[2] = t.TransformPoint(new Vector3(right, lowest, 0));
        corners[3] = t.TransformPoint(new Vector3(right, highest, 0));
    }
}
