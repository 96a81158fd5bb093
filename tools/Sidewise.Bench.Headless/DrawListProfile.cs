using System.Diagnostics;
using System.Numerics;
using Sidewise.Engine;

namespace Sidewise.Bench;

/// <summary>
/// Times the draw list build part by part: the same walk the engine makes (active objects, enabled
/// drawables, a canvas drawing its own subtree), each drawable's Draw timed by its type, and a
/// canvas's layout pass timed apart from its drawing.
/// </summary>
public sealed class DrawListProfile
{
    private readonly Dictionary<string, (double ms, int calls)> parts = new();
    private readonly List<IWorldDrawable> world = new();
    private readonly List<Canvas> canvases = new();
    private readonly DrawList scratch = new();

    public IReadOnlyDictionary<string, (double ms, int calls)> Parts => parts;

    public void Sample(World w, int repeats)
    {
        world.Clear();
        canvases.Clear();
        foreach (var r in w.Roots) Collect(r);
        var cam = Camera.MainOf(w);
        var m = cam?.WorldToScreenMatrix() ?? Matrix3x2.Identity;
        for (var k = 0; k < repeats; k++)
        {
            scratch.Clear();
            foreach (var d in world)
            {
                var t = Stopwatch.GetTimestamp();
                d.Draw(scratch, m);
                Add(d.GetType().Name, t);
            }
            foreach (var c in canvases)
            {
                var t = Stopwatch.GetTimestamp();
                c.UpdateLayout();
                Add("Canvas layout pass (UpdateLayout)", t);
                t = Stopwatch.GetTimestamp();
                ((IScreenDrawable)c).Draw(scratch);
                Add("Canvas draw (its own layout pass again + the subtree)", t);
            }
        }
    }

    private void Add(string key, long since)
    {
        parts.TryGetValue(key, out var v);
        parts[key] = (v.ms + Stopwatch.GetElapsedTime(since).TotalMilliseconds, v.calls + 1);
    }

    private void Collect(SceneObject o)
    {
        if (!o.ActiveSelf || !o.IsAlive) return;
        foreach (var c in o.Components)
        {
            if (c is not Behaviour { Enabled: true }) continue;
            if (c is IWorldDrawable wd) world.Add(wd);
            if (c is Canvas canvas)
            {
                canvases.Add(canvas);
                return;
            }
        }
        foreach (var child in o.Transform.Children) Collect(child.SceneObject);
    }
}
