using Zumblova.Platform;

namespace Zumblova.Tests.Platform;

public sealed class FrameClockTests
{
    [Theory]
    [InlineData(0.016, 0.016f)]
    [InlineData(0.25, 0.25f)]
    [InlineData(3.5, 0.25f)] // a debugger pause or a dragged window
    [InlineData(0.0, 0f)]
    [InlineData(-0.01, 0f)]
    [InlineData(double.NaN, 0f)]
    [InlineData(double.PositiveInfinity, 0f)]
    public void LongFramesAreClampedAndNonsenseBecomesZero(double seconds, float expected) =>
        Assert.Equal(expected, FrameClock.Clamp(seconds), 1e-6f);

    [Fact]
    public void TheFirstFrameGetsANominalDelta()
    {
        var clock = new FrameClock();
        Assert.Equal(FrameClock.FirstDelta, clock.Next());
        Assert.InRange(clock.Next(), 0f, FrameClock.MaxDelta);
    }
}
