/*
 * Checks when the daily gift becomes ready, what a claim changes and how the time of the last
 * claim is saved and read. RunAfter makes a save in a first run and starts a second one on the
 * same store with a later clock, recording each readiness event. Two clocks matter: the host's
 * time triggers the checks, while Platform.Now decides whether 23 hours have passed, so tests move
 * them separately.
 */
using Sidewise.Engine;
using Sidewise.Game.Tests.Boot;

namespace Sidewise.Game.Tests.Monetisation;

public sealed class DailyRewardsTests
{
    private static readonly DateTime FirstStart = FakePlatform.DefaultNow;

    /// <summary>A second run, <paramref name="hours"/> after a first run that made a new player's save.</summary>
    private static MoneyFixture RunAfter(double hours, out List<(double at, bool ready)> heard)
    {
        var store = new MemoryStoredSettings();
        // This run exists to leave a new player's save in the store, and it is disposed before the
        // next one boots.
        new MoneyFixture(store).Dispose();
        var f = new MoneyFixture(store, now: FirstStart.AddHours(hours));
        // The lambda fills a local list because C# does not let a lambda capture an out parameter.
        // heard then refers to the same list.
        var log = new List<(double, bool)>();
        var started = f.World.Time.Time;
        DailyRewardsManager.instance.DailyRewardActivationEvent += ready => log.Add((f.World.Time.Time - started, ready));
        heard = log;
        return f;
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(22.99, false)]
    [InlineData(23.0, true)]
    [InlineData(100, true)]
    [InlineData(-30, false)] // the clock was set back before the claim
    public void The_first_check_of_a_run_finds_a_gift_exactly_when_23_hours_have_passed(double hours, bool ready)
    {
        using var f = RunAfter(hours, out var heard);

        // The first check falls between 0.5 s and 0.7 s after the start, so nothing may be heard
        // yet.
        f.Host.Advance(0.5);
        Assert.Empty(heard);
        f.Host.Advance(0.2);

        var first = Assert.Single(heard);
        Assert.Equal(ready, first.ready);
        Assert.Equal(ready, DailyRewardsManager.instance.isRewardReady);
    }

    [Fact]
    public void Checks_repeat_every_5_6_seconds_while_waiting_and_fall_silent_once_ready()
    {
        // 22.999 hours is 3.6 s short of 23, so the first check still says no.
        using var f = RunAfter(22.999, out var heard);
        f.Host.Advance(0.7);
        f.Platform.Now = FirstStart.AddHours(23);
        f.Host.Advance(5.6);
        // Three more intervals pass, yet the list below holds two entries: once the gift is ready
        // the checks report nothing further.
        f.Host.Advance(5.6 * 3);

        Assert.Equal([false, true], heard.Select(h => h.ready));
        Assert.InRange(heard[1].at - heard[0].at, 5.55, 5.65);
    }

    [Fact]
    public void A_claim_adds_the_ideas_row_once_and_restarts_the_wait_from_now()
    {
        using var f = RunAfter(24, out var heard);
        f.Host.Advance(0.7);
        var ideas = f.Data.GetHintIdea();
        var redraws = 0;
        UIManager.instance.GamePlayDataChangingEvent += () => redraws++;
        var amount = DailyRewardsManager.FindReward()!.Amount;

        Assert.Equal(amount, DailyRewardsManager.instance.ClaimReward());

        Assert.Equal(ideas + amount, f.Data.GetHintIdea());
        Assert.Equal(1, redraws);
        Assert.False(DailyRewardsManager.instance.isRewardReady);
        // The claim itself raises the false event, with no need to wait for the next check.
        Assert.Equal([true, false], heard.Select(h => h.ready));
        Assert.Equal(ClaimTime.ToText(f.Platform.Now), f.Data.GetLasttimeClaimReward());

        f.Platform.Now = f.Platform.Now.AddHours(22.9);
        // Covers at least two checks at 5.6 s intervals, six minutes of clock time before the next
        // gift is due.
        f.Host.Advance(12);
        Assert.All(heard.Skip(1), h => Assert.False(h.ready));
        Assert.Equal(ideas + amount, f.Data.GetHintIdea());
    }

    [Fact]
    public void An_unreadable_claim_time_counts_as_a_claim_now_and_the_checks_go_on()
    {
        using var f = RunAfter(0, out var heard);
        f.Data.SetLasttimeClaimReward("not a time");
        // Time for two checks. The first meets the bad text and saves the current time in its
        // place, so the second reads a valid one and the warning is logged once.
        f.Host.Advance(0.7 + 5.6);

        Assert.Equal([false, false], heard.Select(h => h.ready));
        Assert.Equal(ClaimTime.ToText(f.Platform.Now), f.Data.GetLasttimeClaimReward());
        Assert.Single(f.Host.Log().Lines, l => l.Contains("'not a time' is unreadable"));

        f.Platform.Now = f.Platform.Now.AddHours(23);
        f.Host.Advance(5.6);
        Assert.True(heard[^1].ready);
    }

    [Theory]
    [InlineData("2025-06-01 09:30:00", true)]
    [InlineData("2025-06-01T09:30:00.0000000", true)]
    [InlineData("2025-06-01T09:30:00", true)]
    [InlineData("06/01/2025 09:30:00", true)]
    [InlineData("", false)]
    [InlineData("01.06.2025 09:30", false)]
    [InlineData("yesterday", false)]
    public void Claim_times_read_the_saved_form_and_older_invariant_forms(string text, bool readable)
    {
        Assert.Equal(readable, ClaimTime.TryParse(text, out var value));
        // The slash form must read as month first: 06/01/2025 is 1 June, not 6 January.
        if (readable) Assert.Equal(new DateTime(2025, 6, 1, 9, 30, 0), value);
    }

    [Fact]
    public void A_written_claim_time_reads_back_to_the_second()
    {
        // The 750 ms show that the fraction is cut off. Rounding would give second 59 instead of
        // 58.
        var t = new DateTime(2031, 12, 31, 23, 59, 58, 750);
        Assert.True(ClaimTime.TryParse(ClaimTime.ToText(t), out var back));
        Assert.Equal(t.AddMilliseconds(-750), back);
    }
}
