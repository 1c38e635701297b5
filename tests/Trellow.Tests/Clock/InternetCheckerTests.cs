/*
 * Drives an InternetChecker through simulated frames against loopback sockets and checks its
 * verdict, its change event and its timing. The constructor gives each test case a new runtime, a
 * listening port and a checker, and subscribes a list that collects the announced verdicts.
 * Several tests set probeTarget and call RunCycle, which ticks from idle through probe and rest
 * back to idle, so that cycles can be chained. Network answers arrive in real time while the
 * checker's delays pass through Tick, so a test that needs an answer waits for the probe to
 * complete before it moves the clock.
 */
using System.Net;
using System.Net.Sockets;
using Engine.Core;
using Trellow.Clock;
using Trellow.Tests.RemoteConfig;

namespace Trellow.Tests.Clock;

public sealed class InternetCheckerTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the runtime exists by the time the
    /// constructor creates its GameObject.
    /// </summary>
    private readonly Runtime _runtime = new();
    /// <summary>
    /// Port 0 lets the system pick a free port; the number is known only after Start.
    /// </summary>
    private readonly TcpListener _open = new(IPAddress.Loopback, 0);
    private readonly InternetChecker _checker;
    /// <summary>
    /// Announced verdicts in order. The checker begins with "available", so the list stays empty
    /// until a probe fails.
    /// </summary>
    private readonly List<bool> _changes = [];

    public InternetCheckerTests()
    {
        _open.Start();
        _checker = new GameObject("Services").AddComponent<InternetChecker>();
        InternetChecker.InternetAvailabilityChanged += _changes.Add;
    }

    private string OpenPort => "127.0.0.1:" + ((IPEndPoint)_open.LocalEndpoint).Port;

    public void Dispose()
    {
        _open.Stop();
        _runtime.Dispose();
    }

    /// <summary>
    /// Each row holds a label for the failure message, a keyword the test turns into an address,
    /// and the expected verdict. A null target counts as reachable, and so does a 500 status,
    /// because an answer of that kind still proves the connection.
    /// </summary>
    public static TheoryData<string, string?, bool> Targets => new()
    {
        { "none", null, true },
        { "listening TCP port", "open", true },
        { "closed TCP port", "closed", false },
        { "HTTP answer", "http", true },
        { "HTTP error status", "http500", true },
        { "HTTP without an answer", "hang", false },
        { "neither URL nor host:port", "not a target", false },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void AProbeCycleJudgesItsTargetAfterTheResponseTime(string what, string? target, bool reachable)
    {
        using var server = new LoopbackHttpServer(() => target switch
        {
            "hang" => LoopbackHttpServer.Hang,
            "http500" => new LoopbackHttpServer.Answer(500, []),
            _ => LoopbackHttpServer.Ok("ok"),
        });
        // Addresses are built here because the ports exist only at run time. Null and "not a
        // target" fall through to the last arm and reach the checker unchanged.
        _checker.probeTarget = target switch
        {
            "open" => OpenPort,
            "closed" => "127.0.0.1:" + ClosedPort(),
            "http" or "http500" or "hang" => server.Url,
            _ => target,
        };

        // A hanging server gives no completion to wait for; there the verdict has to come from the
        // response time running out.
        RunCycle(waitForAnswer: target != "hang");

        Assert.True(InternetChecker.InternetAvailable == reachable, what);
        Assert.Equal(reachable ? [] : [false], _changes);
    }

    /// <summary>
    /// Starting from "available", the six targets give: open, nothing; closed, false; closed,
    /// nothing; open, true; open, nothing; closed, false. That leaves the three announcements
    /// asserted below.
    /// </summary>
    [Fact]
    public void TheEventFiresOnlyWhenTheVerdictChanges()
    {
        var closed = "127.0.0.1:" + ClosedPort();
        foreach (var target in new[] { OpenPort, closed, closed, OpenPort, OpenPort, closed })
        {
            _checker.probeTarget = target;
            RunCycle(waitForAnswer: true);
        }

        Assert.Equal([false, true, false], _changes);
        Assert.False(InternetChecker.InternetAvailable);
    }

    [Fact]
    public void ACycleTakesTheResponseTimeAndTheCheckDelayAndCyclesNeverOverlap()
    {
        _checker.Init();
        // The repeated Init must not put a second cycle beside the first; the checks below follow
        // one probe through one cycle.
        _checker.Init();
        Assert.True(_checker.IsRunning);
        _runtime.Tick(0.02f);
        var first = _checker.CurrentProbe;
        Assert.NotNull(first);

        // Stops 0.1 short of the response time, then goes 0.1 past it (-0.1 + 0.2), so the probe
        // has to be held until the limit and dropped just after it. The check delay is bracketed
        // the same way.
        _runtime.Tick(InternetChecker.MaxResponseTime - 0.1f);
        Assert.Same(first, _checker.CurrentProbe);
        _runtime.Tick(0.2f);
        Assert.Null(_checker.CurrentProbe);
        _runtime.Tick(InternetChecker.CheckDelay - 0.1f);
        Assert.True(_checker.IsRunning);
        _runtime.Tick(0.2f);
        Assert.False(_checker.IsRunning);
        _runtime.Tick(0.02f); // Update starts the next cycle
        _runtime.Tick(0.02f);
        Assert.NotNull(_checker.CurrentProbe);
        Assert.NotSame(first, _checker.CurrentProbe);
    }

    /// <summary>
    /// Deactivation ends the cycle at once. Init is not called again: after reactivation the first
    /// tick starts a cycle and the second lets it create its probe.
    /// </summary>
    [Fact]
    public void ADeactivatedCheckerStartsAFreshCycleWhenActiveAgain()
    {
        _checker.Init();
        _runtime.Tick(0.02f);
        _checker.GameObject.SetActive(false);
        Assert.False(_checker.IsRunning);

        _checker.GameObject.SetActive(true);
        _runtime.Tick(0.02f);
        _runtime.Tick(0.02f);

        Assert.True(_checker.IsRunning);
        Assert.NotNull(_checker.CurrentProbe);
    }

    [Fact]
    public void AFailingSubscriberNeitherSilencesTheOthersNorStopsTheProbing()
    {
        var later = new List<bool>();
        // The throwing handler sits between the two recording ones. A plain multicast call would
        // stop at the exception and leave the later list empty, so that list shows that each
        // subscriber is called on its own.
        InternetChecker.InternetAvailabilityChanged += _ => throw new InvalidOperationException("subscriber fault");
        InternetChecker.InternetAvailabilityChanged += later.Add;
        var closed = "127.0.0.1:" + ClosedPort();

        // The closed port comes first because an open one would match the initial verdict and
        // announce nothing.
        foreach (var target in new[] { closed, OpenPort })
        {
            _checker.probeTarget = target;
            RunCycle(waitForAnswer: true);
        }

        Assert.Equal([false, true], _changes);
        Assert.Equal([false, true], later);
        Assert.Contains(_runtime.Logger.CapturedLines, line => line.Contains("subscriber fault", StringComparison.Ordinal));
    }

    [Fact]
    public void DisablingTheCheckerMidProbeAnnouncesNothingAndReEnablingRunsOneCycle()
    {
        // Holds back the server's answers, so the first probe is still unanswered when the checker
        // is disabled. The five-second limit on the wait frees the server's handler even if the
        // test fails before Set.
        using var gate = new ManualResetEventSlim();
        using var server = new LoopbackHttpServer(() =>
        {
            gate.Wait(TimeSpan.FromSeconds(5));
            return LoopbackHttpServer.Ok("ok");
        });
        _checker.probeTarget = server.Url;
        FrameDriver.TickUntil(_runtime, () => _checker.CurrentProbe is not null, "a probe to start");
        var cutShort = _checker.CurrentProbe!;

        _checker.Enabled = false;
        _checker.Enabled = true;
        // Requires a different instance, so the interrupted probe cannot satisfy the wait if it is
        // still in place.
        FrameDriver.TickUntil(_runtime, () => _checker.CurrentProbe is { } p && p != cutShort, "a fresh probe");
        var fresh = _checker.CurrentProbe!;
        gate.Set();
        FrameDriver.WaitFor(() => fresh.IsCompleted, "the fresh probe's answer");
        _runtime.Tick(InternetChecker.MaxResponseTime + 0.01f);

        Assert.Empty(_changes);
        Assert.True(InternetChecker.InternetAvailable);
        Assert.Null(_checker.CurrentProbe);
        _runtime.Tick(InternetChecker.CheckDelay - 0.1f);
        Assert.True(_checker.IsRunning); // only the fresh cycle decides when the next one starts
    }

    [Theory]
    [InlineData("none")]
    [InlineData("listening TCP port")]
    [InlineData("HTTP answer")]
    public void ProbeCyclesThatReachTheirTargetThrowNothingOnTheMainThread(string what)
    {
        using var server = new LoopbackHttpServer(() => LoopbackHttpServer.Ok("ok"));
        _checker.probeTarget = what switch
        {
            "listening TCP port" => OpenPort,
            "HTTP answer" => server.Url,
            _ => null,
        };
        var mainThread = Environment.CurrentManagedThreadId;
        var thrown = new List<string>();
        // First-chance notifications are raised even for exceptions that are caught later, so a
        // probe that swallows an exception on the main thread fails the test too.
        void OnFirstChance(object? sender, System.Runtime.ExceptionServices.FirstChanceExceptionEventArgs e)
        {
            // The notification runs on the throwing thread, so comparing ids leaves out exceptions
            // from the server and pool threads.
            if (Environment.CurrentManagedThreadId == mainThread)
            {
                thrown.Add(e.Exception.GetType().Name + ": " + e.Exception.Message);
            }
        }

        AppDomain.CurrentDomain.FirstChanceException += OnFirstChance;
        try
        {
            for (var i = 0; i < 3; i++)
            {
                RunCycle(waitForAnswer: true);
            }

            _checker.Init();
            FrameDriver.TickUntil(_runtime, () => _checker.CurrentProbe is not null, "a probe to start");
            var last = _checker.CurrentProbe!;
            FrameDriver.WaitFor(() => last.IsCompleted, "the last probe's answer");
            _checker.GameObject.SetActive(false); // shutting down mid-cycle releases the answered probe
            // Disposing the probe again after the checker has released it must throw nothing
            // either.
            last.Dispose();
        }
        finally
        {
            // The event covers the whole process; a handler left behind would go on recording
            // after this test.
            AppDomain.CurrentDomain.FirstChanceException -= OnFirstChance;
        }

        Assert.True(thrown.Count == 0, string.Join("\n", thrown));
        Assert.Empty(_changes);
    }

    /// <summary>
    /// The word is matched without regard to case or surrounding spaces, so " Default " resolves to
    /// the same address as the full URL.
    /// </summary>
    [Theory]
    [InlineData("default")]
    [InlineData(" Default ")]
    [InlineData(InternetChecker.URL)]
    public void TheWellKnownAddressIsSelectedByItsTextOrTheDefaultWord(string setting)
    {
        _checker.probeTarget = setting;

        var target = _checker.ResolveTarget(); // resolved only: tests send nothing off this machine

        Assert.Equal(ProbeTargetKind.Http, target.Kind);
        Assert.Equal(new Uri(InternetChecker.URL), target.Url);
        Assert.Equal(Uri.UriSchemeHttps, target.Url!.Scheme);
    }

    /// <summary>
    /// A host needs a port other than 0, a URL needs an accepted scheme, and text after the port
    /// spoils the target. None and Invalid must stay distinct: a cycle without a target counts as
    /// reachable, one with an invalid target does not.
    /// </summary>
    [Theory]
    [InlineData("127.0.0.1:8080", "Tcp")]
    [InlineData("[::1]:443", "Tcp")]
    [InlineData("example.test:0", "Invalid")]
    [InlineData("example.test", "Invalid")]
    [InlineData("file:///etc/hosts", "Invalid")]
    [InlineData("host:80; rm -rf /", "Invalid")]
    [InlineData("", "None")]
    public void TargetsAreAUrlOrHostAndPortAndNothingElse(string text, string kind) =>
        Assert.Equal(kind, ConnectivityProbe.Parse(text).Kind.ToString());

    // One full cycle from idle: start, request, verdict after MaxResponseTime, rest for CheckDelay.
    private void RunCycle(bool waitForAnswer)
    {
        // Needs no Init, since an idle checker starts its next cycle from Update.
        FrameDriver.TickUntil(_runtime, () => _checker.CurrentProbe is not null, "a probe to start");
        var probe = _checker.CurrentProbe!;
        if (waitForAnswer)
        {
            FrameDriver.WaitFor(() => probe.IsCompleted, "the probe's answer");
        }

        _runtime.Tick(InternetChecker.MaxResponseTime + 0.01f);
        Assert.Null(_checker.CurrentProbe);
        // Ends idle, which the next RunCycle relies on to get a new probe rather than one left
        // from this cycle.
        _runtime.Tick(InternetChecker.CheckDelay + 0.01f);
        Assert.False(_checker.IsRunning);
    }

    /// <summary>
    /// Binds a port to learn a free number and then releases it, so that a connection to it is
    /// refused as long as no other program takes the port.
    /// </summary>
    private static int ClosedPort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }
}
