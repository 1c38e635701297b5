using Tumo.Controller;
using Tumo.Economy;

namespace Simulator;

/// <summary>Adds up the coins collected on the field by what dropped them, across the controllers of a run.</summary>
internal sealed class CollectedCoins
{
    private readonly BigInt[] _bySource = new BigInt[Enum.GetValues<CoinSource>().Length];
    private TumoGameController? _controller;

    public BigInt this[CoinSource source] => _bySource[(int)source];

    /// <summary>Follows the controller now in the scene (a reload builds a new one).</summary>
    public void Follow(TumoGameController controller)
    {
        Release();
        _controller = controller;
        controller.CoinsCollected += OnCollected;
    }

    public void Release()
    {
        if (_controller is not null)
        {
            _controller.CoinsCollected -= OnCollected;
        }

        _controller = null;
    }

    private void OnCollected(CoinSource source, BigInt value) => _bySource[(int)source] += value;
}
