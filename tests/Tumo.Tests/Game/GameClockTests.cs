namespace Tumo.Tests.Game;

/// <summary>
/// Which clock each countdown of the controller follows, told apart by playing at a game speed other than 1: a
/// countdown in game time moves by the speed times the real seconds played, one in real time by the real seconds.
/// </summary>
public sealed class GameClockTests
{
    private const float Played = 2f;

    public static TheoryData<float> Speeds => [0.5f, 0f];

    /// <summary>A running game whose frame loop restores <paramref name="speed"/> as the time scale every frame.</summary>
    private static GameSession PlayingAt(float speed, int level = 1)
    {
        var session = GameSession.Start(seed: 12);
        if (level != 1)
        {
            session.Controller.SetLevel(level.ToString(System.Globalization.CultureInfo.InvariantCulture));
            session.Step(2);
        }

        session.TapStart();
        session.Controller.gameSpeed = speed;
        session.Step();
        Assert.Equal(speed, Engine.Timing.Time.TimeScale);
        return session;
    }

    [Theory]
    [MemberData(nameof(Speeds))]
    public void TheSpawnBombPowerBallFreezeAndFrenzyCountdownsRunInGameTime(float speed)
    {
        using var session = PlayingAt(speed);
        var c = session.Controller;
        c.spawnDelayCount = 5f;
        c.bombSpawnDelayCount = 5f;
        c.powerBallSpawnDelayCount = 5f;
        c.freezePowerup = 5f;
        c.ballsFrenzy = 5f;

        session.Seconds(Played);

        var expected = 5f - speed * Played;
        Assert.Equal(expected, c.spawnDelayCount, 0.05f);
        Assert.Equal(expected, c.bombSpawnDelayCount, 0.05f);
        Assert.Equal(expected, c.powerBallSpawnDelayCount, 0.05f);
        Assert.Equal(expected, c.freezePowerup, 0.05f);
        Assert.Equal(expected, c.ballsFrenzy, 0.05f);
    }

    [Theory]
    [MemberData(nameof(Speeds))]
    public void TheBossTimerRunsInGameTime(float speed)
    {
        using var session = PlayingAt(speed, level: 5);
        var c = session.Controller;
        Assert.NotNull(c.bossBall);
        var before = c.bossTimeCount;

        session.Seconds(Played);

        Assert.Equal(before - speed * Played, c.bossTimeCount, 0.05f);
        Assert.True(c.gameRunning);
    }

    [Theory]
    [MemberData(nameof(Speeds))]
    public void ThePrestigeCountDownStepsInGameTime(float speed)
    {
        using var session = PlayingAt(speed, level: 30);
        var c = session.Controller;

        c.Prestige();
        session.Seconds(1f);

        // One step at once, then one per 0.1 s of game time.
        var steps = 1 + (int)(speed * 1f / 0.1f);
        Assert.InRange(c.currentLevel, 30 - steps - 1, 30 - steps + 1);
        Assert.True(c.isPrestiging);
    }
}
