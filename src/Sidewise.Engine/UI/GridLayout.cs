using System.Numerics;

namespace Sidewise.Engine;

public enum GridConstraint
{
    /// <summary>Exactly <see cref="GridLayout.constraintCount"/> columns.</summary>
    FixedColumnCount,
    /// <summary>As many columns as fit the width.</summary>
    Flexible,
}

/// <summary>
/// Places the active children that have a rect transform in a grid of equal cells, in sibling order,
/// left to right and top to bottom. The block of cells (only as many columns as there are children,
/// when fewer) is aligned inside the rect less the padding; a short last row starts at the block's left.
/// Each child is anchored to the top-left corner and sized to the cell; its pivot is kept, so its
/// transform position is the pivot's place in the cell. Layout runs every frame before drawing and
/// whenever a child's rect is asked for.
/// </summary>
public sealed class GridLayout : Behaviour
{
    [TemplateField] public Vector2 cellSize = new(100, 100);
    [TemplateField] public Vector2 spacing;
    [TemplateField] public Padding padding;
    [TemplateField] public UIAlignment childAlignment = UIAlignment.UpperLeft;
    [TemplateField] public GridConstraint constraint = GridConstraint.FixedColumnCount;
    [TemplateField] public int constraintCount = 2;

    internal void Arrange(SceneObject owner, Rect rect)
    {
        var children = owner.Transform.children;
        var n = 0;
        for (var i = 0; i < children.Count; i++)
            if (Laid(children[i].SceneObject) != null) n++;
        if (n == 0) return;

        var availW = rect.width - padding.left - padding.right;
        var availH = rect.height - padding.top - padding.bottom;
        var cols = constraint == GridConstraint.FixedColumnCount
            ? Math.Max(1, constraintCount)
            : Math.Max(1, (int)MathF.Floor((availW + spacing.X) / MathF.Max(1e-3f, cellSize.X + spacing.X)));
        var usedCols = Math.Min(cols, n);
        var rows = (n + cols - 1) / cols;
        var needW = usedCols * cellSize.X + (usedCols - 1) * spacing.X;
        var needH = rows * cellSize.Y + (rows - 1) * spacing.Y;

        var (ax, ay) = Fractions(childAlignment);
        // Offsets from the rect's top-left corner, x right, y down.
        var startX = padding.left + (availW - needW) * ax;
        var startY = padding.top + (availH - needH) * ay;
        var corner = new Vector2(0, 1);

        var k = 0;
        for (var i = 0; i < children.Count; i++)
        {
            var rt = Laid(children[i].SceneObject);
            if (rt == null) continue;
            var x = startX + k % cols * (cellSize.X + spacing.X);
            var y = startY + k / cols * (cellSize.Y + spacing.Y);
            rt.AnchorMin = corner;
            rt.AnchorMax = corner;
            rt.SizeDelta = cellSize;
            rt.AnchoredPosition = new Vector2(x + rt.Pivot.X * cellSize.X, -(y + (1 - rt.Pivot.Y) * cellSize.Y));
            k++;
        }
    }

    private static RectTransform? Laid(SceneObject o) => o.ActiveSelf && o.IsAlive ? Layout.Enabled<RectTransform>(o) : null;

    private static (float x, float y) Fractions(UIAlignment a) => a switch
    {
        UIAlignment.UpperLeft => (0f, 0f),
        UIAlignment.UpperCenter => (0.5f, 0f),
        UIAlignment.UpperRight => (1f, 0f),
        UIAlignment.MiddleLeft => (0f, 0.5f),
        UIAlignment.MiddleCenter => (0.5f, 0.5f),
        UIAlignment.MiddleRight => (1f, 0.5f),
        UIAlignment.LowerLeft => (0f, 1f),
        UIAlignment.LowerCenter => (0.5f, 1f),
        _ => (1f, 1f),
    };
}
