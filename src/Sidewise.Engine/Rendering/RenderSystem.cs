/*
 * Each Build walks the active scene tree once, collecting enabled drawables into two reused lists,
 * then sorts them and lets each one append its commands to DrawList. World items need a main
 * camera and are skipped without one; screen items are drawn regardless and come last, so they
 * land on top. The walk also resets each visited object's drawRank, which the world pass then
 * fills in.
 */
namespace Sidewise.Engine;

/// <summary>
/// Builds the frame's draw list: world drawables through the main camera, sorted by sorting order and
/// then tree order (parents before children, siblings in order); then screen-space drawables (canvases)
/// by their sorting order.
/// </summary>
public sealed class RenderSystem
{
    private readonly World world;
    private readonly List<(IWorldDrawable d, int order, int seq)> worldItems = new();
    private readonly List<(IScreenDrawable d, int order, int seq)> screenItems = new();
    /// <summary>
    /// List.Sort is not stable, so the sequence number from the walk is what keeps equal sorting
    /// orders in tree order.
    /// </summary>
    private static readonly Comparison<(IWorldDrawable d, int order, int seq)> WorldOrder =
        (a, b) => a.order != b.order ? a.order.CompareTo(b.order) : a.seq.CompareTo(b.seq);
    private static readonly Comparison<(IScreenDrawable d, int order, int seq)> ScreenOrder =
        (a, b) => a.order != b.order ? a.order.CompareTo(b.order) : a.seq.CompareTo(b.seq);

    internal RenderSystem(World world) => this.world = world;

    public DrawList DrawList { get; } = new();
    internal readonly List<Camera> Cameras = new();

    internal void Build()
    {
        DrawList.Clear();
        worldItems.Clear();
        screenItems.Clear();
        var seq = 0;
        var roots = world.Roots;
        for (var i = 0; i < roots.Count; i++) Collect(roots[i], ref seq);

        var cam = Camera.MainOf(world);
        // Without a main camera the previous frame's background stays.
        DrawList.Background = cam?.backgroundColor ?? DrawList.Background;
        if (cam != null)
        {
            worldItems.Sort(WorldOrder);
            var m = cam.WorldToScreenMatrix();
            for (var i = 0; i < worldItems.Count; i++)
            {
                var d = worldItems[i].d;
                // The rank is the position in drawing order, higher meaning nearer the front; with
                // several world drawables on one object, the last drawn sets it.
                if (d is Component c) c.SceneObject.drawRank = i;
                d.Draw(DrawList, m);
            }
        }
        screenItems.Sort(ScreenOrder);
        foreach (var (d, _, _) in screenItems) d.Draw(DrawList);
    }

    private void Collect(SceneObject o, ref int seq)
    {
        if (!o.ActiveSelf || !o.IsAlive) return;
        // Stays -1 for a visited object that draws nothing in the world pass.
        o.drawRank = -1;
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is not Behaviour { Enabled: true } b || b.removed) continue;
            if (c is IWorldDrawable wd) worldItems.Add((wd, wd.SortingOrder, seq++));
            if (c is IScreenDrawable sd)
            {
                screenItems.Add((sd, sd.SortingOrder, seq++));
                // Leaves the whole object, so its later components and its children are not
                // collected here.
                return; // a canvas draws its own subtree
            }
        }
        var children = o.Transform.children;
        for (var i = 0; i < children.Count; i++) Collect(children[i].SceneObject, ref seq);
    }
}
