/*
 * Checks how the pointer finds UI elements and how presses become clicks. Tests build panels and
 * buttons on a UiRig, then feed it frames: Pointer gives a position and whether the button is
 * held, and Tap makes a press and a release, optionally in two places. Results are read from
 * rig.UI.ObjectUnderPointer, from lists that click actions write to, or from the two small
 * components at the end, which record the calls they get. Pointer positions are in screen pixels
 * with y downwards, whereas element positions are offsets from the centre with y upwards.
 */
using System.Numerics;
using Sidewise.Engine;

namespace Sidewise.Engine.Tests;

public sealed class PointerTests
{
    private static readonly Vector2 Centre = new(540, 960);
    /// <summary>
    /// A point that the centred elements used here don't reach, so it stands for pointing at
    /// nothing.
    /// </summary>
    private static readonly Vector2 Corner = new(5, 5);

    /// <summary>
    /// Makes a 200 × 100 button around the given offset and adds its name to the shared list per
    /// click, so the list shows both which buttons fired and in what order.
    /// </summary>
    private static Button MakeButton(string name, Transform parent, Vector2 position, List<string> clicks)
    {
        var img = UiRig.Panel(name, parent, new Vector2(200, 100), position);
        var b = img.SceneObject.AddComponent<Button>();
        b.SetOnClick(() => clicks.Add(name));
        return b;
    }

    [Fact]
    public void APressAndReleaseInsideOneFrameIsATap()
    {
        var rig = new UiRig();
        var clicks = new List<string>();
        MakeButton("play", rig.Canvas.Transform, Vector2.Zero, clicks);
        // A frame with the pointer up comes first, so the presses that follow start from a
        // released state.
        rig.Pointer(Centre, false);

        for (var i = 0; i < 5; i++)
        {
            // The press is queued without a frame ever seeing the button held. It has to be spread
            // over two frames, down and then up, or code that looks once per frame would miss it.
            rig.World.Input.AddQuickPress();
            rig.Pointer(Centre, false); // down on this frame
            Assert.True(rig.World.Input.PointerDownThisFrame);
            rig.Pointer(Centre, false); // up on the next
            Assert.True(rig.World.Input.PointerUpThisFrame);
        }
        // A new press on the frame that plays the release waits one frame, and is not lost.
        rig.World.Input.AddQuickPress();
        rig.Pointer(Centre, false);
        // This frame plays the queued release while the real button is already held. The new press
        // has to be put off until the next frame, since one frame can't report both in the right
        // order.
        rig.Pointer(Centre, true);
        Assert.False(rig.World.Input.PointerDownThisFrame);
        rig.Pointer(Centre, true);
        Assert.True(rig.World.Input.PointerDownThisFrame);
        rig.Pointer(Centre, false);

        // Five from the loop, the sixth from the extra quick press and the seventh from the press
        // that had to wait.
        Assert.Equal(7, clicks.Count);
    }

    [Fact]
    public void ThePointerIsOverUIOnlyAboveAnActiveRaycastTarget()
    {
        var rig = new UiRig();
        var panel = UiRig.Panel("panel", rig.Canvas.Transform, new Vector2(400, 400));
        var icon = UiRig.Panel("icon", panel.Transform, new Vector2(100, 100));
        var deco = UiRig.Panel("deco", panel.Transform, new Vector2(100, 100), new Vector2(150, 0));
        deco.raycastTarget = false;

        rig.Pointer(Centre, false);
        Assert.True(rig.UI.IsPointerOverUI);
        // The icon is a child of the panel and drawn over it, so it is the hit even though both
        // contain the point.
        Assert.Same(icon.SceneObject, rig.UI.ObjectUnderPointer);

        // A non-target child lets the panel under it catch the pointer.
        rig.Pointer(Centre + new Vector2(150, 0), false);
        // The deco covers 100 to 200 px right of the centre, still inside the panel, whose half
        // width is 200.
        Assert.Same(panel.SceneObject, rig.UI.ObjectUnderPointer);

        rig.Pointer(Corner, false);
        Assert.False(rig.UI.IsPointerOverUI);
        Assert.Null(rig.UI.ObjectUnderPointer);

        panel.SceneObject.SetActive(false);
        rig.Pointer(Centre, false);
        Assert.False(rig.UI.IsPointerOverUI);
    }

    [Fact]
    public void TheTopmostCanvasWinsAndAGroupThatDoesNotBlockLetsThePointerThrough()
    {
        var rig = new UiRig();
        var below = UiRig.Panel("below", rig.Canvas.Transform, new Vector2(400, 400));
        var dialogCanvas = rig.MakeCanvas("dialogs", 10);
        var dialog = UiRig.Panel("dialog", dialogCanvas.Transform, new Vector2(400, 400));
        // Created later but sorted lower: drawn first, so it is not on top.
        var under = rig.MakeCanvas("under", -5);
        UiRig.Panel("underPanel", under.Transform, new Vector2(400, 400));

        rig.Pointer(Centre, false);
        Assert.Same(dialog.SceneObject, rig.UI.ObjectUnderPointer);

        var group = dialog.SceneObject.AddComponent<CanvasGroup>();
        // The dialog is still drawn on top, but its group takes it out of the hit test, so the
        // search goes on to the canvas beneath. That is the rig's own, not the one at -5.
        group.blocksRaycasts = false;
        rig.Pointer(Centre, false);
        Assert.Same(below.SceneObject, rig.UI.ObjectUnderPointer);

        // A faded-out group still blocks while it blocks raycasts.
        group.blocksRaycasts = true;
        // Alpha affects drawing only; an invisible dialog keeps catching the pointer until
        // blocksRaycasts is cleared.
        group.alpha = 0;
        rig.Pointer(Centre, false);
        Assert.Same(dialog.SceneObject, rig.UI.ObjectUnderPointer);
    }

    // Canvases of one sorting order stack in scene order, and the order follows every change to the
    // scene: roots moved, a canvas switched off and on, moved under another canvas, destroyed.
    [Fact]
    public void CanvasesOfOneSortingOrderStackInSceneOrderThroughEveryChangeToTheScene()
    {
        var rig = new UiRig();
        var a = rig.MakeCanvas("a", 0);
        var b = rig.MakeCanvas("b", 0);
        // The holder has no canvas of its own, so the two inside it are independent and are
        // ordered by walking the scene tree, not by being roots.
        var holder = rig.World.CreateObject("holder");
        var inner1 = rig.World.CreateObject("inner1", holder.Transform).AddComponent<Canvas>();
        var inner2 = rig.World.CreateObject("inner2", holder.Transform).AddComponent<Canvas>();
        foreach (var c in new[] { rig.Canvas, a, b, inner1, inner2 })
            UiRig.Panel(c.SceneObject.Name + " panel", c.Transform, new Vector2(400, 400));
        // Runs one frame and names the canvas that owns the panel under the pointer. The panels
        // are equal in size and centred, so the hit is the one stacked last. The parent is read
        // because the hit object is the panel, not the canvas.
        string Top()
        {
            rig.Pointer(Centre, false);
            return rig.UI.ObjectUnderPointer!.Transform.Parent!.SceneObject.Name;
        }

        // Scene order is Canvas, a, b, then the holder with inner1 and inner2, so inner2 comes
        // last and is on top.
        Assert.Equal("inner2", Top());
        inner2.Transform.SetSiblingIndex(0);
        Assert.Equal("inner1", Top());
        // Moving the holder moves both canvases inside it to the back, which leaves Canvas, a, b
        // above them.
        holder.Transform.SetAsFirstSibling();
        Assert.Equal("b", Top());
        b.Enabled = false;
        Assert.Equal("a", Top());
        a.SceneObject.SetActive(false);
        Assert.Equal("Canvas", Top());
        b.Enabled = true;
        Assert.Equal("b", Top());
        // Under another canvas it is part of that one: it comes up with it, on top of what that one holds.
        b.Transform.SetParent(inner1.Transform);
        // Now part of inner1, b goes back with the holder, which is still the first root. With a
        // inactive, the rig's canvas is the last one left.
        Assert.Equal("Canvas", Top());
        rig.Canvas.Transform.SetAsFirstSibling();
        Assert.Equal("b", Top());
        b.SceneObject.SetActive(false);
        Assert.Equal("inner1", Top());
        b.SceneObject.SetActive(true);
        // Without a parent b becomes the last root again and so comes out on top.
        b.Transform.SetParent(null);
        Assert.Equal("b", Top());
        b.SceneObject.Destroy();
        Assert.Equal("inner1", Top());
        inner1.sortingOrder = -1;
        // The lower sorting order outweighs scene position: inner1 falls behind, and inner2 is the
        // last canvas at order 0.
        Assert.Equal("inner2", Top());
    }

    [Fact]
    public void AMaskKeepsThePointerFromChildrenOutsideIt()
    {
        var rig = new UiRig();
        var viewport = UiRig.Element("viewport", rig.Canvas.Transform, new Vector2(400, 400));
        viewport.SceneObject.AddComponent<RectMask>();
        var clicks = new List<string>();
        MakeButton("inside", viewport.Transform, Vector2.Zero, clicks);
        MakeButton("outside", viewport.Transform, new Vector2(300, 0), clicks);

        // This button starts 200 px right of the centre, just where the viewport ends, so the mask
        // hides it completely. The second tap proves that buttons inside the mask still work.
        rig.Tap(Centre + new Vector2(300, 0));
        rig.Tap(Centre);
        Assert.Equal(new[] { "inside" }, clicks);
    }

    [Fact]
    public void AClickFiresOnReleaseOverTheButtonThatWasPressed()
    {
        var rig = new UiRig();
        var clicks = new List<string>();
        var a = MakeButton("a", rig.Canvas.Transform, new Vector2(0, 0), clicks);
        MakeButton("b", rig.Canvas.Transform, new Vector2(0, 300), clicks);
        // The offset is subtracted because button b is 300 units up, which is a smaller y on the
        // screen.
        var overB = Centre - new Vector2(0, 300);

        rig.Pointer(Centre, true);
        Assert.Empty(clicks); // not on press
        // Moving 50 px stays inside the button, whose half width is 100, so the press remains a
        // click.
        rig.Pointer(Centre + new Vector2(50, 0), true);
        rig.Pointer(Centre + new Vector2(50, 0), false);
        Assert.Equal(new[] { "a" }, clicks);

        // A click needs press and release on the same button, so none of these four pairs may add
        // an entry.
        rig.Tap(Centre, overB);   // pressed a, released over b
        rig.Tap(overB, Centre);   // pressed b, released over a
        rig.Tap(Corner, Centre);  // pressed nothing
        rig.Tap(Centre, Corner);  // released outside
        Assert.Equal(new[] { "a" }, clicks);

        // Leaving and coming back before the release still counts.
        rig.Pointer(Centre, true);
        // Only the places of the press and the release matter, not the path between them.
        rig.Pointer(Corner, true);
        rig.Pointer(Centre, false);
        Assert.Equal(new[] { "a", "a" }, clicks);
        Assert.NotNull(a);
    }

    [Fact]
    public void OnlyInteractableButtonsClickAndAnEventReachesTheFirstHandlerAbove()
    {
        var rig = new UiRig();
        var clicks = new List<string>();
        var panel = UiRig.Element("panel", rig.Canvas.Transform, new Vector2(800, 800));
        var group = panel.SceneObject.AddComponent<CanvasGroup>();
        var b = MakeButton("b", panel.Transform, Vector2.Zero, clicks);
        // A child icon is what the pointer hits; the button above it gets the click.
        UiRig.Panel("icon", b.Transform, new Vector2(50, 50));

        rig.Tap(Centre);
        b.interactable = false;
        rig.Tap(Centre);
        b.interactable = true;
        // The button itself is enabled again, so what stops this tap is the group above it.
        group.interactable = false;
        rig.Tap(Centre);
        // A disabled group no longer restricts its children, so this tap counts. Only the first
        // and the last of the four get through.
        group.Enabled = false;
        rig.Tap(Centre);
        Assert.Equal(new[] { "b", "b" }, clicks);
    }

    [Fact]
    public void SettingTheClickActionAgainReplacesIt()
    {
        var rig = new UiRig();
        var log = new List<string>();
        var b = MakeButton("b", rig.Canvas.Transform, Vector2.Zero, log);
        Action second = () => log.Add("second");
        b.SetOnClick(second);
        b.SetOnClick(second);
        // The same delegate object must come back. If setting added to the earlier action instead
        // of replacing it, this would be a combined delegate and a tap would log more than one
        // entry.
        Assert.Same(second, b.onClick);
        rig.Tap(Centre);
        Assert.Equal(new[] { "second" }, log);
        // Null removes the action, and a tap on the button then does nothing.
        b.SetOnClick(null);
        rig.Tap(Centre);
        Assert.Equal(new[] { "second" }, log);
    }

    [Fact]
    public void ATemplateBindsTheClickToAMethodOfAComponentInTheCopy()
    {
        var rig = new UiRig();
        // The template names this component by its type, so it has to be registered before the
        // template is parsed and instantiated.
        rig.World.Assets.ComponentTypes.Register(typeof(ClickCounter));
        var t = rig.World.Assets.ParseTemplate("Dialogs/Test", """
            { "name": "Dialog", "components": [ { "type": "RectTransform", "sizeDelta": [600, 600] }, { "type": "ClickCounter" } ],
              "children": [ { "name": "Close",
                  "components": [ { "type": "RectTransform", "anchoredPosition": [0, -100], "sizeDelta": [200, 100] },
                                  { "type": "Image", "shape": "RoundedRect", "color": "#FF8A5B" },
                                  { "type": "Button", "clickTarget": { "ref": ".", "component": "ClickCounter" }, "clickMethod": "Close" } ] } ] }
            """);
        var first = rig.World.Assets.Instantiate(t, rig.Canvas.Transform);
        var second = rig.World.Assets.Instantiate(t, rig.Canvas.Transform);
        // Both copies lie in the same place and the later one is on top, so it is switched off to
        // let the tap reach the first.
        second.SetActive(false);
        // The button's offset of -100 points down, which is +100 on the screen.
        rig.Tap(Centre + new Vector2(0, 100));
        Assert.Equal(1, first.GetComponent<ClickCounter>()!.closes);
        // The click must go to the counter in its own copy, not to one shared through the template
        // or belonging to the other copy.
        Assert.Equal(0, second.GetComponent<ClickCounter>()!.closes);
    }

    [Fact]
    public void APressShrinksAndDarkensTheButtonAtOnceAndReleaseSpringsBack()
    {
        var rig = new UiRig();
        var clicks = new List<string>();
        var b = MakeButton("b", rig.Canvas.Transform, Vector2.Zero, clicks);
        var img = b.GetComponent<Image>()!;
        img.color = Color.FromHex("#5BC0BE");
        UiRig.Panel("label", b.Transform, new Vector2(100, 50), color: Color.FromHex("#3B2C35"));
        rig.Step();
        // Recorded before any press, as the reference for both the shrunken and the restored look.
        // Command 0 is the button's image and command 1 its label.
        var rest = UiRig.ScreenRectOf(rig.Commands()[0]);

        rig.Pointer(Centre, true);
        Assert.True(b.IsPressed);
        var pressed = rig.Commands();
        var body = UiRig.ScreenRectOf(pressed[0]);
        // The pressed look must be there after a single frame, with no easing in, so that a short
        // tap can be seen.
        Assert.True(body.width < rest.width && body.height < rest.height);
        // The button shrinks around its centre, so the middle stays put while the edges move in.
        Assert.Equal(rest.Center.X, body.Center.X, 3);
        Assert.True(pressed[0].Color.g < img.color.g);
        // Children follow the press too.
        Assert.True(UiRig.ScreenRectOf(pressed[1]).width < 100);

        // Sliding off shows the rest look without cancelling the press.
        rig.Pointer(Corner, true);
        // The way back is animated, so it needs some frames before the rectangle can match the
        // rest state.
        rig.Step(10);
        UiRig.Near(rest, UiRig.ScreenRectOf(rig.Commands()[0]));

        rig.Pointer(Centre, true);
        rig.Pointer(Centre, false);
        Assert.False(b.IsPressed);
        rig.Step(10);
        UiRig.Near(rest, UiRig.ScreenRectOf(rig.Commands()[0]));
        // Compared exactly: the darkening is a temporary tint on the drawn colour and must leave
        // nothing behind.
        Assert.Equal(img.color, rig.Commands()[0].Color);
    }

    [Fact]
    public void PointerHandlersGetDownUpAndClickWithPositions()
    {
        var rig = new UiRig();
        var img = UiRig.Panel("pages", rig.Canvas.Transform, new Vector2(1080, 600));
        var swipe = img.SceneObject.AddComponent<SwipeProbe>();
        rig.Pointer(Centre, true);
        rig.Pointer(Centre - new Vector2(200, 0), true);
        rig.Pointer(Centre - new Vector2(400, 0), false);
        // The panel is 1080 wide, so x = 140 is still on it and a click follows even after a 400
        // px drag. The move in between logs nothing. The release carries the press position as
        // well, which lets a handler work out the swipe distance.
        Assert.Equal(new[] { "down 540", "up 140 from 540", "click" }, swipe.log);

        // Released off the element: the release comes, the click does not.
        swipe.log.Clear();
        rig.Tap(Centre, Corner);
        // The release goes to the element that took the press, wherever the pointer is by then;
        // the position 5 lies outside it.
        Assert.Equal(new[] { "down 540", "up 5 from 540" }, swipe.log);
    }
}

/// <summary>
/// Counts calls to Close, which the template test binds to a button by method name. The count is
/// kept per instance, so two copies of a template can be told apart.
/// </summary>
public sealed class ClickCounter : Behaviour
{
    public int closes;
    public void Close() => closes++;
}

/// <summary>
/// Writes down the pointer calls it receives in order, with x positions only, so one list
/// comparison checks which calls came, their order and their coordinates.
/// </summary>
public sealed class SwipeProbe : Behaviour, IUIPointerHandler
{
    public readonly List<string> log = new();
    public void OnUIPointerDown(UIPointerEvent e) => log.Add($"down {e.Position.X}");
    public void OnUIPointerUp(UIPointerEvent e) => log.Add($"up {e.Position.X} from {e.PressPosition.X}");
    public void OnUIClick(UIPointerEvent e) => log.Add("click");
}
