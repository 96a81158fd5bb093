/*
 * Plays level 33 through its real frames and checks a rock, paper, scissors puzzle: paper wraps
 * rocks, scissors cut papers, and a rock breaks the scissors. Pieces are moved either by scripted
 * drags or by setting their positions, then time is advanced so the level can detect the touch and
 * finish its reactions. Progress is read from totalRockNum and totalPaperNum, which start at 2 and
 * drop at the touch, while the piece itself is hidden later. A win needs the rocks wrapped before
 * the last paper is cut; otherwise a wrong answer is counted and the level restarts.
 */
using System.Numerics;
using Sidewise.Engine;
using Sidewise.Game.Tests.Boot;

namespace Sidewise.Game.Tests.Levels;

public sealed class Level_033_Tests
{
    /// <summary>Moves a piece straight to a spot, as a drop the detection then finds.</summary>
    private static void Put(LevelPlay p, string piece, string onto) =>
        p.Obj(piece).Transform.Position = p.Obj(onto).Transform.Position;

    /// <summary>
    /// Holds a label for the failure message, the script lines in playing order, and whether the
    /// play wins. In the third play one rock is wrapped (2 to 1) and one paper cut (2 to 1), so
    /// cutting the last paper with a rock still bare loses. In the fifth, Rock1 must be wrapped at
    /// the spot it is dropped on, since Paper2 is only dragged to Rock2 before being cut.
    /// </summary>
    public static TheoryData<string, string[], bool> Plays => new()
    {
        { "one paper wraps both rocks, then both are cut",
            ["drag Paper1 Rock1", "wait 0.7", "drag Paper1 Rock2", "wait 0.7", "drag Scissors Paper1", "wait 0.7", "drag Scissors Paper2"], true },
        { "a paper is cut first, the other wraps both rocks and is cut",
            ["drag Scissors Paper2", "wait 0.7", "drag Paper1 Rock1", "wait 0.7", "drag Paper1 Rock2", "wait 0.7", "drag Scissors Paper1"], true },
        { "the last paper is cut while a rock is still bare",
            ["drag Paper1 Rock1", "wait 0.7", "drag Scissors Paper1", "wait 0.7", "drag Scissors Paper2"], false },
        { "the scissors touch a rock",
            ["drag Scissors Rock1"], false },
        { "a rock brought to where a cut paper lay is still wrapped",
            ["drag Scissors Paper1", "wait 0.7", "drag Scissors 0,-0.6", "drag Rock1 -1.7,1.5", "wait 0.7", "drag Paper2 Rock2", "wait 0.7", "drag Scissors Paper2"], true },
    };

    [Theory]
    [MemberData(nameof(Plays))]
    public void Paper_covers_rock_scissors_cut_paper_rock_breaks_scissors(string play, string[] lines, bool right)
    {
        var p = new LevelPlay(33);
        p.Host.Step(2);
        foreach (var line in lines) p.Run(line);
        // Gives the last move the same 0.7 seconds the script lines wait between moves, as a
        // play's final line has no wait of its own.
        p.Host.Advance(0.7);
        // The two outcomes show at different moments: a win is already flagged on the level here,
        // while its completion is only checked after the longer wait below.
        Assert.True(right ? p.Level.IsLevelComplete : p.Wrong == 1, play);
        // The wait is long enough for a win to be reported, and also shows that a lost play is not
        // counted wrong a second time.
        p.Host.Advance(3.2);
        Assert.Equal(right ? 1 : 0, p.Completed);
        Assert.Equal(right ? 0 : 1, p.Wrong);
    }

    [Fact]
    public void A_rock_breaking_the_scissors_shows_them_snapped_through_the_cross_and_the_restart_mends_them()
    {
        var p = new LevelPlay(33);
        var level = p.Get<Level_033>();
        var renderer = p.Obj("Scissors").GetComponent<SpriteRenderer>()!;
        // Kept before anything touches the scissors, so the end of the test can demand the very
        // same sprite object back.
        var whole = renderer.Sprite;
        p.Host.Step(2);
        p.Run("drag Scissors Rock1");
        p.Host.Advance(0.1);
        Assert.True(level.IsScissorsBroken);
        Assert.NotSame(whole, renderer.Sprite);
        Assert.Equal("sprites/levels/lv033/scissors_broken.svg", renderer.Sprite!.Path);
        // The broken picture is checked before the wrong answer is counted, and the mended one
        // half a second after it, once the restart has run.
        Assert.True(p.Host.RunUntil(() => p.Wrong == 1, 2));
        p.Host.Advance(0.5);
        Assert.False(level.IsScissorsBroken);
        Assert.Same(whole, renderer.Sprite);
    }

    [Fact]
    public void Cutting_the_last_paper_over_a_bare_rock_leaves_it_in_sight_and_the_restart_puts_everything_back()
    {
        var p = new LevelPlay(33);
        var level = p.Get<Level_033>();
        p.Host.Step(2);
        p.Run("drag Paper1 Rock1");
        p.Host.Advance(0.7);
        p.Run("drag Scissors Paper1");
        p.Host.Advance(0.7);
        // One rock wrapped and one paper cut leave one of each, which is the state where the next
        // cut loses.
        Assert.Equal((1, 1), (level.totalRockNum, level.totalPaperNum));
        Assert.False(p.Obj("Paper1").ActiveSelf);

        // The scissors on the last paper: wrong, and that paper is not cut.
        p.Run("down Scissors");
        // The scissors stay in the hand, so what follows is judged on contact and not on release.
        p.Run("move Paper2");
        p.Host.Step(4);
        Assert.True(p.Obj("Paper2").ActiveSelf);
        Assert.Equal(1, level.totalPaperNum);
        // Pieces are locked as soon as the answer is wrong, before the restart frees them again
        // below.
        Assert.False(p.Obj("Paper2").GetComponent<UIGameObject>()!.Draggable);
        p.Run("up");
        p.Host.Advance(0.7);
        Assert.Equal(1, p.Wrong);

        // Covers pieces that were hidden, moved or left alone, so a restart that resets only some
        // of them fails with that piece's name.
        foreach (var (piece, start) in new[] { ("Paper1", "Paper1Start"), ("Paper2", "Paper2Start"), ("Rock1", "Rock1Start"), ("Rock2", "Rock2Start"), ("Scissors", "ScissorsStart") })
        {
            Assert.True(p.Obj(piece).ActiveSelf, piece);
            Assert.Equal(p.Obj(start).Transform.LocalPosition, p.Obj(piece).Transform.LocalPosition);
            Assert.True(p.Obj(piece).GetComponent<UIGameObject>()!.Draggable, piece);
        }
        Assert.Equal((2, 2), (level.totalRockNum, level.totalPaperNum));
        // Paper2 was never cut, so its picture serves as the reference for a whole paper; Paper1
        // was cut and must look like it again.
        Assert.Equal(p.Obj("Paper2").GetComponent<SpriteRenderer>()!.Sprite, p.Obj("Paper1").GetComponent<SpriteRenderer>()!.Sprite);
        // Both papers answer the scissors again, each once.
        p.RunSolution("Level_033");
        Assert.Equal(1, p.Completed);
    }

    [Fact]
    public void One_paper_laid_over_two_stacked_rocks_wraps_them_both_one_after_the_other()
    {
        var p = new LevelPlay(33);
        var level = p.Get<Level_033>();
        p.Host.Step(2);
        Put(p, "Rock2", "Rock1");
        Put(p, "Paper1", "Rock1");
        p.Host.Advance(0.1);
        // It sees one rock at a time: the first now, the second once the first has gone.
        Assert.Equal(1, level.totalRockNum);
        // Leaves time for the first rock to go and the second to be noticed and go too, with the
        // paper not moved in between.
        p.Host.Advance(1.0);
        Assert.Equal(0, level.totalRockNum);
        Assert.False(p.Obj("Rock1").ActiveSelf);
        Assert.False(p.Obj("Rock2").ActiveSelf);
        Assert.Equal(0, p.Wrong);
    }

    [Fact]
    public void In_one_tick_two_papers_on_one_rock_wrap_it_once_and_the_scissors_cut_a_paper_once()
    {
        var p = new LevelPlay(33);
        var level = p.Get<Level_033>();
        p.Host.Step(2);
        Put(p, "Paper1", "Rock1");
        Put(p, "Paper2", "Rock1");
        // Both papers were placed with no frame in between, so they meet Rock1 together. Counting
        // the rock once per paper would take the total from 2 to 0 instead of 1.
        p.Host.Advance(0.3);
        Assert.Equal(1, level.totalRockNum);
        // Looks again 0.8 seconds after the touch, to catch a second paper that counts the same
        // rock late.
        p.Host.Advance(0.5);
        Assert.Equal(1, level.totalRockNum);

        // The scissors resting on a paper are reported every tick; the paper is cut once.
        p.Obj("Paper2").Transform.Position = new Vector3(0, 1.5f, 0);
        Put(p, "Scissors", "Paper2");
        // Half a second of contact spans many ticks. A second count would bring the papers to 0,
        // and with Rock2 still bare that would be a loss, which the last assertion also rules out.
        p.Host.Advance(0.5);
        Assert.Equal(1, level.totalPaperNum);
        Assert.Equal(0, p.Wrong);
    }

    [Fact]
    public void A_rock_going_when_the_level_is_put_away_stands_still_and_goes_on_when_it_returns()
    {
        var p = new LevelPlay(33);
        var level = p.Get<Level_033>();
        p.Host.Step(2);
        Put(p, "Paper1", "Rock1");
        p.Host.Advance(0.1);
        // The rock is already counted but still in sight, so the level is put away in the middle
        // of its going.
        Assert.Equal(1, level.totalRockNum);
        LevelManager.instance.SetLevelActive(false);
        var away = p.Obj("Rock1").Transform.Position;
        // A full second would be enough for the rock to vanish if its routine kept running while
        // the level is inactive.
        p.Host.Advance(1);
        Assert.Equal(away, p.Obj("Rock1").Transform.Position);
        Assert.True(p.Obj("Rock1").ActiveSelf);
        LevelManager.instance.SetLevelActive(true);
        p.Host.Advance(1);
        Assert.False(p.Obj("Rock1").ActiveSelf);
        // Papers that stopped watching while the level was away would never notice another rock;
        // the drag below proves it by wrapping Rock2.
        Assert.True(level.objPaper1!.IsWatching && level.objPaper2!.IsWatching);
        p.Run("drag Paper1 Rock2");
        p.Host.Advance(0.2);
        Assert.Equal(0, level.totalRockNum);
    }
}
