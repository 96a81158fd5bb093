/*
 * Copies its settings into a private TextLayout, has that build glyph quads, and turns the quads
 * into draw commands. The world and canvas entry points both end in DrawQuads and differ in where
 * the box, matrix and tint come from. Results are kept in two stages: quads in local space, then
 * commands in screen space, so a label that only moves redoes just the second. Changed fields
 * notify nobody; ForceUpdate picks them up on the next layout read or visible draw.
 */
using System.Numerics;

namespace Sidewise.Engine;

/// <summary>
/// A text label, in world space (units are world units) or inside a UI canvas (units are reference
/// pixels). Its rect is <see cref="width"/> × <see cref="height"/> centred on the object (pivot
/// adjustable); the laid-out words and characters are in the label's local space.
/// </summary>
public sealed class Label : Behaviour, IWorldDrawable, IUIGraphic
{
    [TemplateField] public string text = "";
    [TemplateField] public Font? font;
    [TemplateField] public Font? boldFont;
    [TemplateField] public float fontSize = 0.5f;
    [TemplateField] public float minFontSize;
    [TemplateField] public bool autoSize;
    [TemplateField] public Color color = Color.Black;
    [TemplateField] public TextAlign alignment = TextAlign.Center;
    [TemplateField] public TextVerticalAlign verticalAlignment = TextVerticalAlign.Middle;
    [TemplateField] public float width;
    [TemplateField] public float height;
    [TemplateField] public Vector2 pivot = new(0.5f, 0.5f);
    [TemplateField] public bool wordWrap = true;
    [TemplateField] public float lineSpacing = 1f;
    [TemplateField] public int maxVisibleCharacters = int.MaxValue;
    [TemplateField] public int maxVisibleLines = int.MaxValue;
    [TemplateField] public TextOverflow overflow = TextOverflow.Overflow;
    [TemplateField] public int pageToDisplay = 1;
    [TemplateField] public bool richText = true;
    [TemplateField] public int sortingOrder;

    private readonly TextLayout layout = new();
    private readonly List<GlyphQuad> quads = new();
    /// <summary>
    /// The atlas generation starts at 0, so -1 in quadsGeneration makes the first visible draw
    /// build the quads.
    /// </summary>
    private int quadsVersion = -1;
    private float quadsPixelsPerUnit;
    private int quadsGeneration = -1;

    public string Text { get => text; set => text = value ?? ""; }
    public Color Color { get => color; set => color = value; }
    public int SortingOrder => sortingOrder;
    public int MaxVisibleCharacters { get => maxVisibleCharacters; set => maxVisibleCharacters = value; }
    public int MaxVisibleLines { get => maxVisibleLines; set => maxVisibleLines = value; }
    public TextOverflow Overflow { get => overflow; set => overflow = value; }
    public int PageToDisplay { get => pageToDisplay; set => pageToDisplay = value; }

    /// <summary>The layout, brought up to date with the label's settings.</summary>
    public TextLayout Layout
    {
        get { ForceUpdate(); return layout; }
    }

    /// <summary>
    /// Goes through Layout, so each read runs ForceUpdate again; a loop should fetch the list once.
    /// </summary>
    public IReadOnlyList<TextWord> Words => Layout.Words;
    public IReadOnlyList<TextCharacter> Characters => Layout.Characters;

    // Inside a canvas the rect transform gives the label its box.
    private bool hasUIRect;
    private float uiWidth, uiHeight;
    private Vector2 uiPivot;

    /// <summary>Lays the text out now with the current settings.</summary>
    public void ForceUpdate()
    {
        // Lets the layout be read before the first canvas draw. Once a rect is stored this lookup
        // is skipped, and later sizes arrive through DrawUI.
        if (!hasUIRect && GetComponent<RectTransform>() is { } rt)
        {
            var r = rt.LocalRect;
            SetUIRect(r);
        }
        // The layout can be updated without a world, with null default fonts and default break
        // rules; drawing does need the world, for its atlas.
        var texts = WorldOrNull?.Text;
        layout.Font = font ?? texts?.DefaultFont;
        layout.BoldFont = boldFont ?? texts?.DefaultBoldFont;
        layout.Text = text;
        layout.BreakRules = texts?.BreakRules ?? LineBreakRules.Default;
        layout.RichText = richText;
        layout.FontSize = fontSize;
        // Zero or less means half the font size: 0.5 gives a minimum of 0.25.
        layout.MinFontSize = minFontSize > 0 ? minFontSize : fontSize * 0.5f;
        layout.AutoSize = autoSize;
        layout.Width = hasUIRect ? uiWidth : width;
        layout.Height = hasUIRect ? uiHeight : height;
        layout.Pivot = hasUIRect ? uiPivot : pivot;
        layout.Alignment = alignment;
        layout.VerticalAlignment = verticalAlignment;
        layout.WordWrap = wordWrap;
        layout.LineSpacing = lineSpacing;
        layout.MaxVisibleCharacters = maxVisibleCharacters;
        layout.MaxVisibleLines = maxVisibleLines;
        layout.Overflow = overflow;
        layout.PageToDisplay = pageToDisplay;
        layout.Color = color;
        layout.Update();
    }

    /// <summary>Maps a point of the label's local layout space to the world.</summary>
    public Vector3 LocalToWorld(Vector2 local) => Transform.TransformPoint(new Vector3(local, 0));

    void IWorldDrawable.Draw(DrawList list, Matrix3x2 worldToScreen)
    {
        var m = Transform.LocalToWorld;
        // Drops depth and keeps the x and y axes plus the translation in row 4. Vectors multiply
        // from the left, so local-to-world comes first in the product below.
        var localToWorld = new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
        DrawQuads(list, localToWorld * worldToScreen, Color.White);
    }

    void IUIGraphic.DrawUI(DrawList list, in UIDrawContext ctx)
    {
        SetUIRect(ctx.LocalRect);
        DrawQuads(list, ctx.LocalToScreen, ctx.Tint);
    }

    private void SetUIRect(Rect r)
    {
        hasUIRect = true;
        uiWidth = r.width;
        uiHeight = r.height;
        // The pivot is where the local origin lies within the rect, as a fraction: x = -50 with
        // width 200 gives 0.25. An empty side uses the centre, avoiding a division by zero.
        uiPivot = new Vector2(r.width > 0 ? -r.x / r.width : 0.5f, r.height > 0 ? -r.y / r.height : 0.5f);
    }

    /// <summary>Draws the text through a local → screen placement, tinted (canvas groups, pressed buttons).</summary>
    public void DrawQuads(DrawList list, Matrix3x2 localToScreen, Color tint)
    {
        // Returns before any layout work, so an invisible label costs almost nothing.
        if (text.Length == 0 || color.a <= 0 || tint.a <= 0) return;
        ForceUpdate();
        var atlas = World.Text.Atlas;
        // The root of the area scale gives pixels per unit whatever the rotation: 100 by 100 has
        // determinant 10000, so 100. Abs is needed because a y flip makes the determinant
        // negative.
        var ppu = MathF.Sqrt(MathF.Abs(localToScreen.GetDeterminant()));
        // A cleared atlas invalidates the stored pages and UVs, while added glyphs move nothing,
        // so the generation is compared and not the atlas version. The 1% margin spares a rebuild
        // on tiny zoom steps: quads built at 100 stay until the scale differs by more than about
        // 1.
        if (quadsVersion != layout.Version || quadsGeneration != atlas.Generation || MathF.Abs(ppu - quadsPixelsPerUnit) > 0.01f * ppu)
        {
            quads.Clear();
            layout.BuildQuads(atlas, ppu, quads);
            quadsVersion = layout.Version;
            quadsGeneration = atlas.Generation;
            quadsPixelsPerUnit = ppu;
        }
        // A label that did not move or change gives the same commands as last frame.
        if (screenVersion == quadsVersion && screenGeneration == quadsGeneration && screenMatrix == localToScreen && screenTint == tint
            && screenCount == quads.Count)
        {
            for (var k = 0; k < screenCount; k++) list.Add(DrawKind.Glyph) = screenCommands[k];
            return;
        }
        // At least doubles when it grows, so 17 quads after 16 allocate 32. It never shrinks;
        // entries past screenCount are stale and must not be replayed.
        if (screenCommands.Length < quads.Count) screenCommands = new DrawCommand[Math.Max(quads.Count, screenCommands.Length * 2)];
        screenVersion = quadsVersion;
        screenGeneration = quadsGeneration;
        screenMatrix = localToScreen;
        screenTint = tint;
        screenCount = quads.Count;
        var n = 0;
        foreach (var q in quads)
        {
            ref var c = ref screenCommands[n++];
            c = default;
            c.Kind = DrawKind.Glyph;
            // Corners run top-left, top-right, bottom-right, bottom-left in local space, where y
            // is up. P0 must stay the top-left, since Uv0 carries V0, the glyph's top edge.
            c.P0 = Vector2.Transform(new Vector2(q.Min.X, q.Max.Y), localToScreen);
            c.P1 = Vector2.Transform(new Vector2(q.Max.X, q.Max.Y), localToScreen);
            c.P2 = Vector2.Transform(new Vector2(q.Max.X, q.Min.Y), localToScreen);
            c.P3 = Vector2.Transform(new Vector2(q.Min.X, q.Min.Y), localToScreen);
            c.Uv0 = new Vector2(q.U0, q.V0);
            c.Uv1 = new Vector2(q.U1, q.V1);
            // Measured between transformed corners, so the size stays right when the label is
            // rotated.
            c.PixelSize = new Vector2(Vector2.Distance(c.P0, c.P1), Vector2.Distance(c.P0, c.P3));
            c.Color = q.Color * tint;
            c.Atlas = atlas;
            c.Page = q.Page;
            list.Add(DrawKind.Glyph) = c;
        }
    }

    private DrawCommand[] screenCommands = Array.Empty<DrawCommand>();
    /// <summary>
    /// No quad count equals -1, so the first draw cannot replay the empty array.
    /// </summary>
    private int screenCount = -1;
    private int screenVersion = -1;
    private int screenGeneration = -1;
    private Matrix3x2 screenMatrix;
    private Color screenTint;
}
