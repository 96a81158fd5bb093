/*
 * Drives a skeleton component through a whole world: content held in memory, a template loaded and
 * instantiated, frames stepped, and the resulting draw list inspected. The tests check that the
 * starting animation plays without being asked for and that poses arrive on screen in pixels. They
 * also check that sprites are read before the first time they are shown. Both need a screen size
 * and a camera in place before the first step, because the expected values are pixel positions and
 * sizes.
 */
using System.Numerics;
using Sidewise.Engine;

namespace Sidewise.Engine.Tests;

public sealed class SkeletonAnimationTests
{
    /// <summary>
    /// The size is twice as tall as wide, so a drawn quad of 150 by 300 pixels shows that the
    /// sprite kept its proportions.
    /// </summary>
    private const string Svg = """<svg xmlns="http://www.w3.org/2000/svg" width="100" height="200" viewBox="0 0 100 200"><rect width="100" height="200"/></svg>""";

    [Fact]
    public void TemplateStartsItsAnimationAndDrawsPosedSlotsQueuedAfterCompletion()
    {
        var content = new MemoryContent();
        content.Files["sprites/arm.svg"] = Svg;
        content.Files["skeletons/bot.json"] = """
            { "bones": [ { "name": "root" }, { "name": "arm", "parent": "root", "x": 1 } ],
              "slots": [ { "name": "arm", "bone": "arm", "attachment": "a" } ],
              "attachments": { "arm": { "a": { "sprite": "sprites/arm.svg" } } },
              "animations": {
                "idle": { "duration": 1, "bones": { "arm": { "translate": [ { "time": 0, "x": 0 }, { "time": 1, "x": 1 } ] } } },
                "wave": { "duration": 0.5, "bones": { "arm": { "rotate": [ { "time": 0, "value": 90 } ] } } } } }
            """;
        content.Files["Levels/Bot.json"] = """
            { "name": "Bot", "components": [ { "type": "SkeletonAnimation", "skeletonData": "skeletons/bot.json", "startingAnimation": "idle" } ] }
            """;
        var world = new World(new WorldServices { Content = content });
        world.ScreenSize = new Vector2(1080, 1920);
        world.CreateObject("cam").AddComponent<Camera>();
        var bot = world.Assets.Instantiate(world.Assets.LoadTemplate("Levels/Bot"));
        var anim = bot.GetComponent<SkeletonAnimation>()!;
        // No frame has been stepped yet, so this holds only if instantiating the template has
        // already started the animation it names.
        Assert.Equal("idle", anim.AnimationState!.GetCurrent(0)!.Animation.Name);

        for (var i = 0; i < 30; i++) world.Step(1 / 60.0);
        // Half-way through idle the arm is at x = 1 + 0.5: 1.5 units right of the centre, 150 px per unit.
        var quad = world.Rendering.DrawList.Commands[0];
        Assert.Equal(DrawKind.Sprite, quad.Kind);
        // P0 and P2 are opposite corners, so their mean is the centre of the quad: 540 is half the
        // 1080 pixel width, plus 225 for the arm.
        Assert.Equal(540 + 1.5f * 150, (quad.P0.X + quad.P2.X) / 2, 1);
        Assert.Equal(new Vector2(150, 300), quad.PixelSize);

        // The handler is attached before the change because SetAnimation ends the running idle
        // within the call, which the next assertion checks without a step between.
        var ended = new List<string>();
        anim.AnimationState.End += e => ended.Add(e.Animation.Name);
        anim.AnimationState.SetAnimation(0, "wave", false);
        anim.AnimationState.AddAnimation(0, "idle", true);
        Assert.Equal(new[] { "idle" }, ended);
        // Thirty frames are 0.5 s, exactly the length of wave, so the queued idle must take over
        // on the last of them.
        for (var i = 0; i < 30; i++) world.Step(1 / 60.0);
        Assert.Equal(new[] { "idle", "wave" }, ended);
        Assert.Equal("idle", anim.AnimationState.GetCurrent(0)!.Animation.Name);
    }

    [Fact]
    public void EverySpriteTheSkeletonCanShowIsLoadedAsItComesToLifeSoABlinkMidPlayReadsNothing()
    {
        var content = new MemoryContent();
        content.Files["sprites/open.svg"] = Svg;
        // The replacement hits the height of both the svg and the rect but not the viewBox, which
        // makes the blink a tenth as tall: 30 pixels against 300.
        content.Files["sprites/blink.svg"] = Svg.Replace("height=\"200\"", "height=\"20\"");
        content.Files["skeletons/eye.json"] = """
            { "bones": [ { "name": "root" } ],
              "slots": [ { "name": "eye", "bone": "root", "attachment": "open" } ],
              "attachments": { "eye": { "open": { "sprite": "sprites/open.svg" }, "blink": { "sprite": "sprites/blink.svg" } } },
              "animations": {
                "idle": { "duration": 1, "slots": { "eye": { "attachment": [ { "time": 0, "name": "open" }, { "time": 0.5, "name": "blink" } ] } } } } }
            """;
        content.Files["Levels/Eye.json"] = """
            { "name": "Eye", "components": [ { "type": "SkeletonAnimation", "skeletonData": "skeletons/eye.json", "startingAnimation": "idle" } ] }
            """;
        var world = new World(new WorldServices { Content = content });
        world.ScreenSize = new Vector2(1080, 1920);
        world.CreateObject("cam").AddComponent<Camera>();
        world.Assets.Instantiate(world.Assets.LoadTemplate("Levels/Eye"));
        world.Step(1 / 60.0);
        Assert.Equal(300, world.Rendering.DrawList.Commands[0].PixelSize.Y, 1);

        // The blink's sprite was never drawn, yet it is read already: taking it away from the content
        // would show if it were read only now.
        content.Files.Remove("sprites/blink.svg");
        // With the step above this makes 41 frames, about 0.68 s: past the blink's key at 0.5 s
        // and short of the end of idle at 1 s.
        for (var i = 0; i < 40; i++) world.Step(1 / 60.0);
        Assert.Equal(30, world.Rendering.DrawList.Commands[0].PixelSize.Y, 1);
    }
}

