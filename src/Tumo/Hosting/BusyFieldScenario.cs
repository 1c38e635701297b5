using Engine.Core;
using Engine.Rendering;
using Tumo.Controller;
using Tumo.Field;
using Tumo.Field.Powerups;

namespace Tumo.Hosting;

/// <summary>
/// The game scene on a busy field, for benchmarks: a level whose balls are far too strong to burst, each split
/// once, the finger sweeping through them (hits, damage labels, hit particles) and a pour of coins every three
/// seconds (a coin flies for up to six): ten a pour, about twenty in flight, on <see cref="BusyField.Balls"/>;
/// twenty a pour, about forty in flight, with three lasting bombs and the spinning blades (a spinning-blades
/// power-up picked up, its time stretched past the run) on <see cref="BusyField.BombsAndBlades"/>. Every frame
/// is 1/60 s, so a seed gives the same frames on any machine.
/// </summary>
public sealed class BusyFieldScenario : IDisposable
{
    /// <summary>Game time of one frame, in seconds.</summary>
    public const float Frame = 1f / 60f;

    private readonly TumoGameController _controller;
    private readonly int _coinsPerPour;
    private readonly BusyFieldSetup _setup;
    private int _played;

    private BusyFieldScenario(HeadlessGame game, BusyField field, BusyFieldSetup setup)
    {
        Game = game;
        Field = field;
        _setup = setup;
        _controller = game.Find<TumoGameController>()!;
        _coinsPerPour = field == BusyField.BombsAndBlades ? 20 : 10;
    }

    public HeadlessGame Game { get; }

    public BusyField Field { get; }

    /// <summary>Balls on the field before they were split, for the benchmark's report.</summary>
    public int BallsBeforeSplit { get; private set; }

    /// <summary>Balls on the field just after the split.</summary>
    public int BallsAfterSplit { get; private set; }

    /// <summary>Starts the game and plays until the field is full (about 800 frames).</summary>
    public static BusyFieldScenario Start(BusyField field, BusyFieldSetup? setup = null)
    {
        setup ??= BusyFieldSetup.Default;
        var game = HeadlessGame.Start(new HeadlessOptions
        {
            Seed = 1,
            RemoteParameters = new Dictionary<string, string> { ["showOnBoarding"] = "false" },
        });
        try
        {
            game.Step(2, Frame);
            var first = game.Find<TumoGameController>()!;
            if (setup.DamageLevel > 0)
            {
                first.upgrades!.SetDamage(setup.DamageLevel.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }

            first.SetLevel(setup.Level.ToString(System.Globalization.CultureInfo.InvariantCulture));
            game.Step(2, Frame);
            var scenario = new BusyFieldScenario(game, field, setup);
            scenario.Fill();
            return scenario;
        }
        catch
        {
            game.Dispose();
            throw;
        }
    }

    /// <summary>What is on the field, in one line.</summary>
    public string Describe() =>
        $"{Game.FindAll<TumoBall>().Count} balls, {Game.FindAll<TumoCoin>().Count} coins, {Game.FindAll<TumoBomb>().Count} bombs, " +
        $"{Game.FindAll<TumoSpinningNinjas>().Count} blades, {Game.FindAll<TextLabel>().Count} texts on the field";

    /// <summary>The size of the amounts in play: the weapon's damage and a ball's health, in digits, and the hits so far.</summary>
    public string DescribeAmounts() =>
        $"damage of {_controller.weapon!.damage.Length} digits, a ball's health of " +
        $"{Game.FindAll<TumoBall>()[0].healthCount.ToString().Length}, {_controller.swipesPerLevel} hits in the frames before the run";

    /// <summary>One frame of play: the finger moves on its sweep, every third second a pour of coins.</summary>
    public void PlayFrame()
    {
        Game.Runtime.MakeCurrent();
        // Counted here rather than read from the runtime, whose count includes the boot's waiting frames (as
        // many as its workers take): the finger's path and the pours are the same from run to run.
        var frame = _played++;
        var t = frame * Frame;
        var x = 4f * MathF.Sin(t * _setup.SweepRate);
        var y = _setup.SweepCentre + _setup.SweepReach * MathF.Sin(t * 1.1f);
        if (Game.Pointer.IsDown)
        {
            Game.Pointer.MoveTo(x, y);
        }
        else
        {
            Game.Pointer.Down(x, y);
        }

        if (frame % 180 == 0)
        {
            _controller.weapon!.SpawnCoin(_coinsPerPour);
        }

        Game.Step(1, Frame);
    }

    public void Dispose() => Game.Dispose();

    private void Fill()
    {
        Game.Pointer.Down(0f, 0f);
        Game.Step(1, Frame);
        Game.Pointer.Up();
        Game.Step(2, Frame);
        for (var i = 0; i < 3; i++)
        {
            _controller.SpawnBall();
        }

        Game.Step(60 * 3, Frame);
        BallsBeforeSplit = Game.FindAll<TumoBall>().Count;
        foreach (var ball in Game.FindAll<TumoBall>())
        {
            ball.Split(1);
            ball.Split(-1);
        }

        Game.Step(1, Frame);
        BallsAfterSplit = Game.FindAll<TumoBall>().Count;
        if (Field == BusyField.BombsAndBlades)
        {
            AddBombsAndBlades();
        }

        for (var i = 0; i < 600; i++)
        {
            PlayFrame();
        }
    }

    // Three bombs that outlast the run and no others; the blades picked up with their time stretched past it.
    private void AddBombsAndBlades()
    {
        const float Forever = 1e7f;
        _controller.bombSpawnDelay = Forever;
        _controller.bombSpawnDelayCount = Forever;
        foreach (var bomb in Game.FindAll<TumoBomb>())
        {
            bomb.removeAfter = Forever;
        }

        _controller.bomb!.removeAfter = Forever;
        for (var i = 0; i < 3; i++)
        {
            _controller.SpawnBomb();
        }

        Game.Runtime.MakeCurrent();
        TumoPowerupNinjas? template = null;
        foreach (var drop in _controller.powerBall!.drops)
        {
            template ??= drop.GetComponent<TumoPowerupNinjas>();
        }

        var blades = EngineObject.Instantiate(template!, new System.Numerics.Vector3(0f, 8f, 0f));
        blades.removeAfter = Forever;
        blades.powerupTime = Forever;
        blades.GameObject.SetActive(true);
        Game.Step(1, Frame);
        blades.Pickup();
        Game.Step(1, Frame);
    }
}
