namespace Sidewise.Engine;

/// <summary>
/// What a routine can yield. Yielding null waits one frame; yielding an <see cref="System.Collections.IEnumerator"/>
/// runs it as a nested routine (the outer one resumes the moment it ends); yielding a
/// <see cref="RoutineHandle"/> waits until that routine ends.
/// </summary>
public abstract class YieldInstruction
{
}

/// <summary>Waits a number of seconds of scaled (or real) time. Immutable, so one instance can be reused.</summary>
public sealed class WaitSeconds : YieldInstruction
{
    public WaitSeconds(double seconds, bool realtime = false)
    {
        Seconds = seconds;
        Realtime = realtime;
    }

    public double Seconds { get; }
    public bool Realtime { get; }
}

public sealed class WaitEndOfFrame : YieldInstruction
{
    internal WaitEndOfFrame() { }
}

public sealed class WaitUntil : YieldInstruction
{
    public WaitUntil(Func<bool> condition) => Condition = condition;
    public Func<bool> Condition { get; }
}

public static class Wait
{
    public static readonly WaitEndOfFrame EndOfFrame = new();

    /// <summary>Resumes on the first frame whose time has reached the start time plus <paramref name="seconds"/>.</summary>
    public static WaitSeconds Seconds(double seconds) => new(seconds);
    public static WaitSeconds RealSeconds(double seconds) => new(seconds, realtime: true);
    public static WaitUntil Until(Func<bool> condition) => new(condition);
    public static WaitUntil While(Func<bool> condition) => new(() => !condition());
}
