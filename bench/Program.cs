if (args is ["--probe-busy-field", var count])
{
    Benchmarks.Game.BusyFieldBenchmarks.Probe(int.Parse(count, System.Globalization.CultureInfo.InvariantCulture));
    return;
}

BenchmarkDotNet.Running.BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
