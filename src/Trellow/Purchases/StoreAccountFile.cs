using System.Text.Json;
using Engine.Storage;

namespace Trellow.Purchases;

/// <summary>
/// The local store account: the purchases of the player's store account, kept in "store-account.json" in the data
/// directory, apart from the game's progress, so that they outlive a reset or a deleted save file.
/// <c>{"format":"zumblova-store-account","version":1,"purchases":[{"product":"…","transaction":"…","state":"open"}]}</c>.
/// Reading and parsing may run on any thread; the file is replaced atomically (temporary file, flush, rename).
/// </summary>
public static class StoreAccountFile
{
    public const string FileName = "store-account.json";
    public const string Format = "zumblova-store-account";
    public const int Version = 1;

    /// <summary>Largest account file read, in bytes; a larger one counts as damaged.</summary>
    public const int MaxFileBytes = 256 * 1024;

    /// <summary>
    /// The purchases in <paramref name="path"/>: empty when the file does not exist; none, with the reason in
    /// <paramref name="problem"/>, when it is damaged or foreign. A file that cannot be read throws what the file
    /// system throws (<see cref="IOException"/>, <see cref="UnauthorizedAccessException"/>): it may be sound.
    /// </summary>
    public static List<StoreAccountPurchase>? TryRead(string path, out string? problem)
    {
        problem = null;
        var info = new FileInfo(path);
        if (!info.Exists)
        {
            return new List<StoreAccountPurchase>();
        }

        if (info.Length > MaxFileBytes)
        {
            problem = $"larger than {MaxFileBytes} bytes";
            return null;
        }

        return TryParse(File.ReadAllBytes(path), out problem);
    }

    /// <summary>The purchases in <paramref name="data"/>; none, with the reason, when it is not an account of this format.</summary>
    public static List<StoreAccountPurchase>? TryParse(ReadOnlySpan<byte> data, out string? problem)
    {
        problem = null;
        try
        {
            var reader = new Utf8JsonReader(data, new JsonReaderOptions { MaxDepth = 8 });
            using var document = JsonDocument.ParseValue(ref reader);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.String
                || format.GetString() != Format)
            {
                problem = "not a store account";
                return null;
            }

            if (!root.TryGetProperty("version", out var version) || !version.TryGetInt32(out var number) || number != Version)
            {
                problem = "an unknown version";
                return null;
            }

            if (!root.TryGetProperty("purchases", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                problem = "no purchase list";
                return null;
            }

            var purchases = new List<StoreAccountPurchase>(list.GetArrayLength());
            foreach (var item in list.EnumerateArray())
            {
                if (ReadPurchase(item) is not { } purchase)
                {
                    problem = "a malformed purchase";
                    return null;
                }

                purchases.Add(purchase);
            }

            return purchases;
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException)
        {
            problem = "not valid JSON";
            return null;
        }
    }

    /// <summary>The file's bytes for <paramref name="purchases"/>.</summary>
    public static byte[] ToBytes(IReadOnlyList<StoreAccountPurchase> purchases)
    {
        ArgumentNullException.ThrowIfNull(purchases);
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteString("format", Format);
            writer.WriteNumber("version", Version);
            writer.WriteStartArray("purchases");
            foreach (var purchase in purchases)
            {
                writer.WriteStartObject();
                writer.WriteString("product", purchase.ProductId);
                writer.WriteString("transaction", purchase.TransactionId);
                writer.WriteString("state", StateName(purchase.State));
                writer.WriteEndObject();
            }

            writer.WriteEndArray();
            writer.WriteEndObject();
        }

        return buffer.ToArray();
    }

    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="purchases"/>: a temporary file is written, flushed to the
    /// device and renamed over it, so a kill leaves the old or the new account. Throws what the file system throws.
    /// </summary>
    public static void Write(string path, IReadOnlyList<StoreAccountPurchase> purchases) => SafeFile.Write(path, ToBytes(purchases));

    private static StoreAccountPurchase? ReadPurchase(JsonElement item)
    {
        if (item.ValueKind != JsonValueKind.Object
            || Text(item, "product") is not { } product
            || Text(item, "transaction") is not { } transaction
            || Text(item, "state") is not { } stateName)
        {
            return null;
        }

        StoreAccountState? state = stateName switch
        {
            "deferred" => StoreAccountState.Deferred,
            "open" => StoreAccountState.Open,
            "closed" => StoreAccountState.Closed,
            _ => null,
        };
        return state is { } s ? new StoreAccountPurchase(product, transaction, s) : null;
    }

    private static string? Text(JsonElement item, string name) =>
        item.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String
        && value.GetString() is { Length: > 0 and <= 200 } text ? text : null;

    private static string StateName(StoreAccountState state) => state switch
    {
        StoreAccountState.Deferred => "deferred",
        StoreAccountState.Open => "open",
        _ => "closed",
    };
}
