/*
 * Hosts the real leaderboard application for one test and offers helpers that talk to it over
 * HTTP. StartAsync creates a temporary directory, configures and starts the app, and only then
 * calls the private constructor, which needs the address the running server was given. Reports go
 * through ReportAsync and PostAsync, and TopAsync reads the ranking back. Callers must dispose the
 * fixture to stop the server and remove its directory.
 */
using System.Net.Http.Json;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;

namespace LeaderboardServer.Tests;

/// <summary>The server on a free loopback port with its own database file and a clock the test moves.</summary>
internal sealed class ServerFixture : IAsyncDisposable
{
    public const string Token = "0123456789abcdef0123456789abcdef";

    private readonly string _directory;
    private readonly WebApplication _app;

    private ServerFixture(string directory, WebApplication app, ManualTimeProvider time)
    {
        _directory = directory;
        _app = app;
        Time = time;
        // The configured port is 0, so the real one is known only after the server has started.
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        // Without the closing slash, a relative address would replace the last path segment of the
        // base instead of extending it.
        BaseAddress = new Uri(address.TrimEnd('/') + "/");
        Http = new HttpClient { BaseAddress = BaseAddress };
    }

    public Uri BaseAddress { get; }

    public HttpClient Http { get; }

    public ManualTimeProvider Time { get; }

    public static async Task<ServerFixture> StartAsync(Action<LeaderboardOptions>? configure = null)
    {
        var directory = Directory.CreateTempSubdirectory("lbserver-").FullName;
        var time = new ManualTimeProvider(new DateTimeOffset(2026, 12, 1, 12, 0, 0, TimeSpan.Zero));
        var app = LeaderboardApp.Create(["--urls", "http://127.0.0.1:0", "--Logging:LogLevel:Default=None"], options =>
        {
            options.Database = Path.Combine(directory, "scores.db");
            // Runs after the database path is set, so a test's settings have the last word.
            configure?.Invoke(options);
        }, time);
        await app.StartAsync(TestContext.Current.CancellationToken);
        return new ServerFixture(directory, app, time);
    }

    /// <summary>Posts a raw report body for <paramref name="player"/> to the board "levels".</summary>
    public Task<HttpResponseMessage> PostAsync(string player, string body, string? token = Token, string contentType = "application/json",
        string board = "levels")
    {
        // The player goes into the path as given; a caller testing odd characters must
        // percent-encode them.
        var request = new HttpRequestMessage(HttpMethod.Post, $"leaderboards/{board}/players/{player}/scores")
        {
            Content = new StringContent(body, Encoding.UTF8, contentType),
        };
        if (token is not null)
        {
            request.Headers.Add(LeaderboardApp.TokenHeader, token);
        }

        return Http.SendAsync(request, TestContext.Current.CancellationToken);
    }

    /// <summary>
    /// Uses the player id as the display name too. The text is not JSON-escaped, so the id must not
    /// contain quotes or backslashes.
    /// </summary>
    public Task<HttpResponseMessage> ReportAsync(string player, long score, string? token = Token) =>
        PostAsync(player, $$"""{"name":"{{player}}","score":{{score}}}""", token);

    public async Task<List<(int Rank, string Player, long Score)>> TopAsync(int count = 20)
    {
        // Throws on a failure status, so it suits only queries expected to succeed.
        var answer = await Http.GetFromJsonAsync<TopAnswer>($"leaderboards/levels/top?count={count}", TestContext.Current.CancellationToken);
        return answer!.entries.Select(e => (e.rank, e.player, e.score)).ToList();
    }

    public async ValueTask DisposeAsync()
    {
        // The order matters: the server stops before the pools are cleared, and the pools release
        // the database file before its directory is deleted.
        Http.Dispose();
        await _app.StopAsync();
        await _app.DisposeAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(_directory, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// The parameter names match the fields of the server's JSON answer.
    /// </summary>
    private sealed record TopAnswer(string leaderboard, List<TopRow> entries);

    private sealed record TopRow(int rank, string player, string name, long score, string reportedUtc);
}
