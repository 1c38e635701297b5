using System.Numerics;
using Engine.Core;
using Engine.Pooling;
using Tumo.Field;
using Tumo.Field.Powerups;

namespace Tumo.Tests.Game;

/// <summary>
/// The spinning blades hit balls and nothing else: pickups, bombs and the self-triggered power-ups answer only to the
/// weapon's own touch, in the real scene with the finger down and the blades turning.
/// </summary>
public sealed class SpinningBladesTouchTests
{
    /// <summary>Far enough from the weapon's centre to miss its own touch area, on the circle the blade tips sweep.</summary>
    private const float BladeReach = 1.45f;

    public static TheoryData<string> Kinds => ["coin", "gem", "bomb", "split"];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void ABladeSweepingOverItDoesNothingWhileTheWeaponsOwnTouchDoes(string kind)
    {
        using var session = GameSession.Start(seed: 41);
        session.TapStart();
        var c = session.Controller;
        session.Game.Runtime.MakeCurrent();
        var blades = Spawn<TumoPowerupNinjas>(c);
        session.Step();
        blades.Pickup();
        session.Game.Pointer.Down(-3f, -2f);
        session.Step();
        Assert.NotEmpty(session.Game.FindAll<TumoSpinningNinjas>());

        session.Game.Runtime.MakeCurrent();
        var target = kind switch
        {
            "coin" => Pool.Spawn(c.ballTypes[0].coin!.GameObject, new Vector3(1f, 0f, 0f)),
            "gem" => Pool.Spawn(c.ballTypes[0].gem!.GameObject, new Vector3(1f, 0f, 0f)),
            "bomb" => EngineObject.Instantiate(c.bomb!, new Vector3(1f, 0f, 0f)).GameObject,
            _ => Spawn<TumoPowerupSplit>(c).GameObject,
        };
        var coins = c.totalCoins;
        var gems = c.totalGems;
        var bombHit = false;
        bool Touched() => kind switch
        {
            "coin" => c.totalCoins != coins,
            "gem" => c.totalGems != gems,
            "bomb" => bombHit |= target.GetComponent<TumoBomb>()!.thisAnimator!.GetCurrentStateName() == "Hit",
            _ => target.GetComponent<TumoPowerupSplit>()!.IsTriggered,
        };

        // Alongside the target for 3 s (a bomb hangs untouchable for its first 2), the blades passing over it about
        // three times a second.
        for (var frame = 0; frame < 180; frame++)
        {
            var at = target.Transform.Position;
            session.Game.Pointer.MoveTo(at.X - BladeReach, at.Y);
            session.Step();
            Assert.False(Touched(), $"the blades touched the {kind} (frame {frame})");
        }

        var on = target.Transform.Position;
        session.Game.Pointer.MoveTo(on.X, on.Y);
        session.Step(2);
        Assert.True(Touched(), $"the weapon's own touch reaches the {kind}");
    }

    private static T Spawn<T>(Tumo.Controller.TumoGameController c) where T : TumoPowerup
    {
        var template = Array.Find(c.powerBall!.drops, d => d.GetComponent<T>() is not null)!;
        return Pool.Spawn(template, new Vector3(1f, 0f, 0f)).GetComponent<T>()!;
    }
}
