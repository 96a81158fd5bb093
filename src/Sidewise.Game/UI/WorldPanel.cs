using System.Numerics;
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// A flat panel drawn in world space: a rounded rectangle or ellipse with the plum outline and a soft
/// drop shadow, the world-space twin of a UI image shape. The bars and panels over the level use it
/// for their plates, so they sort with the level's sprites instead of sitting on a canvas.
/// Sizes are world units (150 reference pixels each).
/// </summary>
public sealed class WorldPanel : Behaviour, IWorldDrawable
{
    [TemplateField] public Vector2 size = Vector2.One;
    [TemplateField] public Vector2 offset;
    [TemplateField] public ImageShape shape = ImageShape.RoundedRect;
    [TemplateField] public Color color = Color.White;
    [TemplateField] public float cornerRadius = 0.24f;
    [TemplateField] public float outlineWidth = 4f / 150f;
    [TemplateField] public Color outlineColor = GamePalette.Plum;
    [TemplateField] public Vector2 shadowOffset = new(0, -10f / 150f);
    [TemplateField] public Color shadowColor = Color.Clear;
    [TemplateField] public float shadowSoftness = 12f / 150f;
    [TemplateField] public int sortingOrder;

    private const int ShadowLayers = 4;

    public int SortingOrder => sortingOrder;

    public Color Color { get => color; set => color = value; }

    /// <summary>The panel's rectangle in world space, ignoring rotation.</summary>
    public Rect WorldBounds
    {
        get
        {
            var s = Transform.LossyScale;
            var w = size.X * MathF.Abs(s.X);
            var h = size.Y * MathF.Abs(s.Y);
            var p = Transform.Position;
            return new Rect(p.X + offset.X * s.X - w / 2, p.Y + offset.Y * s.Y - h / 2, w, h);
        }
    }

    void IWorldDrawable.Draw(DrawList list, Matrix3x2 worldToScreen)
    {
        if (size.X <= 0 || size.Y <= 0) return;
        var m = Transform.LocalToWorld;
        var localToScreen = new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42) * worldToScreen;
        var ppu = new Vector2(localToScreen.M11, localToScreen.M12).Length();
        var r = new Rect(offset.X - size.X / 2, offset.Y - size.Y / 2, size.X, size.Y);
        var kind = shape == ImageShape.Circle ? DrawKind.Ellipse : DrawKind.Rect;
        var radius = shape == ImageShape.RoundedRect ? Math.Clamp(cornerRadius, 0f, MathF.Min(r.width, r.height) / 2) : 0f;

        if (shadowColor.a > 0f)
        {
            var moved = new Rect(r.x + shadowOffset.X, r.y + shadowOffset.Y, r.width, r.height);
            if (shadowSoftness <= 0f) Add(list, localToScreen, ppu, kind, moved, radius, shadowColor, 0f, default);
            else
            {
                // Stacked translucent layers from wide to narrow fade the edge out over the softness.
                var layer = shadowColor with { a = 1f - MathF.Pow(1f - shadowColor.a, 1f / ShadowLayers) };
                for (var i = 0; i < ShadowLayers; i++)
                {
                    var grow = shadowSoftness * (0.5f - (i + 0.5f) / ShadowLayers);
                    var g = new Rect(moved.x - grow, moved.y - grow, moved.width + 2 * grow, moved.height + 2 * grow);
                    if (g.width <= 0 || g.height <= 0) continue;
                    var gr = kind == DrawKind.Rect ? Math.Clamp(radius + grow, 0f, MathF.Min(g.width, g.height) / 2) : 0f;
                    Add(list, localToScreen, ppu, kind, g, gr, layer, 0f, default);
                }
            }
        }
        Add(list, localToScreen, ppu, kind, r, radius, color, outlineWidth, outlineColor);
    }

    private static void Add(DrawList list, Matrix3x2 localToScreen, float ppu, DrawKind kind, Rect r, float radius,
        Color fill, float outline, Color outlineCol)
    {
        var hasOutline = outline > 0f && outlineCol.a > 0f;
        if (fill.a <= 0f && !hasOutline) return;
        ref var c = ref list.Add(kind);
        DrawList.SetQuad(ref c, new Matrix3x2(r.width, 0, 0, -r.height, r.x, r.y + r.height) * localToScreen);
        c.Color = fill;
        c.Radius = radius * ppu;
        c.OutlineWidth = hasOutline ? outline * ppu : 0f;
        c.OutlineColor = hasOutline ? outlineCol : default;
    }
}
