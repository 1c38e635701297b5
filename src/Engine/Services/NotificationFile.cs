using System.Text.Json.Serialization;

namespace Engine.Services;

/// <summary>The JSON form of the notification schedule.</summary>
internal sealed class NotificationFile
{
    public int NextId { get; set; }

    public List<NotificationRecord> Notifications { get; set; } = new();
}

internal sealed class NotificationRecord
{
    public int Id { get; set; }

    public string Profile { get; set; } = "";

    public string Title { get; set; } = "";

    public string Body { get; set; } = "";

    /// <summary>Local wall-clock time, without an offset.</summary>
    public DateTime FirstFireLocal { get; set; }

    public TimeSpan Repeat { get; set; }

    /// <summary>The latest occurrence already shown, local wall-clock time; absent until one is.</summary>
    public DateTime? LastShownLocal { get; set; }
}

[JsonSourceGenerationOptions(WriteIndented = true, PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(NotificationFile))]
internal sealed partial class NotificationJsonContext : JsonSerializerContext;
