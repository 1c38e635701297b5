using Engine.Animation;
using Engine.Audio;
using Engine.Core;
using Engine.Services;
using Tumo.Content;

namespace Tumo.Field;

/// <summary>A gem pickup: pops up, bounces, and credits its gems when collected.</summary>
public sealed class TumoGem : TumoPickup
{
    public int value = 1;

    /// <summary>The sound source every gem plays through (the object tagged "Sound"); none once it is destroyed.</summary>
    public static AudioSource? audioSource
    {
        get => SharedSound.Source;
        set => SharedSound.Source = value;
    }

    protected override SharedAudioSource Sound => SharedSound;

    private static SharedAudioSource SharedSound => SharedAudioSource.Of<TumoGem>(Sounds.SourceTag);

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
        Sound.PlayOneShot(soundPickup);

        thisAnimator.PlayIfAlive("Pickup");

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
        thisAnimator.PlayIfAlive("Despawn");

        Invoke(nameof(hideGem), 0.1f);
    }

    protected override void Awake()
    {
        base.Awake();
        GameObject.SetCollidersEnabled(false);
        Invoke(nameof(Activate), 0.3f);
    }

    protected override void OnEnable()
    {
        collected = false;
        collectPoint = null;
        Invoke(nameof(Pickup), collectAfter);
        thisAnimator.PlayIfAlive("Idle");

        Launch();

        GameObject.SetCollidersEnabled(false);
        Invoke(nameof(Activate), 0.5f);
    }
}
