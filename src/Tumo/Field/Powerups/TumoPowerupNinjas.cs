/*
 * Puts a copy of the blades on the weapon for a limited time. A touch by the weapon leads through
 * Pickup and the base Trigger to PowerupStart, which schedules PowerupStop by Invoke instead of
 * counting in Update.
 */
using Engine.Core;
using Engine.Physics;
using Tumo.Weapon;

namespace Tumo.Field.Powerups;

/// <summary>Spinning blades: for <see cref="TumoPowerup.powerupTime"/> game seconds blades spin around the weapon.</summary>
public sealed class TumoPowerupNinjas : TumoPowerup
{
    /// <summary>The blades template; the live copy on the weapon while the effect runs.</summary>
    public GameObject? ninjas;

    /// <summary>
    /// Tells whether ninjas holds the copy made here or still the template, so that PowerupStop
    /// destroys only the copy.
    /// </summary>
    [NonSerialized] private bool _ninjasLive;

    /// <summary>Triggers the effect (its own touch by the weapon).</summary>
    public void Pickup() => Trigger();

    protected override void StartEffect() => PowerupStart();

    public void PowerupStart()
    {
        powerupActive = true;
        powerupTimeCount = powerupTime;
        PlayEffect(gameController?.ninjasEffect, "Intro");
        // The controller's weapon comes first, then a scene search; with neither, the effect runs
        // its time without blades.
        var weapon = gameController?.weapon is { IsDestroyed: false } w ? w : FindObjectOfType<TumoWeapon>();
        if (ninjas is not null && !ninjas.IsDestroyed && weapon is not null)
        {
            var copy = Instantiate(ninjas, weapon.Transform);
            copy.Transform.LocalPosition = System.Numerics.Vector3.Zero;
            if (!copy.ActiveSelf)
            {
                copy.SetActive(true);
            }

            ninjas = copy;
            _ninjasLive = true;
        }

        // With a powerupTime of 8 this stop is due at 8 and the base's Expire at 8.5, when
        // powerupActive is already false.
        Invoke(nameof(PowerupStop), powerupTime);
    }

    public void PowerupStop()
    {
        if (!powerupActive)
        {
            return;
        }

        // An early stop must also drop the call still pending.
        CancelInvoke(nameof(PowerupStop));
        if (_ninjasLive && ninjas is not null && !ninjas.IsDestroyed)
        {
            Destroy(ninjas);
        }

        _ninjasLive = false;
        EffectEnded();
        PlayEffect(gameController?.ninjasEffect, "Outro");
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (TumoWeapon.IsTouchArea(other))
        {
            Pickup();
        }
    }
}
