/*
 * Checks the start-up test of the data directory that FirebaseInitializer performs. Start builds a
 * runtime over a chosen directory, records each result with its thread and calls Init; the test
 * then ticks frames until a result arrives. Usable directories must report success and stay empty,
 * while unusable ones must log one error before the event reports failure. Each test has its own
 * temporary root, removed at the end.
 */
using Engine.Core;
using Trellow.RemoteConfig;

namespace Trellow.Tests.RemoteConfig;

public sealed class FirebaseInitializerTests : IDisposable
{
    /// <summary>
    /// The fresh GUID keeps tests that run at the same time out of each other's directories.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "trellow-deps-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Created in Start, because the data directory is a runtime option; it stays null in a test
    /// that never calls Start.
    /// </summary>
    private Runtime? _runtime;

    public FirebaseInitializerTests() => Directory.CreateDirectory(_root);

    public void Dispose()
    {
        // The runtime ends before its data directory is deleted beneath it.
        _runtime?.Dispose();
        Directory.Delete(_root, recursive: true);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AWritableOrInMemoryDataDirectoryIsReadyAndReportedOnTheMainThread(bool onDisk)
    {
        var (initializer, results) = Start(onDisk ? _root : null);

        FrameDriver.TickUntil(_runtime!, () => results.Count > 0, "the start-up check");

        // The ticks run on the test's own thread, so an equal thread id shows the event was raised
        // from a tick and not from a worker.
        Assert.Equal([(true, Environment.CurrentManagedThreadId)], results);
        Assert.True(initializer.FirebaseIsReady);
        // Whatever the check does to try the directory, it must leave nothing behind.
        Assert.Empty(Directory.EnumerateFileSystemEntries(_root));
        Assert.False(_runtime!.Logger.HasErrors, string.Join('\n', _runtime.Logger.CapturedLines));
    }

    /// <summary>
    /// A plain file where the directory should be counts as missing; only a directory that exists
    /// but refuses writes gives the permission status.
    /// </summary>
    [Theory]
    [InlineData("missing", "UnavailableMissing")]
    [InlineData("a file", "UnavailableMissing")]
    [InlineData("read-only", "UnavailablePermission")]
    public void AnUnusableDataDirectoryEndsInErrorWithTheExceptionLoggedFirst(string kind, string status)
    {
        var directory = kind switch
        {
            "missing" => Path.Combine(_root, "absent"),
            "a file" => WriteFile(Path.Combine(_root, "data")),
            _ => ReadOnlyDirectory(),
        };
        var (initializer, results) = Start(directory);
        // Starts at -1, so a handler that never ran cannot be mistaken for one that found no
        // lines.
        var errorsBeforeEvent = -1;
        // Subscribing after Init is in time, as Start has checked that no result came during the
        // call. The handler counts log lines at the moment of the event, which proves the order of
        // error and event.
        initializer.FirebaseInitializationFinished += _ => errorsBeforeEvent = _runtime!.Logger.CapturedLines.Count(l => l.Contains("Firebase"));

        FrameDriver.TickUntil(_runtime!, () => results.Count > 0, "the start-up check");

        Assert.Equal([(false, Environment.CurrentManagedThreadId)], results);
        Assert.Equal(FirebaseInitializationStatus.Error, initializer._firebaseStatus);
        Assert.False(initializer.FirebaseIsReady);
        var error = Assert.Single(_runtime!.Logger.Captured, e => e.Level == Engine.Logging.LogLevel.Error);
        Assert.Contains(nameof(FirebaseInitializationException), error.Message);
        Assert.Contains("Could not resolve all Firebase dependencies: " + status, error.Message);
        Assert.Equal(1, errorsBeforeEvent);
    }

    [Fact]
    public void TheExceptionTypeCarriesItsMessageAndCause()
    {
        var inner = new IOException("disk");

        Assert.NotNull(new FirebaseInitializationException().Message);
        Assert.Equal("m", new FirebaseInitializationException("m").Message);
        Assert.Same(inner, new FirebaseInitializationException("m", inner).InnerException);
    }

    /// <summary>
    /// Precondition for the tests' waiting: returns with Init called and no result yet. A null
    /// directory gives a runtime that keeps its data in memory.
    /// </summary>
    private (FirebaseInitializer Initializer, List<(bool Success, int Thread)> Results) Start(string? dataDirectory)
    {
        _runtime = new Runtime(new RuntimeOptions { DataDirectory = dataDirectory });
        var initializer = new GameObject("Services").AddComponent<FirebaseInitializer>();
        var results = new List<(bool, int)>();
        initializer.FirebaseInitializationFinished += success => results.Add((success, Environment.CurrentManagedThreadId));
        initializer.Init();
        // An answer given inside Init would be missed by anyone who subscribes afterwards, so it
        // fails the test here.
        Assert.Empty(results);
        return (initializer, results);
    }

    private static string WriteFile(string path)
    {
        File.WriteAllText(path, "not a folder");
        return path;
    }

    // Root ignores permission bits, so it gets a folder the kernel itself keeps read-only.
    private string ReadOnlyDirectory()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            // Skip ends the test by throwing, so the code below runs only where permission bits
            // exist.
            Assert.Skip("needs POSIX permissions");
        }

        if (Environment.UserName == "root" || Environment.GetEnvironmentVariable("USER") == "root")
        {
            if (!OperatingSystem.IsLinux() || !Directory.Exists("/sys"))
            {
                Assert.Skip("no read-only folder for root");
            }

            return "/sys";
        }

        var directory = Path.Combine(_root, "locked");
        Directory.CreateDirectory(directory);
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
        {
            // Read and execute without write: the directory can be listed and entered, but no file
            // can be created in it. It stays empty, so Dispose can still remove it through its
            // writable parent.
            File.SetUnixFileMode(directory, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        }

        return directory;
    }
}
