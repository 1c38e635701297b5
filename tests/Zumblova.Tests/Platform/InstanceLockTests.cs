/*
 * Checks that a data directory serves one running game at a time, both with real host processes
 * and by calling InstanceLock directly. The process test covers what a player sees, including
 * recovery after a crash, and the direct one covers how long the lock is held and the case where
 * it cannot be created.
 */
using Zumblova.Platform;

namespace Zumblova.Tests.Platform;

/// <summary>One copy of the game per data directory.</summary>
public sealed class InstanceLockTests : IDisposable
{
    private readonly TempDirectory _temp = new("zumblova-lock");

    private string DataDirectory => _temp.Path;

    public void Dispose() => _temp.Dispose();

    [Fact]
    public async Task ASecondCopyOnTheSameDataDirectoryExitsOneAndACrashedFirstCopyBlocksNothing()
    {
        var cancel = TestContext.Current.CancellationToken;
        // The huge frame count keeps the first copy running until it is killed.
        using (var first = HostProcess.Start(["--headless", "--frames", "2000000000", "--data-dir", DataDirectory]))
        {
            // Waiting for the active scene makes sure the first copy is past its start and holds
            // the lock; without it the second copy could win the race.
            await first.WaitForOutput("Headless: game scene active", cancel);

            var (exitCode, output) = await HostProcess.Run(false, cancel, "--headless", "--frames", "10", "--data-dir", DataDirectory);
            Assert.True(exitCode == 1, $"exit code {exitCode}\n{output}");
            Assert.Contains("another copy of the game is already running", output);
            Assert.Contains(DataDirectory, output);
            // The second copy must give up before it gets as far as printing its seed.
            Assert.DoesNotContain("Seed:", output);

            // A crash: the process ends without any of its own clean-up, its lock file stays behind.
            first.Kill();
            await first.WaitForExit(cancel);
        }

        // The file left behind must not count as a lock by itself, or a crash would shut the
        // player out for good.
        Assert.True(File.Exists(Path.Combine(DataDirectory, InstanceLock.FileName)));
        var (again, againOutput) = await HostProcess.Run(false, cancel, "--headless", "--frames", "10", "--data-dir", DataDirectory);
        Assert.True(again == 0, $"exit code {again} after a crashed copy\n{againOutput}");
    }

    [Fact]
    public void TheLockIsHeldUntilDisposedAndAnUnusableDirectoryDoesNotBlockTheGame()
    {
        Directory.CreateDirectory(DataDirectory);
        using (var held = InstanceLock.TryAcquire(DataDirectory, out var problem))
        {
            Assert.NotNull(held);
            Assert.Null(problem);
            // A second attempt is refused even within the same process, while the first lock is
            // still held.
            Assert.Null(InstanceLock.TryAcquire(DataDirectory, out _));
        }

        using (var again = InstanceLock.TryAcquire(DataDirectory, out var problem))
        {
            Assert.NotNull(again);
            Assert.Null(problem);
        }

        using var missing = InstanceLock.TryAcquire(Path.Combine(DataDirectory, "no", "such"), out var missingProblem);
        // A lock object together with a problem means "go on, but report it". Null is kept for a
        // directory already in use.
        Assert.NotNull(missing);
        Assert.NotNull(missingProblem);
    }
}
