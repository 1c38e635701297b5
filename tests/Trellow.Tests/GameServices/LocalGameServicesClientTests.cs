/*
 * Runs the provider over the local client and checks what it keeps on disk, how it recovers from a
 * damaged leaderboard file and how it treats an optional HTTP server. Each test case has its own
 * temporary directory for the database and the settings file. Launch loads the settings from
 * there, so WriteSettings has to come before it. A test then usually runs frames until the sign-in
 * is done, reports scores through the provider and reads the result from a leaderboard view.
 * Server answers also need frames before they show up in a refreshed view.
 */
using Engine.Logging;
using Microsoft.Data.Sqlite;
using Trellow.GameServices;
using Trellow.Tests.RemoteConfig;

namespace Trellow.Tests.GameServices;

/// <summary>The local client behind the provider: the profile, the leaderboard file and the optional server.</summary>
public sealed class LocalGameServicesClientTests : IDisposable
{
    private const string Board = GameServicesSettings.EditorLeaderboardId;

    /// <summary>
    /// xUnit creates a new instance for each test case, so no database or profile carries over
    /// between cases.
    /// </summary>
    private readonly string _directory = Directory.CreateTempSubdirectory("trellow-gs-").FullName;

    private string DatabasePath => Path.Combine(_directory, LeaderboardStore.FileName);

    public void Dispose()
    {
        // Pooled connections keep the database file open after they are disposed, and on Windows
        // an open file would make the delete fail.
        SqliteConnection.ClearAllPools();
        Directory.Delete(_directory, recursive: true);
    }

    [Fact]
    public void Reports_of_a_signed_in_player_are_kept_across_runs_with_the_same_profile()
    {
        string? firstId;
        // The block disposes the first world before the second launch, as a restart of the game
        // would; the player id must then come from the stored profile.
        using (var world = Launch())
        {
            world.FramesUntil(() => Client(world).IsAuthenticated, "the sign-in at launch");
            firstId = Client(world).PlayerId;
            // The repeated 1 is kept as a report of its own: the best is 3, and the latest scores
            // read newest first as 1, 3, 2, 1.
            foreach (var levels in new long[] { 1, 2, 3, 1 })
            {
                world.Provider.ReportScore(levels, null);
            }
        }

        using var again = Launch();
        again.FramesUntil(() => Client(again).IsAuthenticated, "the sign-in at launch");
        var view = Open(again);

        Assert.Equal(firstId, Client(again).PlayerId);
        // Unix file modes are not supported on Windows. Elsewhere only the owner may read or write
        // the database.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(DatabasePath));
        }

        Assert.Equal(3, view.Best);
        Assert.Equal([1L, 3, 2, 1], view.Latest.Select(r => r.Score));
        Assert.False(view.HasServer);
    }

    /// <summary>
    /// Each row creates the bad file before launch. The first lacks the SQLite header, the second
    /// carries a foreign application id, and the third has the id and version of the store's own
    /// file but not its tables, so checking the id alone would let it through.
    /// </summary>
    public static TheoryData<string, Action<string>> DamagedFiles => new()
    {
        { "not SQLite", path => File.WriteAllBytes(path, [.. Enumerable.Range(0, 8192).Select(i => (byte)(i * 7))]) },
        { "another program's database", path => WithDatabase(path, "CREATE TABLE other (x); PRAGMA application_id = 1234;") },
        { "ours without its tables", path => WithDatabase(path, "CREATE TABLE other (x); PRAGMA application_id = 1514946116; PRAGMA user_version = 1;") },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_or_foreign_leaderboard_file_is_moved_aside_and_the_game_goes_on(string kind, Action<string> damage)
    {
        damage(DatabasePath);
        // Taken before launch, to prove that the file is moved aside byte for byte and not
        // repaired or rewritten.
        var original = File.ReadAllBytes(DatabasePath);

        using var world = Launch();
        world.FramesUntil(() => Client(world).IsAuthenticated, "the sign-in at launch");
        world.Provider.ReportScore(7, null);

        // SQLite's -wal and -shm companions may be moved along with the database; filtering them
        // out leaves the one main file that Single demands.
        var aside = Directory.GetFiles(_directory, LeaderboardStore.FileName + ".corrupt-*").Single(p => !p.EndsWith("-wal", StringComparison.Ordinal) && !p.EndsWith("-shm", StringComparison.Ordinal));
        Assert.Equal(original, File.ReadAllBytes(aside));
        Assert.Contains(world.Logged, e => e.Level == LogLevel.Warning && e.Message.Contains("moved it to", StringComparison.Ordinal));
        // The score reported after the move is found in a new database under the usual name.
        Assert.Equal(7, Open(world).Best);
        // The label only tells the rows apart in the test output.
        Assert.True(kind.Length > 0);
    }

    [Fact]
    public void A_leaderboard_file_that_fails_during_play_costs_its_scores_not_the_game()
    {
        using var world = Launch();
        world.FramesUntil(() => Client(world).IsAuthenticated, "the sign-in at launch");
        world.Provider.ReportScore(1, null);
        // Drops the table through a second connection while the client is running, so the failure
        // comes after a good start and one stored score.
        WithDatabase(DatabasePath, "DROP TABLE reports;");

        world.Provider.ReportScore(2, null);
        world.Provider.ReportScore(3, null);
        var view = Open(world);

        Assert.Null(view.Best);
        // Two reports and one read meet the missing table, yet the log may hold just one warning
        // about it.
        Assert.Single(world.Logged, e => e.Level == LogLevel.Warning && e.Message.Contains("could not be read or written", StringComparison.Ordinal));
    }

    [Fact]
    public void With_a_server_the_screen_gets_the_local_view_at_once_and_the_top_list_when_it_arrives()
    {
        const string answer = """
            {"leaderboard":"Editor","entries":[
              {"rank":1,"player":"p1","name":"Ana","score":40,"reportedUtc":"2026-12-01T09:00:00Z"},
              {"rank":2,"player":"p2","name":"Bo\u0000","score":12,"reportedUtc":"2026-12-01T09:30:00Z"}]}
            """;
        using var server = new LoopbackHttpServer(() => LoopbackHttpServer.Ok(answer));
        // Removing config.json from the server's URL leaves the base address for the setting. With
        // $$ only double braces interpolate, so the single braces stay part of the JSON.
        WriteSettings($$"""{"leaderboardUrl":"{{server.Url.Replace("config.json", "", StringComparison.Ordinal)}}","playerName":"Cy"}""");
        using var world = Launch();
        world.FramesUntil(() => Client(world).IsAuthenticated, "the sign-in at launch");
        world.Provider.ReportScore(5, null);
        var opened = new List<LeaderboardView>();
        var refreshed = new List<LeaderboardView>();
        Client(world).LeaderboardOpened += opened.Add;
        Client(world).LeaderboardRefreshed += refreshed.Add;

        world.Provider.ShowLeaderboard();

        // No frame has run since ShowLeaderboard, so the local view has to be raised inside that
        // call, before the server can contribute a top list.
        var first = Assert.Single(opened);
        Assert.True(first.HasServer);
        Assert.Empty(first.Top);
        Assert.Equal(("Cy", 5L), (first.PlayerName, first.Best!.Value));
        // Waiting for no pending requests covers the score upload as well as the top list; the
        // refreshed view alone would not show that the upload has ended.
        world.FramesUntil(() => refreshed.Count == 1 && Client(world).PendingRequests == 0, "the server's answer");
        Assert.Equal([("Ana", 40L), ("?", 12L)], refreshed[0].Top.Select(e => (e.Name, e.Score)));
        Assert.Null(refreshed[0].ServerStatus);
        Assert.True(server.Requests >= 2, "the report and the top list both went to the server");
    }

    [Fact]
    public void A_server_that_never_answers_holds_up_no_frame_and_the_screen_says_it_is_loading()
    {
        using var server = new LoopbackHttpServer(() => LoopbackHttpServer.Hang);
        WriteSettings($$"""{"leaderboardUrl":"{{server.Url.Replace("config.json", "", StringComparison.Ordinal)}}"}""");
        using var world = Launch();
        world.FramesUntil(() => Client(world).IsAuthenticated, "the sign-in at launch");
        var refreshed = 0;
        Client(world).LeaderboardRefreshed += _ => refreshed++;

        world.Provider.ReportScore(1, null);
        var view = Open(world);
        world.Frames(30);

        Assert.Equal("Loading...", view.ServerStatus);
        Assert.Equal(1, view.Best);
        Assert.Equal(0, refreshed);
        // The report and the top list are both still open after 30 frames, so neither blocked the
        // game nor was dropped.
        Assert.Equal(2, Client(world).PendingRequests);
    }

    [Fact]
    public void An_unreachable_server_leaves_the_local_leaderboard_working_and_logs_no_error()
    {
        int port;
        // Listens only to learn a free port number; leaving the block closes the port, so the
        // client's connection is refused.
        using (var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0))
        {
            listener.Start();
            port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        }

        WriteSettings($$"""{"leaderboardUrl":"http://127.0.0.1:{{port}}/"}""");
        using var world = Launch();
        world.FramesUntil(() => Client(world).IsAuthenticated, "the sign-in at launch");
        world.Provider.ReportScore(2, null);
        var refreshed = new List<LeaderboardView>();
        Client(world).LeaderboardRefreshed += refreshed.Add;

        world.Provider.ShowLeaderboard();
        // A failed call must raise the refresh too, with an empty top list and a status text;
        // otherwise the screen would stay at "Loading...".
        world.FramesUntil(() => refreshed.Count == 1 && Client(world).PendingRequests == 0, "the failed server call");

        Assert.Empty(refreshed[0].Top);
        Assert.NotNull(refreshed[0].ServerStatus);
        Assert.Equal(2, refreshed[0].Best);
        Assert.DoesNotContain(world.Logged, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// Each value is judged alone: a bad URL does not cost the name, nor a 30-character name the
    /// URL. Some changes are silent: a missing final slash is added, spaces around a name are
    /// trimmed, and a JSON array instead of an object gives the defaults.
    /// </summary>
    [Theory]
    [InlineData("""{"leaderboardUrl":"ftp://example.com/","playerName":"Ann"}""", null, "Ann", true)]
    [InlineData("""{"leaderboardUrl":42}""", null, null, true)]
    [InlineData("""{"leaderboardUrl":"http://127.0.0.1:8080/lb","playerName":"012345678901234567890123456789"}""", "http://127.0.0.1:8080/lb/", null, true)]
    [InlineData("""{"leaderboardUrl":"https://scores.example/"}""", "https://scores.example/", null, false)]
    [InlineData("""{"playerName":"  Dee  "}""", null, "Dee", false)]
    [InlineData("[1]", null, null, false)]
    public void Settings_values_of_the_wrong_type_or_form_fall_back_with_a_warning(string json, string? url, string? name, bool warns)
    {
        // Only its runtime matters here: the logger captures the warnings that Parse writes.
        using var world = new GameServicesWorld();

        var settings = GameServicesClientSettings.Parse(json);

        Assert.Equal(url, settings.LeaderboardUrl?.AbsoluteUri);
        Assert.Equal(name, settings.PlayerName);
        Assert.Equal(warns, world.Logged.Any(e => e.Level == LogLevel.Warning));
    }

    /// <summary>
    /// Reads the settings file anew each time, and the world's constructor runs Init, so the
    /// sign-in is under way on return but needs frames to finish.
    /// </summary>
    private GameServicesWorld Launch() =>
        new(client: new LocalGameServicesClient(_directory, GameServicesClientSettings.Load(_directory)), dataDirectory: _directory);

    /// <summary>
    /// The cast holds only for worlds built by Launch; one with the default recording client would
    /// throw here.
    /// </summary>
    private static LocalGameServicesClient Client(GameServicesWorld world) => (LocalGameServicesClient)world.Provider.client!;

    /// <summary>
    /// Expects a signed-in player. The handler catches the view raised during ShowLeaderboard, and
    /// the exception reports a board that did not open within the call, since no frames are run
    /// here.
    /// </summary>
    private static LeaderboardView Open(GameServicesWorld world)
    {
        LeaderboardView? view = null;
        Client(world).LeaderboardOpened += v => view = v;
        world.Provider.ShowLeaderboard();
        return view ?? throw new InvalidOperationException("the leaderboard did not open");
    }

    private void WriteSettings(string json) => File.WriteAllText(Path.Combine(_directory, GameServicesClientSettings.FileName), json);

    private static void WithDatabase(string path, string sql)
    {
        // Without pooling, disposing really closes the file, so the client can move it and the
        // test can read it. Opening creates the file if it does not exist.
        using (var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString()))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = sql;
            command.ExecuteNonQuery();
        }
    }
}
