/*
 * Compares Color.Lerp with a plain blend of one channel at a time, down to the last bit, and
 * checks channel order and infinite blend factors. ByChannel computes the reference values and
 * Channels lays a colour out in the same r, g, b, a order, so the two arrays can be compared by
 * index.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class ColorTests
{
    private static readonly Color From = new(0.1f, 0.7f, 0.3f, 1f);
    private static readonly Color To = new(0.9f, 0.2f, 0.65f, 0f);

    /// <summary>Each channel blended alone as x + (y - x) * t, with t clamped to 0..1.</summary>
    private static float[] ByChannel(Color x, Color y, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return [x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t];
    }

    private static float[] Channels(Color c) => [c.r, c.g, c.b, c.a];

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0.3333f)]
    [InlineData(0.9999f)]
    [InlineData(-0.25f)]
    [InlineData(1.5f)]
    public void Lerp_blends_each_channel_as_its_own_formula_bit_for_bit(float t)
    {
        var blended = Channels(Color.Lerp(From, To, t));
        var expected = ByChannel(From, To, t);
        for (var i = 0; i < 4; i++)
        {
            // Comparing the bit patterns allows no rounding difference and even tells 0 from -0,
            // which a float comparison would not.
            Assert.Equal(BitConverter.SingleToInt32Bits(expected[i]), BitConverter.SingleToInt32Bits(blended[i]));
        }
    }

    [Fact]
    public void Lerp_keeps_the_channels_apart_and_in_their_order_and_clamps_endless_blends()
    {
        var halfway = Color.Lerp(new Color(0f, 0.2f, 0.4f, 0.6f), new Color(1f, 0.2f, 0.4f, 0.6f), 0.5f);

        Assert.Equal(new Color(0.5f, 0.2f, 0.4f, 0.6f), halfway);
        Assert.Equal(From, Color.Lerp(From, To, float.NegativeInfinity));
        // Compared with the blend at 1 rather than with To, because x + (y - x) * 1 may round to a
        // neighbour of y.
        Assert.Equal(Color.Lerp(From, To, 1f), Color.Lerp(From, To, float.PositiveInfinity));
    }
}
