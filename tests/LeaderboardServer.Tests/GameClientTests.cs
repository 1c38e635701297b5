using Trellow.GameServices;

namespace LeaderboardServer.Tests;

/// <summary>The game's leaderboard client against the real server.</summary>
public sealed class GameClientTests
{
    [Fact]
    public async Task The_game_client_reports_and_reads_the_ranked_top_list()
    {
        await using var server = await ServerFixture.StartAsync();
        var client = new LeaderboardServerClient(server.BaseAddress);

        Assert.Null(await client.SubmitAsync("levels", "aaaa1111", ServerFixture.Token, "Ana", 12));
        Assert.Null(await client.SubmitAsync("levels", "bbbb2222", "fedcba9876543210fedcba9876543210", "Bo", 30));
        Assert.Null(await client.SubmitAsync("levels", "cccc3333", "00001111222233334444555566667777", "Cy", 7));
        var refused = await client.SubmitAsync("levels", "aaaa1111", "ffffffffffffffffffffffffffffffff", "Ana", 13);

        var (top, problem) = await client.TopAsync("levels", 2);

        Assert.Null(problem);
        Assert.Contains("403", refused);
        Assert.Equal([("Bo", 30L, 1), ("Ana", 12L, 2)], top!.Select(e => (e.Name, e.Score, e.Rank)));
    }

    [Fact]
    public async Task An_unreachable_server_is_an_answer_not_an_exception()
    {
        int port;
        using (var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0))
        {
            listener.Start();
            port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        }

        var client = new LeaderboardServerClient(new Uri($"http://127.0.0.1:{port}/"));

        Assert.NotNull(await client.SubmitAsync("levels", "aaaa1111", ServerFixture.Token, "Ana", 1));
        var (top, problem) = await client.TopAsync("levels", 20);
        Assert.Null(top);
        Assert.NotNull(problem);
    }
}
