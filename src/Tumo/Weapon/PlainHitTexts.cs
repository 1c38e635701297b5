using Tumo.Economy;

namespace Tumo.Weapon;

/// <summary>
/// The texts a hit of the weapon's plain damage (no critical) hands on: made once per damage text rather than once
/// per hit, which matters when amounts run to thousands of digits. Main thread, one per weapon.
/// </summary>
internal sealed class PlainHitTexts
{
    private string? _source;
    private int _bonusCombo = -1;
    private string? _bonus;

    /// <summary>The damage, parsed.</summary>
    public BigInt Value { get; private set; }

    /// <summary>Its decimal text.</summary>
    public string Text { get; private set; } = "";

    /// <summary>The ball's health change for it: "-" followed by the text.</summary>
    public string HealthChange { get; private set; } = "";

    /// <summary>Its damage label.</summary>
    public string Label { get; private set; } = "";

    /// <summary>Brings the texts up to <paramref name="damage"/>; throws as <see cref="BigInt.Parse"/> does.</summary>
    public void Refresh(string damage)
    {
        if (ReferenceEquals(damage, _source))
        {
            return;
        }

        Value = BigInt.Parse(damage);
        Text = Value.ToString();
        HealthChange = TumoWeapon.HitOutcome.Negated(Value);
        Label = TumoWeapon.DamageLabelText(Value, critical: false);
        _bonusCombo = -1;
        _bonus = null;
        _source = damage;
    }

    /// <summary>The combo bonus of a plain hit with <paramref name="combo"/> kills in the chain; none below one.</summary>
    public string? Bonus(int combo)
    {
        if (combo != _bonusCombo)
        {
            _bonus = TumoWeapon.HitOutcome.Bonus(Value, combo);
            _bonusCombo = combo;
        }

        return _bonus;
    }
}
