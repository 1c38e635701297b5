namespace Simulator;

/// <summary>The coins curve of a run: the coins earned after every <see cref="Every"/>th level played.</summary>
internal static class CoinsCurve
{
    public const int Every = 10;

    public static IReadOnlyList<CoinsPoint> Of(IReadOnlyList<LevelRecord> levels)
    {
        var points = new List<CoinsPoint>();
        for (var played = Every; played <= levels.Count; played += Every)
        {
            var record = levels[played - 1];
            points.Add(new CoinsPoint(played, record.level, record.coinsEarned));
        }

        return points;
    }
}
