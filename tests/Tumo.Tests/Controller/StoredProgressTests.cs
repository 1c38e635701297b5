/*
 * Puts values outside their range into the store, reloads the scene and checks what the controller
 * makes of them: a value in range, a warning naming the key, and a stored value left as it was.
 * ReloadWith prepares the session, while Store and Read choose the typed access from the runtime
 * type of the value, so writing and reading back match. The remaining tests follow such values
 * through a win or a change of balance, and check the highest level as an upper stop.
 */
using Engine.Audio;
using Engine.Storage;
using Tumo.Controller;
using Tumo.Economy;
using Tumo.Tests.Game;

namespace Tumo.Tests.Controller;

/// <summary>Stored progress outside its sane range, read through the real scene after a reload.</summary>
public sealed class StoredProgressTests
{
    /// <summary>
    /// The boxed type picks the setter: 5f is stored as a float, "-1" as a string. Another type,
    /// such as a long, throws instead of being stored in the wrong form.
    /// </summary>
    private static void Store(IPrefsStore prefs, string key, object value)
    {
        switch (value)
        {
            case int i: prefs.SetInt(key, i); break;
            case float f: prefs.SetFloat(key, f); break;
            case string s: prefs.SetString(key, s); break;
            default: throw new ArgumentException($"no store type for {value.GetType()}", nameof(value));
        }
    }

    /// <summary>
    /// Only the type of the last argument matters, not its value. The int fallback is one above
    /// int.MinValue because int.MinValue itself is a stored value in one row.
    /// </summary>
    private static object Read(IPrefsStore prefs, string key, object like) => like switch
    {
        int => prefs.GetInt(key, int.MinValue + 1),
        float => prefs.GetFloat(key, float.NaN),
        _ => prefs.GetString(key, "(absent)"),
    };

    /// <summary>
    /// The value is written after the first scene has started, so it is the restart that makes a
    /// controller read it. The caller disposes of the session.
    /// </summary>
    private static GameSession ReloadWith(string key, object value)
    {
        var session = GameSession.Start(seed: 5);
        Store(session.Game.Prefs, key, value);
        session.Controller.Restart();
        session.Step(3);
        return session;
    }

    /// <summary>Key, stored value, and what the controller must hold after reading it.</summary>
    public static TheoryData<string, object, Func<TumoGameController, object>, object> OutOfRange => new()
    {
        { "Level", 0, c => c.currentLevel, 1 },
        { "Level", -7, c => c.currentLevel, 1 },
        { "Level", int.MinValue, c => c.currentLevel, 1 },
        { "Level", 1_000_000, c => c.currentLevel, TumoGameController.MaxLevel },
        { "Level", int.MaxValue, c => c.currentLevel, TumoGameController.MaxLevel },
        { "Coins", "-5000", c => c.coinsText!.Text!, "0" },
        { "Coins", "-1", c => c.totalCoins.ToString(), "0" },
        { "Gems", -3, c => c.gemsText!.Text!, "0" },
        { "Prestige", -2, c => c.currentPrestige, 0 },
        { "totalScore", "-12", c => c.scoreText!.Text!, "0" },
        { "totalLevels", "-4", c => c.totalLevels, 0L },
        { "sound", 5f, c => AudioListener.Volume, 1f },
        { "sound", -1f, c => c.SoundActivated, 1f },
        { "vibration", 7f, c => c.vibration, 0f },
        { "vibration", float.NaN, c => c.VibrationActivated, 0f },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void AStoredValueOutOfRangeIsReadIntoRangeWithAWarningAndNotWrittenBack(
        string key, object stored, Func<TumoGameController, object> field, object expected)
    {
        using var session = ReloadWith(key, stored);
        var c = session.Controller;

        // Numbers go to the nearest end of their range: level -7 becomes 1. The two switches go to
        // their first-launch state instead: sound at -1 reads as 1, although 0 would be nearer,
        // and vibration at 7 reads as 0.
        Assert.Equal(expected, field(c));
        Assert.Contains(session.Game.Log, l => l.Contains("[Warning]", StringComparison.Ordinal) && l.Contains($"\"{key}\"", StringComparison.Ordinal));
        Assert.DoesNotContain(session.Game.Log, l => l.StartsWith("[Error]", StringComparison.Ordinal));
        // Reading must not repair the store. This has to be checked before play, since winning a
        // level stores progress.
        Assert.Equal(stored, Read(session.Game.Prefs, key, stored));

        // The level read into range is played and won as any other.
        session.TapStart();
        // The longer limit applies to each row, among them those that play at MaxLevel.
        session.PlayUntilLevelEnds(240f);
        Assert.DoesNotContain(session.Game.Log, l => l.StartsWith("[Error]", StringComparison.Ordinal));
    }

    /// <summary>
    /// The win counts from the level as read, not as stored: 0 is read as 1, and winning gives 2,
    /// where 0 + 1 would have given 1.
    /// </summary>
    [Fact]
    public void ALevelStoredAsZeroIsPlayedAsLevelOneAndWinningItStoresLevelTwo()
    {
        using var session = ReloadWith("Level", 0);
        var c = session.Controller;
        session.TapStart();
        session.PlayUntilLevelEnds();
        session.Until(() => c.gameRunning, c.delayBetweenLevels + 2f, "the next level under way");

        Assert.Equal(2, c.currentLevel);
        Assert.Equal(2, session.Game.Prefs.GetInt("Level"));
    }

    /// <summary>
    /// The stages run from -1 to 6, so 42 is read as 6 and -9 as -1. The stored number stays as it
    /// was.
    /// </summary>
    [Theory]
    [InlineData(42, 6)]
    [InlineData(-9, -1)]
    public void AStoredOnboardingStageOutOfRangeIsReadAsTheNearestStage(int stored, int read)
    {
        using var session = GameSession.Start(seed: 5, onboarding: true);
        session.Game.Prefs.SetInt("Onboarding", stored);
        session.Controller.Restart();
        session.Step(3);

        Assert.Equal(read, session.Controller.onboardingStage);
        Assert.Contains(session.Game.Log, l => l.Contains("[Warning]", StringComparison.Ordinal) && l.Contains("\"Onboarding\"", StringComparison.Ordinal));
        Assert.Equal(stored, session.Game.Prefs.GetInt("Onboarding"));
    }

    [Fact]
    public void AStoredNegativeBalanceIsStoredAgainOnlyWhenItChanges()
    {
        using var session = ReloadWith("Coins", "-5000");
        var c = session.Controller;
        Assert.Equal("-5000", session.Game.Prefs.GetString("Coins"));

        // The change is added to the balance as read: 0 + 30 gives 30, not -4970. This is also the
        // first time the store is written again.
        c.ChangeCoins("30");

        Assert.Equal((BigInt)30, c.totalCoins);
        Assert.Equal("30", session.Game.Prefs.GetString("Coins"));
    }

    [Fact]
    public void TheLastLevelIsPlayedAgainWhenWonAndNoLevelPastItCanBeSet()
    {
        using var session = GameSession.Start(seed: 5);
        var max = TumoGameController.MaxLevel.ToString(System.Globalization.CultureInfo.InvariantCulture);
        session.Controller.SetLevel(max);
        session.Step(3);
        var c = session.Controller;
        Assert.Equal(TumoGameController.MaxLevel, c.currentLevel);

        // Both calls lie just outside the range, one above the highest level and one below 1. The
        // steps that follow would let a reload take effect if either had been accepted.
        c.SetLevel((TumoGameController.MaxLevel + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
        c.SetLevel("0");
        session.Step(3);
        Assert.Equal(TumoGameController.MaxLevel, session.Controller.currentLevel);

        c = session.Controller;
        session.TapStart();
        // Ends the level directly, without playing it out. The next level is then the same one
        // again, in the field and in the store.
        c.Victory();
        session.Until(() => c.gameRunning, c.delayBetweenLevels + 3f, "the next level under way");
        Assert.Equal(TumoGameController.MaxLevel, c.currentLevel);
        Assert.Equal(TumoGameController.MaxLevel, session.Game.Prefs.GetInt("Level"));
    }
}
