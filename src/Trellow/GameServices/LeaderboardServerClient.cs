/*
 * Sends score reports to a leaderboard server and reads the top of a board from it. SubmitAsync
 * and TopAsync both build their address from the base URL, send through one shared HttpClient and
 * turn network failures and timeouts into a reason string. TopAsync passes a 200 answer through
 * ReadCappedAsync, which bounds its size, and then ParseTop, which checks the JSON and builds the
 * entries. Instances hold only the base URL, so calls don't depend on each other's order.
 */
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;

namespace Trellow.GameServices;

/// <summary>
/// Talks to the leaderboard server over HTTP: score reports and the top of a board. Every call runs off the main
/// thread and never throws: it answers with an outcome the caller hands back to the main thread.
/// </summary>
public sealed class LeaderboardServerClient
{
    /// <summary>The header that proves a report comes from the player who first reported under the id.</summary>
    public const string TokenHeader = "X-Player-Token";

    /// <summary>Largest answer read, in bytes.</summary>
    public const int MaxResponseBytes = 256 * 1024;

    /// <summary>
    /// Shared by all instances so that connections are reused; the limited connection lifetime
    /// makes a long run reconnect and so notice a changed DNS entry.
    /// </summary>
    private static readonly HttpClient Http = new(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(2) })
    {
        // Running out of time surfaces as TaskCanceledException, which is why both request methods
        // catch it.
        Timeout = TimeSpan.FromSeconds(10),
    };

    /// <summary>
    /// The trailing '/' matters because request paths are resolved relative to it: "/api/" plus
    /// "leaderboards/x" gives "/api/leaderboards/x", while "/api" would lose its last segment.
    /// </summary>
    private readonly Uri _baseUrl;

    /// <param name="baseUrl">The server's address, ending in '/'.</param>
    public LeaderboardServerClient(Uri baseUrl)
    {
        ArgumentNullException.ThrowIfNull(baseUrl);
        _baseUrl = baseUrl;
    }

    /// <summary>Reports a score. Answers null on success, else why it failed (for the log).</summary>
    public async Task<string?> SubmitAsync(string leaderboardId, string playerId, string token, string name, long score)
    {
        try
        {
            var body = JsonSerializer.Serialize(new Dictionary<string, object> { ["name"] = name, ["score"] = score });
            using var request = new HttpRequestMessage(HttpMethod.Post, ScoresUri(leaderboardId, playerId))
            {
                Content = new StringContent(body, Encoding.UTF8, "application/json"),
            };
            // Set on the request, not on the shared HttpClient, so the secret goes out only with
            // score reports.
            request.Headers.Add(TokenHeader, token);
            // The status alone decides the result, so the call returns at the headers and leaves
            // the body unread.
            using var response = await Http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
            return response.IsSuccessStatusCode
                ? null
                : string.Create(CultureInfo.InvariantCulture, $"the server answered {(int)response.StatusCode} {response.StatusCode}");
        }
        catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException or IOException)
        {
            return ex.Message;
        }
    }

    /// <summary>The best <paramref name="count"/> players of a board, best first; null and a reason when it failed.</summary>
    public async Task<(IReadOnlyList<LeaderboardEntry>? Top, string? Problem)> TopAsync(string leaderboardId, int count)
    {
        try
        {
            var uri = new Uri(_baseUrl, "leaderboards/" + Uri.EscapeDataString(leaderboardId) + "/top?count="
                + count.ToString(CultureInfo.InvariantCulture));
            using var request = new HttpRequestMessage(HttpMethod.Get, uri);
            request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));
            // Stopping at the headers lets ReadCappedAsync enforce the size limit; the default
            // would buffer the body before that check.
            using var response = await Http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
            // Stricter than SubmitAsync, which takes any 2xx: a 204, for instance, would carry no
            // list to parse.
            if (response.StatusCode != HttpStatusCode.OK)
            {
                return (null, string.Create(CultureInfo.InvariantCulture, $"the server answered {(int)response.StatusCode} {response.StatusCode}"));
            }

            var text = await ReadCappedAsync(response).ConfigureAwait(false);
            return text is null ? (null, "the answer is too large") : ParseTop(text, count);
        }
        catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException or IOException)
        {
            return (null, ex.Message);
        }
    }

    /// <summary>Reads the server's top list: <c>{"entries":[{"rank","player","name","score","reportedUtc"}]}</c>.</summary>
    internal static (IReadOnlyList<LeaderboardEntry>? Top, string? Problem) ParseTop(string text, int count)
    {
        try
        {
            using var document = JsonDocument.Parse(text);
            // The kind is tested first because TryGetProperty throws on anything but an object.
            if (document.RootElement.ValueKind != JsonValueKind.Object
                || !document.RootElement.TryGetProperty("entries", out var entries) || entries.ValueKind != JsonValueKind.Array)
            {
                return (null, "the answer has no entries");
            }

            var top = new List<LeaderboardEntry>();
            foreach (var entry in entries.EnumerateArray())
            {
                // Rows past count are neither returned nor checked: with count 20 and 25 rows, the
                // loop ends on reaching the 21st.
                if (top.Count == count)
                {
                    break;
                }

                // A row with a missing field or an out-of-range number rejects the whole answer,
                // so callers don't get a partial list.
                if (entry.ValueKind != JsonValueKind.Object
                    || !entry.TryGetProperty("rank", out var rank) || !rank.TryGetInt32(out var rankValue)
                    || !entry.TryGetProperty("player", out var player) || player.ValueKind != JsonValueKind.String
                    || !entry.TryGetProperty("name", out var name) || name.ValueKind != JsonValueKind.String
                    || !entry.TryGetProperty("score", out var score) || !score.TryGetInt64(out var scoreValue))
                {
                    return (null, "the answer holds a malformed entry");
                }

                // The time is optional: a missing or unreadable one becomes DateTime.MinValue and
                // the row stays. One with an offset is converted, so 12:00+02:00 becomes 10:00
                // UTC.
                var at = entry.TryGetProperty("reportedUtc", out var when) && when.ValueKind == JsonValueKind.String
                    && when.TryGetDateTime(out var parsed) ? parsed.ToUniversalTime() : DateTime.MinValue;
                top.Add(new LeaderboardEntry(rankValue, player.GetString()!,
                    GameServicesClientSettings.NormalizeName(name.GetString()) ?? "?", scoreValue, at));
            }

            return (top, null);
        }
        catch (JsonException ex)
        {
            return (null, "the answer is not JSON: " + ex.Message);
        }
    }

    /// <summary>
    /// Escaping keeps each id within one path segment: "a/b" is sent as "a%2Fb".
    /// </summary>
    private Uri ScoresUri(string leaderboardId, string playerId) =>
        new(_baseUrl, "leaderboards/" + Uri.EscapeDataString(leaderboardId) + "/players/" + Uri.EscapeDataString(playerId) + "/scores");

    private static async Task<string?> ReadCappedAsync(HttpResponseMessage response)
    {
        // A length the server didn't declare is null and doesn't match here, so the loop below has
        // to count as well.
        if (response.Content.Headers.ContentLength is > MaxResponseBytes)
        {
            return null;
        }

        await using var stream = await response.Content.ReadAsStreamAsync().ConfigureAwait(false);
        var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(chunk).ConfigureAwait(false)) > 0)
        {
            // Checked before writing, so the buffer never exceeds the limit: 260,000 bytes held
            // plus 4,000 read passes 262,144 and yields null, while exactly 262,144 is accepted.
            if (buffer.Length + read > MaxResponseBytes)
            {
                return null;
            }

            buffer.Write(chunk, 0, read);
        }

        // GetBuffer exposes the whole backing array, which can be longer than the data, so the
        // decoding is bounded by Length.
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }
}
