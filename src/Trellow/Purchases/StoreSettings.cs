using System.Globalization;
using System.Text.Json;
using Engine.Logging;

namespace Trellow.Purchases;

/// <summary>
/// How the local store behaves, read from the "store" object of "settings.json" in the data directory. A missing
/// entry gives its default; a value of the wrong type or out of range logs one warning and gives its default.
/// Main thread, at start-up.
/// </summary>
public sealed record StoreSettings
{
    public const string FileName = "settings.json";
    public const string SectionName = "store";

    /// <summary>Longest wait, in seconds, that <see cref="InitSeconds"/> and <see cref="PurchaseSeconds"/> accept.</summary>
    public const float MaxSeconds = 30f;

    /// <summary>Highest price accepted.</summary>
    public const decimal MaxPrice = 10_000m;

    private const int MaxFileBytes = 64 * 1024;

    /// <summary>Whether the store can be reached; false makes initialisation fail.</summary>
    public bool Available { get; init; } = true;

    /// <summary>Real seconds the store takes to initialise.</summary>
    public float InitSeconds { get; init; } = 0.5f;

    /// <summary>Real seconds between the player's confirmation and the purchase's outcome.</summary>
    public float PurchaseSeconds { get; init; } = 1f;

    /// <summary>What a confirmed purchase does.</summary>
    public StorePurchaseOutcome PurchaseOutcome { get; init; } = StorePurchaseOutcome.Complete;

    /// <summary>The remove-ads product's price, in the currency of <see cref="Locale"/>.</summary>
    public decimal Price { get; init; } = 2.99m;

    /// <summary>The store's culture: it sets the currency and how the price is written.</summary>
    public CultureInfo Locale { get; init; } = CultureInfo.GetCultureInfo("en-US");

    /// <summary>Reads the settings of <paramref name="dataDirectory"/>; none (in-memory runs) gives the defaults.</summary>
    public static StoreSettings Load(string? dataDirectory)
    {
        if (dataDirectory is null)
        {
            return new StoreSettings();
        }

        try
        {
            var info = new FileInfo(Path.Combine(dataDirectory, FileName));
            // The general settings reader reports a missing, oversized or unreadable file; here it only means defaults.
            return info.Exists && info.Length <= MaxFileBytes ? Parse(File.ReadAllText(info.FullName)) : new StoreSettings();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return new StoreSettings();
        }
    }

    /// <summary>Reads the "store" object of a settings text; malformed JSON gives the defaults without a warning of its own.</summary>
    public static StoreSettings Parse(string text)
    {
        JsonElement section;
        try
        {
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object
                || !document.RootElement.TryGetProperty(SectionName, out var found)
                || found.ValueKind == JsonValueKind.Null)
            {
                return new StoreSettings();
            }

            section = found.Clone();
        }
        catch (JsonException)
        {
            return new StoreSettings();
        }

        var defaults = new StoreSettings();
        if (section.ValueKind != JsonValueKind.Object)
        {
            Warn($"\"{SectionName}\" in {FileName} is not an object; the store uses its defaults.");
            return defaults;
        }

        return new StoreSettings
        {
            Available = Read(section, "available", defaults.Available, ReadBool),
            InitSeconds = Read(section, "initSeconds", defaults.InitSeconds, ReadSeconds),
            PurchaseSeconds = Read(section, "purchaseSeconds", defaults.PurchaseSeconds, ReadSeconds),
            PurchaseOutcome = Read(section, "purchaseOutcome", defaults.PurchaseOutcome, ReadOutcome),
            Price = Read(section, "price", defaults.Price, ReadPrice),
            Locale = Read(section, "locale", defaults.Locale, ReadLocale),
        };
    }

    private static T Read<T>(JsonElement section, string name, T fallback, Func<JsonElement, (bool Ok, T Value)> read)
    {
        if (!section.TryGetProperty(name, out var element) || element.ValueKind == JsonValueKind.Null)
        {
            return fallback;
        }

        var (ok, value) = read(element);
        if (ok)
        {
            return value;
        }

        Warn($"\"{SectionName}.{name}\" in {FileName} is not a usable value; the default {Describe(fallback)} is used.");
        return fallback;
    }

    private static (bool, bool) ReadBool(JsonElement e) =>
        e.ValueKind is JsonValueKind.True or JsonValueKind.False ? (true, e.GetBoolean()) : (false, false);

    private static (bool, float) ReadSeconds(JsonElement e) =>
        e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out var v) && v is >= 0 and <= MaxSeconds ? (true, (float)v) : (false, 0f);

    private static (bool, decimal) ReadPrice(JsonElement e) =>
        e.ValueKind == JsonValueKind.Number && e.TryGetDecimal(out var v) && v > 0 && v <= MaxPrice ? (true, v) : (false, 0m);

    private static (bool, StorePurchaseOutcome) ReadOutcome(JsonElement e) => e.ValueKind == JsonValueKind.String
        ? e.GetString() switch
        {
            "complete" => (true, StorePurchaseOutcome.Complete),
            "fail" => (true, StorePurchaseOutcome.Fail),
            "pending" => (true, StorePurchaseOutcome.Pending),
            _ => (false, default),
        }
        : (false, default);

    // A culture with a country, so that it has a currency.
    private static (bool, CultureInfo) ReadLocale(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.String || e.GetString() is not { Length: > 0 and <= 32 } name)
        {
            return (false, CultureInfo.InvariantCulture);
        }

        try
        {
            var culture = CultureInfo.GetCultureInfo(name, predefinedOnly: true);
            _ = new RegionInfo(culture.Name);
            return culture.IsNeutralCulture ? (false, culture) : (true, culture);
        }
        catch (ArgumentException)
        {
            return (false, CultureInfo.InvariantCulture);
        }
    }

    private static string Describe<T>(T value) => value switch
    {
        bool b => b ? "true" : "false",
        StorePurchaseOutcome o => "\"" + o.ToString().ToLowerInvariant() + "\"",
        CultureInfo c => "\"" + c.Name + "\"",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value?.ToString() ?? "none",
    };

    private static void Warn(string message) => Log.Warning("StoreSettings: " + message, nameof(StoreSettings));
}
