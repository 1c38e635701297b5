/*
 * Checks the server's two request limits, one per player id and one per client address, by sending
 * more reports than the configured number and reading the status codes.
 */
using System.Net;

namespace LeaderboardServer.Tests;

public sealed class RateLimitTests
{
    [Fact]
    public async Task A_flood_from_one_player_is_refused_with_429_while_other_players_go_on()
    {
        await using var server = await ServerFixture.StartAsync(o =>
        {
            o.ReportsPerWindow = 3;
            o.ReportWindowSeconds = 60;
        });

        for (var i = 1; i <= 3; i++)
        {
            Assert.Equal(HttpStatusCode.OK, (await server.ReportAsync("flooder", i)).StatusCode);
        }

        using var refused = await server.ReportAsync("flooder", 4);
        Assert.Equal((HttpStatusCode)429, refused.StatusCode);
        // A missing header gives null, and comparing null with > is false, so that fails here too.
        Assert.True(refused.Headers.RetryAfter?.Delta > TimeSpan.Zero, "a refusal says when to try again");

        Assert.Equal(HttpStatusCode.OK, (await server.ReportAsync("neighbour", 1)).StatusCode);
        // The refused fourth report must not count, so the score stays 3.
        Assert.Contains((1, "flooder", 3L), await server.TopAsync());
    }

    [Fact]
    public async Task A_flood_from_one_address_is_refused_even_across_player_ids()
    {
        await using var server = await ServerFixture.StartAsync(o => o.RequestsPerAddress = 5);

        var statuses = new List<HttpStatusCode>();
        for (var i = 0; i < 7; i++)
        {
            // A new id each time keeps the per-player limit out of play; only the shared address
            // links the seven requests.
            using var response = await server.ReportAsync("id" + i, 1);
            statuses.Add(response.StatusCode);
        }

        Assert.Equal(Enumerable.Repeat(HttpStatusCode.OK, 5).Concat(Enumerable.Repeat((HttpStatusCode)429, 2)), statuses);
    }
}
