using Engine.Audio;
using Engine.Core;
using Engine.Services;

namespace Tumo.Field;

/// <summary>A gem pickup: pops up, bounces, and credits its gems when collected.</summary>
public sealed class TumoGem : TumoPickup
{
    private static readonly PerRuntime<Shared> _shared = new();

    public int value = 1;

    /// <summary>The sound source every gem plays through (the object tagged "Sound"); none once it is destroyed.</summary>
    public static AudioSource? audioSource
    {
        get
        {
            var source = _shared.GetOrCreate(Runtime.Current, static () => new Shared()).audioSource;
            return source is null || source.IsDestroyed ? null : source;
        }
        set => _shared.GetOrCreate(Runtime.Current, static () => new Shared()).audioSource = value;
    }

    protected override AudioSource? SoundSource
    {
        get => audioSource;
        set => audioSource = value;
    }

    public int GetValue() => value;

    /// <summary>Collects the gem now: credits its gems, plays its feedback and flies to the counter.</summary>
    public override void Pickup()
    {
        if (!BeginPickup())
        {
            return;
        }

        var controller = gameController;
        controller?.ChangeGems(value);
        PlayOneShot(soundPickup);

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

    /// <summary>Returns the gem to the pool.</summary>
    public void hideGem() => PutAway(GameObject);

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
        base.Awake();
        SetColliderEnabled(false);
        Invoke(nameof(Activate), 0.3f);
    }

    protected override void OnEnable()
    {
        collected = false;
        collectPoint = null;
        Invoke(nameof(Pickup), collectAfter);
        if (!IsNullOrDestroyed(thisAnimator))
        {
            thisAnimator!.Play("Idle");
        }

        Launch();

        SetColliderEnabled(false);
        Invoke(nameof(Activate), 0.5f);
    }

    private sealed class Shared
    {
        public AudioSource? audioSource;
    }
}
