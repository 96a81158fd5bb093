using System.Numerics;

namespace Sidewise.Engine;

/// <summary>
/// A running tween, as handed out by <see cref="TweenSystem"/>. It writes its value every frame from
/// the frame after it was started until it completes; it stops silently when its target is destroyed.
/// </summary>
public sealed class Tween
{
    internal enum Kind : byte { Fade, Float, Scale }

    private readonly TweenSystem system;
    internal readonly Kind kind;
    internal readonly Ease ease;
    internal readonly float duration;
    internal readonly long startFrame;
    internal Action? onComplete;
    internal double elapsed;

    internal CanvasGroup? group;
    internal Func<float>? get;
    internal Action<float>? set;
    internal Component? owner;
    internal Transform? transform;
    internal float fromF, toF;
    internal Vector3 fromV, toV;

    internal Tween(TweenSystem system, Kind kind, float duration, Ease ease, Action? onComplete, long startFrame)
    {
        this.system = system;
        this.kind = kind;
        this.duration = MathF.Max(0f, float.IsNaN(duration) ? 0f : duration);
        this.ease = ease;
        this.onComplete = onComplete;
        this.startFrame = startFrame;
    }

    /// <summary>False once it completed, was killed or lost its target.</summary>
    public bool IsActive { get; internal set; } = true;

    public float Duration => duration;

    /// <summary>Seconds advanced so far (scaled time).</summary>
    public float Elapsed => (float)elapsed;

    /// <summary>The object being tweened: the canvas group, the transform, or the owner of a generic tween.</summary>
    public object? Target => kind switch { Kind.Fade => group, Kind.Scale => transform, _ => owner };

    /// <summary>Stops the tween. With <paramref name="complete"/> it jumps to its end value and runs its callback first.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete && !TargetGone)
        {
            Write(1f);
            IsActive = false;
            system.RunCallback(this);
            return;
        }
        IsActive = false;
    }

    internal bool TargetGone => kind switch
    {
        Kind.Fade => Component.IsGone(group),
        Kind.Scale => Component.IsGone(transform),
        _ => owner != null && Component.IsGone(owner),
    };

    internal void Write(float linear)
    {
        // The end is written exactly, not as from + (to − from) × 1.
        var end = linear >= 1f;
        var e = Easing.Evaluate(ease, linear);
        switch (kind)
        {
            case Kind.Fade: group!.alpha = end ? toF : fromF + (toF - fromF) * e; break;
            case Kind.Float: set!(end ? toF : fromF + (toF - fromF) * e); break;
            case Kind.Scale: transform!.LocalScale = end ? toV : fromV + (toV - fromV) * e; break;
        }
    }
}
