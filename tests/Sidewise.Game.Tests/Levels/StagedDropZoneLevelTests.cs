using System.Numerics;
using Sidewise.Engine;
using Sidewise.Game.Tests.Boot;

namespace Sidewise.Game.Tests.Levels;

/// <summary>The levels won in stages: 18 (dig, then the bone), 21 (the laser), 23 (cheese and gas), 24 (two gifts).</summary>
[Collection(GameCollection.Name)]
public sealed class StagedDropZoneLevelTests
{
    private static string? Playing(LevelPlay p, string character) => DropZoneLevelTests.Playing(p, character);

    private static void Put(LevelPlay p, string obj, Vector3 world) => p.Obj(obj).Transform.Position = world;

    [Fact]
    public void Level_18_the_dog_ignores_the_bone_until_the_mound_is_dug()
    {
        var p = new LevelPlay(18);
        var level = p.Get<Level_018>();
        var dogSpot = p.Obj("DogAnchor").Transform.Position;
        // The bone lies under the mound: a finger on it grabs the mound, which does not move.
        var bone = p.Obj("Bone").Transform.Position;
        p.Run("drag Bone DogAnchor");
        Assert.Equal(bone, p.Obj("Bone").Transform.Position);

        // Even carried to the dog by other means, it does not count yet.
        Put(p, "Bone", dogSpot);
        p.Host.Advance(1);
        Assert.False(level.IsHitHill);
        Assert.False(level.IsLevelComplete);
        Assert.Equal("angry", Playing(p, "Dog"));
        Assert.Equal("cry", Playing(p, "Boy"));

        p.Run("drag Shovel 2.0,-0.5");
        Assert.True(level.IsHitHill);
        Assert.False(p.Obj("Mound").ActiveSelf);
        // The next step sees the bone still at the dog.
        p.Host.Advance(0.06);
        Assert.True(level.IsLevelComplete);
        Assert.Equal("normal", Playing(p, "Dog"));
        Assert.Equal("smile", Playing(p, "Boy"));
        Assert.False(p.Obj("Shovel").ActiveSelf);
        p.Host.Advance(0.7);
        Assert.Equal(p.Obj("DogAnchor").Transform.LocalPosition, p.Obj("Bone").Transform.LocalPosition);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Level_18_the_shovel_let_go_after_the_dig_goes_back_to_its_place_clear_of_the_bone(bool pausedOnTheWay)
    {
        var p = new LevelPlay(18);
        var level = p.Get<Level_018>();
        var shovel = p.Obj("Shovel");
        var home = shovel.Transform.LocalPosition;
        p.Host.Advance(0.2);
        p.Run("down Shovel");
        p.Run("move 2.0,-0.5");
        p.Host.Advance(0.3);
        Assert.True(level.IsHitHill);
        // Still held, it stays under the finger.
        Assert.True(Vector3.Distance(home, shovel.Transform.LocalPosition) > 1f);

        p.Run("up");
        p.Host.Advance(0.1);
        if (pausedOnTheWay)
        {
            LevelManager.instance.SetLevelActive(false);
            p.Host.Advance(1);
            LevelManager.instance.SetLevelActive(true);
        }
        p.Host.Advance(0.5);
        Assert.Equal(home, shovel.Transform.LocalPosition);
        Assert.False(shovel.GetComponent<UIGameObject>()!.Draggable);
        // The blade is well above the bone, which can be picked up and brought to the dog.
        Assert.True(p.Obj("Shovel/Tip").Transform.Position.Y > p.Obj("Bone").Transform.Position.Y + 1f);
        p.Run("drag Bone DogAnchor");
        Assert.True(p.Host.RunUntil(() => p.Completed == 1, 4));
    }

    [Fact]
    public void Level_21_the_beam_reaches_the_dot_and_fires_for_one_second()
    {
        var p = new LevelPlay(21);
        var level = p.Get<Level_021>();
        var beam = p.Obj("Laser/Beam");
        p.Host.Advance(0.2);
        Assert.False(beam.ActiveSelf);
        Assert.Equal("angry", Playing(p, "Tiger"));

        p.Run("drag Laser HandSpot");
        p.Host.Advance(0.1);
        Assert.True(level.IsFire);
        Assert.True(beam.ActiveSelf);
        Assert.Equal("normal", Playing(p, "Tiger"));
        Assert.Equal("smile_point", Playing(p, "Boy"));
        // Dropped near the hand, the pointer's grip moves into it, under the boy's fingers, and stays there.
        var grip = p.Obj("Laser/Grip").Transform.Position;
        var hand = p.Obj("HandSpot").Transform.Position;
        Assert.True(Vector2.Distance(new(grip.X, grip.Y), new(hand.X, hand.Y)) < 1e-4f);
        var boyOrder = p.Obj("Boy").GetComponent<SkeletonAnimation>()!.SortingOrder;
        Assert.True(p.Obj("Laser").GetComponent<SpriteRenderer>()!.SortingOrder < boyOrder);
        Assert.False(p.Obj("Laser").GetComponent<UIGameObject>()!.Draggable);
        var from = beam.Transform.Position;
        var to = p.Obj("DotAnchor").Transform.Position;
        Assert.Equal(Vector2.Distance(new(from.X, from.Y), new(to.X, to.Y)), level.BeamLength, 2);
        Assert.True(Vector3.Distance(to, p.Obj("Laser/Beam/Dot").Transform.Position) < 1e-4f);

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
        var beam = p.Obj("Laser/Beam");
        p.Host.Advance(0.2);
        p.Run("drag Laser HandSpot");
        p.Host.Advance(0.5);
        Assert.True(level.IsFire);

        LevelManager.instance.SetLevelActive(false);
        p.Host.Advance(2);
        Assert.False(level.IsFireDone);
        LevelManager.instance.SetLevelActive(true);
        p.Host.Advance(0.3);
        Assert.True(beam.ActiveSelf);
        Assert.False(level.IsFireDone);
        Assert.False(level.IsLevelComplete);
        // The second of firing counts only the time the level was in play.
        p.Host.Advance(0.35);
        Assert.False(beam.ActiveSelf);
        Assert.True(level.IsLevelComplete);
        p.Host.Advance(3.2);
        Assert.Equal(1, p.Completed);
    }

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
    public void Level_23_the_mouse_comes_once_the_cheese_is_in_the_pan_with_the_gas_on(string[] steps, bool mouseComes)
    {
        var p = new LevelPlay(23);
        var level = p.Get<Level_023>();
        p.Host.Advance(0.2);
        var gasOn = false;
        foreach (var step in steps)
        {
            if (step == "gas")
            {
                p.Run("tap GasKnob");
                gasOn = !gasOn;
                Assert.Equal(gasOn, level.IsCookerReady);
                Assert.Equal(gasOn ? "gas_on" : "gas_off", Playing(p, "Stove"));
            }
            else p.Run("drag Cheese FoodAnchor");
            // The cheese needs 1.4 s to settle in the pan; a tap takes effect at once.
            p.Host.Advance(step == "food" ? 1.6 : 0.3);
        }
        p.Host.Advance(1.8);
        Assert.Equal(mouseComes, p.Obj("Mouse").ActiveSelf);
        Assert.Equal(mouseComes, level.IsLevelComplete);
        if (mouseComes) Assert.Equal(p.Obj("CatAnchor").Transform.LocalPosition, p.Obj("Mouse").Transform.LocalPosition);
        if (steps.Contains("food"))
        {
            Assert.True(level.IsFoodReady);
            Assert.False(p.Obj("Cheese").GetComponent<UIGameObject>()!.Draggable);
        }
    }

    [Fact]
    public void Level_23_the_mouse_shows_up_a_second_after_the_gas_and_reaches_the_cat_0_6_s_later()
    {
        var p = new LevelPlay(23);
        p.Run("drag Cheese FoodAnchor");
        p.Host.Advance(1.6);
        p.Run("tap GasKnob");
        p.Host.Advance(0.95);
        Assert.False(p.Obj("Mouse").ActiveSelf);
        p.Host.Advance(0.1);
        Assert.True(p.Obj("Mouse").ActiveSelf);
        Assert.False(p.Level.IsLevelComplete);
        p.Host.Advance(0.6);
        Assert.True(p.Level.IsLevelComplete);
    }

    [Fact]
    public void Level_24_a_gift_dropped_elsewhere_goes_home_and_no_longer_counts()
    {
        var p = new LevelPlay(24);
        var level = p.Get<Level_024>();
        var flower = p.Obj("Flower").Transform;
        p.Host.Advance(0.2);

        p.Run("drag Flower ManAnchor");
        p.Host.Advance(0.6);
        Assert.True(level.IsFlowerReady);
        Assert.Equal(p.Obj("ManAnchor").Transform.LocalPosition, flower.LocalPosition);
        Assert.Equal("happy", Playing(p, "Girl"));

        // Handed to her instead of to him, it goes back to the grass.
        p.Run("drag Flower HappyAnchor");
        p.Host.Advance(0.6);
        Assert.False(level.IsFlowerReady);
        Assert.Equal(p.Obj("FlowerHome").Transform.LocalPosition, flower.LocalPosition);
        // She cheers at the drop, then, with nothing won, goes back to waiting.
        Assert.Equal("happy", Playing(p, "Girl"));
        p.Host.Advance(1.5);
        Assert.Equal("idle", Playing(p, "Girl"));

        p.Run("drag Ring HappyAnchor");
        p.Host.Advance(0.6);
        Assert.True(level.IsDiamondReady);
        p.Host.Advance(2);
        Assert.False(level.IsLevelComplete);
    }

    [Fact]
    public void Level_24_the_bag_never_counts_and_both_gifts_bring_him_to_her()
    {
        var p = new LevelPlay(24);
        var level = p.Get<Level_024>();
        p.Host.Advance(0.2);
        p.Run("drag Bag HappyAnchor");
        p.Host.Advance(0.6);
        Assert.Equal(p.Obj("HappyAnchor").Transform.LocalPosition, p.Obj("Bag").Transform.LocalPosition);
        Assert.False(level.IsDiamondReady);
        Assert.Equal("idle", Playing(p, "Girl"));

        p.Run("drag Flower ManAnchor");
        p.Run("drag Ring HappyAnchor");
        p.Host.Advance(0.5);
        Assert.True(level.IsFlowerReady && level.IsDiamondReady);
        // Gifts to her (0.6 s), then he steps up (0.2 s), then the tick.
        p.Host.Advance(0.9);
        Assert.True(level.IsLevelComplete);
        Assert.Equal(p.Obj("GiftAnchor").Transform.LocalPosition, p.Obj("Ring").Transform.LocalPosition);
        Assert.Equal(p.Obj("ManNewAnchor").Transform.LocalPosition, p.Obj("Man").Transform.LocalPosition);
        Assert.False(p.Obj("Flower").GetComponent<UIGameObject>()!.Draggable);
        // Both given, she stays happy to the end.
        Assert.Equal("happy", Playing(p, "Girl"));
        p.Host.Advance(3.2);
        Assert.Equal(1, p.Completed);
    }
}

/// <summary>What each of these levels' character controllers plays for each property value.</summary>
[Collection(GameCollection.Name)]
public sealed class DropZoneCharacterTests
{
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
        { 24, "Girl", "IsHappy=true", "happy", false },
        { 24, "Girl", "IsHappy=false", "idle", true },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public void A_request_plays_its_animation_and_an_unnamed_value_leaves_the_character_as_it_is(
        int id, string character, string request, string playing, bool looped)
    {
        var p = new LevelPlay(id);
        p.Host.Advance(0.2);
        var controller = p.Obj(character).GetComponents<CharacterAnimationController>().Single();
        var parts = request.Split('=');
        controller.GetType().GetProperty(parts[0])!.SetValue(controller, bool.Parse(parts[1]));
        var entry = p.Obj(character).GetComponent<SkeletonAnimation>()!.AnimationState!.GetCurrent(0)!;
        Assert.Equal(playing, entry.Animation.Name);
        Assert.Equal(looped, entry.Loop);
    }

    [Fact]
    public void The_flower_sways_open_after_it_blooms()
    {
        var p = new LevelPlay(2);
        p.Host.Advance(0.2);
        p.Get<Level_002>().animationController02!.IsFlowery = true;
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
        cabin.IsClose = true;
        Assert.Equal("close", DropZoneLevelTests.Playing(q, "Cabin"));
        q.Host.Advance(0.8);
        Assert.Equal("idle", DropZoneLevelTests.Playing(q, "Cabin"));
    }
}
