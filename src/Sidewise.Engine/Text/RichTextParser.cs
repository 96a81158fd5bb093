/*
 * Turns label markup into plain text plus one styled span per Unicode scalar, which TextLayout
 * then measures and wraps. Parse walks the string once: at a '<' it asks TryTag for a complete
 * tag, and a recognised tag changes the running style instead of producing output. TryTag leans on
 * TryValue for the tags that carry a value. The caller owns both output collections, and they are
 * cleared on entry, so they can be reused between calls.
 */
using System.Globalization;
using System.Text;

namespace Sidewise.Engine;

/// <summary>
/// The small tag set labels understand: &lt;color=#RRGGBB[AA]&gt;…&lt;/color&gt;, &lt;b&gt;…&lt;/b&gt; and
/// &lt;size=N%&gt;…&lt;/size&gt;, case-insensitive and nestable. Anything else that starts with '&lt;' is text,
/// so a question such as "Is 3 &lt; 5?" shows as written.
/// </summary>
internal static class RichTextParser
{
    internal struct Span
    {
        public int Codepoint;
        /// <summary>
        /// Offset into the stripped text, not the tagged input: in "&lt;b&gt;Hi&lt;/b&gt;" the H
        /// has 0.
        /// </summary>
        public int TextIndex;
        public int Utf16Length;
        public bool Bold;
        public bool HasColor;
        /// <summary>
        /// Meaningful only when HasColor is true; otherwise the layout applies its own colour, so a
        /// later change of that colour needs no new parse.
        /// </summary>
        public Color Color;
        public float SizeFactor;
    }

    /// <summary>Strips the tags of <paramref name="text"/> into <paramref name="plain"/> and one span per scalar.</summary>
    public static void Parse(string text, bool tags, StringBuilder plain, List<Span> spans)
    {
        plain.Clear();
        spans.Clear();
        // Made at the first tag that needs them: most texts have none.
        List<Color>? colors = null;
        List<float>? sizes = null;
        // A depth, not a flag, so in "<b>a<b>b</b>c</b>" the c is still bold. A closing tag with
        // nothing open is swallowed without effect.
        var bold = 0;
        var i = 0;
        while (i < text.Length)
        {
            if (tags && text[i] == '<' && TryTag(text, i, out var end, out var kind, out var color, out var factor))
            {
                switch (kind)
                {
                    case TagKind.ColorOpen: (colors ??= new List<Color>()).Add(color); break;
                    case TagKind.ColorClose: if (colors is { Count: > 0 }) colors.RemoveAt(colors.Count - 1); break;
                    case TagKind.BoldOpen: bold++; break;
                    case TagKind.BoldClose: if (bold > 0) bold--; break;
                    // The innermost size replaces the outer one rather than multiplying it: 50%
                    // inside 200% gives 0.5, and closing it returns to 2.
                    case TagKind.SizeOpen: (sizes ??= new List<float>()).Add(factor); break;
                    case TagKind.SizeClose: if (sizes is { Count: > 0 }) sizes.RemoveAt(sizes.Count - 1); break;
                }
                i = end;
                continue;
            }

            // A lone surrogate becomes U+FFFD and consumes one UTF-16 unit, so the loop always
            // advances.
            if (Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out var used) != System.Buffers.OperationStatus.Done)
            {
                rune = Rune.ReplacementChar;
                used = 1;
            }
            spans.Add(new Span
            {
                Codepoint = rune.Value,
                TextIndex = plain.Length,
                Utf16Length = rune.Utf16SequenceLength,
                Bold = bold > 0,
                HasColor = colors is { Count: > 0 },
                Color = colors is { Count: > 0 } ? colors[^1] : default,
                SizeFactor = sizes is { Count: > 0 } ? sizes[^1] : 1f,
            });
            // The replacement is one unit long, like the span's Utf16Length, which keeps later
            // TextIndex values aligned with the plain text.
            if (rune == Rune.ReplacementChar && used == 1 && text[i] != '\uFFFD') plain.Append('\uFFFD');
            else plain.Append(text, i, used);
            i += used;
        }
    }

    private enum TagKind { ColorOpen, ColorClose, BoldOpen, BoldClose, SizeOpen, SizeClose }

    private static bool TryTag(string s, int start, out int end, out TagKind kind, out Color color, out float factor)
    {
        end = 0;
        kind = default;
        color = default;
        factor = 1f;
        // Takes the nearest '>', so in "3 < 5 <b>" the first '<' yields the body "5 <b" and fails;
        // Parse emits it as text and meets "<b>" later.
        var close = s.IndexOf('>', start + 1);
        if (close < 0) return false;
        var body = s.AsSpan(start + 1, close - start - 1).Trim();
        end = close + 1;

        if (body.Equals("b", StringComparison.OrdinalIgnoreCase)) { kind = TagKind.BoldOpen; return true; }
        if (body.Equals("/b", StringComparison.OrdinalIgnoreCase)) { kind = TagKind.BoldClose; return true; }
        if (body.Equals("/color", StringComparison.OrdinalIgnoreCase)) { kind = TagKind.ColorClose; return true; }
        if (body.Equals("/size", StringComparison.OrdinalIgnoreCase)) { kind = TagKind.SizeClose; return true; }

        if (TryValue(body, "color", out var value))
        {
            if (value.Length == 0 || value[0] != '#') return false;
            // '#' plus 6 digits, or 8 with alpha.
            if (value.Length != 7 && value.Length != 9) return false;
            if (!Color.TryParseHex(value.ToString(), out color)) return false;
            kind = TagKind.ColorOpen;
            return true;
        }
        if (TryValue(body, "size", out value))
        {
            if (value.Length < 2 || value[^1] != '%') return false;
            if (!float.TryParse(value[..^1], NumberStyles.Float, CultureInfo.InvariantCulture, out var percent)) return false;
            // The negated comparison also rejects NaN, which "percent <= 0" would let through.
            if (!(percent > 0f) || float.IsInfinity(percent)) return false;
            factor = percent / 100f;
            kind = TagKind.SizeOpen;
            return true;
        }
        return false;
    }

    private static bool TryValue(ReadOnlySpan<char> body, string name, out ReadOnlySpan<char> value)
    {
        value = default;
        if (body.Length <= name.Length || !body.StartsWith(name, StringComparison.OrdinalIgnoreCase)) return false;
        var rest = body[name.Length..].TrimStart();
        // Demanding '=' right after the name and optional spaces keeps "colorful=x" from passing
        // as "color".
        if (rest.Length == 0 || rest[0] != '=') return false;
        rest = rest[1..].Trim();
        // Strips one matching pair of quotes; the length check stops a single quote character from
        // counting as both ends.
        if (rest.Length >= 2 && (rest[0] == '"' || rest[0] == '\'') && rest[^1] == rest[0]) rest = rest[1..^1];
        value = rest;
        return true;
    }
}
