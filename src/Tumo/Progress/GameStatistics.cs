using System.Globalization;
using Engine.Core;
using Engine.Storage;
using Tumo.Economy;

namespace Tumo.Progress;

/// <summary>
/// The player's lifetime statistics, each under a preference key of its own ("stats_..."), so export, import and the
/// backups carry them with the rest of the progress. Counters are ints; coin amounts are decimal amount texts.
/// Main thread (the store's).
/// </summary>
public static class GameStatistics
{
    public const string LevelsCompleted = "stats_levels_completed";
    public const string BossesWon = "stats_bosses_won";
    public const string BossesLost = "stats_bosses_lost";
    public const string CoinsFromPlay = "stats_coins_play";
    public const string CoinsFromBosses = "stats_coins_boss";
    public const string CoinsOffline = "stats_coins_offline";
    public const string GemsEarned = "stats_gems_earned";
    public const string GemsSpent = "stats_gems_spent";
    public const string BestCombo = "stats_best_combo";
    public const string PlaySeconds = "stats_play_seconds";
    public const string Prestiges = "stats_prestiges";
    public const string PowerUpsCaught = "stats_powerups_caught";
    public const string OfflineSeconds = "stats_offline_seconds";

    /// <summary>Adds <paramref name="by"/> to a counter of the current runtime's store.</summary>
    public static void Count(string key, int by = 1) => Count(Runtime.Current.Prefs, key, by);

    /// <summary>Raises a best value of the current runtime's store.</summary>
    public static void Best(string key, int value) => Best(Runtime.Current.Prefs, key, value);

    /// <summary>Adds a positive amount to a coin total of the current runtime's store.</summary>
    public static void AddCoins(string key, BigInt amount) => AddCoins(Runtime.Current.Prefs, key, amount);

    /// <summary>Adds <paramref name="by"/> to a counter, saturating at <see cref="int.MaxValue"/>.</summary>
    public static void Count(IPrefsStore prefs, string key, int by = 1)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        if (by <= 0)
        {
            return;
        }

        var now = Math.Max(0, prefs.GetInt(key));
        prefs.SetInt(key, now > int.MaxValue - by ? int.MaxValue : now + by);
    }

    /// <summary>Raises a best value to <paramref name="value"/> when it is higher.</summary>
    public static void Best(IPrefsStore prefs, string key, int value)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        if (value > prefs.GetInt(key))
        {
            prefs.SetInt(key, value);
        }
    }

    /// <summary>Adds a positive amount to a coin total.</summary>
    public static void AddCoins(IPrefsStore prefs, string key, BigInt amount)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        if (amount <= 0)
        {
            return;
        }

        var now = BigInt.TryParse(prefs.GetString(key, "0"), out var stored) && stored > 0 ? stored : (BigInt)0;
        prefs.SetString(key, (now + amount).ToString());
    }

    /// <summary>The statistics as label and value lines, for the statistics page and the command line.</summary>
    public static IReadOnlyList<(string Label, string Value)> Lines(Func<string, object?> read)
    {
        ArgumentNullException.ThrowIfNull(read);
        int Int(string key) => read(key) is int i ? Math.Max(0, i) : 0;
        string Coins(string key) => CalcUtils.FormatNumber(read(key) is string s && BigInt.TryParse(s, out var v) && v > 0 ? s : "0");
        return
        [
            ("Levels completed", Int(LevelsCompleted).ToString("N0", CultureInfo.InvariantCulture)),
            ("Bosses won", Int(BossesWon).ToString("N0", CultureInfo.InvariantCulture)),
            ("Bosses lost", Int(BossesLost).ToString("N0", CultureInfo.InvariantCulture)),
            ("Coins from play", Coins(CoinsFromPlay)),
            ("Coins from bosses", Coins(CoinsFromBosses)),
            ("Coins while away", Coins(CoinsOffline)),
            ("Gems earned", Int(GemsEarned).ToString("N0", CultureInfo.InvariantCulture)),
            ("Gems spent", Int(GemsSpent).ToString("N0", CultureInfo.InvariantCulture)),
            ("Best combo", Int(BestCombo).ToString("N0", CultureInfo.InvariantCulture)),
            ("Play time", Duration(Int(PlaySeconds))),
            ("Prestiges", Int(Prestiges).ToString("N0", CultureInfo.InvariantCulture)),
            ("Power-ups caught", Int(PowerUpsCaught).ToString("N0", CultureInfo.InvariantCulture)),
            ("Time away", Duration(Int(OfflineSeconds))),
        ];
    }

    /// <summary>Seconds as "3d 4h 05m", "4h 05m" or "5m 07s".</summary>
    public static string Duration(int seconds)
    {
        var t = TimeSpan.FromSeconds(Math.Max(0, seconds));
        return t.TotalDays >= 1
            ? string.Create(CultureInfo.InvariantCulture, $"{(int)t.TotalDays}d {t.Hours}h {t.Minutes:00}m")
            : t.TotalHours >= 1
                ? string.Create(CultureInfo.InvariantCulture, $"{t.Hours}h {t.Minutes:00}m")
                : string.Create(CultureInfo.InvariantCulture, $"{t.Minutes}m {t.Seconds:00}s");
    }
}
