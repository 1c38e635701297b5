using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Places the active children in a grid of equal cells, row by row from the top-left, each child sized to
/// <see cref="CellSize"/>.
/// </summary>
public sealed class GridLayout : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100f, 100f);

    /// <summary>Gaps between columns (x) and rows (y), pixels.</summary>
    public Vector2 Spacing { get; set; }

    /// <summary>Columns per row; 0 fits as many as the width allows.</summary>
    public int ColumnCount { get; set; }

    private protected override void Arrange()
    {
        var count = CountChildren();
        var pad = Padding;
        var cell = CellSize;
        var spacing = Spacing;
        var rect = RectTransform.GetLayoutRect();
        var innerWidth = rect.Width - pad.Left - pad.Right;
        var columns = ColumnCount > 0
            ? ColumnCount
            : Math.Max(1, (int)MathF.Floor((innerWidth + spacing.X) / MathF.Max(1e-3f, cell.X + spacing.X)));
        var rows = count == 0 ? 0 : (count + columns - 1) / columns;
        var usedColumns = Math.Min(columns, count);
        var blockWidth = usedColumns * cell.X + Math.Max(0, usedColumns - 1) * spacing.X;
        var blockHeight = rows * cell.Y + Math.Max(0, rows - 1) * spacing.Y;
        if (FitContent)
        {
            FitTo(blockHeight + pad.Top + pad.Bottom, horizontal: false);
            rect = RectTransform.GetLayoutRect();
        }

        var innerHeight = rect.Height - pad.Top - pad.Bottom;
        var x0 = pad.Left + (innerWidth - blockWidth) * AlignX;
        var y0 = pad.Top + (innerHeight - blockHeight) * AlignY;
        var n = 0;
        for (var i = 0; i < RawChildCount; i++)
        {
            if (ChildAt(i) is { } child)
            {
                var column = n % columns;
                var row = n / columns;
                Place(child, x0 + column * (cell.X + spacing.X), y0 + row * (cell.Y + spacing.Y), cell);
                n++;
            }
        }
    }
}
