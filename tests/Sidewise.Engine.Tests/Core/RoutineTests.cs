/*
 * Checks how routines started on a behaviour are resumed, nested, stopped and reported while a
 * world is stepped. Each test builds its own world and host, starts local iterators that record
 * frame numbers or counts, and then steps the world by hand. Time moves only in those steps, so a
 * routine started first begins before frame 1 and the expected frame numbers can be exact.
 */
using System.Collections;
using Sidewise.Engine;

namespace Sidewise.Engine.Tests;

public sealed class RoutineTests
{
    private sealed class Host : Behaviour { }

    private static (World world, Host host) Make()
    {
        var world = new World();
        var host = world.CreateObject("host").AddComponent<Host>();
        return (world, host);
    }

    /// <summary>
    /// A step is 1/60 s of unscaled time, so at normal scale a wait of s seconds ends on the first
    /// whole frame at or past 60 × s.
    /// </summary>
    private static void Frames(World w, int n)
    {
        for (var i = 0; i < n; i++) w.Step(1 / 60.0);
    }

    [Fact]
    public void TickEveryFiftyMillisecondsLandsOnPredictableFrames()
    {
        var (world, host) = Make();
        var ticks = new List<long>();
        IEnumerator Detect()
        {
            yield return Wait.Seconds(0.05);
            while (true)
            {
                ticks.Add(world.Time.FrameCount);
                yield return Wait.Seconds(0.05);
            }
        }
        host.StartRoutine(Detect());
        Frames(world, 12);
        // 0.05 s is three frames of 1/60 s; the routine began before frame 1.
        Assert.Equal(new long[] { 3, 6, 9, 12 }, ticks);
    }

    /// <summary>
    /// 1.51 s is 90.6 frames and so ends on frame 91; 0.01 s is only 0.6 of a frame but still costs
    /// a whole one.
    /// </summary>
    [Theory]
    [InlineData(3.0, 180)]
    [InlineData(0.5, 30)]
    [InlineData(0.01, 1)]
    [InlineData(1.51, 91)]
    public void WaitEndsOnTheFirstFrameThatReachesItsTime(double seconds, int frame)
    {
        var (world, host) = Make();
        // No frame has the number -1, so a body that never resumes fails the comparison.
        long endedAt = -1;
        IEnumerator Body()
        {
            yield return Wait.Seconds(seconds);
            endedAt = world.Time.FrameCount;
        }
        host.StartRoutine(Body());
        // The five spare frames let a late ending show its wrong frame number instead of leaving
        // -1.
        Frames(world, frame + 5);
        Assert.Equal(frame, endedAt);
    }

    [Fact]
    public void StartRunsAtOnceToTheFirstYield_NextFrameAndEndOfFrameOrder()
    {
        var (world, host) = Make();
        var log = new List<string>();
        IEnumerator Body()
        {
            log.Add("start");
            yield return null;
            log.Add($"next:{world.Time.FrameCount}");
            // Yielded during the normal resume of frame 1, this wait ends within frame 1. The next
            // one is yielded at the end of that frame, so it has to last until the end of frame 2.
            yield return Wait.EndOfFrame;
            log.Add($"eof:{world.Time.FrameCount}");
            yield return Wait.EndOfFrame;
            log.Add($"eof2:{world.Time.FrameCount}");
        }
        host.StartRoutine(Body());
        // Checked before any step: the body has already run to its first yield inside
        // StartRoutine.
        Assert.Equal(new[] { "start" }, log);
        Frames(world, 3);
        Assert.Equal(new[] { "start", "next:1", "eof:1", "eof2:2" }, log);
    }

    [Fact]
    public void NestedRoutineAndWaitUntilAndHandleWait()
    {
        var (world, host) = Make();
        var log = new List<string>();
        var flag = false;
        IEnumerator Inner()
        {
            log.Add("inner");
            yield return Wait.Seconds(0.05);
            log.Add($"inner-done:{world.Time.FrameCount}");
        }
        IEnumerator Outer()
        {
            // A yielded iterator runs as a child. The parent resumes in the same frame in which
            // the child ends, so both log frame 3.
            yield return Inner();
            log.Add($"outer:{world.Time.FrameCount}");
            yield return Wait.Until(() => flag);
            log.Add($"flag:{world.Time.FrameCount}");
        }
        var h = host.StartRoutine(Outer());
        IEnumerator Waiter()
        {
            yield return h;
            log.Add($"waiter:{world.Time.FrameCount}");
        }
        host.StartRoutine(Waiter());
        Frames(world, 5);
        // Set between frames 5 and 6, so frame 6 is the first to see it true. The routine waiting
        // on the handle resumes in that frame too, after the outer one has logged.
        flag = true;
        Frames(world, 2);
        Assert.Equal(new[] { "inner", "inner-done:3", "outer:3", "flag:6", "waiter:6" }, log);
        Assert.True(h.IsDone);
    }

    [Fact]
    public void StopByHandleAndStopAll()
    {
        var (world, host) = Make();
        var count = 0;
        IEnumerator Loop()
        {
            while (true) { count++; yield return null; }
        }
        var a = host.StartRoutine(Loop());
        host.StartRoutine(Loop());
        Frames(world, 2);
        // Two starts count one each and two frames add two each: 2 + 4 = 6. With one routine
        // stopped, the next frame adds only one.
        Assert.Equal(6, count);
        a.Stop();
        Frames(world, 1);
        Assert.Equal(7, count);
        host.StopAllRoutines();
        Frames(world, 3);
        Assert.Equal(7, count);
    }

    [Fact]
    public void DeactivatedOrDestroyedHostStopsRoutinesForGood()
    {
        var (world, host) = Make();
        var count = 0;
        IEnumerator Loop()
        {
            while (true) { count++; yield return Wait.Seconds(0.1); }
        }
        var h = host.StartRoutine(Loop());
        // Deactivating ends the handle at once, and reactivating does not revive it: the count
        // stays at the 1 from the start, although 30 frames would cover five waits of 0.1 s.
        host.SceneObject.SetActive(false);
        Assert.True(h.IsDone);
        host.SceneObject.SetActive(true);
        Frames(world, 30);
        Assert.Equal(1, count);

        // The new start adds the second count before the object is destroyed.
        h = host.StartRoutine(Loop());
        host.SceneObject.Destroy();
        Assert.True(h.IsDone);
        Frames(world, 30);
        Assert.Equal(2, count);
    }

    [Fact]
    public void StartingOnAnInactiveHostGivesAFinishedHandle()
    {
        var (world, host) = Make();
        host.SceneObject.SetActive(false);
        var ran = false;
        IEnumerator Body() { ran = true; yield break; }
        var h = host.StartRoutine(Body());
        Assert.True(h.IsDone);
        // Even the part before the first yield is skipped, unlike a start on an active host.
        Assert.False(ran);
        Frames(world, 1);
        Assert.False(ran);
    }

    /// <summary>
    /// At half scale, 0.5 s of game time takes 1 s of stepping, which is frame 60. The real-time
    /// wait ignores the scale and ends on frame 30.
    /// </summary>
    [Fact]
    public void ScaledTimeSlowsWaitsButRealTimeDoesNot()
    {
        var (world, host) = Make();
        world.Time.TimeScale = 0.5f;
        long scaled = -1, real = -1;
        IEnumerator S() { yield return Wait.Seconds(0.5); scaled = world.Time.FrameCount; }
        IEnumerator R() { yield return Wait.RealSeconds(0.5); real = world.Time.FrameCount; }
        host.StartRoutine(S());
        host.StartRoutine(R());
        Frames(world, 70);
        Assert.Equal(60, scaled);
        Assert.Equal(30, real);
        Assert.Equal(0.5f / 60f, world.Time.DeltaTime, 6);
    }

    [Fact]
    public void AThrowingRoutineIsStoppedAndLogged()
    {
        var log = new ListLog();
        var world = new World(new WorldServices { Log = log });
        var host = world.CreateObject("h").AddComponent<Host>();
        // The exception comes on the resume in frame 1, not inside StartRoutine, so the stepping
        // world has to catch it; if it escaped, Frames would throw and fail the test.
        IEnumerator Bad() { yield return null; throw new InvalidOperationException("x"); }
        var h = host.StartRoutine(Bad());
        Frames(world, 2);
        Assert.True(h.IsDone);
        Assert.Contains(log.Lines, l => l.StartsWith("routine of Host"));
    }

    [Fact]
    public void AnUnsupportedYieldWaitsOneFrameAndIsLoggedOncePerRoutine()
    {
        var log = new ListLog();
        var world = new World(new WorldServices { Log = log });
        var host = world.CreateObject("h").AddComponent<Host>();
        var steps = 0;
        IEnumerator Numbers()
        {
            while (true)
            {
                steps++;
                yield return 2;
            }
        }
        host.StartRoutine(Numbers());
        Frames(world, 3);
        // One step at the start and one in each of three frames: the unsupported value acts like
        // yielding null.
        Assert.Equal(4, steps);
        // Single demands exactly one match, although the value was yielded four times.
        Assert.Single(log.Lines, l => l.Contains("yielded Int32 '2'", StringComparison.Ordinal));
    }
}
