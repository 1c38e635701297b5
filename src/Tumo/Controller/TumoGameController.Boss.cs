using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Engine.Core;
using Engine.Logging;
using Engine.Rendering;
using Engine.Timing;
using Tumo.Economy;
using Tumo.Field;
using Tumo.Field.Powerups;

namespace Tumo.Controller;

public sealed partial class TumoGameController
{
    private const string BossTimerPulseClip = "ComboPop";

    /// <summary>Whole seconds shown on the boss timer; int.MinValue forces the next write.</summary>
    [NonSerialized] private int _bossSecondsShown = int.MinValue;

    /// <summary>Spawns the boss of the current boss level and starts its timer.</summary>
    public void BossBall()
    {
        if (backgroundNext is not null && backgroundColors.Length > 0)
        {
            var color = backgroundColors[WrapToLength(currentLevel, backgroundColors.Length)];
            backgroundNext.Color = color * new Color(0.1f, 0.1f, 0.1f, 1f);
        }

        if (spawnPoints.Length == 0 || bossTypes.Length == 0)
        {
            Log.Error("TumoGameController: no spawn point or boss template for the boss.", Name);
            return;
        }

        var position = RandomSpawnPosition();
        if (bossIndex < 0 || bossIndex >= bossTypes.Length)
        {
            bossIndex = 0;
        }

        var boss = Instantiate(bossTypes[bossIndex], position, 0f);
        bossIndex = bossIndex == bossTypes.Length - 1 ? 0 : bossIndex + 1;

        LaunchSideways(boss, position);
        boss.health = currentLevelHealth;
        if (boss.healthText is not null)
        {
            boss.healthText.Enabled = false;
        }

        MoveForward(boss);
        boss.isBossBall = true;
        bossBall = boss;
        boss.GameObject.SetActive(true);

        bossTimeCount = bossTime;
        _bossSecondsShown = int.MinValue;
        if (bossTimerText is not null)
        {
            bossTimerText.Text = bossTime.ToString(CultureInfo.InvariantCulture);
        }

        if (bossTimerBar is not null)
        {
            bossTimerBar.FillAmount = 0f;
        }

        bossTimer?.SetActive(true);
        bossFightMessage?.SetActive(true);
    }

    /// <summary>
    /// One frame of the boss timer; the frame loop runs it while a boss level is being played. Counts the time
    /// down and shows it, wins when the field is empty, and at the end offers the revive or ends the fight.
    /// </summary>
    internal void BossTimerStep()
    {
        if (bossTimeCount > 0f)
        {
            bossTimeCount -= Time.DeltaTime;
            var seconds = (int)MathF.Round(bossTimeCount, MidpointRounding.AwayFromZero);
            if (bossTimerText is not null && seconds != _bossSecondsShown)
            {
                _bossSecondsShown = seconds;
                bossTimerText.Text = seconds.ToString(CultureInfo.InvariantCulture);
            }

            if (bossTimerBar is not null)
            {
                bossTimerBar.FillAmount = bossTime > 0f ? 1f - bossTimeCount / bossTime : 1f;
            }

            if (bossTimeCount <= 5f && bossTimer is not null)
            {
                // A restarted clip would never be seen: pulse again once the last pulse has ended.
                var pulse = bossTimer.GetComponent<LegacyAnimation>();
                if (pulse is not null && !pulse.IsClipPlaying(BossTimerPulseClip))
                {
                    pulse.Play(BossTimerPulseClip);
                }
            }

            if (FindObjectOfType<TumoBall>() is null)
            {
                Victory();
            }
        }
        else if (alreadyRevived)
        {
            GameOver();
            Invoke(nameof(showInter), interDelay);
        }
        else
        {
            Revive();
        }
    }

    /// <summary>Offers the bonus power ball after a boss defeat (the template carries the flag for the copy).</summary>
    public void bossBonusPowerUp()
    {
        if (powerBall is null)
        {
            return;
        }

        powerBall.bossBonus = true;
        SpawnPowerBall(true);
        powerBall.bossBonus = false;
    }

    /// <summary>Lets the weapon spawn 10 coins; for scene bindings.</summary>
    public void spawnBonusCoins() => weapon?.SpawnCoin(10, CoinSource.Bonus);

    /// <summary>Stops every running power-up that can be stopped.</summary>
    [SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "An operation of the controller, called on the instance.")]
    public void ClearPowerups()
    {
        // Bombs to coins is left to run out.
        var freezes = FindObjectsOfType<TumoPowerupFreeze>();
        for (var i = 0; i < freezes.Count; i++)
        {
            freezes[i].FreezeStop();
        }

        var frenzies = FindObjectsOfType<TumoPowerupBallsFrenzy>();
        for (var i = 0; i < frenzies.Count; i++)
        {
            frenzies[i].PowerupStop();
        }

        var splits = FindObjectsOfType<TumoPowerupSplit>();
        for (var i = 0; i < splits.Count; i++)
        {
            splits[i].PowerupStop();
        }

        var ninjas = FindObjectsOfType<TumoPowerupNinjas>();
        for (var i = 0; i < ninjas.Count; i++)
        {
            ninjas[i].PowerupStop();
        }
    }

    /// <summary>Destroys every power ball on the field.</summary>
    [SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "An operation of the controller, called on the instance.")]
    public void ClearPowerballs()
    {
        var balls = FindObjectsOfType<TumoPowerBall>();
        for (var i = 0; i < balls.Count; i++)
        {
            Destroy(balls[i].GameObject);
        }
    }
}
