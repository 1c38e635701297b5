/*
 * Checks when StoredAmount, a number kept under a Prefs key, has its text made: a test stores an
 * amount, a runtime tick flushes it, and TryGetText then tells whether that flush produced the
 * text.
 */
using Engine.Core;
using Engine.Storage;
using Tumo.Economy;

namespace Tumo.Tests.Economy;

public sealed class StoredAmountTests
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// 7^3000 has 2536 digits, the size at which a paced amount skips flushes; a small amount given
    /// the same pace is ready after each one.
    /// </summary>
    private static readonly BigInt Large = BigInt.Pow(7, 3000) + 12345;

    [Fact]
    public void A_large_amount_changing_every_frame_is_written_out_every_tenth_of_a_second_and_read_at_once()
    {
        using var runtime = new Runtime(new RuntimeOptions { Seed = 1 });
        var stored = new StoredAmount(StoredAmount.ScoreEvery);
        var written = 0;
        var value = Large;
        for (var frame = 0; frame < 60; frame++)
        {
            value += 1;
            stored.Store("totalScore", value);
            runtime.Tick(Frame);
            // Ready now only when the frame's flush made the text of this frame's amount.
            written += stored.TryGetText(out _) ? 1 : 0;
        }

        // Sixty ticks make one second, so 3 to 5 ready texts mean one about every 12 to 20 frames.
        Assert.InRange(written, 3, 5);
        // No tick follows this store, so the read itself has to yield the newest amount.
        value += 1;
        stored.Store("totalScore", value);
        Assert.Equal(value.ToString(), Prefs.GetString("totalScore"));
        Assert.Equal(value.ToString(), Assert.Single(runtime.Prefs.Snapshot()).Value);
    }

    [Fact]
    public void A_small_amount_or_one_stored_without_a_pause_is_ready_at_every_flush()
    {
        using var runtime = new Runtime(new RuntimeOptions { Seed = 1 });
        var small = new StoredAmount(StoredAmount.ScoreEvery);
        var large = new StoredAmount();
        for (var i = 0; i < 3; i++)
        {
            small.Store("score", -25 + i);
            large.Store("Coins", Large + i);
            runtime.Tick(Frame);
            Assert.True(small.TryGetText(out var text));
            Assert.Equal((-25 + i).ToString(System.Globalization.CultureInfo.InvariantCulture), text);
            Assert.True(large.TryGetText(out text));
            Assert.Equal((Large + i).ToString(), text);
        }
    }
}
