/*
 * Checks the text form of a progress: `ProgressText.Write` turns a `ProgressSnapshot` into a
 * header line and a Base64 body, and `TryRead` turns it back or gives a reason for refusing. The
 * header carries a format version, the payload's byte count and its SHA-256 hash. `Progress` and
 * `SaveWithPurchase` supply the preferences and the save file content that go into the snapshot,
 * and `Refused` derives broken texts from a good one.
 */
using System.Text;
using Engine.Storage;
using Trellow.Storage;
using Tumo.Progress;

namespace Tumo.Tests.Progress;

public sealed class ProgressTextTests
{
    private static readonly byte[] SaveWithPurchase = Encoding.UTF8.GetBytes(
        """{"format":"zumblova-save","version":1,"entries":{"ConscutiveDays":{"type":"int","value":3},"zumblova.noads":{"type":"int","value":1}}}""");

    /// <summary>
    /// Holds values that a careless format would lose: coins with 30 digits, beyond a 64-bit
    /// integer, a NaN, a line break, quotes and an emoji. The caller owns the store and disposes
    /// it.
    /// </summary>
    internal static MemoryPrefsStore Progress(int upgradeLevel = 5_000)
    {
        var prefs = new MemoryPrefsStore();
        prefs.SetInt("Level", 4_321);
        prefs.SetString("Coins", "123456789012345678901234567890");
        prefs.SetInt("Gems", 77);
        prefs.SetFloat("sound", 0f);
        prefs.SetFloat("odd", float.NaN);
        prefs.SetString("quote", "line\nbreak \"quoted\" 🎉");
        foreach (var track in new[] { "DamageLevel", "CritLevel", "CoinLevel", "IdleLevel" })
        {
            prefs.SetInt(track, upgradeLevel);
        }

        return prefs;
    }

    [Fact]
    public void A_progress_with_upgrades_at_5000_comes_back_value_for_value()
    {
        using var prefs = Progress();
        var text = ProgressText.Write(ProgressSnapshot.Take(prefs, SaveWithPurchase));

        Assert.True(ProgressText.TryRead(text, out var read, out var problem), problem);
        using var restored = new MemoryPrefsStore();
        // This key is not in the snapshot, so it survives only if `ApplyTo` merges instead of
        // replacing the store's content.
        restored.SetInt("stale", 1);
        read!.ApplyTo(restored);

        // Sorting by key makes the comparison independent of store order. The NaN entry can match
        // because `float.Equals`, unlike `==`, holds NaN equal to itself.
        Assert.Equal(prefs.Snapshot().OrderBy(e => e.Key), restored.Snapshot().OrderBy(e => e.Key));
        Assert.False(restored.HasKey("stale"));
        var save = SaveFile.Open(null, new Engine.Timing.ManualWallClock(DateTime.UnixEpoch));
        Assert.True(save.TryReplaceContent(read.SaveContent, out _));
        Assert.Equal(3, save.Get("ConscutiveDays", 0));
        Assert.Equal(["zumblova.noads"], ProgressText.OwnedProducts(read.SaveContent));
    }

    [Fact]
    public void Line_breaks_and_spaces_added_by_a_clipboard_or_a_mail_do_not_matter()
    {
        using var prefs = Progress();
        var text = ProgressText.Write(ProgressSnapshot.Take(prefs, SaveWithPurchase));
        // Puts a blank start before the header and turns each line break into CR LF plus three
        // spaces, so the reader has to ignore white space both ahead of the header and within the
        // body.
        var mangled = "\r\n  " + text.Replace("\n", "\r\n   ", StringComparison.Ordinal);

        Assert.True(ProgressText.TryRead(mangled, out _, out var problem), problem);
    }

    public static TheoryData<string, string> Refused()
    {
        using var prefs = Progress();
        var text = ProgressText.Write(ProgressSnapshot.Take(prefs, SaveWithPurchase));
        var lines = text.Split('\n');
        var body = lines[1];
        // Swaps one character for another Base64 character: an 'A' becomes 'B', anything else
        // becomes 'A'. The length stays the same and the body still decodes, which leaves the
        // checksum to catch it.
        var edited = body[..10] + (body[10] == 'A' ? 'B' : 'A') + body[11..];
        // Each row pairs a text with a fragment of the expected reason, so a row also fixes which
        // check must answer; a shortened text, for one, has to be reported as cut short and not as
        // a checksum mismatch.
        return new()
        {
            { text[..(text.Length / 2)], "cut short" },
            { text[..(text.Length - 10)], "cut short" },
            { text.Replace(body, edited, StringComparison.Ordinal), "checksum does not match" },
            { lines[0][..^4] + "0000\n" + string.Join('\n', lines[1..]), "checksum does not match" },
            { text.Replace("ZUMBLOVA-PROGRESS", "OTHERGAME-SAVE", StringComparison.Ordinal), "another game" },
            { "{\"coins\": 5}", "another game" },
            { text.Replace("ZUMBLOVA-PROGRESS 1 ", "ZUMBLOVA-PROGRESS 2 ", StringComparison.Ordinal), "newer version" },
            { "", "empty" },
            { "ZUMBLOVA-PROGRESS one", "header" },
            { text + "QUJD\n", "cannot be decoded" },
        };
    }

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_damaged_edited_foreign_or_newer_text_is_refused_with_a_reason(string text, string reason)
    {
        Assert.False(ProgressText.TryRead(text, out var snapshot, out var problem));
        Assert.Null(snapshot);
        Assert.Contains(reason, problem, StringComparison.Ordinal);
    }

    [Fact]
    public void A_payload_of_another_game_with_a_valid_checksum_is_refused()
    {
        var payload = Encoding.UTF8.GetBytes("""{"game":"othergame","version":1,"prefs":[],"save":null}""");
        var hash = Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(payload));
        // Byte count and hash are taken over the raw payload, before Base64. Both are right here,
        // so only the game name inside the payload can cause the refusal.
        var text = $"ZUMBLOVA-PROGRESS 1 {payload.Length} {hash}\n{Convert.ToBase64String(payload)}\n";

        Assert.False(ProgressText.TryRead(text, out _, out var problem));
        Assert.Contains("another game", problem, StringComparison.Ordinal);
    }
}
