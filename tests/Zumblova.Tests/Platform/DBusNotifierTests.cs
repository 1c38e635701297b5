using System.Diagnostics;
using Tmds.DBus.Protocol;
using Zumblova.Platform;

namespace Zumblova.Tests.Platform;

/// <summary>
/// Desktop notifications over D-Bus: against a private bus of its own (skipped where dbus-daemon is not installed),
/// with and without a notification service on it, and without any bus.
/// </summary>
public sealed class DBusNotifierTests
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);

    private static async Task<bool?> Settled(DBusNotifier notifier)
    {
        // IsAvailable is null until the notifier has decided. The loop polls about every 10 ms, at
        // most 10000 / 10 = 1000 times. If there is still no verdict it returns null, which fails
        // Assert.True and Assert.False alike, so a hang is not taken for "unavailable".
        for (var i = 0; notifier.IsAvailable is null && i < Wait.TotalMilliseconds / 10; i++)
        {
            await Task.Delay(10, TestContext.Current.CancellationToken);
        }

        return notifier.IsAvailable;
    }

    [Theory]
    [InlineData("")]
    [InlineData("unix:path=/nonexistent/zumblova/bus")]
    [InlineData("not a bus address")]
    public async Task WithoutABusItIsUnavailableAndShowsNothing(string address)
    {
        using var notifier = DBusNotifier.Connect(address);

        Assert.False(await Settled(notifier));
        Assert.False(await notifier.ShowAsync("zumblova", "Title", "Body"));
        // Failure is reported through the return value and Problem; an exception from Connect or
        // ShowAsync would fail the test.
        Assert.NotNull(notifier.Problem);
    }

    [Fact]
    public async Task ABusWithoutANotificationServiceIsUnavailable()
    {
        using var bus = PrivateBus.Start();
        if (bus is null)
        {
            // Skipping throws, so the code after this block can rely on bus not being null.
            Assert.Skip("dbus-daemon is not installed");
        }

        using var notifier = DBusNotifier.Connect(bus.Address);

        Assert.False(await Settled(notifier));
        Assert.Contains("no notification service", notifier.Problem);
    }

    [Fact]
    public async Task TheNotificationServiceReceivesTheProfileTitleAndText()
    {
        using var bus = PrivateBus.Start();
        if (bus is null)
        {
            Assert.Skip("dbus-daemon is not installed");
        }

        // The handler completes this task before it has sent its reply. Asynchronous continuations
        // keep the waiting test from running inside the handler and delaying that reply.
        var received = new TaskCompletionSource<(string App, string Summary, string Body, int Expire)>(TaskCreationOptions.RunContinuationsAsynchronously);
        using var service = new DBusConnection(bus.Address);
        await service.ConnectAsync();
        // The handler is registered before the name is requested, so no call can reach the name
        // while nothing answers it. Both come before the notifier connects, because a bus without
        // the service name counts as unavailable.
        service.AddMethodHandler(new NotificationService(received));
        await service.RequestNameAsync(DBusNotifier.ServiceName, RequestNameOptions.Default);

        using var notifier = DBusNotifier.Connect(bus.Address);
        Assert.True(await Settled(notifier));
        // The result depends on the service's reply, so the wait is bounded to keep a lost reply
        // from hanging the run.
        Assert.True(await notifier.ShowAsync("zumblova", "Look how many coins you got!!", "Tap to pop some bubbles").WaitAsync(Wait, TestContext.Current.CancellationToken));

        var call = await received.Task.WaitAsync(Wait, TestContext.Current.CancellationToken);
        Assert.Equal(("zumblova", "Look how many coins you got!!", "Tap to pop some bubbles", DBusNotifier.ExpireMilliseconds), call);
    }

    private sealed class NotificationService(TaskCompletionSource<(string, string, string, int)> received) : IPathMethodHandler
    {
        public string Path => DBusNotifier.ObjectPath;

        public bool HandlesChildPaths => false;

        public ValueTask HandleMethodAsync(MethodContext context)
        {
            var request = context.Request;
            if (request.MemberAsString != "Notify")
            {
                // An error reply is still a reply: the caller learns at once that the method is
                // unknown instead of waiting for an answer.
                context.ReplyUnknownMethodError();
                return ValueTask.CompletedTask;
            }

            // The body can only be read front to back, in the order of Notify's signature. The
            // arguments the test does not compare (replaced id, icon, actions and hints) must
            // still be read, or the later ones would be taken from the wrong position.
            var reader = request.GetBodyReader();
            var app = reader.ReadString();
            reader.ReadUInt32();
            reader.ReadString();
            var summary = reader.ReadString();
            var body = reader.ReadString();
            reader.ReadArrayOfString();
            reader.ReadDictionaryOfStringToVariantValue();
            var expire = reader.ReadInt32();
            // Keeps the first call; a second one would be ignored here instead of throwing inside
            // the handler.
            received.TrySetResult((app, summary, body, expire));

            using var reply = context.CreateReplyWriter("u");
            // Notify returns one unsigned integer, the notification's id. The test does not look
            // at its value.
            reply.WriteUInt32(7);
            context.Reply(reply.CreateMessage());
            return ValueTask.CompletedTask;
        }
    }

    /// <summary>A dbus-daemon of the test's own on a socket in a temporary folder; stopped at dispose.</summary>
    private sealed class PrivateBus : IDisposable
    {
        private readonly Process _daemon;
        private readonly TempDirectory _folder;

        private PrivateBus(Process daemon, TempDirectory folder, string address)
        {
            _daemon = daemon;
            _folder = folder;
            Address = address;
        }

        public string Address { get; }

        public static PrivateBus? Start()
        {
            // Null means that there is no daemon to run, and callers turn it into a skip. A daemon
            // that starts but gives no address throws instead.
            if (!OperatingSystem.IsLinux() || !File.Exists("/usr/bin/dbus-daemon"))
            {
                return null;
            }

            var folder = new TempDirectory("zumblova-bus");
            Directory.CreateDirectory(folder.Path);
            var config = System.IO.Path.Combine(folder.Path, "bus.conf");
            File.WriteAllText(config, $"""
                <!DOCTYPE busconfig PUBLIC "-//freedesktop//DTD D-Bus Bus Configuration 1.0//EN"
                 "http://www.freedesktop.org/standards/dbus/1.0/busconfig.dtd">
                <busconfig>
                  <type>session</type>
                  <listen>unix:path={folder.Path}/bus</listen>
                  <auth>EXTERNAL</auth>
                  <policy context="default">
                    <allow user="*"/>
                    <allow send_destination="*"/>
                    <allow receive_sender="*"/>
                    <allow own="*"/>
                  </policy>
                </busconfig>
                """);
            // With --nofork the daemon stays the process started here, so killing that process
            // really stops the bus. --print-address=1 writes the address to standard output, where
            // it is read below.
            var start = new ProcessStartInfo("/usr/bin/dbus-daemon", ["--config-file=" + config, "--nofork", "--print-address=1"])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            var daemon = Process.Start(start)!;
            // Its complaints (fd limits in a container) are not the test's output.
            daemon.ErrorDataReceived += static (_, _) => { };
            // Standard error is redirected, so it has to be drained; otherwise a full pipe could
            // block the daemon.
            daemon.BeginErrorReadLine();
            // Waits for the line with the address, which also serves as the sign that the bus is
            // ready. The result is null if the daemon exits without printing one.
            var address = daemon.StandardOutput.ReadLine();
            if (string.IsNullOrEmpty(address))
            {
                // No PrivateBus exists yet for the caller to dispose, so the process and the
                // folder are cleaned up here.
                daemon.Kill();
                daemon.Dispose();
                folder.Dispose();
                throw new InvalidOperationException("dbus-daemon printed no address");
            }

            return new PrivateBus(daemon, folder, address.Trim());
        }

        public void Dispose()
        {
            if (!_daemon.HasExited)
            {
                _daemon.Kill();
                // Kill only requests the end. Waiting for it makes sure the daemon is gone before
                // its socket folder is deleted.
                _daemon.WaitForExit();
            }

            _daemon.Dispose();
            _folder.Dispose();
        }
    }
}
