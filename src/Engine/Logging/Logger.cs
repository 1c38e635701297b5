namespace Engine.Logging;

// Temporary stand-in until the logging branch lands.
public sealed class Logger : IDisposable
{
    private readonly List<string> _lines = new();

    public IReadOnlyList<string> CapturedLines { get { lock (_lines) { return _lines.ToArray(); } } }

    public bool HasErrors { get; private set; }

    public void Info(string message, string? context = null) => Add("Info", message, context);
    public void Warning(string message, string? context = null) => Add("Warning", message, context);
    public void Error(string message, string? context = null) { HasErrors = true; Add("Error", message, context); }
    public void Exception(Exception ex, string? context = null) => Error(ex.ToString(), context);

    private void Add(string level, string message, string? context)
    {
        lock (_lines)
        {
            _lines.Add(context is null ? $"[{level}] {message}" : $"[{level}] {context}: {message}");
        }
    }

    public void Dispose() { }
}
