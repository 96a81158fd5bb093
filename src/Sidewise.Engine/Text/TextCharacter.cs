using System.Numerics;

namespace Sidewise.Engine;

/// <summary>
/// One laid-out character (a Unicode scalar of the text with its tags removed), in the layout's local
/// space: x right, y up, the rect's pivot at the origin.
/// </summary>
public readonly record struct TextCharacter
{
    /// <summary>The character; U+FFFD for a scalar outside the basic plane (see <see cref="Codepoint"/>).</summary>
    public char Char { get; init; }
    public int Codepoint { get; init; }

    /// <summary>Position in <see cref="TextLayout.Characters"/>; words and lines refer to this.</summary>
    public int Index { get; init; }

    /// <summary>UTF-16 offset into <see cref="TextLayout.ParsedText"/>.</summary>
    public int TextIndex { get; init; }

    public Font Font { get; init; }
    public int GlyphIndex { get; init; }

    /// <summary>The em size in local units (the label's size times any size tag).</summary>
    public float Size { get; init; }
    public bool IsBold { get; init; }
    public bool IsWhitespace { get; init; }
    public Color Color { get; init; }

    /// <summary>Pen position before this character.</summary>
    public float OriginX { get; init; }
    public float Advance { get; init; }

    /// <summary>Left of the glyph's ink (the pen position for blank characters).</summary>
    public float BottomLeftX { get; init; }

    /// <summary>Right of the glyph's ink (the pen after the advance for blank characters).</summary>
    public float TopRightX { get; init; }

    public float Baseline { get; init; }

    /// <summary>The font's ascender line at this character's size.</summary>
    public float Ascender { get; init; }

    /// <summary>The font's descender line at this character's size (below the baseline).</summary>
    public float Descender { get; init; }

    /// <summary>0-based line.</summary>
    public int Line { get; init; }

    /// <summary>0-based page; the page shown is 1-based (<see cref="TextLayout.PageToDisplay"/>).</summary>
    public int Page { get; init; }

    /// <summary>Shown under the visible-character, visible-line, overflow and page limits.</summary>
    public bool IsVisible { get; init; }

    /// <summary>The outline's box (empty for blank glyphs), for drawing and hit tests.</summary>
    public Vector2 QuadMin { get; init; }
    public Vector2 QuadMax { get; init; }

    public bool HasInk => QuadMax.X > QuadMin.X && QuadMax.Y > QuadMin.Y;
}
