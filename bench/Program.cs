if (args is ["--probe-busy-field", var count, .. var rest] && rest.Length <= 1)
{
    var field = rest.Length == 1 ? Enum.Parse<Benchmarks.Game.BusyField>(rest[0], ignoreCase: true) : Benchmarks.Game.BusyField.Balls;
    Benchmarks.Game.BusyFieldBenchmarks.Probe(int.Parse(count, System.Globalization.CultureInfo.InvariantCulture), field);
    return;
}

if (args is ["--probe-deep-levels", var rounds])
{
    Benchmarks.Game.DeepLevelBenchmarks.Interleaved(int.Parse(rounds, System.Globalization.CultureInfo.InvariantCulture));
    return;
}

if (args is ["--probe-deep-level", var frames, var level])
{
    var invariant = System.Globalization.CultureInfo.InvariantCulture;
    Benchmarks.Game.BusyFieldBenchmarks.Probe(int.Parse(frames, invariant), Benchmarks.Game.DeepLevelBenchmarks.Create(int.Parse(level, invariant)));
    return;
}

BenchmarkDotNet.Running.BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
