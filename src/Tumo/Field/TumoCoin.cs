using System.Diagnostics.CodeAnalysis;
using Engine.Audio;
using Engine.Core;
using Engine.Logging;
using Engine.Rendering;
using Engine.Services;
using Tumo.Content;
using Tumo.Economy;
using Tumo.Presentation;
using Tumo.Progress;

namespace Tumo.Field;

/// <summary>A coin pickup: pops up, bounces, and credits the shared coin value when collected.</summary>
public sealed class TumoCoin : TumoPickup
{
    private static readonly PerRuntime<Shared> _shared = new();

    public bool isIdleCoin;

    /// <summary>What dropped this coin; the dropper sets it after taking the coin out of the pool.</summary>
    [NonSerialized] public CoinSource source;
    public TextLabel? valueText;

    /// <summary>The value of every coin, set by the coin upgrade; 1 until then. Shared by the coins of one runtime.</summary>
    public static BigInt coinValue
    {
        get => SharedState.coinValue;
        set => SharedState.coinValue = value;
    }

    /// <summary>The sound source every coin plays through (the object tagged "Sound"); none once it is destroyed.</summary>
    public static AudioSource? audioSource
    {
        get => SharedSound.Source;
        set => SharedSound.Source = value;
    }

    protected override SharedAudioSource Sound => SharedSound;

    protected override bool AnimatesBounce =>
        (gameController is null || !gameController.isOptmized) && base.AnimatesBounce && GameObject.ActiveInHierarchy;

    private static Shared SharedState => _shared.GetOrCreate(Runtime.Current, static () => new Shared());

    private static SharedAudioSource SharedSound => SharedState.sound;

    /// <summary>Sets the value of every coin from a decimal text and shows it on this coin (nothing on an idle coin).</summary>
    public void SetValue(string setValue)
    {
        if (!BigInt.TryParse(setValue, out var parsed))
        {
            Log.Warning($"TumoCoin: ignored a coin value that is not a whole number: '{setValue}'", Name);
            return;
        }

        SetValue(parsed);
    }

    /// <summary>Sets the value of every coin and shows it on this coin (nothing on an idle coin).</summary>
    public void SetValue(BigInt setValue)
    {
        coinValue = setValue;
        if (valueText is not null)
        {
            valueText.Text = isIdleCoin ? string.Empty : AmountDisplay.Format(setValue);
        }
    }

    [SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "Read on the coin like the gem's GetValue.")]
    public BigInt GetValue() => coinValue;

    /// <summary>Collects the coin now: credits the wallet (unless idle), plays its feedback and flies to the counter.</summary>
    public override void Pickup()
    {
        if (!BeginPickup())
        {
            return;
        }

        var controller = gameController;
        if (!isIdleCoin && controller is not null)
        {
            var value = coinValue;
            controller.ChangeCoins(value);
            controller.coinsPerLevel += value;
            GameStatistics.AddCoins(GameStatistics.CoinsFromPlay, value);
            controller.CountCollected(source, value);
        }

        Sound.PlayOneShot(soundPickup);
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

        if (controller.upgrades is { } upgrades)
        {
            upgrades.buyPokeCount = 0f;
        }

        controller.onboardingStage = 5;
        controller.saveOnboarding(5);
        controller.upgrades?.PokeBuyUpgrade(true);
    }

    protected override void OnEnable()
    {
        collected = false;
        isIdleCoin = false;
        source = CoinSource.Ball;
        collectPoint = null;
        Invoke(nameof(Pickup), collectAfter);
        Launch();

        GameObject.SetCollidersEnabled(false);
        SetValue(coinValue);
        Invoke(nameof(Activate), 0.5f);
    }

    private sealed class Shared
    {
        public BigInt coinValue = 1;
        public readonly SharedAudioSource sound = new(Sounds.SourceTag);
    }
}
