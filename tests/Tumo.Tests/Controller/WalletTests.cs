/*
 * Checks how coins, gems and score move together in three places: the controller's field, the
 * stored preference and the text on screen. The tests use OutcomeFixture instead of a whole game
 * session, and it has to be created before the static Prefs are read. Coins and score are passed
 * as decimal text and compared as BigInt, so they may outgrow the built-in integers, while gems
 * are an int. Score changes also reduce the health of the level and count swipes, which needs a
 * running level, so those tests call PlayOrdinaryLevel first.
 */
using Engine.Animation;
using Engine.Core;
using Engine.Logging;
using Engine.Storage;
using Tumo.Economy;

namespace Tumo.Tests.Controller;

public sealed class WalletTests
{
    /// <summary>
    /// The store receives the plain digits and only the label is formatted. The 27-digit amount is
    /// beyond a 64-bit integer.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("12345")]
    [InlineData("987654321987654321987654321")]
    public void SetCoinsStoresAndShowsTheBalance(string amount)
    {
        using var f = new OutcomeFixture();

        f.Controller.SetCoins(amount);

        Assert.Equal(BigInt.Parse(amount), f.Controller.totalCoins);
        Assert.Equal(amount, Prefs.GetString("Coins"));
        Assert.Equal(CalcUtils.FormatNumber(amount), f.Controller.coinsText!.Text);
    }

    /// <summary>
    /// The sum is not held at zero: 10 - 30 is kept and stored as -20. The last row carries through
    /// 21 nines into a 22nd digit.
    /// </summary>
    [Theory]
    [InlineData("50", "-25", "25")]
    [InlineData("50", "1000", "1050")]
    [InlineData("10", "-30", "-20")]
    [InlineData("999999999999999999999", "1", "1000000000000000000000")]
    public void ChangeCoinsAddsStoresAndShows(string start, string change, string expected)
    {
        using var f = new OutcomeFixture();
        var c = f.Controller;
        c.SetCoins(start);

        c.ChangeCoins(change);

        Assert.Equal(BigInt.Parse(expected), c.totalCoins);
        Assert.Equal(expected, Prefs.GetString("Coins"));
        Assert.Equal(CalcUtils.FormatNumber(expected), c.coinsText!.Text);
    }

    /// <summary>
    /// Optimised mode leaves out only the animation. The balance still changes and is stored: 50 -
    /// 25 gives 25.
    /// </summary>
    [Theory]
    [InlineData(false, "Bounce")]
    [InlineData(true, "Idle")]
    public void ChangeCoinsBouncesTheWalletUnlessOptimised(bool optimised, string expectedState)
    {
        using var f = new OutcomeFixture();
        var c = f.Controller;
        c.isOptmized = optimised;
        c.currencyCanvas!.SetActive(true); // the wallet as it shows after the tutorial
        f.Tick();

        c.ChangeCoins("-25");
        c.ChangeGems(2);

        Assert.Equal(expectedState, c.coinsAnimator!.GetCurrentStateName());
        Assert.Equal(expectedState, c.gemsAnimator!.GetCurrentStateName());
        Assert.Equal("25", Prefs.GetString("Coins"));
    }

    /// <summary>
    /// The accepted form is narrower than that of int.Parse, which would take "+3" and " 7". A
    /// refused amount leaves fields, store, level health and swipe count as they were.
    /// </summary>
    [Theory]
    [InlineData("abc")]
    [InlineData("")]
    [InlineData("1.5")]
    [InlineData("+3")]
    [InlineData(" 7")]
    [InlineData(null)]
    public void MalformedAmountsChangeNothingAndAreLogged(string? text)
    {
        using var f = new OutcomeFixture();
        var c = f.Controller;
        c.SetCoins("120");
        // A level must be running, or the score calls would be ignored for that reason and not for
        // the malformed text.
        f.PlayOrdinaryLevel(2, health: 40);
        c.SetScore("9");
        // Counts matching error entries, and the test compares with the count taken beforehand, so
        // earlier entries do not matter.
        int Refusals() => f.Runtime.Logger.Captured.Count(e => e.Level == LogLevel.Error && e.Message.Contains("nothing changed"));
        var before = Refusals();

        c.SetCoins(text!);
        c.ChangeCoins(text!);
        c.SetScore(text!);
        c.ChangeScore(text!);
        c.ComboScore(text!);

        Assert.Equal(BigInt.Parse("120"), c.totalCoins);
        Assert.Equal("120", Prefs.GetString("Coins"));
        Assert.Equal(BigInt.Parse("9"), c.score);
        Assert.Equal("9", Prefs.GetString("totalScore"));
        Assert.Equal(BigInt.Parse("40"), c.currentLevelHealth);
        Assert.Equal(0, c.swipesPerLevel);
        // One logged refusal for each of the five calls above.
        Assert.Equal(before + 5, Refusals());
    }

    [Fact]
    public void SetGemsShowsWithoutStoringAndChangeGemsStores()
    {
        using var f = new OutcomeFixture();
        var c = f.Controller;

        c.SetGems(1500);
        Assert.Equal(1500, c.totalGems);
        Assert.Equal(CalcUtils.FormatNumber("1500"), c.gemsText!.Text);
        // SetGems changes the field and the label only; a caller that needs the amount kept has to
        // go through ChangeGems, which stores the sum: 1500 - 200 gives 1300.
        Assert.False(Prefs.HasKey("Gems"));

        c.ChangeGems(-200);
        Assert.Equal(1300, c.totalGems);
        Assert.Equal(1300, Prefs.GetInt("Gems"));
        Assert.Equal(CalcUtils.FormatNumber("1300"), c.gemsText.Text);
    }

    /// <summary>
    /// Plain int addition would wrap: int.MaxValue - 1 + 5 ends up at int.MinValue + 3. The result
    /// stops at the end of the range instead.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 1, 5, int.MaxValue)]
    [InlineData(int.MinValue + 1, -5, int.MinValue)]
    public void GemsSaturateInsteadOfWrapping(int start, int change, int expected)
    {
        using var f = new OutcomeFixture();
        f.Controller.SetGems(start);

        f.Controller.ChangeGems(change);

        Assert.Equal(expected, f.Controller.totalGems);
    }

    /// <summary>
    /// The stored text is not normalised: "0042" stays in the store, while the field and the label
    /// use 42.
    /// </summary>
    [Fact]
    public void SetScoreStoresTheTextAsGiven()
    {
        using var f = new OutcomeFixture();

        f.Controller.SetScore("0042");

        Assert.Equal(BigInt.Parse("42"), f.Controller.score);
        Assert.Equal("0042", Prefs.GetString("totalScore"));
        Assert.Equal(CalcUtils.FormatNumber("42"), f.Controller.scoreText!.Text);
    }

    [Fact]
    public void AHitRaisesTheScoreAndFillsTheLevelBar()
    {
        using var f = new OutcomeFixture();
        var c = f.Controller;
        f.PlayOrdinaryLevel(3, health: 200);
        c.SetScore("1000");

        c.ChangeScore("50");

        Assert.Equal(BigInt.Parse("1050"), c.score);
        Assert.Equal("1050", Prefs.GetString("totalScore"));
        Assert.Equal(CalcUtils.FormatNumber("1050"), c.scoreText!.Text);
        Assert.Equal(BigInt.Parse("150"), c.currentLevelHealth);
        // The bar shows the share of health already taken: (200 - 150) / 200 = 0.25. The 1000 set
        // beforehand plays no part, because SetScore does not touch the level.
        Assert.Equal(0.25f, c.levelProgress!.FillAmount, 5);
        Assert.Equal(1, c.swipesPerLevel);

        // Overkill: the level health goes below zero, the bar stays full.
        c.ChangeScore("400");
        // 150 - 400 gives -250. The share would now be 450 / 200 = 2.25, but the bar stops at 1.
        Assert.Equal(BigInt.Parse("-250"), c.currentLevelHealth);
        Assert.Equal(1f, c.levelProgress.FillAmount);
        Assert.Equal(2, c.swipesPerLevel);
    }

    /// <summary>
    /// The hit of 20 gives the level health of 180 and the one swipe. The bonus of 5 then takes the
    /// score to 25 and leaves health, bar and swipe count alone.
    /// </summary>
    [Fact]
    public void AComboBonusRaisesOnlyTheScore()
    {
        using var f = new OutcomeFixture();
        var c = f.Controller;
        f.PlayOrdinaryLevel(3, health: 200);
        c.ChangeScore("20");
        var fill = c.levelProgress!.FillAmount;

        c.ComboScore("5");

        Assert.Equal(BigInt.Parse("25"), c.score);
        Assert.Equal("25", Prefs.GetString("totalScore"));
        Assert.Equal(BigInt.Parse("180"), c.currentLevelHealth);
        Assert.Equal(fill, c.levelProgress.FillAmount);
        Assert.Equal(1, c.swipesPerLevel);
    }

    [Fact]
    public void HitsWhileTheLevelIsNotRunningChangeNothing()
    {
        using var f = new OutcomeFixture();
        var c = f.Controller;
        f.PlayOrdinaryLevel(3, health: 200);
        c.SetScore("10");
        // A value that the full health of 200 would not give, so a recalculation of the bar would
        // show.
        c.levelProgress!.FillAmount = 0.3f;
        // Winning stops the level, and from then on both score calls are ignored.
        c.Victory();

        c.ChangeScore("50");
        c.ComboScore("5");

        Assert.Equal(BigInt.Parse("10"), c.score);
        Assert.Equal("10", Prefs.GetString("totalScore"));
        Assert.Equal(BigInt.Parse("200"), c.currentLevelHealth);
        Assert.Equal(0.3f, c.levelProgress.FillAmount);
        Assert.Equal(0, c.swipesPerLevel);
    }

    /// <summary>
    /// Needs the fixture built as a scene, so that the reload can create a second controller.
    /// </summary>
    [Fact]
    public void ResetScoreForgetsTheScoreAndReloads()
    {
        using var f = new OutcomeFixture(asScene: true);
        f.Controller.SetScore("77");
        f.Controller.SetCoins("5");

        f.Controller.ResetScore();
        // The key is removed at once, while the reload itself comes with the following tick.
        Assert.False(Prefs.HasKey("totalScore"));
        f.Tick();

        // The rebuilt controller reads the forgotten score back as 0; the coins are kept.
        Assert.Equal(2, f.Builds);
        Assert.Equal(BigInt.Parse("0"), f.Controller.score);
        Assert.Equal("0", f.Controller.scoreText!.Text);
        // The rebuilt controller has written the score back, so the key exists again and holds 0.
        Assert.Equal("0", Prefs.GetString("totalScore"));
        Assert.Equal(BigInt.Parse("5"), f.Controller.totalCoins);
        Assert.Equal("5", Prefs.GetString("Coins"));
    }
}
