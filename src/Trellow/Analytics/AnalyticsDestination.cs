namespace Trellow.Analytics;

/// <summary>
/// One local stand-in of an analytics or attribution backend: an append-only JSON-lines file in the data
/// directory, rotated by size, or, without a data directory, a list in memory. Delivery is called on the main thread and only
/// enqueues; the file is written off the frame.
/// </summary>
public sealed class AnalyticsDestination
{
    private readonly List<AnalyticsLine>? _memory;
    private readonly AnalyticsWriter? _writer;
    private readonly int _index;

    internal AnalyticsDestination(string name, bool textValues, string? filePath, AnalyticsWriter? writer, int index)
    {
        Name = name;
        TextValues = textValues;
        FilePath = filePath;
        _writer = writer;
        _index = index;
        if (filePath is null)
        {
            _memory = new List<AnalyticsLine>();
        }
    }

    /// <summary>Short name of the backend ("engine", "service", "adjust", "tenjin").</summary>
    public string Name { get; }

    /// <summary>The destination's file, or null when lines are kept in memory.</summary>
    public string? FilePath { get; }

    /// <summary>True when the backend receives every parameter value as text (the service SDK).</summary>
    public bool TextValues { get; }

    /// <summary>Lines not yet written because the file could not be written; 0 in memory.</summary>
    public int KeptLineCount => _writer?.KeptLines(_index) ?? 0;

    /// <summary>
    /// Every line delivered so far and still kept: the memory list, or the lines of the rotated files, oldest
    /// first, and of the current file (flush the provider first to see the latest). Main thread.
    /// </summary>
    public IReadOnlyList<AnalyticsLine> ReadLines()
    {
        if (_memory is not null)
        {
            return _memory.ToArray();
        }

        var lines = new List<AnalyticsLine>();
        for (var n = AnalyticsWriter.KeptRotations; n >= 1; n--)
        {
            lines.AddRange(AnalyticsJson.ReadFile(AnalyticsWriter.RotatedPath(FilePath!, n)));
        }

        lines.AddRange(AnalyticsJson.ReadFile(FilePath!));
        return lines;
    }

    internal void Deliver(AnalyticsLine line)
    {
        if (_memory is null)
        {
            _writer!.EnqueueLine(_index, line);
            return;
        }

        if (TextValues && line.Parameters is { } parameters)
        {
            var text = new Dictionary<string, object>(parameters.Count);
            foreach (var (key, value) in parameters)
            {
                text[key] = AnalyticsJson.TextOf(value);
            }

            line = line with { Parameters = text };
        }

        _memory.Add(line);
    }
}
