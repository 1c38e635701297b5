using System.Globalization;
using Engine.Audio;
using Engine.Core;
using Engine.Input;
using Engine.Logging;
using Engine.Services;
using Engine.Storage;
using Engine.Timing;
using Engine.Tweening;
using Engine.UI;
using Trellow;
using Trellow.Ads;
using Trellow.Boot;
using Trellow.RemoteConfig;
using Tumo.Economy;
using Tumo.Presentation;
using Random = Engine.Randomness.Random;

namespace Tumo.Controller;

public sealed partial class TumoGameController
{
    private const string ScorePrefs = "totalScore";
    private const string TotalLevelsPrefs = "totalLevels";
    private const string SoundPrefs = "sound";
    private const string VibrationPrefs = "vibration";
    private const string TitleNotificationPrefs = "titleNotification";
    private const string DescNotificationPrefs = "descNotification";
    private const string NotificationProfile = "zumblova";
    private const int NotificationFireHour = 16;

    // Returned by a text read only when the key is absent or holds another type: no stored text can equal it.
    private const string NoStoredText = "\u0000";

    [NonSerialized] private BaseRemoteConfigProvider? _remoteConfig;
    [NonSerialized] private AdsProvider? _ads;
    [NonSerialized] private bool _onboardingOff;

    /// <summary>Local wall-clock time for the notification rules: the runtime's; tests replace it.</summary>
    [NonSerialized] internal Func<DateTime> LocalClock = static () => Runtime.Current.WallClock.LocalNow;

    protected override void Awake()
    {
        Notifications.Initialize();
        CheckRemoteConfig();
        if (RemoveAllData)
        {
            Prefs.DeleteAll();
        }

        DropInLogo();
        LoadCoins();
        SetGems(ReadStoredInt(gemsPrefs, totalGems, 0, int.MaxValue));
        currentPrestige = ReadStoredInt(prestigePrefs, currentPrestige, 0, int.MaxValue);
        if (!RemoteOnboardingSwitch() || currentPrestige > 0)
        {
            _onboardingOff = true;
            onboardingStage = -1;
        }
    }

    protected override void Start()
    {
        _ads = ServiceProvider.Ads;
        if (_ads is not null)
        {
            _ads.AdsClosed += UnpauseforAd;
            _ads.AdsOpened += PauseForAd;
        }

        ballHealthArray = BuildBallHealthArray(minBallHealth, maxBallHealth);
        if (!_onboardingOff)
        {
            onboardingStage = ReadStoredInt(onboardingPrefs, 0, MinOnboardingStage, MaxOnboardingStage);
        }

        CheckPlayerSettings();
        debugStats = FindObjectOfType<OrvelDebugStats>();
        bossEarningController = FindObjectOfType<BossEarningController>();

        startCanvas?.SetActive(true);
        victoryCanvas?.SetActive(false);
        if (gameOverCanvas is not null)
        {
            gameOverCanvas.SetActive(false);
            reviveScreen = gameOverCanvas.Transform.Find("Base/RevivePopup")?.GameObject;
        }

        trailsShopCanvas?.SetActive(false);
        bgsShopCanvas?.SetActive(false);

        bossTimer?.SetActive(false);
        bossTypes = ShuffleBalls(bossTypes);
        finalBallObject?.SetActive(false);
        if (!isDebugger)
        {
            debuggerText?.GameObject.SetActive(false);
        }

        Time.TimeScale = gameSpeed;
        powerBallSpawnDelayCount = powerBallSpawnDelay;
        currentLevel = ReadStoredInt(levelPrefs, currentLevel, 1, MaxLevel);

        bool firstPlay = currentLevel == 1 && onboardingStage == 0;
        bottomCanvas?.SetActive(!firstPlay);
        topCanvas?.SetActive(!firstPlay);
        currencyCanvas?.SetActive(!firstPlay);
        if (!firstPlay)
        {
            swipeMessage?.SetActive(false);
        }

        LoadScore();
        CreateLevel();
        if (playerControls is not null)
        {
            playerControls.Enabled = true;
        }

        LoadTotalLevels();
        Invoke(nameof(CreateShops), 1f);
    }

    protected override void Update()
    {
        // An ad card covers the game in this window (no platform pauses the app for it), so its pause holds
        // until the ad closes instead of ending at the next frame.
        if ((settingsCanvas is null || !settingsCanvas.ActiveSelf) && !(_ads?.AdIsShowing ?? false))
        {
            Unpause();
            if (playerControls is not null)
            {
                playerControls.Enabled = true;
            }
        }

        if (HandleKeys())
        {
            return;
        }

        if (!gameRunning)
        {
            if (Input.GetKeyDown(KeyCode.Escape) && !CloseShopScreen())
            {
                Runtime.Current.RequestQuit();
            }

            return;
        }

        float deltaTime = Time.DeltaTime;
        if (IsMultipleOfBossEvery(currentLevel))
        {
            BossTimerStep();
        }

        if (finalBallObject is not null && finalBallObject.ActiveSelf && FindObjectOfType<Field.TumoBall>() is null)
        {
            Victory();
        }

        if (spawnDelayCount > 0f)
        {
            spawnDelayCount -= deltaTime;
        }
        else if (ballsOnScreenCount < maxBallsOnScreen - 1)
        {
            spawnDelayCount = spawnDelay;
            SpawnBall();
        }

        if (!stopBombSpawn)
        {
            if (bombSpawnDelayCount > 0f)
            {
                bombSpawnDelayCount -= deltaTime;
            }
            else
            {
                bombSpawnDelayCount = bombSpawnDelay;
                SpawnBomb();
            }
        }

        if (powerBallSpawnDelayCount > 0f)
        {
            powerBallSpawnDelayCount -= deltaTime;
        }
        else
        {
            powerBallSpawnDelayCount = powerBallSpawnDelay;
            if (Random.Value < powerBallChance)
            {
                SpawnPowerBall(false);
            }
        }

        if (Input.GetKeyDown(KeyCode.Escape))
        {
            Pause();
        }

        if (ballsFrenzy > 0f)
        {
            ballsFrenzy -= deltaTime;
        }

        if (freezePowerup > 0f)
        {
            freezePowerup -= deltaTime;
        }
    }

    protected override void OnDestroy()
    {
        if (_ads is not null)
        {
            _ads.AdsClosed -= UnpauseforAd;
            _ads.AdsOpened -= PauseForAd;
            _ads = null;
        }

        if (_remoteConfig is not null)
        {
            _remoteConfig.FetchComplete -= InitializeConfigVars;
            _remoteConfig = null;
        }
    }

    public override void OnApplicationPause(bool paused)
    {
        settingsCanvas?.SetActive(false);
        if (paused && Notifications.IsInitialized)
        {
            ScheduleLocalNotifications();
        }
    }

    public override void OnApplicationFocus(bool focused)
    {
        if (!Notifications.IsInitialized)
        {
            return;
        }

        if (!focused)
        {
            ScheduleLocalNotifications();
        }
        else if (LocalClock().Hour > NotificationHour - DontShowBeforeHours)
        {
            Notifications.CancelAll();
        }
    }

    public override void OnApplicationQuit()
    {
        if (Notifications.IsInitialized)
        {
            ScheduleLocalNotifications();
        }
    }

    /// <summary>Feeds the tunables now and again whenever the provider's fetch settles.</summary>
    public void CheckRemoteConfig()
    {
        InitializeConfigVars();
        var provider = ServiceProvider.RemoteConfig;
        if (_remoteConfig is not null)
        {
            _remoteConfig.FetchComplete -= InitializeConfigVars;
        }

        _remoteConfig = provider;
        if (provider is not null)
        {
            provider.FetchComplete += InitializeConfigVars;
        }
    }

    /// <summary>
    /// Copies the remote parameters into the tunables. A value that does not convert keeps the field as it is (one
    /// warning naming the key); without a provider every field keeps its value.
    /// </summary>
    public void InitializeConfigVars()
    {
        var rc = ServiceProvider.RemoteConfig;
        if (rc is null)
        {
            return;
        }

        spawnDelay = RemoteFloat(rc, GlobalConstants.spawnDelay, spawnDelay);
        powerBallSpawnDelay = RemoteFloat(rc, GlobalConstants.powerBallSpawnDelay, powerBallSpawnDelay);
        powerBallActiveTime = RemoteFloat(rc, GlobalConstants.powerBallActiveTime, powerBallActiveTime);
        powerBallChance = RemoteFloat(rc, GlobalConstants.powerBallChance, powerBallChance);
        minGems = RemoteFloat(rc, GlobalConstants.minGems, minGems);
        maxGems = RemoteFloat(rc, GlobalConstants.maxGems, maxGems);
        delayBetweenLevels = RemoteFloat(rc, GlobalConstants.delayBetweenLevels, delayBetweenLevels);
        bossTime = RemoteFloat(rc, GlobalConstants.bossTime, bossTime);
        bossHealthMultiplier = RemoteInt(rc, GlobalConstants.bossHealthMultiplier, bossHealthMultiplier);
        bossEvery = RemoteInt(rc, GlobalConstants.bossEvery, bossEvery);
        bossHitsToKill = RemoteInt(rc, GlobalConstants.bossHitsToKill, bossHitsToKill);
        bossHitsIncrease = RemoteInt(rc, GlobalConstants.bossHitsIncrease, bossHitsIncrease);
        bossHitsMax = RemoteInt(rc, GlobalConstants.bossHitsMax, bossHitsMax);
        minBallSize = RemoteFloat(rc, GlobalConstants.minBallSize, minBallSize);
        maxBallSize = RemoteFloat(rc, GlobalConstants.maxBallSize, maxBallSize);
        minBallBounce = RemoteFloat(rc, GlobalConstants.minBallBounce, minBallBounce);
        maxBallBounce = RemoteFloat(rc, GlobalConstants.maxBallBounce, maxBallBounce);
        _remoteBallsToWin = RemoteInt(rc, GlobalConstants.ballsToWin, _remoteBallsToWin ?? ballsToWin);
        // A built level keeps its own quota: a fetch settling mid-level must not change what it spawns or needs.
        if (!_levelBuilt)
        {
            ballsToWin = _remoteBallsToWin.Value;
        }

        maxBallsOnScreen = RemoteInt(rc, GlobalConstants.maxBallsOnScreen, maxBallsOnScreen);
        prestigeAtLevel = RemoteInt(rc, GlobalConstants.prestigeAtLevel, prestigeAtLevel);
        prestigeMultiplier = RemoteInt(rc, GlobalConstants.prestigeMultiplier, prestigeMultiplier);
        prestigeBossMultiplier = RemoteInt(rc, GlobalConstants.prestigeBossMultiplier, prestigeBossMultiplier);
        interDelay = RemoteFloat(rc, GlobalConstants.interDelay, interDelay);
        minBallHealth = RemoteInt(rc, GlobalConstants.minBallHealth, minBallHealth);
        maxBallHealth = RemoteInt(rc, GlobalConstants.maxBallHealth, maxBallHealth);
        rewardedVideoGems = RemoteInt(rc, GlobalConstants.RVGemsReward, rewardedVideoGems);
        ReadNoThanksDelay(rc);
        NotificationHour = RemoteInt(rc, GlobalConstants.NotificationHour, NotificationHour);
        NotificationMinute = RemoteInt(rc, GlobalConstants.NotificationMinute, NotificationMinute);
        NotificationRandomMinutes = RemoteInt(rc, GlobalConstants.NotificationRandomMinutes, NotificationRandomMinutes);
        DontShowBeforeHours = RemoteInt(rc, GlobalConstants.DontShowBeforeHours, DontShowBeforeHours);
        if (TrailsShop is not null)
        {
            TrailsShop.rewardedVideoGems = rewardedVideoGems;
        }

        SetBackgroundUnlockAtLevel();
        SetTrailPrices();
    }

    /// <summary>Stores the tutorial's stage.</summary>
    public void saveOnboarding(int currentOnboarding) => Prefs.SetInt(onboardingPrefs, currentOnboarding);

    /// <summary>Stops time and shows the pause popup.</summary>
    public void Pause()
    {
        Time.TimeScale = 0f;
        pauseCanvas?.SetActive(true);
    }

    /// <summary>Hides the pause popup, gives the controls back and restores the normal time scale.</summary>
    public void Unpause()
    {
        pauseCanvas?.SetActive(false);
        if (playerControls is not null)
        {
            playerControls.Enabled = true;
        }

        Time.TimeScale = gameSpeed;
    }

    /// <summary>Stops time while an ad is on screen.</summary>
    public void PauseForAd()
    {
        Time.TimeScale = 0f;
    }

    /// <summary>Resumes after an ad; until the revive video has answered, the boss timer is refilled.</summary>
    public void UnpauseforAd()
    {
        if (!isPlayingRV)
        {
            bossTimeCount = bossTime;
        }

        if (playerControls is not null)
        {
            playerControls.Enabled = true;
        }

        Time.TimeScale = gameSpeed;
    }

    /// <summary>Loads the sound and vibration settings, applies the master volume and shows them on the toggles.</summary>
    public void CheckPlayerSettings()
    {
        VibrationActivated = ReadStoredSetting(VibrationPrefs, 0f);
        vibration = VibrationActivated;
        SoundActivated = ReadStoredSetting(SoundPrefs, 1f);
        AudioListener.Volume = SoundActivated;
        ShowToggle(soundToggle, SoundActivated > 0f);
        ShowToggle(vibrationToggle, VibrationActivated > 0f);
    }

    /// <summary>Fills <see cref="BackgroundUnlockAtLevel"/> from the remote list.</summary>
    public void SetBackgroundUnlockAtLevel() =>
        ReadRemoteIntList(GlobalConstants.backgroundUnlockAtLevel, BackgroundUnlockAtLevel);

    /// <summary>Fills <see cref="TrailUnlockPrices"/> from the remote list.</summary>
    public void SetTrailPrices() => ReadRemoteIntList(GlobalConstants.trailUnlockPrices, TrailUnlockPrices);

    /// <summary>Schedules the daily notification for tomorrow at 16:r and rotates the texts for the next one.</summary>
    public void ScheduleLocalNotifications()
    {
        int r = Random.Range(0, 59);
        int titleIndex = ReadStoredIndex(TitleNotificationPrefs, notificationsTitles.Length);
        int descIndex = ReadStoredIndex(DescNotificationPrefs, notificationsDescs.Length);
        string title = PickText(notificationsTitles, titleIndex);
        string desc = PickText(notificationsDescs, descIndex);

        var now = LocalClock();
        var fireAt = now.AddDays(1).AddHours(-now.Hour).AddHours(NotificationFireHour).AddMinutes(-now.Minute).AddMinutes(r);
        // The one daily notification always reuses the same slot, so a new schedule replaces the previous one.
        Notifications.CancelAll();
        Notifications.ScheduleRepeating(NotificationProfile, title, desc, fireAt, TimeSpan.FromSeconds(86400));

        if (titleIndex < notificationsTitles.Length - 1)
        {
            Prefs.SetInt(TitleNotificationPrefs, titleIndex + 1);
            Prefs.SetInt(DescNotificationPrefs, descIndex + 1);
        }
        else
        {
            Prefs.SetInt(TitleNotificationPrefs, 0);
            Prefs.SetInt(DescNotificationPrefs, 0);
        }
    }

    internal static int[] BuildBallHealthArray(int min, int max)
    {
        if (max < min)
        {
            return [];
        }

        var values = new int[max - min + 1];
        for (int i = 0; i < values.Length; i++)
        {
            values[i] = min + i;
        }

        return values;
    }

    private void DropInLogo()
    {
        if (startCanvas is null || startCanvas.Transform.ChildCount == 0)
        {
            return;
        }

        var holder = startCanvas.Transform.GetChild(0);
        if (holder.ChildCount < 3)
        {
            return;
        }

        Tween.MoveLocalY(holder.GetChild(2), 100f, logoMoveSpeed).SetDelay(logoDelaySpeed).SetEase(Ease.OutBounce);
    }

    private void LoadCoins()
    {
        string stored = Prefs.GetString(coinsPrefs, NoStoredText);
        if (stored == NoStoredText)
        {
            if (!Prefs.HasKey(coinsPrefs))
            {
                SetCoins(totalCoins.ToString());
                return;
            }

            // Stored with another type (the store has logged it): keep it untouched until the balance changes.
            ShowCoins();
            return;
        }

        if (BigInt.TryParse(stored, out var coins))
        {
            if (coins < 0)
            {
                totalCoins = NotNegative(coinsPrefs, coins);
                ShowCoins();
                return;
            }

            SetCoins(stored);
            return;
        }

        Log.Warning($"TumoGameController: stored \"{coinsPrefs}\" is not a whole number: \"{stored}\"; using {totalCoins}", nameof(TumoGameController));
        ShowCoins();
    }

    private void LoadScore()
    {
        string stored = Prefs.GetString(ScorePrefs, NoStoredText);
        if (stored == NoStoredText)
        {
            if (!Prefs.HasKey(ScorePrefs))
            {
                SetScore("0");
                return;
            }

            ShowScore();
            return;
        }

        if (BigInt.TryParse(stored, out var storedScore))
        {
            if (storedScore < 0)
            {
                score = NotNegative(ScorePrefs, storedScore);
                ShowScore();
                return;
            }

            SetScore(stored);
            return;
        }

        Log.Warning($"TumoGameController: stored \"{ScorePrefs}\" is not a whole number: \"{stored}\"; using {score}", nameof(TumoGameController));
        ShowScore();
    }

    private void LoadTotalLevels()
    {
        string stored = Prefs.GetString(TotalLevelsPrefs, "0");
        if (long.TryParse(stored, NumberStyles.Integer, CultureInfo.InvariantCulture, out long levels))
        {
            if (levels < 0)
            {
                WarnStored(TotalLevelsPrefs, stored, "of at least 0", "0");
                levels = 0;
            }

            totalLevels = levels;
            return;
        }

        Log.Warning($"TumoGameController: stored \"{TotalLevelsPrefs}\" is not a whole number: \"{stored}\"; using {totalLevels}", nameof(TumoGameController));
    }

    private static bool RemoteOnboardingSwitch()
    {
        var rc = ServiceProvider.RemoteConfig;
        if (rc is null)
        {
            return true;
        }

        string? text = rc.GetParameter(GlobalConstants.showOnBoarding);
        if (RemoteValueParser.TryReadBool(text, out bool show))
        {
            return show;
        }

        WarnUnconverted(GlobalConstants.showOnBoarding, text);
        return true;
    }

    private void ReadNoThanksDelay(BaseRemoteConfigProvider rc)
    {
        if (!RemoteRanges.TryReadFloatList(rc, GlobalConstants.noThanksDelay, ',', 2, nameof(TumoGameController), out float[] pieces))
        {
            return;
        }

        if (noThanksDelay.Length < 2)
        {
            Array.Resize(ref noThanksDelay, 2);
        }

        noThanksDelay[0] = pieces[0];
        noThanksDelay[1] = pieces[1];
    }

    private static void ReadRemoteIntList(string key, int[] target)
    {
        var rc = ServiceProvider.RemoteConfig;
        if (rc is null)
        {
            return;
        }

        string? text = rc.GetParameter(key);
        RemoteRange? range = RemoteRanges.All.TryGetValue(key, out var r) ? r : null;
        if (!FillIntList(text, DefaultIntList(key), target, range))
        {
            Log.Warning($"TumoGameController: remote parameter \"{key}\" does not convert in full (\"{text}\"); the built-in defaults fill the missing entries",
                nameof(TumoGameController));
        }
    }

    /// <summary>
    /// Fills <paramref name="target"/> from a comma-separated list: each entry that is a whole number is taken, each
    /// missing, malformed or out-of-<paramref name="range"/> one takes the default at its index (or keeps its value
    /// past the defaults' end); entries beyond the target's length are ignored. True when every entry came from the list.
    /// </summary>
    internal static bool FillIntList(string? text, int[] defaults, int[] target, RemoteRange? range = null)
    {
        string[] pieces = text is null ? [] : text.Split(',');
        bool complete = text is not null;
        for (var i = 0; i < target.Length; i++)
        {
            if (i < pieces.Length && RemoteValueParser.TryReadInt(pieces[i], out int value) && (range?.Contains(value) ?? true))
            {
                target[i] = value;
                continue;
            }

            complete = false;
            if (i < defaults.Length)
            {
                target[i] = defaults[i];
            }
        }

        return complete;
    }

    private static int[] DefaultIntList(string key) =>
        DefaultRemoteSettings.Value.Parameters.TryGetValue(key, out var value) && value is string text
            ? RemoteValueParser.ReadIntList(text, ',')
            : [];

    private static readonly Lazy<RemoteConfigSettings> DefaultRemoteSettings = new(() => new RemoteConfigSettings());

    private static float RemoteFloat(BaseRemoteConfigProvider rc, string key, float current)
    {
        return RemoteRanges.ReadFloat(rc, key, current, nameof(TumoGameController));
    }

    private static int RemoteInt(BaseRemoteConfigProvider rc, string key, int current)
    {
        return RemoteRanges.ReadInt(rc, key, current, nameof(TumoGameController));
    }

    private static void WarnUnconverted(string key, string? text) =>
        Log.Warning($"TumoGameController: remote parameter \"{key}\" does not convert (\"{text}\"); keeping the current value",
            nameof(TumoGameController));

    private static string PickText(string[] texts, int index)
    {
        if (texts.Length == 0)
        {
            return string.Empty;
        }

        return (uint)index < (uint)texts.Length ? texts[index] : texts[0];
    }

    private static void ShowToggle(Toggle? toggle, bool on)
    {
        if (toggle is null)
        {
            return;
        }

        toggle.SetIsOnWithoutNotify(on);
        toggle.Transform.Find("On")?.GameObject.SetActive(on);
        toggle.Transform.Find("Off")?.GameObject.SetActive(!on);
    }
}
