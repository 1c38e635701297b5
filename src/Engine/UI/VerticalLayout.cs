namespace Engine.UI;

/// <summary>Places the active children in a column, top to bottom, at their own sizes.</summary>
public sealed class VerticalLayout : LayoutGroup
{
    /// <summary>Gap between neighbours, pixels.</summary>
    public float Spacing { get; set; }

    private protected override void Arrange()
    {
        var count = 0;
        var total = 0f;
        for (var i = 0; i < RawChildCount; i++)
        {
            if (ChildAt(i) is { } child)
            {
                total += SizeOf(child).Y;
                count++;
            }
        }

        if (count > 1)
        {
            total += Spacing * (count - 1);
        }

        var pad = Padding;
        if (FitContent)
        {
            FitTo(total + pad.Top + pad.Bottom, horizontal: false);
        }

        var rect = RectTransform.GetLayoutRect();
        var innerWidth = rect.Width - pad.Left - pad.Right;
        var innerHeight = rect.Height - pad.Top - pad.Bottom;
        var y = pad.Top + (innerHeight - total) * AlignY;
        for (var i = 0; i < RawChildCount; i++)
        {
            if (ChildAt(i) is { } child)
            {
                var size = SizeOf(child);
                Place(child, pad.Left + (innerWidth - size.X) * AlignX, y, size);
                y += size.Y + Spacing;
            }
        }
    }
}
