/*
 * Starts a process, collects both of its output streams and waits for the exit under a time limit.
 * The caller gets the exit code and the text of both streams; a process that overruns is killed
 * and fails the test.
 */
using System.Diagnostics;

namespace Zumblova.Tests.Window;

/// <summary>Runs a host process to its end, failing the test when it outlives the timeout.</summary>
internal static class HostProcess
{
    public static async Task<(int ExitCode, string Output)> Run(ProcessStartInfo start, TimeSpan timeLimit, CancellationToken cancel)
    {
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"could not start {start.FileName}");
        // Both reads start before the wait: a child that fills an unread pipe blocks on its next
        // write and would never exit.
        var stdout = process.StandardOutput.ReadToEndAsync(cancel);
        var stderr = process.StandardError.ReadToEndAsync(cancel);
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        timeout.CancelAfter(timeLimit);
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            // The linked token brings both the time limit and the caller's cancel here. The whole
            // tree goes, so no child process outlives the test.
            process.Kill(entireProcessTree: true);
            Assert.Fail($"{Path.GetFileName(start.FileName)} {string.Join(' ', start.ArgumentList)} did not exit within {timeLimit.TotalSeconds} s");
        }

        return (process.ExitCode, $"--- stdout\n{await stdout}\n--- stderr\n{await stderr}");
    }
}
