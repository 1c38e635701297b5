using Engine.Core;
using Trellow.RemoteConfig;

namespace Trellow.Boot;

/// <summary>
/// The service locator: static accessors of the services carried by the service object, each answering none while
/// that object does not exist. The boot scene registers the object; the game reaches every service through here.
/// </summary>
public static class ServiceProvider
{
    /// <summary>The remote-parameter provider of the current runtime's service object, or none.</summary>
    public static BaseRemoteConfigProvider? RemoteConfig =>
        Runtime.CurrentOrNull is null ? null : EngineObject.FindObjectOfType<BaseRemoteConfigProvider>();
}
