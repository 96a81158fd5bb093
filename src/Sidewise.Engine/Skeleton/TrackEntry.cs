namespace Sidewise.Engine;

/// <summary>
/// One animation played on a track of an <see cref="AnimationState"/>. Events run synchronously inside the
/// call that causes them (<see cref="AnimationState.Update"/>, SetAnimation, AddAnimation, ClearTrack); the
/// entry's own handlers run before the state's.
/// </summary>
public sealed class TrackEntry
{
    internal double Time;
    internal double StartAt = double.NaN;
    internal int CompletedLoops;
    internal bool Completed;
    internal bool Started;
    internal bool Ended;

    internal TrackEntry(int trackIndex, Animation animation, bool loop, float delay)
    {
        TrackIndex = trackIndex;
        Animation = animation;
        Loop = loop;
        Delay = delay;
    }

    public int TrackIndex { get; private set; }
    public Animation Animation { get; private set; }
    public bool Loop { get; private set; }

    /// <summary>Seconds to wait after the previous entry completes (or, on an empty track, after queuing).</summary>
    public float Delay { get; private set; }

    // Made by AnimationState.PlayLoop: once it has ended it goes back to its state, to play again.
    internal bool Reusable;

    /// <summary>Makes an ended entry a fresh looped one, as new.</summary>
    internal void Reuse(int trackIndex, Animation animation)
    {
        TrackIndex = trackIndex;
        Animation = animation;
        Loop = true;
        Delay = 0f;
        Time = 0;
        StartAt = double.NaN;
        CompletedLoops = 0;
        Completed = false;
        Started = false;
        Ended = false;
        Next = null;
        Start = null;
        Complete = null;
        End = null;
    }

    /// <summary>
    /// Seconds since the entry started; negative while a delayed entry on an otherwise empty track waits.
    /// Keeps counting past the duration (looped entries wrap only when applied).
    /// </summary>
    public float TrackTime => (float)Time;

    /// <summary>The time in the animation that <see cref="AnimationState.Apply"/> poses.</summary>
    public float AnimationTime
    {
        get
        {
            var duration = (double)Animation.Duration;
            if (Loop && duration > 0)
                return (float)(Time % duration);
            return (float)Math.Clamp(Time, 0, duration);
        }
    }

    /// <summary>The entry queued to follow this one, if any.</summary>
    public TrackEntry? Next { get; internal set; }

    /// <summary>A non-looping entry that reached its duration (it holds its last pose until it ends).</summary>
    public bool IsComplete => Completed;

    /// <summary>The entry left its track; it will not play again.</summary>
    public bool HasEnded => Ended;

    /// <summary>The entry became the one its track plays.</summary>
    public event Action<TrackEntry>? Start;

    /// <summary>The entry reached its duration: once for a non-looping entry, at the end of every loop for a looped one.</summary>
    public event Action<TrackEntry>? Complete;

    /// <summary>The entry left its track: replaced, cleared, or followed by the entry queued after it.</summary>
    public event Action<TrackEntry>? End;

    internal void RaiseStart() => Start?.Invoke(this);
    internal void RaiseComplete() => Complete?.Invoke(this);
    internal void RaiseEnd() => End?.Invoke(this);

    public override string ToString() => $"{TrackIndex}: {Animation.Name}{(Loop ? " (looped)" : "")}";
}
