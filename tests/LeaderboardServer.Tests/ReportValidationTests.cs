/*
 * Sends reports and top-list queries that the server must refuse, and checks both the status and
 * what the board holds afterwards. Each test, and each row of a theory, starts its own
 * ServerFixture, so boards begin empty and clocks do not affect one another. Malformed input goes
 * through PostAsync as raw text, while well-formed reports use ReportAsync. The growth test also
 * moves the fixture's clock by hand, because the allowed score depends on elapsed time.
 */
using System.Net;

namespace LeaderboardServer.Tests;

/// <summary>What the server refuses, with which status, and that a refused report leaves the board untouched.</summary>
public sealed class ReportValidationTests
{
    /// <summary>
    /// Each row gives the player id as it stands in the URL, the raw body, the token (null sends no
    /// header), the content type and the expected status. Apart from the fault under test, a row is
    /// kept valid, so the status can be tied to that one fault. A negative score is well-formed
    /// JSON with an unacceptable value, hence 422 and not 400.
    /// </summary>
    public static TheoryData<string, string, string?, string, HttpStatusCode> BadReports => new()
    {
        { "player1", "{\"name\":\"a\",\"score\":", ServerFixture.Token, "application/json", HttpStatusCode.BadRequest },
        { "player1", "[1,2,3]", ServerFixture.Token, "application/json", HttpStatusCode.BadRequest },
        { "player1", "{\"name\":\"a\"}", ServerFixture.Token, "application/json", HttpStatusCode.BadRequest },
        { "player1", "{\"name\":\"a\",\"score\":\"12\"}", ServerFixture.Token, "application/json", HttpStatusCode.BadRequest },
        { "player1", "{\"name\":\"a\",\"score\":1.5}", ServerFixture.Token, "application/json", HttpStatusCode.BadRequest },
        { "player1", "{\"name\":\"a\",\"score\":99999999999999999999999}", ServerFixture.Token, "application/json", HttpStatusCode.BadRequest },
        { "player1", "{\"name\":\"a\",\"score\":{\"x\":{\"y\":{\"z\":{\"w\":1}}}}}", ServerFixture.Token, "application/json", HttpStatusCode.BadRequest },
        { "player1", "{\"name\":\"" + new string('n', 25) + "\",\"score\":3}", ServerFixture.Token, "application/json", HttpStatusCode.BadRequest },
        { "player1", "{\"name\":\"a\\u0007b\",\"score\":3}", ServerFixture.Token, "application/json", HttpStatusCode.BadRequest },
        { "player1", "{\"name\":\"a\",\"score\":-1}", ServerFixture.Token, "application/json", HttpStatusCode.UnprocessableEntity },
        { "player1", "{\"name\":\"a\",\"score\":3}", null, "application/json", HttpStatusCode.Unauthorized },
        { "player1", "{\"name\":\"a\",\"score\":3}", "short", "application/json", HttpStatusCode.BadRequest },
        { "player1", "{\"name\":\"a\",\"score\":3}", ServerFixture.Token, "text/plain", HttpStatusCode.UnsupportedMediaType },
        { "player1", "{\"name\":\"a\",\"score\":3,\"pad\":\"" + new string('x', 2000) + "\"}", ServerFixture.Token, "application/json", HttpStatusCode.RequestEntityTooLarge },
        { "bad%20id%27%3B--", "{\"name\":\"a\",\"score\":3}", ServerFixture.Token, "application/json", HttpStatusCode.BadRequest },
        { new string('p', 65), "{\"name\":\"a\",\"score\":3}", ServerFixture.Token, "application/json", HttpStatusCode.BadRequest },
    };

    [Theory]
    [MemberData(nameof(BadReports))]
    public async Task A_bad_report_is_refused_with_its_status_and_changes_nothing(string player, string body, string? token,
        string contentType, HttpStatusCode expected)
    {
        await using var server = await ServerFixture.StartAsync();

        using var response = await server.PostAsync(player, body, token, contentType);

        Assert.Equal(expected, response.StatusCode);
        // Refusals carry a JSON body with an error field, not only a status.
        Assert.Contains("\"error\"", await response.Content.ReadAsStringAsync(TestContext.Current.CancellationToken));
        Assert.Empty(await server.TopAsync());
        // The server is still up and takes a good report after any bad one.
        using var good = await server.ReportAsync("player2", 3);
        Assert.Equal(HttpStatusCode.OK, good.StatusCode);
    }

    [Fact]
    public async Task A_score_that_grows_faster_than_play_is_refused_until_enough_time_has_passed()
    {
        await using var server = await ServerFixture.StartAsync(o =>
        {
            // A score may exceed the last accepted one by elapsed seconds / 2 + 10; a player's
            // first score is capped at 1000.
            o.MinSecondsPerLevel = 2;
            o.JumpAllowance = 10;
            o.MaxFirstScore = 1000;
        });

        // One above the cap for a first report.
        Assert.Equal(HttpStatusCode.UnprocessableEntity, (await server.ReportAsync("cheater", 1001)).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await server.ReportAsync("runner", 5)).StatusCode);
        // No time has passed, so only the allowance counts: 5 + 10 = 15 is just accepted.
        Assert.Equal(HttpStatusCode.OK, (await server.ReportAsync("runner", 15)).StatusCode);
        // The limit is now 15 + 10 = 25, so 26 is one too many.
        Assert.Equal(HttpStatusCode.UnprocessableEntity, (await server.ReportAsync("runner", 26)).StatusCode);

        // 100 seconds allow 50 levels more than the last accepted report, plus the allowance.
        server.Time.Advance(TimeSpan.FromSeconds(100));
        // The limit is 15 + 100 / 2 + 10 = 75. The refused 26 did not become the new base, and 76
        // is refused.
        Assert.Equal(HttpStatusCode.UnprocessableEntity, (await server.ReportAsync("runner", 15 + 61)).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await server.ReportAsync("runner", 15 + 60)).StatusCode);

        // The cheater's only report was refused, so that player has no row at all.
        Assert.Equal([(1, "runner", 75L)], await server.TopAsync());
    }

    [Fact]
    public async Task A_player_id_taken_by_another_token_is_forbidden_and_a_lower_score_keeps_the_best()
    {
        await using var server = await ServerFixture.StartAsync();
        Assert.Equal(HttpStatusCode.OK, (await server.ReportAsync("owner", 8)).StatusCode);

        // The score is higher than the owner's 8, so a missing ownership check would show up as a
        // changed board.
        using var stolen = await server.ReportAsync("owner", 9, token: "ffffffffffffffffffffffffffffffff");
        Assert.Equal(HttpStatusCode.Forbidden, stolen.StatusCode);

        // A lower score is answered with OK, not an error, but does not replace the best.
        Assert.Equal(HttpStatusCode.OK, (await server.ReportAsync("owner", 2)).StatusCode);
        Assert.Equal([(1, "owner", 8L)], await server.TopAsync());
    }

    [Theory]
    [InlineData("0")]
    [InlineData("101")]
    [InlineData("-3")]
    [InlineData("ten")]
    public async Task A_top_list_of_an_unusable_length_is_refused(string count)
    {
        await using var server = await ServerFixture.StartAsync();

        // Sent directly because TopAsync takes an int, which rules out "ten", and throws on a
        // failure status before it could be checked.
        using var response = await server.Http.GetAsync($"leaderboards/levels/top?count={count}", TestContext.Current.CancellationToken);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
    }
}
