namespace Tumo.Hosting;

/// <summary>How <see cref="AutoPlayer"/> spends its coins on the upgrade tracks felt in play.</summary>
public enum AutoPlayUpgrades
{
    /// <summary>The cheapest affordable of damage, critical and coin value.</summary>
    Cheapest,

    /// <summary>
    /// The cheaper of damage and coin value (damage on a tie); critical only while it costs at most a tenth of that,
    /// since a critical level adds a few percent to the damage where a damage level doubles it.
    /// </summary>
    DamageFirst,
}
