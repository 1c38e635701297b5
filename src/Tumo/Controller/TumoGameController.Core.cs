/*
 * Loads the saved progress, sets up the screens and the first level, and then runs play frame by
 * frame. Awake restores coins, gems and prestige and settles whether onboarding applies; Start
 * relies on that answer, reads the stage and the level, and builds the level with CreateLevel.
 * Update passes each frame through gates in a fixed order (leaderboard, settings popup,
 * HandleKeys, gameRunning) before it advances the boss clock, the spawns and the power-up timers.
 * Pauses work through Time.TimeScale, which Update sets back to gameSpeed once neither the
 * settings popup nor an ad is up.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Engine.Core;
using Engine.Input;
using Engine.Logging;
using Engine.Services;
using Engine.Storage;
using Engine.Tweening;
using Engine.UI;
using Trellow;
using Trellow.Ads;
using Trellow.Boot;
using Tumo.Economy;
using Tumo.Presentation;

namespace Tumo.Controller;

public sealed partial class TumoGameController
{
    private const string ScorePrefs = "totalScore";
    private const string TotalLevelsPrefs = "totalLevels";

    // Returned by a text read only when the key is absent or holds another type: no stored text can equal it.
    private const string NoStoredText = "\u0000";

    /// <summary>
    /// Kept from Start so that OnDestroy detaches from the same instance the handlers were attached
    /// to. It is null before Start, after OnDestroy and when no provider exists, so readers test
    /// for null.
    /// </summary>
    [NonSerialized] private AdsProvider? _ads;
    /// <summary>
    /// Set in Awake and read in Start, where it keeps the stored stage from replacing the -1.
    /// </summary>
    [NonSerialized] private bool _onboardingOff;

    protected override void Awake()
    {
        Notifications.Initialize();
        CheckRemoteConfig();
        // The wipe has to come before the reads below, so that they find no stored values and fall
        // back to the fields' own.
        if (RemoveAllData)
        {
            Prefs.DeleteAll();
        }

        DropInLogo();
        LoadCoins();
        SetGems(ReadStoredInt(gemsPrefs, totalGems, 0, int.MaxValue));
        currentPrestige = ReadStoredInt(prestigePrefs, currentPrestige, 0, int.MaxValue);
        // A player who has prestiged skips the tutorial whatever the remote switch says. Stage -1
        // fails the tests for stage 0 in Start and PrepareBall, so no tutorial ball is made.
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

        // Must be filled before CreateLevel, because PrepareBall draws its base health from this
        // array.
        ballHealthArray = BuildBallHealthArray(minBallHealth, maxBallHealth);
        if (!_onboardingOff)
        {
            onboardingStage = ReadStoredInt(onboardingPrefs, 0, MinOnboardingStage, MaxOnboardingStage);
        }

        CheckPlayerSettings();
        CheckRemoveAds();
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
        // BossBall walks this array in order and wraps at its end, so the shuffle is what varies
        // the order of bosses between runs.
        bossTypes = ShuffleBalls(bossTypes);
        finalBallObject?.SetActive(false);
        if (!isDebugger)
        {
            debuggerText?.GameObject.SetActive(false);
        }

        Time.TimeScale = gameSpeed;
        powerBallSpawnDelayCount = powerBallSpawnDelay;
        currentLevel = ReadStoredInt(levelPrefs, currentLevel, 1, MaxLevel);

        // Worked out before CreateLevel, since PrepareBall moves the stage from 0 to 1 while it
        // builds level 1. Asked afterwards, the test would fail and the bars would show during the
        // first play.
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
        CountPlayTime();
        if (leaderboardScreen is { IsOpen: true } && Input.GetKeyDown(KeyCode.Escape))
        {
            // The screen on top takes the back key: neither the popup under it nor the start screen sees it.
            leaderboardScreen.Close();
            return;
        }

        // An ad card covers the game in this window (no platform pauses the app for it), so its pause holds
        // until the ad closes instead of ending at the next frame.
        if ((settingsCanvas is null || !settingsCanvas.ActiveSelf) && !(_ads?.AdIsShowing ?? false))
        {
            // Runs on each frame that gets here with no settings popup and no ad, so a zero time
            // scale set elsewhere lasts only if it is set again. The help overlay manages this
            // because HandleKeys comes later in the frame and writes zero once more.
            Unpause();
            if (playerControls is not null)
            {
                playerControls.Enabled = true;
            }
        }
        else if (settingsCanvas is { ActiveSelf: true } && !(_ads?.AdIsShowing ?? false) && Input.GetKeyDown(KeyCode.Escape))
        {
            // The back key closes the popup before the play or the start screen sees it.
            closeSettings();
            return;
        }

        if (HandleKeys())
        {
            return;
        }

        if (!gameRunning)
        {
            // Outside play the back key first tries to close a shop screen; the quit request goes
            // out only when CloseShopScreen returns false.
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

        // The final ball object being active is not enough to win: the last TumoBall must also be
        // gone from the field.
        if (finalBallObject is not null && finalBallObject.ActiveSelf && FindObjectOfType<Field.TumoBall>() is null)
        {
            Victory();
        }

        // The delay is not restarted while the field is full, so once it has run out a ball
        // appears on the first frame with room. With maxBallsOnScreen at 5, this branch spawns at
        // counts up to 3 and brings the count to 4 at most. Bombs raise the same count without
        // this check.
        if (spawnDelayCount > 0f)
        {
            spawnDelayCount -= deltaTime;
        }
        else if (ballsOnScreenCount < maxBallsOnScreen - 1)
        {
            spawnDelayCount = spawnDelay;
            // SpawnBall does nothing during a prestige or once the quota is used up, yet the delay
            // has restarted by then.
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
            // The chance is rolled once per elapsed delay, not per frame; a failed roll waits out
            // a whole new delay.
            if (Random.Value < powerBallChance)
            {
                SpawnPowerBall(false);
            }
        }

        // An ad card on screen holds the game itself; the popup would outlast it and keep play running behind it.
        if (Input.GetKeyDown(KeyCode.Escape) && !(_ads?.AdIsShowing ?? false))
        {
            openSettings();
        }

        if (ballsFrenzy > 0f)
        {
            // BallsFrenzy schedules its next step only while this is above zero, so this countdown
            // is what ends the rain.
            ballsFrenzy -= deltaTime;
        }

        if (freezePowerup > 0f)
        {
            freezePowerup -= deltaTime;
        }
    }

    protected override void OnDestroy()
    {
        // Without the detaching, the provider would keep calling into a destroyed controller and
        // keep it in memory.
        if (_ads is not null)
        {
            _ads.AdsClosed -= UnpauseforAd;
            _ads.AdsOpened -= PauseForAd;
            _ads = null;
        }

        RemoteTunable.Release(_remoteConfig, InitializeConfigVars);
        _remoteConfig = null;
    }

    public override void OnApplicationPause(bool paused)
    {
        // Runs on pause and on resume alike. With the popup hidden and no ad showing, the next
        // Update can restore the time scale.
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

        // Losing focus schedules the reminders; regaining it cancels them only late enough in the
        // day. If the difference were 16, a return at 16:59 would leave them scheduled and one at
        // 17:00 would cancel them.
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
    [SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "Subscribed to the ads facade on the instance, with UnpauseforAd.")]
    public void PauseForAd()
    {
        // The zero holds because Update does not call Unpause while AdIsShowing is true.
        Time.TimeScale = 0f;
    }

    /// <summary>Resumes after an ad; until the revive video has answered, the boss timer is refilled.</summary>
    public void UnpauseforAd()
    {
        // With isPlayingRV set, the boss clock keeps its remaining time; otherwise the closing ad
        // puts it back to the full bossTime.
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

    /// <summary>
    /// Lists the whole numbers from min to max, both included: 2 and 5 give 2, 3, 4, 5. A reversed
    /// range gives an empty array, for which RandomBaseHealth falls back to minBallHealth.
    /// </summary>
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

    /// <summary>
    /// Moves the third child of the start canvas's first child, found by position alone, so
    /// reordering that hierarchy would animate another object. With fewer children it does nothing.
    /// </summary>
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

    /// <summary>
    /// Sorts the stored text into four cases: absent, stored as another type, a whole number, or
    /// unreadable. "250" goes through SetCoins, "-5" through NotNegative, and "12x" is logged while
    /// totalCoins keeps its value.
    /// </summary>
    private void LoadCoins()
    {
        string stored = Prefs.GetString(coinsPrefs, NoStoredText);
        if (stored == NoStoredText)
        {
            // The marker alone cannot tell a missing key from one of another type, so HasKey
            // decides. Only a missing key starts the balance from totalCoins through SetCoins.
            if (!Prefs.HasKey(coinsPrefs))
            {
                SetCoins(totalCoins);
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

    /// <summary>
    /// Follows the same cases as LoadCoins, except that a missing key starts the score at "0"
    /// instead of the field's value.
    /// </summary>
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

    /// <summary>
    /// The count is stored as text and read as a long. A missing key reads as "0" and a negative
    /// such as "-3" becomes 0 with a warning. Text that is no number, or too large for a long,
    /// leaves totalLevels as it was.
    /// </summary>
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
}
