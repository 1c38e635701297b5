using System.Reflection;

namespace Zumblova.Cli;

/// <summary>The host's version as stamped at build time from the repository's tags, with the commit after a '+'.</summary>
public static class HostVersion
{
    public static string Text { get; } =
        typeof(HostVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";
}
