namespace Zumblova.Platform;

/// <summary>The host's own messages (start-up, fonts, audio device). Rare, never per frame.</summary>
public static class HostLog
{
    /// <summary>Where lines go; standard error unless replaced (the game's logger, or a test's capture).</summary>
    public static Action<string, string> Sink { get; set; } = static (level, message) => Console.Error.WriteLine($"[{level}] {message}");

    public static void Info(string message) => Sink("INF", message);

    public static void Warning(string message) => Sink("WRN", message);

    public static void Error(string message) => Sink("ERR", message);
}
