using Engine.Logging;

namespace Zumblova.Platform;

/// <summary>The host's own messages (start-up, fonts, audio device). Rare, never per frame.</summary>
public static class HostLog
{
    private static Logger? _logger;

    /// <summary>Sends the host's messages to the game's log (file and console) until detached; standard error before that.</summary>
    public static IDisposable Attach(Logger logger)
    {
        var previous = Interlocked.Exchange(ref _logger, logger);
        return new Detach(previous);
    }

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    private static void Write(LogLevel level, string message)
    {
        var logger = Volatile.Read(ref _logger);
        if (logger is null)
        {
            Console.Error.WriteLine($"[{level}] {message}");
            return;
        }

        switch (level)
        {
            case LogLevel.Error:
                logger.Error(message, "Host");
                break;
            case LogLevel.Warning:
                logger.Warning(message, "Host");
                break;
            default:
                logger.Info(message, "Host");
                break;
        }
    }

    private sealed class Detach(Logger? previous) : IDisposable
    {
        public void Dispose() => Volatile.Write(ref _logger, previous);
    }
}
