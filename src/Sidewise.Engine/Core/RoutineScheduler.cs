using System.Collections;

namespace Sidewise.Engine;

/// <summary>
/// Runs timed routines. A routine runs at once up to its first yield when started; afterwards it is
/// resumed in the routine phase of the frame (after Update) when its wait is over, or in the
/// end-of-frame phase for <see cref="Wait.EndOfFrame"/>. A wait never resumes in the frame it began,
/// except an end-of-frame wait begun before that phase.
/// </summary>
public sealed class RoutineScheduler
{
    // Time comparisons allow for the rounding of summed frame steps.
    private const double Epsilon = 1e-6;

    private readonly World world;
    private readonly List<Routine> active = new();
    private readonly List<Routine> endOfFrame = new();
    // Records of routines that have ended, for the next starts.
    private readonly Stack<Routine> free = new();
    private bool inEndOfFramePhase;

    internal RoutineScheduler(World world) => this.world = world;

    public int Count => active.Count;

    public RoutineHandle Start(Behaviour host, IEnumerator body) => Start(host, body, null);

    /// <summary>
    /// Starts <paramref name="body"/>; when <paramref name="reuse"/> is given, that handle follows the new
    /// routine and is returned, instead of a new one. Only for a handle nothing else holds: the routine it
    /// followed runs on, but can no longer be stopped or awaited through it.
    /// </summary>
    public RoutineHandle Start(Behaviour host, IEnumerator body, RoutineHandle? reuse)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (!host.IsAlive || !host.SceneObject.ActiveInHierarchy)
        {
            world.Log.Warn($"routine not started: '{host.SceneObject.Name}' ({host.GetType().Name}) is inactive or destroyed");
            if (reuse == null) return new RoutineHandle(null);
            reuse.Follow(null);
            return reuse;
        }
        var r = free.Count > 0 ? free.Pop() : new Routine();
        r.Begin(host, body);
        if (reuse != null) reuse.Follow(r);
        else r.handle = new RoutineHandle(r);
        var handle = r.handle!;
        (host.routines ??= new List<Routine>()).Add(r);
        active.Add(r);
        Step(r);
        return handle;
    }

    public void StopAll(Behaviour host)
    {
        var list = host.routines;
        if (list == null) return;
        while (list.Count > 0) list[^1].Stop();
    }

    /// <summary>Resumes every routine whose wait is over (the routine phase of a frame).</summary>
    internal void Tick()
    {
        var frame = world.Time.FrameCount;
        // Routines started during this pass are appended and wait for a later frame anyway.
        var count = active.Count;
        for (var i = 0; i < count && i < active.Count; i++)
        {
            var r = active[i];
            if (r.done) continue;
            if (world.pausedObjects > 0 && r.host.SceneObject.PausedInHierarchy)
            {
                // A paused routine's clock stands still: its wait ends as much later as the pause lasts.
                if (r.wait == WaitKind.Seconds && r.waitFrame < frame) r.resumeAt += r.realtime ? world.Time.UnscaledDeltaTime : world.Time.DeltaTime;
                continue;
            }
            if (r.waitFrame >= frame) continue;
            if (IsReady(r)) Step(r);
        }
        RemoveEnded();
    }

    // Drops the routines that have ended, keeping the order of the rest, and frees their records.
    private void RemoveEnded()
    {
        var kept = 0;
        for (var i = 0; i < active.Count; i++)
        {
            var r = active[i];
            if (r.done)
            {
                r.Release();
                free.Push(r);
            }
            else active[kept++] = r;
        }
        if (kept < active.Count) active.RemoveRange(kept, active.Count - kept);
    }

    internal void EndOfFrame()
    {
        inEndOfFramePhase = true;
        var frame = world.Time.FrameCount;
        foreach (var r in active)
            if (!r.done && r.wait == WaitKind.EndOfFrame && r.waitFrame <= frame
                && !(world.pausedObjects > 0 && r.host.SceneObject.PausedInHierarchy)) endOfFrame.Add(r);
        foreach (var r in endOfFrame)
            if (!r.done && r.wait == WaitKind.EndOfFrame) Step(r);
        endOfFrame.Clear();
        inEndOfFramePhase = false;
        RemoveEnded();
    }

    private bool IsReady(Routine r)
    {
        switch (r.wait)
        {
            case WaitKind.None:
            case WaitKind.NextFrame:
                return true;
            case WaitKind.Seconds:
                var now = r.realtime ? world.Time.UnscaledTime : world.Time.Time;
                return now + Epsilon >= r.resumeAt;
            case WaitKind.Until:
                try { return r.until!(); }
                catch (Exception e)
                {
                    world.ReportException(r.host, "routine condition", e);
                    r.Stop();
                    return false;
                }
            case WaitKind.Handle:
                return r.awaited!.IsDone;
            default:
                return false;
        }
    }

    private void Step(Routine r)
    {
        while (!r.done)
        {
            if (r.Top is not { } top) { r.Stop(); return; }
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                world.ReportException(r.host, "routine", e);
                r.Stop();
                return;
            }
            if (r.done) return; // stopped from inside its own body
            if (!moved)
            {
                r.Pop();
                continue; // the outer routine resumes at once
            }
            if (SetWait(r, top.Current)) return;
        }
    }

    /// <returns>true when the routine now waits; false when it continues at once (a nested routine).</returns>
    private bool SetWait(Routine r, object? yielded)
    {
        r.waitFrame = world.Time.FrameCount;
        r.until = null;
        r.awaited = null;
        switch (yielded)
        {
            case null:
                r.wait = WaitKind.NextFrame;
                return true;
            case WaitSeconds s:
                r.wait = WaitKind.Seconds;
                r.realtime = s.Realtime;
                r.resumeAt = (s.Realtime ? world.Time.UnscaledTime : world.Time.Time) + s.Seconds;
                return true;
            case WaitEndOfFrame:
                r.wait = WaitKind.EndOfFrame;
                // Yielded inside the end-of-frame phase: wait for the next frame's.
                if (inEndOfFramePhase) r.waitFrame = world.Time.FrameCount + 1;
                return true;
            case WaitUntil u:
                r.wait = WaitKind.Until;
                r.until = u.Condition;
                return true;
            case RoutineHandle h:
                r.wait = WaitKind.Handle;
                r.awaited = h;
                return true;
            case IEnumerator nested:
                r.Push(nested);
                return false;
            default:
                // Any other value behaves like a frame wait, but is nearly always a mistake (a number of
                // seconds without Wait.Seconds): say so once per routine.
                if (!r.warnedAboutYield)
                {
                    r.warnedAboutYield = true;
                    world.Log.Warn($"routine of {r.host.GetType().Name} on '{r.host.SceneObject.Name}' yielded {yielded.GetType().Name} '{yielded}', "
                        + "which is no wait: it waits one frame (use null, Wait.Seconds, Wait.Until, Wait.EndOfFrame or a routine)");
                }
                r.wait = WaitKind.NextFrame;
                return true;
        }
    }
}
