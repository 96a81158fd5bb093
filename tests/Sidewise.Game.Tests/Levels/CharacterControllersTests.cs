/*
 * Checks which skeleton animation a character plays, and whether it loops, after a controller
 * property is set or a pointer goes down or up. The kitchen and the pig are driven through their
 * controllers' properties, the hen and the cat through the pointer. Each level first runs for 0.1
 * s so that its starting animation is in place, and Playing then reads track 0.
 */
using Sidewise.Engine;
using Sidewise.Game.Tests.Boot;

namespace Sidewise.Game.Tests.Levels;

/// <summary>The characters of the tap, hold and shake levels play what their properties say, and only that.</summary>
public sealed class CharacterControllersTests
{
    /// <summary>
    /// Returns the loop flag with the name, since it separates a repeated motion from a pose played
    /// once and held. An empty track fails the test here with an exception.
    /// </summary>
    private static (string Name, bool Loop) Playing(LevelPlay p, string character)
    {
        var e = p.Obj(character).GetComponent<SkeletonAnimation>()!.AnimationState!.GetCurrent(0)!;
        return (e.Animation.Name, e.Loop);
    }

    [Fact]
    public void The_kitchen_shakes_until_the_machine_goes_off()
    {
        var p = new LevelPlay(13);
        var c = p.Obj("Kitchen").GetComponent<Level_013AnimationController>()!;
        p.Host.Advance(0.1);
        Assert.Equal(("electric_on", true), Playing(p, "Kitchen"));
        // Only setting a property to true changes the animation. Clearing both flags leaves
        // electric_on running, so the last true assignment decides.
        c.IsElectricOff = false;
        c.IsElectricOn = false;
        Assert.Equal(("electric_on", true), Playing(p, "Kitchen"));
        c.IsElectricOff = true;
        Assert.Equal(("electric_off", false), Playing(p, "Kitchen"));
        c.IsElectricOn = true;
        Assert.Equal(("electric_on", true), Playing(p, "Kitchen"));
    }

    [Fact]
    public void The_pig_is_content_until_it_gets_angry()
    {
        var p = new LevelPlay(25);
        var c = p.Obj("Pig").GetComponent<Level_025AnimationController>()!;
        p.Host.Advance(0.1);
        Assert.Equal(("idle", true), Playing(p, "Pig"));
        c.IsAngry = false;
        Assert.Equal(("idle", true), Playing(p, "Pig"));
        c.IsAngry = true;
        Assert.Equal(("angry", false), Playing(p, "Pig"));
        // Once done, the angry pose holds: the pig stays furious.
        p.Host.Advance(2);
        Assert.Equal(("angry", false), Playing(p, "Pig"));
        c.IsIdle = false;
        Assert.Equal(("angry", false), Playing(p, "Pig"));
        c.IsIdle = true;
        Assert.Equal(("idle", true), Playing(p, "Pig"));
    }

    [Fact]
    public void The_hen_wobbles_only_while_she_is_held_and_the_cat_trots_only_while_a_button_is()
    {
        var hen = new LevelPlay(26);
        hen.Host.Advance(0.1);
        Assert.Equal(("idle", true), Playing(hen, "Hen"));
        hen.Host.PointerDownAtWorld(hen.Obj("Hen").Transform.Position);
        hen.Host.Step(2);
        Assert.Equal(("shake", true), Playing(hen, "Hen"));
        hen.Host.PointerUp();
        hen.Host.Step(2);
        Assert.Equal(("idle", true), Playing(hen, "Hen"));

        var cat = new LevelPlay(22);
        cat.Host.Advance(0.1);
        Assert.Equal(("idle", true), Playing(cat, "Cat"));
        // The press is on a control button, not on the cat. After the release the cat is read
        // without a further Step, so it must be idle again once PointerUp returns.
        cat.Host.PointerDownAtWorld(cat.Obj("Controls/BtnUp").Transform.Position);
        cat.Host.Step(2);
        Assert.Equal(("walk", true), Playing(cat, "Cat"));
        cat.Host.PointerUp();
        Assert.Equal(("idle", true), Playing(cat, "Cat"));
    }
}
