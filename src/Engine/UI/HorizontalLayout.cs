namespace Engine.UI;

/// <summary>Places the active children in a row, left to right, at their own sizes.</summary>
public sealed class HorizontalLayout : LayoutGroup
{
    /// <summary>Gap between neighbours, pixels.</summary>
    public float Spacing { get; set; }

    private protected override void Arrange() => ArrangeLine(horizontal: true, Spacing);
}
