namespace Sidewise.Engine;

/// <summary>
/// Plays animations of one <see cref="SkeletonData"/> on numbered tracks. Each frame: <see cref="Update"/>
/// with the frame time, then <see cref="Apply"/> to a skeleton. Higher tracks are applied after lower
/// ones and win where they key the same property.
/// </summary>
/// <remarks>
/// An entry starts when it becomes the one its track plays and ends when it leaves the track: when
/// SetAnimation replaces it, ClearTrack removes it, or the entry queued after it takes over. A non-looping
/// entry with nothing queued raises Complete at its duration and then holds its last pose; it ends only
/// when something replaces or clears it. Looped entries raise Complete at the end of every loop and go on
/// until something replaces them; an entry queued behind a looped one takes over at the end of the loop in
/// progress (plus its delay). Entries dropped from a queue before they started raise no events.
/// Event handlers may call back into the state; the last request made wins.
/// </remarks>
public sealed class AnimationState
{
    // Float frame times summed over many frames drift by a few ulps; a boundary this close counts as reached,
    // so a queued entry starts on the frame the previous one completes rather than one frame late. Looped
    // animations shorter than this complete once, like non-looping ones, instead of countless times a frame.
    private const double Epsilon = 1e-5;

    private TrackEntry?[] _tracks = [];

    public AnimationState(SkeletonData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        Data = data;
    }

    public SkeletonData Data { get; }

    /// <summary>Highest track index ever used plus one.</summary>
    public int TrackCount => _tracks.Length;

    /// <summary>Any entry of this state started.</summary>
    public event Action<TrackEntry>? Start;

    /// <summary>Any entry of this state completed (see <see cref="TrackEntry.Complete"/>).</summary>
    public event Action<TrackEntry>? Complete;

    /// <summary>Any entry of this state ended (see <see cref="TrackEntry.End"/>).</summary>
    public event Action<TrackEntry>? End;

    public TrackEntry? GetCurrent(int track) => (uint)track < (uint)_tracks.Length ? _tracks[track] : null;

    /// <summary>Plays the named animation on the track now, replacing (and ending) what it played and dropping its queue.</summary>
    public TrackEntry SetAnimation(int track, string animationName, bool loop) =>
        SetAnimation(track, Find(animationName), loop);

    public TrackEntry SetAnimation(int track, Animation animation, bool loop) =>
        Play(track, new TrackEntry(track, Check(animation), loop, 0f));

    /// <summary>
    /// Plays the named animation looping on the track now, as SetAnimation(track, name, true) does, for
    /// a character that turns from one loop to another all the time (walking, standing): its entries are
    /// used again once they have ended, so the turns make no garbage. Such an entry is read where it is
    /// given (<see cref="GetCurrent"/>, an event), never kept past its end.
    /// </summary>
    public void PlayLoop(int track, string animationName)
    {
        var animation = Check(Find(animationName));
        ArgumentOutOfRangeException.ThrowIfNegative(track);
        var entry = spare.Count > 0 ? spare.Pop() : new TrackEntry(track, animation, true, 0f) { Reusable = true };
        entry.Reuse(track, animation);
        Play(track, entry);
    }

    private readonly Stack<TrackEntry> spare = new();

    private TrackEntry Play(int track, TrackEntry entry)
    {
        EnsureTrack(track);
        var old = _tracks[track];
        _tracks[track] = entry;
        if (old is not null)
            Finish(old);
        if (_tracks[track] == entry)
            Begin(entry);
        return entry;
    }

    /// <summary>
    /// Queues the named animation to start <paramref name="delay"/> seconds after the last entry of the track
    /// completes. On an empty track it becomes current at once and plays after the delay.
    /// </summary>
    public TrackEntry AddAnimation(int track, string animationName, bool loop, float delay = 0f) =>
        AddAnimation(track, Find(animationName), loop, delay);

    public TrackEntry AddAnimation(int track, Animation animation, bool loop, float delay = 0f)
    {
        if (!float.IsFinite(delay) || delay < 0)
            throw new ArgumentOutOfRangeException(nameof(delay), delay, "expected a delay >= 0 seconds");
        var entry = new TrackEntry(track, Check(animation), loop, delay);
        EnsureTrack(track);
        var current = _tracks[track];
        if (current is null)
        {
            _tracks[track] = entry;
            entry.Time = -delay;
            Begin(entry);
            return entry;
        }
        var last = current;
        while (last.Next is not null)
            last = last.Next;
        last.Next = entry;
        if (last == current)
            Schedule(current);
        return entry;
    }

    /// <summary>Ends the track's current entry and drops its queue; the track then poses nothing.</summary>
    public void ClearTrack(int track)
    {
        if ((uint)track >= (uint)_tracks.Length || _tracks[track] is not { } old)
            return;
        _tracks[track] = null;
        Finish(old);
    }

    public void ClearTracks()
    {
        for (var t = 0; t < _tracks.Length; t++)
            ClearTrack(t);
    }

    /// <summary>Advances every track by <paramref name="delta"/> seconds, starting queued entries exactly on time.</summary>
    public void Update(float delta)
    {
        if (!float.IsFinite(delta) || delta < 0)
            throw new ArgumentOutOfRangeException(nameof(delta), delta, "expected a frame time >= 0 seconds");
        for (var t = 0; t < _tracks.Length; t++)
            UpdateTrack(t, delta);
    }

    /// <summary>
    /// Resets <paramref name="skeleton"/> to its setup pose and applies every track's current entry at its
    /// time. Call <see cref="Skeleton.UpdateWorldTransforms"/> afterwards.
    /// </summary>
    public void Apply(Skeleton skeleton)
    {
        ArgumentNullException.ThrowIfNull(skeleton);
        skeleton.SetToSetupPose();
        foreach (var entry in _tracks)
            if (entry is not null && entry.Time >= 0)
                entry.Animation.Apply(skeleton, entry.AnimationTime, entry.Loop);
    }

    private void UpdateTrack(int t, double dt)
    {
        var entry = _tracks[t];
        while (entry is not null)
        {
            var next = entry.Next;
            var target = entry.Time + dt;
            if (next is null || !(target >= next.StartAt - Epsilon))
            {
                entry.Time = target;
                RaiseCompletions(t, entry);
                return;
            }

            // The next entry takes over within this step: finish this one at the hand-over point and give the
            // rest of the step to the next.
            var handOver = Math.Max(next.StartAt, entry.Time);
            entry.Time = handOver;
            if (!RaiseCompletions(t, entry))
                return;
            dt = Math.Max(0, target - handOver);
            _tracks[t] = next;
            entry.Next = null;
            Finish(entry);
            if (_tracks[t] != next)
                return;
            Begin(next);
            if (_tracks[t] != next)
                return;
            entry = next;
        }
    }

    /// <summary>Raises Complete for every boundary reached; false when a handler changed the track.</summary>
    private bool RaiseCompletions(int t, TrackEntry entry)
    {
        double duration = entry.Animation.Duration;
        if (!entry.Loop || duration <= Epsilon)
        {
            if (entry.Completed || entry.Time < duration - Epsilon)
                return true;
            entry.Completed = true;
            return Completion(t, entry);
        }
        while (entry.Time >= (entry.CompletedLoops + 1) * duration - Epsilon)
        {
            entry.CompletedLoops++;
            if (!Completion(t, entry))
                return false;
        }
        return true;
    }

    private bool Completion(int t, TrackEntry entry)
    {
        entry.RaiseComplete();
        Complete?.Invoke(entry);
        return _tracks[t] == entry;
    }

    /// <summary>Works out, in the current entry's time, when the entry queued after it takes over.</summary>
    private static void Schedule(TrackEntry current)
    {
        if (current.Next is not { } next)
            return;
        double duration = current.Animation.Duration;
        double completion;
        if (current.Loop && duration > Epsilon)
            completion = (current.CompletedLoops + 1) * duration;
        else if (current.Completed)
            completion = Math.Max(current.Time, duration);
        else
            completion = duration;
        next.StartAt = completion + next.Delay;
    }

    private void Begin(TrackEntry entry)
    {
        entry.Started = true;
        Schedule(entry);
        entry.RaiseStart();
        Start?.Invoke(entry);
    }

    private void Finish(TrackEntry entry)
    {
        entry.Next = null;
        if (!entry.Started || entry.Ended)
            return;
        entry.Ended = true;
        entry.RaiseEnd();
        End?.Invoke(entry);
        // Its end told, nothing plays it any more.
        if (entry.Reusable && _tracks[entry.TrackIndex] != entry)
            spare.Push(entry);
    }

    private Animation Find(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return Data.FindAnimation(name)
            ?? throw new ArgumentException($"{Data.SourceName} has no animation '{name}'", nameof(name));
    }

    private Animation Check(Animation animation)
    {
        ArgumentNullException.ThrowIfNull(animation);
        if (animation.Skeleton != Data)
            throw new ArgumentException(
                $"animation '{animation.Name}' belongs to {animation.Skeleton.SourceName}, not to {Data.SourceName}",
                nameof(animation));
        return animation;
    }

    private void EnsureTrack(int track)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(track);
        if (track >= _tracks.Length)
            Array.Resize(ref _tracks, track + 1);
    }
}
