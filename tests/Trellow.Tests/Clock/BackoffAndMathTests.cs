/*
 * Checks the delays BackoffTimer hands out, and MathHelpers' rescaling and random picks. A Runtime
 * with a fixed seed lives for the length of each test, and its log is where the error for an empty
 * array is looked up.
 */
using Engine.Core;
using Trellow.Clock;

namespace Trellow.Tests.Clock;

public sealed class BackoffAndMathTests : IDisposable
{
    private readonly Runtime _runtime = new(new RuntimeOptions { Seed = 5 });

    public void Dispose() => _runtime.Dispose();

    [Fact]
    public void BackoffStartsAtZeroThenDoublesUpToItsCapAndRestartsAfterAReset()
    {
        // The delays start at 0, then 2, and double from there; 32 would become 64 and is cut to
        // 60.
        var timer = new BackoffTimer(2, 2, 60);
        var delays = new float[8];
        for (var i = 0; i < delays.Length; i++)
        {
            delays[i] = timer.GetSecondsAndIncrease();
        }

        Assert.Equal([0f, 2f, 4f, 8f, 16f, 32f, 60f, 60f], delays);
        timer.Reset();
        // After a reset the first delay is 2, not the 0 of a new timer.
        Assert.Equal(2f, timer.GetSecondsAndIncrease());
        Assert.Equal(4f, timer.GetSecondsAndIncrease());
    }

    /// <summary>
    /// The input is clamped before it is mapped: 7 counts as 1 and gives 0.45. An input range of no
    /// width, 2..2, gives the lower output bound instead of dividing by zero.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f, 1f, 0f, 0.45f, 0.225f)]
    [InlineData(-3f, 0f, 1f, 0f, 0.45f, 0f)]
    [InlineData(7f, 0f, 1f, 0f, 0.45f, 0.45f)]
    [InlineData(0.9f, 0f, 0.9f, 0f, 0.5f, 0.5f)]
    [InlineData(5f, 2f, 2f, 0f, 1f, 0f)]
    public void RescaleClampsTheInputAndMapsItOntoTheOutputRange(float value, float minIn, float maxIn, float minOut, float maxOut, float expected) =>
        Assert.Equal(expected, MathHelpers.RescaleValue(value, minIn, maxIn, minOut, maxOut), 5);

    [Fact]
    public void RandomElementsAreDistinctWhenEnoughAndCoverEveryElementBeforeRepeating()
    {
        int[] source = [1, 2, 3, 4, 5];
        var three = MathHelpers.GetRandomElementsFromArray(source, 3);
        Assert.Equal(3, three.Distinct().Count());

        // Twelve picks from five elements are two full rounds and two more. Each full round is
        // sorted before comparing, so its order is free.
        var twelve = MathHelpers.GetRandomElementsFromArray(source, 12);
        Assert.Equal(source, twelve.Take(5).Order());
        Assert.Equal(source, twelve.Skip(5).Take(5).Order());
        Assert.Equal(12, twelve.Length);
    }

    [Fact]
    public void AnEmptyArrayGivesNothingAndAnError()
    {
        Assert.Empty(MathHelpers.GetRandomElementsFromArray(Array.Empty<int>(), 2));
        Assert.Contains(_runtime.Logger.CapturedLines, l => l.Contains("GetRandomElementsFromArray: fromArray should not be null or empty!"));
    }
}
