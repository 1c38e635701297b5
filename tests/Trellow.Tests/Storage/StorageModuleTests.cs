/*
 * Tests the static StorageModule through simulated launches of the game. SaveDirectory.Launch
 * drops the current runtime as a kill would, starts a new one over the same directory and normally
 * calls Initialize, so a value is found after a relaunch only if it was written before. Writing
 * happens through Sync or through the runtime's pause, focus and quit events. Other tests cover
 * calls before Initialize, the list of synchronisable keys, moving a save as bytes, and failed
 * writes. The captured log is checked along with the values, because refused calls report there
 * and do not throw.
 */
using System.Text;
using Engine.Logging;
using Trellow.Storage;

namespace Trellow.Tests.Storage;

public sealed class StorageModuleTests : IDisposable
{
    private readonly SaveDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void EveryValueTypeSurvivesASyncAndIsReadBackByTheNextLaunch()
    {
        var session = new SessionContainer(SaveDirectory.Now.AddHours(-1), SaveDirectory.Now, "Asia/Tokyo");
        // Has no kind given, so it is Unspecified; together with the UTC and local values, the
        // test covers all three kinds of DateTime.
        var localDate = new DateTime(2026, 12, 23);
        var localTime = new DateTime(2026, 12, 23, 21, 15, 0, DateTimeKind.Local);
        _dir.Launch();
        StorageModule.SetValue("int", -42);
        StorageModule.SetValue("bool", true);
        StorageModule.SetValue("utc", SaveDirectory.Now);
        StorageModule.SetValue("date", localDate);
        StorageModule.SetValue("local", localTime);
        StorageModule.SetValue("session", session);
        StorageModule.SetValue("list", new List<string> { "b", "a", "", "ünï \"quoted\"" });
        StorageModule.Instance!.Sync();

        _dir.Launch();
        Assert.Equal(-42, StorageModule.GetValue("int", 0));
        Assert.True(StorageModule.GetValue("bool", false));
        var utc = StorageModule.GetValue("utc", DateTime.MinValue);
        // DateTime equality ignores the kind, so the kind is compared separately. Without it, a
        // UTC time that came back as Unspecified would pass unnoticed.
        Assert.Equal((SaveDirectory.Now, DateTimeKind.Utc), (utc, utc.Kind));
        var date = StorageModule.GetValue("date", DateTime.MinValue);
        Assert.Equal((localDate, DateTimeKind.Unspecified), (date, date.Kind));
        // Compared as UTC, so the test requires the same instant but leaves open which kind comes
        // back.
        Assert.Equal(localTime.ToUniversalTime(), StorageModule.GetValue("local", DateTime.MinValue).ToUniversalTime());
        Assert.Equal(session, StorageModule.GetValue<SessionContainer?>("session", null));
        // The list must keep its order, the empty string, the quotes and the non-ASCII letters,
        // which depend on correct JSON escaping and encoding.
        Assert.Equal(["b", "a", "", "ünï \"quoted\""], StorageModule.GetValue<List<string>?>("list", null)!);
        Assert.Empty(_dir.LoggedAtOrAbove(LogLevel.Warning));
    }

    [Theory]
    [InlineData("pause", true)]
    [InlineData("focus", true)]
    [InlineData("quit", true)]
    [InlineData("unpause", false)]
    [InlineData("blur", false)]
    [InlineData("kill", false)]
    public void ValuesReachTheDeviceOnlyOnPauseFocusGainOrQuit(string appEvent, bool written)
    {
        var runtime = _dir.Launch();
        StorageModule.SetValue("Coins", 5);
        // "kill" matches no case on purpose: nothing happens before the relaunch, so the value
        // must be lost. Pausing and gaining focus write, while their opposites do not.
        switch (appEvent)
        {
            case "pause": runtime.SetApplicationPause(true); break;
            case "focus": runtime.SetApplicationFocus(true); break;
            case "quit": runtime.Quit(); break;
            case "unpause": runtime.SetApplicationPause(false); break;
            case "blur": runtime.SetApplicationFocus(false); break;
        }

        _dir.Launch();
        Assert.Equal(written, StorageModule.HasKey("Coins"));
    }

    [Fact]
    public void TheModuleStillTakesValuesAfterQuitSoLaterQuittersCanSave()
    {
        var runtime = _dir.Launch();
        // Quit already saves once, but other services may still store values in their own quit
        // handling. The module must therefore stay usable, and a further Sync must write the late
        // value.
        runtime.Quit();
        StorageModule.SetValue("late", 1);
        StorageModule.Instance!.Sync();

        _dir.Launch();
        Assert.Equal(1, StorageModule.GetValue("late", 0));
    }

    [Fact]
    public void AMissingKeyGivesTheDefaultWithoutALogLine()
    {
        _dir.Launch();
        Assert.Equal(7, StorageModule.GetValue("absent", 7));
        Assert.False(StorageModule.HasKey("absent"));
        // Before a key is registered the list is null, not empty, so callers have to handle null.
        Assert.Null(StorageModule.GetSynchronizableHashSet());
        Assert.Empty(_dir.Logged);
    }

    [Fact]
    public void AValueReadAsAnotherTypeGivesTheDefaultWithAWarning()
    {
        _dir.Launch();
        StorageModule.SetValue("k", 5);
        // The stored 5 is not converted to a bool; true is simply the default passed in. The value
        // stays in place, as the last line shows by reading it as int.
        Assert.True(StorageModule.GetValue("k", true));
        // The message gives the stored type by its name in the file, int, and the requested one by
        // its .NET name, Boolean.
        Assert.Contains(_dir.Logged, e => e.Level == LogLevel.Warning && e.Message.Contains("\"k\" is stored as int, not as Boolean"));
        Assert.Equal(5, StorageModule.GetValue("k", 0));
    }

    [Fact]
    public void ATypeTheFileCannotHoldIsRefusedAndNothingIsStored()
    {
        _dir.Launch();
        StorageModule.SetValue("f", 1.5f);
        // The cast gives the generic method its type, which a bare null could not.
        StorageModule.SetValue("n", (List<string>?)null);
        // A null inside the list is enough to refuse all of it; "a" is not stored alone.
        StorageModule.SetValue("holes", new List<string> { "a", null! });
        Assert.False(StorageModule.HasKey("f") || StorageModule.HasKey("n") || StorageModule.HasKey("holes"));
        // One error for each of the three refused values: the float, the null list and the list
        // with a null in it.
        Assert.Equal(3, _dir.Logged.Count(e => e.Level == LogLevel.Error && e.Message.StartsWith("SaveFile: cannot store", StringComparison.Ordinal)));
    }

    [Fact]
    public void TheFirstLaunchStoresSyncedToCloudTrueAndLaterLaunchesKeepItsValue()
    {
        _dir.Launch();
        Assert.True(StorageModule.SyncedToCloud);
        // Uses false because true is what a first launch stores. If Initialize overwrote the
        // stored value on later launches, the last assertion would find true.
        StorageModule.SyncedToCloud = false;
        StorageModule.Instance!.Sync();
        Assert.Contains("\"SyncedToCloud\"", File.ReadAllText(_dir.SavePath));

        _dir.Launch();
        Assert.False(StorageModule.SyncedToCloud);
    }

    [Fact]
    public void ASynchronisableKeyIsRegisteredOnceAndOnlyANewKeyClearsSyncedToCloud()
    {
        _dir.Launch();
        StorageModule.SetSynchronizableKey("a");
        Assert.False(StorageModule.SyncedToCloud);
        // Set back to true by hand, so that the next call shows whether registering "a" a second
        // time clears it.
        StorageModule.SyncedToCloud = true;

        StorageModule.SetSynchronizableKey("a");
        Assert.True(StorageModule.SyncedToCloud);
        Assert.Equal(["a"], StorageModule.GetSynchronizableHashSet()!);

        StorageModule.SetSynchronizableKey("b");
        Assert.False(StorageModule.SyncedToCloud);
        // The keys come back in the order they were registered, and "a" appears once although it
        // was passed twice.
        Assert.Equal(["a", "b"], StorageModule.GetSynchronizableHashSet()!);
        Assert.True(StorageModule.HasSynchronizableKey("b"));
        Assert.False(StorageModule.HasSynchronizableKey("c"));
    }

    [Fact]
    public void TheSynchronisableListIsHandedOutAsACopyAndReplacedOnlyBySetSynchronizableHashSet()
    {
        _dir.Launch();
        StorageModule.SetSynchronizableKey("a");
        // Adds to the returned list only. If the module handed out its own list, "sneaked" would
        // become a registered key without clearing SyncedToCloud.
        StorageModule.GetSynchronizableHashSet()!.Add("sneaked");
        Assert.False(StorageModule.HasSynchronizableKey("sneaked"));

        var replacement = new List<string> { "x", "y" };
        StorageModule.SetSynchronizableHashSet(replacement);
        // The copy is needed on the way in as well: a change to the caller's list after the call
        // must not reach the module.
        replacement.Add("later");
        Assert.Equal(["x", "y"], StorageModule.GetSynchronizableHashSet()!);
    }

    /// <summary>
    /// Each row holds the operation, the start of its error message and the expected result.
    /// Operations that return nothing use "done", which Run returns. The prefixes are matched
    /// exactly, and two of them have no "StorageModule-&gt;" part.
    /// </summary>
    public static TheoryData<string, string, object?> Guarded => new()
    {
        { "HasKey", "StorageModule->HasKey", false },
        { "GetValue", "StorageModule->GetValue<T>", -1 },
        { "SetValue", "StorageModule->SetValue", "done" },
        { "SetSynchronizableKey", "StorageModule->SetSynchronizableKey", "done" },
        { "HasSynchronizableKey", "StorageModule->HasSynchronizableKey", false },
        { "GetSynchronizableHashSet", "GetSynchronizableHashSet", null },
        { "SetSynchronizableHashSet", "SetSynchronizableHashSet", "done" },
        { "ReadSaveAsBytes", "StorageModule->ReadSaveAsBytes", null },
        { "WriteBytesToSave", "StorageModule->WriteBytesToSave", "done" },
    };

    [Theory]
    [MemberData(nameof(Guarded))]
    public void BeforeInitializeEachOperationLogsItsErrorAndReturnsItsFallback(string operation, string prefix, object? fallback)
    {
        // A file with the key exists, yet nothing may be read or changed before Initialize.
        _dir.Launch();
        StorageModule.SetValue("k", 3);
        StorageModule.SetSynchronizableKey("k");
        StorageModule.Instance!.Sync();
        // Starts a runtime without calling Initialize, while the save on disk already holds "k"
        // with the value 3. A fallback of -1 or false therefore shows that the file was not
        // consulted.
        _dir.Launch(initialize: false);

        object? result = operation switch
        {
            "HasKey" => StorageModule.HasKey("k"),
            "GetValue" => StorageModule.GetValue("k", -1),
            "HasSynchronizableKey" => StorageModule.HasSynchronizableKey("k"),
            "GetSynchronizableHashSet" => StorageModule.GetSynchronizableHashSet(),
            "ReadSaveAsBytes" => StorageModule.ReadSaveAsBytes(),
            _ => Run(operation),
        };

        Assert.Equal(fallback, result);
        // Exactly one line is expected, so an operation must stop at its own check and not go on
        // to call another guarded one.
        var error = Assert.Single(_dir.Logged);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Equal(prefix + ": StorageModule is not initialized, make sure you initialize it before calling to it's functions!", error.Message);

        StorageModule.Initialize();
        // After Initialize the value is still 3 and the list still holds just "k", so the refused
        // writes of 9 and "z" left no trace and were not queued for later.
        Assert.Equal(3, StorageModule.GetValue("k", 0));
        Assert.Equal(["k"], StorageModule.GetSynchronizableHashSet()!);
    }

    /// <summary>
    /// Carries out the operations that return void and gives the switch expression a value to
    /// compare. An unknown name throws, so a misspelt row cannot pass unnoticed.
    /// </summary>
    private static string Run(string operation)
    {
        switch (operation)
        {
            case "SetValue": StorageModule.SetValue("k", 9); break;
            case "SetSynchronizableKey": StorageModule.SetSynchronizableKey("z"); break;
            case "SetSynchronizableHashSet": StorageModule.SetSynchronizableHashSet(["z"]); break;
            case "WriteBytesToSave": StorageModule.WriteBytesToSave(Encoding.UTF8.GetBytes("{}")); break;
            default: throw new ArgumentOutOfRangeException(nameof(operation));
        }

        return "done";
    }

    [Fact]
    public void SyncedToCloudBeforeInitializeLogsTheGetAndSetErrors()
    {
        // SaveDirectory's constructor launches without Initialize, so the module is not ready
        // here. The result is false, although an initialised first launch gives true.
        Assert.False(StorageModule.SyncedToCloud);
        StorageModule.SyncedToCloud = true;
        // The property has no message of its own: the text before the first colon shows that
        // reading goes through GetValue and writing through SetValue.
        Assert.Equal(["StorageModule->GetValue<T>", "StorageModule->SetValue"], _dir.Logged.Select(e => e.Message.Split(':')[0]));
        Assert.False(StorageModule.IsInitialized);
    }

    [Fact]
    public void InitializeTwiceKeepsOneModuleAndItsUnsavedValues()
    {
        _dir.Launch();
        var first = StorageModule.Instance;
        StorageModule.SetValue("k", 1);
        // The second call must not build a new module or reload the file, since "k" has not been
        // synced and would be lost.
        StorageModule.Initialize();
        Assert.Same(first, StorageModule.Instance);
        Assert.Equal(1, StorageModule.GetValue("k", 0));
        Assert.Empty(_dir.Logged);
    }

    [Fact]
    public void SaveBytesMoveAWholeSaveIntoAnotherModule()
    {
        _dir.Launch();
        StorageModule.SetValue("int", 3);
        StorageModule.SetValue("session", new SessionContainer(SaveDirectory.Now));
        StorageModule.SetSynchronizableKey("int");
        // Taken without a Sync, so the bytes reflect the values in memory and not the file.
        var bytes = StorageModule.ReadSaveAsBytes()!;

        using var other = new SaveDirectory();
        // From here on the static calls reach the module of the second directory, which starts
        // without the values set above.
        other.Launch();
        StorageModule.SetValue("dropped", true);
        StorageModule.WriteBytesToSave(bytes);
        // The incoming save replaces the content and is not merged with it, so a key missing from
        // the bytes disappears.
        Assert.False(StorageModule.HasKey("dropped"));
        Assert.Equal(3, StorageModule.GetValue("int", 0));
        Assert.Equal(SaveDirectory.Now, StorageModule.GetValue<SessionContainer?>("session", null)!.StartTimeUTC);
        Assert.Equal(["int"], StorageModule.GetSynchronizableHashSet()!);

        // Replaced in memory only until the next write.
        other.Launch();
        Assert.False(StorageModule.HasKey("int"));
    }

    /// <summary>
    /// The third case has a valid header and fails only because its int is given as text. The bytes
    /// must be checked completely before anything is replaced, otherwise the existing "k" could be
    /// lost halfway.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("{\"format\":\"zumblova-save\",\"version\":1,\"entries\":{\"k\":{\"type\":\"int\",\"value\":\"3\"}}}")]
    [InlineData("{\"hello\":\"world\"}")]
    public void BytesThatAreNotASaveAreRefusedAndTheContentIsKept(string data)
    {
        _dir.Launch();
        StorageModule.SetValue("k", 7);
        StorageModule.WriteBytesToSave(Encoding.UTF8.GetBytes(data));
        Assert.Equal(7, StorageModule.GetValue("k", 0));
        Assert.Contains(_dir.Logged, e => e.Level == LogLevel.Error && e.Message.StartsWith("StorageModule->WriteBytesToSave: the data is not a save file", StringComparison.Ordinal));
    }

    [Fact]
    public void AFailedWriteIsLoggedKeepsTheValuesAndTheNextSyncWritesThem()
    {
        var runtime = _dir.Launch();
        StorageModule.SetValue("k", 1);
        // A directory where the temporary file goes makes the write fail, even for root.
        var blocker = Directory.CreateDirectory(_dir.SavePath + ".tmp");
        // Pausing triggers the write, which fails because the temporary path is a directory. The
        // event itself must not throw, and the value must stay readable from memory.
        runtime.SetApplicationPause(true);
        Assert.Contains(_dir.Logged, e => e.Level == LogLevel.Error && e.Message.StartsWith("SaveFile: could not write", StringComparison.Ordinal));
        Assert.Equal(1, StorageModule.GetValue("k", 0));
        Assert.False(File.Exists(_dir.SavePath));

        blocker.Delete();
        // No value is set between the two pauses. The second one writes only because the failed
        // attempt left the change marked as unsaved.
        runtime.SetApplicationPause(true);
        _dir.Launch();
        Assert.Equal(1, StorageModule.GetValue("k", 0));
    }

    [Fact]
    public void WithoutADataDirectoryEverythingStaysInMemory()
    {
        // A runtime made without options has no data directory. Sync and Quit then have nowhere to
        // write, which must count as normal: the value remains and the log stays empty.
        using var runtime = new Engine.Core.Runtime();
        StorageModule.Initialize();
        StorageModule.SetValue("k", 2);
        StorageModule.Instance!.Sync();
        runtime.Quit();
        Assert.Equal(2, StorageModule.GetValue("k", 0));
        Assert.Empty(runtime.Logger.Captured);
    }
}
