/*
 * Draws tinted star quads evenly spaced on a ring around the object's world position. Their pulse
 * depends on world time and index alone, so nothing is remembered between draws, and instances
 * share one static coverage page.
 */
using System.Numerics;
using Sidewise.Engine;

namespace Sidewise.Demo;

/// <summary>Twinkling sparkles in a ring around the object.</summary>
public sealed class DemoSparkles : Behaviour, IWorldDrawable
{
    private static readonly SparklePage Page = new();

    [TemplateField] public int count = 5;
    [TemplateField] public float ringRadius = 1.1f;
    [TemplateField] public float sparkleSize = 0.32f;
    [TemplateField] public Color color = Color.FromHex("#FFC94A");
    [TemplateField] public int sortingOrder;

    public int SortingOrder => sortingOrder;

    void IWorldDrawable.Draw(DrawList list, Matrix3x2 worldToScreen)
    {
        var t = (float)World.Time.Time;
        var centre = Transform.Position;
        for (var i = 0; i < count; i++)
        {
            var a = i * MathF.Tau / count + 0.4f;
            // Swings between 0.3 and 1, so alpha below runs from 0.685 to 1; the 1.7 radian step
            // per index keeps neighbours out of phase.
            var twinkle = 0.65f + 0.35f * MathF.Sin(t * 3f + i * 1.7f);
            var s = sparkleSize * twinkle * (i % 2 == 0 ? 1f : 0.7f);
            var p = new Vector2(centre.X + ringRadius * MathF.Cos(a), centre.Y + ringRadius * MathF.Sin(a));
            // The offset of half a side centres the quad on p.
            var unitToWorld = new Matrix3x2(s, 0, 0, -s, p.X - s / 2, p.Y + s / 2);
            ref var c = ref list.Add(DrawKind.Glyph);
            DrawList.SetQuad(ref c, unitToWorld * worldToScreen);
            c.Atlas = Page;
            c.Page = 0;
            c.Color = color.WithAlpha(0.55f + 0.45f * twinkle);
        }
    }
}
