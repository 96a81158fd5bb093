using System.Collections;
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// The routines a level owns: its detection loop, word finding, fades that must outlive a try. It
/// sits beside the level on the level's own object, so a restart (which stops the level's own
/// routines) leaves them running, while pausing, finishing or destroying the level stops them with
/// it. A routine is known by name; starting a name again replaces the one running under it.
/// </summary>
public sealed class LevelRoutines : Behaviour
{
    private readonly Dictionary<string, RoutineHandle> running = new();

    /// <summary>The host of <paramref name="level"/>'s object, added on first use.</summary>
    public static LevelRoutines Of(Behaviour level) =>
        level.SceneObject.GetComponent<LevelRoutines>() ?? level.SceneObject.AddComponent<LevelRoutines>();

    /// <summary>Starts <paramref name="body"/> under <paramref name="name"/>, stopping what ran under that name.</summary>
    public RoutineHandle Run(string name, IEnumerator body)
    {
        Stop(name);
        var handle = StartRoutine(body);
        if (!handle.IsDone) running[name] = handle;
        return handle;
    }

    public bool IsRunning(string name) => running.TryGetValue(name, out var h) && !h.IsDone;

    public void Stop(string name)
    {
        if (running.Remove(name, out var h)) h.Stop();
    }

    public void StopAll()
    {
        running.Clear();
        StopAllRoutines();
    }

    /// <summary>
    /// The detection timing levels rely on: wait one tick (0.05 s), then test once a tick until the
    /// test says it is done.
    /// </summary>
    public static IEnumerator EveryTick(Func<bool> test)
    {
        yield return QzGameLevel.DetectTick;
        while (!test()) yield return QzGameLevel.DetectTick;
    }

    protected override void OnDisable() => running.Clear();
}

/// <summary>
/// <see cref="LevelRoutines.EveryTick"/> as one object a level keeps: <see cref="Again"/> winds it back
/// for the next try, so a level restarted again and again makes no new routine for its detection.
/// </summary>
public sealed class TickLoop : IEnumerator
{
    private readonly Func<bool> test;
    private bool started;
    private bool done;
    private bool inStep;

    public TickLoop(Func<bool> test) => this.test = test;

    public object? Current { get; private set; }

    /// <summary>
    /// This loop from its first tick, or a fresh one while this one is in the middle of a step (a test
    /// that restarts its own detection).
    /// </summary>
    public TickLoop Again()
    {
        if (inStep) return new TickLoop(test);
        started = false;
        done = false;
        Current = null;
        return this;
    }

    public bool MoveNext()
    {
        if (done) return false;
        if (!started)
        {
            started = true;
            Current = QzGameLevel.DetectTick;
            return true;
        }
        inStep = true;
        try
        {
            done = test();
        }
        finally
        {
            inStep = false;
        }
        Current = done ? null : QzGameLevel.DetectTick;
        return !done;
    }

    public void Reset() => Again();
}
