if (args is ["--probe-busy-field", var count, .. var rest] && rest.Length <= 1)
{
    var field = rest.Length == 1 ? Enum.Parse<Benchmarks.Game.BusyField>(rest[0], ignoreCase: true) : Benchmarks.Game.BusyField.Balls;
    Benchmarks.Game.BusyFieldBenchmarks.Probe(int.Parse(count, System.Globalization.CultureInfo.InvariantCulture), field);
    return;
}

if (args is ["--digest-busy-field", var digestCount, .. var digestRest] && digestRest.Length <= 1)
{
    var field = digestRest.Length == 1 ? Enum.Parse<Benchmarks.Game.BusyField>(digestRest[0], ignoreCase: true) : Benchmarks.Game.BusyField.Balls;
    Benchmarks.Game.BusyFieldBenchmarks.Digest(int.Parse(digestCount, System.Globalization.CultureInfo.InvariantCulture), field);
    return;
}

BenchmarkDotNet.Running.BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
