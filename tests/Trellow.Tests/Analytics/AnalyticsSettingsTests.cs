/*
 * Loads AnalyticsSettings from a temporary directory and checks how its sources combine: the file
 * gives values, the environment replaces single ones, and defaults remain where neither gives a
 * usable value. Malformed input must end in a captured warning instead of an exception. The last
 * test runs a whole fixture with recognisable keys, then searches the log, the settings' text form
 * and the written event files for them. xUnit creates the class anew for each test case, so the
 * directory and the logger are not shared.
 */
using Engine.Logging;
using Trellow.Analytics;

namespace Trellow.Tests.Analytics;

/// <summary>Where the attribution keys come from, and that they stay out of logs and event files.</summary>
public sealed class AnalyticsSettingsTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("zumblova-analytics-settings-");
    private readonly Logger _log = new(new LoggerOptions { Capture = true });

    public void Dispose()
    {
        _log.Dispose();
        _dir.Delete(recursive: true);
    }

    /// <summary>
    /// Has to run before Load, which reads the file from the same directory under the same name
    /// constant.
    /// </summary>
    private void WriteSettings(string json) => File.WriteAllText(Path.Combine(_dir.FullName, AnalyticsSettings.SettingsFileName), json);

    [Fact]
    public void TheFileGivesTheValuesAndTheEnvironmentOverridesSingleOnes()
    {
        WriteSettings("""
            { "analytics": { "tenjinApiKey": "TK-FILE", "adjustAppToken": "apptokenfile", "adjustEnvironment": "production",
                             "adjustAppSecret": [1, 2, 3, 4, 5], "adjustPurchaseEventToken": "abc123" } }
            """);
        // The secret's five numbers come as one comma-separated text and replace the file's list
        // as a whole. The space after the first comma checks that padding is accepted.
        var env = new Dictionary<string, string> { [AnalyticsSettings.AdjustAppTokenVariable] = "apptokenenv", [AnalyticsSettings.AdjustAppSecretVariable] = "9, 8,7,6,5" };

        // The environment is passed in as a lookup, so the test does not touch the variables of
        // the running process.
        var s = AnalyticsSettings.Load(_dir.FullName, _log, k => env.GetValueOrDefault(k));

        Assert.Equal("TK-FILE", s._tenjinApiKey);
        Assert.Equal("apptokenenv", s._adjustAppToken);
        Assert.Equal(AdjustEnvironment.Production, s._adjustEnvironment);
        Assert.Equal((9L, 8L, 7L, 6L, 5L), (s._adjustAppSecretNum1, s._adjustAppSecretNum2, s._adjustAppSecretNum3, s._adjustAppSecretNum4, s._adjustAppSecretNum5));
        Assert.Equal("abc123", s._adjustPurchaseEventToken);
        // Overriding a file value is normal and must not produce a log line.
        Assert.Empty(_log.CapturedLines);
    }

    /// <summary>
    /// The second argument is the text the warning must contain: the faulty key where one can be
    /// named, or the file name when the JSON cannot be parsed at all.
    /// </summary>
    [Theory]
    [InlineData("""{ "analytics": { "adjustEnvironment": "staging" } }""", "adjustEnvironment")]
    [InlineData("""{ "analytics": { "adjustAppSecret": [1, 2, 3] } }""", "adjustAppSecret")]
    [InlineData("""{ "analytics": { "adjustAppToken": 12 } }""", "adjustAppToken")]
    [InlineData("""{ "analytics": [] }""", "analytics")]
    [InlineData("{ not json", "settings.json")]
    public void ABadValueWarnsByNameAndKeepsTheDefault(string json, string named)
    {
        WriteSettings(json);
        // The lookup returns null throughout, so no environment value can hide the default that
        // the bad file should leave.
        var s = AnalyticsSettings.Load(_dir.FullName, _log, _ => null);

        Assert.Equal(AdjustEnvironment.Sandbox, s._adjustEnvironment);
        // A list of three numbers must not be taken over in part: the secret counts as absent.
        Assert.False(s.HasAppSecret);
        Assert.Equal("", s._adjustAppToken);
        Assert.Contains(_log.Captured, e => e.Level == LogLevel.Warning && e.Message.Contains(named, StringComparison.Ordinal));
    }

    [Fact]
    public void AFileWhoseTextIsNotUtf8WarnsAndLeavesTheValuesEmpty()
    {
        // The byte 0xFF cannot occur in valid UTF-8. The JSON around it is well formed, so the
        // encoding alone has to cause the warning.
        File.WriteAllBytes(Path.Combine(_dir.FullName, AnalyticsSettings.SettingsFileName),
            [.. "{ \"analytics\": { \"adjustAppToken\": \"a"u8.ToArray(), 0xFF, .. "\" } }"u8.ToArray()]);

        var s = AnalyticsSettings.Load(_dir.FullName, _log, _ => null);

        Assert.Equal("", s._adjustAppToken);
        Assert.Contains(_log.Captured, e => e.Level == LogLevel.Warning && e.Message.Contains("settings.json", StringComparison.Ordinal));
    }

    [Fact]
    public void NoSourceLeavesEveryValueEmpty()
    {
        // A null directory means there is no file to look for, so loading must still return a
        // usable object.
        var s = AnalyticsSettings.Load(null, _log, _ => null);
        Assert.Equal(("", "", ""), (s._tenjinApiKey, s._adjustAppToken, s._adjustPurchaseEventToken));
        Assert.False(s.HasAppSecret);
    }

    [Fact]
    public void TheAppTokenSecretAndKeyReachNeitherTheLogNorTheEventFiles()
    {
        var settings = new AnalyticsSettings
        {
            _tenjinApiKey = "TENJINKEYQX",
            _adjustAppToken = "APPTOKENQX",
            _adjustAppSecretNum1 = 987654321987,
            _adjustAppSecretNum5 = 123456789123,
            _adjustPurchaseEventToken = "pur123",
        };
        // These are the values that must stay hidden. The purchase event token is left out: event
        // tokens are written as event names, as the last assertion relies on.
        string[] secrets = ["TENJINKEYQX", "APPTOKENQX", "987654321987", "123456789123"];
        using (var f = new AnalyticsFixture(_dir.FullName, settings: settings, adjustConfig: new AdjustConfiguration { startManually = true }))
        {
            f.Provider.ActivateAdjust();
            f.Provider.SendEventToAdjust("qekmaz");
            f.Provider.SendEventToTenjin("reached_event_12", null);
            f.Provider.SendEvent("level_victory", null);
            // Confirms that the start-up line was written, so the search below covers a log in
            // which the SDK really started.
            Assert.Contains(f.Log, l => l.Contains("attribution SDK started", StringComparison.Ordinal));
            foreach (var secret in secrets)
            {
                Assert.DoesNotContain(f.Log, l => l.Contains(secret, StringComparison.Ordinal));
                Assert.DoesNotContain(secret, settings.ToString(), StringComparison.Ordinal);
            }
        }

        // Reading waits until the using block has disposed the fixture, so anything written as
        // late as disposal is searched too.
        foreach (var file in Directory.GetFiles(Path.Combine(_dir.FullName, AnalyticsDestinations.FolderName)))
        {
            var text = File.ReadAllText(file);
            Assert.All(secrets, secret => Assert.DoesNotContain(secret, text, StringComparison.Ordinal));
        }

        // Guards against an empty pass: without any event files, the loop above would succeed with
        // nothing checked.
        Assert.Contains("qekmaz", File.ReadAllText(Path.Combine(_dir.FullName, AnalyticsDestinations.FolderName, "adjust.jsonl")), StringComparison.Ordinal);
    }
}
