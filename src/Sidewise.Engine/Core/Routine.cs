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
    // The body that runs now; the bodies it nests under are kept below only when there are any (most
    // routines never nest, and a routine is started often: a stack each would be garbage each time).
    private IEnumerator? top;
    private Stack<IEnumerator>? below;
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
        top = body;
        handle = new RoutineHandle(this);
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
