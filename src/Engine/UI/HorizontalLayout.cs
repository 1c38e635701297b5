namespace Engine.UI;

/// <summary>Places the active children in a row, left to right, at their own sizes.</summary>
public sealed class HorizontalLayout : LayoutGroup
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
                total += SizeOf(child).X;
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
            FitTo(total + pad.Left + pad.Right, horizontal: true);
        }

        var rect = RectTransform.GetLayoutRect();
        var innerWidth = rect.Width - pad.Left - pad.Right;
        var innerHeight = rect.Height - pad.Top - pad.Bottom;
        var x = pad.Left + (innerWidth - total) * AlignX;
        for (var i = 0; i < RawChildCount; i++)
        {
            if (ChildAt(i) is { } child)
            {
                var size = SizeOf(child);
                Place(child, x, pad.Top + (innerHeight - size.Y) * AlignY, size);
                x += size.X + Spacing;
            }
        }
    }
}
