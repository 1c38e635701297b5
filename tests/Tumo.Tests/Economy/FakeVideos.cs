using Tumo.Economy;

namespace Tumo.Tests.Economy;

/// <summary>Rewarded videos that close at once with the answer set, recording the placements asked for.</summary>
internal sealed class FakeVideos : IRewardedVideos
{
    private bool _available = true;

    public bool Answer { get; set; } = true;

    public List<string> Shown { get; } = new();

    public bool RVAvailable => _available;

    public event Action<bool>? RVAvailabilityChanged;

    public void SetAvailable(bool available)
    {
        _available = available;
        RVAvailabilityChanged?.Invoke(available);
    }

    public void ShowRV(string placement, Action<bool> onClosed)
    {
        Shown.Add(placement);
        onClosed(Answer);
    }
}
