using System.Numerics;

namespace Sidewise.Engine;

/// <summary>Draws a sprite at its natural size, scaled and rotated with its object.</summary>
public sealed class SpriteRenderer : Behaviour, IWorldDrawable
{
    [TemplateField] public Sprite? sprite;
    [TemplateField] public Color color = Color.White;
    [TemplateField] public bool flipX;
    [TemplateField] public bool flipY;
    [TemplateField] public int sortingOrder;

    public Sprite? Sprite { get => sprite; set => sprite = value; }
    public Color Color { get => color; set => color = value; }
    public int SortingOrder => sortingOrder;

    /// <summary>The sprite's rectangle in world space, ignoring rotation (for layout and tests).</summary>
    public Rect WorldBounds
    {
        get
        {
            if (sprite == null) return default;
            var s = sprite.Size * new Vector2(MathF.Abs(Transform.LossyScale.X), MathF.Abs(Transform.LossyScale.Y));
            var p = Transform.Position;
            return new Rect(p.X - s.X * sprite.Pivot.X, p.Y - s.Y * sprite.Pivot.Y, s.X, s.Y);
        }
    }

    void IWorldDrawable.Draw(DrawList list, Matrix3x2 worldToScreen)
    {
        if (sprite == null || color.a <= 0f) return;
        var size = sprite.Size;
        // Unit square (y down) → sprite local space (pivot at the origin, y up) → world → screen.
        var unitToLocal = new Matrix3x2(size.X, 0, 0, -size.Y, -sprite.Pivot.X * size.X, (1 - sprite.Pivot.Y) * size.Y);
        var m = Transform.LocalToWorld;
        var localToWorld = new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
        ref var c = ref list.Add(DrawKind.Sprite);
        DrawList.SetQuad(ref c, unitToLocal * localToWorld * worldToScreen);
        c.Sprite = sprite;
        c.Owner = this;
        c.Color = color;
        if (flipX) (c.Uv0.X, c.Uv1.X) = (c.Uv1.X, c.Uv0.X);
        if (flipY) (c.Uv0.Y, c.Uv1.Y) = (c.Uv1.Y, c.Uv0.Y);
    }
}

/// <summary>Something drawn in world space through the main camera.</summary>
public interface IWorldDrawable
{
    int SortingOrder { get; }
    void Draw(DrawList list, Matrix3x2 worldToScreen);
}

/// <summary>Something drawn in screen space after the world (UI canvases).</summary>
public interface IScreenDrawable
{
    int SortingOrder { get; }
    void Draw(DrawList list);
}
