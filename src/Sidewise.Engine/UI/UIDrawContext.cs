using System.Numerics;

namespace Sidewise.Engine;

/// <summary>
/// Where and how an element draws this frame. Local space is the element's own: reference units,
/// origin at its pivot, y up (as <see cref="RectTransform.LocalRect"/>); screen space is game-area
/// pixels, origin top-left, y down.
/// </summary>
public readonly struct UIDrawContext
{
    public UIDrawContext(Canvas canvas, SceneObject obj, RectTransform? rect, Rect localRect, Matrix3x2 localToScreen,
        Color tint, bool hasClip, Rect clipRect)
    {
        Canvas = canvas;
        Object = obj;
        RectTransform = rect;
        LocalRect = localRect;
        LocalToScreen = localToScreen;
        Tint = tint;
        HasClip = hasClip;
        ClipRect = clipRect;
    }

    public Canvas Canvas { get; }
    public SceneObject Object { get; }
    /// <summary>Null for an object without a rect transform; it then uses its parent's rect.</summary>
    public RectTransform? RectTransform { get; }
    public Rect LocalRect { get; }
    /// <summary>Element local space → screen pixels, including scale, rotation and press feedback.</summary>
    public Matrix3x2 LocalToScreen { get; }
    /// <summary>Colour multiplier of the enclosing groups and buttons; its alpha is the accumulated group alpha.</summary>
    public Color Tint { get; }
    public float Alpha => Tint.a;
    public bool HasClip { get; }
    /// <summary>The active clip in screen pixels (only meaningful when <see cref="HasClip"/>).</summary>
    public Rect ClipRect { get; }

    /// <summary>Screen pixels per reference unit of the canvas.</summary>
    public float CanvasScale => Canvas.ScaleFactor;

    /// <summary>Screen pixels per local unit of this element (canvas scale times the element's own scales).</summary>
    public float PixelScale => new Vector2(LocalToScreen.M11, LocalToScreen.M12).Length();

    public Vector2 ToScreen(Vector2 local) => Vector2.Transform(local, LocalToScreen);

    public Color Apply(Color c) => c * Tint;

    /// <summary>Places the unit square (0..1, y down, as <see cref="DrawList.SetQuad"/> takes it) on a local rect.</summary>
    public Matrix3x2 UnitToScreen(Rect local) =>
        new Matrix3x2(local.width, 0, 0, -local.height, local.x, local.y + local.height) * LocalToScreen;
}
