using Trellow.Clock;

namespace Trellow.Tests.Analytics;

/// <summary>The connectivity signal, set by the test instead of a probe.</summary>
internal sealed class ManualInternetChecker : InternetChecker
{
    public static void Set(bool online)
    {
        if (InternetAvailable == online)
        {
            return;
        }

        _internetAvailable = online;
        RaiseInternetAvailabilityChanged(online);
    }
}
