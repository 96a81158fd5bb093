using System.Numerics;

namespace Sidewise.Engine;

/// <summary>How an image draws its rect when it has no art of its own, or under its art.</summary>
public enum ImageShape
{
    /// <summary>The sprite fills the rect, tinted by <see cref="Image.color"/>; without a sprite, a plain rect.</summary>
    None,
    RoundedRect,
    Circle,
}

/// <summary>
/// Draws a sprite or a flat shape in its rect. With <see cref="shape"/> set, the rect is a filled
/// rounded rectangle or ellipse in <see cref="color"/>, with an outline and an optional soft drop
/// shadow; a sprite on a shape is an icon drawn inside it (inset by <see cref="spritePadding"/>, in
/// <see cref="spriteColor"/>). Sizes are reference units, so they scale with the window.
/// </summary>
public sealed class Image : Behaviour, IUIGraphic, IUIRaycastTarget
{
    [TemplateField] public Sprite? sprite;
    /// <summary>Drawn instead of <see cref="sprite"/> while set.</summary>
    [TemplateField] public Sprite? overrideSprite;
    [TemplateField] public Color color = Color.White;
    [TemplateField] public bool raycastTarget = true;
    /// <summary>Fit the sprite inside the rect at its own aspect, centred, instead of stretching it.</summary>
    [TemplateField] public bool preserveAspect;

    [TemplateField] public ImageShape shape = ImageShape.None;
    /// <summary>Clamped to half the shorter side, so a large radius gives a pill.</summary>
    [TemplateField] public float cornerRadius = 24f;
    /// <summary>Drawn inside the shape's edge; shapes only.</summary>
    [TemplateField] public float outlineWidth = 4f;
    [TemplateField] public Color outlineColor = Color.Black;
    /// <summary>Shadow offset in reference units, y up (negative y drops it below).</summary>
    [TemplateField] public Vector2 shadowOffset = new(0, -10);
    /// <summary>No shadow while fully transparent.</summary>
    [TemplateField] public Color shadowColor = Color.Clear;
    /// <summary>Width of the shadow's soft edge in reference units; 0 gives a hard shadow.</summary>
    [TemplateField] public float shadowSoftness = 12f;
    [TemplateField] public Color spriteColor = Color.White;
    [TemplateField] public float spritePadding;

    private const int ShadowLayers = 4;

    public Sprite? Sprite { get => sprite; set => sprite = value; }
    public Sprite? OverrideSprite { get => overrideSprite; set => overrideSprite = value; }
    public Color Color { get => color; set => color = value; }

    /// <summary>The sprite that draws: the override when set.</summary>
    public Sprite? ActiveSprite => overrideSprite ?? sprite;

    bool IUIRaycastTarget.IsRaycastTarget => raycastTarget;

    /// <summary>Sizes the rect to the sprite's own pixel size (1 reference unit per SVG pixel).</summary>
    public void SetNativeSize()
    {
        var s = ActiveSprite;
        var rt = GetComponent<RectTransform>();
        if (s == null || rt == null) return;
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = new Vector2(s.WidthPx, s.HeightPx);
    }

    void IUIGraphic.DrawUI(DrawList list, in UIDrawContext ctx)
    {
        var r = ctx.LocalRect;
        if (r.width <= 0 || r.height <= 0) return;
        var s = ActiveSprite;
        if (shape == ImageShape.None)
        {
            if (s != null) DrawSprite(list, ctx, this, s, preserveAspect ? Fit(r, s) : r, color);
            else DrawShape(list, ctx, DrawKind.Rect, r, 0f, ctx.Apply(color), 0f, default);
            return;
        }

        var kind = shape == ImageShape.Circle ? DrawKind.Ellipse : DrawKind.Rect;
        var radius = shape == ImageShape.RoundedRect ? Math.Clamp(cornerRadius, 0f, MathF.Min(r.width, r.height) / 2) : 0f;
        if (shadowColor.a > 0f) DrawShadow(list, ctx, kind, r, radius);
        DrawShape(list, ctx, kind, r, radius, ctx.Apply(color), outlineWidth, ctx.Apply(outlineColor));
        if (s != null)
        {
            var inner = Inset(r, spritePadding);
            if (inner.width > 0 && inner.height > 0) DrawSprite(list, ctx, this, s, preserveAspect ? Fit(inner, s) : inner, spriteColor);
        }
    }

    private void DrawShadow(DrawList list, in UIDrawContext ctx, DrawKind kind, Rect r, float radius)
    {
        var moved = new Rect(r.x + shadowOffset.X, r.y + shadowOffset.Y, r.width, r.height);
        var c = ctx.Apply(shadowColor);
        if (shadowSoftness <= 0f)
        {
            DrawShape(list, ctx, kind, moved, radius, c, 0f, default);
            return;
        }
        // Stacked translucent layers from wide to narrow fade the edge out over the softness.
        var layer = c with { a = 1f - MathF.Pow(1f - c.a, 1f / ShadowLayers) };
        for (var i = 0; i < ShadowLayers; i++)
        {
            var grow = shadowSoftness * (0.5f - (i + 0.5f) / ShadowLayers);
            var g = Inset(moved, -grow);
            if (g.width <= 0 || g.height <= 0) continue;
            var gr = kind == DrawKind.Rect ? Math.Clamp(radius + grow, 0f, MathF.Min(g.width, g.height) / 2) : 0f;
            DrawShape(list, ctx, kind, g, gr, layer, 0f, default);
        }
    }

    private static void DrawShape(DrawList list, in UIDrawContext ctx, DrawKind kind, Rect r, float radius, Color fill, float outline, Color outlineCol)
    {
        var hasOutline = outline > 0f && outlineCol.a > 0f;
        if (fill.a <= 0f && !hasOutline) return;
        ref var c = ref list.Add(kind);
        DrawList.SetQuad(ref c, ctx.UnitToScreen(r));
        var px = ctx.PixelScale;
        c.Color = fill;
        c.Radius = radius * px;
        c.OutlineWidth = hasOutline ? outline * px : 0f;
        c.OutlineColor = hasOutline ? outlineCol : default;
    }

    private static void DrawSprite(DrawList list, in UIDrawContext ctx, Image owner, Sprite s, Rect r, Color tint)
    {
        var col = ctx.Apply(tint);
        if (col.a <= 0f) return;
        ref var c = ref list.Add(DrawKind.Sprite);
        DrawList.SetQuad(ref c, ctx.UnitToScreen(r));
        c.Sprite = s;
        c.Owner = owner;
        c.Color = col;
    }

    private static Rect Inset(Rect r, float by) => new(r.x + by, r.y + by, r.width - 2 * by, r.height - 2 * by);

    private static Rect Fit(Rect r, Sprite s)
    {
        if (s.WidthPx <= 0 || s.HeightPx <= 0) return r;
        var k = MathF.Min(r.width / s.WidthPx, r.height / s.HeightPx);
        var w = s.WidthPx * k;
        var h = s.HeightPx * k;
        return new Rect(r.x + (r.width - w) / 2, r.y + (r.height - h) / 2, w, h);
    }
}
