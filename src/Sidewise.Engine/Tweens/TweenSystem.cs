using System.Numerics;

namespace Sidewise.Engine;

/// <summary>
/// Runs tweens. <see cref="Tick"/> runs once per frame with the frame's scaled delta.
/// <para>A tween takes its start value when it is made and first advances in the next frame's tick, so
/// a 0.5 s tween made at any point of a frame completes exactly 0.5 s of frames later (like a timed
/// wait started in the same frame). Duration 0 completes at the next tick, never inside the call that
/// made it. On completion the end value is written exactly, then the callback runs once.</para>
/// <para>Several tweens may act on one target: all of them run, each frame in the order they were
/// started, so the one started later writes last and its value is what shows; when the later one ends
/// first, an earlier one still running writes on until it ends. A tween whose target (or owner) is
/// destroyed stops without its callback.</para>
/// </summary>
public sealed class TweenSystem
{
    private readonly World world;
    private readonly List<Tween> tweens = new();

    public TweenSystem(World world) => this.world = world;

    /// <summary>Tweens still running.</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var t in tweens) if (t.IsActive) n++;
            return n;
        }
    }

    /// <summary>Tweens a canvas group's alpha from its current value to <paramref name="to"/>.</summary>
    public Tween Fade(CanvasGroup group, float to, float duration, Action? onComplete = null, Ease ease = Ease.OutQuad)
    {
        ArgumentNullException.ThrowIfNull(group);
        var t = Make(Tween.Kind.Fade, duration, ease, onComplete);
        t.group = group;
        t.fromF = group.alpha;
        t.toF = to;
        return Add(t);
    }

    /// <summary>
    /// Tweens any float from <paramref name="get"/>'s value now to <paramref name="to"/>. With an
    /// <paramref name="owner"/>, the tween stops when the owner is destroyed.
    /// </summary>
    public Tween To(Func<float> get, Action<float> set, float to, float duration, Action? onComplete = null,
        Ease ease = Ease.OutQuad, Component? owner = null)
    {
        ArgumentNullException.ThrowIfNull(get);
        ArgumentNullException.ThrowIfNull(set);
        var t = Make(Tween.Kind.Float, duration, ease, onComplete);
        t.get = get;
        t.set = set;
        t.owner = owner;
        t.fromF = get();
        t.toF = to;
        return Add(t);
    }

    /// <summary>Tweens a transform's local scale to <paramref name="to"/> (for pops, start it from a smaller scale with <see cref="Ease.OutBack"/>).</summary>
    public Tween Scale(Transform transform, Vector3 to, float duration, Action? onComplete = null, Ease ease = Ease.OutQuad)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var t = Make(Tween.Kind.Scale, duration, ease, onComplete);
        t.transform = transform;
        t.fromV = transform.LocalScale;
        t.toV = to;
        return Add(t);
    }

    /// <summary>Kills every running tween on a target (a canvas group, transform or owner component).</summary>
    public int Kill(object target, bool complete = false)
    {
        var n = 0;
        // Completing may start new tweens; they are not this call's business.
        var count = tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = tweens[i];
            if (!t.IsActive || !ReferenceEquals(t.Target, target)) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    public void Tick(float deltaSeconds)
    {
        var frame = world.Time.FrameCount;
        var count = tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = tweens[i];
            if (!t.IsActive || t.startFrame >= frame) continue;
            if (t.TargetGone)
            {
                t.IsActive = false;
                continue;
            }
            t.elapsed += deltaSeconds;
            // A hair of tolerance so sums of 1/60 land on the frame the duration names.
            var done = t.elapsed >= t.duration - 1e-5;
            try { t.Write(done ? 1f : (float)(t.elapsed / t.duration)); }
            catch (Exception e)
            {
                t.IsActive = false;
                world.Log.Error($"tween of {t.Target} failed: {e}");
                continue;
            }
            if (!done) continue;
            t.IsActive = false;
            RunCallback(t);
        }
        tweens.RemoveAll(static t => !t.IsActive);
    }

    internal void RunCallback(Tween t)
    {
        var cb = t.onComplete;
        t.onComplete = null;
        if (cb == null) return;
        try { cb(); }
        catch (Exception e) { world.Log.Error($"tween callback of {t.Target} failed: {e}"); }
    }

    private Tween Make(Tween.Kind kind, float duration, Ease ease, Action? onComplete) =>
        new(this, kind, duration, ease, onComplete, world.Time.FrameCount);

    private Tween Add(Tween t)
    {
        tweens.Add(t);
        return t;
    }
}
