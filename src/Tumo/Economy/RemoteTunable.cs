using Engine.Logging;
using Trellow.Boot;
using Trellow.RemoteConfig;

namespace Tumo.Economy;

/// <summary>Keeps a component's tunables following the remote parameters across fetches.</summary>
internal static class RemoteTunable
{
    /// <summary>
    /// Runs <paramref name="refresh"/> now and again whenever the current provider's fetch settles, moving the
    /// subscription off <paramref name="previous"/>; returns the provider now followed (none without one).
    /// </summary>
    public static BaseRemoteConfigProvider? Follow(BaseRemoteConfigProvider? previous, Action refresh)
    {
        refresh();
        Release(previous, refresh);
        var provider = ServiceProvider.RemoteConfig;
        if (provider is not null)
        {
            provider.FetchComplete += refresh;
        }

        return provider;
    }

    /// <summary>Ends a subscription made by <see cref="Follow"/>.</summary>
    public static void Release(BaseRemoteConfigProvider? provider, Action refresh)
    {
        if (provider is not null)
        {
            provider.FetchComplete -= refresh;
        }
    }
}
