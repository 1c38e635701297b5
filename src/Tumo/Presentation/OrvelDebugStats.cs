using Engine.Core;

namespace Tumo.Presentation;

/// <summary>Per-level debug statistics: coins, gems, upgrades bought, chain lengths and the level's timing.</summary>
public sealed class OrvelDebugStats : Behaviour
{
    public int currentLevel;
    public double levelStartTime;
    public double levelEndTime;
    public int coins;
    public int gems;
    public int damageUpgrades;
    public int criticalUpgrades;
    public int coinsUpgrades;
    public int passiveUpgrades;
    public List<int> combos = new();

    public void Reset()
    {
        coins = 0;
        gems = 0;
        damageUpgrades = 0;
        criticalUpgrades = 0;
        coinsUpgrades = 0;
        passiveUpgrades = 0;
        combos.Clear();
    }
}
