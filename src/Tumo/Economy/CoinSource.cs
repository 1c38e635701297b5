namespace Tumo.Economy;

/// <summary>What dropped a coin: counted when the coin is collected, for the income statistics; play never reads it.</summary>
public enum CoinSource
{
    /// <summary>A ball's burst.</summary>
    Ball,

    /// <summary>The payout of a combo chain.</summary>
    Combo,

    /// <summary>A bomb turned into coins.</summary>
    Bomb,

    /// <summary>The boss bonus ball's rewarded video.</summary>
    Video,

    /// <summary>The controller's bonus coins of a scene binding.</summary>
    Bonus,
}
