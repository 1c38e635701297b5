using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Tumo.Content;
using Tumo.Field;
using Tumo.Field.Powerups;
using Tumo.Scenes;

namespace Tumo.Tests.Field;

/// <summary>Templates of the power ball and the power-ups on a <see cref="FieldWorld"/>, and the controller's overlays.</summary>
internal static class PowerupWorld
{
    public static readonly string[] Overlays = ["freeze", "frenzy", "noBombs", "ninjas", "split"];

    /// <summary>Gives the controller the game's five effect captions, each with "Intro" and "Outro".</summary>
    public static void AddOverlays(FieldWorld world) => PowerupBuilder.Captions(world.Controller);

    public static Animator? Overlay(FieldWorld world, string name) => name switch
    {
        "freeze" => world.Controller.freezeEffect,
        "frenzy" => world.Controller.ballsFrenzyEffect,
        "noBombs" => world.Controller.noBombsEffect,
        "ninjas" => world.Controller.ninjasEffect,
        _ => world.Controller.splitEffect,
    };

    public static string? State(Animator? animator) => animator?.GetCurrentStateName();

    /// <summary>The game's power-up template of kind <typeparamref name="T"/>, with the test's controller and clip.</summary>
    public static T MakePowerup<T>(FieldWorld world) where T : TumoPowerup, new()
    {
        var powerup = PowerupBuilder.Powerup<T>(world.Templates, typeof(T).Name, PowerupKind.Freeze, typeof(T).Name);
        powerup.gameController = world.Controller;
        powerup.soundBounce = FieldWorld.Clip("PowerupBounce");
        return powerup;
    }

    public static TumoPowerup MakePowerup(FieldWorld world, string kind) => kind switch
    {
        "freeze" => MakePowerup<TumoPowerupFreeze>(world),
        "frenzy" => MakePowerup<TumoPowerupBallsFrenzy>(world),
        "noBombs" => MakePowerup<TumoPowerupBombCoins>(world),
        "ninjas" => MakePowerup<TumoPowerupNinjas>(world),
        "split" => MakePowerup<TumoPowerupSplit>(world),
        _ => MakePowerup<TumoPowerupBossBonus>(world),
    };

    /// <summary>A live power-up copied from <paramref name="template"/> and started.</summary>
    public static T Spawn<T>(FieldWorld world, T template, Vector3 position) where T : TumoPowerup
    {
        var copy = EngineObject.Instantiate(template, position);
        copy.GameObject.SetActive(true);
        world.Tick();
        return copy;
    }

    /// <summary>The game's power-ball template dropping <paramref name="drops"/>, with the test's controller, ramp and clips.</summary>
    public static TumoPowerBall MakePowerBall(FieldWorld world, params GameObject[] drops)
    {
        var ball = PowerupBuilder.PowerBall(world.Templates, drops, world.BurstEffect);
        ball.gameController = world.Controller;
        ball.colors = FieldWorld.Ramp;
        ball.soundBounce = FieldWorld.Clip("PowerBallBounce");
        ball.soundHit = FieldWorld.Clip("PowerBallHit");
        ball.soundDie = FieldWorld.Clip("PowerBallDie");
        return ball;
    }
}
