using System.Numerics;

namespace Sidewise.Engine;

public enum DrawKind : byte
{
    /// <summary>A textured quad of a sprite, rasterised by the backend at <see cref="DrawCommand.PixelSize"/>.</summary>
    Sprite,
    /// <summary>A textured quad from a glyph atlas page.</summary>
    Glyph,
    /// <summary>A filled rectangle with optional rounded corners and outline.</summary>
    Rect,
    /// <summary>A filled ellipse with optional outline.</summary>
    Ellipse,
    /// <summary>Start clipping to <see cref="DrawCommand.ClipRect"/> (screen pixels).</summary>
    PushClip,
    PopClip,
}

/// <summary>
/// One thing to draw, in game-area pixels (origin top-left, y down). Quads give their four corners in
/// the order top-left, top-right, bottom-right, bottom-left of the image, so rotation and flips are baked in.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public Vector2 P0, P1, P2, P3;
    /// <summary>Texture coordinates of P0 and P2 (0..1); a flip swaps them.</summary>
    public Vector2 Uv0, Uv1;
    public Color Color;
    /// <summary>On-screen size in pixels the image should be rasterised at.</summary>
    public Vector2 PixelSize;
    public Sprite? Sprite;
    /// <summary>
    /// Who draws a sprite: the component, and which of its draws this is. The backend follows each
    /// copy of a picture from frame to frame by it, whatever the list's order or the picture drawn.
    /// </summary>
    public object? Owner;
    public int Slot;
    /// <summary>For glyphs: the atlas and page.</summary>
    public object? Atlas;
    public int Page;
    /// <summary>For shapes: corner radius and outline, in pixels.</summary>
    public float Radius;
    public float OutlineWidth;
    public Color OutlineColor;
    public Rect ClipRect;
}

/// <summary>An axis-aligned rectangle (x, y of the top-left corner in screen space, or bottom-left in world space).</summary>
public readonly record struct Rect(float x, float y, float width, float height)
{
    public float xMax => x + width;
    public float yMax => y + height;
    public Vector2 Center => new(x + width / 2, y + height / 2);
    public bool Contains(Vector2 p) => p.X >= x && p.X <= x + width && p.Y >= y && p.Y <= y + height;
}

/// <summary>The frame's drawing, rebuilt every frame into the same storage.</summary>
public sealed class DrawList
{
    private DrawCommand[] items = new DrawCommand[256];

    public int Count { get; private set; }
    /// <summary>What the frame is cleared to: the main camera's background colour.</summary>
    public Color Background { get; set; } = Color.White;

    public ref DrawCommand this[int index] => ref items[index];

    public ReadOnlySpan<DrawCommand> Commands => items.AsSpan(0, Count);

    public void Clear() => Count = 0;

    public ref DrawCommand Add(DrawKind kind)
    {
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        ref var c = ref items[Count++];
        c = default;
        c.Kind = kind;
        c.Color = Color.White;
        return ref c;
    }

    /// <summary>A quad through an affine placement of the unit square (0..1, y down) into the screen.</summary>
    public static void SetQuad(ref DrawCommand c, Matrix3x2 unitToScreen)
    {
        c.P0 = Vector2.Transform(new Vector2(0, 0), unitToScreen);
        c.P1 = Vector2.Transform(new Vector2(1, 0), unitToScreen);
        c.P2 = Vector2.Transform(new Vector2(1, 1), unitToScreen);
        c.P3 = Vector2.Transform(new Vector2(0, 1), unitToScreen);
        c.PixelSize = new Vector2(Vector2.Distance(c.P0, c.P1), Vector2.Distance(c.P0, c.P3));
        c.Uv0 = Vector2.Zero;
        c.Uv1 = Vector2.One;
    }
}
