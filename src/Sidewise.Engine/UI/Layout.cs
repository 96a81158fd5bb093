using System.Numerics;

namespace Sidewise.Engine;

/// <summary>The rect layout pass shared by canvases, the UI system and on-demand queries.</summary>
internal static class Layout
{
    public static T? Enabled<T>(SceneObject o) where T : Behaviour
    {
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is T { Enabled: true, removed: false } t) return t;
        return null;
    }

    public static Matrix3x2 LocalToScreen(Transform t)
    {
        var m = t.LocalToWorld;
        return new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
    }

    /// <summary>Lays out <paramref name="o"/> and its ancestors (parents first) and returns its rect.</summary>
    public static Rect Refresh(SceneObject o)
    {
        var canvas = Enabled<Canvas>(o);
        if (canvas != null && !canvas.IsNested)
        {
            canvas.PlaceTransform();
            return canvas.LocalRect;
        }
        var parent = o.Transform.Parent;
        var parentRect = parent == null ? default : Refresh(parent.SceneObject);
        if (parent != null) Enabled<GridLayout>(parent.SceneObject)?.Arrange(parent.SceneObject, parentRect);
        var rt = Enabled<RectTransform>(o);
        return rt != null ? rt.Apply(parentRect) : parentRect;
    }

    /// <summary>Lays out the active subtree below an object whose rect is already known.</summary>
    public static void Subtree(SceneObject o, Rect rect) => Arrange(o, rect, Enabled<GridLayout>(o));

    // Every frame walks the whole active UI: each object's components are looked through once.
    private static void Arrange(SceneObject o, Rect rect, GridLayout? grid)
    {
        grid?.Arrange(o, rect);
        var children = o.Transform.children;
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i].SceneObject;
            if (!c.ActiveSelf || !c.IsAlive) continue;
            RectTransform? rt = null;
            GridLayout? childGrid = null;
            var comps = c.Components;
            for (var k = 0; k < comps.Count; k++)
            {
                var comp = comps[k];
                if (comp is RectTransform { Enabled: true, removed: false } r) rt ??= r;
                else if (comp is GridLayout { Enabled: true, removed: false } g) childGrid ??= g;
            }
            Arrange(c, rt != null ? rt.Apply(rect) : rect, childGrid);
        }
    }

    public static bool Intersect(Rect a, Rect b, out Rect result)
    {
        var x0 = MathF.Max(a.x, b.x);
        var y0 = MathF.Max(a.y, b.y);
        var x1 = MathF.Min(a.xMax, b.xMax);
        var y1 = MathF.Min(a.yMax, b.yMax);
        result = new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
        return x1 > x0 && y1 > y0;
    }
}
