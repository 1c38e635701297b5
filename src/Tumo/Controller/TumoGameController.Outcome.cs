using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Logging;
using Engine.Scenes;
using Engine.Services;
using Engine.Storage;
using Engine.Timing;
using Engine.UI;
using Trellow.Boot;
using Tumo.Economy;
using Tumo.Field;
using Tumo.Progress;

namespace Tumo.Controller;

public sealed partial class TumoGameController
{
    /// <summary>Polls the field once a second: brings the next prepared ball at once, or the final ball.</summary>
    public void CheckWinCondition()
    {
        CancelInvoke(nameof(CheckWinCondition));
        if (!gameRunning)
        {
            return;
        }

        if (FindObjectOfType<TumoBall>() is null)
        {
            if (ballsToWinCount < ballsToWin - 1 || (finalBallObject is not null && finalBallObject.ActiveSelf))
            {
                spawnDelayCount = 0f;
            }
            else
            {
                FinalBall();
                return;
            }
        }

        Invoke(nameof(CheckWinCondition), 1f);
    }

    /// <summary>Creates the level's final ball: twice the size, carrying the health not yet dealt.</summary>
    public void FinalBall()
    {
        if (!CanCopyBalls("the final ball"))
        {
            return;
        }

        var ball = CopyBallAtSpawnPoint();

        if (currentLevelHealth > 0)
        {
            ball.health = currentLevelHealth;
        }
        else
        {
            BigInt baseHealth = ballHealthArray.Length > 0 ? ballHealthArray[0] : minBallHealth;
            ball.health = baseHealth * BigInt.Pow(2, Math.Max(0, currentLevel - 1));
        }

        var t = ball.Transform;
        t.LocalScale = new Vector3(2f, 2f, 2f);
        t.Position += new Vector3(0f, 0f, 4f);
        SetBallAttributes(ball);

        ball.isFinalBall = true;
        finalBall = ball;
        finalBallObject?.SetActive(true);
        ball.GameObject.SetActive(true);
        PlaySpawnSound();
    }

    /// <summary>Ends the running level as won; always schedules an interstitial request.</summary>
    public void Victory()
    {
        if (gameRunning)
        {
            if (debugStats is not null)
            {
                debugStats.levelEndTime = Time.RealtimeSinceStartup;
                ShowOrHideDebugStats();
            }

            if (vibration > 0f)
            {
                Haptics.Pulse(HapticStrength.Success);
            }

            gameRunning = false;
            GameStatistics.Count(GameStatistics.LevelsCompleted);
            if (victoryCanvas is not null)
            {
                victoryCanvas.SetActive(true);
                if (victoryText is not null && victoryMessages.Length > 0)
                {
                    victoryText.Text = victoryMessages[WrapToLength(currentLevel, victoryMessages.Length)];
                }
            }

            ResetWeaponCombo();

            if (currentLevel != 0 && bossEvery != 0 && currentLevel % bossEvery == bossEvery - 1)
            {
                ClearPowerballs();
            }

            finalBallObject?.SetActive(false);
            debugStats?.Reset();
            VictoryEvents();

            if (bossTimer is not null && bossTimer.ActiveSelf)
            {
                var bossWins = ReadStoredInt(bossWinPrefsName, 0, 0, int.MaxValue);
                if (bossWins >= 2)
                {
                    ServiceProvider.Analytics?.SendEventToAdjust(BossWinAttributionToken);
                }
                else
                {
                    Prefs.SetInt(bossWinPrefsName, bossWins + 1);
                }

                GameStatistics.Count(GameStatistics.BossesWon);
                currentBossLoses = 0;
                bossTimer.SetActive(false);
                Invoke(nameof(NextLevel), delayBetweenLevels + 1.5f);
                StartCoroutine(SlowMotion());
            }
            else
            {
                Invoke(nameof(NextLevel), delayBetweenLevels);
            }
        }

        Invoke(nameof(showInter), interDelay);
    }

    /// <summary>Reports the won level and resets the per-level counters.</summary>
    public void VictoryEvents()
    {
        AnalyticsManager.instance?.level_victory(currentLevel, CalcUtils.FormatNumber(totalCoins.ToString()), currentPrestige,
            CalcUtils.FormatNumber(coinsPerLevel.ToString()), maxCombo, swipesPerLevel, upgradeDamage, upgradeCritical,
            upgradeCoins, upgradePassive, BossNameForAnalytics());
        ResetLevelCounters();
    }

    /// <summary>Slow-motion finish after a boss, counted in real time.</summary>
    public IEnumerator SlowMotion()
    {
        Time.TimeScale = 0.2f;
        var countdown = 1.5f;
        while (true)
        {
            var factor = Math.Clamp(Time.UnscaledDeltaTime, 0f, 1f);
            var scale = Time.TimeScale;
            Time.TimeScale = scale + (gameSpeed - scale) * factor;
            yield return new WaitForSecondsRealtime(Time.DeltaTime);
            countdown -= Time.UnscaledDeltaTime;
            if (countdown <= 0f)
            {
                Time.TimeScale = gameSpeed;
                yield break;
            }
        }
    }

    /// <summary>Ends a boss level as lost and goes back one level after the delay.</summary>
    public void GameOver()
    {
        if (!gameRunning)
        {
            return;
        }

        freezePowerup = 0f;
        ballsFrenzy = 0f;
        if (powerUpFreezeEffect is not null && powerUpFreezeEffect.ActiveSelf)
        {
            powerUpFreezeEffect.SetActive(false);
        }

        if (powerUpFrenzyEffect is not null && powerUpFrenzyEffect.ActiveSelf)
        {
            powerUpFrenzyEffect.SetActive(false);
        }

        ShowOrHideDebugStats();
        if (vibration > 0f)
        {
            Haptics.Pulse(HapticStrength.Failure);
        }

        gameRunning = false;
        if (!isOptmized)
        {
            cameraHolder?.Play("Shake");
        }

        reviveScreen?.SetActive(false);
        gameOverCanvas?.SetActive(true);
        bossTimer?.SetActive(false);

        // The same boss type comes again at the next boss level.
        bossIndex = bossIndex > 0 ? bossIndex - 1 : Math.Max(0, bossTypes.Length - 1);
        currentBossLoses += 1;
        GameStatistics.Count(GameStatistics.BossesLost);

        ResetWeaponCombo();
        ClearPowerballs();
        ClearBalls();
        if (IsAlive(bossBall))
        {
            bossBall!.RemoveBall();
        }

        GameOverEvents();
        Invoke(nameof(PreviousLevel), delayBetweenLevels);
    }

    /// <summary>Reports the lost level and resets the per-level counters.</summary>
    public void GameOverEvents()
    {
        AnalyticsManager.instance?.level_defeat(currentLevel, CalcUtils.FormatNumber(score.ToString()), currentPrestige,
            CalcUtils.FormatNumber(coinsPerLevel.ToString()), maxCombo, swipesPerLevel, upgradeDamage, upgradeCritical,
            upgradeCoins, upgradePassive, BossNameForAnalytics());
        ResetLevelCounters();
    }

    /// <summary>Offers the revive when the boss time is up; the frame loop repeats it until the player answers.</summary>
    public void Revive()
    {
        if (!gameRunning)
        {
            return;
        }

        if (playerControls is not null)
        {
            playerControls.Enabled = false;
        }

        if (reviveScreen is not null)
        {
            reviveScreen.SetActive(true);
            // Offered every frame: one pending show is enough, the first one decides when the button appears.
            if (!IsInvoking(nameof(ShowNoThanksRevive)))
            {
                Invoke(nameof(ShowNoThanksRevive), noThanksDelay.Length > 1 ? noThanksDelay[1] : 0f);
            }
        }

        if (gameOverCanvas is not null)
        {
            gameOverCanvas.SetActive(true);
            if (reviveScreen is not null && IsAlive(bossBall) && bossBall!.bossIcon is not null)
            {
                var icon = reviveScreen.Transform.Find("BossIcon")?.GetComponent<Image>();
                if (icon is not null)
                {
                    icon.Sprite = bossBall.bossIcon;
                }
            }
        }
    }

    /// <summary>The rewarded-video placement of the revive offer.</summary>
    public const string RevivePlacement = "boss_revive";

    /// <summary>Shows the no-thanks button of the revive popup.</summary>
    public void ShowNoThanksRevive() => noThanksRevive?.SetActive(true);

    /// <summary>The player's answer to the revive offer.</summary>
    public void ReviveResponse(bool accepted)
    {
        Time.TimeScale = gameSpeed;
        if (playerControls is not null)
        {
            playerControls.Enabled = true;
        }

        if (accepted)
        {
            if (ServiceProvider.Ads is { } ads)
            {
                ads.ShowRV(RevivePlacement, ReviveVideoClosed);
                return;
            }

            // With no ad service no video can play: the offer stays up (the frame loop keeps offering it) and the
            // player may still decline.
            Log.Warning("TumoGameController: no ad service; the revive video \"boss_revive\" cannot be shown.", Name);
            return;
        }

        GameOver();
        Invoke(nameof(showInter), interDelay);
        gameOverCanvas?.SetActive(false);
        alreadyRevived = false;
    }

    /// <summary>The answer of the revive video: <paramref name="isClosed"/> is true when its reward was earned.</summary>
    internal void ReviveVideoClosed(bool isClosed)
    {
        isPlayingRV = true;
        if (!isClosed)
        {
            return;
        }

        gameOverCanvas?.SetActive(false);
        if (playerControls is not null)
        {
            playerControls.Enabled = true;
        }

        alreadyRevived = true;
        bossTimeCount = bossTime * 0.5f;
        AnalyticsManager.instance?.revive_rv(currentLevel, BossNameForAnalytics());
    }

    /// <summary>Advances one level, stores it unless it is a boss level, and starts it.</summary>
    public void NextLevel()
    {
        HideReviveLeftovers();
        victoryCanvas?.SetActive(false);
        alreadyRevived = false;

        // The last level is replayed rather than passed: no level beyond it is built or stored.
        currentLevel = PlayableLevel(currentLevel + 1);
        SendEvent(currentLevel);
        if (bossEvery == 0 || currentLevel % bossEvery != 0)
        {
            Prefs.SetInt(levelPrefs, currentLevel);
        }

        backgroundAnimator?.Play("NextBackground");
        CreateLevel();
        StartLevel();

        totalLevels += 1;
        Prefs.SetString(TotalLevelsPrefs, totalLevels.ToString(CultureInfo.InvariantCulture));
        ReportLeaderBoard();
        if (currentLevel == 15)
        {
            ServiceProvider.Analytics?.SendEventToAdjust(Level15AttributionToken);
        }

        CheckBackgroundsBadge(0);
    }

    /// <summary>Goes back one level, stores it and starts it.</summary>
    public void PreviousLevel()
    {
        HideReviveLeftovers();
        gameOverCanvas?.SetActive(false);
        alreadyRevived = false;

        // With a boss on every level, losing level 1 stays on level 1.
        currentLevel = PlayableLevel(currentLevel - 1);
        Prefs.SetInt(levelPrefs, currentLevel);
        backgroundAnimator?.Play("PreviousBackground");

        if (IsAlive(bossBall))
        {
            Destroy(bossBall!.GameObject);
        }

        bossFightMessage?.SetActive(false);
        CreateLevel();
        Time.TimeScale = gameSpeed;
        StartLevel();
    }

    /// <summary>Debug: jumps to the level given as text and reloads the scene.</summary>
    public void SetLevel(string setValue)
    {
        if (!int.TryParse(setValue, NumberStyles.Integer, CultureInfo.InvariantCulture, out var level))
        {
            Log.Warning(setValue + " is not a number, don't be silly!", Name);
            return;
        }

        if (level != PlayableLevel(level))
        {
            Log.Warning($"TumoGameController: SetLevel got {level}, which is not a level from 1 to {MaxLevel}; level {currentLevel} kept", Name);
            return;
        }

        currentLevel = level;
        Prefs.SetInt(levelPrefs, currentLevel);
        Restart();
    }

    /// <summary>Reloads the game scene (at the next frame).</summary>
    public void Restart()
    {
        Time.TimeScale = gameSpeed;
        ReloadActiveGameScene();
        gameOverCanvas?.SetActive(false);
    }

    /// <summary>Debug: forgets the level and reloads the scene; play resumes at level 1.</summary>
    public void ResetLevel()
    {
        Prefs.DeleteKey(levelPrefs);
        ReloadActiveGameScene();
    }

    /// <summary>Asks the ads facade for an interstitial; the facade decides whether one is shown.</summary>
    [SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "An operation of the controller, called on the instance.")]
    public void showInter()
    {
        ServiceProvider.Ads?.ShowInter();
    }

    /// <summary>Sends the milestone event of a level listed in <see cref="levelsForEvents"/>.</summary>
    public void SendEvent(int lvl)
    {
        if (!levelsForEvents.Contains(lvl))
        {
            return;
        }

        Log.Info(string.Format(CultureInfo.InvariantCulture, "contain level {0}", lvl), Name);
        var eventName = string.Format(CultureInfo.InvariantCulture, "reached_event_{0}", lvl);
        ServiceProvider.Analytics?.SendEvent(eventName, null);
        ServiceProvider.Analytics?.SendEventToTenjin(eventName, null);
    }

    /// <summary>The boss ball's object name while one is alive, else "NONE".</summary>
    private string BossNameForAnalytics() => IsAlive(bossBall) ? bossBall!.GameObject.Name : AnalyticsManager.NoBoss;

    private void ResetLevelCounters()
    {
        coinsPerLevel = 0;
        swipesPerLevel = 0;
        upgradeDamage = 0;
        upgradeCritical = 0;
        upgradeCoins = 0;
        upgradePassive = 0;
    }

    private void ResetWeaponCombo()
    {
        var comboWeapon = playerControls?.weapon ?? weapon;
        if (comboWeapon is not null)
        {
            comboWeapon.combo = 1;
            comboWeapon.ResetCombo();
        }
    }

    /// <summary>Hides the no-thanks button and drops a pending show left from an earlier offer.</summary>
    private void HideReviveLeftovers()
    {
        CancelInvoke(nameof(ShowNoThanksRevive));
        noThanksRevive?.SetActive(false);
    }

    private void ReloadActiveGameScene()
    {
        var active = SceneManager.ActiveScene.Name;
        if (!Runtime.Current.Scenes.IsRegistered(active))
        {
            Log.Error($"TumoGameController: the active scene '{active}' is not in the build list; it cannot be reloaded.", Name);
            return;
        }

        SceneManager.ReloadActiveScene();
    }

    private static int WrapToLength(int value, int divisor)
    {
        var r = value % divisor;
        return r < 0 ? r + divisor : r;
    }

    private void ShowOrHideDebugStats()
    {
        if (debugStats is null)
        {
            return;
        }

        if (isDebugger)
        {
            debugStats.ShowStats();
        }
        else
        {
            debugStats.HideStats();
        }
    }
}
