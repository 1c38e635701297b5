namespace Engine.Logging;

/// <summary>One logged message as the capture buffer and the <see cref="Logger.Logged"/> event see it.</summary>
/// <param name="Level">Severity.</param>
/// <param name="Message">The text exactly as given (rich-text tags and braces included).</param>
/// <param name="Context">Name of the object the message is about, or null.</param>
/// <param name="Time">When it was logged, in UTC.</param>
public readonly record struct LogEntry(LogLevel Level, string Message, string? Context, DateTime Time)
{
    /// <summary>"[Level] context: message", or "[Level] message" without a context.</summary>
    public override string ToString() =>
        Context is null ? $"[{Level}] {Message}" : $"[{Level}] {Context}: {Message}";
}
