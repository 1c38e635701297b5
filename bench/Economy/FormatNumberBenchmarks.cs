/*
 * Times CalcUtils.FormatNumber on decimal strings of 4, 20 and 300 digits, built once in Setup so
 * that only the formatting is measured.
 */
using System.Globalization;
using BenchmarkDotNet.Attributes;
using Tumo.Economy;

namespace Benchmarks.Economy;

[MemoryDiagnoser]
public class FormatNumberBenchmarks
{
    private string _digits4 = "";
    private string _digits20 = "";
    private string _digits300 = "";

    [GlobalSetup]
    public void Setup()
    {
        // Pins the culture, so formatting that depends on it does not follow the machine's
        // settings.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        _digits4 = "1050";
        _digits20 = "12345678901234567890";
        _digits300 = "45" + new string('7', 298);
    }

    [Benchmark]
    public string Digits4() => CalcUtils.FormatNumber(_digits4);

    [Benchmark]
    public string Digits20() => CalcUtils.FormatNumber(_digits20);

    [Benchmark]
    public string Digits300() => CalcUtils.FormatNumber(_digits300);
}
