using System.Numerics;
using Sidewise.Engine;
using Sidewise.Game.Tests.Boot;
using Sidewise.PlayScripts;

namespace Sidewise.Game.Tests.Levels;

/// <summary>What the player sees as levels 4, 9, 13, 18, 20, 36, 43, 44, 47, 48 and 50 answer: the payoff is not hidden, and nothing happens unseen.</summary>
public sealed class LevelEndingsLookTests
{
    /// <summary>The shown tick, wherever under the level it was put.</summary>
    private static SceneObject? ShownTick(LevelPlay p) =>
        p.F.World.FindAll<StatusMarkPop>().Select(m => m.SceneObject).FirstOrDefault(o => o.Name == "ic_true");

    public static TheoryData<int, string, float> PayoffUnderTheTick => new()
    {
        // level, the thing the answer changes, which the tick must leave in sight, and how far above
        // that object's origin the part that matters is (the girl's happy face)
        { 4, "Counter", 0f },
        { 9, "Hole", 0f },
        { 13, "Man", 1.4f },
        { 18, "Dog", 1.8f },
        { 20, "InvisibleMan", 1.2f },
        { 36, "Lamp/Socket", 0f },
        { 43, "HeroHips", 1.0f },
        { 44, "Girl", 1.5f },
        { 47, "Slot", 0f },
        { 48, "Fire2", 0f },
        { 50, "Kid3", 1.1f },
        { 50, "Kid4", 1.1f },
    };

    [Theory]
    [MemberData(nameof(PayoffUnderTheTick))]
    public void The_tick_shows_beside_what_the_answer_changes_not_over_it(int id, string payoff, float above)
    {
        var p = new LevelPlay(id);
        p.Host.Advance(0.3);
        // The level's own solution, short of its closing waits, which would end the level.
        var solution = SolutionScripts.Load($"Level_{id:000}");
        var steps = solution.Steps.Where(s => s.Verb != "shot").ToList();
        while (steps[^1].Verb == "wait") steps.RemoveAt(steps.Count - 1);
        PlayScriptRunner.Play(new PlayScript(solution.Name, steps), new HeadlessDriver(p.Host), p.Level.SceneObject);
        Assert.True(p.Host.RunUntil(() => ShownTick(p) != null, 4), "no tick shown");
        var tick = ShownTick(p)!.Transform.Position;
        var thing = p.Obj(payoff).Transform.Position + new Vector3(0, above, 0);
        // The tick is four units across; its middle well away keeps the thing in sight.
        Assert.True(Vector2.Distance(new(tick.X, tick.Y), new(thing.X, thing.Y)) > 1.6f,
            $"the tick at {tick} sits over {payoff} at {thing}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Level_48_the_taper_goes_home_once_all_five_burn_so_the_last_flame_shows(bool stillHeld)
    {
        var p = new LevelPlay(48);
        var level = p.Get<Level_048>();
        var taper = p.Obj("Taper");
        var home = taper.Transform.Position;
        p.Host.Advance(0.3);
        p.Run("down Taper/TaperFlame");
        foreach (var spot in new[] { "bookAnchor", "picAnchor", "pillowAnchorL", "pillowAnchorR" })
        {
            p.Run($"move {spot}");
            p.Host.Advance(0.15);
        }
        p.Run("move textAnchor");
        p.Host.Advance(0.15);
        Assert.True(level.IsLevelComplete);
        if (!stillHeld) p.Run("up");
        // A held finger that keeps moving must not keep the taper over the last wick.
        p.Run("move 0.5,3.5");
        p.Host.Advance(0.8);
        Assert.True(Vector3.Distance(home, taper.Transform.Position) < 0.001f, $"the taper stayed at {taper.Transform.Position}");
        Assert.False(taper.GetComponent<UIGameObject>()!.Draggable);
        var wordFlame = p.Obj("FireText");
        Assert.True(wordFlame.ActiveInHierarchy);
        Assert.True(Vector3.Distance(wordFlame.Transform.Position, taper.Transform.Position) > 2f);
        if (stillHeld) p.Run("up");
        Assert.True(p.Host.RunUntil(() => p.Completed == 1, 4));
    }

    [Fact]
    public void Level_43_the_hero_shows_what_he_wears_and_flies_off_in_briefs_over_tights()
    {
        var p = new LevelPlay(43);
        var hero = p.Obj("Hero").GetComponent<SkeletonAnimation>()!;
        string Playing() => hero.AnimationState!.GetCurrent(0)!.Animation.Name;
        string? Wearing(string slot) => hero.Skeleton!.FindSlot(slot)!.Attachment?.Name;
        p.Host.Advance(0.3);
        Assert.Equal(("bare", null), (Wearing("legs"), Wearing("briefs")));

        p.Run("drag Tights HeroHips");
        p.Host.Advance(0.3);
        Assert.Equal("dressed", Playing());
        Assert.Equal(("tights", null), (Wearing("legs"), Wearing("briefs")));

        p.Run("drag Briefs HeroHips");
        Assert.True(p.Host.RunUntil(() => p.Level.IsLevelComplete, 0.3));
        p.Host.Advance(0.1);
        Assert.Equal("fly", Playing());
        Assert.Equal(("tights", "briefs"), (Wearing("legs"), Wearing("briefs")));
        Assert.True(p.Host.RunUntil(() => p.Completed == 1, 4));
    }
}
