namespace Sidewise.Engine;

/// <summary>
/// A named set of timelines. Bone keys are relative to the setup pose: rotation and translation are added to
/// it, scale multiplies it. Properties without a timeline are left as they are.
/// </summary>
public sealed class Animation
{
    private readonly Timeline[] _timelines;

    internal Animation(string name, float duration, Timeline[] timelines)
    {
        Name = name;
        Duration = duration;
        _timelines = timelines;
    }

    public string Name { get; }

    /// <summary>The skeleton data whose bones and slots the timelines address.</summary>
    public SkeletonData Skeleton { get; internal set; } = null!;

    /// <summary>Seconds; the explicit duration of the document, else the time of the last key.</summary>
    public float Duration { get; }

    internal IReadOnlyList<Timeline> Timelines => _timelines;

    /// <summary>
    /// Poses <paramref name="skeleton"/> at <paramref name="time"/> seconds. Looped, the time wraps at the
    /// duration; otherwise it is held between 0 and the duration. World transforms are not updated here.
    /// </summary>
    public void Apply(Skeleton skeleton, float time, bool loop)
    {
        ArgumentNullException.ThrowIfNull(skeleton);
        if (skeleton.Data != Skeleton)
            throw new ArgumentException(
                $"animation '{Name}' belongs to {Skeleton.SourceName}, not to {skeleton.Data.SourceName}", nameof(skeleton));
        if (loop && Duration > 0)
        {
            time %= Duration;
            if (time < 0) time += Duration;
        }
        else
        {
            time = Math.Clamp(time, 0f, Duration);
        }
        foreach (var timeline in _timelines)
            timeline.Apply(skeleton, time);
    }

    public override string ToString() => Name;
}
