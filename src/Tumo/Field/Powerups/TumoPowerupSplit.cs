using System.Diagnostics.CodeAnalysis;
using Engine.Physics;
using Tumo.Weapon;

namespace Tumo.Field.Powerups;

/// <summary>Split all: twice a second, for <see cref="TumoPowerup.powerupTime"/> game seconds, every ordinary ball bursts.</summary>
public sealed class TumoPowerupSplit : TumoPowerup
{
    /// <summary>Seconds between two split passes, and before the first.</summary>
    public const float SplitEvery = 0.5f;

    /// <summary>Triggers the effect (its own touch by the weapon).</summary>
    public void Pickup() => Trigger();

    protected override void StartEffect() => PowerupStart();

    public void PowerupStart()
    {
        powerupActive = true;
        powerupTimeCount = powerupTime;
        InvokeRepeating(nameof(SplitPass), SplitEvery, SplitEvery);
        PlayEffect(gameController?.splitEffect, "Intro");
        Invoke(nameof(PowerupStop), powerupTime);
    }

    public void PowerupStop()
    {
        if (!powerupActive)
        {
            return;
        }

        CancelInvoke(nameof(SplitPass));
        CancelInvoke(nameof(PowerupStop));
        EffectEnded();
        PlayEffect(gameController?.splitEffect, "Outro");
    }

    /// <summary>Bursts every ball on the field that is neither the boss nor a final ball.</summary>
    [SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "Called by name through Invoke.")]
    public void SplitPass()
    {
        var balls = FindObjectsOfType<TumoBall>();
        for (var i = 0; i < balls.Count; i++)
        {
            var ball = balls[i];
            if (!ball.IsDestroyed && !ball.isBossBall && !ball.isFinalBall && !ball.IsGone)
            {
                ball.SplitBall();
            }
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (TumoWeapon.IsTouchArea(other))
        {
            Pickup();
        }
    }
}
