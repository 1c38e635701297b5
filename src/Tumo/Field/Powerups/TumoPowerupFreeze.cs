using Engine.Physics;

namespace Tumo.Field.Powerups;

/// <summary>Freeze: every ball hangs still for <see cref="TumoPowerup.powerupTime"/> real seconds.</summary>
public sealed class TumoPowerupFreeze : TumoPowerup
{
    /// <summary>The count's value once the effect has run out.</summary>
    public const float Spent = -10f;

    /// <summary>Triggers the freeze (a weapon touch).</summary>
    public void Pickup() => Trigger();

    protected override void StartEffect() => FreezeStart();

    public void FreezeStart()
    {
        SetBallsKinematic(true);
        if (gameController is { } controller)
        {
            controller.freezePowerup = powerupTime;
        }

        powerupActive = true;
        powerupTimeCount = powerupTime;
        PlayEffect(gameController?.freezeEffect, "Intro");
    }

    public void FreezeStop()
    {
        if (!powerupActive)
        {
            return;
        }

        SetBallsKinematic(false);
        if (gameController is { } controller)
        {
            controller.freezePowerup = 0f;
        }

        EffectEnded();
        PlayEffect(gameController?.freezeEffect, "Outro");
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
        else if (powerupTimeCount != Spent)
        {
            powerupTimeCount = Spent;
            FreezeStop();
        }
    }

    // Only balls in play: one still hanging before its activation or already bursting keeps its own state.
    // A kinematic body keeps its velocity, so a frozen ball is also stopped; thawed, it falls again.
    private static void SetBallsKinematic(bool kinematic)
    {
        var balls = FindObjectsOfType<TumoBall>();
        for (var i = 0; i < balls.Count; i++)
        {
            var ball = balls[i];
            if (ball.IsGone || ball.GetComponent<Collider>() is not { Enabled: true }
                || ball.GetComponent<Rigidbody>() is not { IsDestroyed: false } body)
            {
                continue;
            }

            body.BodyType = kinematic ? RigidbodyType.Kinematic : RigidbodyType.Dynamic;
            if (kinematic)
            {
                body.Velocity = System.Numerics.Vector2.Zero;
            }
        }
    }
}
