using System.Numerics;
using Sidewise.Engine;
using Sidewise.Game.Tests.Boot;

namespace Sidewise.Game.Tests.Levels;

/// <summary>The levels won by dragging things onto a spot or off it: 2, 3, 6, 8 and 19.</summary>
[Collection(GameCollection.Name)]
public sealed class DropZoneLevelTests
{
    internal static string? Playing(LevelPlay p, string character) =>
        p.Obj(character).GetComponent<SkeletonAnimation>()!.AnimationState!.GetCurrent(0)?.Animation.Name;

    private static bool Covered(LevelPlay p, string anchor, float radius, int mask)
    {
        var at = p.Obj(anchor).Transform.Position;
        return p.F.World.Physics.OverlapCircle(new Vector2(at.X, at.Y), radius, mask) != null;
    }

    [Fact]
    public void Level_2_blooms_only_when_the_last_cloud_leaves_the_sun()
    {
        var p = new LevelPlay(2);
        var level = p.Get<Level_002>();
        Assert.True(Covered(p, "Sun/SunAnchor", level.radius, level.layerMask), "the sun must start covered");

        p.Run("drag Cloud1 -2.2,2.3");
        p.Run("drag Cloud2 -0.4,2.2");
        p.Host.Advance(1);
        Assert.False(level.IsLevelComplete);
        Assert.Equal("idle", Playing(p, "Flower"));

        p.Run("drag Cloud3 2.3,-0.3");
        p.Host.Advance(0.1);
        Assert.True(level.IsCorrect);
        Assert.Equal("flower", Playing(p, "Flower"));
        p.Host.Advance(1.5);
        Assert.Equal("idle2", Playing(p, "Flower"));
        p.Host.Advance(2);
        Assert.Equal(1, p.Completed);
    }

    [Fact]
    public void Level_3_a_giraffe_waiting_at_the_locked_door_goes_in_as_soon_as_the_lock_opens()
    {
        var p = new LevelPlay(3);
        var level = p.Get<Level_003>();
        var giraffe = p.Obj("Giraffe");
        p.Run("drag Giraffe Cabin/AnchorLock");
        p.Host.Advance(1.5);
        Assert.False(level.IsLevelComplete);
        Assert.True(giraffe.ActiveSelf);
        Assert.Equal("idle", Playing(p, "Cabin"));

        p.Run("tap lvl_003_lock_item");
        Assert.True(level.IsCabineUnlocked);
        // One detection tick (plus the frame it lands on) later, the giraffe is in.
        p.Host.Advance(0.07);
        Assert.True(level.IsLevelComplete);
        Assert.False(giraffe.ActiveSelf);
        Assert.Equal("close", Playing(p, "Cabin"));
        p.Host.Advance(3.2);
        Assert.Equal(1, p.Completed);
    }

    [Fact]
    public void Level_3_an_open_cabin_keeps_watching_after_a_pause_and_only_the_lock_opens_it()
    {
        var p = new LevelPlay(3);
        var level = p.Get<Level_003>();
        p.Run("tap Cabin");
        p.Run("tap Giraffe");
        Assert.False(level.IsCabineUnlocked);

        p.Run("tap lvl_003_lock_item");
        Assert.Equal("open", Playing(p, "Cabin"));
        p.Host.Advance(1);
        Assert.False(level.IsLevelComplete);

        LevelManager.instance.SetLevelActive(false);
        p.Host.Advance(1);
        LevelManager.instance.SetLevelActive(true);
        p.Run("drag Giraffe Cabin/AnchorLock");
        p.Host.Advance(0.1);
        Assert.True(level.IsLevelComplete);
    }

    public static TheoryData<float, float> ArrowDrops => new()
    {
        // dropped at (arrow parent's x) → where it rests
        { -2f, -2f },
        { -2.9f, -2.9f },
        { -1.8f, 0f },
        { -1f, 0f },
        { 1.5f, 0f },
    };

    [Theory]
    [MemberData(nameof(ArrowDrops))]
    public void Level_6_an_arrow_let_go_short_of_the_draw_stays_or_snaps_home(float dropX, float restX)
    {
        var p = new LevelPlay(6);
        var arrow = p.Obj("Range/Arrow").Transform;
        var range = p.Obj("Range").Transform.Position;
        p.Host.Advance(0.2);
        p.Run("down Range/Arrow");
        // The finger wanders off the line; the arrow stays on it.
        p.Run(FormattableString.Invariant($"move {range.X + dropX},{range.Y + 0.8f}"));
        p.Run("up");
        p.Host.Advance(0.3);
        Assert.Equal(restX, arrow.LocalPosition.X, 3);
        Assert.Equal(0f, arrow.LocalPosition.Y, 3);
        Assert.False(p.Level.IsLevelComplete);
    }

    [Fact]
    public void Level_6_drawing_the_arrow_past_the_line_wins_before_the_finger_lifts()
    {
        var p = new LevelPlay(6);
        var level = p.Get<Level_006>();
        var range = p.Obj("Range").Transform.Position;
        p.Host.Advance(0.2);
        p.Run("down Range/Arrow");
        p.Run(FormattableString.Invariant($"move {range.X - 3.05f},{range.Y}"));
        p.Host.Advance(0.1);
        Assert.True(level.IsLevelComplete);
        Assert.False(level.Arrow!.Draggable);
        p.Run("up");
        // Released, it flies into the target instead of snapping home.
        p.Host.Advance(0.5);
        Assert.Equal(p.Obj("Range/HitAnchor").Transform.LocalPosition.X, level.Arrow.Transform.LocalPosition.X, 3);
        p.Host.Advance(3);
        Assert.Equal(1, p.Completed);
    }

    [Fact]
    public void Level_8_only_the_blue_drop_on_the_red_one_makes_purple()
    {
        var p = new LevelPlay(8);
        var red = p.Obj("Red").GetComponent<SpriteRenderer>()!;
        var redSprite = red.sprite;
        p.Run("drag Yellow Red/RedAnchor");
        p.Host.Advance(0.5);
        Assert.False(p.Level.IsLevelComplete);
        Assert.Same(redSprite, red.sprite);

        p.Run("drag Blue Red/RedAnchor");
        p.Host.Advance(0.1);
        Assert.True(p.Level.IsLevelComplete);
        Assert.False(p.Obj("Blue").ActiveSelf);
        Assert.Same(p.Get<Level_008>().purpleSprite, red.sprite);
        // The yellow drop still lies on it, but the purple drop is drawn in front.
        Assert.True(red.SortingOrder > p.Obj("Yellow").GetComponent<SpriteRenderer>()!.SortingOrder);
    }

    // A wheel counts on every spot it passes over, so the tests steer it round the other spot.
    private static void Carry(LevelPlay p, string wheel, params string[] via)
    {
        p.Run("down " + wheel);
        foreach (var point in via) p.Run("move " + point);
        p.Run("up");
    }

    [Fact]
    public void Level_19_a_wheel_on_each_spot_in_turn_fixes_the_bicycle_but_one_wheel_on_both_does_not()
    {
        var p = new LevelPlay(19);
        p.Host.Advance(0.2);
        Carry(p, "Wheel1", "2.6,0.5", "Disk1Anchor");
        p.Host.Advance(0.2);
        p.Run("drag Wheel1 -2.0,-3.4");
        p.Host.Advance(0.5);
        Assert.False(p.Level.IsLevelComplete);
        // The same wheel on the second axle as well is still one wheel.
        p.Run("drag Wheel1 1.7,-2.3");
        p.Host.Advance(0.5);
        Assert.False(p.Level.IsLevelComplete);
        // Let go near the axle, the wheel settles onto it.
        Assert.Equal(p.Obj("Disk2Anchor").Transform.Position, p.Obj("Wheel1").Transform.Position);
        p.Run("drag Wheel2 Disk1Anchor");
        p.Host.Advance(0.1);
        Assert.True(p.Level.IsLevelComplete);
    }

    [Fact]
    public void Level_19_a_wheel_between_the_spots_counts_for_neither_and_a_pause_keeps_what_the_spots_saw()
    {
        var p = new LevelPlay(19);
        var a = p.Obj("Disk1Anchor").Transform.Position;
        var b = p.Obj("Disk2Anchor").Transform.Position;
        p.Host.Advance(0.2);
        Carry(p, "Wheel1", "0.3,-3.3", FormattableString.Invariant($"{(a.X + b.X) / 2},{a.Y}"));
        p.Host.Advance(0.5);
        Assert.False(p.Level.IsLevelComplete);

        Carry(p, "Wheel1", "Disk1Anchor");
        p.Host.Advance(0.2);
        p.Run("drag Wheel1 -2.0,-3.4");
        // The level list goes over the level and away again: the level goes on where it was.
        LevelManager.instance.SetLevelActive(false);
        p.Host.Advance(1);
        LevelManager.instance.SetLevelActive(true);
        Carry(p, "Wheel2", "-2.7,0.5", "1.45,0.5", "Disk2Anchor");
        p.Host.Advance(0.2);
        Assert.True(p.Level.IsLevelComplete);
    }

    [Theory]
    [InlineData(LevelPlay.English, "Bike repairs")]
    [InlineData(LevelPlay.French, "Réparation de vélos")]
    [InlineData(LevelPlay.Vietnamese, "Sửa xe đạp")]
    public void Level_19_the_shop_sign_shows_the_sub_text_and_follows_the_language(int language, string sign)
    {
        var p = new LevelPlay(19);
        var label = p.Obj("Sign").GetComponent<Label>()!;
        Assert.Equal("Bike repairs", label.Text);
        LevelPlay.SwitchLanguage(language);
        Assert.Equal(sign, label.Text);
    }
}
