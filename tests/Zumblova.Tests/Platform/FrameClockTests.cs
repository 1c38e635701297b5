/*
 * Checks that FrameClock turns readings into usable frame times: negative and non-finite values
 * become zero, while long gaps pass through uncapped. ManualClock makes the gaps exact.
 */
using Engine.Timing;
using Zumblova.Platform;

namespace Zumblova.Tests.Platform;

public sealed class FrameClockTests
{
    [Theory]
    [InlineData(0.016, 0.016f)]
    [InlineData(3.5, 3.5f)] // passed on as measured: the runtime caps it
    [InlineData(0.0, 0f)]
    [InlineData(-0.01, 0f)]
    [InlineData(double.NaN, 0f)]
    [InlineData(double.PositiveInfinity, 0f)]
    public void NonsenseReadingsBecomeZero(double seconds, float expected) =>
        Assert.Equal(expected, FrameClock.Sanitize(seconds), 1e-6f);

    [Fact]
    public void TheFirstFrameGetsANominalDeltaAndLaterOnesTheGapsOfTheGivenClock()
    {
        var real = new ManualClock();
        var clock = new FrameClock(real);
        real.Advance(10);
        // The ten seconds that passed before the first frame are not reported; that call only sets
        // the starting point for the next gap.
        Assert.Equal(FrameClock.FirstDelta, clock.Next());
        real.Advance(0.02);
        Assert.Equal(0.02f, clock.Next(), 1e-6f);
        real.Advance(3.5);
        Assert.Equal(3.5f, clock.Next(), 1e-6f);
        Assert.Equal(0f, clock.Next());
    }
}
