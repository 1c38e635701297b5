namespace Trellow.Analytics;

/// <summary>One delivered event as a destination records it: UTC time of delivery, event id, name and parameters.</summary>
public sealed record AnalyticsLine(DateTime TimestampUtc, string Id, string Name, IReadOnlyDictionary<string, object>? Parameters);
