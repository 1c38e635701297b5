using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Zumblova.Tests;

/// <summary>The built host started as a process of its own, with its output collected as it comes.</summary>
internal sealed partial class HostProcess : IDisposable
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    private readonly Process _process;
    private readonly StringBuilder _output = new();
    private readonly Lock _gate = new();

    private HostProcess(Process process)
    {
        _process = process;
        _process.OutputDataReceived += (_, e) => Append(e.Data);
        _process.ErrorDataReceived += (_, e) => Append(e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public int Id => _process.Id;

    /// <summary>Everything the process wrote so far, standard output and error interleaved.</summary>
    public string Output
    {
        get
        {
            lock (_gate)
            {
                return _output.ToString();
            }
        }
    }

    /// <summary>
    /// Starts Zumblova.dll from the test's output folder. With <paramref name="defaultSignals"/> the process gets the
    /// default handling of SIGINT and SIGHUP even when this one was started with them ignored (a background job),
    /// which a child would otherwise inherit.
    /// </summary>
    public static HostProcess Start(IReadOnlyList<string> args, bool noDisplay = false, bool defaultSignals = false)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Zumblova.dll");
        Assert.True(File.Exists(dll), $"{dll} is missing: the test project should reference the host project");

        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var start = new ProcessStartInfo();
        if (defaultSignals && OperatingSystem.IsLinux())
        {
            start.FileName = "env";
            start.ArgumentList.Add("--default-signal=INT,HUP,TERM");
            start.ArgumentList.Add(dotnet);
        }
        else
        {
            start.FileName = dotnet;
        }

        start.ArgumentList.Add(dll);
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        start.Environment.TryAdd("LIBGL_ALWAYS_SOFTWARE", "1");
        if (noDisplay)
        {
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        }

        return Start(start);
    }

    /// <summary>Starts any program (a published build, a script) with its output collected the same way.</summary>
    public static HostProcess Start(ProcessStartInfo start)
    {
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        return new HostProcess(Process.Start(start) ?? throw new InvalidOperationException($"could not start {start.FileName}"));
    }

    /// <summary>Runs the host to its end and returns its exit code and output.</summary>
    public static async Task<(int ExitCode, string Output)> Run(bool noDisplay, CancellationToken cancel, params string[] args)
    {
        using var host = Start(args, noDisplay);
        var exitCode = await host.WaitForExit(cancel);
        return (exitCode, host.Output);
    }

    /// <summary>Waits until the output holds <paramref name="text"/>; fails if the process ends first or time runs out.</summary>
    public async Task WaitForOutput(string text, CancellationToken cancel)
    {
        var deadline = Stopwatch.StartNew();
        while (!Output.Contains(text, StringComparison.Ordinal))
        {
            Assert.False(_process.HasExited && !Output.Contains(text, StringComparison.Ordinal),
                $"the host ended (exit code {(_process.HasExited ? _process.ExitCode : 0)}) before writing \"{text}\"\n{Output}");
            Assert.True(deadline.Elapsed < Timeout, $"the host did not write \"{text}\" within {Timeout.TotalSeconds} s\n{Output}");
            await Task.Delay(20, cancel);
        }
    }

    /// <summary>Sends a POSIX signal (SIGHUP 1, SIGINT 2, SIGTERM 15) to the host.</summary>
    public void Signal(int signal) => Assert.Equal(0, Kill(_process.Id, signal));

    /// <summary>Waits for the end of the process and its output; kills it and fails after <see cref="Timeout"/>.</summary>
    public async Task<int> WaitForExit(CancellationToken cancel)
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        timeout.CancelAfter(Timeout);
        try
        {
            await _process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            _process.Kill(entireProcessTree: true);
            Assert.Fail($"the host did not exit within {Timeout.TotalSeconds} s\n{Output}");
        }

        // Without a timeout this also waits for the redirected streams to be drained.
        _process.WaitForExit();
        return _process.ExitCode;
    }

    /// <summary>Ends the process at once (SIGKILL), as a crash would.</summary>
    public void Kill() => _process.Kill(entireProcessTree: true);

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
        }

        _process.Dispose();
    }

    private void Append(string? line)
    {
        if (line is null)
        {
            return;
        }

        lock (_gate)
        {
            _output.AppendLine(line);
        }
    }

    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int pid, int signal);
}
