using Tumo.Economy;

namespace Simulator.Tests;

/// <summary>Runs of different seeds on different threads share nothing: each plays exactly as it does alone.</summary>
public sealed class ParallelRunTests
{
    // Two sessions with time away, so that the welcome-back screen and the boss level's rewards are in play too.
    private static readonly SimulatorOptions Options = new(6, 1, null, false, 2, 14400)
    {
        Sessions = 2, AwayMinutes = 90, ReportDirectory = "unused",
    };

    [Fact]
    public void TwoSeedsInParallelPlayLevelForLevelAsEachAlone()
    {
        var alone = new[] { HeadlessRun.Play(Options, 1, _ => { }), HeadlessRun.Play(Options, 2, _ => { }) };
        var together = new RunSummary[2];
        Parallel.For(0, 2, new ParallelOptions { MaxDegreeOfParallelism = 2 }, i => together[i] = HeadlessRun.Play(Options, i + 1, _ => { }));

        for (var i = 0; i < 2; i++)
        {
            Assert.Equal(12, alone[i].Levels.Count);
            Assert.Equal(alone[i].Levels, together[i].Levels);
            Assert.Equal(alone[i].Details, together[i].Details);
            Assert.Equal(alone[i].Ads, together[i].Ads);
            Assert.Equal(0, together[i].Errors);
        }

        Assert.NotEqual(alone[0].Levels.Select(l => l.coinsEarned), alone[1].Levels.Select(l => l.coinsEarned));
    }

    // The rise of the balance, watched frame by frame, nets out a credit and a purchase in one frame and misses the
    // coins collected while a session closes; the sources count every credit, so they are never below it.
    [Fact]
    public void TheIncomeBySourceCoversTheCoinsEarned()
    {
        var run = HeadlessRun.Play(Options, 3, _ => { });
        for (var i = 0; i < run.Levels.Count; i++)
        {
            var earned = BigInt.Parse(run.Levels[i].coinsEarned);
            var sources = run.Details[i].Income.Total;
            Assert.True(sources >= earned, $"level {i + 1}: {sources} by source, {earned} earned");
        }

        var total = BigInt.Parse(run.Levels[^1].coinsEarned);
        Assert.True(run.Details[^1].Income.Total * 100 <= total * 105, $"{run.Details[^1].Income.Total} by source, {total} earned");
        var last = run.Details[^1].Income;
        Assert.True(last.Balls > 0 && last.Combos > 0 && last.Bosses > 0 && last.Offline > 0 && last.Videos > 0, last.ToString());
    }
}
