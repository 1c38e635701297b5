using Engine.Animation;
using Engine.Audio;
using Engine.Core;
using Engine.Logging;
using Engine.Rendering;
using Engine.Timing;
using Engine.UI;
using Trellow;
using Trellow.Boot;
using Trellow.RemoteConfig;
using Tumo.Controller;
using Tumo.Field;
using Tumo.Presentation;
using Tumo.Weapon;

namespace Tumo.Economy;

/// <summary>
/// The upgrade panel's four tracks bought with coins: Damage (the weapon's hit), Critical (the critical multiplier),
/// Coins (the value of every coin) and Passive (the idle income rate). A track's level alone sets its value and
/// its price; levels persist in the preference store. The panel also nudges the player: affordable buttons light
/// up and bounce, and after a quiet time a buy prompt pops over the first affordable track. Split over partial
/// files: lifecycle and remote prices here, the tracks' setters and purchases, the stored levels, the prompt and the
/// debug entry points.
/// </summary>
public sealed partial class TumoUpgrades : Behaviour
{
    /// <summary>Highest level a track reaches; a stored level above it is not trusted.</summary>
    public const int MaxLevel = 10_000;

    /// <summary>The text a prompt shows over the track it points at.</summary>
    public const string BuyPromptText = "BUY!\nV";

    /// <summary>How far, in canvas pixels, a shown prompt bobs up from its place.</summary>
    public const float PromptBobRise = 16f;

    /// <summary>The largest a shown prompt grows in its pop and bob.</summary>
    public const float PromptPeakScale = 1.08f;

    /// <summary>The colour of a button whose track cannot be bought.</summary>
    public static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);

    public TumoGameController? gameController;
    public TumoWeapon? weapon;
    /// <summary>A coin whose value setter sets the value shared by every coin.</summary>
    public TumoCoin? coin;
    public OrvelDebugStats? debugStats;

    public BigInt damage = 1;
    public int damagePrice = 5;
    public int damageLevel = 1;
    public string damagePrefs = "Damage";

    public BigInt critical = 125;
    public BigInt criticalIncrease = 25;
    public int criticalPrice = 5;
    public int criticalLevel = 1;
    public string criticalPrefs = "Critical";

    public BigInt coins = 0;
    public BigInt coinsIncrease = 1;
    public int coinsPrice = 1;
    public BigInt coinsLevel = 1;
    /// <summary>Not "Coins": that key holds the wallet's balance.</summary>
    public string coinsPrefs = "CoinsUpgrade";

    public BigInt passive = 0;
    public BigInt passiveIncrease = 1;
    public int passivePrice = 1;
    public int passiveLevel = 1;
    public string passivePrefs = "Passive";

    public Label? damageText;
    public Label? damagePriceText;
    public Label? damageBuyText;
    public Animator? damageAnimator;
    public Image? damageButton;

    public Label? criticalText;
    public Label? criticalPriceText;
    public Label? criticalBuyText;
    public Animator? criticalAnimator;
    public Image? criticalButton;

    public Label? coinsText;
    public Label? coinsPriceText;
    public Label? coinsBuyText;
    public Animator? coinsAnimator;
    public Image? coinsButton;

    public Label? passiveText;
    public Label? passivePriceText;
    public Label? passiveBuyText;
    public Animator? passiveAnimator;
    public Image? passiveButton;

    /// <summary>Purchases made in quick succession, plus one.</summary>
    public int upgradeStreak = 1;
    /// <summary>Seconds the streak survives without a purchase.</summary>
    public float cooldown = 2f;
    public float cooldownCount;
    /// <summary>A buy prompt is showing.</summary>
    public bool isPoking;
    /// <summary>Seconds of quiet after a button press before the next prompt.</summary>
    public float buyPoke = 5f;
    public float buyPokeCount;

    public AudioSource? audioSource;
    public AudioClip? audioBuy;
    public AudioClip? audioError;

    [NonSerialized] private BaseRemoteConfigProvider? _remoteConfig;

    protected override void Awake()
    {
        if (IsNullOrDestroyed(gameController))
        {
            gameController = FindObjectOfType<TumoGameController>();
        }

        if (IsNullOrDestroyed(weapon))
        {
            weapon = gameController?.weapon ?? FindObjectOfType<TumoWeapon>();
        }
    }

    protected override void Start()
    {
        CheckRemoteConfig();
        debugStats = FindObjectOfType<OrvelDebugStats>();

        SetPrompt(damageBuyText, string.Empty);
        int level = LoadTextLevel(damagePrefs, damageLevel, out bool store);
        StartTrack(level, store, l => SetDamage(l.ToString(System.Globalization.CultureInfo.InvariantCulture)), ApplyDamage);
        damageButton = ButtonOf(damageAnimator);

        SetPrompt(criticalBuyText, string.Empty);
        level = LoadIntLevel(criticalPrefs, criticalLevel, out store);
        StartTrack(level, store, SetCritical, ApplyCritical);
        criticalButton = ButtonOf(criticalAnimator);

        SetPrompt(coinsBuyText, string.Empty);
        level = LoadTextLevel(coinsPrefs, LevelOf(UpgradeTrack.Coins), out store);
        StartTrack(level, store, l => SetCoins(l.ToString(System.Globalization.CultureInfo.InvariantCulture)), ApplyCoins);
        coinsButton = ButtonOf(coinsAnimator);

        SetPrompt(passiveBuyText, string.Empty);
        level = LoadIntLevel(passivePrefs, passiveLevel, out store);
        StartTrack(level, store, SetPassive, ApplyPassive);
        passiveButton = ButtonOf(passiveAnimator);

        cooldownCount = cooldown;
        buyPokeCount = 0f;
        PokeBuyUpgrade(true);
    }

    protected override void Update()
    {
        float deltaTime = Time.DeltaTime;
        if (upgradeStreak > 1)
        {
            cooldownCount -= deltaTime;
            if (cooldownCount <= 0f)
            {
                upgradeStreak = 1;
            }
        }

        if (buyPokeCount > 0f)
        {
            buyPokeCount -= deltaTime;
        }
        else if (!isPoking)
        {
            PokeBuyUpgrade(false);
        }

        RefreshButton(UpgradeTrack.Damage, damageButton, damageAnimator);
        RefreshButton(UpgradeTrack.Critical, criticalButton, criticalAnimator);
        RefreshButton(UpgradeTrack.Coins, coinsButton, coinsAnimator);
        RefreshButton(UpgradeTrack.Passive, passiveButton, passiveAnimator);
    }

    protected override void OnDestroy()
    {
        RemoteTunable.Release(_remoteConfig, InitializeConfigVars);
        _remoteConfig = null;
    }

    /// <summary>Loads the unit prices now when the remote fetch is done, otherwise once it completes.</summary>
    public void CheckRemoteConfig()
    {
        var provider = ServiceProvider.RemoteConfig;
        if (provider is null)
        {
            return;
        }

        if (provider.FetchCompleted)
        {
            InitializeConfigVars();
            return;
        }

        if (_remoteConfig is null)
        {
            _remoteConfig = provider;
            provider.FetchComplete += InitializeConfigVars;
        }
    }

    /// <summary>
    /// Replaces the four unit prices by their remote parameters. A value that is not a price of the remote table's
    /// range keeps the price it replaces, with a warning. The price texts follow at once.
    /// </summary>
    public void InitializeConfigVars()
    {
        var rc = ServiceProvider.RemoteConfig;
        if (rc is null)
        {
            return;
        }

        damagePrice = RemotePrice(rc, GlobalConstants.upgradePriceDamage, damagePrice);
        coinsPrice = RemotePrice(rc, GlobalConstants.upgradePriceCoins, coinsPrice);
        criticalPrice = RemotePrice(rc, GlobalConstants.upgradePriceCrit, criticalPrice);
        passivePrice = RemotePrice(rc, GlobalConstants.upgradePriceIdle, passivePrice);
        // A fetch that settles after start would otherwise leave the old prices on the buttons until the next purchase.
        ShowPrice(UpgradeTrack.Damage);
        ShowPrice(UpgradeTrack.Critical);
        ShowPrice(UpgradeTrack.Coins);
        ShowPrice(UpgradeTrack.Passive);
    }

    private void RefreshButton(UpgradeTrack track, Image? button, Animator? animator)
    {
        if (button is null)
        {
            return;
        }

        bool affordable = IsAffordable(track);
        if (affordable && button.Color == Grey)
        {
            button.Color = Color.white;
            PlayState(animator, "Bounce");
        }
        else if (!affordable && button.Color == Color.white)
        {
            button.Color = Grey;
        }
    }

    /// <summary>
    /// Takes a track's loaded level: stored through <paramref name="set"/>, or only applied when the level was read
    /// into range (the store keeps its value until a purchase changes it).
    /// </summary>
    private static void StartTrack(int level, bool store, Action<int> set, Action<int> apply)
    {
        if (store)
        {
            set(level);
        }
        else
        {
            apply(level);
        }
    }

    private static Image? ButtonOf(Animator? animator) =>
        animator is null || animator.IsDestroyed ? null : animator.GetComponent<Image>();

    private static void PlayState(Animator? animator, string state)
    {
        if (animator is not null && !animator.IsDestroyed && animator.HasState(state))
        {
            animator.Play(state, 0f);
        }
    }

    private static int RemotePrice(BaseRemoteConfigProvider rc, string key, int current) =>
        RemoteRanges.ReadInt(rc, key, current, nameof(TumoUpgrades));
}
