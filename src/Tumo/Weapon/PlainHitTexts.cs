using Tumo.Economy;

namespace Tumo.Weapon;

/// <summary>
/// The weapon's plain damage (no critical), parsed from its decimal text, and its damage label: made once per damage
/// text rather than once per hit, which matters when amounts run to thousands of digits. Main thread, one per weapon.
/// </summary>
internal sealed class PlainHitTexts
{
    private string? _source;

    /// <summary>The damage, parsed.</summary>
    public BigInt Value { get; private set; }

    /// <summary>Its damage label.</summary>
    public string Label { get; private set; } = "";

    /// <summary>Brings the value and label up to <paramref name="damage"/>; throws as <see cref="BigInt.Parse"/> does.</summary>
    public void Refresh(string damage)
    {
        if (ReferenceEquals(damage, _source))
        {
            return;
        }

        Value = BigInt.Parse(damage);
        Label = TumoWeapon.DamageLabelText(Value, critical: false);
        _source = damage;
    }
}
