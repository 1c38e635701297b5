/*
 * Tests SaveFile directly on disk: interrupted writes, leftover temporary files, unreadable
 * content and the log lines these produce. A test changes one SaveFile, calls Sync, and then opens
 * a second one over the same path, so that its assertions see what reached the disk and not what
 * is in memory. WriteContent is swapped to simulate a full disk. The unreadable-file theory goes
 * through StorageModule instead, to show that the game can start and save again afterwards.
 */
using System.Text;
using Engine.Logging;
using Trellow.Storage;

namespace Trellow.Tests.Storage;

public sealed class SaveFileTests : IDisposable
{
    private readonly SaveDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// SaveDirectory's fixed clock is passed in, which makes the time stamp in the name of a
    /// moved-aside file predictable.
    /// </summary>
    private SaveFile Open() => SaveFile.Open(_dir.SavePath, _dir.Clock);

    [Fact]
    public void AWriteInterruptedHalfWayLeavesTheOldFileWholeAndTheNextSyncReplacesIt()
    {
        var file = Open();
        file.Set("k", 1);
        file.Set("list", new List<string> { "old" });
        Assert.True(file.Sync());
        var before = File.ReadAllBytes(_dir.SavePath);

        file.Set("k", 2);
        file.Set("list", new List<string> { "new", "longer", "content" });
        // Writes the first half of the content and then fails, as a disk that fills up midway
        // would. The save must therefore not be written in place, or the old bytes would already
        // be gone.
        file.WriteContent = static (stream, content) =>
        {
            stream.Write(content, 0, content.Length / 2);
            stream.Flush();
            throw new IOException("No space left on device");
        };
        Assert.False(file.Sync());

        Assert.Equal(before, File.ReadAllBytes(_dir.SavePath));
        Assert.Equal(1, Open().Get("k", 0));
        // The save file is the sole file left, so the half-written temporary file was removed
        // after the failure.
        Assert.Equal([GlobalConstants.LocalSaveFilePath], Directory.GetFiles(_dir.Path).Select(Path.GetFileName));
        // The change must stay marked as unsaved. Otherwise the Sync below would find nothing to
        // do and the value 2 would never reach the disk.
        Assert.True(file.HasUnsavedChanges);
        Assert.Contains(_dir.Logged, e => e.Level == LogLevel.Error && e.Message.Contains("No space left on device"));

        file.WriteContent = static (stream, content) => stream.Write(content);
        Assert.True(file.Sync());
        Assert.Equal(2, Open().Get("k", 0));
    }

    [Fact]
    public void ALastingWriteFailureIsLoggedOnceUntilAWriteSucceeds()
    {
        var file = Open();
        Action<Stream, byte[]> full = static (_, _) => throw new IOException("No space left on device");
        file.WriteContent = full;
        // Sets a new value on each pass so that there is something to write. Five failed syncs
        // must add up to a single error, which keeps a full disk from flooding the log.
        for (var i = 0; i < 5; i++)
        {
            file.Set("k", i);
            Assert.False(file.Sync());
        }

        Assert.Single(_dir.Logged, e => e.Level == LogLevel.Error);

        file.WriteContent = static (stream, content) => stream.Write(content);
        Assert.True(file.Sync());
        // 4 is the last value set in the loop, so the successful write holds the latest state and
        // not that of the first failure.
        Assert.Equal(4, Open().Get("k", 0));
        Assert.Single(_dir.Logged, e => e.Level == LogLevel.Info && e.Message.Contains("written again"));

        file.WriteContent = full;
        file.Set("k", 9);
        Assert.False(file.Sync());
        // The success in between ended the first run of failures, so this new failure is logged
        // again and the count goes from 1 to 2.
        Assert.Equal(2, _dir.Logged.Count(e => e.Level == LogLevel.Error));
    }

    [Fact]
    public void ATemporaryFileLeftByAKillIsIgnoredAndReplaced()
    {
        var file = Open();
        file.Set("k", 1);
        file.Sync();
        // Half a JSON text under the temporary name, as a process killed during a write would
        // leave it. Opening must read the real save, and the next Sync must be able to write over
        // the leftover.
        File.WriteAllText(_dir.SavePath + ".tmp", "{\"format\":\"zumbl");

        var reopened = Open();
        Assert.Equal(1, reopened.Get("k", 0));
        reopened.Set("k", 2);
        Assert.True(reopened.Sync());
        Assert.Equal(2, Open().Get("k", 0));
        Assert.False(File.Exists(_dir.SavePath + ".tmp"));
        Assert.Empty(_dir.LoggedAtOrAbove(LogLevel.Warning));
    }

    [Fact]
    public void NothingIsWrittenWhenNothingChanged()
    {
        var file = Open();
        // With no changes Sync still reports success, but it creates no file.
        Assert.True(file.Sync());
        Assert.False(File.Exists(_dir.SavePath));
    }

    /// <summary>
    /// The cases go from bytes that are not JSON, through a wrong header, to a single bad entry. In
    /// the invalid UTF-8 case 0xC3 announces a two-byte character, but 0x28 cannot be its second
    /// byte. The int 4294967296 is 2 to the power 32, which would become 0 if it were cut to 32
    /// bits.
    /// </summary>
    public static TheoryData<string, byte[]> BadFiles => new()
    {
        { "empty", [] },
        { "truncated", Truncated() },
        { "binary junk", [0x00, 0x01, 0xFF, 0xFE, 0x7F, 0x80, 0x00, 0x42] },
        { "invalid UTF-8 in a string", [.. "{\"format\":\""u8, 0xC3, 0x28, .. "\"}"u8] },
        { "JSON of another shape", Utf8("{\"players\":[{\"name\":\"x\"}]}") },
        { "a JSON array", Utf8("[1,2,3]") },
        { "JSON null", Utf8("null") },
        { "another program's format", Utf8("{\"format\":\"other\",\"version\":1,\"entries\":{}}") },
        { "a newer version", Utf8("{\"format\":\"zumblova-save\",\"version\":2,\"entries\":{}}") },
        { "entries not an object", Utf8("{\"format\":\"zumblova-save\",\"version\":1,\"entries\":[]}") },
        { "unknown value type", Entry("{\"type\":\"float\",\"value\":1.5}") },
        { "int out of range", Entry("{\"type\":\"int\",\"value\":4294967296}") },
        { "int given as text", Entry("{\"type\":\"int\",\"value\":\"3\"}") },
        { "bad date", Entry("{\"type\":\"datetime\",\"value\":\"yesterday\"}") },
        { "session without a zone", Entry("{\"type\":\"session\",\"value\":{\"StartTimeUTC\":\"2026-12-23T20:00:00.0000000Z\",\"LastActivityTimeUTC\":\"2026-12-23T20:00:00.0000000Z\"}}") },
        { "list with a number", Entry("{\"type\":\"strings\",\"value\":[\"a\",1]}") },
        { "entry without a value", Entry("{\"type\":\"bool\"}") },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void AnUnreadableFileIsMovedAsideWithOneWarningAndTheModuleStartsEmpty(string why, byte[] content)
    {
        File.WriteAllBytes(_dir.SavePath, content);

        _dir.Launch();

        // The suffix is the fixed clock's time, 20:15:00 UTC on 23 December 2026, in a form
        // without colons.
        var aside = _dir.SavePath + ".corrupt-20261223T201500Z";
        Assert.Equal(content, File.ReadAllBytes(aside));
        var warning = Assert.Single(_dir.LoggedAtOrAbove(LogLevel.Warning));
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(aside, warning.Message);
        Assert.False(StorageModule.HasKey("k"), why);
        // True is the value a first launch stores, so the module behaves as if there had been no
        // save.
        Assert.True(StorageModule.SyncedToCloud);

        // The bad file must not block later saves: a new value is written under the normal name
        // and read by the next launch.
        StorageModule.SetValue("k", 5);
        StorageModule.Instance!.Sync();
        _dir.Launch();
        Assert.Equal(5, StorageModule.GetValue("k", 0));
    }

    [Fact]
    public void ASecondBadFileInTheSameSecondDoesNotOverwriteTheFirstOneMovedAside()
    {
        File.WriteAllText(_dir.SavePath, "first");
        Open();
        File.WriteAllText(_dir.SavePath, "second");
        Open();

        Assert.Equal("first", File.ReadAllText(_dir.SavePath + ".corrupt-20261223T201500Z"));
        // The clock does not move between the two opens, so both files would get the same name;
        // the second one receives the suffix "-2".
        Assert.Equal("second", File.ReadAllText(_dir.SavePath + ".corrupt-20261223T201500Z-2"));
    }

    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>
    /// Puts a valid entry "ok" before the entry under test, so that one bad entry is seen to reject
    /// the file as a whole.
    /// </summary>
    private static byte[] Entry(string entry) =>
        Utf8("{\"format\":\"zumblova-save\",\"version\":1,\"entries\":{\"ok\":{\"type\":\"int\",\"value\":1},\"k\":" + entry + "}}");

    private static byte[] Truncated()
    {
        var entries = new Dictionary<string, object> { ["k"] = 1, ["list"] = new List<string> { "a", "b" } };
        var whole = SaveFileFormat.Write(entries);
        // Keeps the first two thirds of a real save, so the JSON starts correctly but its closing
        // braces are missing.
        return whole[..(whole.Length * 2 / 3)];
    }
}
