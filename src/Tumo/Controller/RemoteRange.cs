using System.Globalization;

namespace Tumo.Controller;

/// <summary>
/// The values of one remote parameter (or of each element of a list parameter) with which the game still plays:
/// from <see cref="Min"/> (or above it, when <see cref="AboveMin"/>) up to <see cref="Max"/>.
/// </summary>
public readonly record struct RemoteRange(double Min, double Max, bool AboveMin = false)
{
    /// <summary>A count, level or other whole number from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static RemoteRange From(double min, double max) => new(min, max);

    /// <summary>A duration or size that must be above <paramref name="min"/>, up to <paramref name="max"/>.</summary>
    public static RemoteRange Above(double min, double max) => new(min, max, AboveMin: true);

    public bool Contains(double value) => (AboveMin ? value > Min : value >= Min) && value <= Max;

    public override string ToString() => AboveMin
        ? string.Create(CultureInfo.InvariantCulture, $"above {Min} and at most {Max}")
        : string.Create(CultureInfo.InvariantCulture, $"from {Min} to {Max}");
}
