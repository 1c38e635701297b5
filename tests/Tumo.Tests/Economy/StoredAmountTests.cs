using Engine.Core;
using Engine.Storage;
using Tumo.Economy;

namespace Tumo.Tests.Economy;

public sealed class StoredAmountTests
{
    private static readonly BigInt Large = BigInt.Pow(7, 3000) + 12345;

    [Fact]
    public void A_large_amount_is_written_out_on_a_worker_while_reads_see_it_at_once()
    {
        using var runtime = new Runtime(new RuntimeOptions { Seed = 1 });
        var stored = new StoredAmount();
        stored.Store("totalScore", Large);

        Assert.False(stored.TryGetText(out _));
        Assert.Equal(Large.ToString(), Prefs.GetString("totalScore"));

        var next = Large + 1;
        stored.Store("totalScore", next);
        Assert.Equal(next.ToString(), WaitForText(stored));
        runtime.Prefs.FlushReady();
        Assert.Equal(next.ToString(), Prefs.GetString("totalScore"));
    }

    [Fact]
    public void A_worker_text_of_an_older_amount_is_not_taken_for_the_latest()
    {
        using var runtime = new Runtime(new RuntimeOptions { Seed = 1 });
        var stored = new StoredAmount();
        stored.Store("totalScore", Large);
        Assert.False(stored.TryGetText(out _));
        stored.Store("totalScore", Large * 2);

        Assert.Equal((Large * 2).ToString(), WaitForText(stored));
    }

    [Fact]
    public void A_small_amount_is_ready_at_once()
    {
        using var runtime = new Runtime(new RuntimeOptions { Seed = 1 });
        var stored = new StoredAmount();
        stored.Store("Coins", -25);

        Assert.True(stored.TryGetText(out var text));
        Assert.Equal("-25", text);
    }

    private static string WaitForText(StoredAmount stored)
    {
        for (var i = 0; i < 2000; i++)
        {
            if (stored.TryGetText(out var text))
            {
                return text;
            }

            Thread.Sleep(5);
        }

        throw new Xunit.Sdk.XunitException("The amount's text was not made within 10 s.");
    }
}
