using System.Numerics;

namespace Sidewise.Engine;

/// <summary>
/// The rectangle of a UI element, placed inside its parent's rectangle.
/// <para>Units are reference units of the canvas (1080 across the window); y points up, and (0, 0) of
/// an anchor is the parent's bottom-left corner, (1, 1) its top-right.</para>
/// <list type="bullet">
/// <item><see cref="AnchorMin"/>/<see cref="AnchorMax"/>: fractions of the parent rect. Equal anchors pin
/// the element to a point; different anchors stretch it with the parent along that axis.</item>
/// <item><see cref="SizeDelta"/>: the size beyond the anchors' span: with point anchors it is the size,
/// with stretched anchors it is added to the stretched size (0 = as wide as the anchors).</item>
/// <item><see cref="Pivot"/>: the point of the element (fractions of its own rect) that sits at the
/// anchored position and about which it scales and rotates.</item>
/// <item><see cref="AnchoredPosition"/>: the pivot's offset from the anchor point (for stretched anchors,
/// the point of the anchor span at the pivot's fractions).</item>
/// </list>
/// <para>Relation to the transform: the rect drives the object's <see cref="Transform.LocalPosition"/>
/// (x, y; z is kept) to the pivot's place in the parent's local space, whose origin is the parent's
/// pivot. Scale and rotation stay the transform's own and apply about the pivot. The canvas maps its
/// space to screen pixels, so <see cref="Transform.Position"/> of a UI element is its pivot in screen
/// pixels (origin top-left, y down). Moving the transform from code (Position, LocalPosition, SetParent
/// keeping the world placement) is kept: at the next layout the move is folded into
/// <see cref="AnchoredPosition"/>. Setting <see cref="AnchoredPosition"/> wins over a transform move made
/// since the last layout. In templates, place elements with anchoredPosition, not position.
/// Re-parenting that keeps the world placement uses the transforms as of the last layout: a parent
/// made in this very frame needs <see cref="ForceLayout"/> first.</para>
/// <para>The parent rect is the parent's rect transform, the canvas rect when the parent is the canvas,
/// and for a parent without a rect transform that parent's own parent rect (such an object passes its
/// parent's rect on, moved with its transform). Outside any canvas the parent rect is empty.</para>
/// </summary>
public sealed class RectTransform : Behaviour, ICloneCallback
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100, 100);

    private Rect rect;
    private Vector2 written;
    private bool hasWritten;
    private bool positionSet;

    [TemplateField(Name = "anchorMin")]
    public Vector2 AnchorMin { get => anchorMin; set => anchorMin = value; }

    [TemplateField(Name = "anchorMax")]
    public Vector2 AnchorMax { get => anchorMax; set => anchorMax = value; }

    [TemplateField(Name = "pivot")]
    public Vector2 Pivot { get => pivot; set => pivot = value; }

    [TemplateField(Name = "anchoredPosition")]
    public Vector2 AnchoredPosition
    {
        get => anchoredPosition;
        set { anchoredPosition = value; positionSet = true; }
    }

    [TemplateField(Name = "sizeDelta")]
    public Vector2 SizeDelta { get => sizeDelta; set => sizeDelta = value; }

    /// <summary>The element's rect in its own local space (origin at the pivot), laid out now.</summary>
    public Rect LocalRect => Layout.Refresh(SceneObject);

    public Vector2 Size
    {
        get
        {
            var r = LocalRect;
            return new Vector2(r.width, r.height);
        }
    }

    /// <summary>The element's rect in its parent's local space (ignoring its own scale and rotation).</summary>
    public Rect RectInParent
    {
        get
        {
            var r = LocalRect;
            var p = Transform.LocalPosition;
            return new Rect(p.X + r.x, p.Y + r.y, r.width, r.height);
        }
    }

    /// <summary>Lays out this element and its ancestors now, so the transform is current.</summary>
    public void ForceLayout() => Layout.Refresh(SceneObject);

    /// <summary>Anchors to all four edges of the parent with no margin.</summary>
    public void StretchToParent()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>The four corners in screen pixels: bottom-left, top-left, top-right, bottom-right of the element.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("four corners are needed", nameof(corners));
        var r = LocalRect;
        CornersOf(r, Layout.LocalToScreen(Transform), corners);
    }

    /// <summary>The screen-aligned bounds of the element in screen pixels (origin top-left, y down).</summary>
    public Rect GetScreenRect()
    {
        var r = LocalRect;
        return BoundsOf(r, Layout.LocalToScreen(Transform));
    }

    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        var r = LocalRect;
        return Contains(r, Layout.LocalToScreen(Transform), screenPoint);
    }

    /// <summary>The local point (reference units, origin at the pivot, y up) under a screen point.</summary>
    public bool ScreenPointToLocal(Vector2 screenPoint, out Vector2 local)
    {
        ForceLayout();
        if (!Matrix3x2.Invert(Layout.LocalToScreen(Transform), out var inv))
        {
            local = default;
            return false;
        }
        local = Vector2.Transform(screenPoint, inv);
        return true;
    }

    // ---- layout (called by the canvas pass and by on-demand refreshes) ----

    /// <summary>The rect of the last layout, without laying out again.</summary>
    internal Rect CachedRect => rect;

    internal Rect Apply(Rect parentRect)
    {
        var t = Transform;
        var lp = t.LocalPosition;
        var anchorRef = new Vector2(
            parentRect.x + parentRect.width * (anchorMin.X + (anchorMax.X - anchorMin.X) * pivot.X),
            parentRect.y + parentRect.height * (anchorMin.Y + (anchorMax.Y - anchorMin.Y) * pivot.Y));
        // The transform was moved from outside since the last layout: keep the move.
        if (hasWritten && !positionSet && (lp.X != written.X || lp.Y != written.Y))
            anchoredPosition = new Vector2(lp.X, lp.Y) - anchorRef;
        positionSet = false;

        var size = new Vector2(
            parentRect.width * (anchorMax.X - anchorMin.X) + sizeDelta.X,
            parentRect.height * (anchorMax.Y - anchorMin.Y) + sizeDelta.Y);
        var pos = anchorRef + anchoredPosition;
        if (lp.X != pos.X || lp.Y != pos.Y) t.LocalPosition = new Vector3(pos.X, pos.Y, lp.Z);
        written = pos;
        hasWritten = true;
        rect = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        return rect;
    }

    protected internal override void Awake()
    {
        if (!hasWritten) Snapshot();
    }

    void ICloneCallback.OnCloned(object source) => Snapshot();

    // A copy starts from what it was copied with: later transform moves count, earlier ones do not.
    private void Snapshot()
    {
        var lp = Transform.LocalPosition;
        written = new Vector2(lp.X, lp.Y);
        hasWritten = true;
        positionSet = false;
    }

    internal static void CornersOf(Rect r, Matrix3x2 m, Span<Vector2> corners)
    {
        corners[0] = Vector2.Transform(new Vector2(r.x, r.y), m);
        corners[1] = Vector2.Transform(new Vector2(r.x, r.yMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.xMax, r.y), m);
    }

    internal static Rect BoundsOf(Rect r, Matrix3x2 m)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        CornersOf(r, m, c);
        var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    internal static bool Contains(Rect r, Matrix3x2 m, Vector2 screenPoint)
    {
        if (!Matrix3x2.Invert(m, out var inv)) return false;
        var p = Vector2.Transform(screenPoint, inv);
        return p.X >= r.x && p.X <= r.xMax && p.Y >= r.y && p.Y <= r.yMax;
    }
}
