using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.Timing;
using Engine.UI;
using Trellow.Ads;
using Tumo.Controller;
using Tumo.Field;
using Tumo.Hosting;

namespace Tumo.Tests.Game;

/// <summary>A headless game of the real scene, with the few moves a player makes, and waits that fail clearly.</summary>
internal sealed class GameSession : IDisposable
{
    public const float Frame = 1f / 60f;

    private GameSession(HeadlessGame game) => Game = game;

    public HeadlessGame Game { get; }

    public TumoGameController Controller => Game.Find<TumoGameController>()
        ?? throw new InvalidOperationException("The game scene has no controller.");

    /// <summary>An ad network that never fills: play without ads, for tests that are not about them.</summary>
    public static readonly HouseAdSettings NoFill = new() { FillRate = 0f };

    /// <summary>
    /// Starts a game; the onboarding is off unless asked for, and the ad network never fills unless
    /// <paramref name="ads"/> says otherwise (the ad cards are then left to the test).
    /// </summary>
    public static GameSession Start(int seed = 1, bool onboarding = false, string? dataDirectory = null, IWallClock? wallClock = null,
        IReadOnlyDictionary<string, string>? remote = null, HouseAdSettings? ads = null, Tumo.Presentation.DisplayOverrides? display = null)
    {
        var parameters = new Dictionary<string, string> { ["showOnBoarding"] = onboarding ? "true" : "false" };
        foreach (var (key, value) in remote ?? new Dictionary<string, string>())
        {
            parameters[key] = value;
        }

        return new GameSession(HeadlessGame.Start(new HeadlessOptions
        {
            Seed = seed,
            DataDirectory = dataDirectory,
            RemoteParameters = parameters,
            WallClock = wallClock,
            HouseAds = ads ?? NoFill,
            AdViewing = AdViewing.Leave,
            Display = display,
        }));
    }

    public void Step(int frames = 1) => Game.Step(frames, Frame);

    public void Seconds(float seconds) => Step((int)MathF.Ceiling(seconds / Frame));

    /// <summary>Taps the start screen, as a player does to begin.</summary>
    public void TapStart()
    {
        Game.Pointer.Down(0f, 0f);
        Step();
        Game.Pointer.Up();
        Step();
    }

    /// <summary>Taps the middle of a UI element, as a finger does: down, a frame, up, a frame.</summary>
    public void Click(GameObject ui)
    {
        var rect = ui.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"{ui.Name} is not a UI element.");
        Game.Runtime.MakeCurrent();
        var r = rect.GetRect();
        var world = Camera.Main!.ScreenToWorldPoint(new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f));
        Game.Pointer.Down(world.X, world.Y);
        Step();
        Game.Pointer.Up();
        Step();
    }

    /// <summary>Presses a key as a player does: down for a frame, then up for a frame.</summary>
    public void Press(Engine.Input.KeyCode key)
    {
        Game.Runtime.Input.SetKey(key, true);
        Step();
        Game.Runtime.Input.SetKey(key, false);
        Step();
    }

    /// <summary>Moves to level 5, a boss level, and plays until its revive offer shows with a video loaded.</summary>
    public TumoGameController ReachBossReviveOffer()
    {
        Controller.SetLevel("5");
        Step(2);
        var c = Controller;
        Until(() => Trellow.Boot.ServiceProvider.Ads!.RVAvailable, 5f, "a loaded video");
        TapStart();
        Until(() => c.reviveScreen!.ActiveInHierarchy, c.bossTime + 1f, "the revive offer");
        return c;
    }

    /// <summary>
    /// Steps until the condition holds, for what a service's worker thread decides; fails with the description after
    /// <paramref name="seconds"/> of real time, however quickly the frames run on a loaded machine.
    /// </summary>
    public void UntilInRealTime(Func<bool> condition, float seconds, string what)
    {
        if (!RealTimeWait.StepUntil(condition, () => Step(), seconds))
        {
            Assert.Fail($"Not reached within {seconds} s of real time: {what}");
        }
    }

    /// <summary>Steps until the condition holds; fails with the description after <paramref name="seconds"/> of game time.</summary>
    public void Until(Func<bool> condition, float seconds, string what)
    {
        var frames = (int)(seconds / Frame);
        for (var i = 0; i < frames; i++)
        {
            if (condition())
            {
                return;
            }

            Step();
        }

        Assert.Fail($"Not reached within {seconds} s of game time: {what}");
    }

    /// <summary>The balls on the field that can be touched now.</summary>
    public List<TumoBall> LiveBalls()
    {
        var live = new List<TumoBall>();
        foreach (var ball in Game.FindAll<TumoBall>())
        {
            if (!ball.IsGone && ball.GetComponent<Collider>() is { Enabled: true })
            {
                live.Add(ball);
            }
        }

        return live;
    }

    /// <summary>Hits every touchable ordinary ball once through the weapon, as a touch would.</summary>
    public int HitEveryBall()
    {
        var weapon = Controller.weapon!;
        var hits = 0;
        foreach (var ball in LiveBalls())
        {
            if (ball.isBossBall)
            {
                ball.ChangeHealth("-1", false);
            }
            else
            {
                weapon.HitBall(ball);
            }

            hits++;
        }

        return hits;
    }

    /// <summary>Keeps hitting until the level is won or lost.</summary>
    public void PlayUntilLevelEnds(float seconds = 120f)
    {
        Until(() =>
        {
            HitEveryBall();
            return !Controller.gameRunning;
        }, seconds, "the level ends");
    }

    public void Dispose() => Game.Dispose();
}
