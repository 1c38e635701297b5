using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine.Core;
using Engine.Logging;
using Engine.Timing;
using Trellow.Boot;
using Trellow.Clock;
using Trellow.RemoteConfig;

namespace Trellow.Analytics;

/// <summary>
/// The analytics facade: forwards every event to the engine's analytics and to the service SDK's analytics,
/// holding events back while offline (<see cref="_commonPendingEvents"/>) or while the service SDK is not ready
/// (<see cref="_firebasePendingEvents"/>) and replaying them newest first; also feeds the two attribution SDKs.
/// The destinations are local stand-ins (<see cref="Destinations"/>). Held-back events are saved in the data
/// directory and each event carries an id, so across a restart none is lost and none is delivered twice.
/// Main thread only; the files are written off the frame.
/// </summary>
public class AnalyticsProvider : BaseAnalyticsProvider
{
    /// <summary>The keys and tokens; read from the settings source at <see cref="Init"/> when the scene sets none.</summary>
    public AnalyticsSettings? _settings;

    /// <summary>The first attribution SDK's start options; null starts it with the defaults.</summary>
    public AdjustConfiguration? _adjustConfig;

    /// <summary>Events held back for lack of internet, newest on top.</summary>
    public readonly Stack<PendingEventData> _commonPendingEvents = new();

    /// <summary>Events held back until the service SDK is ready, newest on top.</summary>
    public readonly Stack<PendingEventData> _firebasePendingEvents = new();

    private readonly Dictionary<string, object> _payloadDictionary = new(2);
    private readonly StringBuilder _stringBuilder = new(100);
    private readonly List<AnalyticsLine> _adjustBeforeStart = new();
    private AnalyticsDestinations? _destinations;
    private BaseFirebaseInitializer? _firebaseInitializer;
    private IWallClock? _wallClock;
    private string _idPrefix = "";
    private long _idCounter;
    private bool _initialized;
    private bool _adjustStarted;

    /// <summary>The four destinations; opened at <see cref="Init"/> (or at the first event).</summary>
    public AnalyticsDestinations Destinations => _destinations ?? OpenDestinations();

    /// <summary>True once the first attribution SDK has started.</summary>
    public bool AdjustStarted => _adjustStarted;

    /// <summary>
    /// Subscribes to the connectivity signal and to the service SDK's start-up, opens the destinations with the
    /// held-back events of the last run, starts the first attribution SDK unless its configuration starts it
    /// manually, and replays the restored events that can go now. Runs once; main thread.
    /// </summary>
    public override void Init()
    {
        if (_initialized)
        {
            return;
        }

        _initialized = true;
        _settings ??= AnalyticsSettings.Load(Runtime.Current.DataDirectory, Runtime.Current.Logger);
        _ = Destinations;
        InternetChecker.InternetAvailabilityChanged += OnInternetAvailabilityChanged;
        _firebaseInitializer = ServiceProvider.FirebaseInitializer;
        if (_firebaseInitializer is not null)
        {
            _firebaseInitializer.FirebaseInitializationFinished += OnFirebaseInitializationFinished;
        }

        if (_adjustConfig is not { startManually: true })
        {
            StartAdjust();
        }

        // Events restored from the last run get their chance now, not only at the next change of state.
        if (_commonPendingEvents.Count > 0 || _firebasePendingEvents.Count > 0)
        {
            if (InternetChecker.InternetAvailable)
            {
                OnInternetAvailabilityChanged(true);
            }
            else if (FirebaseReady)
            {
                ReplayFirebasePending();
            }
        }
    }

    public override void SendEvent(string name, string? payloadKey, object? payloadValue)
    {
        name = RemoveSpaces(name);
        IReadOnlyDictionary<string, object>? payload = null;
        if (payloadValue is not null && !string.IsNullOrEmpty(payloadKey))
        {
            _payloadDictionary.Clear();
            _payloadDictionary[payloadKey] = payloadValue;
            payload = _payloadDictionary;
        }

        SendEvent(name, payload);
    }

    /// <summary>The send rule: logged in a development build, sent at once when online, else held back.</summary>
    public override void SendEvent(string name, IReadOnlyDictionary<string, object>? payload)
    {
        if (Log.IsDevelopmentBuild)
        {
            LogEvent(name, payload);
        }

        var entry = new PendingEventData(NextId(), name, Copy(payload));
        if (InternetChecker.InternetAvailable)
        {
            SendEventInternal(entry);
        }
        else
        {
            _commonPendingEvents.Push(entry);
            Destinations.Writer?.EnqueuePush(firebase: false, entry);
        }
    }

    public override void SendEventToAdjust(string eventToken) =>
        TrackAdjust(new AnalyticsLine(UtcNow(), NextId(), eventToken, null));

    public override void SendEventToTenjin(string name, IReadOnlyDictionary<string, object>? payload)
    {
        base.SendEventToTenjin(name, payload);
        // The second SDK takes the name only; its key addresses the backend and is not part of the event.
        Destinations.Tenjin.Deliver(new AnalyticsLine(UtcNow(), NextId(), name, null));
    }

    /// <summary>
    /// The purchase revenue event: the price text parsed as a plain number (0 otherwise) in the product's currency,
    /// with its transaction id, tracked with the purchase event token. The receipt must be a JSON object whose
    /// "Payload" holds JSON with "json" and "signature"; any failure logs an error and tracks nothing.
    /// </summary>
    public void LogPurchaseToAttributionPlatform(PurchasedProduct product)
    {
        ArgumentNullException.ThrowIfNull(product);
        try
        {
            var price = product.LocalizedPriceText;
            var currency = product.IsoCurrencyCode;
            using var receipt = JsonDocument.Parse(product.Receipt ?? "");
            if (receipt.RootElement.ValueKind != JsonValueKind.Object)
            {
                return;
            }

            if (!receipt.RootElement.TryGetProperty("Payload", out var payloadElement))
            {
                throw new KeyNotFoundException("The receipt has no \"Payload\" entry.");
            }

            var payloadText = payloadElement.ValueKind == JsonValueKind.String ? payloadElement.GetString()! : payloadElement.GetRawText();
            using var payload = JsonDocument.Parse(payloadText);
            if (payload.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new InvalidDataException("The receipt's \"Payload\" is not a JSON object.");
            }

            foreach (var required in (ReadOnlySpan<string>)["json", "signature"])
            {
                if (!payload.RootElement.TryGetProperty(required, out _))
                {
                    throw new KeyNotFoundException($"The receipt's \"Payload\" has no \"{required}\" entry.");
                }
            }

            var revenue = decimal.TryParse(price, NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowDecimalPoint,
                CultureInfo.InvariantCulture, out var parsed) ? parsed : 0m;
            var token = _settings?._adjustPurchaseEventToken;
            if (string.IsNullOrEmpty(token))
            {
                throw new InvalidOperationException("No purchase event token is set.");
            }

            var parameters = new Dictionary<string, object>(3)
            {
                ["revenue"] = revenue,
                ["currency"] = currency,
                ["transaction_id"] = product.TransactionId,
            };
            TrackAdjust(new AnalyticsLine(UtcNow(), NextId(), token, parameters));
        }
        catch (Exception ex)
        {
            Log.Error("LogPurchase Exception for " + product.Id + "\n" + "Message: " + ex.Message, nameof(AnalyticsProvider));
        }
    }

    /// <summary>Sets a user property in the service SDK's analytics; does nothing without an analytics provider.</summary>
    public static void SetUserProperty(string key, string value)
    {
        if (ServiceProvider.Analytics is AnalyticsProvider provider)
        {
            provider.Destinations.Service.Deliver(new AnalyticsLine(provider.UtcNow(), provider.NextId(), "user_property",
                new Dictionary<string, object>(1) { [key] = value ?? "" }));
        }
    }

    /// <summary>Starts the first attribution SDK with the settings' token, environment and secret and the configuration's options.</summary>
    public void ActivateAdjust()
    {
        if (_adjustStarted)
        {
            Log.Info("AnalyticsProvider: the attribution SDK is already started.", nameof(AnalyticsProvider));
            return;
        }

        StartAdjust();
    }

    /// <summary>Writes every line and the held-back events enqueued so far (pause, quit, tests). Blocks on file IO.</summary>
    public void Flush() => _destinations?.Flush();

    public override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            Flush();
        }
    }

    public override void OnApplicationQuit() => _destinations?.Writer?.Close();

    protected override void OnDestroy()
    {
        InternetChecker.InternetAvailabilityChanged -= OnInternetAvailabilityChanged;
        if (_firebaseInitializer is not null)
        {
            _firebaseInitializer.FirebaseInitializationFinished -= OnFirebaseInitializationFinished;
        }

        _destinations?.Writer?.Close();
    }

    /// <summary>Internet is back: the offline events go through the internal send, then the service SDK's backlog.</summary>
    protected virtual void OnInternetAvailabilityChanged(bool available)
    {
        if (!available)
        {
            return;
        }

        var writer = Destinations.Writer;
        while (_commonPendingEvents.TryPop(out var entry))
        {
            writer?.EnqueuePop(firebase: false, entry);
            SendEventInternal(entry);
        }

        if (FirebaseReady)
        {
            ReplayFirebasePending();
        }
    }

    /// <summary>The service SDK finished starting: on success its backlog is sent.</summary>
    protected virtual void OnFirebaseInitializationFinished(bool success)
    {
        if (success)
        {
            ReplayFirebasePending();
        }
    }

    private static bool FirebaseReady => ServiceProvider.FirebaseInitializer?.FirebaseIsReady ?? false;

    private void SendEventInternal(in PendingEventData e)
    {
        var name = RemoveSpaces(e.Name);
        var entry = ReferenceEquals(name, e.Name) ? e : e with { Name = name };
        var line = new AnalyticsLine(UtcNow(), entry.Id, name, entry.Payload);
        var destinations = Destinations;
        if (FirebaseReady)
        {
            destinations.Service.Deliver(line);
        }
        else
        {
            _firebasePendingEvents.Push(entry);
            destinations.Writer?.EnqueuePush(firebase: true, entry);
        }

        destinations.Engine.Deliver(line);
    }

    private void ReplayFirebasePending()
    {
        var destinations = Destinations;
        while (_firebasePendingEvents.TryPop(out var entry))
        {
            destinations.Writer?.EnqueuePop(firebase: true, entry);
            destinations.Service.Deliver(new AnalyticsLine(UtcNow(), entry.Id, entry.Name, entry.Payload));
        }
    }

    private void StartAdjust()
    {
        var config = _adjustConfig ?? new AdjustConfiguration();
        var settings = _settings ??= AnalyticsSettings.Load(Runtime.Current.DataDirectory, Runtime.Current.Logger);
        _adjustStarted = true;
        // The token and the secret configure the backend; they stay out of the log and the event files.
        Log.Info(string.Format(CultureInfo.InvariantCulture,
            "AnalyticsProvider: attribution SDK started ({0}, log level {1}, send in background {2}, event buffering {3}, deferred deep links {4}, app token {5}, app secret {6}).",
            settings._adjustEnvironment, config.logLevel, config.sendInBackground, config.eventBuffering, config.launchDeferredDeeplink,
            settings._adjustAppToken.Length > 0 ? "set" : "unset", settings.HasAppSecret ? "set" : "unset"), nameof(AnalyticsProvider));
        foreach (var line in _adjustBeforeStart)
        {
            Destinations.Adjust.Deliver(line);
        }

        _adjustBeforeStart.Clear();
    }

    private void TrackAdjust(AnalyticsLine line)
    {
        if (_adjustStarted)
        {
            Destinations.Adjust.Deliver(line);
        }
        else
        {
            _adjustBeforeStart.Add(line);
        }
    }

    private AnalyticsDestinations OpenDestinations()
    {
        var runtime = Runtime.Current;
        _wallClock = runtime.WallClock;
        _idPrefix = Guid.NewGuid().ToString("N")[..12] + "-";
        _destinations = AnalyticsDestinations.Open(runtime.DataDirectory, runtime.Logger, runtime.WallClock, out var common, out var firebase);
        foreach (var e in common)
        {
            _commonPendingEvents.Push(e);
        }

        foreach (var e in firebase)
        {
            _firebasePendingEvents.Push(e);
        }

        return _destinations;
    }

    private void LogEvent(string name, IReadOnlyDictionary<string, object>? payload)
    {
        var sb = _stringBuilder.Clear();
        sb.Append("AnalyticsProvider: SendEvent \"").Append(name).Append('"');
        if (payload is not null)
        {
            foreach (var (key, value) in payload)
            {
                sb.Append('\n').Append('[').Append(key).Append(" : ").Append(AnalyticsJson.TextOf(value)).Append(']');
            }
        }

        Log.Info(sb.ToString(), nameof(AnalyticsProvider));
    }

    private string NextId()
    {
        if (_destinations is null)
        {
            OpenDestinations();
        }

        return _idPrefix + (++_idCounter).ToString("x", CultureInfo.InvariantCulture);
    }

    private DateTime UtcNow() => (_wallClock ?? Runtime.Current.WallClock).UtcNow;

    private static Dictionary<string, object>? Copy(IReadOnlyDictionary<string, object>? payload)
    {
        if (payload is null)
        {
            return null;
        }

        var copy = new Dictionary<string, object>(payload.Count);
        foreach (var (key, value) in payload)
        {
            copy[key] = value;
        }

        return copy;
    }

    private static string RemoveSpaces(string name) => name.Contains(' ') ? name.Replace(" ", "", StringComparison.Ordinal) : name;
}
