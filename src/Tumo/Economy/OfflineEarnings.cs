using System.Collections;
using System.Globalization;
using Engine.Core;
using Engine.Logging;
using Engine.Storage;
using Engine.Timing;
using Engine.UI;
using Trellow;
using Trellow.Boot;
using Trellow.RemoteConfig;
using Tumo.Controller;
using Tumo.Presentation;
using Tumo.Progress;
using Tumo.Weapon;

namespace Tumo.Economy;

/// <summary>
/// Pays the coins the idle track earned while the game was away: measures the absence from the last pause or quit
/// to the next focus, turns it into a capped amount and offers it on a screen, plainly or doubled by a video.
/// </summary>
public sealed class OfflineEarnings : RewardScreenBehaviour
{
    public const string DoubleIdleCoinsPlacement = "double_idle_coins";

    /// <summary>The earnings routine runs at start only this soon (real seconds) after the app started.</summary>
    public const float StartWindowSeconds = 7f;

    /// <summary>An absence longer than this is taken as a damaged clock or date, and said so in the log.</summary>
    public static readonly TimeSpan LongAbsence = TimeSpan.FromDays(365);

    private const string LastSeenDatePrefs = "LastSeenDate";

    // Written in one fixed culture so that a change of the device's language cannot make it unreadable.
    private const string LastSeenFormat = "G";
    private const string NoStoredText = "\u0000";

    public GameObject? OfflineEarningsCanvas;
    public GameObject? DoubleCollectBtn;
    public GameObject? CollectBtnNoRV;
    public GameObject? CollectBtn;
    public Label? OfflineEarningsText;
    public BigInt TotalOfflineEarnings;
    public BigInt OfflineTimeSecs;
    public DateTime LastSeenDate;
    public bool RewardCollected;
    public int OfflineEarningsEnabled = 1;
    public int ShowOfflineEarningsAfter = 5;
    public int MaxAllowedUpgrades = 3;
    public int ReachMaxHours = 3;

    /// <summary>
    /// The video offers' source; none while the game has no ad service. Setting it follows the new source's
    /// availability at once.
    /// </summary>
    public IRewardedVideos? rewardedVideos
    {
        get => _videos;
        set
        {
            if (ReferenceEquals(_videos, value))
            {
                return;
            }

            if (_videos is not null)
            {
                _videos.RVAvailabilityChanged -= OnRVAvailabilityChanged;
            }

            _videos = value;
            if (_videos is not null)
            {
                _videos.RVAvailabilityChanged += OnRVAvailabilityChanged;
            }

            OnRVAvailabilityChanged(_videos?.RVAvailable ?? false);
        }
    }

    /// <summary>Raised with each amount paid into the wallet.</summary>
    public event Action<BigInt>? Paid;

    [NonSerialized] private BaseRemoteConfigProvider? _remoteConfig;
    [NonSerialized] private IRewardedVideos? _videos;

    protected override void Awake()
    {
        OfflineTimeSecs = 0;
        CheckRemoteConfig();
    }

    protected override void Start()
    {
        FindSceneParts();
        ApplyAvailability(rewardedVideos?.RVAvailable ?? false);
        if (IsNullOrDestroyed(upgrades))
        {
            upgrades = FindObjectOfType<TumoUpgrades>();
        }

        if (Time.RealtimeSinceStartup < StartWindowSeconds && OfflineEarningsEnabled == 1)
        {
            StartCoroutine(CalculateOfflineEarnings());
        }
    }

    protected override void Update()
    {
        if (CollectBtnNoRV is { ActiveSelf: true })
        {
            CancelInvoke(nameof(ShowNoThanks));
            CollectBtn?.SetActive(false);
        }

        if (OfflineEarningsCanvas is { ActiveSelf: true })
        {
            gameController?.Unpause();
        }
    }

    protected override void OnDestroy()
    {
        RemoteTunable.Release(_remoteConfig, InitializeConfigVars);
        _remoteConfig = null;

        if (_videos is not null)
        {
            _videos.RVAvailabilityChanged -= OnRVAvailabilityChanged;
            _videos = null;
        }
    }

    public override void OnApplicationFocus(bool focused)
    {
        LastSeenDate = ReadLastSeenDate();
        if (focused && !IsDestroyed && GameObject.ActiveInHierarchy)
        {
            StartCoroutine(CalculateOfflineEarnings());
        }
    }

    public override void OnApplicationPause(bool paused)
    {
        // Only going away counts; the resume is followed by a focus gain, which measures the absence.
        if (paused)
        {
            MarkSeen();
        }
    }

    public override void OnApplicationQuit() => MarkSeen();

    /// <summary>Feeds the tunables now and again whenever the provider's fetch settles.</summary>
    public void CheckRemoteConfig() => _remoteConfig = RemoteTunable.Follow(_remoteConfig, InitializeConfigVars);

    /// <summary>Copies the four remote tunables; a value that does not convert or lies outside its range keeps the field, with a warning.</summary>
    public void InitializeConfigVars()
    {
        var rc = ServiceProvider.RemoteConfig;
        if (rc is null)
        {
            return;
        }

        OfflineEarningsEnabled = RemoteRanges.ReadInt(rc, GlobalConstants.OfflineEarningsEnabled, OfflineEarningsEnabled, nameof(OfflineEarnings));
        ShowOfflineEarningsAfter = RemoteRanges.ReadInt(rc, GlobalConstants.ShowOfflineEarningsAfter, ShowOfflineEarningsAfter, nameof(OfflineEarnings));
        MaxAllowedUpgrades = RemoteRanges.ReadInt(rc, GlobalConstants.MaxAllowedUpgrades, MaxAllowedUpgrades, nameof(OfflineEarnings));
        ReachMaxHours = RemoteRanges.ReadInt(rc, GlobalConstants.ReachMaxHours, ReachMaxHours, nameof(OfflineEarnings));
    }

    /// <summary>
    /// Works out the earnings of the absence since the stored last-seen time (over two frames), shows the amount,
    /// and opens the screen when it is worth showing.
    /// </summary>
    public IEnumerator CalculateOfflineEarnings()
    {
        OfflineTimeSecs = 0;
        LastSeenDate = ReadLastSeenDate();
        yield return WaitForEndOfFrame.Instance;

        OfflineTimeSecs = AbsenceSeconds(LastSeenDate);
        GameStatistics.Count(GameStatistics.OfflineSeconds, OfflineTimeSecs > int.MaxValue ? int.MaxValue : (int)OfflineTimeSecs);
        TotalOfflineEarnings = EarningsFor(OfflineTimeSecs);
        if (OfflineEarningsText is not null)
        {
            OfflineEarningsText.Text = AmountDisplay.Format(TotalOfflineEarnings.ToString());
        }

        if (TotalOfflineEarnings > 0 && OfflineTimeSecs / 60 >= ShowOfflineEarningsAfter && OfflineEarningsEnabled == 1 && !RewardCollected)
        {
            OfflineEarningsCanvas?.SetActive(true);
            // Availability changes after the last collect were ignored: the offer follows the current one.
            ApplyAvailability(rewardedVideos?.RVAvailable ?? false);
            SetControls(false);
        }
        else
        {
            SetControls(true);
        }
    }

    /// <summary>The earnings of <paramref name="seconds"/> away at the idle track's current level, capped.</summary>
    public BigInt EarningsFor(BigInt seconds)
    {
        if (upgrades is null)
        {
            return 0;
        }

        int divisor = Math.Max(1, ReachMaxHours);
        var earnings = upgrades.passive + upgrades.passiveIncrease * upgrades.passiveLevel * seconds / 60 / divisor;
        var cap = GetMaxUpgrade() * MaxAllowedUpgrades + (BigInt)upgrades.damagePrice * MaxAllowedUpgrades;
        if (earnings > cap)
        {
            earnings = cap + Random.Range(1, 10);
        }

        return earnings;
    }

    /// <summary>The dearest next purchase of the four upgrade tracks.</summary>
    public BigInt GetMaxUpgrade()
    {
        if (upgrades is null)
        {
            return 0;
        }

        var max = upgrades.PriceOf(UpgradeTrack.Coins);
        max = BigInt.Max(max, upgrades.PriceOf(UpgradeTrack.Critical));
        max = BigInt.Max(max, upgrades.PriceOf(UpgradeTrack.Passive));
        return BigInt.Max(max, upgrades.PriceOf(UpgradeTrack.Damage));
    }

    /// <summary>Shows the plain collect button beside the video offer.</summary>
    public void ShowNoThanks() => CollectBtn?.SetActive(true);

    /// <summary>Takes the waiting amount: plainly, or (<paramref name="isDoubleReward"/>) doubled through a video.</summary>
    public void CollectOfflineEarnings(bool isDoubleReward)
    {
        if (RewardCollected)
        {
            return;
        }

        if (!isDoubleReward)
        {
            Pay(TotalOfflineEarnings);
            return;
        }

        var videos = rewardedVideos;
        if (videos is null || !videos.RVAvailable)
        {
            Log.Warning($"OfflineEarnings: no rewarded video to show for \"{DoubleIdleCoinsPlacement}\"; nothing paid", Name);
            return;
        }

        videos.ShowRV(DoubleIdleCoinsPlacement, OnDoubleVideoClosed);
    }

    private void OnDoubleVideoClosed(bool rewarded)
    {
        if (rewarded && !RewardCollected && !IsDestroyed)
        {
            Pay(TotalOfflineEarnings * 2);
        }
    }

    // One balance change for the whole payment: the wallet adds it to the balance it holds now.
    private void Pay(BigInt amount)
    {
        gameController?.ChangeCoins(amount);
        GameStatistics.AddCoins(GameStatistics.CoinsOffline, amount);
        Paid?.Invoke(amount);
        SetControls(true);
        if (!IsNullOrDestroyed(weapon))
        {
            weapon!.SpawnIdleCoins(Random.Range(7, 16));
        }

        TotalOfflineEarnings = 0;
        RewardCollected = true;
        LastSeenDate = LocalNow();
        CancelInvoke(nameof(ShowNoThanks));
        CollectBtn?.SetActive(false);
        OfflineEarningsCanvas?.SetActive(false);
    }

    private void OnRVAvailabilityChanged(bool available)
    {
        if (!RewardCollected && !IsDestroyed)
        {
            ApplyAvailability(available);
        }
    }

    private void ApplyAvailability(bool available)
    {
        if (available)
        {
            DoubleCollectBtn?.SetActive(true);
            CollectBtnNoRV?.SetActive(false);
            Invoke(nameof(ShowNoThanks), FirstNoThanksDelay());
            return;
        }

        CollectBtnNoRV?.SetActive(true);
        CancelInvoke(nameof(ShowNoThanks));
        CollectBtn?.SetActive(false);
        DoubleCollectBtn?.SetActive(false);
    }

    private float FirstNoThanksDelay() => gameController is { noThanksDelay.Length: > 0 } c ? c.noThanksDelay[0] : 0f;

    private void MarkSeen()
    {
        Prefs.SetString(LastSeenDatePrefs, LocalNow().ToString(LastSeenFormat, CultureInfo.InvariantCulture));
        RewardCollected = false;
    }

    private static DateTime LocalNow()
    {
        var clock = Runtime.Current.WallClock;
        return TimeZoneInfo.ConvertTimeFromUtc(clock.UtcNow, clock.LocalTimeZone);
    }

    private DateTime ReadLastSeenDate()
    {
        var now = LocalNow();
        string text = Prefs.GetString(LastSeenDatePrefs, NoStoredText);
        if (text == NoStoredText)
        {
            // Absent: nothing to pay. Another type: the store has logged it; the next pause writes a text again.
            return now;
        }

        if (TryParseLastSeen(text, out var seen))
        {
            return seen;
        }

        Log.Warning($"OfflineEarnings: stored \"{LastSeenDatePrefs}\" is not a date: \"{text}\"; counting from now", Name);
        return now;
    }

    /// <summary>Reads a stored last-seen text: the fixed format first, then the device culture's general format.</summary>
    internal static bool TryParseLastSeen(string text, out DateTime seen) =>
        DateTime.TryParseExact(text, LastSeenFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out seen)
        || DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out seen);

    // Whole seconds from a local last-seen time to now, never negative. The local times are compared in UTC so that a
    // daylight-saving change in between does not add or take an hour.
    private BigInt AbsenceSeconds(DateTime seenLocal)
    {
        var clock = Runtime.Current.WallClock;
        var nowUtc = clock.UtcNow;
        double seconds;
        try
        {
            seconds = (nowUtc - TimeZoneInfo.ConvertTimeToUtc(DateTime.SpecifyKind(seenLocal, DateTimeKind.Unspecified), clock.LocalTimeZone)).TotalSeconds;
        }
        catch (ArgumentException)
        {
            // A local time that does not exist in the zone (skipped by a clock change) or lies at the calendar's edge.
            seconds = (LocalNow() - seenLocal).TotalSeconds;
        }

        if (seconds < 0)
        {
            Log.Warning($"OfflineEarnings: last seen {seenLocal.ToString(LastSeenFormat, CultureInfo.InvariantCulture)} is after now (the clock was set back?); no time away counted", Name);
            return 0;
        }

        if (seconds > LongAbsence.TotalSeconds)
        {
            Log.Warning($"OfflineEarnings: last seen {seenLocal.ToString(LastSeenFormat, CultureInfo.InvariantCulture)} is more than {LongAbsence.TotalDays:0} days ago; the payout is capped", Name);
        }

        return (long)Math.Round(seconds, MidpointRounding.ToEven);
    }
}
