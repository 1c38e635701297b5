/*
 * Runs the game's leaderboard code over HTTP against a server started for the test. Two tests use
 * the low-level client directly, where a null problem means success and a failure comes back as
 * text. The third goes through the full game services client: Play signs in, reports a score and
 * opens the board, while PumpUntilIdle keeps the client running until its requests are done.
 * Player identity lives in the data directory, so running Play again on the same directory stands
 * for a restart.
 */
using Engine.Core;
using Engine.Timing;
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
        // The id already belongs to the first token, so this is refused, and Ana's score must stay
        // 12 instead of 13.
        var refused = await client.SubmitAsync("levels", "aaaa1111", "ffffffffffffffffffffffffffffffff", "Ana", 13);

        // A length of 2 leaves out Cy, who is third with 7.
        var (top, problem) = await client.TopAsync("levels", 2);

        Assert.Null(problem);
        Assert.Contains("403", refused);
        Assert.Equal([("Bo", 30L, 1), ("Ana", 12L, 2)], top!.Select(e => (e.Name, e.Score, e.Rank)));
    }

    [Fact]
    public async Task Two_players_games_share_the_board_and_each_keeps_its_identity_across_a_restart()
    {
        await using var server = await ServerFixture.StartAsync();
        var first = Directory.CreateTempSubdirectory("lb-game-a-").FullName;
        var second = Directory.CreateTempSubdirectory("lb-game-b-").FullName;
        try
        {
            Play(server, first, "Ana", 3, out var anaId);
            Play(server, second, "Bo", 5, out _);
            // The same directory as the first run, so the player id must be read back and not made
            // anew.
            var view = Play(server, first, "Ana", 4, out var anaAgain);

            Assert.Equal(anaId, anaAgain);
            Assert.Equal([("Bo", 5L, false), ("Ana", 4L, true)], view.Top.Select(e => (e.Name, e.Score, e.PlayerId == view.PlayerId)));
            Assert.Equal(4, view.Best);
        }
        finally
        {
            // Pooled SQLite connections keep their database files open, which can make the deletes
            // below fail.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(first, recursive: true);
            Directory.Delete(second, recursive: true);
        }
    }

    [Fact]
    public async Task An_unreachable_server_is_an_answer_not_an_exception()
    {
        int port;
        // Port 0 asks the system for a free port; once the listener is disposed nothing listens
        // there, so connections are refused.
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

    // One run of the game's client on a data directory: sign in, report, open the board and wait for the server.
    private static LeaderboardView Play(ServerFixture server, string dataDirectory, string name, long levels, out string playerId)
    {
        using var runtime = new Runtime(new RuntimeOptions { DataDirectory = dataDirectory, WallClock = new ManualWallClock(new DateTime(2026, 12, 1, 0, 0, 0, DateTimeKind.Utc)) });
        using var client = new LocalGameServicesClient(dataDirectory,
            new GameServicesClientSettings { LeaderboardUrl = server.BaseAddress, PlayerName = name });
        client.Activate();
        var signedIn = false;
        client.Authenticate(ok => signedIn = ok);
        // The sign-in callback must have run by the end of this pump.
        client.Pump();
        Assert.True(signedIn);
        client.ReportScore(levels, "levels");
        // The report has to finish first, or the board could be read without the new score.
        PumpUntilIdle(client);
        LeaderboardView? view = null;
        // Subscribed before the board is opened so that no refresh is missed; if several arrive,
        // the last one is kept.
        client.LeaderboardRefreshed += v => view = v;
        client.ShowLeaderboard("levels");
        PumpUntilIdle(client);
        playerId = client.PlayerId!;
        runtime.Logger.Dispose();
        return view ?? throw new InvalidOperationException("the server's top list did not arrive");
    }

    /// <summary>
    /// Polls every 5 ms for at most 10 seconds, so a hanging request fails the assertion at the end
    /// instead of blocking the test run.
    /// </summary>
    private static void PumpUntilIdle(LocalGameServicesClient client)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (client.PendingRequests > 0 && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(5);
            client.Pump();
        }

        Assert.Equal(0, client.PendingRequests);
    }
}
