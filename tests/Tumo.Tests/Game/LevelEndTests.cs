using System.Numerics;
using Engine.Pooling;
using Tumo.Economy;
using Tumo.Field;

namespace Tumo.Tests.Game;

/// <summary>How an ordinary level of the real scene ends, what it carries into the next one, and the collect-all operations.</summary>
public sealed class LevelEndTests
{
    /// <summary>Plays level 1 until its final ball is on the field, bursting every other ball as it comes.</summary>
    private static GameSession AtTheFinalBall(int seed = 21)
    {
        var session = GameSession.Start(seed: seed);
        session.TapStart();
        var c = session.Controller;
        session.Until(() =>
        {
            foreach (var ball in session.LiveBalls())
            {
                if (!ball.isFinalBall)
                {
                    Burst(session, ball);
                }
            }

            return c.finalBallObject!.ActiveSelf;
        }, 60f, "the final ball comes");
        session.Step(40); // the last prepared ball's burst is over
        Assert.True(c.gameRunning);
        Assert.NotNull(c.finalBall);
        Assert.Single(session.Game.FindAll<TumoBall>());
        return session;
    }

    private static void Burst(GameSession session, TumoBall ball)
    {
        var weapon = session.Controller.weapon!;
        for (var hits = 0; ball.healthCount > 0; hits++)
        {
            Assert.True(hits < 10_000, "the ball does not burst");
            weapon.HitBall(ball);
        }

        Assert.True(ball.IsGone);
    }

    /// <summary>A frenzy ball: an ordinary ball that joins the field without being one of the level's prepared balls.</summary>
    private static TumoBall AnotherBall(GameSession session)
    {
        var before = session.Game.FindAll<TumoBall>();
        session.Controller.SpawnFrenzyBall();
        session.Step();
        return Assert.Single(session.Game.FindAll<TumoBall>().Except(before));
    }

    [Fact]
    public void TheFinalBallWinsOnlyWhenNoOtherBallIsLeftOnTheField()
    {
        using var session = AtTheFinalBall();
        var c = session.Controller;
        var other = AnotherBall(session);

        Burst(session, c.finalBall!);
        session.Seconds(1.5f);

        Assert.True(c.gameRunning, "the level was won with a ball still on the field");
        Assert.False(c.victoryCanvas!.ActiveSelf);
        Assert.False(other.IsGone);

        Burst(session, other);
        session.Until(() => !c.gameRunning, 1f, "the level is won by the last ball's burst");
        Assert.True(c.victoryCanvas.ActiveSelf);
    }

    [Fact]
    public void TheLastTwoBallsBurstingTogetherStillWinTheLevelOnceTheFieldIsEmpty()
    {
        using var session = AtTheFinalBall();
        var c = session.Controller;
        var other = AnotherBall(session);

        // Each burst still sees the other ball, so neither wins: the frame loop does once both are gone.
        Burst(session, other);
        Burst(session, c.finalBall!);
        Assert.True(c.gameRunning);

        session.Until(() => !c.gameRunning, 1f, "the empty field is noticed");
        Assert.True(c.victoryCanvas!.ActiveSelf);
        Assert.Empty(session.Game.FindAll<TumoBall>());
        session.Seconds(c.delayBetweenLevels + 0.1f);
        Assert.Equal(2, c.currentLevel);
    }

    [Fact]
    public void ThePowerBallCountdownCarriesIntoTheNextLevel()
    {
        using var session = AtTheFinalBall();
        var c = session.Controller;
        c.powerBallSpawnDelayCount = 7f;

        Burst(session, c.finalBall!);
        session.Until(() => !c.gameRunning, 1f, "the level is won");
        var atVictory = c.powerBallSpawnDelayCount;
        session.Until(() => c.currentLevel == 2 && c.gameRunning, c.delayBetweenLevels + 1f, "level 2 under way");

        // It holds while no level runs and goes on from where it was, not from a full delay.
        Assert.InRange(c.powerBallSpawnDelayCount, atVictory - 0.1f, atVictory);
        Assert.True(atVictory < c.powerBallSpawnDelay - 1f);
    }

    [Fact]
    public void CollectCoinsAndCollectGemsPickUpEveryPickupOnTheFieldOneEveryTenthOfASecond()
    {
        using var session = GameSession.Start(seed: 22);
        session.TapStart();
        var c = session.Controller;
        var template = c.ballTypes[0];
        session.Game.Runtime.MakeCurrent();
        for (var i = 0; i < 4; i++)
        {
            Pool.Spawn(template.coin!.GameObject, new Vector3(i - 2f, 2f, 0f));
            Pool.Spawn(template.gem!.GameObject, new Vector3(i - 2f, 3f, 0f));
        }

        session.Seconds(1f);
        var coins = c.totalCoins;
        var perLevel = c.coinsPerLevel;
        var gems = c.totalGems;
        var value = TumoCoin.coinValue;

        c.CollectCoins();
        c.CollectGems();
        var credited = new List<(BigInt Coins, int Gems)>();
        // Looked at halfway between the pickups' due times (0, 0.1, 0.2 and 0.3 s).
        for (var i = 0; i < 4; i++)
        {
            session.Seconds(i == 0 ? 0.05f : 0.1f);
            credited.Add((c.totalCoins - coins, c.totalGems - gems));
        }

        Assert.Equal([(value, 1), (value * 2, 2), (value * 3, 3), (value * 4, 4)], credited);
        Assert.Equal(perLevel + value * 4, c.coinsPerLevel);
        Assert.Equal(c.totalCoins.ToString(), session.Game.Prefs.GetString("Coins"));
        Assert.Equal(c.totalGems, session.Game.Prefs.GetInt("Gems"));
    }
}
