using System.Diagnostics;
using Tumo.Controller;
using Tumo.Economy;
using Tumo.Hosting;

namespace Simulator;

/// <summary>Plays levels headless with the bot at 60 frames per second of game time, much faster than real time.</summary>
internal static class HeadlessRun
{
    private const float FrameDelta = 1f / 60f;
    private const int MaxIdleFrames = 60 * 600;

    public static RunSummary Play(SimulatorOptions options, int seed, Action<LevelRecord> onLevel)
    {
        var parameters = options.StartLevel > 0 ? new Dictionary<string, string> { ["showOnBoarding"] = "false" } : null;
        using var game = HeadlessGame.Start(new HeadlessOptions
        {
            DataDirectory = options.DataDirectory, Seed = seed, RemoteParameters = parameters,
        });
        // Nobody watches a batch run: skip building the frames' draw lists (play does not read them).
        game.Runtime.DrawFrames = false;
        if (options.StartLevel > 0 && !StartAt(game, options.StartLevel, options.UpgradeLevel))
        {
            Console.Error.WriteLine($"simulator: seed {seed}: the game scene did not come up to start at level {options.StartLevel}.");
            return new RunSummary(seed, [], 0, 0, 0, 1, true);
        }

        var bot = new AutoPlayer(game);
        var records = new List<LevelRecord>();
        var clock = Stopwatch.StartNew();
        var frames = 0;
        var levelFrames = 0;
        var wasRunning = false;
        var lossesBefore = 0;
        var levelAtStart = 0;
        TumoGameController? current = null;
        var earned = new CoinsEarned();
        var powerups = new PowerupCounter();
        var unlocks = new UnlockCounter();
        var maxFrames = (int)(options.MaxLevelSeconds * 60);
        var idleFrames = 0;
        var stalled = false;
        while (records.Count < options.Levels)
        {
            // Between levels the game waits only for short sequences and taps; a long wait means it is stuck.
            if (idleFrames > MaxIdleFrames)
            {
                Console.Error.WriteLine($"simulator: seed {seed}: no level has run for {MaxIdleFrames / 60} s of game time; stopping.");
                stalled = true;
                break;
            }

            var controller = current is { IsDestroyed: false } ? current : game.Find<TumoGameController>();
            if (controller is null)
            {
                game.Step(1, FrameDelta);
                frames++;
                idleFrames++;
                continue;
            }

            // A scene reload (the tutorial's end) starts a fresh controller; the old one's level is not a result.
            if (!ReferenceEquals(controller, current))
            {
                current = controller;
                wasRunning = false;
                earned.Restart(controller.totalCoins);
            }

            if (controller.gameRunning && !wasRunning)
            {
                levelFrames = 0;
                lossesBefore = controller.currentBossLoses;
                levelAtStart = controller.currentLevel;
            }

            if (!controller.gameRunning && wasRunning)
            {
                var lost = controller.currentBossLoses > lossesBefore;
                var outcome = controller.isPrestiging ? "prestige" : lost ? "gameover" : "victory";
                var record = Record(seed, controller, levelAtStart, outcome, levelFrames, earned.Total, powerups.Counts, unlocks.Unlocks);
                records.Add(record);
                onLevel(record);
            }

            wasRunning = controller.gameRunning;
            idleFrames = wasRunning ? 0 : idleFrames + 1;
            if (wasRunning && levelFrames > maxFrames)
            {
                var record = Record(seed, controller, levelAtStart, "timeout", levelFrames, earned.Total, powerups.Counts, unlocks.Unlocks);
                records.Add(record);
                onLevel(record);
                break;
            }

            bot.Act(controller);
            game.Step(1, FrameDelta);
            earned.Observe(controller.totalCoins);
            powerups.Observe();
            unlocks.Observe(controller);
            frames++;
            levelFrames++;
        }

        if (records.Count > 0 && records[^1].outcome != "timeout" && current is not null)
        {
            frames += SettleOnTheNextLevel(game, current, records[^1].level);
        }

        clock.Stop();
        var errors = 0;
        foreach (var line in game.Log)
        {
            if (line.StartsWith("[Error]", StringComparison.Ordinal))
            {
                errors++;
            }
        }

        return new RunSummary(seed, records, frames * (double)FrameDelta, clock.Elapsed.TotalSeconds, frames, errors, stalled);
    }

    // Stores the level and the upgrade levels as a player's progress would be, then reloads the scene so the
    // controller builds that level from the store.
    private static bool StartAt(HeadlessGame game, int level, int upgradeLevel)
    {
        var controller = WaitForController(game, null);
        if (controller?.upgrades is not { } upgrades)
        {
            return false;
        }

        if (upgradeLevel > 0)
        {
            var text = upgradeLevel.ToString(System.Globalization.CultureInfo.InvariantCulture);
            upgrades.SetDamage(text);
            upgrades.SetCritical(upgradeLevel);
            upgrades.SetCoins(text);
        }

        controller.SetLevel(level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return WaitForController(game, controller) is not null;
    }

    private static TumoGameController? WaitForController(HeadlessGame game, TumoGameController? old)
    {
        for (var i = 0; i < 600; i++)
        {
            if (game.Find<TumoGameController>() is { } c && !ReferenceEquals(c, old))
            {
                return c;
            }

            game.Step(1, FrameDelta);
        }

        return null;
    }

    // The level moves on (or back) a moment after the outcome; stepping until then stores it with the progress.
    private static int SettleOnTheNextLevel(HeadlessGame game, TumoGameController controller, int level)
    {
        const int limit = 60 * 30;
        var frames = 0;
        while (frames < limit && !controller.IsDestroyed && controller.currentLevel == level)
        {
            game.Step(1, FrameDelta);
            frames++;
        }

        return frames;
    }

    private static LevelRecord Record(int seed, TumoGameController c, int level, string outcome, int frames, BigInt earned,
        PowerupCounts powerups, int unlocks) =>
        new(seed, level, outcome, Math.Round(frames * (double)FrameDelta, 2), c.totalCoins.ToString(), earned.ToString(), c.totalGems,
            c.score.ToString(), c.weapon?.maxCombo ?? c.maxCombo, c.weapon?.damage ?? "", Levels(c.upgrades), c.currentPrestige, powerups,
            unlocks);

    private static UpgradeLevels Levels(TumoUpgrades? u) => u is null
        ? new UpgradeLevels(0, 0, 0, 0)
        : new UpgradeLevels(u.LevelOf(UpgradeTrack.Damage), u.LevelOf(UpgradeTrack.Critical),
            u.LevelOf(UpgradeTrack.Coins), u.LevelOf(UpgradeTrack.Passive));
}
