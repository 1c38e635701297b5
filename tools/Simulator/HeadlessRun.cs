using System.Diagnostics;
using System.Globalization;
using Engine.Physics;
using Engine.Timing;
using Trellow.Ads;
using Tumo.Controller;
using Tumo.Economy;
using Tumo.Hosting;

namespace Simulator;

/// <summary>Plays levels headless with the bot at 60 frames per second of game time, much faster than real time.</summary>
internal static class HeadlessRun
{
    private const float FrameDelta = 1f / 60f;
    private const int MaxIdleFrames = 60 * 600;

    // The calendar day every run starts on, so that runs of one seed repeat exactly.
    private static readonly DateTime FirstDay = new(2026, 1, 5, 9, 0, 0, DateTimeKind.Utc);

    public static RunSummary Play(SimulatorOptions options, int seed, Action<LevelRecord> onLevel)
    {
        // Sessions share one store: without a folder of the player's, the run keeps one of its own.
        var ownStore = options.Sessions > 1 && options.DataDirectory is null;
        var dataDirectory = ownStore ? Directory.CreateTempSubdirectory("zumblova-sim-").FullName : options.DataDirectory;
        try
        {
            var clock = new ManualWallClock(FirstDay);
            var run = new RunState(seed, onLevel);
            var wall = Stopwatch.StartNew();
            for (var session = 1; session <= options.Sessions && !run.Stopped; session++)
            {
                if (session > 1)
                {
                    clock.Advance(TimeSpan.FromMinutes(options.AwayMinutes));
                }

                var first = session == 1;
                var gameSeconds = PlaySession(options with { DataDirectory = dataDirectory, StartLevel = first ? options.StartLevel : 0 },
                    clock, run, session);
                clock.Advance(TimeSpan.FromSeconds(gameSeconds));
            }

            wall.Stop();
            // Every game is closed now: what the heap still holds is the run's own records.
            var heapAfter = options.MemorySampleEvery > 0 && options.Parallel == 1 ? GC.GetTotalMemory(forceFullCollection: true) : 0;
            return new RunSummary(seed, run.Records, run.Frames * (double)FrameDelta, wall.Elapsed.TotalSeconds, run.Frames, run.Errors,
                run.Unfinished, run.Field)
            { Ads = run.Ads, Details = run.Details, Samples = run.Samples, Stalls = run.Stalls, HeapAfterRun = heapAfter };
        }
        finally
        {
            if (ownStore)
            {
                Directory.Delete(dataDirectory!, true);
            }
        }
    }

    /// <summary>What a run carries from one session to the next.</summary>
    private sealed class RunState(int seed, Action<LevelRecord> onLevel)
    {
        public int Seed { get; } = seed;
        public Action<LevelRecord> OnLevel { get; } = onLevel;
        public List<LevelRecord> Records { get; } = new();
        public CoinsEarned Earned { get; } = new();
        public RewardCoins Rewards { get; } = new();
        public PowerupCounter Powerups { get; } = new();
        public CollectedCoins Collected { get; } = new();
        public List<LevelDetail> Details { get; } = new();
        public List<MemorySample> Samples { get; } = new();
        public List<Stall> Stalls { get; } = new();

        public UnlockCounter Unlocks { get; } = new();
        public int Frames { get; set; }
        public AdsSeen Ads { get; set; } = new(0, 0);
        public int Errors { get; set; }
        public string? Unfinished { get; set; }
        public string? Field { get; set; }
        public bool Stopped => Unfinished is not null;
    }

    // Opens the game on the store, plays the session's levels and closes the game; returns the game seconds played.
    private static double PlaySession(SimulatorOptions options, ManualWallClock wallClock, RunState run, int session)
    {
        var seed = run.Seed;
        var parameters = options.StartLevel > 0 ? new Dictionary<string, string> { ["showOnBoarding"] = "false" } : null;
        // Each launch draws afresh, as a player's next launch would; the run stays repeatable by its seed.
        HeadlessGame started;
        try
        {
            started = HeadlessGame.Start(new HeadlessOptions
            {
                DataDirectory = options.DataDirectory,
                Seed = seed + (session - 1) * 7919,
                RemoteParameters = parameters,
                WallClock = wallClock,
                // The bot deals with the ad cards itself, as a player does.
                AdViewing = AdViewing.Leave,
            });
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            run.Errors += 1;
            run.Unfinished = $"the game could not start on the data directory '{options.DataDirectory}': {ex.Message.TrimEnd('.')}";
            return 0;
        }

        using var game = started;
        // Nobody watches a batch run: skip building the frames' draw lists (play does not read them).
        game.Runtime.DrawFrames = false;
        game.Runtime.MakeCurrent();
        Physics2D.MeasureLibraryStep = false;
        if (options.StartLevel > 0 && !StartAt(game, options.StartLevel, options.UpgradeLevel))
        {
            run.Errors += 1;
            run.Unfinished = $"the game scene did not come up to start at level {options.StartLevel}";
            return 0;
        }

        var bot = new AutoPlayer(game) { Upgrades = options.Upgrades };
        var records = run.Records;
        var target = records.Count + options.Levels;
        var frames = 0;
        var levelFrames = 0;
        var wasRunning = false;
        var lossesBefore = 0;
        var levelAtStart = 0;
        var objectsAtStart = 0;
        TumoGameController? current = null;
        var earned = run.Earned;
        var powerups = run.Powerups;
        var maxFrames = options.MaxLevelSeconds * 60;
        var idleFrames = 0;
        var stalled = false;
        while (records.Count < target)
        {
            // Between levels the game waits only for short sequences and taps; a long wait means it is stuck.
            if (idleFrames > MaxIdleFrames)
            {
                run.Unfinished = $"no level has run for {MaxIdleFrames / 60} s of game time";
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
                run.Rewards.Follow(game);
                run.Collected.Follow(controller);
            }

            if (controller.gameRunning && !wasRunning)
            {
                levelFrames = 0;
                lossesBefore = controller.currentBossLoses;
                levelAtStart = controller.currentLevel;
                objectsAtStart = game.Runtime.CountObjects().Active;
            }

            if (!controller.gameRunning && wasRunning)
            {
                var lost = controller.currentBossLoses > lossesBefore;
                var outcome = controller.isPrestiging ? "prestige" : lost ? "gameover" : "victory";
                var record = Record(run, controller, levelAtStart, outcome, levelFrames, powerups.Counts, session, objectsAtStart);
                Add(run, record, game, controller, run.Frames + frames, options);
            }

            wasRunning = controller.gameRunning;
            idleFrames = wasRunning ? 0 : idleFrames + 1;
            if (wasRunning && levelFrames > maxFrames)
            {
                var record = Record(run, controller, levelAtStart, "timeout", levelFrames, powerups.Counts, session, objectsAtStart);
                Add(run, record, game, controller, run.Frames + frames, options);
                var field = FieldAtTimeout(game, controller);
                run.Stalls.Add(new Stall(records.Count, levelAtStart, controller.currentPrestige, session, field));
                // A player who is stuck closes the game and comes back later; stuck again on the same level, the run ends.
                stalled = options.MoveOnAfterStall && !StalledAgain(records, levelAtStart);
                if (!stalled)
                {
                    run.Unfinished = string.Create(CultureInfo.InvariantCulture,
                        $"level {levelAtStart} passed the level time limit of {options.MaxLevelSeconds} s of game time");
                    run.Field = field;
                }

                break;
            }

            bot.Act(controller);
            game.Step(1, FrameDelta);
            earned.Observe(controller.totalCoins);
            powerups.Observe();
            run.Unlocks.Observe(controller);
            frames++;
            levelFrames++;
        }

        if (records.Count > 0 && !run.Stopped && !stalled && current is not null)
        {
            frames += SettleOnTheNextLevel(game, current, records[^1].level);
            // The boss reward screen of the last level is collected before the game closes.
            for (var i = 0; i < 120 && current is { IsDestroyed: false } && current.bossRVCanvas is { ActiveSelf: true }; i++)
            {
                bot.Act(current);
                game.Step(1, FrameDelta);
                earned.Observe(current.totalCoins);
                frames++;
            }
        }

        run.Rewards.Release();
        run.Collected.Release();
        game.Runtime.MakeCurrent();
        if (AdmobManager.Network is { } network)
        {
            run.Ads += new AdsSeen(network.InterstitialsShown, network.RewardedShown);
        }

        foreach (var line in game.Log)
        {
            if (line.StartsWith("[Error]", StringComparison.Ordinal))
            {
                run.Errors++;
            }
        }

        run.Frames += frames;
        return frames * (double)FrameDelta;
    }

    private static void Add(RunState run, LevelRecord record, HeadlessGame game, TumoGameController controller, int framesSoFar,
        SimulatorOptions options)
    {
        run.Records.Add(record);
        run.Details.Add(new LevelDetail(controller.bossEvery > 0 && record.level % controller.bossEvery == 0, framesSoFar * (double)FrameDelta,
            Income(run)));
        if (options.MemorySampleEvery > 0 && run.Records.Count % options.MemorySampleEvery == 0)
        {
            var objects = game.Runtime.CountObjects();
            var heap = HeapInUse(options);
            run.Samples.Add(new MemorySample(run.Records.Count, objects.Live, objects.Active, heap, Environment.WorkingSet));
        }

        run.OnLevel(record);
    }

    // A run alone in its process measures its heap after a full collection. Seeds side by side share the heap, and
    // a forced collection would stop every seed at each seed's sample, so they read what the latest collection left.
    private static long HeapInUse(SimulatorOptions options)
    {
        if (options.Parallel == 1)
        {
            return GC.GetTotalMemory(forceFullCollection: true);
        }

        var latest = GC.GetGCMemoryInfo();
        return latest.HeapSizeBytes - latest.FragmentedBytes;
    }

    private static IncomeSources Income(RunState run)
    {
        var c = run.Collected;
        var r = run.Rewards;
        return new IncomeSources(c[CoinSource.Ball], c[CoinSource.Combo], c[CoinSource.Bomb], r.Boss - r.BossVideo, r.Offline - r.OfflineVideo,
            c[CoinSource.Video] + r.BossVideo + r.OfflineVideo, c[CoinSource.Bonus]);
    }

    // The timed-out level just recorded is the same one that timed out last, with nothing finished in between.
    private static bool StalledAgain(List<LevelRecord> records, int level) =>
        records.Count >= 2 && records[^2] is { outcome: "timeout" } previous && previous.level == level;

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
            var text = upgradeLevel.ToString(CultureInfo.InvariantCulture);
            upgrades.SetDamage(text);
            upgrades.SetCritical(upgradeLevel);
            upgrades.SetCoins(text);
        }

        controller.SetLevel(level.ToString(CultureInfo.InvariantCulture));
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

    // What was left on the field when a level ran out of time, so a stall can be told from play that is too weak.
    private static string FieldAtTimeout(HeadlessGame game, TumoGameController controller)
    {
        var balls = game.FindAll<Tumo.Field.TumoBall>();
        var parts = new List<string>();
        foreach (var ball in balls)
        {
            var p = ball.Transform.Position;
            var speed = ball.thisRigidbody?.Velocity.Length() ?? 0f;
            parts.Add(string.Create(CultureInfo.InvariantCulture,
                $"{ball.GameObject.Name} at ({p.X:0.##}, {p.Y:0.##}){(speed < 0.01f ? " at rest" : "")} with health {CalcUtils.FormatNumber(ball.healthCount.ToString())}"));
        }

        var left = balls.Count == 1 ? "1 ball left" : $"{balls.Count} balls left";
        return $"{left}: {string.Join(", ", parts)}; damage {CalcUtils.FormatNumber(controller.weapon?.damage ?? "0")}";
    }

    private static LevelRecord Record(RunState run, TumoGameController c, int level, string outcome, int frames, PowerupCounts powerups,
        int session, int objects) =>
        new(run.Seed, level, outcome, Math.Round(frames * (double)FrameDelta, 2), c.totalCoins.ToString(), run.Earned.Total.ToString(),
            c.totalGems, c.score.ToString(), c.weapon?.maxCombo ?? c.maxCombo, c.weapon?.damage ?? "", Levels(c.upgrades), c.currentPrestige,
            powerups, run.Rewards.Offline.ToString(), run.Rewards.Boss.ToString(), session, run.Unlocks.Unlocks, objects);

    private static UpgradeLevels Levels(TumoUpgrades? u) => u is null
        ? new UpgradeLevels(0, 0, 0, 0)
        : new UpgradeLevels(u.LevelOf(UpgradeTrack.Damage), u.LevelOf(UpgradeTrack.Critical),
            u.LevelOf(UpgradeTrack.Coins), u.LevelOf(UpgradeTrack.Passive));
}
