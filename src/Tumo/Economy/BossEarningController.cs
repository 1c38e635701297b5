using System.Collections;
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
/// Pays a won boss fight by the time left on the boss timer, on a reward screen that offers a doubled (every few
/// wins a tripled) amount through a video, with the plain collect button two seconds after the offer.
/// </summary>
public sealed class BossEarningController : RewardScreenBehaviour
{
    public const string DoubleBossCoinsPlacement = "double_boss_coins";
    public const string TripleBossCoinsPlacement = "triple_boss_coins";

    /// <summary>Seconds from the offer to the plain collect button.</summary>
    public const float CollectButtonDelay = 2f;

    /// <summary>Seconds from the offer to the start of its time-left bar.</summary>
    public const float BarStartDelay = 0.3f;

    public GameObject? BossEarningCanvas;
    public GameObject? DoubleCollectBtn;
    public GameObject? TripleCollectBtn;
    public GameObject? CollectBtnNoRV;
    public GameObject? CollectBtn;
    public Image? DoubleButtonFill;
    public Image? TripleButtonFill;
    public Label? BossEarningText;
    public int BossCoinsEarningNumber;
    public BigInt TotalBossEarnings;
    public int BossEarningsEnabled = 1;
    public int ShowBossTripleEarningsAfter = 5;
    public int BossRVTimerBase = 5;
    public float BossRVTimer;
    public bool startBossRVTimer;
    public int doubleBossCounter;
    public string bossDoubleRVCounter = "BossDoubleRVCount";
    public Coroutine? thread;

    /// <summary>The video offers' source; none while the game has no ad service.</summary>
    public IRewardedVideos? rewardedVideos;

    /// <summary>Raised with each amount paid into the wallet.</summary>
    public event Action<BigInt>? Paid;

    [NonSerialized] private BaseRemoteConfigProvider? _remoteConfig;

    // An amount is waiting on the screen: collects are taken once, whatever is tapped or answered later.
    [NonSerialized] private bool _waiting;

    protected override void Awake()
    {
        CheckRemoteConfig();
        if (IsNullOrDestroyed(upgrades))
        {
            upgrades = FindObjectOfType<TumoUpgrades>();
        }
    }

    protected override void Start()
    {
        FindSceneParts();
        doubleBossCounter = ReadStoredCounter();
        BossRVTimer = BossRVTimerBase;
    }

    protected override void Update()
    {
        // The bar runs only under a video offer: without one the screen waits for its plain button.
        if (!startBossRVTimer || !(DoubleCollectBtn is { ActiveSelf: true } || TripleCollectBtn is { ActiveSelf: true }))
        {
            return;
        }

        BossRVTimer -= Time.DeltaTime;
        float fill = BossRVTimerBase > 0 ? Math.Clamp(BossRVTimer / BossRVTimerBase, 0f, 1f) : 0f;
        if (DoubleButtonFill is not null)
        {
            DoubleButtonFill.FillAmount = fill;
        }

        if (TripleButtonFill is not null)
        {
            TripleButtonFill.FillAmount = fill;
        }

        if (BossRVTimer <= 0f)
        {
            startBossRVTimer = false;
            Finish(TotalBossEarnings);
        }
    }

    protected override void OnDestroy()
    {
        RemoteTunable.Release(_remoteConfig, InitializeConfigVars);
        _remoteConfig = null;
    }

    /// <summary>Feeds the tunables now and again whenever the provider's fetch settles.</summary>
    public void CheckRemoteConfig() => _remoteConfig = RemoteTunable.Follow(_remoteConfig, InitializeConfigVars);

    /// <summary>Copies the three remote tunables; a value that does not convert or lies outside its range keeps the field, with a warning.</summary>
    public void InitializeConfigVars()
    {
        var rc = ServiceProvider.RemoteConfig;
        if (rc is null)
        {
            return;
        }

        BossEarningsEnabled = RemoteRanges.ReadInt(rc, GlobalConstants.BossEarningsEnabled, BossEarningsEnabled, nameof(BossEarningController));
        ShowBossTripleEarningsAfter = RemoteRanges.ReadInt(rc, GlobalConstants.ShowBossTripleEarningsAfter, ShowBossTripleEarningsAfter, nameof(BossEarningController));
        BossRVTimerBase = RemoteRanges.ReadInt(rc, GlobalConstants.BossRVTimerBase, BossRVTimerBase, nameof(BossEarningController));
    }

    /// <summary>Opens the reward screen with the amount earned by the seconds left on the boss timer.</summary>
    public void EnableCanvas()
    {
        if (BossEarningsEnabled != 1)
        {
            return;
        }

        gameController?.bossRVCanvas?.SetActive(true);
        // A timer text below zero earns nothing rather than a debt.
        TotalBossEarnings = (BigInt)Math.Max(0, BossCoinsEarningNumber) * (upgrades?.coinsLevel ?? 0);
        _waiting = true;
        if (BossEarningText is not null)
        {
            BossEarningText.Text = AmountDisplay.Format(TotalBossEarnings.ToString());
        }

        BossRVTimer = BossRVTimerBase;
        startBossRVTimer = false;
        if (!(rewardedVideos?.RVAvailable ?? false))
        {
            CollectBtnNoRV?.SetActive(true);
            StopWait();
            CollectBtn?.SetActive(false);
            DoubleCollectBtn?.SetActive(false);
            TripleCollectBtn?.SetActive(false);
        }
        else if (doubleBossCounter < ShowBossTripleEarningsAfter)
        {
            DoubleCollectBtn?.SetActive(true);
            CollectBtnNoRV?.SetActive(false);
            TripleCollectBtn?.SetActive(false);
            StartWait();
            Log.Info("DOUBLE", Name);
        }
        else
        {
            TripleCollectBtn?.SetActive(true);
            CollectBtnNoRV?.SetActive(false);
            DoubleCollectBtn?.SetActive(false);
            StartWait();
            Log.Info("TRIPLE", Name);
            doubleBossCounter = 0;
            Prefs.SetInt(bossDoubleRVCounter, 0);
        }

        Invoke(nameof(StartBossRVTimer), BarStartDelay);
    }

    /// <summary>Starts the offer's time-left bar.</summary>
    public void StartBossRVTimer() => startBossRVTimer = true;

    /// <summary>The double-offer screen's buttons: true for the video, false for the plain collect.</summary>
    public void CollectBossEarnings(bool isDoubleReward)
    {
        if (!_waiting)
        {
            return;
        }

        if (isDoubleReward)
        {
            AskForVideo(DoubleBossCoinsPlacement, OnDoubleVideoClosed);
            return;
        }

        Finish(TotalBossEarnings);
        if (doubleBossCounter < ShowBossTripleEarningsAfter)
        {
            doubleBossCounter += 1;
            Prefs.SetInt(bossDoubleRVCounter, doubleBossCounter);
        }
        else
        {
            doubleBossCounter = 0;
        }
    }

    /// <summary>The triple-offer screen's buttons: true for the video, false for the plain collect.</summary>
    public void CollectTripleBossEarnings(bool isTripleReward)
    {
        if (!_waiting)
        {
            return;
        }

        if (isTripleReward)
        {
            AskForVideo(TripleBossCoinsPlacement, OnTripleVideoClosed);
            return;
        }

        Finish(TotalBossEarnings);
    }

    private void AskForVideo(string placement, Action<bool> onClosed)
    {
        var videos = rewardedVideos;
        if (videos is null || !videos.RVAvailable)
        {
            Log.Warning($"BossEarningController: no rewarded video to show for \"{placement}\"; nothing paid", Name);
            return;
        }

        // The bar holds while the video plays: its running out must not collect under the video.
        startBossRVTimer = false;
        CancelInvoke(nameof(StartBossRVTimer));
        videos.ShowRV(placement, onClosed);
    }

    private void OnDoubleVideoClosed(bool rewarded)
    {
        if (IsDestroyed)
        {
            return;
        }

        if (rewarded && _waiting)
        {
            Finish(TotalBossEarnings * 2);
        }

        doubleBossCounter += 1;
        Prefs.SetInt(bossDoubleRVCounter, doubleBossCounter);
        AnalyticsManager.instance?.get_double_boss_RV();
    }

    private void OnTripleVideoClosed(bool rewarded)
    {
        if (IsDestroyed)
        {
            return;
        }

        if (rewarded && _waiting)
        {
            Finish(TotalBossEarnings * 3);
        }

        doubleBossCounter = 0;
        Prefs.SetInt(bossDoubleRVCounter, 0);
        AnalyticsManager.instance?.get_triple_boss_RV();
    }

    // One balance change for the whole payment: the wallet adds it to the balance it holds now.
    private void Finish(BigInt amount)
    {
        _waiting = false;
        gameController?.ChangeCoins(amount);
        GameStatistics.AddCoins(GameStatistics.CoinsFromBosses, amount);
        Paid?.Invoke(amount);
        SetControls(true);

        if (!IsNullOrDestroyed(weapon) && BossCoinsEarningNumber > 0)
        {
            weapon!.SpawnIdleCoins(BossCoinsEarningNumber);
        }

        TotalBossEarnings = 0;
        startBossRVTimer = false;
        CancelInvoke(nameof(StartBossRVTimer));
        StopWait();
        CollectBtn?.SetActive(false);
        BossRVTimer = BossRVTimerBase;
        BossEarningCanvas?.SetActive(false);
    }

    private void StartWait()
    {
        StopWait();
        thread = StartCoroutine(ShowCollectButtonLater());
    }

    private void StopWait()
    {
        if (thread is not null)
        {
            StopCoroutine(thread);
            thread = null;
        }
    }

    private IEnumerator ShowCollectButtonLater()
    {
        yield return new WaitForSeconds(CollectButtonDelay);
        thread = null;
        CollectBtn?.SetActive(true);
    }

    private int ReadStoredCounter()
    {
        // A sentinel no valid count can take tells a value of another type from a stored count.
        const int otherType = int.MinValue;
        if (!Prefs.HasKey(bossDoubleRVCounter))
        {
            return 0;
        }

        int stored = Prefs.GetInt(bossDoubleRVCounter, otherType);
        if (stored == otherType || stored < 0)
        {
            Log.Warning($"BossEarningController: stored \"{bossDoubleRVCounter}\" is not a count of boss wins; starting from 0", Name);
            return 0;
        }

        int most = Math.Max(0, ShowBossTripleEarningsAfter);
        if (stored > most)
        {
            Log.Warning($"BossEarningController: stored \"{bossDoubleRVCounter}\" ({stored}) is above {most}; the triple offer comes next", Name);
            return most;
        }

        return stored;
    }
}
