/*
 * Serves leaderboards over HTTP: it takes score reports and lists the best players of a board.
 * Create reads the options, registers the clock and the database, sets the size and rate limits
 * and maps the routes. A report passes the rate limiter first, then SubmitAsync checks ids, token,
 * content type and declared length, ReadReportAsync reads and validates the body, and only then
 * does ScoreDatabase judge the score. The handlers share no mutable state of their own; they get
 * the database and options from the container. Refusals carry a JSON object with an "error" text.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;

namespace LeaderboardServer;

/// <summary>
/// The leaderboard server: a minimal API over SQLite.
/// <list type="bullet">
/// <item>POST /leaderboards/{board}/players/{player}/scores, header X-Player-Token, body {"name": text, "score": int}:
/// 200 with the player's best; 400 malformed, 401 no token, 403 another player's id, 413 too large, 415 not JSON,
/// 422 a negative score or an impossible jump, 429 too many reports from the player.</item>
/// <item>GET /leaderboards/{board}/top?count=N: 200 with the best N players.</item>
/// <item>GET /health: 200.</item>
/// </list>
/// </summary>
public static partial class LeaderboardApp
{
    public const string TokenHeader = "X-Player-Token";
    public const string ReportPolicy = "reports";

    /// <summary>Builds the server; <paramref name="args"/> are the host's (--urls, --Leaderboard:Database=...).</summary>
    public static WebApplication Create(string[] args, Action<LeaderboardOptions>? configure = null, TimeProvider? time = null)
    {
        var builder = WebApplication.CreateSlimBuilder(args);
        // Get returns null when the section is absent, so the defaults apply. The configure
        // callback runs after binding and therefore wins over the configuration; it must run
        // before the limits below read the options.
        var options = builder.Configuration.GetSection("Leaderboard").Get<LeaderboardOptions>() ?? new LeaderboardOptions();
        configure?.Invoke(options);
        builder.Services.AddSingleton(options);
        // This clock reaches ScoreDatabase, where it measures how fast a score grew. The rate
        // limiter is not given it and keeps real time.
        builder.Services.AddSingleton(time ?? TimeProvider.System);
        // The container constructs the database when a handler first asks for it, so the schema
        // statements run then and not while the server is being built.
        builder.Services.AddSingleton<ScoreDatabase>();
        builder.Services.AddProblemDetails();
        builder.WebHost.ConfigureKestrel(k =>
        {
            // Nothing the server accepts is larger: refuse bigger bodies before they are read.
            k.Limits.MaxRequestBodySize = options.MaxBodyBytes;
            k.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
        });
        builder.Services.AddRateLimiter(limiter =>
        {
            limiter.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            // The limiter needs a window longer than zero, so a setting of 0 or -5 becomes 0.1
            // seconds.
            var window = TimeSpan.FromSeconds(Math.Max(0.1, options.ReportWindowSeconds));
            // Counts requests to all routes per client address; connections without an address
            // share the "unknown" partition. With a queue limit of 0, a request over the limit is
            // refused at once instead of waiting.
            limiter.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(context =>
                RateLimitPartition.GetFixedWindowLimiter(context.Connection.RemoteIpAddress?.ToString() ?? "unknown",
                    _ => new FixedWindowRateLimiterOptions { PermitLimit = options.RequestsPerAddress, Window = window, QueueLimit = 0 }));
            // Counts per player id whatever the board, so reports to two boards draw on one
            // allowance. A report must pass this and the address limit: by default a player's 21st
            // report within a 60-second window gets 429.
            limiter.AddPolicy(ReportPolicy, context =>
                RateLimitPartition.GetFixedWindowLimiter(context.Request.RouteValues["player"] as string ?? "",
                    _ => new FixedWindowRateLimiterOptions { PermitLimit = options.ReportsPerWindow, Window = window, QueueLimit = 0 }));
            limiter.OnRejected = (rejected, cancel) =>
            {
                var response = rejected.HttpContext.Response;
                if (rejected.Lease.TryGetMetadata(MetadataName.RetryAfter, out var retryAfter))
                {
                    // Rounded up to whole seconds, so that a client which obeys the header does
                    // not come back early: 12.2 becomes 13.
                    response.Headers.RetryAfter = ((int)Math.Ceiling(retryAfter.TotalSeconds)).ToString(CultureInfo.InvariantCulture);
                }

                return new ValueTask(response.WriteAsJsonAsync(new Problem("Too many requests; try again later."), cancel));
            };
        });

        var app = builder.Build();
        // Registered first so that it wraps the later middleware and the endpoints; the client
        // gets a fixed text and no exception details.
        app.UseExceptionHandler(error => error.Run(async context =>
        {
            context.Response.StatusCode = StatusCodes.Status500InternalServerError;
            await context.Response.WriteAsJsonAsync(new Problem("The server could not handle the request.")).ConfigureAwait(false);
        }));
        // Gives error answers without a body, such as the router's 404 and 405, the same JSON
        // shape as the others. Answers made by Refuse already have a body and are left alone.
        app.UseStatusCodePages(async status =>
        {
            if (!status.HttpContext.Response.HasStarted && status.HttpContext.Response.ContentLength is null)
            {
                await status.HttpContext.Response.WriteAsJsonAsync(new Problem(
                    ReasonPhrase(status.HttpContext.Response.StatusCode))).ConfigureAwait(false);
            }
        });
        // Runs before the endpoints, so a refused request costs neither a body read nor a database
        // call.
        app.UseRateLimiter();

        app.MapGet("/health", () => Results.Ok(new { status = "ok" }));
        app.MapPost("/leaderboards/{board}/players/{player}/scores", SubmitAsync).RequireRateLimiting(ReportPolicy);
        app.MapGet("/leaderboards/{board}/top", Top);
        return app;
    }

    private static async Task<IResult> SubmitAsync(HttpContext context, string board, string player, ScoreDatabase database,
        LeaderboardOptions options)
    {
        // The checks go from cheap to costly: the headers are judged before the body is read, and
        // the body before the database takes its write lock.
        if (!IsIdentifier(board) || !IsIdentifier(player))
        {
            return Refuse(StatusCodes.Status400BadRequest, "The board and player ids must be 1 to 64 letters, digits, '-', '_' or '.'.");
        }

        // A missing header reads as an empty string. A repeated header is joined with commas,
        // which TokenPattern does not match, so it ends as 400.
        var token = context.Request.Headers[TokenHeader].ToString();
        if (token.Length == 0)
        {
            return Refuse(StatusCodes.Status401Unauthorized, $"The {TokenHeader} header is missing.");
        }

        if (token.Length is < 16 or > 128 || !TokenPattern().IsMatch(token))
        {
            return Refuse(StatusCodes.Status400BadRequest, $"The {TokenHeader} header must be 16 to 128 letters or digits.");
        }

        if (!context.Request.HasJsonContentType())
        {
            return Refuse(StatusCodes.Status415UnsupportedMediaType, "The report must be sent as application/json.");
        }

        // Refuses on the declared length without reading the body; a length equal to the limit
        // passes. Chunked requests have no length here and are measured in ReadReportAsync.
        if (context.Request.ContentLength is { } length && length > options.MaxBodyBytes)
        {
            return Refuse(StatusCodes.Status413PayloadTooLarge, $"The report may have at most {options.MaxBodyBytes} bytes.");
        }

        // A null report means that problem and status are set, which is why the problem can be
        // used with "!" below.
        var (report, problem, status) = await ReadReportAsync(context, options).ConfigureAwait(false);
        if (report is null)
        {
            return Refuse(status, problem!);
        }

        var (outcome, best) = database.Submit(board, player, token, report);
        // The last arm handles ImpossibleJump. A new outcome would also land there with its
        // message unless it gets an arm of its own.
        return outcome switch
        {
            SubmitOutcome.Accepted => Results.Ok(new { best }),
            SubmitOutcome.WrongToken => Refuse(StatusCodes.Status403Forbidden, "This player id belongs to another player."),
            SubmitOutcome.FirstScoreTooHigh => Refuse(StatusCodes.Status422UnprocessableEntity,
                $"A first report may have a score of at most {options.MaxFirstScore}."),
            _ => Refuse(StatusCodes.Status422UnprocessableEntity, "The score grew faster than a player can play."),
        };
    }

    private static IResult Top(string board, string? count, ScoreDatabase database, LeaderboardOptions options)
    {
        if (!IsIdentifier(board))
        {
            return Refuse(StatusCodes.Status400BadRequest, "The board id must be 1 to 64 letters, digits, '-', '_' or '.'.");
        }

        // Stays 20 when no count is given. NumberStyles.None takes digits alone, so "+5", " 5" and
        // "1,000" are refused; count is bound as text so that such values reach this check and its
        // message.
        var rows = 20;
        if (count is not null && (!int.TryParse(count, NumberStyles.None, CultureInfo.InvariantCulture, out rows)
            || rows < 1 || rows > options.MaxTopCount))
        {
            return Refuse(StatusCodes.Status400BadRequest, $"count must be a whole number from 1 to {options.MaxTopCount}.");
        }

        var entries = database.Top(board, rows);
        return Results.Ok(new
        {
            leaderboard = board,
            entries = entries.Select(e => new { rank = e.Rank, player = e.Player, name = e.Name, score = e.Score, reportedUtc = e.ReportedUtc }),
        });
    }

    /// <summary>
    /// Returns either a report or a problem with its HTTP status, never both. The body is gathered
    /// in memory under the size limit, parsed, and then checked field by field.
    /// </summary>
    private static async Task<(ScoreReport? Report, string? Problem, int Status)> ReadReportAsync(HttpContext context, LeaderboardOptions options)
    {
        JsonDocument document;
        try
        {
            // Chunked bodies carry no length: the read itself stops at the limit.
            using var body = new MemoryStream();
            var buffer = new byte[1024];
            int read;
            while ((read = await context.Request.Body.ReadAsync(buffer, context.RequestAborted).ConfigureAwait(false)) > 0)
            {
                // Tested before the chunk is stored, so the buffer never outgrows the limit: with
                // 1024 allowed, 1000 bytes held and 100 just read are refused.
                if (body.Length + read > options.MaxBodyBytes)
                {
                    return (null, $"The report may have at most {options.MaxBodyBytes} bytes.", StatusCodes.Status413PayloadTooLarge);
                }

                body.Write(buffer, 0, read);
            }

            // Parse reads from the current position; without the rewind it would find no input and
            // reject each body as invalid JSON.
            body.Position = 0;
            // Nesting deeper than 4 levels throws JsonException and is answered like malformed
            // JSON.
            document = JsonDocument.Parse(body, new JsonDocumentOptions { MaxDepth = 4 });
        }
        catch (BadHttpRequestException ex) when (ex.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            // Kestrel enforces the same limit and throws during the read; this turns its exception
            // into the answer the loop above gives.
            return (null, $"The report may have at most {options.MaxBodyBytes} bytes.", StatusCodes.Status413PayloadTooLarge);
        }
        catch (JsonException)
        {
            // An empty body ends here too, since it holds no JSON value.
            return (null, "The report is not valid JSON.", StatusCodes.Status400BadRequest);
        }

        using (document)
        {
            var root = document.RootElement;
            // The object test must come first, because TryGetProperty throws on a root that is an
            // array or a plain value.
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("name", out var name) || name.ValueKind != JsonValueKind.String
                || !root.TryGetProperty("score", out var score) || score.ValueKind != JsonValueKind.Number)
            {
                return (null, "The report must be an object with a text \"name\" and a number \"score\".", StatusCodes.Status400BadRequest);
            }

            // Fails for fractions such as 1.5 and for numbers outside the 64-bit range.
            if (!score.TryGetInt64(out var value))
            {
                return (null, "\"score\" must be a whole number.", StatusCodes.Status400BadRequest);
            }

            if (value < 0)
            {
                return (null, "\"score\" must not be negative.", StatusCodes.Status422UnprocessableEntity);
            }

            // Trimmed before it is measured, so a name of blanks is refused and "  Ana  " is kept
            // as "Ana". Refusing surrogates excludes characters that take two UTF-16 units, as
            // many emoji do.
            var text = name.GetString()!.Trim();
            if (text.Length is < 1 or > 24 || text.Any(c => char.IsControl(c) || char.IsSurrogate(c)))
            {
                return (null, "\"name\" must have 1 to 24 printable characters.", StatusCodes.Status400BadRequest);
            }

            // The 0 is not an HTTP status; the caller reads the status only when the report is
            // null.
            return (new ScoreReport(text, value), null, 0);
        }
    }

    private static bool IsIdentifier(string value) => value.Length is >= 1 and <= 64 && IdPattern().IsMatch(value);

    private static IResult Refuse(int status, string detail) => Results.Json(new Problem(detail), statusCode: status);

    private static string ReasonPhrase(int status) => status switch
    {
        StatusCodes.Status404NotFound => "No such resource.",
        StatusCodes.Status405MethodNotAllowed => "Method not allowed here.",
        StatusCodes.Status413PayloadTooLarge => "The request is too large.",
        _ => "The request could not be handled.",
    };

    [GeneratedRegex("^[A-Za-z0-9_.-]+$")]
    private static partial Regex IdPattern();

    /// <summary>
    /// Leaves out the dot that ids may contain; the length is checked apart from it in SubmitAsync.
    /// </summary>
    [GeneratedRegex("^[A-Za-z0-9_-]+$")]
    private static partial Regex TokenPattern();

    /// <summary>
    /// The property name becomes the JSON key that clients read, so renaming it changes the
    /// protocol.
    /// </summary>
    private sealed record Problem(string error);
}
