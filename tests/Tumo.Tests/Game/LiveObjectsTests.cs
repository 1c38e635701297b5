using Engine.Core;
using Tumo.Field;
using Tumo.Field.Powerups;

namespace Tumo.Tests.Game;

/// <summary>Effects and drops go back where they came from: repeated play leaves the scene no bigger than before.</summary>
public sealed class LiveObjectsTests
{
    private static int CountObjects(GameSession session)
    {
        var count = 0;
        foreach (var root in session.Game.Runtime.Scenes.ActiveScene.RootObjects)
        {
            count += CountTree(root.Transform);
        }

        return count;
    }

    private static List<TumoBall> HiddenBalls(GameSession session)
    {
        var hidden = new List<TumoBall>();
        foreach (var root in session.Game.Runtime.Scenes.ActiveScene.RootObjects)
        {
            if (!root.IsDestroyed && !root.ActiveSelf && root.GetComponent<TumoBall>() is { } ball)
            {
                hidden.Add(ball);
            }
        }

        return hidden;
    }

    private static int CountTree(Transform t)
    {
        var count = t.GameObject.IsDestroyed ? 0 : 1;
        for (var i = 0; i < t.ChildCount; i++)
        {
            count += CountTree(t.GetChild(i));
        }

        return count;
    }

    // One power ball from spawn to burst, then long enough for its effect and its untouched drop to go away.
    private static void BurstOnePowerBall(GameSession session)
    {
        session.Controller.SpawnPowerBall(false);
        session.Step();
        var ball = Assert.Single(session.Game.FindAll<TumoPowerBall>());
        for (var i = 0; i < 8; i++)
        {
            ball.ChangeHealth(-1);
        }

        session.Seconds(9f);
        Assert.Empty(session.Game.FindAll<TumoPowerBall>());
        Assert.Empty(session.Game.FindAll<TumoPowerup>());
    }

    [Fact]
    public void PowerBallBurstsReuseTheirEffectInsteadOfAddingAnObjectEach()
    {
        using var session = GameSession.Start(seed: 4);
        var c = session.Controller;
        c.stopBombSpawn = true;
        c.powerBallChance = 0f;
        session.TapStart();
        session.Step(2);

        // The first burst may fill the pools; from then on the scene must hold steady.
        BurstOnePowerBall(session);
        var before = CountObjects(session);
        for (var i = 0; i < 12; i++)
        {
            BurstOnePowerBall(session);
        }

        Assert.True(c.gameRunning, "the level kept running while the power balls burst");
        Assert.Equal(before, CountObjects(session));
    }

    [Fact]
    public void APrestigeDuringALevelLeavesNoneOfItsUnshownBallsBehind()
    {
        using var session = GameSession.Start(seed: 4);
        session.Controller.SetLevel("16");
        session.Step(3);
        var c = session.Controller;
        c.ClosePrestigePopup();
        session.TapStart();
        session.Step(2);
        Assert.NotEmpty(HiddenBalls(session)); // the level's prepared balls wait hidden

        c.Prestige();
        session.Until(() => !c.isPrestiging, 5f, "the count-down ends");
        session.Step(2);

        // Hidden now are only the prepared balls of the level just built.
        var hidden = HiddenBalls(session);
        Assert.NotEmpty(hidden);
        Assert.All(hidden, ball => Assert.Contains(ball, c.ballsList));
    }
}
