using System.Text.Json;
using Engine.Logging;

namespace Trellow.GameServices;

/// <summary>
/// The local game-services client's settings, read from "settings.json" in the data directory:
/// <c>"leaderboardUrl"</c> (an http(s) URL of a leaderboard server; none keeps the leaderboard on this machine) and
/// <c>"playerName"</c> (the name shown on the leaderboard). A missing entry gives its default; a value of the wrong
/// type or form logs one warning and gives its default. Main thread, at start-up.
/// </summary>
public sealed record GameServicesClientSettings
{
    public const string FileName = "settings.json";

    /// <summary>Longest player name, in characters.</summary>
    public const int MaxNameLength = 24;

    private const int MaxFileBytes = 64 * 1024;

    /// <summary>The leaderboard server's base address; null: no server.</summary>
    public Uri? LeaderboardUrl { get; init; }

    /// <summary>The name shown on the leaderboard; null: one made from the player id at the first sign-in.</summary>
    public string? PlayerName { get; init; }

    /// <summary>Reads the settings of <paramref name="dataDirectory"/>; none (in-memory runs) gives the defaults.</summary>
    public static GameServicesClientSettings Load(string? dataDirectory)
    {
        if (dataDirectory is null)
        {
            return new GameServicesClientSettings();
        }

        var path = Path.Combine(dataDirectory, FileName);
        try
        {
            var info = new FileInfo(path);
            // The general settings reader reports a missing, oversized or unreadable file; here it only means defaults.
            return info.Exists && info.Length <= MaxFileBytes ? Parse(File.ReadAllText(path)) : new GameServicesClientSettings();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return new GameServicesClientSettings();
        }
    }

    /// <summary>Reads the two entries of a settings text; malformed JSON gives the defaults without a warning of its own.</summary>
    public static GameServicesClientSettings Parse(string text)
    {
        JsonElement root;
        try
        {
            using var document = JsonDocument.Parse(text);
            root = document.RootElement.Clone();
        }
        catch (JsonException)
        {
            return new GameServicesClientSettings();
        }

        if (root.ValueKind != JsonValueKind.Object)
        {
            return new GameServicesClientSettings();
        }

        return new GameServicesClientSettings
        {
            LeaderboardUrl = ReadString(root, "leaderboardUrl") is { } url ? ParseUrl(url) : null,
            PlayerName = ReadString(root, "playerName") is { } name ? ParseName(name) : null,
        };
    }

    /// <summary>A player name: trimmed, 1 to <see cref="MaxNameLength"/> characters, no control characters; else null.</summary>
    public static string? NormalizeName(string? name)
    {
        var trimmed = name?.Trim();
        if (string.IsNullOrEmpty(trimmed) || trimmed.Length > MaxNameLength)
        {
            return null;
        }

        foreach (var ch in trimmed)
        {
            if (char.IsControl(ch) || char.IsSurrogate(ch))
            {
                return null;
            }
        }

        return trimmed;
    }

    private static Uri? ParseUrl(string text)
    {
        if (Uri.TryCreate(text.Trim(), UriKind.Absolute, out var uri)
            && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            && string.IsNullOrEmpty(uri.Query) && string.IsNullOrEmpty(uri.Fragment) && string.IsNullOrEmpty(uri.UserInfo))
        {
            return uri.AbsoluteUri.EndsWith('/') ? uri : new Uri(uri.AbsoluteUri + "/");
        }

        Log.Warning("\"leaderboardUrl\" in settings.json is not an http(s) URL; the leaderboard stays on this machine.",
            nameof(GameServicesClientSettings));
        return null;
    }

    private static string? ParseName(string text)
    {
        if (NormalizeName(text) is { } name)
        {
            return name;
        }

        Log.Warning($"\"playerName\" in settings.json must have 1 to {MaxNameLength} printable characters; a generated name is used.",
            nameof(GameServicesClientSettings));
        return null;
    }

    private static string? ReadString(JsonElement root, string name)
    {
        if (!root.TryGetProperty(name, out var element) || element.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        if (element.ValueKind == JsonValueKind.String && !string.IsNullOrWhiteSpace(element.GetString()))
        {
            return element.GetString();
        }

        Log.Warning($"\"{name}\" in settings.json is not a usable value; it is ignored.", nameof(GameServicesClientSettings));
        return null;
    }
}
