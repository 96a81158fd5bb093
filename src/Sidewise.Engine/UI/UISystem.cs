using System.Numerics;

namespace Sidewise.Engine;

/// <summary>
/// The primary pointer against the UI. Run <see cref="ProcessPointer"/> once per frame at the start of
/// the pointer phase, before world objects get the pointer: it lays out the canvases, finds the topmost
/// raycast target under the pointer and delivers press, release and click to UI handlers.
/// <para>Topmost means drawn last: canvases by sorting order then tree order, and inside a canvas the
/// last element in pre-order. A target counts when its object is active, the component is enabled and
/// a raycast target, the point is inside its rect and inside every enclosing <see cref="RectMask"/>,
/// and no enabled <see cref="CanvasGroup"/> above it has blocksRaycasts off.</para>
/// </summary>
public sealed class UISystem : IPointerOverUI
{
    private readonly World world;
    private readonly List<(Canvas canvas, int order, int root)> canvases = new();
    private readonly Comparison<(Canvas canvas, int order, int root)> drawOrder;
    // Every canvas that is enabled on an active object, as its own enable and disable report it: the
    // pointer pass looks at these instead of walking the whole scene for them each frame.
    private readonly List<Canvas> live = new();
    // The place among the world's roots of the roots those canvases are under, until the roots change.
    private readonly List<(SceneObject top, int index)> rootPlaces = new();
    private int rootPlacesVersion = -1;

    private Behaviour? pressed;
    private Vector2 pressPosition;

    public UISystem(World world)
    {
        this.world = world;
        drawOrder = (a, b) => a.order != b.order ? a.order.CompareTo(b.order)
            : a.root != b.root ? a.root.CompareTo(b.root)
            : TreeOrder(a.canvas.Transform, b.canvas.Transform);
    }

    internal void CanvasEnabled(Canvas c)
    {
        if (!live.Contains(c)) live.Add(c);
    }

    internal void CanvasDisabled(Canvas c) => live.Remove(c);

    /// <summary>True when the pointer was over a raycast target at this frame's pointer processing.</summary>
    public bool IsPointerOverUI
    {
        get
        {
            RefreshHover();
            return overUI;
        }
    }

    /// <summary>The topmost raycast target's object under the pointer this frame, or null.</summary>
    public SceneObject? ObjectUnderPointer
    {
        get
        {
            RefreshHover();
            return underPointer;
        }
    }

    private bool overUI;
    private SceneObject? underPointer;
    // A frame without a press, a hold or a release skips the raycast; asking then does it.
    private bool hoverStale;

    private void RefreshHover()
    {
        if (!hoverStale) return;
        hoverStale = false;
        CollectCanvases();
        underPointer = RaycastCollected(world.Input.PointerPosition);
        overUI = underPointer != null;
    }

    /// <summary>The handler that holds the current press, or null.</summary>
    public IUIPointerHandler? PressedHandler => pressed as IUIPointerHandler;

    public void ProcessPointer()
    {
        CollectCanvases();
        foreach (var (c, _, _) in canvases) c.UpdateLayout();
        var input = world.Input;
        if (pressed == null && !input.PointerDownThisFrame && !input.PointerUpThisFrame && !input.PointerHeld)
        {
            hoverStale = true;
            return;
        }
        hoverStale = false;

        var p = input.PointerPosition;
        var hit = RaycastCollected(p);
        underPointer = hit;
        overUI = hit != null;
        var handler = hit != null ? HandlerOf(hit) : null;

        if (input.PointerDownThisFrame)
        {
            pressed = handler;
            pressPosition = p;
            if (handler != null) Send(handler, 0, new UIPointerEvent(p, p, hit));
        }

        if (pressed != null && Component.IsGone(pressed)) pressed = null;
        if (pressed is Button b) b.SetPointerInside(handler == b && input.PointerHeld);

        if (input.PointerUpThisFrame && pressed != null)
        {
            var h = pressed;
            pressed = null;
            var e = new UIPointerEvent(p, pressPosition, hit);
            Send(h, 1, e);
            if (handler == h && h.IsActiveAndEnabled) Send(h, 2, e);
        }
    }

    /// <summary>Lays out every canvas now (pointer processing does this itself).</summary>
    public void UpdateLayout()
    {
        CollectCanvases();
        foreach (var (c, _, _) in canvases) c.UpdateLayout();
    }

    /// <summary>The topmost raycast target's object at a screen point, or null. Uses the current layout.</summary>
    public SceneObject? Raycast(Vector2 screenPoint)
    {
        CollectCanvases();
        return RaycastCollected(screenPoint);
    }

    public bool IsOverUI(Vector2 screenPoint) => Raycast(screenPoint) != null;

    private SceneObject? RaycastCollected(Vector2 p)
    {
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var c = canvases[i].canvas;
            var hit = RaycastObject(c.SceneObject, c.LocalRect, p, isCanvas: true);
            if (hit != null) return hit;
        }
        return null;
    }

    private static SceneObject? RaycastObject(SceneObject o, Rect rect, Vector2 p, bool isCanvas = false)
    {
        if (!o.ActiveSelf || !o.IsAlive) return null;
        var rt = Layout.Enabled<RectTransform>(o);
        if (rt != null && !isCanvas) rect = rt.CachedRect;
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is CanvasGroup { Enabled: true, removed: false, blocksRaycasts: false }) return null;

        var m = Layout.LocalToScreen(o.Transform);
        var children = o.Transform.children;
        var insideMask = Layout.Enabled<RectMask>(o) == null || RectTransform.Contains(rect, m, p);
        if (insideMask)
        {
            for (var i = children.Count - 1; i >= 0; i--)
            {
                var hit = RaycastObject(children[i].SceneObject, rect, p);
                if (hit != null) return hit;
            }
        }

        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is IUIRaycastTarget { IsRaycastTarget: true } && comps[i] is Behaviour { Enabled: true, removed: false } &&
                RectTransform.Contains(rect, m, p))
                return o;
        }
        return null;
    }

    /// <summary>The first enabled pointer handler on the object or above it, up to its canvas.</summary>
    private static Behaviour? HandlerOf(SceneObject hit)
    {
        for (var t = hit.Transform; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is IUIPointerHandler && comps[i] is Behaviour { Enabled: true, removed: false } b) return b;
            if (Layout.Enabled<Canvas>(t.SceneObject) is { IsNested: false }) break;
        }
        return null;
    }

    private void Send(Behaviour target, int kind, UIPointerEvent e)
    {
        var h = (IUIPointerHandler)target;
        try
        {
            switch (kind)
            {
                case 0: h.OnUIPointerDown(e); break;
                case 1: h.OnUIPointerUp(e); break;
                default: h.OnUIClick(e); break;
            }
        }
        catch (Exception ex)
        {
            world.ReportException(target, kind switch { 0 => "OnUIPointerDown", 1 => "OnUIPointerUp", _ => "OnUIClick" }, ex);
        }
    }

    // The canvases that draw themselves (enabled, on an active object under one of the world's roots,
    // with no enabled canvas above), by sorting order, then in the order a walk of the scene meets them.
    private void CollectCanvases()
    {
        canvases.Clear();
        for (var i = live.Count - 1; i >= 0; i--)
            if (!live[i].IsAlive) live.RemoveAt(i);
        for (var i = 0; i < live.Count; i++)
        {
            var c = live[i];
            if (!c.IsActiveAndEnabled || c.IsNested) continue;
            var top = c.Transform;
            while (top.Parent != null) top = top.Parent;
            var root = RootPlace(top.SceneObject);
            if (root >= 0) canvases.Add((c, c.sortingOrder, root));
        }
        if (canvases.Count > 1) canvases.Sort(drawOrder);
    }

    private int RootPlace(SceneObject top)
    {
        if (rootPlacesVersion != world.RootsVersion)
        {
            rootPlaces.Clear();
            rootPlacesVersion = world.RootsVersion;
        }
        for (var i = 0; i < rootPlaces.Count; i++)
            if (ReferenceEquals(rootPlaces[i].top, top)) return rootPlaces[i].index;
        var index = world.RootIndexOf(top);
        rootPlaces.Add((top, index));
        return index;
    }

    private static int Depth(Transform t)
    {
        var d = 0;
        for (var p = t.Parent; p != null; p = p.Parent) d++;
        return d;
    }

    // Which of two objects under the same root a walk of the scene (each parent before its children,
    // children in order) meets first: below zero for a.
    private static int TreeOrder(Transform a, Transform b)
    {
        int da = Depth(a), db = Depth(b);
        while (da > db) { a = a.Parent!; da--; if (a == b) return 1; }
        while (db > da) { b = b.Parent!; db--; if (a == b) return -1; }
        if (a == b) return 0;
        while (a.Parent != b.Parent)
        {
            a = a.Parent!;
            b = b.Parent!;
        }
        var siblings = a.Parent!.children;
        return siblings.IndexOf(a).CompareTo(siblings.IndexOf(b));
    }
}
