/*
 * Checks how tweens change a fade, a value or a scale over time, frame by frame. Rig builds a
 * UiRig with one CanvasGroup at a chosen alpha; a test starts tweens through rig.Tweens, advances
 * the clock with rig.Step and then reads the value, the callback count and the tween's handle. A
 * step is 1/60 s, so 30 steps make up a 0.5 s tween, and the frame counts below depend on that.
 * The last test calls Easing.Evaluate directly, without a rig.
 */
using System.Numerics;
using Sidewise.Engine;

namespace Sidewise.Engine.Tests;

public sealed class TweenTests
{
    private static (UiRig rig, CanvasGroup group) Rig(float alpha)
    {
        var rig = new UiRig();
        var view = UiRig.Element("view", rig.Canvas.Transform, new Vector2(100, 100));
        var group = view.SceneObject.AddComponent<CanvasGroup>();
        group.alpha = alpha;
        return (rig, group);
    }

    [Fact]
    public void AFadeEasesOutToItsTargetAndCallsBackOnceWhenItEnds()
    {
        var (rig, group) = Rig(0);
        var calls = 0;
        var startTime = rig.World.Time.Time;
        var t = rig.Tweens.Fade(group, 1f, 0.5f, () => calls++);
        Assert.Equal(0f, group.alpha); // nothing happens inside the call

        // Out-quad at half time gives 1 - (1 - 0.5)² = 0.75, where a linear fade would give 0.5.
        rig.Step(15);
        // Half the time, three quarters of the way: out-quad, not linear.
        Assert.Equal(0.75f, group.alpha, 3);
        // This makes 29 of 30 frames, so the fade must still be short of its target and the
        // callback must not have run.
        rig.Step(14);
        Assert.True(group.alpha < 1f);
        Assert.Equal(0, calls);
        rig.Step();
        Assert.Equal(1f, group.alpha);
        Assert.Equal(1, calls);
        Assert.False(t.IsActive);
        Assert.Equal(0.5, rig.World.Time.Time - startTime, 6);
        // Stepping on past the end shows that the callback doesn't repeat and that the finished
        // tween has left the active list.
        rig.Step(30);
        Assert.Equal(1, calls);
        Assert.Equal(0, rig.Tweens.ActiveCount);
    }

    [Fact]
    public void OfTwoFadesOnOneGroupTheLaterStartedOneWins()
    {
        var (rig, group) = Rig(0);
        var log = new List<string>();
        rig.Tweens.Fade(group, 1f, 0.5f, () => log.Add("in"));
        rig.Step(10);
        // After 10 of 30 frames this is 1 - (2/3)² ≈ 0.556. The second fade has to start from
        // here: its first frame then gives about 0.519, below mid, although the first fade has
        // just written about 0.599.
        var mid = group.alpha;
        rig.Tweens.Fade(group, 0f, 0.5f, () => log.Add("out"));
        rig.Step();
        // Both ran this frame; the later one wrote last and goes down from where the first had got to.
        Assert.True(group.alpha < mid);
        // The first fade reaches its frame 30 here (10 + 1 + 19) and still calls back, although
        // its writes are being overwritten. The second is at frame 20 and needs 10 more.
        rig.Step(19);
        Assert.Equal(new[] { "in" }, log);
        Assert.True(group.alpha < mid);
        rig.Step(10);
        Assert.Equal(new[] { "in", "out" }, log);
        Assert.Equal(0f, group.alpha);
    }

    [Fact]
    public void ADestroyedTargetStopsItsTweenSilently()
    {
        var (rig, group) = Rig(1);
        var calls = 0;
        var t = rig.Tweens.Fade(group, 0f, 0.5f, () => calls++);
        rig.Step(5);
        group.SceneObject.Destroy();
        rig.Step(60);
        Assert.Equal(0, calls);
        Assert.False(t.IsActive);

        // A generic tween tied to an owner stops with it too.
        var owner = rig.World.CreateObject("owner").AddComponent<CanvasGroup>();
        var v = 0f;
        rig.Tweens.To(() => v, x => v = x, 10f, 0.5f, () => calls++, Ease.Linear, owner);
        // Linear over 15 of 30 frames takes v from 0 to 5. The setter writes a local that outlives
        // the owner, so a tween that kept running would show up as v moving past 5.
        rig.Step(15);
        Assert.Equal(5f, v, 3);
        owner.SceneObject.Destroy();
        rig.Step(60);
        Assert.Equal(5f, v, 3);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void ZeroDurationCompletesOnTheNextFrameAndKillCanComplete()
    {
        var (rig, group) = Rig(0.3f);
        var calls = 0;
        rig.Tweens.Fade(group, 1f, 0f, () => calls++);
        // Even with no duration the call itself changes nothing; the value and the callback both
        // wait for the next step.
        Assert.Equal(0.3f, group.alpha);
        Assert.Equal(0, calls);
        rig.Step();
        Assert.Equal(1f, group.alpha);
        Assert.Equal(1, calls);

        var k = rig.Tweens.Fade(group, 0f, 1f, () => calls++);
        rig.Step(3);
        // A plain Kill leaves alpha where it was after 3 frames and skips the callback, so calls
        // stays at 1.
        k.Kill();
        var frozen = group.alpha;
        rig.Step(60);
        Assert.Equal(frozen, group.alpha);
        Assert.Equal(1, calls);

        var c = rig.Tweens.Fade(group, 0.2f, 1f, () => calls++);
        // With complete set, Kill writes the target and calls back before it returns, with no step
        // in between. A second Kill on the ended tween must do nothing, or calls would reach 3.
        c.Kill(complete: true);
        Assert.Equal(0.2f, group.alpha);
        Assert.Equal(2, calls);
        c.Kill(complete: true);
        Assert.Equal(2, calls);
    }

    [Fact]
    public void AChainedFadeStartsFromTheCallbackAndTheWholeChainTakesBothDurations()
    {
        var (rig, group) = Rig(1);
        var start = rig.World.Time.Time;
        // The start value of -1 makes the time check fail if the inner callback never runs.
        var doneAt = -1.0;
        rig.Tweens.Fade(group, 0f, 0.5f, () => rig.Tweens.Fade(group, 1f, 0.5f, () => doneAt = rig.World.Time.Time));
        // The second fade starts inside frame 30 and must first advance on frame 31. If it also
        // ran in the frame that started it, the chain would end a frame early, at 59/60 s.
        rig.Step(60);
        Assert.Equal(1.0, doneAt - start, 6);
        Assert.Equal(1f, group.alpha);
    }

    [Fact]
    public void AScaleTweenPopsWithAnOvershoot()
    {
        var rig = new UiRig();
        var o = rig.World.CreateObject("panel");
        o.Transform.LocalScale = new Vector3(0.8f, 0.8f, 1);
        var peak = 0f;
        rig.Tweens.Scale(o.Transform, Vector3.One, 0.3f, ease: Ease.OutBack);
        // 18 frames are exactly 0.3 s. The peak is sampled after each one because the overshoot is
        // gone by the end, where the scale must equal One exactly.
        for (var i = 0; i < 18; i++)
        {
            rig.Step();
            peak = MathF.Max(peak, o.Transform.LocalScale.X);
        }
        Assert.True(peak > 1f);
        Assert.Equal(Vector3.One, o.Transform.LocalScale);
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InQuad)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.InCubic)]
    [InlineData(Ease.OutCubic)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.SmoothStep)]
    public void EveryEaseStartsAtZeroAndEndsAtOne(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
        // Progress beyond 1 is held at the end value, so a frame that oversteps the duration can't
        // push a tween past its target.
        Assert.Equal(1f, Easing.Evaluate(ease, 2f), 5);
    }
}
