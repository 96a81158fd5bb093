/*
 * Tests levels that are solved by carrying things to places: clothes onto a hero, money into a
 * piggy bank, a flame to candles and a cookie onto a 9. A test opens its level with LevelPlay,
 * acts through script lines given to Run and moves host time with Advance or RunUntil. A drag
 * split into down, move and up lets it look at the level while something is still held. RunUntil
 * gives back whether its condition came true within the limit, so it also bounds how late an event
 * may come. IsLevelComplete tells that the answer was accepted, and Completed rises some time
 * later, which is why they are awaited one after the other.
 */
using System.Numerics;
using Sidewise.Engine;
using Sidewise.Game.Tests.Boot;

namespace Sidewise.Game.Tests.Levels;

/// <summary>Levels judged by what the player has put where: 39 (see also its own tests), 43, 47, 48 and 50.</summary>
public sealed class PlacementLevelsTests
{
    /// <summary>
    /// Gives the world position as a value, so a result kept before a drag still holds the starting
    /// place after the object has moved.
    /// </summary>
    private static Vector3 At(LevelPlay p, string path) => p.Obj(path).Transform.Position;

    // ---- 43: the superhero ----

    [Fact]
    public void Level_43_briefs_before_the_tights_go_back_to_the_floor_and_count_only_over_the_tights()
    {
        var p = new LevelPlay(43);
        var level = p.Get<Level_043>();
        var briefsHome = At(p, "Briefs");
        p.Host.Advance(0.3);
        // Dressed the ordinary way, briefs first: a nope, and they are back on the floor, not left on him.
        p.Run("drag Briefs HeroHips");
        p.Host.Advance(1);
        // The tights set isGas and the briefs set isFire, so neither may be set after a refused
        // drop.
        Assert.False(level.isGas || level.isFire);
        Assert.True(p.Obj("Briefs").ActiveSelf);
        Assert.True(Vector3.Distance(briefsHome, At(p, "Briefs")) < 0.05f, "the briefs stayed on him");
        // So the tights that follow do not finish the level by themselves.
        p.Run("drag Tights HeroHips");
        Assert.True(p.Host.RunUntil(() => level.isGas, 0.3));
        Assert.False(p.Obj("Tights").ActiveSelf);
        // Leaves half a second for a false completion to show up before it is ruled out.
        p.Host.Advance(0.5);
        Assert.False(level.IsLevelComplete);

        // Carried over him, the briefs go on only when let go.
        p.Run("down Briefs");
        p.Run("move HeroHips");
        p.Host.Advance(0.3);
        Assert.False(level.isFire);
        p.Run("up");
        // The limit of 0.3 s ties the completion to the release, since the briefs had already hung
        // over him for as long without effect.
        Assert.True(p.Host.RunUntil(() => level.IsLevelComplete, 0.3));
        Assert.False(p.Obj("Briefs").ActiveSelf);
        Assert.True(p.Host.RunUntil(() => p.Completed == 1, 4));
        // The refused briefs earlier count as a nope and not as a wrong answer.
        Assert.Equal(0, p.Wrong);
    }

    [Theory]
    [InlineData("Tie")]
    [InlineData("Jacket")]
    public void Level_43_the_tie_and_the_jacket_are_not_his_uniform(string decoy)
    {
        var p = new LevelPlay(43);
        var home = At(p, decoy);
        p.Host.Advance(0.3);
        p.Run($"drag {decoy} HeroHips");
        p.Host.Advance(1);
        Assert.True(Vector3.Distance(home, At(p, decoy)) < 0.05f);
        Assert.False(p.Level.IsLevelComplete);
        // Playing the whole solution afterwards proves that the refused piece left nothing behind
        // that blocks the right ones.
        p.RunSolution("Level_043");
        Assert.Equal(1, p.Completed);
    }

    // ---- 47: the piggy bank ----

    [Theory]
    [InlineData("2", "$2")]
    [InlineData("10", "$10")]
    public void Level_47_a_wrong_coin_shows_its_amount_until_the_restart_puts_everything_back(string coin, string shown)
    {
        var p = new LevelPlay(47);
        var level = p.Get<Level_047>();
        var start = At(p, coin);
        p.Host.Advance(0.2);
        p.Run($"drag {coin} Slot");
        p.Host.Advance(0.5);
        Assert.Equal(shown, level.Amount);
        Assert.False(p.Obj(coin).ActiveSelf, "the coin did not go in");
        // The verdict is held back: the coin is gone and the amount shows, yet about 1.1 s after
        // the drop, at the second check of the amount, no wrong answer is expected to have reset
        // it.
        Assert.Equal(0, p.Wrong);
        p.Host.Advance(0.6);
        Assert.Equal(shown, level.Amount);

        Assert.True(p.Host.RunUntil(() => p.Wrong == 1, 1));
        Assert.Equal("$0", level.Amount);
        Assert.True(p.Obj(coin).ActiveSelf);
        // Compared exactly, without a tolerance: in the frame where the wrong answer is counted,
        // the coin must already stand at its start.
        Assert.Equal(start, At(p, coin));
        // A coin that came back but could not be dragged would leave the player with one try fewer
        // after the restart.
        Assert.True(p.Obj(coin).GetComponent<UIGameObject>()!.Draggable);

        // Detection runs again: the ticket is right, and only the first drop counted.
        p.Run("drag 1000000 Slot");
        Assert.True(p.Host.RunUntil(() => level.IsLevelComplete, 0.2));
        p.Host.Advance(0.5);
        Assert.Equal("$1,000,000", level.Amount);
        Assert.True(p.Host.RunUntil(() => p.Completed == 1, 4));
        // Still 1 from the coin at the beginning, so the ticket added no wrong answer.
        Assert.Equal(1, p.Wrong);
    }

    [Fact]
    public void Level_47_the_first_drop_decides_and_a_second_one_changes_nothing()
    {
        var p = new LevelPlay(47);
        var level = p.Get<Level_047>();
        p.Host.Advance(0.2);
        p.Run("drag 1000000 Slot");
        // Dropped right after the first, while that one is still being dealt with. The coin must
        // stay visible and the amount must remain that of the ticket.
        p.Run("drag 2 Slot");
        p.Host.Advance(0.5);
        Assert.Equal("$1,000,000", level.Amount);
        Assert.True(p.Obj("2").ActiveSelf);
        Assert.True(p.Host.RunUntil(() => p.Completed == 1, 4));
        Assert.Equal(0, p.Wrong);
    }

    [Fact]
    public void Level_47_nothing_is_judged_in_the_hand_and_a_drop_beside_the_pig_goes_back_to_the_table()
    {
        var p = new LevelPlay(47);
        var level = p.Get<Level_047>();
        var start = At(p, "10");
        p.Host.Advance(0.2);
        // Held over the slot: no amount, no mark, until the release.
        p.Run("down 10");
        p.Run("move Slot");
        p.Host.Advance(1);
        Assert.Equal("$0", level.Amount);
        Assert.True(p.Obj("10").ActiveSelf);
        Assert.Equal(0, p.Wrong);
        // Moved away and let go on the floor: a nope, and back home.
        p.Run("move 2.6,-0.5");
        p.Run("up");
        p.Host.Advance(1);
        Assert.Equal(start, At(p, "10"));
        Assert.Equal("$0", level.Amount);
        Assert.Equal(0, p.Wrong);
        Assert.False(level.IsLevelComplete);
    }

    [Theory]
    [InlineData("10", SystemLanguages.English, "$10")]
    [InlineData("1000000", SystemLanguages.English, "$1,000,000")]
    [InlineData("1000000", SystemLanguages.French, "1\u00A0000\u00A0000\u00A0$")]
    [InlineData("0", SystemLanguages.French, "0\u00A0$")]
    [InlineData("1000000", SystemLanguages.Vietnamese, "1.000.000\u00A0$")]
    [InlineData("lucky", SystemLanguages.English, "$lucky")]
    public void Level_47_amounts_are_written_the_way_each_language_writes_money(string name, int language, string shown) =>
        Assert.Equal(shown, Level_047.FormatAmount(name, language));

    [Theory]
    [InlineData(LevelPlay.English, "TONIGHT’S WINNING NUMBERS", "$0")]
    [InlineData(LevelPlay.French, "NUMÉROS GAGNANTS DE CE SOIR", "0\u00A0$")]
    [InlineData(LevelPlay.Vietnamese, "KẾT QUẢ XỔ SỐ TỐI NAY", "0\u00A0$")]
    public void Level_47_the_tv_reads_the_sub_text_and_the_tag_follows_the_language(int language, string caption, string zero)
    {
        var p = new LevelPlay(47, language);
        var level = p.Get<Level_047>();
        Assert.Equal(caption, p.Obj("Tv/Caption").GetComponent<Label>()!.Text);
        p.Host.Advance(0.2);
        p.Run("drag 2 Slot");
        Assert.True(p.Host.RunUntil(() => p.Wrong == 1, 3));
        // The restart must write the zero in the language of the level, so French expects the sign
        // behind it and not "$0".
        Assert.Equal(zero, level.Amount);
    }

    // ---- 48: five candles ----

    public static TheoryData<string[]> Level48Orders => new()
    {
        { new[] { "bookAnchor", "picAnchor", "pillowAnchorL", "pillowAnchorR", "textAnchor" } },
        { new[] { "textAnchor", "pillowAnchorR", "bookAnchor", "pillowAnchorL", "picAnchor" } },
        { new[] { "pillowAnchorL", "textAnchor", "picAnchor", "picAnchor", "bookAnchor", "pillowAnchorR" } },
    };

    [Theory]
    [MemberData(nameof(Level48Orders))]
    public void Level_48_four_spots_are_not_enough_the_fifth_in_any_order_completes(string[] order)
    {
        var p = new LevelPlay(48);
        var level = p.Get<Level_048>();
        p.Host.Advance(0.3);
        p.Run("down Taper/TaperFlame");
        p.Run("move 2.95,2.2");
        // Holds the spots visited so far without repeats. The third order stops at picAnchor
        // twice, so after its fourth stop the set still has 3 entries and LitCount must be 3 too.
        var distinct = new HashSet<string>();
        // The column where the flame is now. It starts at the X of the move above, so the first
        // step of the loop stays in place.
        var x = "2.95";
        foreach (var spot in order)
        {
            // Up, across and down, as a careful hand would, so no other wick is brushed on the way.
            p.Run($"move {x},2.2");
            // The invariant culture keeps the decimal point. A culture that writes 2,95 would add
            // a second comma to the "x,y" pair in the script line.
            x = At(p, spot).X.ToString(System.Globalization.CultureInfo.InvariantCulture);
            p.Run($"move {x},2.2");
            p.Run($"move {spot}");
            // The flame is held at the wick for a moment before the count is read.
            p.Host.Advance(0.15);
            distinct.Add(spot);
            Assert.Equal(distinct.Count, level.LitCount);
            if (distinct.Count < 5) Assert.False(level.IsLevelComplete, $"complete after {distinct.Count} spots");
        }
        p.Run("up");
        Assert.True(level.IsLevelComplete);
        Assert.True(p.Host.RunUntil(() => p.Completed == 1, 4));
    }

    [Fact]
    public void Level_48_the_taper_is_held_by_its_stick_and_dropped_over_the_cake_can_be_taken_again()
    {
        var p = new LevelPlay(48);
        var taper = p.Obj("Taper").Transform;
        p.Host.Advance(0.3);
        // The lower end of the stick, where a hand takes it, well below the flame.
        p.Run("down 2.95,-2.9");
        p.Run("move 1.7,-1.2");
        p.Run("up");
        p.Host.Advance(0.2);
        // The taper stays where it was let go, 1.25 to the left of where it was taken, and does
        // not return to its starting place.
        Assert.Equal(1.7f, taper.Position.X, 2);
        // Left standing over the cake, the end of its stick, where the finger let go, takes it again.
        p.Run("down 1.7,-1.2");
        p.Run("move 1.0,-1.2");
        p.Run("up");
        Assert.Equal(1.0f, taper.Position.X, 2);
    }

    [Fact]
    public void Level_48_wandering_over_the_cake_between_the_candles_lights_nothing()
    {
        var p = new LevelPlay(48);
        var level = p.Get<Level_048>();
        p.Host.Advance(0.3);
        // Taken by the flame, so the moves below describe the way of the flame itself and not that
        // of the stick.
        p.Run("down Taper/TaperFlame");
        p.Run("move -2.6,-0.3");
        p.Run("move 0,-1.2");
        p.Run("move 0,2.2");
        p.Run("up");
        p.Host.Advance(0.5);
        Assert.Equal(0, level.LitCount);
    }

    [Fact]
    public void Level_48_a_finger_on_the_card_or_the_bear_gets_a_nope_and_lights_nothing()
    {
        var p = new LevelPlay(48);
        var level = p.Get<Level_048>();
        p.Host.Advance(0.3);
        foreach (var name in new[] { "Card", "Bear" })
        {
            // Declared inside the loop, so the handlers of the card and the bear count apart.
            var noped = 0;
            p.Obj(name).GetComponent<UIGameObject>()!.nopeEvent += _ => noped++;
            p.Run($"tap {name}");
            p.Host.Advance(0.3);
            // Exactly one is asked for, which also catches a tap that is answered twice.
            Assert.True(noped == 1, $"{name} answered {noped} nopes");
        }
        Assert.Equal(0, level.LitCount);
        Assert.Equal(0, p.Wrong);
    }

    [Fact]
    public void Level_48_the_lying_candle_burns_at_both_ends_and_the_candle_on_the_card_only_wobbles()
    {
        var p = new LevelPlay(48);
        var level = p.Get<Level_048>();
        var noped = 0;
        p.Obj("Card").GetComponent<UIGameObject>()!.nopeEvent += _ => noped++;
        p.Host.Advance(0.3);
        p.Run("down Taper/TaperFlame");
        // Held on the card's picture: one wobble however long it stays, and nothing lit.
        p.Run("move 2.95,2.2");
        p.Run("move -2.55,2.2");
        p.Run("move Card");
        p.Host.Advance(0.5);
        Assert.Equal(1, noped);
        Assert.Equal(0, level.LitCount);
        // Both ends of the one lying candle are wicks of their own.
        p.Run("move -1.08,-2.0");
        p.Run("move pillowAnchorR");
        p.Host.Advance(0.15);
        p.Run("move 2.08,-2.0");
        p.Run("move textAnchor");
        p.Host.Advance(0.15);
        Assert.Equal(2, level.LitCount);
        // The count alone does not tell which two wicks burn, so the flames of the two ends are
        // also checked by name.
        Assert.True(p.Obj("Fire4").ActiveSelf && p.Obj("FireText").ActiveSelf);
        p.Run("up");
        Assert.False(level.IsLevelComplete);
        // The solution starts with two wicks already burning and must still lead to a single
        // completion.
        p.RunSolution("Level_048");
        Assert.Equal(1, p.Completed);
    }

    // ---- 50: turn the 9 ----

    private static Vector3 NineCentre(LevelPlay p) => p.WordCentre("9");

    [Fact]
    public void Level_50_the_marker_follows_the_9_after_a_language_change()
    {
        var p = new LevelPlay(50);
        var level = p.Get<Level_050>();
        var nine = p.Obj("Nine");
        p.Host.Advance(0.3);
        Assert.True(nine.ActiveSelf);
        Assert.True(Vector3.Distance(NineCentre(p), nine.Transform.Position) < 0.05f);
        // The question's own 9 is laid out but drawn clear; the marker shows it.
        Assert.Contains("<color=#00000000>9</color>", p.Obj("Question").GetComponent<Label>()!.Text);

        foreach (var language in new[] { LevelPlay.French, LevelPlay.Vietnamese })
        {
            var before = nine.Transform.Position;
            LevelPlay.SwitchLanguage(language);
            // Read right after the switch, as the start of the delay measured below.
            var switchedAt = p.F.World.Time.Time;
            p.Host.Advance(0.15);
            // The marker waits about 0.2 s after a language change: it must not have moved at 0.15
            // s, and must have moved by 0.23 s.
            Assert.Equal(before, nine.Transform.Position);
            Assert.True(p.Host.RunUntil(() => nine.Transform.Position != before, 0.2));
            Assert.InRange(p.F.World.Time.Time - switchedAt, 0.19, 0.23);
            Assert.True(Vector3.Distance(NineCentre(p), nine.Transform.Position) < 0.05f, $"language {language}");
        }
        p.RunSolution("Level_050");
        Assert.Equal(1, p.Completed);
        Assert.True(level.MarkerOnWord);
    }

    [Fact]
    public void Level_50_a_text_without_a_9_puts_the_marker_at_the_origin_out_of_play()
    {
        var p = new LevelPlay(50);
        var level = p.Get<Level_050>();
        var nine = p.Obj("Nine");
        p.Host.Advance(0.3);
        var cfg = ConfigManager.instance;
        // Kept so that the real texts can be put back later in the test.
        var english = cfg.localizationLanguage!;
        // A language whose question spells the number out.
        var csv = "localize_key,localize_value\n" + string.Join("\n",
            english.GetAllRecords().Select(r => r.LocalizeKey + "," + (r.LocalizeKey == "question_50_key" ? "There are nine cookies for six friends. Share them so nobody fights!" : (r.LocalizeValue ?? "").Replace("\n", "\\n").Replace(",", "\\u002C"))));
        cfg.localizationLanguage = LocalizationLanguage.FromCsv(csv);
        // The same language is announced again; the event is what makes the level read the swapped
        // texts.
        UIManager.instance.FireLanguageChanging(ConfigManager.EnglishLanguage, "English");
        p.Host.Advance(0.3);
        Assert.False(level.MarkerOnWord);
        Assert.Equal(Vector3.Zero, nine.Transform.Position);
        Assert.False(nine.ActiveSelf);
        Assert.DoesNotContain("<color", p.Obj("Question").GetComponent<Label>()!.Text);

        // A cookie brought to the origin turns nothing.
        p.Run("drag Cookie5 0,0");
        // Longer than the turn, which takes 1.0 to 1.2 s, so a turn started by mistake would have
        // completed the level by now.
        p.Host.Advance(1.5);
        Assert.False(level.IsLevelComplete);

        // Back to a text with a 9: the marker returns to it and plays again.
        cfg.localizationLanguage = english;
        UIManager.instance.FireLanguageChanging(ConfigManager.EnglishLanguage, "English");
        p.Host.Advance(0.3);
        Assert.True(nine.ActiveSelf);
        Assert.True(Vector3.Distance(NineCentre(p), nine.Transform.Position) < 0.05f);
        p.RunSolution("Level_050");
        Assert.Equal(1, p.Completed);
    }

    [Fact]
    public void Level_50_a_cookie_handed_to_a_friend_goes_back_and_one_on_the_9_turns_it_in_a_second_leaving_six()
    {
        var p = new LevelPlay(50);
        var level = p.Get<Level_050>();
        var nine = p.Obj("Nine");
        var cookie = p.Obj("Cookie8");
        var home = cookie.Transform.LocalPosition;
        p.Host.Advance(0.3);
        // Handing a cookie to a friend leaves others short: it goes back to the plate.
        p.Run("drag Cookie8 Kid2");
        p.Host.Advance(1);
        Assert.Equal(home, cookie.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, nine.Transform.Rotation);
        Assert.Equal(9, level.CookiesLeft);

        p.Run("drag Cookie9 Nine");
        Assert.True(p.Host.RunUntil(() => nine.Transform.Rotation != Quaternion.Identity, 0.2));
        // The clock starts at the first frame in which the 9 has moved, so the time spent on the
        // drag is not counted as part of the turn.
        var turning = p.F.World.Time.Time;
        Assert.True(p.Host.RunUntil(() => p.Level.IsLevelComplete, 1.5));
        Assert.InRange(p.F.World.Time.Time - turning, 1.0, 1.2);
        var upsideDown = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        // A quaternion and its negative stand for the same rotation, hence the absolute value. A
        // product above 0.9999 means that the 9 is within about 1.6 degrees of a half turn.
        Assert.True(MathF.Abs(Quaternion.Dot(upsideDown, nine.Transform.Rotation)) > 0.9999f);
        // The end text says one each: six cookies for six friends, the one that turned the 9 among them.
        Assert.Equal(6, level.CookiesLeft);
        Assert.True(p.Obj("Cookie9").ActiveSelf);
        Assert.True(p.Host.RunUntil(() => p.Completed == 1, 4));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Level_50_the_cookie_that_turned_the_9_goes_back_to_the_plate_once_let_go(bool pausedOnTheWay)
    {
        var p = new LevelPlay(50);
        var duck = p.Obj("Cookie9");
        var home = duck.Transform.LocalPosition;
        p.Host.Advance(0.3);
        p.Run("down Cookie9");
        p.Run("move Nine");
        p.Host.Advance(0.5);
        // Held over the 9, it stays there while the 9 turns.
        Assert.True(p.Obj("Nine").Transform.Rotation != Quaternion.Identity);
        Assert.True(Vector3.Distance(home, duck.Transform.LocalPosition) > 2f);

        p.Run("up");
        p.Host.Advance(0.1);
        // A tenth of a second after the release the cookie is still on its way, so the pause below
        // interrupts a slide that has begun.
        Assert.NotEqual(home, duck.Transform.LocalPosition);
        if (pausedOnTheWay)
        {
            LevelManager.instance.SetLevelActive(false);
            p.Host.Advance(1);
            LevelManager.instance.SetLevelActive(true);
        }
        p.Host.Advance(0.5);
        // Exact equality: the slide must end on the home position itself, with or without the
        // pause.
        Assert.Equal(home, duck.Transform.LocalPosition);
        Assert.True(duck.GetComponent<UIGameObject>()!.Draggable);
        Assert.True(p.Host.RunUntil(() => p.Completed == 1, 4));
        Assert.Equal(0, p.Wrong);
    }

    /// <summary>
    /// The turn of the 9 lasts about a second, so 0.4 s lands inside it; the two drops are caught
    /// after 0.1 s.
    /// </summary>
    public static TheoryData<int, string, double> PausedMidway => new()
    {
        // level, the action that starts the slide, drop or turn, seconds before the pause
        { 39, "drag Head HeadSpot", 0.1 },
        { 47, "drag 1000000 Slot", 0.1 },
        { 50, "drag Cookie9 Nine", 0.4 },
    };

    [Theory]
    [MemberData(nameof(PausedMidway))]
    public void A_pause_in_the_middle_of_a_slide_or_turn_still_ends_in_the_answer(int id, string action, double before)
    {
        var p = new LevelPlay(id);
        p.Host.Advance(0.3);
        p.Run(action);
        p.Host.Advance(before);
        LevelManager.instance.SetLevelActive(false);
        p.Host.Advance(1);
        LevelManager.instance.SetLevelActive(true);
        // The message names the level because the three rows share this assert.
        Assert.True(p.Host.RunUntil(() => p.Completed == 1, 6), $"level {id} did not end after the pause");
        // The interrupted movement must not be taken for a wrong answer either.
        Assert.Equal(0, p.Wrong);
    }
}
