using System.Globalization;
using System.Numerics;
using Engine.Logging;
using Trellow;
using Trellow.RemoteConfig;

namespace Tumo.Controller;

/// <summary>
/// The one table of the game's tunable remote parameters and the values with which the game still plays, and the
/// readers that apply it. A value that does not convert, or converts to a value outside its range, keeps the
/// reader's current value, with one warning per read that names the key.
/// </summary>
public static class RemoteRanges
{
    /// <summary>Longest wait, in seconds, that a pause in play (between levels, before an ad, a popup button) may take.</summary>
    private const double LongestPause = 60;

    /// <summary>Longest countdown, in seconds, of a timer that play waits on (a spawn, a boss fight).</summary>
    private const double LongestCountdown = 3600;

    private static readonly Dictionary<string, RemoteRange> Table = new(StringComparer.Ordinal)
    {
        // Countdowns of play: 0 or less would spawn (or end a boss fight) every frame.
        [GlobalConstants.spawnDelay] = RemoteRange.Above(0, LongestCountdown),
        [GlobalConstants.powerBallSpawnDelay] = RemoteRange.Above(0, LongestCountdown),
        [GlobalConstants.powerBallActiveTime] = RemoteRange.Above(0, LongestCountdown),
        [GlobalConstants.powerBallChance] = RemoteRange.From(0, 1),
        [GlobalConstants.minGems] = RemoteRange.From(0, 1000),
        [GlobalConstants.maxGems] = RemoteRange.From(0, 1000),
        [GlobalConstants.delayBetweenLevels] = RemoteRange.From(0, LongestPause),
        // A boss fight shorter than a few seconds cannot be won, and a lost one sends play back a level.
        [GlobalConstants.bossTime] = RemoteRange.From(5, LongestCountdown),
        [GlobalConstants.bossHealthMultiplier] = RemoteRange.From(1, 1_000_000),
        [GlobalConstants.bossEvery] = RemoteRange.From(1, TumoGameController.MaxLevel),
        // Boss health is counted in touches, which a fight of bossTime seconds has to be able to deal.
        [GlobalConstants.bossHitsToKill] = RemoteRange.From(1, 1000),
        [GlobalConstants.bossHitsIncrease] = RemoteRange.From(0, 1000),
        [GlobalConstants.bossHitsMax] = RemoteRange.From(1, 1000),
        // A ball of size 0 cannot be touched; maxBallSize also divides the bounce of every ball.
        [GlobalConstants.minBallSize] = RemoteRange.From(0.1, 5),
        [GlobalConstants.maxBallSize] = RemoteRange.From(0.1, 5),
        [GlobalConstants.minBallBounce] = RemoteRange.From(0, 50),
        [GlobalConstants.maxBallBounce] = RemoteRange.From(0, 50),
        [GlobalConstants.ballsToWin] = RemoteRange.From(1, 100),
        // A ball is shown only while fewer than maxBallsOnScreen - 1 are out: below 2 none ever comes.
        [GlobalConstants.maxBallsOnScreen] = RemoteRange.From(2, 100),
        // A prestige sends play back to level 1, so it can only be offered from a later level.
        [GlobalConstants.prestigeAtLevel] = RemoteRange.From(2, TumoGameController.MaxLevel),
        [GlobalConstants.prestigeMultiplier] = RemoteRange.From(0, 1_000_000),
        [GlobalConstants.prestigeBossMultiplier] = RemoteRange.From(0, 1000),
        [GlobalConstants.interDelay] = RemoteRange.From(0, LongestPause),
        [GlobalConstants.RVGemsReward] = RemoteRange.From(0, 1_000_000),
        [GlobalConstants.minBallHealth] = RemoteRange.From(1, 1_000_000),
        [GlobalConstants.maxBallHealth] = RemoteRange.From(1, 1_000_000),
        [GlobalConstants.upgradePriceDamage] = RemoteRange.From(1, int.MaxValue),
        [GlobalConstants.upgradePriceCoins] = RemoteRange.From(1, int.MaxValue),
        [GlobalConstants.upgradePriceCrit] = RemoteRange.From(1, int.MaxValue),
        [GlobalConstants.upgradePriceIdle] = RemoteRange.From(1, int.MaxValue),
        [GlobalConstants.OfflineEarningsEnabled] = RemoteRange.From(0, 1),
        [GlobalConstants.ShowOfflineEarningsAfter] = RemoteRange.From(0, int.MaxValue),
        [GlobalConstants.MaxAllowedUpgrades] = RemoteRange.From(0, int.MaxValue),
        // Divides the offline earning rate.
        [GlobalConstants.ReachMaxHours] = RemoteRange.From(1, int.MaxValue),
        // Each of the two delays of the revive popup.
        [GlobalConstants.noThanksDelay] = RemoteRange.From(0, LongestPause),
        // Each element: a level (-1: unlocked from the start), a price in gems.
        [GlobalConstants.backgroundUnlockAtLevel] = RemoteRange.From(-1, TumoGameController.MaxLevel),
        [GlobalConstants.trailUnlockPrices] = RemoteRange.From(0, int.MaxValue),
        [GlobalConstants.NotificationHour] = RemoteRange.From(0, 23),
        [GlobalConstants.NotificationMinute] = RemoteRange.From(0, 59),
        [GlobalConstants.NotificationRandomMinutes] = RemoteRange.From(0, 24 * 60),
        [GlobalConstants.DontShowBeforeHours] = RemoteRange.From(0, 23),
        [GlobalConstants.BossEarningsEnabled] = RemoteRange.From(0, 1),
        [GlobalConstants.ShowBossTripleEarningsAfter] = RemoteRange.From(0, int.MaxValue),
        // Divides the time-left bar of the boss reward offer.
        [GlobalConstants.BossRVTimerBase] = RemoteRange.From(1, LongestPause),
    };

    /// <summary>Every tunable key with its range (for a list key, the range of each element).</summary>
    public static IReadOnlyDictionary<string, RemoteRange> All => Table;

    /// <summary>The number under <paramref name="key"/> when it converts and lies in its range, else <paramref name="current"/>.</summary>
    public static float ReadFloat(BaseRemoteConfigProvider provider, string key, float current, string reader) =>
        Read(provider, key, current, reader, RemoteValueParser.TryReadFloat);

    /// <summary>The whole number under <paramref name="key"/> when it converts and lies in its range, else <paramref name="current"/>.</summary>
    public static int ReadInt(BaseRemoteConfigProvider provider, string key, int current, string reader) =>
        Read(provider, key, current, reader, RemoteValueParser.TryReadInt);

    private delegate bool Parser<T>(string? text, out T value);

    private static T Read<T>(BaseRemoteConfigProvider provider, string key, T current, string reader, Parser<T> parse)
        where T : INumber<T>
    {
        string? text = provider.GetParameter(key);
        if (!parse(text, out T value))
        {
            WarnUnconverted(reader, key, text, current.ToString(null, CultureInfo.InvariantCulture));
            return current;
        }

        return Accepts(reader, key, double.CreateTruncating(value), text) ? value : current;
    }

    /// <summary>
    /// The list of at least <paramref name="count"/> numbers split on <paramref name="separator"/>, each in the key's
    /// range; false (with a warning) otherwise.
    /// </summary>
    public static bool TryReadFloatList(BaseRemoteConfigProvider provider, string key, char separator, int count, string reader, out float[] values)
    {
        string? text = provider.GetParameter(key);
        if (!RemoteValueParser.TryReadFloatList(text, separator, out values) || values.Length < count)
        {
            WarnUnconverted(reader, key, text, "the current values");
            return false;
        }

        for (int i = 0; i < values.Length; i++)
        {
            if (!Accepts(reader, key, values[i], text))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Whether <paramref name="value"/>, converted from <paramref name="text"/>, lies in the range of
    /// <paramref name="key"/> (a key without a range takes any value); warns as <paramref name="reader"/> when not.
    /// </summary>
    public static bool Accepts(string reader, string key, double value, string? text)
    {
        if (!Table.TryGetValue(key, out var range) || range.Contains(value))
        {
            return true;
        }

        Log.Warning($"{reader}: remote parameter \"{key}\" is \"{text}\", which is not {range}; keeping the current value", reader);
        return false;
    }

    private static void WarnUnconverted(string reader, string key, string? text, string current) =>
        Log.Warning($"{reader}: remote parameter \"{key}\" does not convert (\"{text}\"); keeping {current}", reader);
}
