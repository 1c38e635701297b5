using System.Numerics;
using Engine.Animation;
using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Engine.Services;
using Tumo.Content;
using Tumo.Controller;
using Tumo.Progress;

namespace Tumo.Field.Powerups;

/// <summary>
/// What the power-ups share: out of the power ball they hop, become touchable after <see cref="ActivateDelay"/>,
/// lie on the field for <see cref="removeAfter"/> seconds unless triggered, and once triggered run their effect for
/// <see cref="powerupTime"/> seconds.
/// </summary>
public abstract class TumoPowerup : Behaviour
{
    /// <summary>Seconds after the start before the power-up can be touched.</summary>
    public const float ActivateDelay = 0.4f;

    /// <summary>Seconds the "Despawn" animation of an untouched power-up runs.</summary>
    public const float DespawnTime = 1f;

    /// <summary>Seconds the object outlives its effect.</summary>
    public const float AfterEffect = 0.5f;

    public TumoGameController? gameController;
    public Transform? thisTransform;
    public Rigidbody? thisRigidbody;
    public Animator? thisAnimator;
    public float removeAfter = 6f;
    public float powerupTime = 8f;
    public float powerupTimeCount;
    public bool powerupActive;
    public AudioClip? soundBounce;

    [NonSerialized] private Collider? _collider;
    [NonSerialized] private bool _triggered;
    [NonSerialized] private bool _expired;

    /// <summary>The sound source every power-up plays through (the object tagged "Sound").</summary>
    public static AudioSource? audioSource
    {
        get => Sound.Source;
        set => Sound.Source = value;
    }

    /// <summary>True once the power-up was triggered.</summary>
    public bool IsTriggered => _triggered;

    protected Collider? ThisCollider => _collider ??= GetComponent<Collider>();

    private static SharedAudioSource Sound => SharedAudioSource.Of<TumoPowerup>(Sounds.SourceTag);

    protected override void Start()
    {
        if (IsNullOrDestroyed(gameController))
        {
            gameController = FindObjectOfType<TumoGameController>();
        }

        thisTransform = Transform;
        thisRigidbody = GetComponent<Rigidbody>();
        Sound.FindIfMissing();

        Invoke(nameof(Remove), removeAfter);
        if (thisRigidbody is { } body)
        {
            body.Velocity = new Vector2(Random.Range(-0.5f, 0.5f), Random.Range(0.5f, 1.5f));
        }

        GameObject.SetCollidersEnabled(false);
        Invoke(nameof(Activate), ActivateDelay);
    }

    /// <summary>Makes the power-up touchable.</summary>
    public void Activate()
    {
        if (_triggered)
        {
            return;
        }

        FieldBody.Release(GameObject, thisRigidbody);
    }

    /// <summary>Takes an untouched power-up away.</summary>
    public void Remove()
    {
        if (ThisCollider is not { Enabled: true })
        {
            return;
        }

        FieldExit.Despawn(GameObject, thisAnimator, DespawnTime);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        Sound.PlayOneShot(soundBounce);
        thisAnimator.PlayIfAlive("Bounce");
    }

    /// <summary>
    /// Triggers the effect once: untouchable and still, "Powerup", a light pulse; the object goes
    /// <see cref="AfterEffect"/> seconds after the effect's time, and never before the effect has ended.
    /// </summary>
    protected void Trigger()
    {
        if (_triggered)
        {
            return;
        }

        _triggered = true;
        GameStatistics.Count(GameStatistics.PowerUpsCaught);
        CancelInvoke(nameof(Activate));
        CancelInvoke(nameof(Remove));
        FieldBody.Hold(GameObject, thisRigidbody);

        Sound.PlayOneShot(soundBounce);
        thisAnimator.PlayIfAlive("Powerup");

        StartEffect();
        if (gameController is { vibration: > 0f })
        {
            Haptics.Pulse(HapticStrength.Light);
        }

        Invoke(nameof(Expire), powerupTime + AfterEffect);
    }

    /// <summary>Starts this power-up's effect.</summary>
    protected abstract void StartEffect();

    /// <summary>Marks the effect as ended; the object goes now if its time is already up.</summary>
    protected void EffectEnded()
    {
        powerupActive = false;
        if (_expired)
        {
            Destroy(GameObject, AfterEffect);
        }
    }

    /// <summary>Its time is up: the object goes, or, while its effect still runs, once the effect ends.</summary>
    public void Expire()
    {
        _expired = true;
        if (!powerupActive)
        {
            Destroy(GameObject);
        }
    }

    /// <summary>Plays a state on one of the controller's effect overlays, when it has one.</summary>
    protected static void PlayEffect(Animator? effect, string state)
    {
        if (!IsNullOrDestroyed(effect))
        {
            effect!.Play(state);
        }
    }
}
