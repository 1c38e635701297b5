namespace Tumo.Tests.Presentation;

/// <summary>Typical colour vision and the three full dichromacies.</summary>
public enum Vision
{
    Typical,
    Protanopia,
    Deuteranopia,
    Tritanopia,
}
