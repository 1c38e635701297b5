/*
 * Checks how service settings are read from a file in the data directory and which values are
 * accepted. ServiceSettings.Load and Parse turn text into settings, the two Normalize methods
 * return null for a value they refuse, and BootScene.ReadSettings puts a command-line source over
 * the file's. Bad input is expected to end in defaults or a dropped entry with a warning, not in
 * an exception. Each test writes to its own temporary directory, which Dispose removes.
 */
using Engine.Core;
using Trellow.Boot;

namespace Trellow.Tests.Boot;

public sealed class ServiceSettingsTests : IDisposable
{
    private readonly Runtime _runtime = new();
    private readonly string _dir = Directory.CreateTempSubdirectory("zumblova-settings-").FullName;

    public void Dispose()
    {
        _runtime.Dispose();
        // Recursive, because deleting a directory that still holds the settings file would
        // otherwise throw.
        Directory.Delete(_dir, recursive: true);
    }

    private List<string> Warnings => _runtime.Logger.CapturedLines.Where(l => l.StartsWith("[Warning]", StringComparison.Ordinal)).ToList();

    [Fact]
    public void AMissingFileOrAnInMemoryRunGivesTheDefaultsQuietly()
    {
        // The two objects are separate instances, so this comparison relies on ServiceSettings
        // being equal by value.
        Assert.Equal(new ServiceSettings(), ServiceSettings.Load(_dir));
        Assert.Equal(new ServiceSettings(), ServiceSettings.Load(null));
        Assert.Empty(_runtime.Logger.CapturedLines);
    }

    /// <summary>
    /// The last two rows are valid JSON, but their root is an array or a string instead of an
    /// object, which counts as malformed too.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[\"remoteConfig\"]")]
    [InlineData("\"just text\"")]
    public void AMalformedFileLogsOneWarningAndGivesTheDefaults(string text)
    {
        File.WriteAllText(Path.Combine(_dir, ServiceSettings.FileName), text);
        Assert.Equal(new ServiceSettings(), ServiceSettings.Load(_dir));
        Assert.Single(Warnings);
    }

    [Fact]
    public void AnOversizedFileIsNotRead()
    {
        // The value alone is as long as the limit, so the JSON around it takes the file over. The
        // text is well formed, which leaves size as the reason for the warning.
        File.WriteAllText(Path.Combine(_dir, ServiceSettings.FileName), "{\"remoteConfig\": \"" + new string('a', ServiceSettings.MaxFileBytes) + "\"}");
        Assert.Null(ServiceSettings.Load(_dir).RemoteConfig);
        Assert.Single(Warnings);
    }

    [Fact]
    public void EntriesAreReadAndARelativeFileIsTakenFromTheDataDirectory()
    {
        // The unknown key "other" must be passed over without a warning.
        File.WriteAllText(Path.Combine(_dir, ServiceSettings.FileName),
            "{\"remoteConfig\": \"remote/values.json\", \"connectivityProbe\": \"example.org:443\", \"other\": 1}");
        var settings = ServiceSettings.Load(_dir);

        Assert.Equal(Path.Combine(_dir, "remote", "values.json"), settings.RemoteConfig);
        Assert.Equal("example.org:443", settings.ConnectivityProbe);
        Assert.Empty(Warnings);
    }

    /// <summary>
    /// A plain absolute path is accepted, but the same kind of target written as a file: URL is
    /// not.
    /// </summary>
    [Theory]
    [InlineData("https://config.example.org/values.json", "https://config.example.org/values.json")]
    [InlineData("http://127.0.0.1:8080/v", "http://127.0.0.1:8080/v")]
    [InlineData("/etc/zumblova/values.json", "/etc/zumblova/values.json")]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("ftp://example.org/values.json", null)]
    [InlineData("   ", null)]
    public void RemoteConfigSourcesAreFilesOrHttpUrls(string value, string? expected) =>
        Assert.Equal(expected, ServiceSettings.NormalizeRemoteConfig(value, "/data"));

    /// <summary>
    /// A bare host needs a numeric port in 1..65535, so 0 and 70000 are refused. An http or https
    /// URL may leave the port out.
    /// </summary>
    [Theory]
    [InlineData("example.org:443", "example.org:443")]
    [InlineData("10.0.0.1:53", "10.0.0.1:53")]
    [InlineData("[::1]:8080", "[::1]:8080")]
    [InlineData("https://example.org/ping", "https://example.org/ping")]
    [InlineData("example.org", null)]
    [InlineData("example.org:0", null)]
    [InlineData("example.org:70000", null)]
    [InlineData("example.org:http", null)]
    [InlineData("bad host:80", null)]
    [InlineData("file:///tmp/x", null)]
    public void ProbeTargetsAreHostPortOrHttpUrls(string value, string? expected) =>
        Assert.Equal(expected, ServiceSettings.NormalizeProbe(value));

    [Fact]
    public void AnUnusableEntryIsDroppedWithAWarningAndTheOtherKept()
    {
        var settings = ServiceSettings.Parse("{\"remoteConfig\": 12, \"connectivityProbe\": \"example.org:80\"}", _dir);
        Assert.Null(settings.RemoteConfig);
        Assert.Equal("example.org:80", settings.ConnectivityProbe);
        // The warning has to name the dropped key, so a user can tell which entry was ignored.
        Assert.Single(Warnings, w => w.Contains("\"remoteConfig\"", StringComparison.Ordinal));
    }

    [Fact]
    public void TheCommandLineSourceOverridesTheFilesAndABadOneIsIgnored()
    {
        File.WriteAllText(Path.Combine(_dir, ServiceSettings.FileName), "{\"remoteConfig\": \"https://a.example/v.json\", \"connectivityProbe\": \"a.example:80\"}");

        var overridden = BootScene.ReadSettings(_dir, "https://b.example/v.json");
        Assert.Equal("https://b.example/v.json", overridden.RemoteConfig);
        // The override replaces only the remote config source; the probe still comes from the
        // file.
        Assert.Equal("a.example:80", overridden.ConnectivityProbe);

        Assert.Equal("https://a.example/v.json", BootScene.ReadSettings(_dir, "gopher://b.example").RemoteConfig);
        // The one warning belongs to the refused gopher source, as the valid override logs none.
        Assert.Single(Warnings);
    }
}
