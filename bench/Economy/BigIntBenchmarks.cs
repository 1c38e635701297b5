using BenchmarkDotNet.Attributes;
using Tumo.Economy;

namespace Benchmarks.Economy;

[MemoryDiagnoser]
public class BigIntBenchmarks
{
    private BigInt _a;
    private BigInt _b;
    private BigInt _divisor;
    private string _text = "";
    private BigInt _deep;

    [GlobalSetup]
    public void Setup()
    {
        _text = "9" + new string('3', 299);
        _a = BigInt.Parse(_text);
        _b = BigInt.Parse("8" + new string('1', 299));
        _divisor = BigInt.Parse("7" + new string('2', 149));
        _deep = BigInt.Pow(2, 4999) * 7 + 12345;
    }

    [Benchmark]
    public BigInt Add() => _a + _b;

    [Benchmark]
    public BigInt Multiply() => _a * _b;

    [Benchmark]
    public BigInt Divide() => _a / _divisor;

    [Benchmark]
    public BigInt Parse() => BigInt.Parse(_text);

    [Benchmark]
    public string ToText() => _a.ToString();

    /// <summary>An amount of level 5,000 (1,506 digits) to text, as the stored score is written.</summary>
    [Benchmark]
    public string ToTextDeep() => _deep.ToString();

    /// <summary>The same amount's display text, which reads only its length and first digits.</summary>
    [Benchmark]
    public string FormatDeep() => CalcUtils.FormatNumber(_deep);
}
