using Tumo.Economy;

namespace Simulator;

/// <summary>Adds up the rises of the coin balance, frame by frame: the coins earned, whatever was spent.</summary>
internal sealed class CoinsEarned
{
    private BigInt _last;

    public BigInt Total { get; private set; }

    /// <summary>Starts watching a balance (a fresh controller reads the stored one) without counting it.</summary>
    public void Restart(BigInt balance) => _last = balance;

    public void Observe(BigInt balance)
    {
        if (balance > _last)
        {
            Total += balance - _last;
        }

        _last = balance;
    }
}
