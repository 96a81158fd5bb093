using System.Numerics;
using Sidewise.Engine;

namespace Sidewise.Demo;

/// <summary>
/// A flat rounded card, pill or ellipse in world space, turned and scaled with its object. Corner
/// radius and outline are in art pixels (100 per unit), like the outlines in the SVGs. With stripes,
/// diagonal bands are drawn clipped to the card's box.
/// </summary>
public sealed class DemoShape : Behaviour, IWorldDrawable
{
    [TemplateField] public Vector2 size = new(2, 1);
    [TemplateField] public bool ellipse;
    [TemplateField] public float radius = 24;
    [TemplateField] public float outlineWidth = 4;
    [TemplateField] public Color color = Color.FromHex("#5BC0BE");
    [TemplateField] public Color outlineColor = Color.FromHex("#3B2C35");
    [TemplateField] public int stripes;
    [TemplateField] public Color stripeColor = Color.FromHex("#FFFFFF66");
    [TemplateField] public int sortingOrder;

    public int SortingOrder => sortingOrder;

    void IWorldDrawable.Draw(DrawList list, Matrix3x2 worldToScreen)
    {
        var m = Transform.LocalToWorld;
        var localToWorld = new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
        var toScreen = localToWorld * worldToScreen;
        var unitToLocal = new Matrix3x2(size.X, 0, 0, -size.Y, -size.X / 2, size.Y / 2);
        // Screen pixels per art pixel, for the radius and outline.
        var artScale = new Vector2(worldToScreen.M11, worldToScreen.M12).Length() * Transform.LossyScale.X / Sprite.PixelsPerUnit;

        ref var c = ref list.Add(ellipse ? DrawKind.Ellipse : DrawKind.Rect);
        DrawList.SetQuad(ref c, unitToLocal * toScreen);
        c.Color = color;
        c.Radius = radius * artScale;
        c.OutlineWidth = outlineWidth * artScale;
        c.OutlineColor = outlineColor;
        var box = Bounds(c);
        if (stripes <= 0) return;

        ref var clip = ref list.Add(DrawKind.PushClip);
        // Inside the outline and clear of the rounded ends, so no band pokes past a corner.
        clip.ClipRect = new Rect(box.x + c.Radius, box.y + c.OutlineWidth, Math.Max(box.width - 2 * c.Radius, 0), Math.Max(box.height - 2 * c.OutlineWidth, 0));
        var band = size.X / (stripes * 2f);
        for (var i = 0; i < stripes + 2; i++)
        {
            var x = -size.X / 2 - band + i * 2 * band;
            // A tall band leaning 30°: the clip trims it to the card.
            var bandToLocal = new Matrix3x2(band, 0, 0, -size.Y * 2, x, size.Y) *
                              Matrix3x2.CreateRotation(-MathF.PI / 6, new Vector2(x, 0));
            ref var s = ref list.Add(DrawKind.Rect);
            DrawList.SetQuad(ref s, bandToLocal * toScreen);
            s.Color = stripeColor;
        }
        list.Add(DrawKind.PopClip);
        // The outline goes over the stripes, so it is drawn once more on top with no fill.
        ref var rim = ref list.Add(ellipse ? DrawKind.Ellipse : DrawKind.Rect);
        DrawList.SetQuad(ref rim, unitToLocal * toScreen);
        rim.Color = Color.Clear;
        rim.Radius = radius * artScale;
        rim.OutlineWidth = outlineWidth * artScale;
        rim.OutlineColor = outlineColor;
    }

    private static Rect Bounds(in DrawCommand c)
    {
        var minX = MathF.Min(MathF.Min(c.P0.X, c.P1.X), MathF.Min(c.P2.X, c.P3.X));
        var minY = MathF.Min(MathF.Min(c.P0.Y, c.P1.Y), MathF.Min(c.P2.Y, c.P3.Y));
        var maxX = MathF.Max(MathF.Max(c.P0.X, c.P1.X), MathF.Max(c.P2.X, c.P3.X));
        var maxY = MathF.Max(MathF.Max(c.P0.Y, c.P1.Y), MathF.Max(c.P2.Y, c.P3.Y));
        return new Rect(minX, minY, maxX - minX, maxY - minY);
    }
}
