/*
 * Checks where GridLayout puts its children, compared as screen rectangles. Page builds a
 * full-screen grid with a given number of cells, columns, alignment and padding, and the tests
 * read the cells back with GetScreenRect. Expected positions are worked out in units of the 1080 ×
 * 1920 canvas and halved, because the rig's screen is 540 × 960.
 */
using System.Numerics;
using Sidewise.Engine;

namespace Sidewise.Engine.Tests;

public sealed class GridLayoutTests
{
    /// <summary>
    /// Cells are 150 square with gaps of 20 across and 40 down, so columns repeat every 170 units
    /// and rows every 190. The expected numbers in the tests rest on these values.
    /// </summary>
    private static (UiRig rig, GridLayout grid, List<RectTransform> cells) Page(int count, int columns, UIAlignment alignment, Padding padding = default)
    {
        var rig = new UiRig(540, 960);
        var page = UiRig.Element("page", rig.Canvas.Transform, default);
        page.StretchToParent();
        var grid = page.SceneObject.AddComponent<GridLayout>();
        grid.cellSize = new Vector2(150, 150);
        grid.spacing = new Vector2(20, 40);
        grid.childAlignment = alignment;
        grid.constraintCount = columns;
        grid.padding = padding;
        var cells = new List<RectTransform>();
        for (var i = 0; i < count; i++)
        {
            // Children arrive with arbitrary placement; the grid decides.
            var c = UiRig.Element($"cell{i}", page.Transform, new Vector2(10, 10), new Vector2(i * 37, -i * 11));
            // Pivots alternate between centre and left edge, so a grid that placed pivots instead
            // of rectangles would put odd cells half a width off.
            c.Pivot = new Vector2(i % 2 == 0 ? 0.5f : 0f, 0.5f);
            cells.Add(c);
        }
        return (rig, grid, cells);
    }

    [Fact]
    public void TwelveChildrenInFourColumnsFillRowsFromTheUpperCentre()
    {
        var (rig, _, cells) = Page(12, 4, UIAlignment.UpperCenter, new Padding(0, 0, 100, 0));
        rig.Step();
        // Block: 4 × 150 + 3 × 20 = 660 wide, centred in 1080 → starts at 210; rows 190 apart from y = 100.
        for (var k = 0; k < 12; k++)
        {
            var x = 210 + k % 4 * 170;
            var y = 100 + k / 4 * 190;
            UiRig.Near(new Rect(x * 0.5f, y * 0.5f, 75, 75), cells[k].GetScreenRect());
        }
    }

    [Fact]
    public void AShortPageCentresOnlyTheColumnsItUsesAndSkipsInactiveChildren()
    {
        var (rig, _, cells) = Page(4, 3, UIAlignment.UpperCenter);
        cells[1].SceneObject.SetActive(false);
        rig.Step();
        // Three active children in three columns: 490 wide, from 295.
        UiRig.Near(new Rect(295 * 0.5f, 0, 75, 75), cells[0].GetScreenRect());
        UiRig.Near(new Rect(465 * 0.5f, 0, 75, 75), cells[2].GetScreenRect());
        // The inactive cell gives up its slot. If it kept it, this one would be fourth and wrap to
        // a second row.
        UiRig.Near(new Rect(635 * 0.5f, 0, 75, 75), cells[3].GetScreenRect());
    }

    [Theory]
    [InlineData(UIAlignment.UpperLeft, 30, 20)]
    [InlineData(UIAlignment.MiddleCenter, 210, 795)]
    public void AlignmentPlacesTheBlockInsideThePadding(UIAlignment alignment, float x0, float y0)
    {
        // Two rows of four: 660 × 340; the rect less padding is 1020 × 1890 from (30, 20).
        var (rig, _, cells) = Page(8, 4, alignment, new Padding(30, 30, 20, 10));
        rig.Step();
        // For the centred case, x is 30 + (1020 - 660) / 2 = 210 and y is 20 + (1890 - 340) / 2 =
        // 795.
        UiRig.Near(new Rect(x0 * 0.5f, y0 * 0.5f, 75, 75), cells[0].GetScreenRect());
        // The last of eight cells sits in column 3 of row 1, so checking it together with the
        // first pins down the whole block.
        UiRig.Near(new Rect((x0 + 3 * 170) * 0.5f, (y0 + 190) * 0.5f, 75, 75), cells[7].GetScreenRect());
    }

    [Fact]
    public void ARectAskedForBeforeAnyFrameIsAlreadyPlaced()
    {
        var (_, _, cells) = Page(5, 3, UIAlignment.UpperLeft);
        // No Step has run, so asking for the rectangle must itself bring the layout up to date.
        // Cell 4 of three columns is in column 1, row 1, at (170, 190).
        UiRig.Near(new Rect(170 * 0.5f, 190 * 0.5f, 75, 75), cells[4].GetScreenRect());
    }
}
