/*
 * Showers balls through the controller while this power-up keeps the clock. Pickup goes through
 * the base Trigger, which runs once and calls PowerupStart; Update then counts down in unscaled
 * time and calls PowerupStop. Until that stop reports EffectEnded, powerupActive keeps Expire from
 * destroying the object.
 */
namespace Tumo.Field.Powerups;

/// <summary>Balls frenzy: the controller showers easy balls for <see cref="TumoPowerup.powerupTime"/> real seconds.</summary>
public sealed class TumoPowerupBallsFrenzy : TumoPowerup
{
    /// <summary>Seconds after the pickup before the first frenzy ball.</summary>
    public const float FirstBallDelay = 0.5f;

    /// <summary>Triggers the frenzy (a weapon touch).</summary>
    public void Pickup() => Trigger();

    protected override void StartEffect() => PowerupStart();

    public void PowerupStart()
    {
        if (gameController is { } controller)
        {
            controller.Invoke(nameof(controller.BallsFrenzy), FirstBallDelay);
            controller.ballsFrenzy = powerupTime;
        }

        powerupActive = true;
        powerupTimeCount = powerupTime;
        PlayEffect(gameController?.ballsFrenzyEffect, "Intro");
    }

    public void PowerupStop()
    {
        // Without this guard a repeated call would zero the controller's ballsFrenzy again and
        // replay "Outro".
        if (!powerupActive)
        {
            return;
        }

        if (gameController is { } controller)
        {
            controller.ballsFrenzy = 0f;
        }

        EffectEnded();
        PlayEffect(gameController?.ballsFrenzyEffect, "Outro");
    }

    protected override void Update()
    {
        if (!powerupActive)
        {
            return;
        }

        // The frame that uses up the count does not stop the effect: 0.01 minus 0.016 leaves
        // -0.006, and the next frame stops it.
        if (powerupTimeCount > 0f)
        {
            powerupTimeCount -= Time.UnscaledDeltaTime;
        }
        else if (powerupTimeCount != TumoPowerupFreeze.Spent)
        {
            powerupTimeCount = TumoPowerupFreeze.Spent;
            PowerupStop();
        }
    }
}
