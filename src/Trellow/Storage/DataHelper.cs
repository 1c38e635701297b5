using System.Text.Json;
using Engine.Logging;

namespace Trellow.Storage;

/// <summary>
/// Turns objects into bytes and back, as UTF-8 JSON of their public properties. The JSON serialiser only builds the
/// type it is asked for, so bytes from elsewhere can never make it create other types or run their code. Any thread
/// (logging goes to that thread's log).
/// </summary>
public static class DataHelper
{
    private static readonly JsonSerializerOptions Options = new() { MaxDepth = 32 };

    /// <summary>The bytes of <paramref name="target"/>.</summary>
    /// <exception cref="JsonException">The object graph has a cycle or is too deep.</exception>
    /// <exception cref="NotSupportedException">The type cannot be written as JSON.</exception>
    public static byte[] ObjectToByteArray<T>(T target) => JsonSerializer.SerializeToUtf8Bytes(target, Options);

    /// <summary>
    /// The object of type <typeparamref name="T"/> in <paramref name="data"/>; none (the type's default) when the bytes
    /// hold none, and, with a warning, when they are not JSON of that type.
    /// </summary>
    public static T? ByteArrayToObject<T>(byte[]? data)
    {
        if (data is null || data.Length == 0)
        {
            return default;
        }

        try
        {
            return JsonSerializer.Deserialize<T>(data, Options);
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            Log.Warning($"DataHelper: the bytes are not a {typeof(T).Name} ({ex.Message}).", nameof(DataHelper));
            return default;
        }
    }
}
