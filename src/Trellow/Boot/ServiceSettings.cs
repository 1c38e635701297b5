using System.Text.Json;
using Engine.Logging;
using Trellow.Ads;

namespace Trellow.Boot;

/// <summary>
/// Where the services reach out to, read from "settings.json" in the data directory:
/// <c>{"remoteConfig": "FILE|URL", "connectivityProbe": "host:port|URL"}</c>. A missing file or entry means the
/// default (none); a malformed file logs one warning and gives the defaults; an entry of the wrong form logs one
/// warning and is dropped. Read on the main thread at boot.
/// </summary>
public sealed record ServiceSettings
{
    /// <summary>File name of the settings inside the data directory.</summary>
    public const string FileName = "settings.json";

    /// <summary>Largest settings file read, in bytes; a larger one counts as malformed.</summary>
    public const int MaxFileBytes = 64 * 1024;

    /// <summary>Remote-configuration source: an absolute file path or an http(s) URL; none uses the defaults only.</summary>
    public string? RemoteConfig { get; init; }

    /// <summary>Connectivity probe target: "host:port" or an http(s) URL; none counts the network as reachable.</summary>
    public string? ConnectivityProbe { get; init; }

    /// <summary>The house-ad network's behaviour (the "houseAds" object).</summary>
    public HouseAdSettings HouseAds { get; init; } = new();

    /// <summary>Reads the settings of <paramref name="dataDirectory"/>; none (in-memory runs) gives the defaults.</summary>
    public static ServiceSettings Load(string? dataDirectory)
    {
        if (dataDirectory is null)
        {
            return new ServiceSettings();
        }

        var path = Path.Combine(dataDirectory, FileName);
        string text;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                return new ServiceSettings();
            }

            if (info.Length > MaxFileBytes)
            {
                Log.Warning($"{path} is larger than {MaxFileBytes} bytes; using the defaults.", nameof(ServiceSettings));
                return new ServiceSettings();
            }

            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{path} could not be read ({ex.Message}); using the defaults.", nameof(ServiceSettings));
            return new ServiceSettings();
        }

        return Parse(text, dataDirectory, path);
    }

    /// <summary>Parses settings text; relative file paths are taken relative to <paramref name="baseDirectory"/>.</summary>
    public static ServiceSettings Parse(string text, string baseDirectory, string origin = FileName)
    {
        JsonElement root;
        try
        {
            using var document = JsonDocument.Parse(text);
            root = document.RootElement.Clone();
        }
        catch (JsonException ex)
        {
            Log.Warning($"{origin} is not valid JSON ({ex.Message}); using the defaults.", nameof(ServiceSettings));
            return new ServiceSettings();
        }

        if (root.ValueKind != JsonValueKind.Object)
        {
            Log.Warning($"{origin} must hold a JSON object; using the defaults.", nameof(ServiceSettings));
            return new ServiceSettings();
        }

        return new ServiceSettings
        {
            RemoteConfig = ReadEntry(root, "remoteConfig", origin, value => NormalizeRemoteConfig(value, baseDirectory)),
            ConnectivityProbe = ReadEntry(root, "connectivityProbe", origin, NormalizeProbe),
            HouseAds = HouseAdSettings.From(root, origin),
        };
    }

    /// <summary>
    /// An absolute file path or an http(s) URL as given; a relative path resolved against
    /// <paramref name="baseDirectory"/>; none for an empty value or any other URL scheme.
    /// </summary>
    public static string? NormalizeRemoteConfig(string value, string? baseDirectory)
    {
        var trimmed = value.Trim();
        if (trimmed.Length == 0 || trimmed.Contains('\0'))
        {
            return null;
        }

        if (IsHttpUrl(trimmed))
        {
            return trimmed;
        }

        // Anything else that looks like a URL (file:, ftp:, ...) is refused rather than guessed at.
        if (trimmed.Contains("://", StringComparison.Ordinal))
        {
            return null;
        }

        try
        {
            return Path.IsPathRooted(trimmed) || baseDirectory is null
                ? Path.GetFullPath(trimmed)
                : Path.GetFullPath(trimmed, baseDirectory);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return null;
        }
    }

    /// <summary>"host:port" with a port 1..65535, or an http(s) URL; none for anything else.</summary>
    public static string? NormalizeProbe(string value)
    {
        var trimmed = value.Trim();
        if (IsHttpUrl(trimmed))
        {
            return trimmed;
        }

        var colon = trimmed.LastIndexOf(':');
        if (colon <= 0 || colon == trimmed.Length - 1)
        {
            return null;
        }

        var host = trimmed[..colon].Trim('[', ']');
        var portText = trimmed[(colon + 1)..];
        if (!int.TryParse(portText, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var port)
            || port is < 1 or > 65535)
        {
            return null;
        }

        return Uri.CheckHostName(host) == UriHostNameType.Unknown ? null : trimmed;
    }

    private static bool IsHttpUrl(string value) =>
        Uri.TryCreate(value, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && value.Contains("://", StringComparison.Ordinal);

    private static string? ReadEntry(JsonElement root, string name, string origin, Func<string, string?> normalize)
    {
        if (!root.TryGetProperty(name, out var element) || element.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        if (element.ValueKind == JsonValueKind.String)
        {
            var text = element.GetString()!;
            if (string.IsNullOrWhiteSpace(text))
            {
                return null;
            }

            if (normalize(text) is { } value)
            {
                return value;
            }
        }

        Log.Warning($"\"{name}\" in {origin} is not a usable value; it is ignored.", nameof(ServiceSettings));
        return null;
    }
}
