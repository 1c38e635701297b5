namespace Engine.Logging;

// Temporary stand-in until the logging branch lands.
public static class Log
{
    [ThreadStatic] private static Logger? _current;

    public static Logger? Current { get => _current; set => _current = value; }

    public static Logger Default { get; set; } = new();

    public static bool IsDevelopmentBuild { get; set; } = true;

    private static Logger Target => _current ?? Default;

    public static void Info(string message, string? context = null) => Target.Info(message, context);
    public static void Warning(string message, string? context = null) => Target.Warning(message, context);
    public static void Error(string message, string? context = null) => Target.Error(message, context);
    public static void Exception(Exception ex, string? context = null) => Target.Exception(ex, context);
}
