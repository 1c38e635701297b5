using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Engine.Timing;
using Serilog;
using Serilog.Events;
using Serilog.Parsing;

namespace Engine.Logging;

/// <summary>
/// A log with optional file, console and in-memory outputs. Safe to call from any thread: the capture buffer keeps
/// entries in the order the calls arrived, and <see cref="Logged"/> is raised on the calling thread.
/// </summary>
/// <remarks>
/// <para>Messages are never parsed as Serilog templates: they travel as a property of a fixed template, so braces
/// reach every output verbatim.</para>
/// <para>The capture buffer and <see cref="Logged"/> see each entry exactly as given. The file and the console, which
/// cannot show rich text, get the message without its rich-text tags ("&lt;color=red&gt;", "&lt;b&gt;", ...), and
/// without the context when the message already starts with it ("StorageModule->HasKey: ..." about
/// "StorageModule"), so each line names its origin once.</para>
/// <para>A failing output (disk full, file gone) never throws into the caller, not even from <see cref="Dispose"/>.</para>
/// </remarks>
public sealed partial class Logger : IDisposable
{
    private const string FileTemplate = "{Timestamp:yyyy-MM-dd HH:mm:ss.fff zzz} [{Level:u3}] {Message:l}{NewLine}";
    private const string ConsoleTemplate = "[{Level:u3}] {Message:l}{NewLine}";

    private static readonly MessageTemplate PlainTemplate = new MessageTemplateParser().Parse("{Text:l}");

    private readonly object _lock = new();
    private readonly Queue<LogEntry>? _captured;
    private readonly int _captureLimit;
    private readonly LogLevel _minimumLevel;
    private readonly IWallClock _clock;
    private Serilog.Core.Logger? _serilog;
    private bool _hasErrors;

    /// <summary>
    /// Creates the outputs named by <paramref name="options"/>; creates the log directory if it is missing. A log
    /// directory that cannot be created leaves out the file, with a warning.
    /// </summary>
    public Logger(LoggerOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        _minimumLevel = options.MinimumLevel;
        _clock = options.WallClock ?? new SystemWallClock();

        if (options.Capture)
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(options.CaptureLimit);
            _captureLimit = options.CaptureLimit;
            _captured = new Queue<LogEntry>();
        }

        if (options.LogDirectory is null && !options.Console)
        {
            return;
        }

        var config = new LoggerConfiguration().MinimumLevel.Verbose();
        string? fileProblem = null;
        if (options.LogDirectory is not null && !TryCreateDirectory(options.LogDirectory, out fileProblem))
        {
            fileProblem = $"The log directory {options.LogDirectory} cannot be created ({fileProblem}); logging without a file.";
        }
        else if (options.LogDirectory is not null)
        {
            config.WriteTo.File(
                Path.Combine(options.LogDirectory, "zumblova-.log"),
                hooks: options.WrapFileStream is { } wrap ? new StreamHooks(wrap) : null,
                outputTemplate: FileTemplate,
                formatProvider: CultureInfo.InvariantCulture,
                rollingInterval: RollingInterval.Day,
                retainedFileCountLimit: 7,
                fileSizeLimitBytes: 10L * 1024 * 1024,
                rollOnFileSizeLimit: true,
                shared: false,
                flushToDiskInterval: TimeSpan.FromSeconds(1));
        }

        if (options.Console)
        {
            config.WriteTo.Console(outputTemplate: ConsoleTemplate, formatProvider: CultureInfo.InvariantCulture);
        }

        _serilog = config.CreateLogger();
        if (fileProblem is not null)
        {
            Warning(fileProblem, nameof(Logger));
        }
    }

    private static bool TryCreateDirectory(string directory, out string? problem)
    {
        try
        {
            Directory.CreateDirectory(directory);
            problem = null;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = ex.Message;
            return false;
        }
    }

    /// <summary>Raised after each entry at or above the minimum level, on the thread that logged it.</summary>
    /// <remarks>A handler that throws is reported in the log but does not stop the logging call.</remarks>
    public event Action<LogEntry>? Logged;

    /// <summary>True once an entry of level <see cref="LogLevel.Error"/> has been logged.</summary>
    public bool HasErrors
    {
        get
        {
            lock (_lock)
            {
                return _hasErrors;
            }
        }
    }

    /// <summary>A copy of the captured entries, oldest first; empty when capture is off.</summary>
    public IReadOnlyList<LogEntry> Captured
    {
        get
        {
            lock (_lock)
            {
                return _captured is null ? [] : _captured.ToArray();
            }
        }
    }

    /// <summary>The captured entries formatted as "[Level] context: message" (or "[Level] message"), oldest first.</summary>
    public IReadOnlyList<string> CapturedLines
    {
        get
        {
            var entries = Captured;
            var lines = new string[entries.Count];
            for (var i = 0; i < lines.Length; i++)
            {
                lines[i] = entries[i].ToString();
            }

            return lines;
        }
    }

    /// <summary>Logs an informational message about <paramref name="context"/> (an object's name, or null).</summary>
    public void Info(string message, string? context = null) => Write(LogLevel.Info, message, context);

    /// <summary>Logs a warning about <paramref name="context"/> (an object's name, or null).</summary>
    public void Warning(string message, string? context = null) => Write(LogLevel.Warning, message, context);

    /// <summary>Logs an error about <paramref name="context"/> (an object's name, or null).</summary>
    public void Error(string message, string? context = null) => Write(LogLevel.Error, message, context);

    /// <summary>Logs an error with the exception's type, message, inner exceptions and stack trace.</summary>
    public void Exception(Exception ex, string? context = null)
    {
        ArgumentNullException.ThrowIfNull(ex);
        Write(LogLevel.Error, ex.ToString(), context);
    }

    /// <summary>
    /// Flushes and closes the file and console outputs. Later calls still reach the capture buffer and the event.
    /// Never throws: an output that cannot be flushed or closed (disk full, file gone) is reported on standard error
    /// and in the capture buffer, and its last lines are lost.
    /// </summary>
    public void Dispose()
    {
        Serilog.Core.Logger? serilog;
        lock (_lock)
        {
            serilog = _serilog;
            _serilog = null;
        }

        if (serilog is null)
        {
            return;
        }

        try
        {
            serilog.Dispose();
        }
        catch (Exception ex)
        {
            // The quit path must finish whatever the disk does; the outputs are gone, so say it where we still can.
            var text = $"The log could not be closed ({ex.GetType().Name}: {ex.Message}); its last lines may be lost.";
            Capture(new LogEntry(LogLevel.Warning, text, nameof(Logger), _clock.UtcNow));
            try
            {
                System.Console.Error.WriteLine("[WRN] " + text);
            }
            catch (IOException)
            {
                // Nowhere left to report it.
            }
        }
    }

    /// <summary>
    /// The message as the file and the console show it: rich-text tags removed, and the context in front unless the
    /// message already starts with it.
    /// </summary>
    internal static string OutputLine(in LogEntry entry)
    {
        var text = StripRichText(entry.Message);
        return entry.Context is null || StartsWithOrigin(text, entry.Context) ? text : entry.Context + ": " + text;
    }

    /// <summary>Removes the rich-text tags the services use; other angle brackets ("List&lt;string&gt;") stay.</summary>
    internal static string StripRichText(string message) =>
        message.Contains('<', StringComparison.Ordinal) ? RichTextTag().Replace(message, "") : message;

    // "Origin: ...", "Origin->Op: ...", "[Origin] ..." all name the origin; "OriginX" does not.
    private static bool StartsWithOrigin(string message, string context)
    {
        if (context.Length == 0)
        {
            return false;
        }

        if (message.Length > context.Length + 1 && message[0] == '[' && message[context.Length + 1] == ']'
            && message.AsSpan(1, context.Length).SequenceEqual(context))
        {
            return true;
        }

        if (!message.StartsWith(context, StringComparison.Ordinal))
        {
            return false;
        }

        if (message.Length == context.Length)
        {
            return true;
        }

        var next = message[context.Length];
        return !char.IsLetterOrDigit(next) && next != '_';
    }

    [GeneratedRegex(@"</?(?:b|i|u|s|sup|sub|mark|nobr)>|</?(?:color|size|material|alpha|font|mark)(?:=[^<>\r\n]*)?>|<quad\b[^<>\r\n]*>",
        RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex RichTextTag();

    private void Capture(in LogEntry entry)
    {
        lock (_lock)
        {
            Keep(entry);
        }
    }

    private void Write(LogLevel level, string message, string? context)
    {
        if (level < _minimumLevel)
        {
            return;
        }

        var entry = new LogEntry(level, message ?? string.Empty, context, _clock.UtcNow);
        Record(entry);
        var handlers = Logged;
        if (handlers is null)
        {
            return;
        }

        try
        {
            handlers(entry);
        }
        catch (Exception ex)
        {
            // Not raised again: a handler that always throws would otherwise recurse.
            Record(new LogEntry(LogLevel.Error, "A Logged handler threw: " + ex, nameof(Logger), _clock.UtcNow));
        }
    }

    /// <summary>Keeps the entry and sends it to the file and console.</summary>
    private void Record(in LogEntry entry)
    {
        Serilog.Core.Logger? serilog;
        lock (_lock)
        {
            if (entry.Level == LogLevel.Error)
            {
                _hasErrors = true;
            }

            Keep(entry);
            serilog = _serilog;
        }

        if (serilog is not null)
        {
            Emit(serilog, entry);
        }
    }

    // Under _lock.
    private void Keep(in LogEntry entry)
    {
        if (_captured is null)
        {
            return;
        }

        if (_captured.Count == _captureLimit)
        {
            _captured.Dequeue();
        }

        _captured.Enqueue(entry);
    }

    private static void Emit(Serilog.Core.Logger serilog, in LogEntry entry)
    {
        var level = entry.Level switch
        {
            LogLevel.Warning => LogEventLevel.Warning,
            LogLevel.Error => LogEventLevel.Error,
            _ => LogEventLevel.Information,
        };

        var text = new LogEventProperty("Text", new ScalarValue(OutputLine(entry)));
        var logEvent = new LogEvent(new DateTimeOffset(entry.Time), level, null, PlainTemplate, [text]);

        try
        {
            serilog.Write(logEvent);
        }
        catch (Exception ex) when (ex is ObjectDisposedException or IOException or UnauthorizedAccessException)
        {
            // Disposed by another thread between the lock and the write, or an output that failed; the entry is
            // still captured and logging never throws into the caller.
        }
    }

    private sealed class StreamHooks(Func<Stream, Stream> wrap) : Serilog.Sinks.File.FileLifecycleHooks
    {
        public override Stream OnFileOpened(string path, Stream underlyingStream, Encoding encoding) => wrap(underlyingStream);
    }
}
