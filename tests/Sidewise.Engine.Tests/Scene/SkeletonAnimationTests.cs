/*
 * Follows an animated skeleton from content files to the draw list. An in-memory content store
 * supplies the image, the skeleton and a template naming both the skeleton and its starting
 * animation. The test instantiates the template, checks the posed quad after half an idle loop,
 * then swaps animations and watches which entries end.
 */
using System.Numerics;
using Sidewise.Engine;

namespace Sidewise.Engine.Tests;

public sealed class SkeletonAnimationTests
{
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
        // No frame has been stepped yet, so the starting animation must be set by instantiation
        // itself.
        Assert.Equal("idle", anim.AnimationState!.GetCurrent(0)!.Animation.Name);

        for (var i = 0; i < 30; i++) world.Step(1 / 60.0);
        // Half-way through idle the arm is at x = 1 + 0.5: 1.5 units right of the centre, 150 px per unit.
        var quad = world.Rendering.DrawList.Commands[0];
        Assert.Equal(DrawKind.Sprite, quad.Kind);
        // P0 and P2 are opposite corners, so their average is the centre of the quad: 540 + 225 =
        // 765.
        Assert.Equal(540 + 1.5f * 150, (quad.P0.X + quad.P2.X) / 2, 1);
        // The 100 × 200 image covers 1 × 2 units, which is 150 × 300 px here.
        Assert.Equal(new Vector2(150, 300), quad.PixelSize);

        var ended = new List<string>();
        anim.AnimationState.End += e => ended.Add(e.Animation.Name);
        anim.AnimationState.SetAnimation(0, "wave", false);
        anim.AnimationState.AddAnimation(0, "idle", true);
        // Replacing the running idle ends it during the SetAnimation call, before any further
        // step.
        Assert.Equal(new[] { "idle" }, ended);
        for (var i = 0; i < 30; i++) world.Step(1 / 60.0);
        // Thirty steps cover the 0.5 s of "wave", so it ends and the queued idle starts; that idle
        // loops and adds no end.
        Assert.Equal(new[] { "idle", "wave" }, ended);
        Assert.Equal("idle", anim.AnimationState.GetCurrent(0)!.Animation.Name);
    }
}
