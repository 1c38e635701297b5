/*
 * Checks where the row, column and grid layouts put their children. Each test builds a panel with
 * UiBuilder, sets the layout's properties, ticks the runtime once so that the layout runs, and
 * then compares the children's resolved rectangles with exact values.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class LayoutTests : IDisposable
{
    private readonly Runtime _runtime = new();

    public void Dispose() => _runtime.Dispose();

    /// <summary>
    /// The children need 100 + 50 + 200 = 350 by 100, and the padding leaves 480 by 190 of the 500
    /// by 200 panel. MiddleCenter therefore starts at x = 10 + 65 = 75 and y = 5 + 45 = 50.
    /// </summary>
    [Theory]
    [InlineData(LayoutAlignment.UpperLeft, 10f, 5f)]
    [InlineData(LayoutAlignment.MiddleCenter, 10f + (480f - 350f) / 2f, 5f + (190f - 100f) / 2f)]
    [InlineData(LayoutAlignment.LowerRight, 10f + 480f - 350f, 5f + 190f - 100f)]
    public void RowPlacesActiveChildrenWithSpacingPaddingAndAlignment(LayoutAlignment alignment, float x0, float y0)
    {
        var canvas = UiBuilder.Canvas();
        var panel = UiBuilder.Box(canvas, "Row", 0, 0, 500, 200);
        var row = panel.GameObject.AddComponent<HorizontalLayout>();
        row.Padding = new Padding(10, 10, 5, 5);
        row.Spacing = 50;
        row.ChildAlignment = alignment;
        // The far-off position must be overwritten by the layout.
        var a = UiBuilder.Box(panel, "A", 999, 999, 100, 100);
        var hidden = UiBuilder.Box(panel, "Hidden", 0, 0, 100, 100);
        // An inactive child takes neither width nor spacing, so B follows A directly.
        hidden.GameObject.SetActive(false);
        var b = UiBuilder.Box(panel, "B", 0, 0, 200, 80);
        b.Pivot = new Vector2(0.5f, 0.5f); // a child's own pivot is kept

        _runtime.Tick(1f / 60f);

        Assert.Equal(new Rect(x0, y0, 100, 100), a.GetRect());
        // Dividing the alignment by 3 gives its vertical row, 0 to 2, and half of that is the
        // share of the spare 20 above B: 0, 10 or 20.
        Assert.Equal(new Rect(x0 + 150, y0 + (100 - 80) * ((int)alignment / 3 * 0.5f), 200, 80), b.GetRect());
        Assert.Equal(new Vector2(0.5f), b.Pivot);
    }

    [Fact]
    public void ColumnStacksChildrenTopToBottom()
    {
        var canvas = UiBuilder.Canvas();
        var panel = UiBuilder.Box(canvas, "Column", 100, 100, 300, 1000);
        var column = panel.GameObject.AddComponent<VerticalLayout>();
        column.Spacing = 20;
        column.ChildAlignment = LayoutAlignment.UpperCenter;
        var a = UiBuilder.Box(panel, "A", 0, 0, 100, 50);
        var b = UiBuilder.Box(panel, "B", 0, 0, 300, 60);

        _runtime.Tick(1f / 60f);

        // A is centred at 100 + (300 - 100) / 2 = 200, and B starts at 100 + 50 + 20 = 170.
        Assert.Equal(new Rect(200, 100, 100, 50), a.GetRect());
        Assert.Equal(new Rect(100, 170, 300, 60), b.GetRect());
    }

    [Theory]
    [InlineData(3)]
    [InlineData(0)] // as many as fit: 3 × 100 + 2 × 10 = 320 of 400, a fourth would need 430
    [InlineData(2)]
    public void GridFillsRowsOfCells(int columns)
    {
        var canvas = UiBuilder.Canvas();
        var panel = UiBuilder.Box(canvas, "Grid", 0, 0, 400, 1000);
        var grid = panel.GameObject.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(100, 80);
        grid.Spacing = new Vector2(10, 20);
        grid.ColumnCount = columns;
        var cells = new RectTransform[7];
        for (var i = 0; i < cells.Length; i++)
        {
            cells[i] = UiBuilder.Box(panel, $"C{i}", 0, 0, 5, 5);
        }

        _runtime.Tick(1f / 60f);

        var perRow = columns == 0 ? 3 : columns;
        for (var i = 0; i < cells.Length; i++)
        {
            // A step is cell plus spacing, 110 across and 100 down. With three columns, cell 4
            // lands in column 1 of row 1, at (110, 100), and its own size of 5 by 5 gives way to
            // the cell size.
            Assert.Equal(new Rect(i % perRow * 110, i / perRow * 100, 100, 80), cells[i].GetRect());
        }
    }
}
