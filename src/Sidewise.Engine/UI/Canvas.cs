using System.Numerics;

namespace Sidewise.Engine;

/// <summary>
/// A screen-space layer of UI drawn over the world. Its space is the reference resolution scaled to
/// the window width: <see cref="ScaleFactor"/> = screen width / 1080, and the canvas rect is 1080 wide
/// and as tall as the window allows at that scale. Canvas space has its origin at the screen centre,
/// y up, in reference units; the canvas sets its own transform so that <see cref="Transform.Position"/>
/// of anything below it is in screen pixels (origin top-left, y down).
/// <para>Canvases draw after the world, lower <see cref="sortingOrder"/> first, then in tree order. A
/// canvas draws its subtree in pre-order (an object's graphics, then its children in sibling order),
/// skipping inactive objects and disabled components. A canvas below another canvas is drawn inline
/// by the outer one, as a plain container.</para>
/// </summary>
public sealed class Canvas : Behaviour, IScreenDrawable
{
    public static readonly Vector2 DefaultReferenceResolution = new(1080, 1920);

    [TemplateField] public int sortingOrder;
    [TemplateField] public Vector2 referenceResolution = DefaultReferenceResolution;

    public int SortingOrder => sortingOrder;

    protected internal override void OnEnable() => World.UI.CanvasEnabled(this);

    protected internal override void OnDisable() => WorldOrNull?.UI.CanvasDisabled(this);

    /// <summary>Screen pixels per reference unit.</summary>
    public float ScaleFactor
    {
        get
        {
            var w = WorldOrNull?.ScreenSize.X ?? referenceResolution.X;
            return referenceResolution.X > 0 && w > 0 ? w / referenceResolution.X : 1f;
        }
    }

    /// <summary>The canvas size in reference units: 1080 by the window height at the canvas scale.</summary>
    public Vector2 Size
    {
        get
        {
            var screenH = WorldOrNull?.ScreenSize.Y ?? referenceResolution.Y;
            return new Vector2(referenceResolution.X, screenH / ScaleFactor);
        }
    }

    /// <summary>The canvas rect in canvas space (centred on the origin, y up).</summary>
    public Rect LocalRect
    {
        get
        {
            var s = Size;
            return new Rect(-s.X / 2, -s.Y / 2, s.X, s.Y);
        }
    }

    /// <summary>True when an enabled canvas above this one draws it.</summary>
    public bool IsNested
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (Layout.Enabled<Canvas>(t.SceneObject) != null) return true;
            return false;
        }
    }

    /// <summary>Reference coordinates (origin top-left of the canvas, y down) → screen pixels.</summary>
    public Vector2 ReferenceToScreen(Vector2 reference) => reference * ScaleFactor;

    /// <summary>Screen pixels → reference coordinates (origin top-left of the canvas, y down).</summary>
    public Vector2 ScreenToReference(Vector2 screen) => screen / ScaleFactor;

    /// <summary>Lays out every active element below the canvas now.</summary>
    public void UpdateLayout()
    {
        if (IsNested) return;
        PlaceTransform();
        Layout.Subtree(SceneObject, LocalRect);
    }

    /// <summary>Puts the canvas's own transform where canvas space meets the screen.</summary>
    internal void PlaceTransform()
    {
        var screen = World.ScreenSize;
        var s = ScaleFactor;
        var t = Transform;
        var pos = new Vector3(screen.X / 2, screen.Y / 2, t.Position.Z);
        var scale = new Vector3(s, -s, 1);
        var parent = t.Parent;
        if (parent == null)
        {
            if (t.LocalPosition != pos) t.LocalPosition = pos;
            if (t.LocalRotation != Quaternion.Identity) t.LocalRotation = Quaternion.Identity;
            if (t.LocalScale != scale) t.LocalScale = scale;
            return;
        }
        // Under a plain object: keep the screen placement whatever the parent does.
        if (Vector3.DistanceSquared(t.Position, pos) > 1e-6f) t.Position = pos;
        if (t.Rotation != Quaternion.Identity) t.Rotation = Quaternion.Identity;
        var ps = parent.LossyScale;
        var local = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(1, ps.Z));
        if (Vector3.DistanceSquared(t.LocalScale, local) > 1e-10f) t.LocalScale = local;
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    void IScreenDrawable.Draw(DrawList list)
    {
        if (IsNested) return;
        UpdateLayout();
        DrawObject(list, SceneObject, LocalRect, Color.White, Matrix3x2.Identity, false, default);
    }

    private void DrawObject(DrawList list, SceneObject o, Rect rect, Color tint, Matrix3x2 visual, bool hasClip, Rect clip)
    {
        if (!o.ActiveSelf || !o.IsAlive) return;
        var rt = Layout.Enabled<RectTransform>(o);
        if (rt != null && o != SceneObject) rect = rt.CachedRect;

        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is CanvasGroup { Enabled: true, removed: false } g) tint = tint with { a = tint.a * Math.Clamp(g.alpha, 0f, 1f) };
        }
        // Nothing below a fully transparent group can show.
        if (tint.a <= 0f) return;

        var localToScreen = Layout.LocalToScreen(o.Transform) * visual;
        var button = Layout.Enabled<Button>(o);
        if (button != null)
        {
            var k = button.VisualScale;
            if (k != 1f)
            {
                var centre = Vector2.Transform(rect.Center, localToScreen);
                var press = Matrix3x2.CreateScale(k, centre);
                visual *= press;
                localToScreen *= press;
            }
            tint *= button.VisualTint;
        }

        var ctx = new UIDrawContext(this, o, rt, rect, localToScreen, tint, hasClip, clip);
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is IUIGraphic graphic && c is Behaviour { Enabled: true, removed: false })
            {
                try { graphic.DrawUI(list, ctx); }
                catch (Exception e) { World.ReportException(c, "DrawUI", e); }
            }
        }

        var children = o.Transform.children;
        if (children.Count == 0) return;
        var masked = Layout.Enabled<RectMask>(o) != null;
        if (masked)
        {
            var bounds = RectTransform.BoundsOf(rect, localToScreen);
            if (hasClip) Layout.Intersect(clip, bounds, out bounds);
            if (bounds.width <= 0 || bounds.height <= 0) return;
            clip = bounds;
            hasClip = true;
            ref var push = ref list.Add(DrawKind.PushClip);
            push.ClipRect = clip;
        }
        for (var i = 0; i < children.Count; i++)
            DrawObject(list, children[i].SceneObject, rect, tint, visual, hasClip, clip);
        if (masked) list.Add(DrawKind.PopClip);
    }
}
