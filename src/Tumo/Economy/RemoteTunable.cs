using Engine.Logging;
using Trellow.Boot;
using Trellow.RemoteConfig;

namespace Tumo.Economy;

/// <summary>Reads the integer tunables of the reward screens from the remote parameters.</summary>
internal static class RemoteTunable
{
    /// <summary>
    /// The value of <paramref name="key"/> when it is a whole number of at least <paramref name="min"/>; otherwise
    /// <paramref name="current"/>, with a warning from <paramref name="owner"/>.
    /// </summary>
    public static int Read(BaseRemoteConfigProvider rc, string owner, string key, int current, int min = int.MinValue)
    {
        string? text = rc.GetParameter(key);
        if (RemoteValueParser.TryReadInt(text, out int value) && value >= min)
        {
            return value;
        }

        string wanted = min == int.MinValue ? "a whole number" : $"a whole number of at least {min}";
        Log.Warning($"{owner}: remote parameter \"{key}\" is not {wanted} (\"{text}\"); keeping {current}", owner);
        return current;
    }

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
