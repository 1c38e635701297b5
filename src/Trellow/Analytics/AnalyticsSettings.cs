using System.Globalization;
using System.Text.Json;
using Engine.Logging;

namespace Trellow.Analytics;

/// <summary>
/// The attribution SDKs' keys and tokens. They are settings, never code: <see cref="Load"/> reads the "analytics"
/// object of "settings.json" in the data directory, then environment variables override single values. The app
/// token, the app secret and the second SDK's key are never logged or written to the event files
/// (<see cref="ToString"/> masks them).
/// </summary>
public sealed class AnalyticsSettings
{
    public const string SettingsFileName = "settings.json";
    public const string SectionName = "analytics";

    public const string TenjinApiKeyVariable = "ZUMBLOVA_TENJIN_API_KEY";
    public const string AdjustAppTokenVariable = "ZUMBLOVA_ADJUST_APP_TOKEN";
    public const string AdjustEnvironmentVariable = "ZUMBLOVA_ADJUST_ENVIRONMENT";
    public const string AdjustAppSecretVariable = "ZUMBLOVA_ADJUST_APP_SECRET";
    public const string AdjustPurchaseEventTokenVariable = "ZUMBLOVA_ADJUST_PURCHASE_EVENT_TOKEN";

    /// <summary>The second attribution SDK's key.</summary>
    public string _tenjinApiKey = "";

    public string _adjustAppToken = "";

    public AdjustEnvironment _adjustEnvironment = AdjustEnvironment.Sandbox;

    // The five parts of the first attribution SDK's app secret.
    public long _adjustAppSecretNum1;
    public long _adjustAppSecretNum2;
    public long _adjustAppSecretNum3;
    public long _adjustAppSecretNum4;
    public long _adjustAppSecretNum5;

    /// <summary>The attribution event token of the purchase revenue event.</summary>
    public string _adjustPurchaseEventToken = "";

    /// <summary>True when any part of the app secret is set.</summary>
    public bool HasAppSecret =>
        (_adjustAppSecretNum1 | _adjustAppSecretNum2 | _adjustAppSecretNum3 | _adjustAppSecretNum4 | _adjustAppSecretNum5) != 0;

    /// <summary>
    /// Reads the settings: "analytics" in &lt;dataDirectory&gt;/settings.json (keys "tenjinApiKey", "adjustAppToken",
    /// "adjustEnvironment" ("sandbox" or "production"), "adjustAppSecret" (five integers), "adjustPurchaseEventToken"),
    /// then the ZUMBLOVA_* variables (the secret as five integers separated by ','). A bad value logs a warning that
    /// names the setting, not its value, and keeps the earlier one. Main thread, at start-up.
    /// </summary>
    /// <param name="dataDirectory">Folder holding settings.json; null reads the environment only.</param>
    /// <param name="log">Receives the warnings about bad values.</param>
    /// <param name="environment">Looks a variable up; null reads the process environment.</param>
    public static AnalyticsSettings Load(string? dataDirectory, Logger log, Func<string, string?>? environment = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        environment ??= Environment.GetEnvironmentVariable;
        var settings = new AnalyticsSettings();
        if (dataDirectory is not null)
        {
            settings.ReadFile(Path.Combine(dataDirectory, SettingsFileName), log);
        }

        settings.ReadEnvironment(environment, log);
        return settings;
    }

    public override string ToString() =>
        $"AnalyticsSettings(tenjinApiKey {Mask(_tenjinApiKey)}, adjustAppToken {Mask(_adjustAppToken)}, environment {_adjustEnvironment}, " +
        $"appSecret {(HasAppSecret ? "set" : "unset")}, purchaseEventToken {(_adjustPurchaseEventToken.Length > 0 ? "set" : "unset")})";

    internal long[] AppSecret() =>
        [_adjustAppSecretNum1, _adjustAppSecretNum2, _adjustAppSecretNum3, _adjustAppSecretNum4, _adjustAppSecretNum5];

    private static string Mask(string value) => value.Length > 0 ? "set" : "unset";

    private void ReadFile(string path, Logger log)
    {
        if (!File.Exists(path))
        {
            return;
        }

        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object
                || !doc.RootElement.TryGetProperty(SectionName, out var section))
            {
                return;
            }

            if (section.ValueKind != JsonValueKind.Object)
            {
                log.Warning($"AnalyticsSettings: \"{SectionName}\" in {SettingsFileName} is not an object; ignored.", nameof(AnalyticsSettings));
                return;
            }

            foreach (var prop in section.EnumerateObject())
            {
                var value = prop.Value;
                switch (prop.Name)
                {
                    case "tenjinApiKey": SetText(ref _tenjinApiKey, value, prop.Name, log); break;
                    case "adjustAppToken": SetText(ref _adjustAppToken, value, prop.Name, log); break;
                    case "adjustPurchaseEventToken": SetText(ref _adjustPurchaseEventToken, value, prop.Name, log); break;
                    case "adjustEnvironment":
                        SetEnvironment(value.ValueKind == JsonValueKind.String ? value.GetString() : null, prop.Name, log);
                        break;
                    case "adjustAppSecret":
                        SetSecret(ReadSecret(value), prop.Name, log);
                        break;
                }
            }
        }
        // InvalidOperationException: text that is not UTF-8, found only when it is read.
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            log.Warning($"AnalyticsSettings: {SettingsFileName} cannot be read ({ex.GetType().Name}); analytics settings stay empty.", nameof(AnalyticsSettings));
        }
    }

    private void ReadEnvironment(Func<string, string?> environment, Logger log)
    {
        if (environment(TenjinApiKeyVariable) is { Length: > 0 } tenjin)
        {
            _tenjinApiKey = tenjin;
        }

        if (environment(AdjustAppTokenVariable) is { Length: > 0 } token)
        {
            _adjustAppToken = token;
        }

        if (environment(AdjustPurchaseEventTokenVariable) is { Length: > 0 } purchase)
        {
            _adjustPurchaseEventToken = purchase;
        }

        if (environment(AdjustEnvironmentVariable) is { Length: > 0 } env)
        {
            SetEnvironment(env, AdjustEnvironmentVariable, log);
        }

        if (environment(AdjustAppSecretVariable) is { Length: > 0 } secret)
        {
            SetSecret(ParseSecret(secret), AdjustAppSecretVariable, log);
        }
    }

    private static void SetText(ref string field, JsonElement value, string name, Logger log)
    {
        if (value.ValueKind == JsonValueKind.String)
        {
            field = value.GetString()!;
        }
        else
        {
            log.Warning($"AnalyticsSettings: \"{name}\" is not text; ignored.", nameof(AnalyticsSettings));
        }
    }

    private void SetEnvironment(string? text, string name, Logger log)
    {
        if (string.Equals(text, "sandbox", StringComparison.OrdinalIgnoreCase))
        {
            _adjustEnvironment = AdjustEnvironment.Sandbox;
        }
        else if (string.Equals(text, "production", StringComparison.OrdinalIgnoreCase))
        {
            _adjustEnvironment = AdjustEnvironment.Production;
        }
        else
        {
            log.Warning($"AnalyticsSettings: \"{name}\" must be \"sandbox\" or \"production\"; keeping {_adjustEnvironment}.", nameof(AnalyticsSettings));
        }
    }

    private void SetSecret(long[]? parts, string name, Logger log)
    {
        if (parts is null)
        {
            log.Warning($"AnalyticsSettings: \"{name}\" must be five whole numbers; ignored.", nameof(AnalyticsSettings));
            return;
        }

        (_adjustAppSecretNum1, _adjustAppSecretNum2, _adjustAppSecretNum3, _adjustAppSecretNum4, _adjustAppSecretNum5) =
            (parts[0], parts[1], parts[2], parts[3], parts[4]);
    }

    private static long[]? ReadSecret(JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != 5)
        {
            return null;
        }

        var parts = new long[5];
        var i = 0;
        foreach (var item in value.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetInt64(out parts[i++]))
            {
                return null;
            }
        }

        return parts;
    }

    private static long[]? ParseSecret(string text)
    {
        var pieces = text.Split(',');
        if (pieces.Length != 5)
        {
            return null;
        }

        var parts = new long[5];
        for (var i = 0; i < 5; i++)
        {
            if (!long.TryParse(pieces[i].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out parts[i]))
            {
                return null;
            }
        }

        return parts;
    }
}
