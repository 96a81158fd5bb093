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

    /// <summary>
    /// This frame's draw list. A world whose host draws every frame builds it in the frame
    /// (<see cref="BuildEachFrame"/>); otherwise it is built when first asked for after the frame.
    /// </summary>
    public DrawList DrawList
    {
        get
        {
            if (stale) Build();
            return drawList;
        }
    }

    private readonly DrawList drawList = new();
    private bool stale;

    /// <summary>
    /// True for a host that draws every frame: the list is built at its place in the frame. False
    /// (headless) leaves it unbuilt until someone reads it, so frames nobody looks at draw nothing.
    /// </summary>
    public bool BuildEachFrame { get; set; }

    /// <summary>
    /// Set when the next frame shows a screen's worth of new art (a level switch). A host that
    /// rasterises art may hold that one frame back a moment, so it appears whole rather than with its
    /// pictures arriving over the frames after; it clears the mark.
    /// </summary>
    public bool NewArtAhead { get; set; }

    /// <summary>The frame's place for the draw list: built now, or marked to be built on demand.</summary>
    internal void FramePhase()
    {
        if (BuildEachFrame) Build();
        else stale = true;
    }

    /// <summary>Draw ranks as of now, for a hit test on a frame whose list was not built.</summary>
    internal void EnsureRanks()
    {
        if (stale) Build();
    }
    internal readonly List<Camera> Cameras = new();

    internal void Build()
    {
        stale = false;
        drawList.Clear();
        worldItems.Clear();
        screenItems.Clear();
        var seq = 0;
        var roots = world.Roots;
        for (var i = 0; i < roots.Count; i++) Collect(roots[i], ref seq);

        var cam = Camera.MainOf(world);
        drawList.Background = cam?.backgroundColor ?? drawList.Background;
        if (cam != null)
        {
            worldItems.Sort(WorldOrder);
            var m = cam.WorldToScreenMatrix();
            for (var i = 0; i < worldItems.Count; i++)
            {
                var d = worldItems[i].d;
                if (d is Component c) c.SceneObject.drawRank = i;
                d.Draw(drawList, m);
            }
        }
        screenItems.Sort(ScreenOrder);
        foreach (var (d, _, _) in screenItems) d.Draw(drawList);
    }

    private void Collect(SceneObject o, ref int seq)
    {
        if (!o.ActiveSelf || !o.IsAlive) return;
        o.drawRank = -1;
        if (o.hiddenSelf) return;
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is not Behaviour { Enabled: true } b || b.removed) continue;
            if (c is IWorldDrawable wd) worldItems.Add((wd, wd.SortingOrder, seq++));
            if (c is IScreenDrawable sd)
            {
                screenItems.Add((sd, sd.SortingOrder, seq++));
                return; // a canvas draws its own subtree
            }
        }
        var children = o.Transform.children;
        for (var i = 0; i < children.Count; i++) Collect(children[i].SceneObject, ref seq);
    }
}
