using System.Globalization;
using System.Text.Json;
using Engine.Logging;

namespace Trellow.Ads;

/// <summary>
/// How the house-ad network behaves, read from the "houseAds" object of settings.json. A value that is missing keeps
/// its default; one of the wrong type or out of range logs one warning and keeps its default.
/// </summary>
public sealed record HouseAdSettings
{
    public const string SectionName = "houseAds";

    /// <summary>Share of loads that fill, 0..1.</summary>
    public float FillRate { get; init; } = 0.9f;

    /// <summary>Real seconds from a load request to its answer, 0..30.</summary>
    public float LoadLatencySeconds { get; init; } = 1.5f;

    /// <summary>Share of shows that fail before the ad opens, 0..1.</summary>
    public float ShowFailureRate { get; init; }

    /// <summary>Real seconds before an interstitial can be closed, 0..60.</summary>
    public float InterstitialCloseSeconds { get; init; } = 5f;

    /// <summary>Real seconds a rewarded video must run to earn its reward, 1..120.</summary>
    public float RewardedVideoSeconds { get; init; } = 15f;

    /// <summary>No banner is ever requested (the window's bottom edge belongs to the game's own buttons).</summary>
    public bool BannerDisabled { get; init; } = true;

    /// <summary>
    /// A card to open as soon as the game scene is up and an ad has loaded, to look at it: "interstitial",
    /// "rewarded" or "confirm" (a video with its early-close question); none opens nothing.
    /// </summary>
    public string? Preview { get; init; }

    /// <summary>The values <see cref="Preview"/> may take.</summary>
    public static IReadOnlyList<string> PreviewKinds { get; } = ["interstitial", "rewarded", "confirm"];

    /// <summary>The mediation adapters reported at start-up.</summary>
    public IReadOnlyList<HouseAdAdapter> Adapters { get; init; } = DefaultAdapters;

    /// <summary>The adapters when settings.json names none.</summary>
    public static IReadOnlyList<HouseAdAdapter> DefaultAdapters { get; } =
        [new HouseAdAdapter("HouseAdsAdapter", true), new HouseAdAdapter("CrossPromoAdapter", true)];

    /// <summary>The settings of <paramref name="root"/>'s "houseAds" object; defaults when it has none.</summary>
    public static HouseAdSettings From(JsonElement root, string origin)
    {
        var defaults = new HouseAdSettings();
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty(SectionName, out var section)
            || section.ValueKind == JsonValueKind.Null)
        {
            return defaults;
        }

        if (section.ValueKind != JsonValueKind.Object)
        {
            Warn(origin, SectionName, "must be an object");
            return defaults;
        }

        return new HouseAdSettings
        {
            FillRate = Number(section, "fillRate", defaults.FillRate, 0f, 1f, origin),
            LoadLatencySeconds = Number(section, "loadLatencySeconds", defaults.LoadLatencySeconds, 0f, 30f, origin),
            ShowFailureRate = Number(section, "showFailureRate", defaults.ShowFailureRate, 0f, 1f, origin),
            InterstitialCloseSeconds = Number(section, "interstitialCloseSeconds", defaults.InterstitialCloseSeconds, 0f, 60f, origin),
            RewardedVideoSeconds = Number(section, "rewardedVideoSeconds", defaults.RewardedVideoSeconds, 1f, 120f, origin),
            BannerDisabled = Flag(section, "bannerDisabled", defaults.BannerDisabled, origin),
            Adapters = ReadAdapters(section, origin) ?? defaults.Adapters,
            Preview = ReadPreview(section, origin),
        };
    }

    private static float Number(JsonElement section, string name, float fallback, float min, float max, string origin)
    {
        if (!section.TryGetProperty(name, out var element) || element.ValueKind == JsonValueKind.Null)
        {
            return fallback;
        }

        if (element.ValueKind != JsonValueKind.Number || !element.TryGetDouble(out var value))
        {
            Warn(origin, name, "must be a number");
            return fallback;
        }

        if (double.IsNaN(value) || value < min || value > max)
        {
            Warn(origin, name, string.Create(CultureInfo.InvariantCulture, $"must lie in {min}..{max}"));
            return fallback;
        }

        return (float)value;
    }

    private static bool Flag(JsonElement section, string name, bool fallback, string origin)
    {
        if (!section.TryGetProperty(name, out var element) || element.ValueKind == JsonValueKind.Null)
        {
            return fallback;
        }

        if (element.ValueKind is JsonValueKind.True or JsonValueKind.False)
        {
            return element.GetBoolean();
        }

        Warn(origin, name, "must be true or false");
        return fallback;
    }

    private static string? ReadPreview(JsonElement section, string origin)
    {
        if (!section.TryGetProperty("preview", out var element) || element.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        if (element.ValueKind == JsonValueKind.String && PreviewKinds.Contains(element.GetString()))
        {
            return element.GetString();
        }

        Warn(origin, "preview", "must be \"interstitial\", \"rewarded\" or \"confirm\"");
        return null;
    }

    private static List<HouseAdAdapter>? ReadAdapters(JsonElement section, string origin)
    {
        if (!section.TryGetProperty("adapters", out var element) || element.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        if (element.ValueKind != JsonValueKind.Array)
        {
            Warn(origin, "adapters", "must be an array of {\"name\", \"ready\"}");
            return null;
        }

        var adapters = new List<HouseAdAdapter>();
        foreach (var item in element.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Object
                || !item.TryGetProperty("name", out var name) || name.ValueKind != JsonValueKind.String
                || string.IsNullOrWhiteSpace(name.GetString()) || name.GetString()!.Length > 64)
            {
                Warn(origin, "adapters", "must be an array of {\"name\", \"ready\"}");
                return null;
            }

            var ready = !item.TryGetProperty("ready", out var flag) || flag.ValueKind != JsonValueKind.False;
            adapters.Add(new HouseAdAdapter(name.GetString()!, ready));
        }

        return adapters;
    }

    private static void Warn(string origin, string name, string rule) =>
        Log.Warning($"\"{SectionName}.{name}\" in {origin} {rule}; the default is used.", nameof(HouseAdSettings));
}
