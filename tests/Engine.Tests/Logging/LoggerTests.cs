/*
 * Checks the logger through its outputs: the captured entries, the Logged event, the HasErrors
 * flag and the log file. Most tests log a few messages and compare what was captured. Those with a
 * file give the logger a temporary directory, dispose it before reading the file, and delete the
 * directory in a finally block. Captured entries keep the message and context as passed in, while
 * file lines are formatted and stripped of rich text. FailingStream and a blocked directory stand
 * for a disk that gives errors.
 */
using System.Globalization;
using Engine.Logging;
using Engine.Timing;

namespace Engine.Tests.Logging;

public sealed class LoggerTests
{
    /// <summary>
    /// The default limit lies well above the 2,000 entries of the largest test, so entries go
    /// missing only where a test sets a small limit.
    /// </summary>
    private static Logger Capturing(int limit = 10_000, LogLevel minimum = LogLevel.Info) =>
        new(new LoggerOptions { Capture = true, CaptureLimit = limit, MinimumLevel = minimum });

    [Fact]
    public void Captures_entries_in_order_with_levels_and_context()
    {
        using var log = Capturing();
        // Lower bound for the entries' times; the upper bound is read when they are checked.
        var before = DateTime.UtcNow;

        log.Info("started");
        log.Warning("low on coins", "Shop");
        // The colour tags must survive in the capture; only the file output drops them.
        log.Error("<color=red>boom</color>", "Base/RevivePopup");

        var entries = log.Captured;
        Assert.Equal([LogLevel.Info, LogLevel.Warning, LogLevel.Error], entries.Select(e => e.Level));
        Assert.Equal(["started", "low on coins", "<color=red>boom</color>"], entries.Select(e => e.Message));
        Assert.Equal([null, "Shop", "Base/RevivePopup"], entries.Select(e => e.Context));
        Assert.All(entries, e => Assert.Equal(DateTimeKind.Utc, e.Time.Kind));
        Assert.All(entries, e => Assert.InRange(e.Time, before, DateTime.UtcNow));
        Assert.Equal(
            ["[Info] started", "[Warning] Shop: low on coins", "[Error] Base/RevivePopup: <color=red>boom</color>"],
            log.CapturedLines);
    }

    [Fact]
    public void Entries_are_dated_by_the_given_wall_clock()
    {
        var clock = new ManualWallClock(new DateTime(2030, 5, 6, 7, 8, 9, DateTimeKind.Utc));
        using var log = new Logger(new LoggerOptions { Capture = true, WallClock = clock });

        log.Info("first");
        clock.Advance(TimeSpan.FromMinutes(1));
        log.Info("second");

        // The clock now stands at the time of the second entry, so one minute less is the time of
        // the first.
        Assert.Equal([clock.UtcNow.AddMinutes(-1), clock.UtcNow], log.Captured.Select(e => e.Time));
    }

    [Fact]
    public void HasErrors_turns_on_with_the_first_error_only()
    {
        using var log = Capturing();
        log.Info("a");
        log.Warning("b");
        Assert.False(log.HasErrors);
        log.Error("c");
        Assert.True(log.HasErrors);
    }

    [Fact]
    public void Entries_below_the_minimum_level_reach_no_output()
    {
        using var log = Capturing(minimum: LogLevel.Warning);
        var raised = 0;
        // Counts events, because the minimum level must hold back the event as well as the
        // capture.
        log.Logged += _ => raised++;

        log.Info("dropped");
        log.Warning("kept");

        Assert.Equal(["[Warning] kept"], log.CapturedLines);
        Assert.Equal(1, raised);
    }

    [Fact]
    public void Capture_limit_drops_the_oldest()
    {
        using var log = Capturing(limit: 3);
        for (var i = 0; i < 5; i++)
        {
            log.Info($"m{i}");
        }

        // Five messages at a limit of three: m0 and m1 make way, and the rest stay in order.
        Assert.Equal(["m2", "m3", "m4"], log.Captured.Select(e => e.Message));
    }

    [Fact]
    public void Captured_is_a_snapshot()
    {
        using var log = Capturing();
        log.Info("one");
        var snapshot = log.Captured;
        log.Info("two");
        // The list taken before the second message still has one entry, so callers can go through
        // it while logging continues.
        Assert.Single(snapshot);
    }

    [Fact]
    public void Without_capture_nothing_is_kept_but_the_event_and_error_flag_work()
    {
        // Default options: no capture and no log directory.
        using var log = new Logger(new LoggerOptions());
        LogEntry? seen = null;
        log.Logged += e => seen = e;

        log.Error("x", "ctx");

        Assert.Empty(log.Captured);
        Assert.True(log.HasErrors);
        // Entries compare by value. The time cannot be known beforehand, so it is taken from the
        // entry itself and only the level, message and context are really tested.
        Assert.Equal(new LogEntry(LogLevel.Error, "x", "ctx", seen!.Value.Time), seen);
    }

    [Fact]
    public void Exception_logs_an_error_with_type_message_and_stack()
    {
        using var log = Capturing();
        try
        {
            // Really thrown and caught, since an exception that was only constructed has no stack
            // trace to log.
            ThrowNested();
        }
        catch (Exception ex)
        {
            log.Exception(ex, "Player");
        }

        var entry = Assert.Single(log.Captured);
        Assert.Equal(LogLevel.Error, entry.Level);
        Assert.Equal("Player", entry.Context);
        Assert.Contains("System.InvalidOperationException: outer failure", entry.Message);
        Assert.Contains("System.FormatException: inner failure", entry.Message);
        Assert.Contains(nameof(ThrowNested), entry.Message);
        Assert.True(log.HasErrors);
    }

    [Fact]
    public void A_throwing_handler_does_not_escape_and_is_reported()
    {
        using var log = Capturing();
        log.Logged += _ => throw new InvalidOperationException("handler broke");

        log.Info("hello");

        // The handler would throw on the error report as well; a count of two shows that a failing
        // handler does not set off an endless chain of reports.
        Assert.Equal(2, log.Captured.Count);
        Assert.Equal("hello", log.Captured[0].Message);
        Assert.Equal(LogLevel.Error, log.Captured[1].Level);
        Assert.Contains("handler broke", log.Captured[1].Message);
    }

    [Fact]
    public void Concurrent_writers_lose_nothing()
    {
        using var log = Capturing();
        const int threads = 4, perThread = 500;
        // One call of the body writes the whole run for its t, so the numbers of one t must come
        // out in rising order even though the runs mix.
        Parallel.For(0, threads, t =>
        {
            for (var i = 0; i < perThread; i++)
            {
                log.Info($"{t}:{i}");
            }
        });

        var entries = log.Captured;
        Assert.Equal(threads * perThread, entries.Count);
        for (var t = 0; t < threads; t++)
        {
            // Each thread's own entries keep their order.
            var mine = entries.Where(e => e.Message.StartsWith($"{t}:", StringComparison.Ordinal))
                .Select(e => int.Parse(e.Message.AsSpan(e.Message.IndexOf(':') + 1), CultureInfo.InvariantCulture));
            Assert.Equal(Enumerable.Range(0, perThread), mine);
        }
    }

    /// <summary>
    /// These messages hold braces and angle brackets that a template formatter could take for
    /// placeholders; the file must show them unchanged.
    /// </summary>
    [Theory]
    [InlineData("value {0} here")]
    [InlineData("hello {Name}, you have {@Coins:000} {$x}")]
    [InlineData("{{escaped}} and { unbalanced")]
    [InlineData("cannot store a List<string> under <key>")]
    public void File_output_writes_messages_verbatim(string message)
    {
        var dir = Directory.CreateTempSubdirectory("zumblova-log-");
        try
        {
            // The inner using closes the logger, and with it the file, before the lines are read.
            using (var log = new Logger(new LoggerOptions { LogDirectory = dir.FullName, Capture = true }))
            {
                log.Warning(message);
                log.Info(message, "Ctx {A}");
            }

            var file = Assert.Single(Directory.GetFiles(dir.FullName));
            Assert.Matches(@"zumblova-\d{8}\.log$", file);
            var lines = File.ReadAllLines(file);
            Assert.Equal(2, lines.Length);
            Assert.EndsWith("[WRN] " + message, lines[0]);
            // The context comes before the message and is written as it stands too, braces
            // included.
            Assert.EndsWith("[INF] Ctx {A}: " + message, lines[1]);
            // Lines begin with the date, the time to the millisecond and a zero UTC offset.
            Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} \+00:00 ", lines[0]);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// The context is put in front unless the message already names it at its start, as in
    /// "StorageModule-&gt;HasKey" or "[MonoSingleton]". A longer word that merely begins with it
    /// does not count: "ShopKeeper left" from "Shop" becomes "Shop: ShopKeeper left". Colour, bold,
    /// italic and size tags go, in capitals too, while "List&lt;string&gt;" and "&lt;bold&gt;"
    /// stay.
    /// </summary>
    [Theory]
    [InlineData("AnalyticsProvider: SDK started", "AnalyticsProvider", "AnalyticsProvider: SDK started")]
    [InlineData("StorageModule->HasKey: not initialized", "StorageModule", "StorageModule->HasKey: not initialized")]
    [InlineData("[MonoSingleton] no instance of Probe", "MonoSingleton", "[MonoSingleton] no instance of Probe")]
    [InlineData("TumoBall: no template", "Ball Blue", "Ball Blue: TumoBall: no template")]
    [InlineData("StorageModule started.", "ServiceProvider", "ServiceProvider: StorageModule started.")]
    [InlineData("ShopKeeper left", "Shop", "Shop: ShopKeeper left")]
    [InlineData("RemoteConfigProvider: Fetch failed <color=red>FetchFailureReason.Error</color>", "RemoteConfigProvider",
        "RemoteConfigProvider: Fetch failed FetchFailureReason.Error")]
    [InlineData("<color=yellow>SendEvent Stub</color> <b>x</b> <i>y</i> <size=40>z</size> <COLOR=#FF0000AA>w</COLOR>", null,
        "SendEvent Stub x y z w")]
    [InlineData("SaveFile: cannot store a List<string> under \"k\"", "SaveFile", "SaveFile: cannot store a List<string> under \"k\"")]
    [InlineData("a <bold> claim, 1 < 2 > 0", null, "a <bold> claim, 1 < 2 > 0")]
    public void Outputs_name_the_origin_once_and_drop_rich_text(string message, string? context, string expected)
    {
        var dir = Directory.CreateTempSubdirectory("zumblova-log-");
        try
        {
            using (var log = new Logger(new LoggerOptions { LogDirectory = dir.FullName, Capture = true }))
            {
                log.Info(message, context);

                // What tests and handlers see stays as the code wrote it.
                var entry = Assert.Single(log.Captured);
                Assert.Equal(message, entry.Message);
                Assert.Equal(context, entry.Context);
            }

            // Exactly one file with one line, so the entry was neither split nor written twice.
            var line = Assert.Single(File.ReadAllLines(Assert.Single(Directory.GetFiles(dir.FullName))));
            Assert.EndsWith("[INF] " + expected, line);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_log_file_on_a_failing_disk_neither_throws_nor_loses_the_capture()
    {
        var dir = Directory.CreateTempSubdirectory("zumblova-log-");
        try
        {
            // Set by the wrapper callback when the logger opens its file, which gives the test a
            // handle on the stream in use.
            FailingStream? disk = null;
            var log = new Logger(new LoggerOptions
            {
                LogDirectory = dir.FullName,
                Capture = true,
                WrapFileStream = inner => disk = new FailingStream(inner),
            });
            log.Info("written");
            // From here on the disk fails, so the first message precedes the failure and the
            // second meets it.
            disk!.Fail = true;
            log.Warning("lost on the disk");

            // Closing is where the stream throws again; Record.Exception hands back what escapes,
            // and nothing may.
            var ex = Record.Exception(log.Dispose);

            Assert.Null(ex);
            // Only the first two are compared, because the failed close adds a warning of its own
            // to the capture.
            Assert.Equal(["written", "lost on the disk"], log.Captured.Take(2).Select(e => e.Message));
            Assert.Contains(log.Captured, e => e.Level == LogLevel.Warning && e.Message.Contains("could not be closed"));
            // A second Dispose must be quiet as well, although the stream would still throw.
            Assert.Null(Record.Exception(log.Dispose));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_log_directory_that_cannot_be_created_leaves_out_the_file_with_a_warning()
    {
        var dir = Directory.CreateTempSubdirectory("zumblova-log-");
        try
        {
            // An ordinary file in the place of a parent directory makes creating "logs" below it
            // fail without any change of permissions.
            var blocker = Path.Combine(dir.FullName, "blocker");
            File.WriteAllText(blocker, "x");

            using var log = new Logger(new LoggerOptions { LogDirectory = Path.Combine(blocker, "logs"), Capture = true });
            log.Info("still logged");

            // The warning comes before the first message, so the directory is tried when the
            // logger is constructed.
            Assert.Equal(LogLevel.Warning, log.Captured[0].Level);
            Assert.Contains("cannot be created", log.Captured[0].Message);
            Assert.Equal("still logged", log.Captured[1].Message);
            // Nothing was created beside the blocker, so the log did not turn to another place in
            // this directory.
            Assert.Equal([blocker], Directory.GetFileSystemEntries(dir.FullName));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void Logging_after_dispose_still_captures()
    {
        var dir = Directory.CreateTempSubdirectory("zumblova-log-");
        try
        {
            var log = new Logger(new LoggerOptions { LogDirectory = dir.FullName, Capture = true });
            log.Info("before");
            log.Dispose();
            log.Info("after");

            // Dispose ends the file output only; the capture goes on in memory.
            Assert.Equal(["before", "after"], log.Captured.Select(e => e.Message));
            Assert.DoesNotContain("after", File.ReadAllText(Assert.Single(Directory.GetFiles(dir.FullName))));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>A file stream whose disk fills up once <see cref="Fail"/> is set: every write, flush and close throws.</summary>
    private sealed class FailingStream(Stream inner) : Stream
    {
        /// <summary>
        /// Switched on by the test in the middle of a run, so that the file can be opened and first
        /// used normally.
        /// </summary>
        public bool Fail { get; set; }

        public override bool CanRead => false;

        public override bool CanSeek => inner.CanSeek;

        public override bool CanWrite => true;

        public override long Length => inner.Length;

        public override long Position
        {
            get => inner.Position;
            set => inner.Position = value;
        }

        public override void Flush()
        {
            ThrowIfFull();
            inner.Flush();
        }

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => inner.Seek(offset, origin);

        public override void SetLength(long value) => inner.SetLength(value);

        public override void Write(byte[] buffer, int offset, int count)
        {
            ThrowIfFull();
            inner.Write(buffer, offset, count);
        }

        protected override void Dispose(bool disposing)
        {
            // The real file is closed before the exception is thrown; otherwise its open handle
            // could keep the test from deleting the directory.
            inner.Dispose();
            base.Dispose(disposing);
            ThrowIfFull();
        }

        private void ThrowIfFull()
        {
            if (Fail)
            {
                throw new IOException("No space left on device");
            }
        }
    }

    /// <summary>
    /// Gives an exception with an inner one, both thrown in this method, so that its name appears
    /// in the stack trace the test looks for.
    /// </summary>
    private static void ThrowNested()
    {
        try
        {
            throw new FormatException("inner failure");
        }
        catch (FormatException inner)
        {
            throw new InvalidOperationException("outer failure", inner);
        }
    }
}
