using Engine.Core;
using Tumo.Field;

namespace Tumo.Weapon;

/// <summary>The weapon that follows the finger: its touch area, trail, hits, criticals and combo chain.</summary>
public sealed class TumoWeapon : Behaviour
{
    public string damage = "1";
    public string criticalMultiplier = "100";
    public float criticalChance = 0.1f;
    public int combo;
    public int maxCombo;

    public void HitBall(TumoBall ball) { }

    public void ResetCombo() { }

    public void SpawnCoin(int spawns) { }

    public void SpawnIdleCoins(int spawns) { }
}
