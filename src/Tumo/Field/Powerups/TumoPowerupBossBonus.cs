namespace Tumo.Field.Powerups;

/// <summary>The boss-bonus drop: decorative, it cannot be triggered and goes after its time.</summary>
public sealed class TumoPowerupBossBonus : TumoPowerup
{
    public TumoPowerupBossBonus() => powerupTime = 15f;

    protected override void Start()
    {
        base.Start();
        Destroy(GameObject, powerupTime + AfterEffect);
    }

    protected override void StartEffect()
    {
    }
}
