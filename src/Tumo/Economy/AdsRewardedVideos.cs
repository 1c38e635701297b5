using Trellow.Boot;

namespace Tumo.Economy;

/// <summary>
/// The reward screens' videos from the ads facade (<c>ServiceProvider.Ads</c>): no facade means no video, and an
/// offer then takes its no-video path. Holds no state of its own.
/// </summary>
public sealed class AdsRewardedVideos : IRewardedVideos
{
    public static AdsRewardedVideos Shared { get; } = new();

    public bool RVAvailable => ServiceProvider.Ads?.RVAvailable ?? false;

    public event Action<bool>? RVAvailabilityChanged
    {
        add
        {
            if (ServiceProvider.Ads is { } ads)
            {
                ads.RVAvailabilityChanged += value;
            }
        }

        remove
        {
            if (ServiceProvider.Ads is { } ads)
            {
                ads.RVAvailabilityChanged -= value;
            }
        }
    }

    public void ShowRV(string placement, Action<bool> onClosed)
    {
        if (ServiceProvider.Ads is { } ads)
        {
            ads.ShowRV(placement, onClosed);
        }
        else
        {
            onClosed(false);
        }
    }
}
