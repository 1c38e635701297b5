using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Engine.Services;
using Engine.Storage;
using Engine.Timing;
using Engine.UI;
using Tumo.Economy;
using Tumo.Field;
using Tumo.Progress;

namespace Tumo.Controller;

public sealed partial class TumoGameController
{
    private const int PrestigeCountDownSteps = 20;
    private const float PrestigeCountDownStep = 0.1f;
    private const float BossBallDespawnTime = 0.5f;

    /// <summary>The level from which a prestige is offered after <paramref name="prestige"/> prestiges.</summary>
    public long PrestigeThreshold(int prestige) =>
        prestigeAtLevel + (long)bossEvery * prestigeBossMultiplier * prestige;

    /// <summary>Whether the current level allows a prestige.</summary>
    public bool CanPrestige => !isPrestiging && currentLevel >= PrestigeThreshold(currentPrestige);

    /// <summary>
    /// The prestige step of a level build: the button from the threshold on, labelled with the next count; the popup
    /// opens by itself at the threshold; the popup's texts.
    /// </summary>
    public void UpdatePrestigeInterface()
    {
        long threshold = PrestigeThreshold(currentPrestige);
        string next = (currentPrestige + 1L).ToString(CultureInfo.InvariantCulture);
        if (prestigeButton is not null)
        {
            prestigeButton.SetActive(currentLevel >= threshold);
            var label = prestigeButton.GetComponentInChildren<Label>(true);
            if (label is not null)
            {
                label.Text = next;
            }
        }

        if (currentLevel == threshold)
        {
            ShowPrestigePopup();
        }

        if (prestigeTitleText is not null)
        {
            prestigeTitleText.Text = "PRESTIGE " + next;
        }

        if (prestigeStatText is not null)
        {
            var baseDamage = (upgrades?.damage ?? 1) + (BigInt)prestigeMultiplier * (currentPrestige + 1L);
            prestigeStatText.Text = "BASE DAMAGE: " + baseDamage;
        }
    }

    /// <summary>Opens the prestige popup (the prestige button, and the level build at the threshold).</summary>
    public void ShowPrestigePopup()
    {
        prestigeCanvas?.SetActive(true);
        if (prestigeAnimator is not null)
        {
            prestigeAnimator.GameObject.SetActive(true);
            prestigeAnimator.Play("Prestige", 0f);
        }
    }

    /// <summary>Closes the prestige popup without a prestige.</summary>
    public void ClosePrestigePopup() => prestigeCanvas?.SetActive(false);

    /// <summary>The player's confirmation: resets coins and upgrades for a higher count and counts the level down to 1.</summary>
    public void Prestige()
    {
        // A second confirmation while the sequence runs would count twice.
        if (isPrestiging)
        {
            return;
        }

        isPrestiging = true;
        prestigeCanvas?.SetActive(false);
        prestigeAnimator?.GameObject.SetActive(true);
        if (vibration > 0f)
        {
            Haptics.Pulse(HapticStrength.Failure);
        }

        gameRunning = false;
        if (!isOptmized)
        {
            cameraHolder?.Play("ShakePrestige");
        }

        bossTimer?.SetActive(false);
        // A level change still pending from a victory or a defeat would move or store the level mid-sequence.
        CancelInvoke(nameof(NextLevel));
        CancelInvoke(nameof(PreviousLevel));
        CancelInvoke(nameof(CheckWinCondition));
        ResetWeaponCombo();
        ClearBalls();
        ClearPowerballs();
        topCanvas?.SetActive(false);
        // Confirmed over the start screen (the popup opens on a scene load at the threshold): the sequence shows it again.
        startCanvas?.SetActive(false);
        ResetPrestigeStats();
        GameStatistics.Count(GameStatistics.Prestiges);
        // Stored in the same frame as the reset, so the store holds the whole prestige or none of it: a restart
        // during the count-down resumes at level 1 without the tutorial instead of at the old level.
        Prefs.SetInt(levelPrefs, 1);
        Prefs.SetInt(onboardingPrefs, -1);

        SharedAudioSource.PlayOneShot(audioSource, audioPrestige);

        StartCoroutine(PrestigeSequence());
        AnalyticsManager.instance?.prestige_reached(currentLevel, currentPrestige);
    }

    /// <summary>Raises and stores the count, puts the four tracks back to level 1 and empties the wallet.</summary>
    public void ResetPrestigeStats()
    {
        currentPrestige += 1;
        Prefs.SetInt(prestigePrefs, currentPrestige);
        if (upgrades is not null)
        {
            upgrades.SetDamage("1");
            upgrades.SetCritical(1);
            upgrades.SetCoins("1");
            upgrades.SetPassive(1);
        }

        totalCoins = 0;
        Prefs.SetString(coinsPrefs, "0");
        SetCoins("0");
    }

    /// <summary>Counts the level down in tenths of a second of game time, then builds level 1 and waits on the start screen.</summary>
    public IEnumerator PrestigeSequence()
    {
        prestigeAnimator?.Play("PrestigeSequence", 0f);
        ShowPrestigeLevel();
        var stepsLeft = PrestigeCountDownSteps;
        while (currentLevel > 2 && stepsLeft > 0)
        {
            stepsLeft--;
            currentLevel--;
            UpdateLevelText();
            ShowPrestigeLevel();
            backgroundAnimator?.Play("PreviousBackground", 0f);
            yield return new WaitForSeconds(PrestigeCountDownStep);
        }

        currentLevel = 2;
        onboardingStage = -1;
        saveOnboarding(-1);
        PreviousLevel();
        ShowPrestigeLevel();

        topCanvas?.SetActive(true);
        SpawnPrestigeDrops(1);
        isPrestiging = false;
        startCanvas?.SetActive(true);
    }

    /// <summary>Creates <paramref name="spawns"/> copies of randomly chosen drop templates at the world origin.</summary>
    public void SpawnPrestigeDrops(int spawns)
    {
        if (prestigeDrops.Length == 0)
        {
            return;
        }

        for (var i = 0; i < spawns; i++)
        {
            var template = prestigeDrops[Random.Range(0, prestigeDrops.Length)];
            if (EngineObject.IsNullOrDestroyed(template))
            {
                continue;
            }

            Instantiate(template, Vector3.Zero, 0f).SetActive(true);
        }
    }

    /// <summary>
    /// Removes every ball from the field: at once on an ordinary level; on a boss level each stops colliding,
    /// plays its despawn and goes half a second later. Hidden prepared balls are not found; the next level build
    /// removes them.
    /// </summary>
    public void ClearBalls()
    {
        var balls = FindObjectsOfType<TumoBall>();
        bool boss = IsBossLevelNumber(currentLevel);
        for (var i = 0; i < balls.Count; i++)
        {
            var ball = balls[i];
            if (!boss)
            {
                Destroy(ball.GameObject);
                continue;
            }

            FieldExit.Despawn(ball.GameObject, ball.thisAnimator, BossBallDespawnTime);
        }
    }

    private void ShowPrestigeLevel()
    {
        if (prestigeLevelText is not null)
        {
            prestigeLevelText.Text = "LEVEL " + currentLevel.ToString(CultureInfo.InvariantCulture);
        }
    }
}
