namespace Engine.Logging;

/// <summary>
/// The engine's static log. Each call goes to <see cref="Current"/> (per thread) or, when that is unset, to
/// <see cref="Default"/>. The runtime sets <see cref="Current"/> on the thread that ticks it, so games running on
/// different threads keep separate logs.
/// </summary>
public static class Log
{
    [ThreadStatic]
    private static Logger? t_current;

    private static Logger? s_default;

    /// <summary>This thread's logger, or null to use <see cref="Default"/>. Not inherited by new threads.</summary>
    public static Logger? Current
    {
        get => t_current;
        set => t_current = value;
    }

    /// <summary>
    /// The process-wide fallback logger: console only, created on first use. Replacing it does not dispose the
    /// previous one; whoever created a logger disposes it.
    /// </summary>
    public static Logger Default
    {
        get
        {
            var logger = Volatile.Read(ref s_default);
            if (logger is not null)
            {
                return logger;
            }

            var created = new Logger(new LoggerOptions { Console = true });
            var winner = Interlocked.CompareExchange(ref s_default, created, null);
            if (winner is null)
            {
                return created;
            }

            created.Dispose();
            return winner;
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            Volatile.Write(ref s_default, value);
        }
    }

    /// <summary>The engine's development-build flag: true in Debug builds, false in Release; settable for tests and tools.</summary>
    public static bool IsDevelopmentBuild { get; set; }
#if DEBUG
        = true;
#endif

    /// <summary>Logs an informational message about <paramref name="context"/> (an object's name, or null).</summary>
    public static void Info(string message, string? context = null) => Target.Info(message, context);

    /// <summary>Logs a warning about <paramref name="context"/> (an object's name, or null).</summary>
    public static void Warning(string message, string? context = null) => Target.Warning(message, context);

    /// <summary>Logs an error about <paramref name="context"/> (an object's name, or null).</summary>
    public static void Error(string message, string? context = null) => Target.Error(message, context);

    /// <summary>Logs an error with the exception's type, message and stack trace.</summary>
    public static void Exception(Exception ex, string? context = null) => Target.Exception(ex, context);

    private static Logger Target => t_current ?? Default;
}
