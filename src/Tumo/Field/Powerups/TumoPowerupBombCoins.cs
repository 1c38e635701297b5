namespace Tumo.Field.Powerups;

/// <summary>
/// Bombs to coins: every bomb on the field turns into coins and no bomb comes for a while; the effect lasts
/// <see cref="TumoPowerup.powerupTime"/> real seconds and ends only while the game runs.
/// </summary>
public sealed class TumoPowerupBombCoins : TumoPowerup
{
    /// <summary>Seconds the next bomb waits beyond the effect.</summary>
    public const float BombPause = 2f;

    /// <summary>Triggers the effect (a weapon touch).</summary>
    public void Pickup() => Trigger();

    protected override void StartEffect() => NoBombsStart();

    public void NoBombsStart()
    {
        powerupActive = true;
        powerupTimeCount = powerupTime;
        PlayEffect(gameController?.noBombsEffect, "Intro");
        var bombs = FindObjectsOfType<TumoBomb>();
        for (var i = 0; i < bombs.Count; i++)
        {
            bombs[i].BombCoins();
        }

        if (gameController is { } controller)
        {
            controller.bombSpawnDelayCount = powerupTime + BombPause;
        }
    }

    public void NoBombsStop()
    {
        if (!powerupActive)
        {
            return;
        }

        EffectEnded();
        PlayEffect(gameController?.noBombsEffect, "Outro");
    }

    protected override void Update()
    {
        if (!powerupActive)
        {
            return;
        }

        if (powerupTimeCount > 0f)
        {
            powerupTimeCount -= Time.UnscaledDeltaTime;
        }
        else if (gameController is { gameRunning: true })
        {
            powerupTimeCount = 0f;
            NoBombsStop();
        }
    }
}
