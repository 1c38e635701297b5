using System.Globalization;
using Tumo.Economy;

namespace Simulator;

/// <summary>The coins earned by all runs, by source: play (pickups and combos), the welcome-back screen, the boss reward screen.</summary>
internal readonly record struct Income(BigInt Play, BigInt Offline, BigInt Boss)
{
    public BigInt Total => Play + Offline + Boss;

    public static Income Of(IEnumerable<RunSummary> runs)
    {
        BigInt total = 0, offline = 0, boss = 0;
        foreach (var run in runs)
        {
            if (run.Levels.Count == 0)
            {
                continue;
            }

            var last = run.Levels[^1];
            total += BigInt.Parse(last.coinsEarned);
            offline += BigInt.Parse(last.offlineCoins);
            boss += BigInt.Parse(last.bossCoins);
        }

        // Rewards collected after the last level's record are not in its earned total; they still count as rewards.
        var play = total - offline - boss;
        return new Income(play < 0 ? 0 : play, offline, boss);
    }

    public string Describe()
    {
        var total = Total;
        return string.Create(CultureInfo.InvariantCulture,
            $"Income: {CalcUtils.FormatNumber(Play.ToString())} from play ({Share(Play, total)}), {CalcUtils.FormatNumber(Offline.ToString())} offline ({Share(Offline, total)}), {CalcUtils.FormatNumber(Boss.ToString())} from bosses ({Share(Boss, total)}).");
    }

    private static string Share(BigInt part, BigInt total) =>
        total > 0 ? (CalcUtils.DivideBigInteger(part, total) * 100f).ToString("F1", CultureInfo.InvariantCulture) + "%" : "0%";
}
