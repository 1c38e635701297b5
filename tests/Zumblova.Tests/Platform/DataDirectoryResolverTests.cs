/*
 * Checks how the data directory is chosen and made ready, first through DataDirectoryResolver
 * alone and then through whole HostApp runs in this process. Resolve gets the platform, the
 * environment lookup and the home as arguments, so the rules of all three systems can be tested on
 * any machine. The tests that touch the disk work under a random temporary folder, which Dispose
 * removes.
 */
using Zumblova.Platform;

namespace Zumblova.Tests.Platform;

public sealed class DataDirectoryResolverTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), $"zumblova-dd-{Guid.NewGuid():N}");

    public void Dispose()
    {
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }

    /// <summary>
    /// Each row sets at most one variable, and an expected null means that no folder can be named.
    /// A relative XDG_DATA_HOME is ignored like an empty one: "relative/data" yields the folder
    /// under /home/ann. On macOS the variable has no effect even when it is absolute.
    /// </summary>
    [Theory]
    [InlineData(HostPlatform.Linux, "XDG_DATA_HOME", "/xdg/data", "/home/ann", "/xdg/data|Zumblova")]
    [InlineData(HostPlatform.Linux, "XDG_DATA_HOME", "", "/home/ann", "/home/ann|.local|share|Zumblova")]
    [InlineData(HostPlatform.Linux, "XDG_DATA_HOME", "relative/data", "/home/ann", "/home/ann|.local|share|Zumblova")]
    [InlineData(HostPlatform.Linux, null, null, "/home/ann", "/home/ann|.local|share|Zumblova")]
    [InlineData(HostPlatform.Linux, null, null, "", null)]
    [InlineData(HostPlatform.Windows, "APPDATA", @"C:\Users\ann\AppData\Roaming", @"C:\Users\ann", @"C:\Users\ann\AppData\Roaming|Zumblova")]
    [InlineData(HostPlatform.Windows, null, null, @"C:\Users\ann", @"C:\Users\ann|AppData|Roaming|Zumblova")]
    [InlineData(HostPlatform.MacOS, "XDG_DATA_HOME", "/xdg/data", "/Users/ann", "/Users/ann|Library|Application Support|Zumblova")]
    public void PerUserFolderFollowsThePlatform(HostPlatform platform, string? variable, string? value, string home, string? expected)
    {
        string? Env(string name) => name == variable ? value : null;

        var resolved = DataDirectoryResolver.Resolve(null, platform, Env, home);

        // '|' stands for the separator of the machine the test runs on (Path.Combine's).
        Assert.Equal(expected?.Replace('|', Path.DirectorySeparatorChar), resolved);
    }

    [Fact]
    public void OverrideWinsAndIsMadeAbsolute()
    {
        var resolved = DataDirectoryResolver.Resolve("some/dir", HostPlatform.Linux, _ => "/xdg", "/home/ann");
        Assert.Equal(Path.GetFullPath("some/dir"), resolved);
    }

    [Fact]
    public void PrepareCreatesMissingDirectoriesAndLeavesNoProbeBehind()
    {
        var dir = Path.Combine(_root, "a", "b", "Zumblova");

        Assert.True(DataDirectoryResolver.TryPrepare(dir, out var problem), problem);

        Assert.True(Directory.Exists(dir));
        // An empty folder shows that whatever TryPrepare wrote to test it was removed again.
        Assert.Empty(Directory.GetFileSystemEntries(dir));
    }

    [Fact]
    public void PrepareReportsADirectoryThatCannotBeCreated()
    {
        Directory.CreateDirectory(_root);
        var file = Path.Combine(_root, "not-a-directory");
        // A regular file in the place of a parent folder makes creation fail on every system, even
        // for a user whom permissions would not stop.
        File.WriteAllText(file, "x");

        Assert.False(DataDirectoryResolver.TryPrepare(Path.Combine(file, "Zumblova"), out var problem));
        Assert.NotEmpty(problem);
    }

    [Fact]
    public void HostExitsWithOneWhenTheDataDirectoryIsUnusable()
    {
        Directory.CreateDirectory(_root);
        var file = Path.Combine(_root, "not-a-directory");
        File.WriteAllText(file, "x");

        // The same obstacle seen from outside: the host must turn it into exit code 1, not an
        // unhandled exception.
        Assert.Equal(1, HostApp.Run(["--headless", "--frames", "1", "--data-dir", Path.Combine(file, "sub")]));
    }

    [Fact]
    public void HeadlessRunCreatesTheDataDirectoryAndExitsZero()
    {
        var dir = Path.Combine(_root, "headless");

        Assert.Equal(0, HostApp.Run(["--headless", "--frames", "30", "--data-dir", dir]));
        Assert.True(Directory.Exists(dir));
    }
}
