// Chooses what the benchmark executable does from its arguments: a known leading switch with a
// fitting number of values runs one hand-written measurement and exits, and anything else goes to
// BenchmarkDotNet's switcher. A switch with too few or too many values matches no pattern and so
// also reaches the switcher, while a malformed number throws from Parse.
if (args is ["--probe-busy-field", var count, .. var rest] && rest.Length <= 1)
{
    var field = rest.Length == 1 ? Enum.Parse<Tumo.Hosting.BusyField>(rest[0], ignoreCase: true) : Tumo.Hosting.BusyField.Balls;
    Benchmarks.Game.BusyFieldBenchmarks.Probe(int.Parse(count, System.Globalization.CultureInfo.InvariantCulture), field);
    return 0;
}

if (args is ["--startup-race", var game, var bare, .. var more] && more.Length <= 1)
{
    var pairs = more.Length == 1 ? int.Parse(more[0], System.Globalization.CultureInfo.InvariantCulture) : 10;
    // The race's own result becomes the exit code.
    return Benchmarks.Startup.StartupRace.Run(game, bare, pairs);
}

if (args is ["--digest-busy-field", var digestCount, .. var digestRest] && digestRest.Length <= 1)
{
    var field = digestRest.Length == 1 ? Enum.Parse<Tumo.Hosting.BusyField>(digestRest[0], ignoreCase: true) : Tumo.Hosting.BusyField.Balls;
    Benchmarks.Game.BusyFieldBenchmarks.Digest(int.Parse(digestCount, System.Globalization.CultureInfo.InvariantCulture), field);
    return 0;
}

if (args is ["--probe-deep-levels", var rounds])
{
    Benchmarks.Game.DeepLevelBenchmarks.Interleaved(int.Parse(rounds, System.Globalization.CultureInfo.InvariantCulture));
    return 0;
}

if (args is ["--probe-deep-level", var frames, var level])
{
    var invariant = System.Globalization.CultureInfo.InvariantCulture;
    // Create sets the damage level 30 below the given level, so 61 plays with 31.
    Benchmarks.Game.BusyFieldBenchmarks.Probe(int.Parse(frames, invariant), Benchmarks.Game.DeepLevelBenchmarks.Create(int.Parse(level, invariant)));
    return 0;
}

BenchmarkDotNet.Running.BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
