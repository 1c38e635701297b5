/*
 * Spins the blades about their parent's origin and passes the balls they touch to the weapon.
 * Start finds the weapon and its collider; Update reads that collider to show or hide both blades,
 * and OnTriggerEnter calls HitBall.
 */
using Engine.Core;
using Engine.Physics;
using Tumo.Weapon;

namespace Tumo.Field.Powerups;

/// <summary>The blades riding on the weapon: shown while the finger is down; every ball they touch is hit.</summary>
public sealed class TumoSpinningNinjas : Behaviour
{
    public TumoWeapon? weapon;
    public GameObject? ninjaLeft;
    public GameObject? ninjaRight;

    /// <summary>Degrees per game second the blades turn.</summary>
    public float spinSpeed = 540f;

    [NonSerialized] private Collider? _weaponArea;

    protected override void Start()
    {
        weapon = GetComponentInParent<TumoWeapon>() ?? FindObjectOfType<TumoWeapon>();
        _weaponArea = weapon?.GetComponent<Collider>();
    }

    protected override void Update()
    {
        var t = Transform;
        t.LocalPosition = System.Numerics.Vector3.Zero;
        // At 540 degrees per second a 0.02 s frame turns 10.8 degrees; from -355 that gives
        // -365.8, which the remainder brings to -5.8.
        t.LocalRotation = (t.LocalRotation - spinSpeed * Time.DeltaTime) % 360f;
        // A weapon without a collider leaves the blades hidden.
        var shown = _weaponArea is { IsDestroyed: false, Enabled: true };
        Show(ninjaLeft, shown);
        Show(ninjaRight, shown);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (weapon is null || weapon.IsDestroyed)
        {
            return;
        }

        // The parent search also finds the ball when the touched collider sits on its child.
        var ball = other.GameObject.GetComponentInParent<TumoBall>();
        if (ball is not null && !ball.IsDestroyed)
        {
            weapon.HitBall(ball);
        }
    }

    private static void Show(GameObject? blade, bool shown)
    {
        if (blade is not null && !blade.IsDestroyed && blade.ActiveSelf != shown)
        {
            blade.SetActive(shown);
        }
    }
}
