using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;

namespace Sidewise.Engine;

/// <summary>
/// Lays out a (rich) text in a rect: wrapping, alignment, visibility limits, overflow, pages and
/// auto-size. The result is cached: it is rebuilt only after a setting changes, on the next read or
/// <see cref="Update"/>. Changing only <see cref="MaxVisibleCharacters"/>, <see cref="PageToDisplay"/>
/// or <see cref="Color"/> re-flags visibility and colour without a new layout.
/// </summary>
/// <remarks>
/// Local space: x right, y up, in the caller's units (world units or UI reference pixels). The rect is
/// <see cref="Width"/> × <see cref="Height"/> with <see cref="Pivot"/> (0..1, default the centre) at the
/// origin. <see cref="FontSize"/> is the em size in those units. A width of 0 or less means no wrapping
/// width; a height of 0 or less means no height limit (for overflow, pages and auto-size).
/// Lines, characters and pages are 0-based; <see cref="PageToDisplay"/> is 1-based.
/// Text is normalised to NFC, so decomposed Vietnamese draws as single glyphs. Vertical alignment
/// without a height aligns to the pivot line. One layout belongs to one owner: it is not thread-safe.
/// </remarks>
public sealed class TextLayout
{
    private const float Epsilon = 1e-4f;
    private const int AutoSizeSteps = 14;

    private enum Dirty { None, Visibility, Layout, Parse }

    private Dirty _dirty = Dirty.Parse;

    private string _text = "";
    private Font? _font;
    private Font? _boldFont;
    private bool _richText = true;
    private float _fontSize = 36f;
    private float _minFontSize = 18f;
    private bool _autoSize;
    private float _width;
    private float _height;
    private Vector2 _pivot = new(0.5f, 0.5f);
    private TextAlign _alignment = TextAlign.Left;
    private TextVerticalAlign _verticalAlignment = TextVerticalAlign.Top;
    private bool _wordWrap = true;
    private float _lineSpacing = 1f;
    private int _maxVisibleCharacters = int.MaxValue;
    private int _maxVisibleLines = int.MaxValue;
    private TextOverflow _overflow = TextOverflow.Overflow;
    private int _pageToDisplay = 1;
    private Color _color = Color.White;
    private LineBreakRules _breakRules = LineBreakRules.Default;

    // Parsed text: one source entry per scalar, metrics in em.
    private readonly StringBuilder _plain = new();
    private readonly List<RichTextParser.Span> _spans = new();
    private readonly List<Source> _source = new();
    private string _parsedText = "";

    // Flow scratch, reused between layouts.
    private readonly List<FlowLine> _flow = new();
    private float[] _penX = Array.Empty<float>();

    private readonly List<TextCharacter> _characters = new();
    private readonly List<TextWord> _words = new();
    private readonly List<TextLine> _lines = new();
    private bool[] _cut = Array.Empty<bool>();
    private int _displayedLines;
    private int _pageCount = 1;
    private float _effectiveSize;
    private float _preferredWidth;
    private float _preferredHeight;
    private bool _hasEllipsis;
    private TextCharacter _ellipsis;
    private bool _ellipsisHasColor;
    private int _version;

    public TextLayout() { }

    public TextLayout(Font font) => _font = font;

    // ---- settings ----

    /// <summary>The text as given, tags included.</summary>
    public string Text
    {
        get => _text;
        set => Set(ref _text, value ?? "", Dirty.Parse);
    }

    public Font? Font
    {
        get => _font;
        set => SetRef(ref _font, value, Dirty.Parse);
    }

    /// <summary>The font for &lt;b&gt; text; without one, bold text uses <see cref="Font"/>.</summary>
    public Font? BoldFont
    {
        get => _boldFont;
        set => SetRef(ref _boldFont, value, Dirty.Parse);
    }

    /// <summary>Whether tags are read; when off, '&lt;' is always text.</summary>
    public bool RichText
    {
        get => _richText;
        set => Set(ref _richText, value, Dirty.Parse);
    }

    /// <summary>The em size in local units; with <see cref="AutoSize"/>, the largest size tried.</summary>
    public float FontSize
    {
        get => _fontSize;
        set => Set(ref _fontSize, Math.Max(0f, value), Dirty.Layout);
    }

    /// <summary>The smallest size <see cref="AutoSize"/> shrinks to.</summary>
    public float MinFontSize
    {
        get => _minFontSize;
        set => Set(ref _minFontSize, Math.Max(0f, value), Dirty.Layout);
    }

    /// <summary>Shrink the size from <see cref="FontSize"/> towards <see cref="MinFontSize"/> until the text fits.</summary>
    public bool AutoSize
    {
        get => _autoSize;
        set => Set(ref _autoSize, value, Dirty.Layout);
    }

    public float Width
    {
        get => _width;
        set => Set(ref _width, value, Dirty.Layout);
    }

    public float Height
    {
        get => _height;
        set => Set(ref _height, value, Dirty.Layout);
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set => Set(ref _pivot, value, Dirty.Layout);
    }

    public TextAlign Alignment
    {
        get => _alignment;
        set { if (_alignment != value) { _alignment = value; Mark(Dirty.Layout); } }
    }

    public TextVerticalAlign VerticalAlignment
    {
        get => _verticalAlignment;
        set { if (_verticalAlignment != value) { _verticalAlignment = value; Mark(Dirty.Layout); } }
    }

    public bool WordWrap
    {
        get => _wordWrap;
        set => Set(ref _wordWrap, value, Dirty.Layout);
    }

    /// <summary>Multiplier of the font's natural baseline-to-baseline distance.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set => Set(ref _lineSpacing, value, Dirty.Layout);
    }

    /// <summary>Characters at this index and after are not visible.</summary>
    public int MaxVisibleCharacters
    {
        get => _maxVisibleCharacters;
        set => Set(ref _maxVisibleCharacters, value, Dirty.Visibility);
    }

    /// <summary>Lines at this index and after are not shown, and alignment places the shown ones only.</summary>
    public int MaxVisibleLines
    {
        get => _maxVisibleLines;
        set => Set(ref _maxVisibleLines, value, Dirty.Layout);
    }

    public TextOverflow Overflow
    {
        get => _overflow;
        set { if (_overflow != value) { _overflow = value; Mark(Dirty.Layout); } }
    }

    /// <summary>With <see cref="TextOverflow.Page"/>, the 1-based page that shows; other pages are hidden.</summary>
    public int PageToDisplay
    {
        get => _pageToDisplay;
        set => Set(ref _pageToDisplay, value, Dirty.Visibility);
    }

    /// <summary>The language's break rules; <see cref="LineBreakRules.Default"/> keeps only numbers with their word.</summary>
    public LineBreakRules BreakRules
    {
        get => _breakRules;
        set => SetRef(ref _breakRules!, value ?? LineBreakRules.Default, Dirty.Parse);
    }

    /// <summary>The colour of text outside colour tags.</summary>
    public Color Color
    {
        get => _color;
        set => Set(ref _color, value, Dirty.Visibility);
    }

    // ---- results (each read brings the layout up to date) ----

    /// <summary>The text without tags, NFC-normalised: what <see cref="TextCharacter.TextIndex"/> indexes.</summary>
    public string ParsedText
    {
        get { Update(); return _parsedText; }
    }

    public IReadOnlyList<TextCharacter> Characters
    {
        get { Update(); return _characters; }
    }

    public IReadOnlyList<TextWord> Words
    {
        get { Update(); return _words; }
    }

    public IReadOnlyList<TextLine> Lines
    {
        get { Update(); return _lines; }
    }

    public int CharacterCount => Characters.Count;
    public int WordCount => Words.Count;
    public int LineCount => Lines.Count;

    /// <summary>Pages with <see cref="TextOverflow.Page"/>; 1 otherwise.</summary>
    public int PageCount
    {
        get { Update(); return _pageCount; }
    }

    /// <summary>The size used: <see cref="FontSize"/>, or what <see cref="AutoSize"/> chose.</summary>
    public float EffectiveFontSize
    {
        get { Update(); return _effectiveSize; }
    }

    /// <summary>The widest line at the effective size (wrapped at <see cref="Width"/> when wrapping).</summary>
    public float PreferredWidth
    {
        get { Update(); return _preferredWidth; }
    }

    /// <summary>From the first line's ascender to the last line's descender, all lines counted.</summary>
    public float PreferredHeight
    {
        get { Update(); return _preferredHeight; }
    }

    /// <summary>Whether a "…" ends the last shown line (<see cref="TextOverflow.Ellipsis"/> that cut text).</summary>
    public bool HasEllipsis
    {
        get { Update(); return _hasEllipsis; }
    }

    /// <summary>The "…" when <see cref="HasEllipsis"/>; its <see cref="TextCharacter.Index"/> is −1.</summary>
    public TextCharacter Ellipsis
    {
        get { Update(); return _ellipsis; }
    }

    /// <summary>Grows on every rebuild of the results, so a drawer knows to rebuild its quads.</summary>
    public int Version
    {
        get { Update(); return _version; }
    }

    /// <summary>Brings the layout up to date now (a no-op when nothing changed).</summary>
    public void Update()
    {
        if (_dirty == Dirty.None) return;
        var dirty = _dirty;
        _dirty = Dirty.None;
        if (dirty >= Dirty.Parse) Parse();
        if (dirty >= Dirty.Layout) Layout();
        ApplyVisibility();
        _version++;
    }

    /// <summary>
    /// Appends the quads of the visible glyphs, rasterised for <paramref name="pixelsPerUnit"/> screen
    /// pixels per local unit, and returns how many were added.
    /// </summary>
    public int BuildQuads(GlyphAtlas atlas, float pixelsPerUnit, List<GlyphQuad> output)
    {
        ArgumentNullException.ThrowIfNull(atlas);
        ArgumentNullException.ThrowIfNull(output);
        Update();
        var before = output.Count;
        foreach (var c in _characters)
            if (c.IsVisible && c.HasInk) AddQuad(atlas, pixelsPerUnit, c, output);
        if (_hasEllipsis && _ellipsis.IsVisible && _ellipsis.HasInk) AddQuad(atlas, pixelsPerUnit, _ellipsis, output);
        return output.Count - before;
    }

    private static void AddQuad(GlyphAtlas atlas, float pixelsPerUnit, in TextCharacter c, List<GlyphQuad> output)
    {
        var g = atlas.GetGlyph(c.Font, c.GlyphIndex, c.Size * pixelsPerUnit);
        if (g.IsBlank) return;
        var k = c.Size / g.PixelSize;
        var left = c.OriginX + g.OffsetX * k;
        var top = c.Baseline + g.OffsetY * k;
        output.Add(new GlyphQuad(g.Page,
            new Vector2(left, top - g.Height * k), new Vector2(left + g.Width * k, top),
            g.U0, g.V0, g.U1, g.V1, c.Color));
    }

    // ---- parse ----

    private struct Source
    {
        public int Codepoint;
        public int TextIndex;
        public Font Font;
        public int Glyph;
        public float Factor;
        public bool Bold;
        public bool HasColor;
        public Color Color;
        public float Advance;
        public float Kern;
        public GlyphBounds Bounds;
        public bool IsSpace;
        public bool IsNewline;
        public BreakKind BreakAfter;
    }

    // Soft breaks (inside a hyphenated word, around the signs of an equation) are taken only when a
    // line has no plain break left, and auto-size shrinks the text before it takes one.
    private enum BreakKind : byte { None, Soft, Plain }

    private void Parse()
    {
        _source.Clear();
        _words.Clear();
        var normal = _text.Length == 0 ? "" : _text.Normalize(NormalizationForm.FormC);
        RichTextParser.Parse(normal, _richText, _plain, _spans);
        // Most texts have no tags: the text itself is the parsed text, and a new one each change
        // (a counter, a typed answer) would be garbage.
        _parsedText = _plain.Equals(normal.AsSpan()) ? normal : _plain.ToString();
        if (_font is null) return;

        for (var i = 0; i < _spans.Count; i++)
        {
            var s = _spans[i];
            var font = s.Bold && _boldFont is not null ? _boldFont : _font;
            var cp = s.Codepoint;
            var newline = cp == '\n';
            var space = !newline && Rune.IsWhiteSpace(new Rune(cp)) && cp != 0xA0 && cp != 0x202F;
            var glyph = newline || cp == '\r' ? 0 : font.GetGlyph(cp);
            // Tabs and other spaces the font lacks are drawn as a plain space, not as the missing-glyph box.
            if (space && cp != '\r' && font.FindGlyphIndex(cp) == 0) glyph = font.GetGlyph(' ');
            var src = new Source
            {
                Codepoint = cp,
                TextIndex = s.TextIndex,
                Font = font,
                Glyph = glyph,
                Factor = s.SizeFactor,
                Bold = s.Bold,
                HasColor = s.HasColor,
                Color = s.Color,
                Advance = newline || cp == '\r' ? 0f : font.GetAdvance(glyph),
                Bounds = newline || cp == '\r' ? GlyphBounds.Empty : font.GetGlyphBounds(glyph),
                IsSpace = space,
                IsNewline = newline,
            };
            if (i > 0)
            {
                var prev = _source[i - 1];
                if (!prev.IsNewline && !newline && ReferenceEquals(prev.Font, font) && prev.Factor == s.SizeFactor)
                    src.Kern = font.GetKerning(prev.Glyph, glyph);
            }
            _source.Add(src);
        }

        MarkBreaks();
        FindWords();
    }

    /// <summary>
    /// Break opportunities: after a space, unless the next token is bare punctuation ("a-t-il ?",
    /// "— think") or the last one opens a quote; spaces next to an equation's sign and hyphens inside
    /// a word are soft.
    /// </summary>
    private void MarkBreaks()
    {
        var source = CollectionsMarshal.AsSpan(_source);
        var n = source.Length;
        for (var i = 0; i < n; i++)
        {
            ref var s = ref source[i];
            s.BreakAfter = BreakKind.None;
            if (s.Codepoint is '-' or 0x2010 && i > 0 && IsWordChar(source[i - 1].Codepoint)
                && i + 1 < n && IsWordChar(source[i + 1].Codepoint))
                s.BreakAfter = BreakKind.Soft;
        }

        var prevStart = -1;
        var prevEnd = -1;
        var t = 0;
        while (t < n)
        {
            if (source[t].IsSpace || source[t].IsNewline)
            {
                if (source[t].IsNewline) prevStart = prevEnd = -1;
                t++;
                continue;
            }
            var start = t;
            while (t < n && !source[t].IsSpace && !source[t].IsNewline) t++;
            // The spaces between the previous token and this one: a break goes after the last of them.
            if (prevEnd >= 0 && start - 1 >= prevEnd)
            {
                var kind = BreakKind.Plain;
                if (IsBarePunctuation(source, start, t) && !IsSign(source, start, t)) kind = BreakKind.None;
                else if (IsOpening(source, prevStart, prevEnd)) kind = BreakKind.None;
                else if (IsSign(source, start, t) || IsSign(source, prevStart, prevEnd)) kind = BreakKind.Soft;
                source[start - 1].BreakAfter = kind;
            }
            prevStart = start;
            prevEnd = t;
        }

        ApplyRules(source);
    }

    // A run of text between spaces, no-break spaces or line breaks; Start −1 marks a line break.
    private readonly List<(int Start, int End)> _units = new();
    private readonly StringBuilder _fold = new();

    /// <summary>
    /// The language's rules on top of the plain breaks: a word a line may not end on, a number and the
    /// word after it, and the syllables of a lexicon word are joined by soft breaks only; French high
    /// punctuation written against its word gets the width of a no-break space before it.
    /// </summary>
    private void ApplyRules(Span<Source> source)
    {
        var n = source.Length;
        _units.Clear();
        var i = 0;
        while (i < n)
        {
            var cp = source[i].Codepoint;
            if (source[i].IsNewline) { _units.Add((-1, -1)); i++; continue; }
            if (source[i].IsSpace || cp is 0xA0 or 0x202F) { i++; continue; }
            var start = i;
            while (i < n && !source[i].IsSpace && !source[i].IsNewline && source[i].Codepoint is not (0xA0 or 0x202F)) i++;
            _units.Add((start, i));
        }

        var rules = _breakRules;
        for (var u = 0; u + 1 < _units.Count; u++)
        {
            var (a, b) = _units[u];
            var next = _units[u + 1].Start;
            if (a < 0 || next < 0 || !IsWordChar(source[b - 1].Codepoint)) continue;
            if (!IsWordChar(source[next].Codepoint)) continue;
            if (rules.KeepsWithNext(Core(source, a, b))) Soften(source, b, next);
        }

        // A sentence does not open at the end of a line with one word ("Do / you want"), nor with two
        // short ones ("Do you / want").
        for (var u = 0; u + 2 < _units.Count; u++)
        {
            var (a, b) = _units[u];
            if (a < 0 || !EndsSentence(source[b - 1].Codepoint)) continue;
            if (!Joins(source, u + 1, u + 2)) continue;
            var first = _units[u + 1];
            var second = _units[u + 2];
            Soften(source, first.End, second.Start);
            if (u + 3 < _units.Count && Joins(source, u + 2, u + 3) && (first.End - first.Start) + (second.End - second.Start) <= 6)
                Soften(source, second.End, _units[u + 3].Start);
        }

        if (rules.LongestWord >= 2)
        {
            var u = 0;
            while (u < _units.Count)
            {
                var matched = 1;
                for (var len = Math.Min(rules.LongestWord, _units.Count - u); len >= 2 && matched == 1; len--)
                    if (IsLexiconWord(source, u, len)) matched = len;
                for (var k = 0; k + 1 < matched; k++) Soften(source, _units[u + k].End, _units[u + k + 1].Start);
                u += matched;
            }
        }

        if (rules.SpaceBeforeHighPunctuation) SpaceHighPunctuation(source);
    }

    private static bool EndsSentence(int cp) => cp is '.' or '?' or '!' or 0x2026;

    // Units u and v (= u + 1) are two words of one phrase on one line: no punctuation between them.
    private bool Joins(Span<Source> source, int u, int v)
    {
        var (a, b) = _units[u];
        var (c, _) = _units[v];
        return a >= 0 && c >= 0 && IsWordChar(source[a].Codepoint) && IsWordChar(source[b - 1].Codepoint) && IsWordChar(source[c].Codepoint);
    }

    private static void Soften(Span<Source> source, int from, int to)
    {
        for (var i = from; i < to; i++)
            if (source[i].BreakAfter == BreakKind.Plain) source[i].BreakAfter = BreakKind.Soft;
    }

    // Units [u, u + len) read, folded, as one lexicon word: punctuation may only open the first and close the last.
    private bool IsLexiconWord(Span<Source> source, int u, int len)
    {
        _fold.Clear();
        for (var k = 0; k < len; k++)
        {
            var (a, b) = _units[u + k];
            if (a < 0) return false;
            if (k > 0 && !IsWordChar(source[a].Codepoint)) return false;
            if (k < len - 1 && !IsWordChar(source[b - 1].Codepoint)) return false;
            if (k > 0) _fold.Append(' ');
            _fold.Append(Core(source, a, b));
        }
        return _breakRules.IsWord(_fold.ToString());
    }

    // The unit without the punctuation around it, folded as the rules match words.
    private static string Core(Span<Source> source, int a, int b)
    {
        while (a < b && !IsWordChar(source[a].Codepoint)) a++;
        while (b > a && !IsWordChar(source[b - 1].Codepoint)) b--;
        var sb = new StringBuilder(b - a);
        for (var i = a; i < b; i++) sb.Append(new Rune(source[i].Codepoint).ToString());
        return LineBreakRules.Fold(sb.ToString());
    }

    // "? ! ;" get a narrow no-break space, ":" a full one, and « » one on their inner side, unless the
    // text already has a space there. The space is drawn as extra kerning, so the text and its indices stay as written.
    private static void SpaceHighPunctuation(Span<Source> source)
    {
        var n = source.Length;
        for (var i = 1; i < n; i++)
        {
            ref var c = ref source[i];
            var cp = c.Codepoint;
            var prev = source[i - 1];
            var prevBlank = prev.IsSpace || prev.IsNewline || prev.Codepoint is 0xA0 or 0x202F;
            if (cp is '?' or '!' or ';' or ':' or 0xBB)
            {
                if (prevBlank || prev.Codepoint is '?' or '!' or ';' or ':' or 0xAB or '(' or '[') continue;
                // "10:30", "{0}:{1}" and a URL's "://" are not punctuation of a sentence.
                if (cp == ':' && i + 1 < n && !(source[i + 1].IsSpace || source[i + 1].IsNewline)) continue;
                c.Kern += NoBreakWidth(c.Font, cp is ':' or 0xBB ? 0xA0 : 0x202F);
            }
            else if (prev.Codepoint == 0xAB && !prevBlank && !(c.IsSpace || c.IsNewline || cp is 0xA0 or 0x202F))
            {
                c.Kern += NoBreakWidth(c.Font, 0xA0);
            }
        }
    }

    private static float NoBreakWidth(Font font, int cp)
    {
        var space = font.GetAdvance(font.GetGlyph(' '));
        var glyph = font.FindGlyphIndex(cp);
        if (glyph != 0) return font.GetAdvance(glyph);
        return cp == 0x202F ? space * 0.5f : space;
    }

    private static bool IsBarePunctuation(Span<Source> source, int start, int end)
    {
        for (var i = start; i < end; i++)
            if (IsWordChar(source[i].Codepoint)) return false;
        return true;
    }

    // A token made only of arithmetic signs: "+", "−", "=", "×", "÷".
    private static bool IsSign(Span<Source> source, int start, int end)
    {
        for (var i = start; i < end; i++)
            if (source[i].Codepoint is not ('+' or '-' or 0x2212 or '=' or 0x2260 or 0x2248 or 0xD7 or 0xF7 or '<' or '>'
                or 0x2264 or 0x2265 or '*' or '/')) return false;
        return true;
    }

    private static bool IsOpening(Span<Source> source, int start, int end) =>
        end - start == 1 && source[start].Codepoint is 0xAB or 0x201C or 0x2018 or '(' or '[' or 0xBF or 0xA1;

    private void FindWords()
    {
        var n = _source.Count;
        var i = 0;
        while (i < n)
        {
            if (!IsWordChar(_source[i].Codepoint)) { i++; continue; }
            var start = i;
            i++;
            while (i < n)
            {
                var cp = _source[i].Codepoint;
                if (IsWordChar(cp)) { i++; continue; }
                if (IsApostrophe(cp) && i + 1 < n && IsWordChar(_source[i + 1].Codepoint)) { i += 2; continue; }
                break;
            }
            var last = _source[i - 1];
            var from = _source[start].TextIndex;
            var to = last.TextIndex + new Rune(last.Codepoint).Utf16SequenceLength;
            _words.Add(new TextWord(start, i - start, _parsedText.Substring(from, to - from)));
        }
    }

    private static bool IsApostrophe(int cp) => cp is '\'' or 0x2019;

    private static bool IsWordChar(int cp)
    {
        if (!Rune.IsValid(cp)) return false;
        var r = new Rune(cp);
        if (Rune.IsLetterOrDigit(r)) return true;
        var cat = Rune.GetUnicodeCategory(r);
        return cat is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark;
    }

    // ---- flow ----

    private struct FlowLine
    {
        public int Start;
        public int Count;
        public float Width;
        public float Ascender;
        public float Descender;
        public float Gap;
        public bool Forced;
        public bool Soft;
    }

    /// <summary>Breaks the source into lines at <paramref name="size"/>; pen positions go to <see cref="_penX"/>.</summary>
    private void Flow(float size)
    {
        _flow.Clear();
        var n = _source.Count;
        if (_penX.Length < n) _penX = new float[Math.Max(n, _penX.Length * 2)];
        if (n == 0) return;

        var wrap = _wordWrap && _width > 0f;
        var start = 0;
        while (true)
        {
            var end = start;
            while (end < n && !_source[end].IsNewline) end++;
            FlowParagraph(size, start, end, wrap);
            // A final line break opens one more, empty line: the loop's last paragraph.
            if (end >= n) break;
            start = end + 1;
        }
    }

    private enum LineEnd : byte { Paragraph, Plain, Soft, Forced }

    private readonly List<int> _starts = new();
    private readonly List<LineEnd> _ends = new();
    private float[] _xAbs = Array.Empty<float>();
    private int[] _lastInk = Array.Empty<int>();
    private int[] _candidates = Array.Empty<int>();
    private double[] _cost = Array.Empty<double>();
    private int[] _from = Array.Empty<int>();

    /// <summary>Lines of [start, end), a paragraph without line breaks; the break at end, if any, joins its last line.</summary>
    private void FlowParagraph(float size, int start, int end, bool wrap)
    {
        _starts.Clear();
        _ends.Clear();
        _starts.Add(start);
        if (wrap) Greedy(size, start, end);
        _ends.Add(LineEnd.Paragraph);
        if (_starts.Count > 1 && !_ends.Contains(LineEnd.Forced)) Balance(size, start, end);

        var source = CollectionsMarshal.AsSpan(_source);
        var stop = end < source.Length ? end + 1 : end;
        for (var k = 0; k < _starts.Count; k++)
        {
            var a = _starts[k];
            var b = k + 1 < _starts.Count ? _starts[k + 1] : stop;
            var pen = 0f;
            for (var i = a; i < b; i++)
            {
                ref readonly var c = ref source[i];
                if (c.IsNewline) { _penX[i] = pen; continue; }
                var scale = size * c.Factor;
                var x = i > a ? pen + c.Kern * scale : pen;
                _penX[i] = x;
                pen = x + c.Advance * scale;
            }
            EndLine(size, a, b, _ends[k] == LineEnd.Forced, _ends[k] == LineEnd.Soft);
        }
    }

    /// <summary>Fills each line as far as it goes, at any break: the fewest lines, the count to balance.</summary>
    private void Greedy(float size, int start, int end)
    {
        var source = CollectionsMarshal.AsSpan(_source);
        var limit = _width + Epsilon;
        var lineStart = start;
        var plainAt = -1;
        var softAt = -1;
        var pen = 0f;
        var ink = false;
        var i = start;
        while (i < end)
        {
            ref readonly var c = ref source[i];
            var scale = size * c.Factor;
            var x = i > lineStart ? pen + c.Kern * scale : pen;
            var adv = c.Advance * scale;
            if (ink && !c.IsSpace && x + adv > limit)
            {
                int next;
                LineEnd kind;
                if (Math.Max(plainAt, softAt) <= lineStart) { next = i; kind = LineEnd.Forced; }
                else if (plainAt >= softAt) { next = plainAt; kind = LineEnd.Plain; }
                else { next = softAt; kind = LineEnd.Soft; }
                _ends.Add(kind);
                _starts.Add(next);
                lineStart = next;
                pen = 0f;
                plainAt = softAt = -1;
                ink = false;
                i = next;
                continue;
            }
            pen = x + adv;
            if (!c.IsSpace) ink = true;
            if (c.BreakAfter == BreakKind.Plain) plainAt = i + 1;
            else if (c.BreakAfter == BreakKind.Soft) softAt = i + 1;
            i++;
        }
    }

    /// <summary>
    /// Re-breaks a paragraph into the same number of lines as evenly as possible (least sum of squared
    /// slack, last line included), so no short word is left alone on the last line. Fewer soft breaks
    /// come first, even at the price of one more line.
    /// </summary>
    private void Balance(float size, int start, int end)
    {
        var source = CollectionsMarshal.AsSpan(_source);
        var len = end - start;
        if (_xAbs.Length < len + 1) _xAbs = new float[Math.Max(len + 1, _xAbs.Length * 2)];
        if (_lastInk.Length < len + 1) _lastInk = new int[Math.Max(len + 1, _lastInk.Length * 2)];
        if (_candidates.Length < len + 2) _candidates = new int[Math.Max(len + 2, _candidates.Length * 2)];

        // Pen positions with the paragraph on one line; the last ink before each position.
        var m = 0;
        _candidates[m++] = start;
        var pen = 0f;
        var last = -1;
        for (var i = start; i < end; i++)
        {
            ref readonly var c = ref source[i];
            var scale = size * c.Factor;
            var x = i > start ? pen + c.Kern * scale : pen;
            _xAbs[i - start] = x;
            _lastInk[i - start] = last;
            pen = x + c.Advance * scale;
            if (!c.IsSpace) last = i;
            if (c.BreakAfter != BreakKind.None && i + 1 < end) _candidates[m++] = i + 1;
        }
        _lastInk[len] = last;
        _candidates[m++] = end;

        var greedyLines = _starts.Count;
        var rows = greedyLines + 2;
        var cells = rows * m;
        if (_cost.Length < cells) _cost = new double[Math.Max(cells, _cost.Length * 2)];
        if (_from.Length < cells) _from = new int[Math.Max(cells, _from.Length * 2)];
        // A loop, not Array.Fill: the fill's vector width is the machine's, so the precompiled image has
        // no code for it and the JIT compiled it during the first layout at start-up.
        for (var i = 0; i < cells; i++) _cost[i] = double.PositiveInfinity;
        _cost[0] = 0;
        var width = (double)_width;
        // Each soft break outweighs any sum of slack, so the cost orders by soft breaks first.
        var perSoft = rows * width * width + 1;
        var limit = _width + Epsilon;
        var midSentence = 0.3 * width * width;

        for (var k = 1; k < rows; k++)
        {
            for (var j = 1; j < m; j++)
            {
                var to = _candidates[j];
                var soft = j < m - 1 && source[to - 1].BreakAfter == BreakKind.Soft ? perSoft : 0;
                var ink = _lastInk[to - start];
                // A break between sentences reads better than one inside a sentence, at some price in balance.
                if (j < m - 1 && ink >= 0 && source[ink].Codepoint is not ('.' or '?' or '!' or 0x2026)) soft += midSentence;
                var best = double.PositiveInfinity;
                var bestFrom = -1;
                for (var i = j - 1; i >= 0; i--)
                {
                    var from = _candidates[i];
                    var w = ink < from ? 0f : _xAbs[ink - start] + source[ink].Advance * size * source[ink].Factor - _xAbs[from - start];
                    if (w > limit) break; // earlier starts only make the line longer
                    var before = _cost[(k - 1) * m + i];
                    if (double.IsPositiveInfinity(before)) continue;
                    var slack = width - w;
                    var cost = before + slack * slack + soft;
                    if (cost < best) { best = cost; bestFrom = i; }
                }
                _cost[k * m + j] = best;
                _from[k * m + j] = bestFrom;
            }
        }

        var lines = greedyLines;
        var atCount = _cost[lines * m + m - 1];
        var oneMore = _cost[(lines + 1) * m + m - 1];
        if (Math.Floor(oneMore / perSoft) < Math.Floor(atCount / perSoft)) lines++;
        if (double.IsPositiveInfinity(_cost[lines * m + m - 1])) return;

        // Walk back from the paragraph's end, writing the chosen starts over the greedy ones.
        while (_starts.Count < lines) { _starts.Add(end); _ends.Add(LineEnd.Paragraph); }
        _ends[lines - 1] = LineEnd.Paragraph;
        var at = m - 1;
        for (var k = lines; k >= 1; k--)
        {
            var prev = _from[k * m + at];
            _starts[k - 1] = _candidates[prev];
            if (k < lines)
                _ends[k - 1] = source[_candidates[at] - 1].BreakAfter == BreakKind.Soft ? LineEnd.Soft : LineEnd.Plain;
            at = prev;
        }
    }

    private void EndLine(float size, int start, int end, bool forced, bool soft = false)
    {
        var source = CollectionsMarshal.AsSpan(_source);
        var line = new FlowLine
        {
            Start = start,
            Count = end - start,
            Forced = forced,
            Soft = soft,
            Ascender = float.NegativeInfinity,
            Descender = float.PositiveInfinity,
        };
        for (var i = start; i < end; i++)
        {
            ref readonly var c = ref source[i];
            var scale = size * c.Factor;
            line.Ascender = Math.Max(line.Ascender, c.Font.Ascender * scale);
            line.Descender = Math.Min(line.Descender, c.Font.Descender * scale);
            line.Gap = Math.Max(line.Gap, c.Font.LineGap * scale);
            if (!c.IsSpace && !c.IsNewline)
                line.Width = Math.Max(line.Width, _penX[i] + c.Advance * scale);
        }
        if (end == start)
        {
            // An empty line takes the style of the line break before it.
            var font = start > 0 ? source[start - 1].Font : _font!;
            var scale = size * (start > 0 ? source[start - 1].Factor : 1f);
            line.Ascender = font.Ascender * scale;
            line.Descender = font.Descender * scale;
            line.Gap = font.LineGap * scale;
        }
        _flow.Add(line);
    }

    private float LineAdvance(int k) =>
        (-_flow[k - 1].Descender + _flow[k - 1].Gap + _flow[k].Ascender) * _lineSpacing;

    /// <summary>Height of flow lines [first, last], ascender of the first to descender of the last.</summary>
    private float BlockHeight(int first, int last)
    {
        if (last < first) return 0f;
        var h = _flow[first].Ascender;
        for (var k = first + 1; k <= last; k++) h += LineAdvance(k);
        return h - _flow[last].Descender;
    }

    private bool Fits(float size)
    {
        Flow(size);
        if (_flow.Count > _maxVisibleLines) return false;
        foreach (var l in _flow)
        {
            if (l.Forced || l.Soft) return false;
            if (_width > 0f && l.Width > _width + Epsilon) return false;
        }
        return _height <= 0f || BlockHeight(0, _flow.Count - 1) <= _height + Epsilon;
    }

    private float ChooseSize()
    {
        if (!_autoSize || _source.Count == 0) return _fontSize;
        var hi = _fontSize;
        var lo = Math.Min(_minFontSize, _fontSize);
        if (Fits(hi) || lo >= hi) return hi;
        if (!Fits(lo)) return lo;
        for (var step = 0; step < AutoSizeSteps; step++)
        {
            var mid = (lo + hi) * 0.5f;
            if (Fits(mid)) lo = mid;
            else hi = mid;
        }
        return lo;
    }

    // ---- layout ----

    private void Layout()
    {
        _characters.Clear();
        _lines.Clear();
        _hasEllipsis = false;
        _ellipsis = default;
        _pageCount = 1;
        _displayedLines = 0;
        _preferredWidth = 0f;
        _preferredHeight = 0f;
        _effectiveSize = _fontSize;
        if (_font is null || _source.Count == 0) return;

        _effectiveSize = ChooseSize();
        Flow(_effectiveSize);
        var lineCount = _flow.Count;
        foreach (var l in _flow) _preferredWidth = Math.Max(_preferredWidth, l.Width);
        _preferredHeight = BlockHeight(0, lineCount - 1);

        var shown = Math.Clamp(_maxVisibleLines, 0, lineCount);
        var pageOf = lineCount <= 256 ? stackalloc int[lineCount] : new int[lineCount];
        var baselines = lineCount <= 256 ? stackalloc float[lineCount] : new float[lineCount];
        var limitHeight = _height > 0f;

        if (_overflow == TextOverflow.Page && limitHeight)
        {
            var first = 0;
            var page = 0;
            while (first < lineCount)
            {
                var last = first;
                while (last + 1 < lineCount && BlockHeight(first, last + 1) <= _height + Epsilon) last++;
                PlaceBlock(first, last, last, baselines);
                for (var k = first; k <= last; k++) pageOf[k] = page;
                page++;
                first = last + 1;
            }
            _pageCount = Math.Max(1, page);
            _displayedLines = shown;
        }
        else
        {
            var displayed = shown;
            if (_overflow is TextOverflow.Truncate or TextOverflow.Ellipsis && limitHeight && displayed > 1)
            {
                var fit = 1;
                while (fit < displayed && BlockHeight(0, fit) <= _height + Epsilon) fit++;
                displayed = fit;
            }
            _displayedLines = displayed;
            PlaceBlock(0, Math.Max(0, displayed - 1), lineCount - 1, baselines);
            pageOf.Clear();
        }

        if (_cut.Length < _source.Count) _cut = new bool[Math.Max(_source.Count, _cut.Length * 2)];
        Array.Clear(_cut, 0, _source.Count);

        var source = CollectionsMarshal.AsSpan(_source);
        for (var k = 0; k < lineCount; k++)
        {
            var l = _flow[k];
            var left = LineLeft(l.Width);
            _lines.Add(new TextLine(l.Start, l.Count, left, l.Width, baselines[k], baselines[k] + l.Ascender,
                baselines[k] + l.Descender, pageOf[k], k < _displayedLines));
            for (var i = l.Start; i < l.Start + l.Count; i++)
                _characters.Add(MakeCharacter(in source[i], i, left + _penX[i], baselines[k], k, pageOf[k]));
        }

        if (_overflow == TextOverflow.Ellipsis && _displayedLines > 0 && _displayedLines < lineCount)
            PlaceEllipsis(_displayedLines - 1);
    }

    /// <summary>Sets baselines of lines [first, through] so that [first, alignLast] sits aligned in the rect.</summary>
    private void PlaceBlock(int first, int alignLast, int through, Span<float> baselines)
    {
        var blockHeight = BlockHeight(first, alignLast);
        var top = (1f - _pivot.Y) * _height;
        var offset = _verticalAlignment switch
        {
            TextVerticalAlign.Middle => (_height - blockHeight) * 0.5f,
            TextVerticalAlign.Bottom => _height - blockHeight,
            _ => 0f,
        };
        var y = top - offset - _flow[first].Ascender;
        baselines[first] = y;
        for (var k = first + 1; k <= through; k++)
        {
            y -= LineAdvance(k);
            baselines[k] = y;
        }
    }

    private float LineLeft(float lineWidth)
    {
        var rectLeft = -_pivot.X * _width;
        return _alignment switch
        {
            TextAlign.Center => rectLeft + (_width - lineWidth) * 0.5f,
            TextAlign.Right => rectLeft + _width - lineWidth,
            _ => rectLeft,
        };
    }

    private TextCharacter MakeCharacter(in Source s, int index, float x, float baseline, int line, int page)
    {
        var scale = _effectiveSize * s.Factor;
        var adv = s.Advance * scale;
        var b = s.Bounds;
        Vector2 qMin = default, qMax = default;
        float left = x, right = x + adv;
        if (!b.IsEmpty)
        {
            qMin = new Vector2(x + b.XMin * scale, baseline + b.YMin * scale);
            qMax = new Vector2(x + b.XMax * scale, baseline + b.YMax * scale);
            left = qMin.X;
            right = qMax.X;
        }
        else
        {
            qMin = qMax = new Vector2(x, baseline);
        }
        return new TextCharacter
        {
            Char = s.Codepoint <= 0xFFFF ? (char)s.Codepoint : '\uFFFD',
            Codepoint = s.Codepoint,
            Index = index,
            TextIndex = s.TextIndex,
            Font = s.Font,
            GlyphIndex = s.Glyph,
            Size = scale,
            IsBold = s.Bold,
            IsWhitespace = s.IsSpace || s.IsNewline,
            Color = s.HasColor ? s.Color : _color,
            OriginX = x,
            Advance = adv,
            BottomLeftX = left,
            TopRightX = right,
            Baseline = baseline,
            Ascender = baseline + s.Font.Ascender * scale,
            Descender = baseline + s.Font.Descender * scale,
            Line = line,
            Page = page,
            QuadMin = qMin,
            QuadMax = qMax,
        };
    }

    /// <summary>Hides the end of a line until a "…" fits after what is left, and places the "…" there.</summary>
    private void PlaceEllipsis(int lineIndex)
    {
        var line = _lines[lineIndex];
        var end = line.FirstCharacterIndex + line.CharacterCount;
        var keep = end;
        var chars = CollectionsMarshal.AsSpan(_characters);
        var styleIndex = Math.Max(line.FirstCharacterIndex, end - 1);
        var style = line.CharacterCount > 0 ? _source[styleIndex] : _source[Math.Max(0, line.FirstCharacterIndex - 1)];
        var glyph = style.Font.GetGlyph(0x2026);
        var scale = _effectiveSize * style.Factor;
        var adv = style.Font.GetAdvance(glyph) * scale;
        var rectRight = (1f - _pivot.X) * _width;

        while (keep > line.FirstCharacterIndex)
        {
            ref readonly var c = ref chars[keep - 1];
            var trailingBlank = c.IsWhitespace;
            var fits = _width <= 0f || c.OriginX + c.Advance + adv <= rectRight + Epsilon;
            if (!trailingBlank && fits) break;
            keep--;
        }
        for (var i = keep; i < end; i++) _cut[i] = true;

        var x = keep > line.FirstCharacterIndex ? chars[keep - 1].OriginX + chars[keep - 1].Advance : line.Left;
        var src = style;
        src.Codepoint = 0x2026;
        src.Glyph = glyph;
        src.Advance = style.Font.GetAdvance(glyph);
        src.Bounds = style.Font.GetGlyphBounds(glyph);
        src.IsSpace = false;
        src.IsNewline = false;
        src.TextIndex = keep < end ? _source[keep].TextIndex : _parsedText.Length;
        _ellipsis = MakeCharacter(in src, -1, x, line.Baseline, lineIndex, line.Page);
        _ellipsisHasColor = src.HasColor;
        _hasEllipsis = true;
    }

    // ---- visibility ----

    private void ApplyVisibility()
    {
        var chars = CollectionsMarshal.AsSpan(_characters);
        var source = CollectionsMarshal.AsSpan(_source);
        var paged = _overflow == TextOverflow.Page && _height > 0f;
        for (var i = 0; i < chars.Length; i++)
        {
            ref var c = ref chars[i];
            var visible = c.Line < _displayedLines
                && !_cut[i]
                && i < _maxVisibleCharacters
                && (!paged || c.Page + 1 == _pageToDisplay);
            ref readonly var s = ref source[i];
            c = c with { IsVisible = visible, Color = s.HasColor ? s.Color : _color };
        }
        if (_hasEllipsis)
            _ellipsis = _ellipsis with { IsVisible = EllipsisReached(), Color = _ellipsisHasColor ? _ellipsis.Color : _color };
    }

    // The "…" shows once every character kept before it may show.
    private bool EllipsisReached()
    {
        var line = _lines[_ellipsis.Line];
        var keptEnd = line.FirstCharacterIndex;
        for (var i = line.FirstCharacterIndex; i <= line.LastCharacterIndex; i++)
            if (!_cut[i]) keptEnd = i + 1;
        return keptEnd <= _maxVisibleCharacters;
    }

    // ---- setters ----

    // IEquatable rather than EqualityComparer<T>.Default: the default comparers are made through
    // reflection, and the precompiled image lacks their code, so each field type cost a JIT at start-up.
    // Enum fields compare with != in their setters for the same reason.
    private void Set<T>(ref T field, T value, Dirty level) where T : IEquatable<T>
    {
        if (field.Equals(value)) return;
        field = value;
        Mark(level);
    }

    private void Mark(Dirty level)
    {
        if (level > _dirty) _dirty = level;
    }

    private void SetRef<T>(ref T? field, T? value, Dirty level) where T : class
    {
        if (ReferenceEquals(field, value)) return;
        field = value;
        if (level > _dirty) _dirty = level;
    }
}
