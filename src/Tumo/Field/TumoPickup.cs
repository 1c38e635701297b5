using System.Numerics;
using Engine.Animation;
using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Engine.Pooling;
using Engine.Services;
using Tumo.Controller;
using Tumo.Weapon;

namespace Tumo.Field;

/// <summary>
/// What coins and gems share: they pop up out of a burst, bounce on the floor, are collected by a touch of the
/// weapon or after <see cref="collectAfter"/> seconds, and then fly to their counter.
/// </summary>
public abstract class TumoPickup : Behaviour
{
    /// <summary>World units per second of the flight to the collect point.</summary>
    internal const float CollectSpeed = 30f;

    public TumoGameController? gameController;
    public Transform? thisTransform;
    public Rigidbody? thisRigidbody;
    public Animator? thisAnimator;
    private Transform? _collectPoint;
    public AudioClip? soundBounce;
    public AudioClip? soundPickup;
    public int collectAfter = 6;

    /// <summary>Set once collected, until the pickup comes out of the pool again.</summary>
    [NonSerialized] protected bool collected;

    /// <summary>Where the collected pickup flies; none while it is not flying, and its Update then sleeps.</summary>
    public Transform? collectPoint
    {
        get => _collectPoint;
        set
        {
            _collectPoint = value;
            UpdatePaused = value is null;
        }
    }

    /// <summary>Collects the pickup now.</summary>
    public abstract void Pickup();

    /// <summary>Collects the pickup after <paramref name="delay"/> scaled seconds.</summary>
    public void Pickup(float delay) => Invoke(nameof(Pickup), delay);

    /// <summary>Makes the pickup touchable.</summary>
    public void Activate()
    {
        if (!collected)
        {
            GameObject.SetCollidersEnabled(true);
        }
    }

    /// <summary>The sound source of this kind of pickup.</summary>
    protected abstract SharedAudioSource Sound { get; }

    /// <summary>Whether a bounce on the floor plays the "Bounce" animation.</summary>
    protected virtual bool AnimatesBounce => !IsNullOrDestroyed(thisAnimator);

    protected Rigidbody? Body
    {
        get
        {
            if (IsNullOrDestroyed(thisRigidbody))
            {
                thisRigidbody = GetComponent<Rigidbody>();
            }

            return thisRigidbody;
        }
    }

    protected override void Awake()
    {
        if (IsNullOrDestroyed(gameController))
        {
            gameController = FindObjectOfType<TumoGameController>();
        }

        thisTransform = Transform;
        thisRigidbody = GetComponent<Rigidbody>();
        Sound.FindIfMissing();
    }

    // A pickup put back in the pool keeps no pending call: a pickup would credit the wallet from the pool.
    protected override void OnDisable() => CancelInvoke();

    protected override void Update()
    {
        if (collectPoint is null)
        {
            return;
        }

        if (collectPoint.IsDestroyed)
        {
            collectPoint = null;
            return;
        }

        var t = Transform;
        t.Position = MoveTowards(t.Position, collectPoint.Position, Time.DeltaTime * CollectSpeed);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!TumoWeapon.IsTouchArea(other))
        {
            return;
        }

        // A touch after the collection (two parts of the weapon in one step) must not cancel the pending put-away.
        if (collected)
        {
            return;
        }

        CancelInvoke();
        Pickup();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.GameObject.GetComponent<TumoFloor>() is null)
        {
            return;
        }

        var controller = gameController;
        if (Sound.Source is not null && soundBounce is not null)
        {
            Sound.PlayOneShot(soundBounce);
            if (controller is not null && controller.vibration > 0f)
            {
                Haptics.Pulse(HapticStrength.Light);
            }
        }

        if (AnimatesBounce)
        {
            thisAnimator!.Play("Bounce");
        }
    }

    /// <summary>Out of a burst: falling freely, thrown up and to a random side.</summary>
    protected void Launch()
    {
        if (Body is { } body)
        {
            body.BodyType = RigidbodyType.Dynamic;
            body.Velocity = new Vector2(Random.Range(-3.5f, 3.5f), 3.5f);
        }
    }

    /// <summary>
    /// Starts a collection: false when the pickup is already collected. Otherwise marks it collected, drops the
    /// pending pickups and the activation (they must not collect or re-arm it again) and holds it still and
    /// untouchable for its flight.
    /// </summary>
    protected bool BeginPickup()
    {
        if (collected)
        {
            return false;
        }

        collected = true;
        CancelInvoke(nameof(Pickup));
        CancelInvoke(nameof(Activate));
        FieldBody.Hold(GameObject, Body);

        return true;
    }

    /// <summary>Back to the pool; a plain copy (not from the pool) is destroyed instead.</summary>
    protected internal static void PutAway(GameObject go)
    {
        if (Pool.IsSpawned(go))
        {
            Pool.Despawn(go);
        }
        else if (go.ActiveSelf)
        {
            Destroy(go);
        }
    }

    internal static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        var delta = target - current;
        var distance = delta.Length();
        if (distance <= maxDistance || distance == 0f)
        {
            return target;
        }

        return current + delta * (maxDistance / distance);
    }
}
