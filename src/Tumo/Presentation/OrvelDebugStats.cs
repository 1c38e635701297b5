/*
 * Gathers one level's figures in public fields and turns them into a block of text for a label.
 * ShowStats builds that text through StatsText at the moment of the call, so a figure changed
 * later appears only after another call. Reset clears the figures but leaves the label's text
 * standing, while HideStats blanks the text and keeps the figures.
 */
using System.Globalization;
using System.Text;
using Engine.Core;
using Engine.UI;

namespace Tumo.Presentation;

/// <summary>Per-level debug statistics: coins, gems, upgrades bought, chain lengths and the level's timing.</summary>
public sealed class OrvelDebugStats : Behaviour
{
    /// <summary>
    /// Optional: without a label ShowStats and HideStats do nothing, while StatsText still works.
    /// </summary>
    public Label? debugText;
    public int currentLevel;
    public int levelHealth;
    public double levelStartTime;
    public double levelEndTime;
    public int totalCoins;
    public int totalGems;
    public int damageUpgrades;
    public int criticalUpgrades;
    public int coinsUpgrades;
    public int passiveUpgrades;
    public List<int> combos = new();

    public void Reset()
    {
        currentLevel = 0;
        levelHealth = 0;
        levelStartTime = 0;
        levelEndTime = 0;
        totalCoins = 0;
        totalGems = 0;
        damageUpgrades = 0;
        criticalUpgrades = 0;
        coinsUpgrades = 0;
        passiveUpgrades = 0;
        // Empties the list in place, so whoever holds a reference to it sees it cleared too.
        combos.Clear();
    }

    public void HideStats()
    {
        if (debugText is not null)
        {
            debugText.Text = "";
        }
    }

    public void ShowStats()
    {
        if (debugText is not null)
        {
            debugText.Text = StatsText();
        }
    }

    /// <summary>The panel's text: one line per counter, then every chain length followed by a comma.</summary>
    public string StatsText()
    {
        var inv = CultureInfo.InvariantCulture;
        // Both times must be in seconds, as the difference is printed as such. Halves go to the
        // even number: 12.5 gives 12, 13.5 gives 14.
        var seconds = Math.Round(levelEndTime - levelStartTime, MidpointRounding.ToEven);
        var text = new StringBuilder()
            .Append(inv, $"Current Level: {currentLevel}")
            .Append(inv, $"\nLevel Health: {levelHealth}")
            .Append(inv, $"\nLevel Time: {seconds} seconds")
            .Append(inv, $"\nTotal Coins: {totalCoins}")
            .Append(inv, $"\nTotal Gems: {totalGems}")
            .Append(inv, $"\nDamage Upgrade: {damageUpgrades}")
            .Append(inv, $"\nCritical Upgrade: {criticalUpgrades}")
            .Append(inv, $"\nCoins Upgrade: {coinsUpgrades}")
            .Append(inv, $"\nPassive Upgrade: {passiveUpgrades}")
            .Append("\nCombos: {");
        foreach (var c in combos)
        {
            text.Append(inv, $"{c},");
        }

        return text.ToString();
    }
}
