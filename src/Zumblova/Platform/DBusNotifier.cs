using Engine.Services;
using Tmds.DBus.Protocol;

namespace Zumblova.Platform;

/// <summary>
/// Desktop notifications through the freedesktop notification service (org.freedesktop.Notifications) on the session
/// bus. Connecting and asking whether the service is there run on the thread pool from <see cref="Connect"/>; until
/// they finish <see cref="IsAvailable"/> is null. No bus, no service or a bus that does not answer within
/// <see cref="ConnectTimeout"/> leaves it false, and the game shows its notifications itself.
/// </summary>
public sealed class DBusNotifier : IDesktopNotifier, IDisposable
{
    public const string ServiceName = "org.freedesktop.Notifications";
    public const string ObjectPath = "/org/freedesktop/Notifications";

    /// <summary>How long a notification stays on the desktop, in milliseconds.</summary>
    public const int ExpireMilliseconds = 10_000;

    public static readonly TimeSpan ConnectTimeout = TimeSpan.FromSeconds(2);

    private readonly DBusConnection? _connection;
    private readonly Task<bool> _ready;
    private volatile string? _problem;

    private DBusNotifier(string? address)
    {
        if (string.IsNullOrEmpty(address))
        {
            _problem = "no session bus address";
            _ready = Task.FromResult(false);
            return;
        }

        _connection = new DBusConnection(address);
        _ready = Task.Run(ProbeAsync);
    }

    /// <summary>Starts connecting to the session bus, or to <paramref name="address"/> when given.</summary>
    public static DBusNotifier Connect(string? address = null) => new(address ?? DBusAddress.Session);

    public bool? IsAvailable => _ready.IsCompleted ? _ready.IsCompletedSuccessfully && _ready.Result : null;

    /// <summary>Why the desktop service is not used, once that is known; null while it is or may still be.</summary>
    public string? Problem => _problem;

    public async Task<bool> ShowAsync(string profile, string title, string body)
    {
        if (!await _ready.ConfigureAwait(false) || _connection is null)
        {
            return false;
        }

        try
        {
            uint id = await _connection.CallMethodAsync(NotifyMessage(_connection, profile, title, body),
                static (Message message, object? _) => message.GetBodyReader().ReadUInt32()).ConfigureAwait(false);
            return id != 0;
        }
        catch (Exception ex)
        {
            // Whatever the bus does, the game falls back to its own banner.
            _problem = ex.Message;
            return false;
        }
    }

    public void Dispose() => _connection?.Dispose();

    private async Task<bool> ProbeAsync()
    {
        try
        {
            await _connection!.ConnectAsync().AsTask().WaitAsync(ConnectTimeout).ConfigureAwait(false);
            var names = await _connection.ListServicesAsync().WaitAsync(ConnectTimeout).ConfigureAwait(false);
            if (Array.IndexOf(names, ServiceName) >= 0)
            {
                return true;
            }

            // A notification daemon is often started on demand by the bus.
            var activatable = await _connection.ListActivatableServicesAsync().WaitAsync(ConnectTimeout).ConfigureAwait(false);
            if (Array.IndexOf(activatable, ServiceName) >= 0)
            {
                return true;
            }

            _problem = "the session bus has no notification service";
            return false;
        }
        catch (Exception ex)
        {
            // A malformed address, a refused socket, a bus that hangs: all mean no desktop notifications.
            _problem = ex.Message;
            return false;
        }
    }

    // Notify(app_name s, replaces_id u, app_icon s, summary s, body s, actions as, hints a{sv}, expire_timeout i) -> u
    private static MessageBuffer NotifyMessage(DBusConnection connection, string profile, string title, string body)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(ServiceName, ObjectPath, ServiceName, "Notify", "susssasa{sv}i");
        writer.WriteString(profile);
        writer.WriteUInt32(0);
        writer.WriteString("");
        writer.WriteString(title);
        writer.WriteString(body);
        writer.WriteArray(Array.Empty<string>());
        var hints = writer.WriteDictionaryStart();
        writer.WriteDictionaryEnd(hints);
        writer.WriteInt32(ExpireMilliseconds);
        return writer.CreateMessage();
    }
}
