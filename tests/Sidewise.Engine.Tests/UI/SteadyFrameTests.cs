/*
 * Guards against per-frame garbage from the UI: it builds a masked, faded grid of twelve buttons,
 * holds the pointer down on one, lets a few frames pass and then asserts that pointer handling,
 * drawing and tween ticks allocate nothing.
 */
using System.Numerics;
using Sidewise.Engine;

namespace Sidewise.Engine.Tests;

public sealed class SteadyFrameTests
{
    [Fact]
    public void AStillScreenWithAPressedButtonAllocatesNothingPerFrame()
    {
        var rig = new UiRig();
        var list = UiRig.Element("list", rig.Canvas.Transform, new Vector2(1080, 1200));
        list.SceneObject.AddComponent<RectMask>();
        list.SceneObject.AddComponent<CanvasGroup>().alpha = 0.9f;
        var grid = list.SceneObject.AddComponent<GridLayout>();
        grid.cellSize = new Vector2(150, 150);
        grid.constraintCount = 3;
        var clicks = 0;
        for (var i = 0; i < 12; i++)
        {
            var img = UiRig.Panel($"b{i}", list.Transform, default);
            img.shape = ImageShape.RoundedRect;
            img.shadowColor = new Color(0, 0, 0, 0.2f);
            img.SceneObject.AddComponent<Button>().SetOnClick(() => clicks++);
        }
        // The fader hangs outside the canvas, so its fade gives the tween system something to tick
        // without touching what is drawn.
        var fader = rig.World.CreateObject("fader").AddComponent<CanvasGroup>();
        rig.Tweens.Fade(fader, 0f, 100f);
        var over = list.Transform.GetChild(0).SceneObject.GetComponent<RectTransform>()!.GetScreenRect().Center;
        rig.World.Input.SetPointer(over, true);
        // Frames run before the measurement, so that first-time work such as filling caches is not
        // counted as a steady cost.
        rig.Step(5);

        // The UI's share of a frame, called directly: the world's own frame loop is not under test here.
        var draw = new DrawList();
        var canvas = (IScreenDrawable)rig.Canvas;
        SteadyAllocation.AssertNone(4, () =>
        {
            for (var i = 0; i < 25; i++)
            {
                rig.UI.ProcessPointer();
                // Clearing on each pass reuses one list; without it the list would grow and its
                // growth would count as allocation.
                draw.Clear();
                canvas.Draw(draw);
                rig.Tweens.Tick(1 / 60f);
            }
        });
        // These last checks show that the measured work was real: the pointer was over the UI, and
        // the last pass drew more commands than there are buttons.
        Assert.True(rig.UI.IsPointerOverUI);
        Assert.True(draw.Count > 12);
    }
}
