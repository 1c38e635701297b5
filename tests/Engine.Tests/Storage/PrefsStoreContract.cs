/*
 * Holds the tests that a preferences store has to pass, whatever it keeps its values in. A derived
 * class supplies Create and, where values outlive the store, overrides Reopen; the base version
 * does nothing, so the reads after it meet the same instance. Each test works through Store, made
 * at first use, and checks the warnings captured in Log. Deferred strings are tested with a helper
 * that counts how often its text is made.
 */
using Engine.Logging;
using Engine.Storage;

namespace Engine.Tests.Storage;

/// <summary>Behaviour every <see cref="IPrefsStore"/> shares; each store runs it through a derived class.</summary>
public abstract class PrefsStoreContract : IDisposable
{
    private IPrefsStore? _store;

    protected Logger Log { get; } = new(new LoggerOptions { Capture = true });

    /// <summary>
    /// Made at first use and not in the constructor, so a derived class can finish its own
    /// construction before Create runs.
    /// </summary>
    protected IPrefsStore Store => _store ??= Create();

    protected abstract IPrefsStore Create();

    /// <summary>Ends the session and starts a new one on the same storage (what an app restart sees).</summary>
    protected virtual void Reopen()
    {
    }

    /// <summary>
    /// Swaps the reference only. The previous store is not disposed here, so the caller has to do
    /// that first if it should end.
    /// </summary>
    protected void ReplaceStore(IPrefsStore store) => _store = store;

    /// <summary>
    /// Filtered anew at each read, so a test can find it empty, cause a warning and look again.
    /// </summary>
    protected IReadOnlyList<LogEntry> Warnings => Log.Captured.Where(e => e.Level == LogLevel.Warning).ToList();

    public virtual void Dispose()
    {
        // Goes through the field, as the property would create a store just to dispose it. The log
        // is disposed after the store that writes to it.
        _store?.Dispose();
        Log.Dispose();
        GC.SuppressFinalize(this);
    }

    [Fact]
    public void Missing_keys_read_as_the_given_defaults_without_warnings()
    {
        Assert.Equal(0, Store.GetInt("a"));
        Assert.Equal(7, Store.GetInt("a", 7));
        Assert.Equal(0f, Store.GetFloat("b"));
        Assert.Equal(1.5f, Store.GetFloat("b", 1.5f));
        Assert.Equal("", Store.GetString("c"));
        Assert.Equal("none", Store.GetString("c", "none"));
        Assert.False(Store.HasKey("a"));
        Assert.Empty(Log.Captured);
    }

    public static TheoryData<int> Ints => [0, 1, -1, int.MinValue, int.MaxValue, 1_000_000];

    /// <summary>
    /// NaN can be in this list because Assert.Equal compares with Equals, which treats NaN as equal
    /// to itself, unlike the == operator.
    /// </summary>
    public static TheoryData<float> Floats =>
        [0f, -0.1f, 3.14159f, float.Epsilon, float.MaxValue, float.MinValue, float.PositiveInfinity, float.NegativeInfinity, float.NaN];

    public static TheoryData<string> Strings =>
        ["", " ", "plain", "héllo wörld 🎉", "quote ' \" ; DROP TABLE prefs; --", "line\nbreak\ttab", "<color=red>{0}</color>", new string('x', 100_000)];

    [Theory]
    [MemberData(nameof(Ints))]
    public void Ints_round_trip(int value)
    {
        Store.SetInt("k", value);
        // The default of 42 is not among the tested values, so a lost key cannot pass for a stored
        // one. The float and string tests choose their defaults the same way.
        Assert.Equal(value, Store.GetInt("k", 42));
        Reopen();
        Assert.Equal(value, Store.GetInt("k", 42));
    }

    [Theory]
    [MemberData(nameof(Floats))]
    public void Floats_round_trip(float value)
    {
        Store.SetFloat("k", value);
        Assert.Equal(value, Store.GetFloat("k", 42f));
        Reopen();
        Assert.Equal(value, Store.GetFloat("k", 42f));
    }

    [Theory]
    [MemberData(nameof(Strings))]
    public void Strings_round_trip(string value)
    {
        Store.SetString("k", value);
        Assert.Equal(value, Store.GetString("k", "default"));
        Reopen();
        Assert.Equal(value, Store.GetString("k", "default"));
    }

    [Fact]
    public void Keys_are_exact_ordinal_strings()
    {
        string[] keys = ["", " ", "Coins", "coins", "COINS", "a/b.c", "ключ", "emoji 🎉"];
        for (var i = 0; i < keys.Length; i++)
        {
            Store.SetInt(keys[i], i);
        }

        // Reading starts only after all keys are set. If case were ignored, "Coins" would read 4,
        // the index of "COINS", instead of its own 2.
        Reopen();
        for (var i = 0; i < keys.Length; i++)
        {
            Assert.Equal(i, Store.GetInt(keys[i], -1));
        }
    }

    [Fact]
    public void A_null_string_value_is_stored_as_empty()
    {
        Store.SetString("k", null!);
        Assert.True(Store.HasKey("k"));
        // Getting "default" here would mean that null had been treated as a missing key.
        Assert.Equal("", Store.GetString("k", "default"));
        Reopen();
        Assert.Equal("", Store.GetString("k", "default"));
    }

    /// <summary>
    /// The lower-cased member names are compared with the type names in the warning text, so
    /// renaming a member breaks that test.
    /// </summary>
    public enum Kind
    {
        Int,
        Float,
        String,
    }

    /// <summary>
    /// Every ordered pair of different kinds, which makes six cases out of three kinds.
    /// </summary>
    public static TheoryData<Kind, Kind> MismatchedKinds
    {
        get
        {
            var data = new TheoryData<Kind, Kind>();
            foreach (var stored in Enum.GetValues<Kind>())
            {
                foreach (var read in Enum.GetValues<Kind>())
                {
                    if (stored != read)
                    {
                        data.Add(stored, read);
                    }
                }
            }

            return data;
        }
    }

    [Theory]
    [MemberData(nameof(MismatchedKinds))]
    public void Reading_with_another_type_returns_the_default_and_warns(Kind stored, Kind read)
    {
        // All three forms stand for the number five, so the test also shows that a store does not
        // convert, even where it easily could.
        switch (stored)
        {
            case Kind.Int: Store.SetInt("score", 5); break;
            case Kind.Float: Store.SetFloat("score", 5f); break;
            default: Store.SetString("score", "5"); break;
        }

        switch (read)
        {
            case Kind.Int: Assert.Equal(-3, Store.GetInt("score", -3)); break;
            case Kind.Float: Assert.Equal(-3f, Store.GetFloat("score", -3f)); break;
            default: Assert.Equal("dflt", Store.GetString("score", "dflt")); break;
        }

        // Exactly one warning is expected, so the set before the read must have logged nothing.
        var warning = Assert.Single(Warnings);
        Assert.Equal("Prefs", warning.Context);
        var storedName = stored.ToString().ToLowerInvariant();
        var readName = read.ToString().ToLowerInvariant();
        Assert.Equal($"Preference \"score\" holds a {storedName} value but was read as {readName}; returning the default value.",
            warning.Message);

        // The stored value is untouched by the failed read.
        Assert.True(Store.HasKey("score"));
    }

    [Fact]
    public void Set_replaces_the_value_and_its_type()
    {
        Store.SetInt("k", 3);
        Store.SetString("k", "three");
        Store.SetFloat("k", 3.5f);
        Reopen();

        Assert.Equal(3.5f, Store.GetFloat("k"));
        Assert.Empty(Warnings);
        // Reading as an int now gives the default and the first warning, which shows that the
        // earlier int 3 is really gone. The check for no warnings has to come before it.
        Assert.Equal(0, Store.GetInt("k"));
        Assert.Single(Warnings);
    }

    [Fact]
    public void DeleteKey_removes_only_that_key()
    {
        Store.SetInt("a", 1);
        Store.SetInt("b", 2);
        // Ends the session so that the delete meets values that are already stored, not just ones
        // waiting to be written.
        Reopen();

        Store.DeleteKey("a");
        // Deleting a key that was never set is allowed and does nothing.
        Store.DeleteKey("never-set");
        Assert.False(Store.HasKey("a"));
        Reopen();

        Assert.False(Store.HasKey("a"));
        Assert.Equal(5, Store.GetInt("a", 5));
        Assert.Equal(2, Store.GetInt("b"));
    }

    [Fact]
    public void Set_after_delete_of_the_same_key_in_one_frame_wins()
    {
        Store.SetInt("a", 1);
        Reopen();
        // The delete and the set fall in the same session, after the key was stored in an earlier
        // one. Applying them in the wrong order would lose the new value.
        Store.DeleteKey("a");
        Store.SetString("a", "back");
        Reopen();
        Assert.Equal("back", Store.GetString("a"));
    }

    [Fact]
    public void DeleteAll_removes_everything_but_later_sets_survive()
    {
        Store.SetInt("old1", 1);
        Store.SetString("old2", "x");
        Reopen();
        // Set after the reopen, so DeleteAll has to clear a value of this session as well as the
        // stored ones.
        Store.SetInt("unflushed", 9);

        Store.DeleteAll();
        // Comes after DeleteAll and must outlive it, so a store that delays its writes has to keep
        // that order.
        Store.SetInt("new", 2);
        Assert.False(Store.HasKey("old1"));
        Assert.False(Store.HasKey("unflushed"));
        Reopen();

        Assert.False(Store.HasKey("old1"));
        Assert.False(Store.HasKey("old2"));
        Assert.False(Store.HasKey("unflushed"));
        Assert.Equal(2, Store.GetInt("new"));
    }

    public static TheoryData<string> NullKeyCalls =>
        ["GetInt", "SetInt", "GetFloat", "SetFloat", "GetString", "SetString", "HasKey", "DeleteKey"];

    [Theory]
    [MemberData(nameof(NullKeyCalls))]
    public void A_null_key_is_rejected(string call)
    {
        string key = null!;
        Action action = call switch
        {
            "GetInt" => () => Store.GetInt(key),
            "SetInt" => () => Store.SetInt(key, 1),
            "GetFloat" => () => Store.GetFloat(key),
            "SetFloat" => () => Store.SetFloat(key, 1f),
            "GetString" => () => Store.GetString(key),
            "SetString" => () => Store.SetString(key, "v"),
            "HasKey" => () => Store.HasKey(key),
            _ => () => Store.DeleteKey(key),
        };

        Assert.Throws<ArgumentNullException>(action);
        // The flush shows that the refused call left nothing behind that would cause trouble or a
        // log entry later.
        Store.Flush();
        Assert.Empty(Log.Captured);
    }

    [Fact]
    public void Snapshot_holds_every_value_with_its_type_and_ignores_later_changes()
    {
        Store.SetInt("i", 5);
        Store.SetFloat("f", 0.5f);
        Store.SetString("s", "text");
        Store.SetString("gone", "x");
        Store.DeleteKey("gone");
        Store.SetInt("i", 6);
        Reopen();

        var snapshot = Store.Snapshot();
        Store.SetInt("later", 1);

        // Sorted by key because the order of a snapshot is not part of the contract. The entry for
        // "i" holds 6, its last value, and the deleted key is absent.
        Assert.Equal(
            [new PrefEntry("f", 0.5f), new PrefEntry("i", 6), new PrefEntry("s", "text")],
            snapshot.OrderBy(e => e.Key, StringComparer.Ordinal));
    }

    [Fact]
    public void A_deferred_string_is_made_once_when_first_needed_from_its_last_setting()
    {
        // One object is set twice and changed once more, all before any read, and Made stays 0.
        // HasKey answers without making the text; the first GetString makes "40", and the second
        // read and the flush reuse it.
        var text = new DeferredText("1");
        Store.SetDeferredString("score", text);
        text.Value = "2";
        Store.SetDeferredString("score", text);
        text.Value = "40";
        Assert.Equal(0, text.Made);
        Assert.True(Store.HasKey("score"));
        Assert.Equal("40", Store.GetString("score"));
        Assert.Equal("40", Store.GetString("score"));
        Store.Flush();
        Assert.Equal(1, text.Made);

        text.Value = "41";
        // Setting it again asks for a new text, which the flush makes as "41". The later change to
        // "42" is not followed by a set, so the store does not see it.
        Store.SetDeferredString("score", text);
        Store.Flush();
        Assert.Equal(2, text.Made);
        text.Value = "42";
        Reopen();
        Assert.Equal("41", Store.GetString("score"));
    }

    [Fact]
    public void A_deferred_string_not_ready_waits_at_the_frame_flush_and_is_made_at_a_full_one()
    {
        var text = new DeferredText("7") { Ready = false };
        Store.SetDeferredString("score", text);
        // The frame flush leaves a text that is not ready pending, without an error and without
        // making it.
        Store.FlushReady();
        Assert.Equal(0, text.Made);

        text.Ready = true;
        Store.FlushReady();
        Assert.Equal(1, text.Made);

        text.Value = "8";
        text.Ready = false;
        Store.SetDeferredString("score", text);
        // A full flush does not wait: the text is made although Ready is false, so nothing is left
        // unwritten.
        Store.Flush();
        Assert.Equal(2, text.Made);
        Reopen();
        Assert.Equal("8", Store.GetString("score"));
    }

    [Fact]
    public void A_deferred_string_shows_in_snapshots_and_gives_way_to_later_sets_and_deletes()
    {
        var b = new DeferredText("b") { Ready = false };
        var c = new DeferredText("c") { Ready = false };
        Store.SetDeferredString("a", new DeferredText("deferred a") { Ready = false });
        Store.SetDeferredString("b", b);
        Store.SetDeferredString("c", c);
        // The set and the delete replace texts still pending under these keys. The flush that
        // follows must not bring them back.
        Store.SetInt("b", 7);
        Store.DeleteKey("c");
        Store.FlushReady();
        // A snapshot has to be complete, so it makes the text of "a" even though that is not
        // ready.
        Assert.Equal([new PrefEntry("a", "deferred a"), new PrefEntry("b", 7)], Store.Snapshot().OrderBy(e => e.Key, StringComparer.Ordinal));
        Reopen();

        // Neither text was ever made, so replaced ones cost nothing, even across the reopen.
        Assert.Equal(0, b.Made + c.Made);
        Assert.Equal("deferred a", Store.GetString("a"));
        Assert.Equal(7, Store.GetInt("b"));
        Assert.False(Store.HasKey("c"));
    }

    /// <summary>A deferred text that counts how often it is made and can say it is not ready yet.</summary>
    protected sealed class DeferredText(string value) : IDeferredText
    {
        /// <summary>
        /// Can be changed after the object was handed to a store, which shows at what moment the
        /// store reads it.
        /// </summary>
        public string Value { get; set; } = value;

        public bool Ready { get; set; } = true;

        public int Made { get; private set; }

        /// <summary>
        /// Ignores Ready, so a caller that must have the text now gets it. Each call counts.
        /// </summary>
        public string Text()
        {
            Made++;
            return Value;
        }

        /// <summary>
        /// Makes and counts the text only when ready; a refusal gives null and leaves Made as it
        /// was.
        /// </summary>
        public bool TryGetText([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out string? text)
        {
            text = Ready ? Text() : null;
            return Ready;
        }
    }

    [Fact]
    public void Use_after_dispose_throws()
    {
        Store.SetInt("a", 1);
        Store.Dispose();
        // A second Dispose must do nothing. The test class disposes the same store once more when
        // the test ends.
        Store.Dispose();
        Assert.Throws<ObjectDisposedException>(() => Store.GetInt("a"));
        Assert.Throws<ObjectDisposedException>(() => Store.SetInt("a", 2));
        Assert.Throws<ObjectDisposedException>(() => Store.Flush());
    }
}
