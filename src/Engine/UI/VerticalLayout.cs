namespace Engine.UI;

/// <summary>Places the active children in a column, top to bottom, at their own sizes.</summary>
public sealed class VerticalLayout : LayoutGroup
{
    /// <summary>Gap between neighbours, pixels.</summary>
    public float Spacing { get; set; }

    private protected override void Arrange() => ArrangeLine(horizontal: false, Spacing);
}
