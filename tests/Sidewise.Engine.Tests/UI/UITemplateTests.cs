/*
 * Parses a page template from JSON, instantiates it under the rig's canvas and checks that the
 * values reached the components. Enum names, nested padding and numbers are read back from the
 * fields, and one child's screen rect shows that the grid lays out with them.
 */
using Sidewise.Engine;

namespace Sidewise.Engine.Tests;

public sealed class UITemplateTests
{
    [Fact]
    public void APageTemplateSetsEveryLayoutField()
    {
        var rig = new UiRig();
        var t = rig.World.Assets.ParseTemplate("Views/Page", """
            { "name": "Page", "components": [
                { "type": "RectTransform", "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0], "pivot": [0.5, 0.5] },
                { "type": "CanvasGroup", "alpha": 0.5, "blocksRaycasts": false },
                { "type": "RectMask" },
                { "type": "GridLayout", "cellSize": [150, 150], "spacing": [20, 40], "childAlignment": "UpperCenter",
                  "constraint": "FixedColumnCount", "constraintCount": 3, "padding": { "top": 60, "left": 0 } } ],
              "children": [ { "name": "a", "components": [ { "type": "RectTransform" }, { "type": "Image", "preserveAspect": true } ] },
                            { "name": "b", "components": [ { "type": "RectTransform" }, { "type": "Image", "shape": "Circle", "outlineWidth": 6 } ] } ] }
            """);
        var page = rig.World.Assets.Instantiate(t, rig.Canvas.Transform);
        // Alignment is written as a name and padding as a nested object, so these asserts cover
        // more than plain numbers.
        var grid = page.GetComponent<GridLayout>()!;
        Assert.Equal(UIAlignment.UpperCenter, grid.childAlignment);
        Assert.Equal(60f, grid.padding.top);
        Assert.Equal(0.5f, page.GetComponent<CanvasGroup>()!.alpha);
        // The second child is the telling one, because its place depends on cell size, spacing,
        // alignment and padding together. The row is 150 + 20 + 150 = 320 wide and starts at (1080
        // - 320) / 2 = 380, so b begins at 380 + 170 = 550. Centring all three columns would put
        // it at 465 instead.
        var b = page.Transform.Find("b")!.SceneObject;
        Assert.Equal(ImageShape.Circle, b.GetComponent<Image>()!.shape);
        // Two cells of three columns: 320 wide, centred.
        UiRig.Near(new Rect(550, 60, 150, 150), b.GetComponent<RectTransform>()!.GetScreenRect());
    }
}
