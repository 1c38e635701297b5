using System.Globalization;
using Serilog;
using Serilog.Events;
using Serilog.Parsing;

namespace Engine.Logging;

/// <summary>
/// A log with optional file, console and in-memory outputs. Safe to call from any thread: the capture buffer keeps
/// entries in the order the calls arrived, and <see cref="Logged"/> is raised on the calling thread.
/// </summary>
/// <remarks>
/// Messages are never parsed as Serilog templates: they travel as a property of a fixed template, so braces and
/// rich-text tags reach every output verbatim.
/// </remarks>
public sealed class Logger : IDisposable
{
    private const string FileTemplate = "{Timestamp:yyyy-MM-dd HH:mm:ss.fff zzz} [{Level:u3}] {Message:l}{NewLine}";
    private const string ConsoleTemplate = "[{Level:u3}] {Message:l}{NewLine}";

    private static readonly MessageTemplate PlainTemplate = new MessageTemplateParser().Parse("{Text:l}");
    private static readonly MessageTemplate ContextTemplate = new MessageTemplateParser().Parse("{Context:l}: {Text:l}");

    private readonly object _lock = new();
    private readonly Queue<LogEntry>? _captured;
    private readonly int _captureLimit;
    private readonly LogLevel _minimumLevel;
    private Serilog.Core.Logger? _serilog;
    private bool _hasErrors;

    /// <summary>Creates the outputs named by <paramref name="options"/>; creates the log directory if it is missing.</summary>
    public Logger(LoggerOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        _minimumLevel = options.MinimumLevel;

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
        if (options.LogDirectory is not null)
        {
            Directory.CreateDirectory(options.LogDirectory);
            config.WriteTo.File(
                Path.Combine(options.LogDirectory, "zumblova-.log"),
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
    /// </summary>
    public void Dispose()
    {
        Serilog.Core.Logger? serilog;
        lock (_lock)
        {
            serilog = _serilog;
            _serilog = null;
        }

        serilog?.Dispose();
    }

    private void Write(LogLevel level, string message, string? context)
    {
        if (level < _minimumLevel)
        {
            return;
        }

        var entry = new LogEntry(level, message ?? string.Empty, context, DateTime.UtcNow);
        Serilog.Core.Logger? serilog;
        lock (_lock)
        {
            if (level == LogLevel.Error)
            {
                _hasErrors = true;
            }

            if (_captured is not null)
            {
                if (_captured.Count == _captureLimit)
                {
                    _captured.Dequeue();
                }

                _captured.Enqueue(entry);
            }

            serilog = _serilog;
        }

        if (serilog is not null)
        {
            Emit(serilog, entry);
        }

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
            var failure = new LogEntry(LogLevel.Error, "A Logged handler threw: " + ex, nameof(Logger), DateTime.UtcNow);
            lock (_lock)
            {
                _hasErrors = true;
                if (_captured is not null)
                {
                    if (_captured.Count == _captureLimit)
                    {
                        _captured.Dequeue();
                    }

                    _captured.Enqueue(failure);
                }

                serilog = _serilog;
            }

            if (serilog is not null)
            {
                Emit(serilog, failure);
            }
        }
    }

    private static void Emit(Serilog.Core.Logger serilog, in LogEntry entry)
    {
        var level = entry.Level switch
        {
            LogLevel.Warning => LogEventLevel.Warning,
            LogLevel.Error => LogEventLevel.Error,
            _ => LogEventLevel.Information,
        };

        var text = new LogEventProperty("Text", new ScalarValue(entry.Message));
        var logEvent = entry.Context is null
            ? new LogEvent(new DateTimeOffset(entry.Time), level, null, PlainTemplate, [text])
            : new LogEvent(new DateTimeOffset(entry.Time), level, null, ContextTemplate,
                [new LogEventProperty("Context", new ScalarValue(entry.Context)), text]);

        try
        {
            serilog.Write(logEvent);
        }
        catch (ObjectDisposedException)
        {
            // Disposed by another thread between the lock and the write; the entry is still captured.
        }
    }
}
