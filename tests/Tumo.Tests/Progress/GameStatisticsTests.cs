/*
 * Covers the play counters kept in the preferences. The first test plays a level, closes the
 * session and opens another on the same directory, so the counts have to come from disk. The
 * others call GameStatistics directly: Count, Best and AddCoins on an in-memory store with awkward
 * values, and Duration as a plain formatter.
 */
using Engine.Storage;
using Tumo.Economy;
using Tumo.Progress;
using Tumo.Tests.Game;

namespace Tumo.Tests.Progress;

public sealed class GameStatisticsTests : IDisposable
{
    /// <summary>
    /// Both sessions of the restart test share this directory; it is removed when the test is over.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("zumblova-stats-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Play_is_counted_under_keys_of_its_own_and_survives_a_restart()
    {
        int coinsAfterWin;
        // The session must be disposed before the next one opens, so that the second reads what
        // the first left on disk.
        using (var session = GameSession.Start(dataDirectory: _dir))
        {
            session.TapStart();
            session.PlayUntilLevelEnds();
            Assert.False(session.Controller.gameRunning);
            session.Seconds(3f);
            // One method feeds two counters by sign: +5 goes to the gems earned and -2 to the gems
            // spent, stored as 2.
            session.Controller.ChangeGems(5);
            session.Controller.ChangeGems(-2);
            // Coin totals are kept as text because they can outgrow an int.
            coinsAfterWin = int.Parse(session.Game.Prefs.GetString(GameStatistics.CoinsFromPlay, "0"), System.Globalization.CultureInfo.InvariantCulture);
            Assert.True(coinsAfterWin > 0);
        }

        using (var again = GameSession.Start(dataDirectory: _dir))
        {
            var prefs = again.Game.Prefs;
            Assert.Equal(1, prefs.GetInt(GameStatistics.LevelsCompleted));
            // A lower bound, since playing the level may earn gems on top of the 5.
            Assert.True(prefs.GetInt(GameStatistics.GemsEarned) >= 5);
            Assert.Equal(2, prefs.GetInt(GameStatistics.GemsSpent));
            Assert.True(prefs.GetInt(GameStatistics.PlaySeconds) >= 3);
            Assert.Equal(coinsAfterWin.ToString(System.Globalization.CultureInfo.InvariantCulture), prefs.GetString(GameStatistics.CoinsFromPlay));

            again.TapStart();
            again.Controller.GameOver();
            Assert.Equal(1, prefs.GetInt(GameStatistics.BossesLost));
            Assert.Equal(0, prefs.GetInt(GameStatistics.BossesWon));
        }
    }

    [Fact]
    public void Counters_saturate_best_values_only_rise_and_bad_stored_values_count_from_zero()
    {
        using var prefs = new MemoryPrefsStore();
        // One short of the limit, so adding 5 would wrap to a negative number if the sum were not
        // held at int.MaxValue.
        prefs.SetInt(GameStatistics.LevelsCompleted, int.MaxValue - 1);
        GameStatistics.Count(prefs, GameStatistics.LevelsCompleted, 5);
        Assert.Equal(int.MaxValue, prefs.GetInt(GameStatistics.LevelsCompleted));

        // A stored -4 is taken as 0, so one count gives 1 and not -3.
        prefs.SetInt(GameStatistics.Prestiges, -4);
        GameStatistics.Count(prefs, GameStatistics.Prestiges);
        Assert.Equal(1, prefs.GetInt(GameStatistics.Prestiges));

        GameStatistics.Best(prefs, GameStatistics.BestCombo, 7);
        GameStatistics.Best(prefs, GameStatistics.BestCombo, 3);
        Assert.Equal(7, prefs.GetInt(GameStatistics.BestCombo));

        // Unreadable text counts as zero. The amount added, 10 to the power 20, is too large for a
        // long, and the negative amount after it is ignored.
        prefs.SetString(GameStatistics.CoinsOffline, "junk");
        GameStatistics.AddCoins(prefs, GameStatistics.CoinsOffline, BigInt.Parse("100000000000000000000"));
        GameStatistics.AddCoins(prefs, GameStatistics.CoinsOffline, -5);
        Assert.Equal("100000000000000000000", prefs.GetString(GameStatistics.CoinsOffline));
    }

    /// <summary>
    /// Seconds are shown only below an hour. 11,100 seconds read as 3h 05m, and 176,400 as 2d 1h
    /// 00m with the minutes kept at two digits.
    /// </summary>
    [Theory]
    [InlineData(0, "0m 00s")]
    [InlineData(65, "1m 05s")]
    [InlineData(3 * 3600 + 5 * 60, "3h 05m")]
    [InlineData(2 * 86400 + 3600, "2d 1h 00m")]
    public void Durations_read_as_days_hours_minutes(int seconds, string text) =>
        Assert.Equal(text, GameStatistics.Duration(seconds));
}
