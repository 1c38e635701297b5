using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Animation;
using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Engine.Services;
using Tumo.Controller;
using Tumo.Weapon;
using Random = Engine.Randomness.Random;
using Time = Engine.Timing.Time;

namespace Tumo.Field;

/// <summary>A gem pickup: pops up, bounces, and credits its gems when collected.</summary>
public sealed class TumoGem : Behaviour
{
    private static readonly ConditionalWeakTable<Runtime, Shared> _shared = new();

    public TumoGameController? gameController;
    public Transform? thisTransform;
    public Rigidbody? thisRigidbody;
    public Animator? thisAnimator;
    public Transform? collectPoint;
    public AudioClip? soundBounce;
    public AudioClip? soundPickup;
    public int value = 1;
    public int collectAfter = 6;

    [NonSerialized] private Collider? _collider;
    [NonSerialized] private bool _collected;

    /// <summary>The sound source every gem plays through (the object tagged "Sound"); none once it is destroyed.</summary>
    public static AudioSource? audioSource
    {
        get
        {
            var source = _shared.GetOrCreateValue(Runtime.Current).audioSource;
            return source is null || source.IsDestroyed ? null : source;
        }
        set => _shared.GetOrCreateValue(Runtime.Current).audioSource = value;
    }

    private Collider? ThisCollider => _collider ??= GetComponent<Collider>();

    public int GetValue() => value;

    /// <summary>Collects the gem now: credits its gems, plays its feedback and flies to the counter.</summary>
    public void Pickup()
    {
        if (_collected)
        {
            return;
        }

        // Pending pickups and activations must not collect or re-arm a gem that is already collected.
        _collected = true;
        CancelInvoke(nameof(Pickup));
        CancelInvoke(nameof(Activate));
        SetColliderEnabled(false);
        if (Body is { } body)
        {
            body.BodyType = RigidbodyType.Kinematic;
            body.Velocity = Vector2.Zero;
        }

        var controller = gameController;
        controller?.ChangeGems(value);
        var source = audioSource;
        if (source is not null && soundPickup is not null)
        {
            source.Pitch = 1f;
            source.PlayOneShot(soundPickup);
        }

        if (!IsNullOrDestroyed(thisAnimator))
        {
            thisAnimator!.Play("Pickup");
        }

        if (controller?.gemsCollectPoint is { } point && !point.IsDestroyed)
        {
            collectPoint = point;
        }

        if (controller is not null && controller.vibration > 0f)
        {
            Haptics.Pulse(HapticStrength.Light);
        }

        Invoke(nameof(hideGem), 0.2f);
    }

    /// <summary>Collects the gem after <paramref name="delay"/> scaled seconds.</summary>
    public void Pickup(float delay) => Invoke(nameof(Pickup), delay);

    /// <summary>Makes the gem touchable.</summary>
    public void Activate()
    {
        if (!_collected)
        {
            SetColliderEnabled(true);
        }
    }

    /// <summary>Returns the gem to the pool.</summary>
    public void hideGem() => TumoCoin.PutAway(GameObject);

    /// <summary>Plays "Despawn" and returns the gem to the pool 0.1 s later.</summary>
    public void Remove()
    {
        if (!IsNullOrDestroyed(thisAnimator))
        {
            thisAnimator!.Play("Despawn");
        }

        Invoke(nameof(hideGem), 0.1f);
    }

    protected override void Awake()
    {
        if (IsNullOrDestroyed(gameController))
        {
            gameController = FindObjectOfType<TumoGameController>();
        }

        thisTransform = Transform;
        thisRigidbody = GetComponent<Rigidbody>();
        if (audioSource is null)
        {
            audioSource = GameObject.FindWithTag("Sound")?.GetComponent<AudioSource>();
        }

        SetColliderEnabled(false);
        Invoke(nameof(Activate), 0.3f);
    }

    protected override void OnEnable()
    {
        _collected = false;
        collectPoint = null;
        Invoke(nameof(Pickup), collectAfter);
        if (Body is { } body)
        {
            body.BodyType = RigidbodyType.Dynamic;
        }

        if (!IsNullOrDestroyed(thisAnimator))
        {
            thisAnimator!.Play("Idle");
        }

        if (Body is { } moving)
        {
            moving.Velocity = new Vector2(Random.Range(-3.5f, 3.5f), 3.5f);
        }

        SetColliderEnabled(false);
        Invoke(nameof(Activate), 0.5f);
    }

    // A gem put back in the pool keeps no pending pickup: it would credit the wallet from the pool.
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
        t.Position = TumoCoin.MoveTowards(t.Position, collectPoint.Position, Time.DeltaTime * TumoCoin.CollectSpeed);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponentInParent<TumoWeapon>() is null)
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

        var source = audioSource;
        if (source is not null && soundBounce is not null)
        {
            source.Pitch = 1f;
            source.PlayOneShot(soundBounce);
            if (gameController is not null && gameController.vibration > 0f)
            {
                Haptics.Pulse(HapticStrength.Light);
            }
        }

        if (!IsNullOrDestroyed(thisAnimator))
        {
            thisAnimator!.Play("Bounce");
        }
    }

    private Rigidbody? Body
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

    private void SetColliderEnabled(bool value)
    {
        if (ThisCollider is { } collider && !collider.IsDestroyed)
        {
            collider.Enabled = value;
        }
    }

    private sealed class Shared
    {
        public AudioSource? audioSource;
    }
}
