using Sidewise.Engine;
using Sidewise.Game.Tests.Boot;

namespace Sidewise.Game.Tests.Levels;

public sealed class KeypadPictureLevelsTests
{
    // The ruler mark (its printed number) nearest to a world x, and how far from it that x is.
    private static (int mark, float off) MarkAt(AnswerLevelPlay play, float x)
    {
        var marks = play.Find("Ruler").Transform.Children
            .Select(c => (n: int.Parse(c.SceneObject.GetComponent<Label>()!.Text, System.Globalization.CultureInfo.InvariantCulture), x: c.Position.X))
            .ToList();
        var nearest = marks.MinBy(m => MathF.Abs(m.x - x));
        return (nearest.n, MathF.Abs(nearest.x - x));
    }

    [Fact]
    public void TheWormLiesFromMarkThreeToMarkTenAndTheAnswerIsItsLength()
    {
        var play = AnswerLevelPlay.Open(14);
        var worm = play.Get<SpriteRenderer>("Worm").WorldBounds;
        var (tail, tailOff) = MarkAt(play, worm.x);
        var (head, headOff) = MarkAt(play, worm.xMax);

        // Each end sits on a mark (a quarter of a centimetre is 0.1 units), and the ruler's first mark is not 0.
        Assert.True(tailOff < 0.1f && headOff < 0.1f, $"tail {tail} off by {tailOff}, head {head} off by {headOff}");
        Assert.Equal((3, 10), (tail, head));
        Assert.Equal(3, MarkAt(play, play.Get<SpriteRenderer>("Ruler").WorldBounds.x).mark);
        Assert.True(QzGameLevel.IsAnswer("answ1_q14_key", head - tail));
        Assert.False(QzGameLevel.IsAnswer("answ1_q14_key", head));
    }

    [Theory]
    [InlineData(14, "10", "7")]  // the worm's head, not its length
    [InlineData(16, "10", "8")]  // our fingers, not the clown's
    [InlineData(17, "5", "10")]  // the points, not the sides
    public void TheReflexAnswerIsWrongAndItsCrossLeavesTheEntryInSight(int level, string reflex, string answer)
    {
        var play = AnswerLevelPlay.Open(level);
        Assert.True(QzGameLevel.IsAnswer($"answ1_q{level}_key", int.Parse(answer, System.Globalization.CultureInfo.InvariantCulture)));
        play.TapAll(reflex.Select(d => "NumberEditor/" + d).Append("NumberEditor/BtnSubmit").ToArray());
        play.F.Host.Step(3);
        var cross = Assert.Single(play.ShownMarks("ic_fail")).GetComponent<SpriteRenderer>()!.WorldBounds;
        var display = play.Get<SpriteRenderer>("NumberEditor/Display").WorldBounds;
        bool overlap = cross.x < display.xMax && display.x < cross.xMax && cross.y < display.yMax && display.y < cross.yMax;
        Assert.False(overlap, $"the cross ({cross}) covers the entry ({display})");
        play.AssertWrong(play.Find("MarkSpot").Transform);

        play.RunSolution($"Level_{level:000}");
        play.AssertCompleted(level);
    }

}
