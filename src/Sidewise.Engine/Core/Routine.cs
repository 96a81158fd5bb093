using System.Collections;

namespace Sidewise.Engine;

/// <summary>A handle to a running routine: stop it, or ask whether it has ended.</summary>
public sealed class RoutineHandle
{
    // Cleared once the routine has ended and its record went back to the scheduler's pool.
    internal Routine? routine;
    private Behaviour? host;

    internal RoutineHandle(Routine? routine)
    {
        this.routine = routine;
        host = routine?.host;
    }

    /// <summary>True once the routine finished or was stopped.</summary>
    public bool IsDone => routine == null || routine.done;

    public Behaviour? Host => host;

    public void Stop() => routine?.Stop();

    /// <summary>Follows <paramref name="next"/> from now on; the routine followed so far runs on without this handle.</summary>
    internal void Follow(Routine? next)
    {
        if (routine != null && routine.handle == this) routine.handle = null;
        routine = next;
        host = next?.host;
        if (next != null) next.handle = this;
    }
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

/// <summary>
/// A running routine's state. The scheduler reuses these records once a routine has ended, so starting
/// routines all game long makes no garbage; a handle lets go of its record before it is reused.
/// </summary>
internal sealed class Routine
{
    public Behaviour host = null!;
    // The body that runs now; the bodies it nests under are kept below only when there are any (most
    // routines never nest, and a routine is started often: a stack each would be garbage each time).
    private IEnumerator? top;
    private Stack<IEnumerator>? below;
    public RoutineHandle? handle;
    public bool done;
    public WaitKind wait;
    public long waitFrame;
    public double resumeAt;
    public bool realtime;
    public Func<bool>? until;
    public RoutineHandle? awaited;
    public bool warnedAboutYield;

    /// <summary>Makes this record the start of <paramref name="body"/> on <paramref name="owner"/>.</summary>
    public void Begin(Behaviour owner, IEnumerator body)
    {
        host = owner;
        top = body;
        done = false;
        wait = WaitKind.None;
        waitFrame = 0;
        resumeAt = 0;
        realtime = false;
        until = null;
        awaited = null;
        warnedAboutYield = false;
    }

    /// <summary>The routine has ended and left the scheduler: its handle reports it done, and the record is free.</summary>
    public void Release()
    {
        if (handle != null && handle.routine == this) handle.routine = null;
        handle = null;
        host = null!;
    }

    /// <summary>The body that runs now, or null once every body has ended.</summary>
    public IEnumerator? Top => top;

    public void Push(IEnumerator nested)
    {
        if (top != null) (below ??= new Stack<IEnumerator>()).Push(top);
        top = nested;
    }

    /// <summary>The running body has ended: the one it was nested in resumes.</summary>
    public void Pop() => top = below is { Count: > 0 } ? below.Pop() : null;

    public void Stop()
    {
        if (done) return;
        done = true;
        top = null;
        below?.Clear();
        until = null;
        awaited = null;
        host.routines?.Remove(this);
    }
}
