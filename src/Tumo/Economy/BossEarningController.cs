using Engine.Core;

namespace Tumo.Economy;

/// <summary>Pays a won boss fight by the time left on the boss timer.</summary>
public sealed class BossEarningController : Behaviour
{
    public int BossCoinsEarningNumber;

    public void EnableCanvas() { }
}
