namespace Tumo.Content;

/// <summary>The power-ups the power ball drops, in the order of the drop list.</summary>
public enum PowerupKind
{
    Freeze,
    Frenzy,
    BombCoins,
    Ninjas,
    Split,
    BossBonus,
}
