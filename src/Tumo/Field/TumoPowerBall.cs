using Engine.Core;
using Engine.Rendering;

namespace Tumo.Field;

/// <summary>The power ball: burst by touches, it drops a power-up.</summary>
public sealed class TumoPowerBall : Behaviour
{
    public bool bossBonus;
    public int health = 3;
    public GameObject? bossRV;
    public TextLabel? powerUpText;

    public void ChangeHealth(int changeValue) { }
}
