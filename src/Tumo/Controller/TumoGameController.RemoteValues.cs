/*
 * Refreshes the controller's gameplay tunables from the remote parameters of
 * ServiceProvider.RemoteConfig. CheckRemoteConfig hands InitializeConfigVars to
 * RemoteTunable.Follow, and InitializeConfigVars can run repeatedly because each scalar read gets
 * the field's present value as its fallback. The unlock levels and trail prices are
 * comma-separated lists written into existing arrays, with gaps filled from the built-in
 * RemoteConfigSettings. The onboarding switch is read on demand and not stored here.
 */
using Engine.Logging;
using Trellow;
using Trellow.Boot;
using Trellow.RemoteConfig;
using Tumo.Economy;

namespace Tumo.Controller;

public sealed partial class TumoGameController
{
    /// <summary>
    /// Carries the result of one Follow call into the next. The readers below do not use it; they
    /// take ServiceProvider.RemoteConfig afresh on each run.
    /// </summary>
    [NonSerialized] private BaseRemoteConfigProvider? _remoteConfig;

    /// <summary>Feeds the tunables now and again whenever the provider's fetch settles.</summary>
    public void CheckRemoteConfig()
    {
        _remoteConfig = RemoteTunable.Follow(_remoteConfig, InitializeConfigVars);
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

        // The fallback is the field itself, so after one good fetch a later unreadable value
        // leaves the earlier remote number in place, not the built-in one.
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
        // Remembers the remote quota apart from ballsToWin, which may lag behind it. If a level is
        // built with 20 and a fetch brings 30, this becomes 30 while ballsToWin stays 20; a later
        // unreadable value then falls back to 30, not 20. The assignment also guarantees that the
        // Value read below finds a number.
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
            // The shop holds its own copy of the reward, so this has to follow the read of
            // rewardedVideoGems above.
            TrailsShop.rewardedVideoGems = rewardedVideoGems;
        }

        SetBackgroundUnlockAtLevel();
        SetTrailPrices();
    }

    /// <summary>Fills <see cref="BackgroundUnlockAtLevel"/> from the remote list.</summary>
    public void SetBackgroundUnlockAtLevel() =>
        ReadRemoteIntList(GlobalConstants.backgroundUnlockAtLevel, BackgroundUnlockAtLevel);

    /// <summary>Fills <see cref="TrailUnlockPrices"/> from the remote list.</summary>
    public void SetTrailPrices() => ReadRemoteIntList(GlobalConstants.trailUnlockPrices, TrailUnlockPrices);

    /// <summary>
    /// Onboarding is on unless the parameter reads as false: no provider and unreadable text both
    /// give true.
    /// </summary>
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

    /// <summary>
    /// Both delays change together or not at all: when the pair cannot be read, the method returns
    /// before touching the array.
    /// </summary>
    private void ReadNoThanksDelay(BaseRemoteConfigProvider rc)
    {
        if (!RemoteRanges.TryReadFloatList(rc, GlobalConstants.noThanksDelay, ',', 2, nameof(TumoGameController), out float[] pieces))
        {
            return;
        }

        if (noThanksDelay.Length < 2)
        {
            // Resize puts a new array in the field, so a reference taken earlier would keep the
            // old numbers. An array of two or more is written in place, and entries past the
            // second stay as they are.
            Array.Resize(ref noThanksDelay, 2);
        }

        noThanksDelay[0] = pieces[0];
        noThanksDelay[1] = pieces[1];
    }

    /// <summary>
    /// Overwrites the entries of target without changing its length, so a longer remote list cannot
    /// add entries. The provider is checked again here because the public callers can run without
    /// InitializeConfigVars.
    /// </summary>
    private static void ReadRemoteIntList(string key, int[] target)
    {
        var rc = ServiceProvider.RemoteConfig;
        if (rc is null)
        {
            return;
        }

        string? text = rc.GetParameter(key);
        // A key without a registered range gives null, which FillIntList treats as accepting any
        // whole number.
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
        // Null text yields no pieces, so each slot goes the default route. For example, "5,x" with
        // defaults 1, 2, 3 and a target of four 9s gives 5, 2, 3, 9 and returns false.
        string[] pieces = text is null ? [] : text.Split(',');
        bool complete = text is not null;
        for (var i = 0; i < target.Length; i++)
        {
            // The index test must come first, since the list may be shorter than the target.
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

    /// <summary>
    /// A key that is absent, or whose built-in value is not a string, gives an empty list;
    /// FillIntList then leaves unreadable entries untouched.
    /// </summary>
    private static int[] DefaultIntList(string key) =>
        DefaultRemoteSettings.Value.Parameters.TryGetValue(key, out var value) && value is string text
            ? RemoteValueParser.ReadIntList(text, ',')
            : [];

    /// <summary>
    /// Built once, on the first list read that finds a provider, and shared from then on; the
    /// defaults are looked up even when the remote list turns out complete.
    /// </summary>
    private static readonly Lazy<RemoteConfigSettings> DefaultRemoteSettings = new(() => new RemoteConfigSettings());

    private static float RemoteFloat(BaseRemoteConfigProvider rc, string key, float current)
    {
        return RemoteRanges.ReadFloat(rc, key, current, nameof(TumoGameController));
    }

    private static int RemoteInt(BaseRemoteConfigProvider rc, string key, int current)
    {
        return RemoteRanges.ReadInt(rc, key, current, nameof(TumoGameController));
    }

    /// <summary>
    /// Null text prints as nothing between the quotes, so null and empty values look alike in the
    /// log.
    /// </summary>
    private static void WarnUnconverted(string key, string? text) =>
        Log.Warning($"TumoGameController: remote parameter \"{key}\" does not convert (\"{text}\"); keeping the current value",
            nameof(TumoGameController));
}
