/*
 * Holds the state of one running routine, into which RoutineScheduler writes each wait, and the
 * handle through which callers stop or poll it. Stop only marks it done and unlinks it from its
 * host; the scheduler drops done routines from its own list after its passes.
 */
using System.Collections;

namespace Sidewise.Engine;

/// <summary>A handle to a running routine: stop it, or ask whether it has ended.</summary>
public sealed class RoutineHandle
{
    internal Routine? routine;

    internal RoutineHandle(Routine? routine) => this.routine = routine;

    /// <summary>True once the routine finished or was stopped.</summary>
    public bool IsDone => routine == null || routine.done;

    public Behaviour? Host => routine?.host;

    public void Stop() => routine?.Stop();
}

internal enum WaitKind
{
    None,
    NextFrame,
    Seconds,
    EndOfFrame,
    Until,
    Handle,
}

internal sealed class Routine
{
    public readonly Behaviour host;
    /// <summary>
    /// Nested bodies: the top one runs, and the one below resumes when it ends.
    /// </summary>
    public readonly Stack<IEnumerator> stack = new();
    public readonly RoutineHandle handle;
    public bool done;
    public WaitKind wait;
    public long waitFrame;
    public double resumeAt;
    public bool realtime;
    public Func<bool>? until;
    public RoutineHandle? awaited;
    public bool warnedAboutYield;

    public Routine(Behaviour host, IEnumerator body)
    {
        this.host = host;
        stack.Push(body);
        handle = new RoutineHandle(this);
    }

    public void Stop()
    {
        if (done) return;
        done = true;
        stack.Clear();
        until = null;
        awaited = null;
        // RoutineScheduler.StopAll loops until this list is empty, so the entry must go here.
        host.routines?.Remove(this);
    }
}
