using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Animation;
using Engine.Audio;
using Engine.Core;
using Engine.Logging;
using Engine.Physics;
using Engine.Pooling;
using Engine.Rendering;
using Engine.Services;
using Engine.Storage;
using Tumo.Controller;
using Tumo.Economy;
using Tumo.Weapon;
using Random = Engine.Randomness.Random;
using Time = Engine.Timing.Time;

namespace Tumo.Field;

/// <summary>A coin pickup: pops up, bounces, and credits the shared coin value when collected.</summary>
public sealed class TumoCoin : Behaviour
{
    /// <summary>World units per second of the flight to the collect point.</summary>
    internal const float CollectSpeed = 30f;

    private static readonly ConditionalWeakTable<Runtime, Shared> _shared = new();

    public TumoGameController? gameController;
    public Transform? thisTransform;
    public Rigidbody? thisRigidbody;
    public Animator? thisAnimator;
    public bool isIdleCoin;
    public TextLabel? valueText;
    public Transform? collectPoint;
    public AudioClip? soundBounce;
    public AudioClip? soundPickup;
    public int collectAfter = 6;

    [NonSerialized] private Collider? _collider;
    [NonSerialized] private bool _collected;

    /// <summary>The value of every coin, set by the coin upgrade; 1 until then. Shared by the coins of one runtime.</summary>
    public static BigInt coinValue
    {
        get => SharedState.coinValue;
        set => SharedState.coinValue = value;
    }

    /// <summary>The sound source every coin plays through (the object tagged "Sound"); none once it is destroyed.</summary>
    public static AudioSource? audioSource
    {
        get
        {
            var source = SharedState.audioSource;
            return source is null || source.IsDestroyed ? null : source;
        }
        set => SharedState.audioSource = value;
    }

    private static Shared SharedState => _shared.GetOrCreateValue(Runtime.Current);

    private Collider? ThisCollider => _collider ??= GetComponent<Collider>();

    /// <summary>Sets the value of every coin from a decimal text and shows it on this coin (nothing on an idle coin).</summary>
    public void SetValue(string setValue)
    {
        if (!BigInt.TryParse(setValue, out var parsed))
        {
            Log.Warning($"TumoCoin: ignored a coin value that is not a whole number: '{setValue}'", Name);
            return;
        }

        coinValue = parsed;
        if (valueText is not null)
        {
            valueText.Text = isIdleCoin ? string.Empty : CalcUtils.FormatNumber(parsed.ToString());
        }
    }

    public BigInt GetValue() => coinValue;

    /// <summary>Collects the coin now: credits the wallet (unless idle), plays its feedback and flies to the counter.</summary>
    public void Pickup()
    {
        if (_collected)
        {
            return;
        }

        // Pending pickups and the activation must not collect or re-arm a coin that is already collected.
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
        if (!isIdleCoin && controller is not null)
        {
            var value = coinValue;
            controller.ChangeCoins(value.ToString());
            controller.coinsPerLevel += value;
        }

        PlayOneShot(soundPickup);
        if (controller is null || !controller.isOptmized)
        {
            if (!IsNullOrDestroyed(thisAnimator) && GameObject.ActiveInHierarchy)
            {
                thisAnimator!.Play("Pickup");
            }
        }

        if (controller?.coinsCollectPoint is { } point && !point.IsDestroyed)
        {
            collectPoint = point;
        }

        if (controller is not null && controller.vibration > 0f)
        {
            Haptics.Pulse(HapticStrength.Light);
        }

        Invoke(nameof(hideCoin), 0.2f);
        if (controller is not null && controller.onboardingStage == 4)
        {
            OnboardingUpgrades();
        }
    }

    /// <summary>Collects the coin after <paramref name="delay"/> scaled seconds.</summary>
    public void Pickup(float delay) => Invoke(nameof(Pickup), delay);

    /// <summary>Makes the coin touchable.</summary>
    public void Activate()
    {
        if (!_collected)
        {
            SetColliderEnabled(true);
        }
    }

    /// <summary>Returns the coin to the pool.</summary>
    public void hideCoin() => PutAway(GameObject);

    /// <summary>Plays "Despawn" and returns the coin to the pool 0.1 s later.</summary>
    public void Remove()
    {
        if ((gameController is null || !gameController.isOptmized) && !IsNullOrDestroyed(thisAnimator))
        {
            thisAnimator!.Play("Despawn");
        }

        Invoke(nameof(hideCoin), 0.1f);
    }

    /// <summary>Onboarding: the first collected coin opens the upgrade bar.</summary>
    public void OnboardingUpgrades()
    {
        var controller = gameController;
        if (controller is null)
        {
            return;
        }

        controller.bottomCanvas?.SetActive(true);
        if (controller.swipeMessage is { } hint)
        {
            hint.SetActive(true);
            hint.Transform.Find("Base/Art/Canvas/Dot")?.GameObject.SetActive(false);
            hint.Transform.Find("Base/Art/Canvas/Image")?.GameObject.SetActive(false);
        }

        if (controller.swipeMessageText is not null)
        {
            controller.swipeMessageText.Text = "Buy some upgrades";
        }

        controller.onboardingStage = 5;
        controller.saveOnboarding(5);
        controller.upgrades?.PokeBuyUpgrade(true);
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
    }

    protected override void OnEnable()
    {
        _collected = false;
        isIdleCoin = false;
        collectPoint = null;
        Invoke(nameof(Pickup), collectAfter);
        if (Body is { } body)
        {
            body.BodyType = RigidbodyType.Dynamic;
            body.Velocity = new Vector2(Random.Range(-3.5f, 3.5f), 3.5f);
        }

        SetColliderEnabled(false);
        SetValue(coinValue.ToString());
        Invoke(nameof(Activate), 0.5f);
    }

    // A coin put back in the pool keeps no pending pickup: it would credit the wallet from the pool.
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

        var controller = gameController;
        var source = audioSource;
        if (source is not null && soundBounce is not null)
        {
            source.Pitch = 1f;
            source.PlayOneShot(soundBounce);
            if (controller is not null && controller.vibration > 0f)
            {
                Haptics.Pulse(HapticStrength.Light);
            }
        }

        if ((controller is null || !controller.isOptmized) && !IsNullOrDestroyed(thisAnimator) && GameObject.ActiveInHierarchy)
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

    private static void PlayOneShot(AudioClip? clip)
    {
        var source = audioSource;
        if (source is null || clip is null)
        {
            return;
        }

        source.Pitch = 1f;
        source.PlayOneShot(clip);
    }

    /// <summary>Back to the pool; a plain copy (not from the pool) is destroyed instead.</summary>
    internal static void PutAway(GameObject go)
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

    private sealed class Shared
    {
        public BigInt coinValue = 1;
        public AudioSource? audioSource;
    }
}
