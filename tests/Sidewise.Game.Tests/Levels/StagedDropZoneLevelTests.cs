/*
 * Plays levels 18, 21, 23 and 24 through scripted pointer commands and checks that the win comes
 * when the needed stages are in place, not before. A test builds a LevelPlay, moves time on with
 * Host.Advance, sends taps and drags with Run, then reads the level's flags, the objects'
 * positions and the animation playing. Order matters: nope handlers are attached before the input
 * they record, and many waits are chosen to fall just before or after a timed change. The second
 * class works lower down, setting single properties on the character controllers and reading the
 * animation entry that results.
 */
using System.Numerics;
using Sidewise.Engine;
using Sidewise.Game.Tests.Boot;

namespace Sidewise.Game.Tests.Levels;

/// <summary>The levels won in stages: 18 (the thorn, then the bone), 21 (the torch), 23 (batter and gas), 24 (two gifts).</summary>
public sealed class StagedDropZoneLevelTests
{
    private static string? Playing(LevelPlay p, string character) => DropZoneLevelTests.Playing(p, character);

    /// <summary>
    /// Sets the position directly instead of dragging, so no pointer grabs or releases the object
    /// and no drag time passes before the level sees it in place.
    /// </summary>
    private static void Put(LevelPlay p, string obj, Vector3 world) => p.Obj(obj).Transform.Position = world;

    [Fact]
    public void Level_18_the_bone_and_stray_tweezers_answer_nope_until_the_thorn_is_pulled()
    {
        var p = new LevelPlay(18);
        var level = p.Get<Level_018>();
        p.Host.Advance(0.2);
        var noped = new List<string>();
        // The handlers share one list, so it records the order of the nopes as well as their
        // number. They must be attached before the first drag, or its nope would be missed.
        foreach (var name in new[] { "Bone", "Tweezers", "Dog", "Boy" })
            p.Obj(name).GetComponent<UIGameObject>()!.nopeEvent += o => noped.Add(o.SceneObject.Name);
        // Vector3 is a value type, so these keep the resting places from before the drags. The
        // later check is exact: both objects must be fully back, not merely close.
        var bone = p.Obj("Bone").Transform.Position;
        var tweezers = p.Obj("Tweezers").Transform.Position;

        // The bone first, the usual way to calm a dog: it is not wanted yet.
        p.Run("drag Bone DogAnchor");
        p.Run("drag Tweezers 1.0,1.5");
        p.Run("tap Dog");
        p.Run("tap Boy");
        p.Host.Advance(0.6);
        Assert.Equal(["Bone", "Tweezers", "Dog", "Boy"], noped);
        Assert.Equal((bone, tweezers), (p.Obj("Bone").Transform.Position, p.Obj("Tweezers").Transform.Position));
        Assert.False(level.IsHitHill);
        Assert.False(level.IsLevelComplete);
        Assert.Equal("angry", Playing(p, "Dog"));
        Assert.Equal("cry", Playing(p, "Boy"));

        // The tips on the thorn: out it comes, and the dog gets its bone.
        var thorn = p.Obj("Thorn").Transform.Position;
        // It is the tip that must meet the thorn, not the tweezers' own position, so the tip's
        // offset is taken off the target. With an offset of (0.5, -1) and a thorn at (2, 1), the
        // tweezers go to (1.5, 2) and the tip lands on (2, 1).
        var tip = p.Obj("Tweezers/Tip").Transform.Position - p.Obj("Tweezers").Transform.Position;
        p.Run("down Tweezers");
        // The invariant culture keeps a point as the decimal mark; a culture that writes a comma
        // there would clash with the comma between x and y.
        p.Run(FormattableString.Invariant($"move {thorn.X - tip.X},{thorn.Y - tip.Y}"));
        p.Host.Advance(0.1);
        Assert.True(level.IsHitHill);
        Assert.False(p.Obj("Thorn").ActiveSelf);
        // Still in the hand: the tick waits for the release.
        Assert.False(level.IsLevelComplete);
        p.Run("up");
        p.Host.Advance(0.1);
        Assert.True(level.IsLevelComplete);
        Assert.Equal("normal", Playing(p, "Dog"));
        Assert.Equal("smile", Playing(p, "Boy"));
        // Nobody drags the bone this time: the level itself brings it to the dog's anchor after
        // the thorn is out, and 0.7 s is allowed for that.
        p.Host.Advance(0.7);
        Assert.Equal(p.Obj("DogAnchor").Transform.LocalPosition, p.Obj("Bone").Transform.LocalPosition);
    }

    [Fact]
    public void Level_21_the_beam_reaches_the_dot_and_fires_for_one_second()
    {
        var p = new LevelPlay(21);
        var level = p.Get<Level_021>();
        var beam = p.Obj("Torch/Beam");
        p.Host.Advance(0.2);
        Assert.False(beam.ActiveSelf);
        Assert.Equal("angry", Playing(p, "Tiger"));

        // Let go anywhere but on the shadow, the torch answers nope and goes back; handing it to the boy does nothing either.
        var noped = new List<string>();
        foreach (var name in new[] { "Torch", "Kitten", "Lamp", "Boy" })
            p.Obj(name).GetComponent<UIGameObject>()!.nopeEvent += o => noped.Add(o.SceneObject.Name);
        var home = p.Obj("Torch").Transform.Position;
        p.Run("drag Torch HandSpot");
        p.Run("tap Kitten");
        p.Run("tap Lamp");
        p.Run("tap Boy");
        p.Host.Advance(0.5);
        Assert.Equal(["Torch", "Kitten", "Lamp", "Boy"], noped);
        Assert.Equal(home, p.Obj("Torch").Transform.Position);
        Assert.False(level.IsFire);

        // Put straight onto the shadow, so the second of light starts now.
        var lens = p.Obj("Torch/Lens").Transform.Position - p.Obj("Torch").Transform.Position;
        // The lens has to cover the shadow, so its offset from the torch is taken off the target,
        // as with the tip of the tweezers in level 18.
        Put(p, "Torch", p.Obj("ShadowSpot").Transform.Position - lens);
        p.Host.Advance(0.1);
        Assert.True(level.IsFire);
        Assert.True(beam.ActiveSelf);
        Assert.Equal("normal", Playing(p, "Tiger"));
        Assert.Equal("smile_point", Playing(p, "Boy"));
        // Once it has found the shadow, the torch goes to the boy's hand, under his fingers, and stays there.
        var grip = p.Obj("Torch/Lens").Transform.Position;
        var hand = p.Obj("HandSpot").Transform.Position;
        // Only x and y are compared, so a difference in depth between the torch and the hand does
        // not matter.
        Assert.True(Vector2.Distance(new(grip.X, grip.Y), new(hand.X, hand.Y)) < 1e-4f);
        var boyOrder = p.Obj("Boy").GetComponent<SkeletonAnimation>()!.SortingOrder;
        // A lower sorting order is drawn first, which lets the boy's fingers cover the torch.
        Assert.True(p.Obj("Torch").GetComponent<SpriteRenderer>()!.SortingOrder < boyOrder);
        Assert.False(p.Obj("Torch").GetComponent<UIGameObject>()!.Draggable);
        var from = beam.Transform.Position;
        var to = p.Obj("DotAnchor").Transform.Position;
        // BeamLength has to match the flat distance from the beam's origin to the dot's anchor, to
        // two decimals; depth is left out.
        Assert.Equal(Vector2.Distance(new(from.X, from.Y), new(to.X, to.Y)), level.BeamLength, 2);
        Assert.True(Vector3.Distance(to, p.Obj("Torch/Beam/Dot").Transform.Position) < 1e-4f);

        // With the 0.1 s above this makes 0.9 s of light, just short of the full second. The next
        // 0.2 s brings it to 1.1 s, when the beam must be off and the level won.
        p.Host.Advance(0.8);
        Assert.False(level.IsLevelComplete);
        p.Host.Advance(0.2);
        Assert.False(beam.ActiveSelf);
        Assert.True(level.IsFireDone);
        Assert.True(level.IsLevelComplete);
    }

    [Fact]
    public void Level_21_a_firing_cut_short_by_putting_the_level_away_goes_on_from_where_it_was()
    {
        var p = new LevelPlay(21);
        var level = p.Get<Level_021>();
        var beam = p.Obj("Torch/Beam");
        p.Host.Advance(0.2);
        p.Run("drag Torch ShadowSpot");
        p.Host.Advance(0.5);
        Assert.True(level.IsFire);

        // The host's clock goes on while the level is away. The 2 s that pass are twice the length
        // of the firing, yet it must not be done.
        LevelManager.instance.SetLevelActive(false);
        p.Host.Advance(2);
        Assert.False(level.IsFireDone);
        LevelManager.instance.SetLevelActive(true);
        // The 0.5 s before the break and 0.3 s after it make 0.8 s in play, so the beam is still
        // lit. The 0.35 s that follow bring the total to 1.15 s, and the firing ends.
        p.Host.Advance(0.3);
        Assert.True(beam.ActiveSelf);
        Assert.False(level.IsFireDone);
        Assert.False(level.IsLevelComplete);
        // The second of firing counts only the time the level was in play.
        p.Host.Advance(0.35);
        Assert.False(beam.ActiveSelf);
        Assert.True(level.IsLevelComplete);
        // The long wait past the win shows that an interrupted firing still reports completion
        // just once.
        p.Host.Advance(3.2);
        Assert.Equal(1, p.Completed);
    }

    /// <summary>
    /// Each row lists the steps and whether the boy gets up. Every gas step flips the knob, so he
    /// comes only if the batter is in and the number of gas taps is odd: gas, gas, food leaves it
    /// off, and one more gas turns it on again.
    /// </summary>
    public static TheoryData<string[], bool> CookingOrders => new()
    {
        { ["food", "gas"], true },
        { ["gas", "food"], true },
        { ["gas", "gas", "food"], false },
        { ["gas", "gas", "food", "gas"], true },
        { ["food"], false },
        { ["gas"], false },
        { ["food", "gas", "gas", "gas"], true },
    };

    [Theory]
    [MemberData(nameof(CookingOrders))]
    public void Level_23_the_boy_gets_up_once_the_batter_is_in_the_pan_with_the_gas_on(string[] steps, bool mouseComes)
    {
        var p = new LevelPlay(23);
        var level = p.Get<Level_023>();
        var inBed = p.Obj("Mouse").Transform.LocalPosition;
        p.Host.Advance(0.2);
        var gasOn = false;
        foreach (var step in steps)
        {
            if (step == "gas")
            {
                p.Run("tap GasKnob");
                gasOn = !gasOn;
                // The knob is checked after each tap, with or without batter in the pan, because
                // the gas has a state of its own that does not wait for the food.
                Assert.Equal(gasOn, level.IsCookerReady);
                Assert.Equal(gasOn ? "gas_on" : "gas_off", Playing(p, "Stove"));
            }
            else p.Run("drag Batter FoodAnchor");
            // The batter needs 1.4 s to settle in the pan; a tap takes effect at once.
            p.Host.Advance(step == "food" ? 1.6 : 0.3);
        }
        // Getting up takes a second and reaching the table 0.6 s more, 1.6 s in all. When food
        // comes last, 0.2 s of its 1.6 s wait is left after the batter settles, so 2.0 s are
        // available.
        p.Host.Advance(1.8);
        Assert.Equal(mouseComes, level.IsLevelComplete);
        // Asleep, he only breathes; up, he stands at the table.
        var expected = mouseComes ? p.Obj("CatAnchor").Transform.LocalPosition : inBed;
        // The tolerance leaves room for the small movement of his breathing, which an exact
        // comparison with the bed would reject.
        Assert.True(Vector3.Distance(expected, p.Obj("Mouse").Transform.LocalPosition) < 0.05f);
        if (steps.Contains("food"))
        {
            Assert.True(level.IsFoodReady);
            Assert.False(p.Obj("Batter").GetComponent<UIGameObject>()!.Draggable);
        }
    }

    [Fact]
    public void Level_23_the_boy_gets_up_a_second_after_the_gas_and_reaches_the_table_0_6_s_later()
    {
        var p = new LevelPlay(23);
        var boy = p.Obj("Mouse").GetComponent<SpriteRenderer>()!;
        p.Run("drag Batter FoodAnchor");
        p.Host.Advance(1.6);
        p.Run("tap GasKnob");
        // The checks at 0.95 s and 1.05 s stand on either side of the one-second mark. The further
        // 0.6 s reaches 1.65 s, just past the 1.6 s at which he is at the table.
        p.Host.Advance(0.95);
        Assert.NotSame(p.Get<Level_023>().awakeSprite, boy.Sprite);
        p.Host.Advance(0.1);
        Assert.Same(p.Get<Level_023>().awakeSprite, boy.Sprite);
        Assert.False(p.Level.IsLevelComplete);
        p.Host.Advance(0.6);
        Assert.True(p.Level.IsLevelComplete);
    }

    [Fact]
    public void Level_23_the_batter_carried_past_the_pan_stays_in_the_hand_and_let_go_elsewhere_goes_back()
    {
        var p = new LevelPlay(23);
        var level = p.Get<Level_023>();
        p.Host.Advance(0.2);
        var noped = new List<string>();
        foreach (var name in new[] { "Batter", "Clock", "Mouse" })
            p.Obj(name).GetComponent<UIGameObject>()!.nopeEvent += o => noped.Add(o.SceneObject.Name);
        var home = p.Obj("Batter").Transform.Position;
        p.Run("down Batter");
        // Being over the pan is not enough: the batter is held there for 0.3 s without counting,
        // since only a release puts it in. The release then happens away from the pan.
        p.Run("move FoodAnchor");
        p.Host.Advance(0.3);
        Assert.False(level.IsFoodReady);
        p.Run("move 2.6,-0.5");
        p.Run("up");
        p.Run("tap Clock");
        p.Run("tap Mouse");
        p.Host.Advance(0.6);
        // One entry for the batter also shows that passing over the pan raised no nope of its own.
        Assert.Equal(["Batter", "Clock", "Mouse"], noped);
        Assert.Equal(home, p.Obj("Batter").Transform.Position);
        Assert.False(level.IsFoodReady);
    }

    [Fact]
    public void Level_24_a_gift_dropped_elsewhere_goes_home_and_no_longer_counts()
    {
        var p = new LevelPlay(24);
        var level = p.Get<Level_024>();
        var flower = p.Obj("Tissues").Transform;
        p.Host.Advance(0.2);

        p.Run("drag Tissues ManAnchor");
        p.Host.Advance(0.6);
        Assert.True(level.IsFlowerReady);
        // Taken in his hand, clear of his face, where it was dropped.
        Assert.Equal(p.Obj("TissuesRest").Transform.LocalPosition, flower.LocalPosition);
        var (min, max) = p.Obj("Tissues").GetComponent<UIGameObject>()!.WorldBounds();
        var face = p.Obj("ManAnchor").Transform.Position;
        // The tissues would cover the face only if they overlapped a 0.6 by 0.6 box around it on
        // both axes, so all four comparisons must hold together. A left edge at face.X + 0.4, for
        // example, is enough to be clear.
        Assert.False(min.X < face.X + 0.3f && max.X > face.X - 0.3f && min.Y < face.Y + 0.3f && max.Y > face.Y - 0.3f,
            $"the tissues ({min}–{max}) cover the troll's face at {face}");
        Assert.Equal("happy", Playing(p, "Dragon"));

        // Handed to the dragon instead of the troll, it goes back with a nope.
        p.Run("drag Tissues HappyAnchor");
        p.Host.Advance(0.6);
        Assert.False(level.IsFlowerReady);
        Assert.Equal(p.Obj("TissuesHome").Transform.LocalPosition, flower.LocalPosition);
        // The dragon perks up at any help, then, with nothing won, goes back to shivering.
        Assert.Equal("happy", Playing(p, "Dragon"));
        // Happy is still playing 0.6 s after the refused gift, so this extra wait is needed to see
        // the return to idle.
        p.Host.Advance(1.5);
        Assert.Equal("idle", Playing(p, "Dragon"));

        p.Run("drag Scarf HappyAnchor");
        p.Host.Advance(0.6);
        // The scarf is accepted, but the tissues went home and withdrew their flag. One gift alone
        // must not win, even after 2 s, which is longer than the ending takes when both are given.
        Assert.True(level.IsDiamondReady);
        p.Host.Advance(2);
        Assert.False(level.IsLevelComplete);
    }

    [Fact]
    public void Level_24_the_gold_never_counts_and_both_gifts_let_you_past()
    {
        var p = new LevelPlay(24);
        var level = p.Get<Level_024>();
        p.Host.Advance(0.2);
        var noped = new List<string>();
        foreach (var name in new[] { "Gold", "Troll", "Dragon" })
            p.Obj(name).GetComponent<UIGameObject>()!.nopeEvent += o => noped.Add(o.SceneObject.Name);
        // The toll anyone would pay: it answers nope and goes back, on the dragon or on the troll.
        p.Run("drag Gold HappyAnchor");
        p.Host.Advance(0.6);
        Assert.Equal(p.Obj("GoldHome").Transform.LocalPosition, p.Obj("Gold").Transform.LocalPosition);
        p.Run("tap Troll");
        p.Run("tap Dragon");
        p.Host.Advance(0.3);
        Assert.Equal(["Gold", "Troll", "Dragon"], noped);
        Assert.False(level.IsDiamondReady);
        // Gold leaves the dragon idle, unlike the misplaced tissues in the test above, which cheer
        // it for a while.
        Assert.Equal("idle", Playing(p, "Dragon"));

        p.Run("drag Tissues ManAnchor");
        p.Run("drag Scarf HappyAnchor");
        p.Host.Advance(0.5);
        // Both flags are already set 0.5 s after the last drop, before the gifts have finished
        // being set down. The next 0.9 s makes 1.4 s, enough for the 0.6 s and 0.2 s that follow.
        Assert.True(level.IsFlowerReady && level.IsDiamondReady);
        // The gifts are set down (0.6 s), then the troll steps aside (0.2 s), then the tick.
        p.Host.Advance(0.9);
        Assert.True(level.IsLevelComplete);
        Assert.Equal(p.Obj("GiftAnchor").Transform.LocalPosition, p.Obj("Scarf").Transform.LocalPosition);
        Assert.Equal(p.Obj("ManNewAnchor").Transform.LocalPosition, p.Obj("Troll").Transform.LocalPosition);
        // Before the win the tissues could be taken back from the troll; now they are locked, so
        // the result can't be undone.
        Assert.False(p.Obj("Tissues").GetComponent<UIGameObject>()!.Draggable);
        // Both given, the dragon stays happy to the end.
        Assert.Equal("happy", Playing(p, "Dragon"));
        p.Host.Advance(3.2);
        Assert.Equal(1, p.Completed);
    }
}

/// <summary>What each of these levels' character controllers plays for each property value.</summary>
public sealed class DropZoneCharacterTests
{
    /// <summary>
    /// The loop flag tells apart rows that share a clip name: for the boy of level 18, IsCry=true
    /// starts a single cry, while IsSmile=false leaves the looped cry he began with.
    /// </summary>
    public static TheoryData<int, string, string, string, bool> Requests => new()
    {
        // level, character, request, then playing, looped
        { 2, "Flower", "IsFlowery=false", "idle", true },
        { 2, "Flower", "IsFlowery=true", "flower", false },
        { 3, "Cabin", "IsClose=false", "open", false },
        { 3, "Cabin", "IsClose=true", "close", false },
        { 18, "Boy", "IsCry=true", "cry", false },
        { 18, "Boy", "IsSmile=false", "cry", true },
        { 18, "Dog", "IsDogNormal=true", "normal", false },
        { 18, "Dog", "IsDogAngry=false", "angry", true },
        { 21, "Tiger", "IstigerNormal=true", "normal", false },
        { 21, "Tiger", "IstigerNormal=false", "angry", true },
        { 21, "Boy", "IsSmile=true", "smile_point", true },
        { 23, "Stove", "IsTurnOn=true", "gas_on", false },
        { 23, "Stove", "IsTurnOn=false", "gas_off", false },
        { 24, "Dragon", "IsHappy=true", "happy", false },
        { 24, "Dragon", "IsHappy=false", "idle", true },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public void A_request_plays_its_animation_and_an_unnamed_value_leaves_the_character_as_it_is(
        int id, string character, string request, string playing, bool looped)
    {
        var p = new LevelPlay(id);
        p.Host.Advance(0.2);
        // Single throws unless the character has exactly one controller, so a second one can't
        // silently take the request.
        var controller = p.Obj(character).GetComponents<CharacterAnimationController>().Single();
        var parts = request.Split('=');
        Request(controller, parts[0], bool.Parse(parts[1]));
        // The entry is read with no time passed since the request, so the setter itself must have
        // switched the animation.
        var entry = p.Obj(character).GetComponent<SkeletonAnimation>()!.AnimationState!.GetCurrent(0)!;
        Assert.Equal(playing, entry.Animation.Name);
        Assert.Equal(looped, entry.Loop);
    }

    // Through the properties themselves: a set by reflection would leave invoke stubs behind, which the
    // reflection check (run in the same process) counts against the game.
    private static void Request(CharacterAnimationController controller, string property, bool value)
    {
        // The controller's type is matched along with the name because IsSmile exists on the boys
        // of both level 18 and level 21.
        switch (controller, property)
        {
            case (Level_002AnimationController c, "IsFlowery"): c.IsFlowery = value; break;
            case (Level_003AnimationController c, "IsClose"): c.IsClose = value; break;
            case (Level_018BoyAnimationController c, "IsCry"): c.IsCry = value; break;
            case (Level_018BoyAnimationController c, "IsSmile"): c.IsSmile = value; break;
            case (Level_018DogAnimationController c, "IsDogNormal"): c.IsDogNormal = value; break;
            case (Level_018DogAnimationController c, "IsDogAngry"): c.IsDogAngry = value; break;
            case (Level_021TigerAnimationController c, "IstigerNormal"): c.IstigerNormal = value; break;
            case (Level_021BoyAnimationController c, "IsSmile"): c.IsSmile = value; break;
            case (Level_023AnimationController c, "IsTurnOn"): c.IsTurnOn = value; break;
            case (Level_024AnimationController c, "IsHappy"): c.IsHappy = value; break;
            // Without this, a mistyped row would set nothing and could still pass where the
            // expected animation is the one already playing.
            default: throw new ArgumentException($"{controller.GetType().Name} has no {property} in this table");
        }
    }

    [Fact]
    public void The_flower_sways_open_after_it_blooms()
    {
        var p = new LevelPlay(2);
        p.Host.Advance(0.2);
        p.Get<Level_002>().animationController02!.IsFlowery = true;
        // The bloom plays once, so after 1.5 s it must have given way to idle2, not to the idle of
        // the closed flower.
        p.Host.Advance(1.5);
        Assert.Equal("idle2", DropZoneLevelTests.Playing(p, "Flower"));
    }

    [Fact]
    public void The_cabin_closing_cuts_its_opening_short_and_then_idles()
    {
        var q = new LevelPlay(3);
        q.Host.Advance(0.2);
        var cabin = q.Get<Level_003>().animationController03!;
        cabin.IsClose = false;
        q.Host.Advance(0.2);
        // Only 0.2 s into the opening, the new request must take over at once instead of waiting
        // its turn.
        cabin.IsClose = true;
        Assert.Equal("close", DropZoneLevelTests.Playing(q, "Cabin"));
        q.Host.Advance(0.8);
        Assert.Equal("idle", DropZoneLevelTests.Playing(q, "Cabin"));
    }
}
