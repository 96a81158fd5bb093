/*
 * Drives levels 37, 38, 42, 49 and 51 with taps, rubs and drags, and checks that the right touch
 * wins while the others give a nope or a wrong verdict. Each test builds a LevelPlay, lets the
 * scene settle where needed, sends input with Run and reads flags, active objects and animation
 * names. IsLevelComplete is the level's own state and is often checked at once; Completed and
 * Wrong count verdicts that arrive later, which is why they are awaited with RunUntil and a time
 * limit.
 */
using System.Numerics;
using Sidewise.Engine;
using Sidewise.Game.Tests.Boot;

namespace Sidewise.Game.Tests.Levels;

/// <summary>Levels answered by touching: 37, 38, 42, 49 and 51.</summary>
public sealed class TapPickLevelsTests
{
    /// <summary>
    /// Reads the entry on track 0. The path must lead to an object with a skeleton and a running
    /// animation; otherwise the helper throws and the test fails.
    /// </summary>
    private static string Playing(LevelPlay p, string path) =>
        p.Obj(path).GetComponent<SkeletonAnimation>()!.AnimationState!.GetCurrent(0)!.Animation.Name;

    // ---- 37: the ketchup bottle ----

    [Fact]
    public void Level_37_the_cap_answers_nope_until_three_smacks_bring_the_ketchup_down_then_it_pours()
    {
        var p = new LevelPlay(37);
        var level = p.Get<Level_037>();
        var nopes = 0;
        p.Obj("EggAnim").GetComponent<UIGameObject>()!.nopeEvent += _ => nopes++;
        // Single throws if none or several of the four ketchup pictures are active, so each call
        // also checks that exactly one level of ketchup is shown.
        string Shown() => Enumerable.Range(0, 4).Single(i => p.Obj($"Egg/Ketchup{i}").ActiveSelf).ToString();
        p.Host.Advance(0.2);
        Assert.Equal("0", Shown());

        // The first thing anyone tries: open the cap. Nothing comes, and it says so.
        p.Run("tap EggAnim");
        p.Run("tap Egg");
        p.Run("tap Egg");
        p.Host.Advance(0.5);
        Assert.Equal("2", Shown());
        // The second try at the cap comes after two smacks, one short of the three needed.
        // Together with the first try it makes two nopes.
        p.Run("tap EggAnim");
        p.Host.Advance(0.4);
        Assert.Equal(2, nopes);
        Assert.False(level.isEggTouched);
        Assert.Equal("stuck", Playing(p, "EggAnim"));
        Assert.False(level.IsLevelComplete);

        p.Run("tap Egg");
        Assert.True(level.isEggTouched);
        Assert.Equal("3", Shown());
        // The bottle stops taking touches but stays visible, so the next tap aimed at it is
        // answered by BottleDone, which has its own nope event.
        Assert.False(p.Obj("Egg").GetComponent<UIGameObject>()!.Touchable);
        Assert.True(p.Obj("Egg").ActiveSelf, "the bottle vanished from the hand");
        Assert.Equal("ready", Playing(p, "EggAnim"));
        // A fourth smack is not silent: the bottle answers nope, and the ketchup stays put.
        var bottleNopes = 0;
        p.Obj("Egg/BottleDone").GetComponent<UIGameObject>()!.nopeEvent += _ => bottleNopes++;
        p.Run("tap Egg");
        Assert.Equal(1, bottleNopes);
        Assert.Equal(3, level.Smacks);

        p.Run("tap EggAnim");
        // The same cap that said nope twice now wins on the tap itself, and the nope count must
        // stay at two.
        Assert.True(level.IsLevelComplete);
        Assert.Equal(2, nopes);
        Assert.Equal("pour", Playing(p, "EggAnim"));
        Assert.True(p.Host.RunUntil(() => p.Completed == 1, 4));
        Assert.Equal(0, p.Wrong);
    }

    [Theory]
    [InlineData("Salt")]
    [InlineData("Mustard")]
    public void Level_37_the_salt_and_the_mustard_answer_nope(string decoy)
    {
        var p = new LevelPlay(37);
        var nopes = 0;
        p.Obj(decoy).GetComponent<UIGameObject>()!.nopeEvent += _ => nopes++;
        p.Run($"tap {decoy}");
        p.Host.Advance(0.5);
        Assert.Equal(1, nopes);
        // A nope alone would not prove the tap harmless: the smack count must also stay at zero,
        // or a decoy could help bring the ketchup down.
        Assert.Equal(0, p.Get<Level_037>().Smacks);
    }

    // ---- 38: the wish ----

    [Fact]
    public void Level_38_letting_go_before_a_way_is_complete_puts_the_lamp_back_then_a_full_rub_lets_the_genie_out()
    {
        var p = new LevelPlay(38);
        var sponge = p.Obj("Lamp");
        var start = sponge.Transform.Position;
        p.Host.Advance(0.2);
        p.Run("down Lamp");
        p.Run("move -1.0,-1.05");
        p.Run("move 1.4,-1.05");
        // Counts the active children of Foam. There must be one for each swing, so the foam shows
        // how far the rub has got.
        int Suds() => p.Obj("Foam").Transform.Children.Count(c => c.SceneObject.ActiveSelf);
        var swings = p.Get<Level_038>().Swings;
        // The exact number of swings is left open, but it must be at least two, so that there is
        // progress to lose on release.
        Assert.InRange(swings, 2, 5);
        Assert.Equal(swings, Suds());
        var nopes = 0;
        sponge.GetComponent<UIGameObject>()!.nopeEvent += _ => nopes++;
        p.Run("up");
        // A single step must be enough: the lamp is exactly at its start and the foam is gone,
        // with no slide home to wait for.
        p.Host.Step();
        Assert.Equal(start, sponge.Transform.Position);
        Assert.Equal(1, nopes);
        Assert.Equal(0, Suds());
        Assert.False(p.Level.IsLevelComplete);

        // Running the full solution in the same play shows that the abandoned rub left nothing
        // behind that blocks a win.
        p.RunSolution("Level_038");
        Assert.False(sponge.ActiveSelf);
        Assert.Equal(1, p.Completed);
        Assert.Equal(0, p.Wrong);
    }

    [Fact]
    public void Level_38_the_genie_comes_out_once_the_rub_is_complete()
    {
        var p = new LevelPlay(38);
        p.Host.Advance(0.2);
        Assert.Equal("dusty", Playing(p, "Genie"));
        p.Run("down Lamp");
        // Six moves sweep from side to side at a constant height. The rub is judged while the lamp
        // is still held, so the level is complete before the release below.
        foreach (var x in new[] { "-0.6", "1.6", "-0.6", "1.6", "-0.6", "1.6" }) p.Run($"move {x},0.2");
        Assert.True(p.Level.IsLevelComplete);
        Assert.Equal("poof", Playing(p, "Genie"));
        p.Run("up");
        // The genie does not freeze once out: he floats on over the lamp.
        p.Host.Advance(1.6);
        Assert.Equal("granted", Playing(p, "Genie"));
    }

    [Theory]
    [InlineData("Dandelion")]
    [InlineData("Coin")]
    [InlineData("Poster")]
    public void Level_38_the_other_wish_makers_answer_nope_and_grant_nothing(string decoy)
    {
        var p = new LevelPlay(38);
        var nopes = 0;
        p.Obj(decoy).GetComponent<UIGameObject>()!.nopeEvent += _ => nopes++;
        p.Run($"tap {decoy}");
        p.Run($"tap {decoy}");
        p.Host.Advance(0.5);
        Assert.Equal(2, nopes);
        // Swings stays at zero, so tapping a decoy twice does not count towards the rub.
        Assert.Equal(0, p.Get<Level_038>().Swings);
        Assert.False(p.Level.IsLevelComplete);
    }

    // ---- 42: the ice creams ----

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Level_42_the_painted_ice_cream_is_right_with_or_without_the_sun_out(bool sunOut)
    {
        var p = new LevelPlay(42);
        var level = p.Get<Level_042>();
        p.Host.Advance(0.2);
        if (sunOut)
        {
            p.Run("drag Parasol 1.6,1.6");
            // Moving the parasol away must set the flag within 0.2 s; without that move, the other
            // branch waits a whole second and the cones still sway.
            Assert.True(p.Host.RunUntil(() => level.isIcecreamBreak, 0.2));
            // Both real cones melt in the sun.
            Assert.Equal("melt", Playing(p, "Icecream1"));
            Assert.Equal("melt", Playing(p, "Icecream2"));
        }
        else
        {
            p.Host.Advance(1);
            Assert.False(level.isIcecreamBreak);
            Assert.Equal("sway", Playing(p, "Icecream1"));
        }
        p.Run("tap Icecream3");
        Assert.True(level.IsLevelComplete);
        Assert.True(p.Host.RunUntil(() => p.Completed == 1, 4));
        Assert.Equal(0, p.Wrong);
    }

    [Theory]
    [InlineData("Icecream1")]
    [InlineData("Icecream2")]
    public void Level_42_a_real_cone_is_wrong_and_the_restart_does_not_melt_again(string cone)
    {
        var p = new LevelPlay(42);
        var level = p.Get<Level_042>();
        p.Host.Advance(0.2);
        p.Run("drag Parasol 1.6,1.6");
        p.Host.Advance(2.2);
        // The entry is kept, not just its name: a melt started afresh after the wrong answer would
        // also be called melt, and only comparing the object tells the two apart.
        var melt = p.Obj(cone).GetComponent<SkeletonAnimation>()!.AnimationState!.GetCurrent(0)!;
        p.Run($"tap {cone}");
        Assert.True(p.Host.RunUntil(() => p.Wrong == 1, 1));
        p.Host.Advance(0.5);
        Assert.Same(melt, p.Obj(cone).GetComponent<SkeletonAnimation>()!.AnimationState!.GetCurrent(0));
        Assert.False(level.IsLevelComplete);
        // A wrong pick does not close the level, so the painted cone can still win in the same
        // play.
        p.Run("tap Icecream3");
        Assert.True(p.Host.RunUntil(() => p.Completed == 1, 4));
    }

    /// <summary>
    /// The first three values are the starting language and its texts, the last three those after
    /// the switch. The rows use each of the three languages once as the start and once as the
    /// target.
    /// </summary>
    [Theory]
    [InlineData(LevelPlay.English, "Ice cream", "Cones, cups", LevelPlay.Vietnamese, "Kem", "Ốc quế, kem ly")]
    [InlineData(LevelPlay.French, "Glaces", "Cornets, coupes", LevelPlay.English, "Ice cream", "Cones, cups")]
    [InlineData(LevelPlay.Vietnamese, "Kem", "Ốc quế, kem ly", LevelPlay.French, "Glaces", "Cornets, coupes")]
    public void Level_42_the_stall_sign_reads_in_the_players_language_and_follows_a_change(
        int language, string title, string menu, int next, string nextTitle, string nextMenu)
    {
        var p = new LevelPlay(42, language);
        p.Host.Advance(0.1);
        Assert.Equal(title, p.Obj("Sign/SignTitle").GetComponent<Label>()!.Text);
        Assert.Equal(menu, p.Obj("Sign/SignMenu").GetComponent<Label>()!.Text);

        // The switch happens with the level already on show, so the existing labels must change
        // their text without a new LevelPlay.
        LevelPlay.SwitchLanguage(next);
        p.Host.Advance(0.1);
        Assert.Equal(nextTitle, p.Obj("Sign/SignTitle").GetComponent<Label>()!.Text);
        Assert.Equal(nextMenu, p.Obj("Sign/SignMenu").GetComponent<Label>()!.Text);
    }

    // ---- 49: the balloon ----

    [Fact]
    public void Level_49_every_animation_entry_that_ends_is_reported_not_only_the_blow()
    {
        var p = new LevelPlay(49);
        var controller = p.Obj("Elephant").GetComponent<Level_049AnimationController>()!;
        var ended = 0;
        controller.animDoneEvent += () => ended++;
        p.Host.Advance(0.2);
        // The idle loop replaced by itself ends once, then so does the blow it gives way to.
        controller.IsIdle = true;
        // An entry ends when another replaces it, even one of the same animation, so asking for
        // idle during idle already counts as one.
        Assert.Equal(1, ended);
        controller.IsScale = true;
        Assert.Equal(2, ended);
        // False asks for nothing here, so no entry is replaced and the count stays at two.
        controller.IsIdle = false;
        Assert.Equal(2, ended);
        // The shrink has time to play out, yet nothing replaces it, so reaching the end of its own
        // length is not reported.
        p.Host.Advance(3);
        Assert.Equal(2, ended);
    }

    [Fact]
    public void Level_49_the_mouse_and_its_helpers_only_wobble_and_tapping_the_elephant_shrinks_it()
    {
        var p = new LevelPlay(49);
        p.Host.Advance(0.5);
        foreach (var decoy in new[] { "Mouse", "Magnifier", "GrowBottle" })
        {
            // The counter is declared inside the loop, so each decoy has its own and must give
            // exactly one nope.
            var noped = 0;
            p.Obj(decoy).GetComponent<UIGameObject>()!.nopeEvent += _ => noped++;
            p.Run($"tap {decoy}");
            p.Host.Advance(0.5);
            Assert.Equal(1, noped);
            Assert.Equal("sway", Playing(p, "Elephant"));
            Assert.False(p.Level.IsLevelComplete, decoy);
        }
        p.Run("tap Elephant");
        // The idle loop ends as the shrink replaces it: that end is the answer.
        Assert.True(p.Level.IsLevelComplete);
        Assert.Equal("shrink", Playing(p, "Elephant"));
        p.Host.Advance(1.7);
        // Shrunk, the elephant is smaller than the mouse.
        var elephant = p.Obj("Elephant").GetComponent<SkeletonAnimation>()!.Skeleton!.FindBone("root")!;
        // The shrink acts on the skeleton's root bone, so the size is read there; both axes must
        // be below 0.3.
        Assert.True(elephant.ScaleX < 0.3f && elephant.ScaleY < 0.3f);
        Assert.True(p.Host.RunUntil(() => p.Completed == 1, 4));
        Assert.Equal(0, p.Wrong);
    }

    // ---- 51: the finale ----

    [Theory]
    [InlineData("Fox")]
    [InlineData("Starfish")]
    [InlineData("Giraffe")]
    [InlineData("Rabbit")]
    public void Level_51_no_animal_deserves_the_cup(string animal)
    {
        var p = new LevelPlay(51);
        p.Host.Advance(0.3);
        p.Run($"tap {animal}");
        // Unlike the decoys of the other levels, an animal is a real answer: it must bring a wrong
        // verdict within a second, not a nope.
        Assert.True(p.Host.RunUntil(() => p.Wrong == 1, 1));
        Assert.Equal(0, p.Completed);
    }

    [Fact]
    public void Level_51_an_animal_without_an_answer_row_is_wrong()
    {
        var p = new LevelPlay(51);
        var fox = p.Obj("Fox").GetComponent<UIGameObject>()!;
        p.Host.Advance(0.3);
        fox.NewName = "answ9_q51_key";
        // Checks the premise first: if this key ever gained a row, the tap would no longer test an
        // answer that is missing from the table.
        Assert.Null(ConfigManager.instance.answerConfig!.GetRecordByKeySearch("answ9_q51_key"));
        p.Run("tap Fox");
        Assert.True(p.Host.RunUntil(() => p.Wrong == 1, 1));
        Assert.False(p.Level.IsLevelComplete);
    }

    [Theory]
    [InlineData(LevelPlay.English, "you")]
    [InlineData(LevelPlay.French, "tu")]
    [InlineData(LevelPlay.Vietnamese, "bạn")]
    public void Level_51_the_cup_on_the_word_only_wobbles_home_and_in_the_hands_it_wins_on_release(int language, string word)
    {
        var p = new LevelPlay(51, language);
        var level = p.Get<Level_051>();
        var cup = p.Obj("Cup");
        var home = cup.Transform.Position;
        p.Host.Advance(0.3);

        // The old answer, the cup on the question's word, is only a nope now: the cup goes back.
        var wordAt = p.WordCentre(word);
        // The word's place depends on the language and its layout, so it is looked up at run time
        // instead of being written as fixed coordinates.
        p.Run($"drag Cup {wordAt.X},{wordAt.Y}");
        p.Host.Advance(1);
        Assert.False(level.IsLevelComplete);
        Assert.True(Vector3.Distance(home, cup.Transform.Position) < 0.05f);

        // Held over the hands, nothing is judged yet; the tick comes at the release.
        p.Run("down Cup");
        p.Run("move CupSpot");
        // Half a second over the right spot must not win by itself; only the release that follows
        // is judged.
        p.Host.Advance(0.5);
        Assert.False(level.IsLevelComplete);
        p.Run("up");
        p.Host.Advance(0.2);
        Assert.True(level.IsLevelComplete);
        // The cup rests in the hands, well below the question it used to cover.
        Assert.True(cup.Transform.Position.Y < p.Obj("Question").Transform.Position.Y - 4f);
        Assert.True(p.Host.RunUntil(() => p.Completed == 1, 4));
        Assert.Equal(0, p.Wrong);
    }
}
