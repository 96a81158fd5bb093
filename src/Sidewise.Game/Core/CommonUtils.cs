using System.Numerics;
using Sidewise.Engine;

namespace Sidewise.Game;

public static class CommonUtils
{
    /// <summary>
    /// The world position of the centre of the first word of a laid-out label that, lower-cased, equals
    /// <paramref name="keyToDetect"/> (the key itself is compared as given). Only visible characters make
    /// the word's box; a word broken over lines gives the box of its last piece. The origin when no word
    /// matches (or the matching word shows no character).
    /// </summary>
    public static Vector3 FindWordInText(Label m_TextComponent, Transform m_Transform, string keyToDetect)
    {
        var layout = m_TextComponent.Layout;
        var chars = layout.Characters;
        var maxChars = m_TextComponent.MaxVisibleCharacters;
        var maxLines = m_TextComponent.MaxVisibleLines;
        var paged = m_TextComponent.Overflow == TextOverflow.Page;
        var page = m_TextComponent.PageToDisplay;

        Span<Vector3> corners = stackalloc Vector3[4];
        foreach (var word in layout.Words)
        {
            corners.Clear();
            var highest = float.NegativeInfinity;
            var lowest = float.PositiveInfinity;
            var open = false;
            var left = 0f;
            var last = word.FirstCharacterIndex + word.CharacterCount - 1;

            for (var i = word.FirstCharacterIndex; i <= last; i++)
            {
                var c = chars[i];
                var visible = !(c.Index > maxChars || c.Line >= maxLines || (paged && c.Page + 1 != page));
                highest = MathF.Max(highest, c.Ascender);
                lowest = MathF.Min(lowest, c.Descender);

                if (visible && !open)
                {
                    open = true;
                    left = c.BottomLeftX;
                    if (word.CharacterCount == 1)
                    {
                        Close(corners, m_Transform, left, c.TopRightX, lowest, highest);
                        break;
                    }
                }

                var lineChange = i < last && chars[i + 1].Line != c.Line;
                if (open && (i == last || lineChange))
                {
                    Close(corners, m_Transform, left, c.TopRightX, lowest, highest);
                    if (lineChange)
                    {
                        open = false;
                        highest = float.NegativeInfinity;
                        lowest = float.PositiveInfinity;
                    }
                }
            }

            if (word.Text.ToLowerInvariant() == keyToDetect)
                return (corners[0] + corners[1] + corners[2] + corners[3]) / 4f;
        }
        return Vector3.Zero;
    }

    private static void Close(Span<Vector3> corners, Transform t, float left, float right, float lowest, float highest)
    {
        corners[0] = t.TransformPoint(new Vector3(left, lowest, 0));
        corners[1] = t.TransformPoint(new Vector3(left, highest, 0));
        corners[2] = t.TransformPoint(new Vector3(right, lowest, 0));
        corners[3] = t.TransformPoint(new Vector3(right, highest, 0));
    }
}
