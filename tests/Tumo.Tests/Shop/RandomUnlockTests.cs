/*
 * Plays the trails shop's random unlock through `ShopGame`, which seeds stored values, opens the
 * shop and presses its buttons. A press starts a roll that runs over several frames, and
 * `WaitForRoll` steps the game until it ends; charge, unlock and price step are stored only then.
 * The tests compare the controller's running values with the stored preferences, because the two
 * may differ while a roll is under way. With one trail left there is no roll and the result is
 * immediate.
 */
using Engine.Storage;
using Engine.UI;
using Tumo.Shop;

namespace Tumo.Tests.Shop;

/// <summary>The trails shop's roulette: its price steps, its guards while it runs, and what it stores when.</summary>
public sealed class RandomUnlockTests
{
    /// <summary>
    /// Key of the stored price step, an index into the list of prices: 0 costs 15, 1 costs 20, 3
    /// costs 30, and 7 and 8 cost 50.
    /// </summary>
    private const string Increase = "RandomUnlockIncrease";

    [Fact]
    public void AFirstRollWith15GemsChargesThemUnlocksOneTrailAppliesItAndShows20()
    {
        using var shop = ShopGame.Start(new Dictionary<string, int> { ["Gems"] = 15 });
        var c = shop.Controller;
        var page = ShopGame.Page(shop.Trails);
        Assert.Equal("15", ShopGame.Text(page, ShopPage.CurrencyText));

        shop.Open(shop.Trails);
        shop.PressUnlockRandom();
        Assert.True(shop.Trails.isUnlocking);
        // The price index moves when the roll starts; nothing is stored or charged before it ends.
        Assert.Equal(1, c.randomUnlockIncrease);
        Assert.False(shop.Game.Prefs.HasKey(Increase));
        Assert.Equal(15, c.totalGems);
        shop.WaitForRoll();

        Assert.Equal(0, c.totalGems);
        Assert.Equal(0, shop.Game.Prefs.GetInt("Gems", -1));
        Assert.Equal(2, ShopGame.UnlockedCount(shop.Trails));
        Assert.Equal(1, shop.Game.Prefs.GetInt(Increase, -1));
        Assert.Equal(20, shop.Trails.shopGroups[0].pricePerUnlock);
        // `CurrencyText` shows the price of the next roll, not the balance, which is 0 by now; the
        // 15 read at the start was the price as well.
        Assert.Equal("20", ShopGame.Text(page, ShopPage.CurrencyText));

        // The roll picks at random, so the checks follow whichever item it chose, through that
        // item's own key and index.
        var unlocked = shop.Trails.currentShopItem!;
        Assert.Equal(1, unlocked.lockState);
        Assert.Equal(1, shop.Game.Prefs.GetInt(unlocked.lockKey, 0));
        Assert.Equal(unlocked.shopItemIndex, shop.Game.Prefs.GetInt("Trail", -1));
        Assert.True(ShopGame.Part(unlocked.GameObject, OrvelShopItem.MaskItem).ActiveSelf);
        Assert.Equal(unlocked.trail!.GetComponent<Engine.Rendering.TrailRenderer>()!.StartColor, c.weapon!.trailEffect!.StartColor);
    }

    /// <summary>
    /// For the first row, 100 gems less 15 leave 85, the step goes from 0 to 1 and the next price
    /// is 20. Step 8 is the ceiling: a roll there is charged but moves the step no further.
    /// </summary>
    [Theory]
    [InlineData(0, 15, 1, 20)]
    [InlineData(7, 50, 8, 50)]
    [InlineData(8, 50, 8, 50)] // past the list's end every roll costs its last price
    public void EachRollChargesTheCurrentStepAndMovesToTheNextUntilTheLast(int step, int charged, int nextStep, int nextPrice)
    {
        using var shop = ShopGame.Start(new Dictionary<string, int> { ["Gems"] = 100, [Increase] = step });
        shop.Open(shop.Trails);
        shop.PressUnlockRandom();
        shop.WaitForRoll();

        Assert.Equal(100 - charged, shop.Controller.totalGems);
        Assert.Equal(nextStep, shop.Game.Prefs.GetInt(Increase, -1));
        Assert.Equal(nextPrice, shop.Trails.shopGroups[0].pricePerUnlock);
    }

    [Fact]
    public void TheLastLockedTrailIsUnlockedAtOnceWithoutARollAndThePriceStays()
    {
        // Step 3 sets the price to 30. The loop unlocks seven trails beside the starting one,
        // which leaves one of nine locked, at index 8.
        var ints = new Dictionary<string, int> { ["Gems"] = 100, [Increase] = 3 };
        for (var i = 2; i <= 8; i++)
        {
            ints["Trail" + i.ToString("0000", System.Globalization.CultureInfo.InvariantCulture)] = 1;
        }

        using var shop = ShopGame.Start(ints);
        shop.Open(shop.Trails);
        shop.PressUnlockRandom();

        // Checked without `WaitForRoll`, since the unlock has to be complete when the press
        // returns: 100 - 30 = 70 gems, with the step still at 3.
        Assert.False(shop.Trails.isUnlocking);
        Assert.Equal(9, ShopGame.UnlockedCount(shop.Trails));
        Assert.Equal(70, shop.Controller.totalGems);
        Assert.Equal(3, shop.Controller.randomUnlockIncrease);
        Assert.Equal(30, shop.Trails.shopGroups[0].pricePerUnlock);
        Assert.Equal(8, shop.Game.Prefs.GetInt("Trail", -1));
        // Nothing is left to roll for: the page's buttons go, and the badge with them.
        Assert.False(ShopGame.Part(ShopGame.Page(shop.Trails), ShopPage.ButtonUnlock).ActiveSelf);
        Assert.False(shop.Controller.TrailsBadge!.ActiveSelf);
    }

    [Fact]
    public void TooFewGemsPlayTheNotEnoughPopupAndChangeNothing()
    {
        // One gem short of the first price, the closest balance that must be refused.
        using var shop = ShopGame.Start(new Dictionary<string, int> { ["Gems"] = 14 });
        shop.Open(shop.Trails);
        shop.PressUnlockRandom();

        var popup = ShopGame.Part(ShopGame.Page(shop.Trails), ShopPage.UnlockPopupText);
        Assert.True(popup.ActiveSelf);
        Assert.True(popup.GetComponent<LegacyAnimation>()!.IsClipPlaying("Upgrade"));
        Assert.False(shop.Trails.isUnlocking);
        Assert.Equal(14, shop.Controller.totalGems);
        Assert.Equal(1, ShopGame.UnlockedCount(shop.Trails));
        Assert.Equal(0, shop.Controller.randomUnlockIncrease);
    }

    [Fact]
    public void CloseAndUnlockArePassedOverWhileARollRunsAndTheHighlightMovesOverTheLockedCells()
    {
        using var shop = ShopGame.Start(new Dictionary<string, int> { ["Gems"] = 100 });
        shop.Open(shop.Trails);
        shop.PressUnlockRandom();
        // Copied, so that the cells under watch stay the same whatever the shop does with its own
        // list during the roll. Nine trails less the starting one make eight.
        var candidates = new List<OrvelShopItem>(shop.Trails.shopItemsList);
        Assert.Equal(8, candidates.Count);
        Assert.All(candidates, cell => Assert.Equal(0, cell.lockState));

        // Gathers the cells seen highlighted over 20 frames; two different ones are enough to show
        // that the highlight moves.
        var lit = new HashSet<int>();
        for (var i = 0; i < 20; i++)
        {
            shop.Step();
            foreach (var cell in candidates)
            {
                if (ShopGame.Part(cell.GameObject, OrvelShopItem.MaskSelected).ActiveSelf)
                {
                    lit.Add(cell.shopItemIndex);
                }
            }
        }

        Assert.True(lit.Count >= 2, "the highlight steps from cell to cell");
        shop.Click(shop.Trails, "Panel/Close");
        Assert.True(shop.Trails.GameObject.ActiveSelf, "the screen stays open during a roll");
        shop.PressUnlockRandom();
        shop.WaitForRoll();

        // One roll at 15 was charged. Had the second press counted, another 20 would be gone and
        // 65 left.
        Assert.Equal(85, shop.Controller.totalGems);
        Assert.Equal(2, ShopGame.UnlockedCount(shop.Trails));
        Assert.Equal(1, shop.Game.Prefs.GetInt(Increase, -1));

        shop.Click(shop.Trails, "Panel/Close");
        Assert.False(shop.Trails.GameObject.ActiveSelf);
    }

    [Fact]
    public void ARollCutOffByQuittingStoresNothing()
    {
        var dir = Directory.CreateTempSubdirectory("zumblova-shop-").FullName;
        try
        {
            using (var shop = ShopGame.Start(new Dictionary<string, int> { ["Gems"] = 40 }, dataDirectory: dir))
            {
                shop.Open(shop.Trails);
                shop.PressUnlockRandom();
                // Ten frames leave the roll unfinished, and disposing the game at the end of the
                // block then cuts it off.
                shop.Step(10);
                Assert.True(shop.Trails.isUnlocking);
            }

            // Started without seeded values, so everything checked here comes from what the first
            // game left in the directory. The game is disposed before the `finally` block deletes
            // that directory.
            using var again = ShopGame.Start(dataDirectory: dir);
            Assert.Equal(40, again.Controller.totalGems);
            Assert.Equal(0, again.Controller.randomUnlockIncrease);
            Assert.Equal(15, again.Trails.shopGroups[0].pricePerUnlock);
            Assert.Equal(1, ShopGame.UnlockedCount(again.Trails));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void GemsGainedWhileTheShopIsOpenAreNotLostToTheShopsCopyOfTheBalance()
    {
        using var shop = ShopGame.Start(new Dictionary<string, int> { ["Gems"] = 15 });
        shop.Open(shop.Trails);
        // A gem picked up while the screen is open: the shop read 15 when it opened.
        shop.Controller.ChangeGems(30);
        shop.PressUnlockRandom();
        shop.WaitForRoll();

        // 15 + 30 - 15 = 30. Charging the balance of 15 read at opening would have left 0 and lost
        // the gems gained since.
        Assert.Equal(30, shop.Controller.totalGems);
        Assert.Equal(30, shop.Game.Prefs.GetInt("Gems", -1));
        Assert.Equal(30, shop.Trails.shopGroups[0].currencyLeft);
    }

    [Fact]
    public void AGroupPaidInCoinsChargesTheCoinWalletAndLeavesItsStoredTextIntact()
    {
        // The currency is switched in `beforeBuild` because the shops read their groups when they
        // are built. Zero gems ensure that the roll cannot be paid from the wrong wallet.
        using var shop = ShopGame.Start(new Dictionary<string, int> { ["Gems"] = 0 },
            beforeBuild: c => c.TrailsShop!.shopGroups[0].currencyKey = c.coinsPrefs);
        shop.Controller.SetCoins("100");
        shop.Open(shop.Trails);
        shop.PressUnlockRandom();
        shop.WaitForRoll();

        Assert.Equal(85, (int)shop.Controller.totalCoins);
        // Coins are stored as text, so the charge must write a string back; 100 - 15 = 85.
        Assert.Equal("85", shop.Game.Prefs.GetString("Coins", ""));
        Assert.Equal(0, shop.Controller.totalGems);
        Assert.Equal(2, ShopGame.UnlockedCount(shop.Trails));
    }

    [Fact]
    public void TheGemsVideoWithoutAnAdServiceShowsItsPopupAndGrantsNothing()
    {
        using var shop = ShopGame.Start(new Dictionary<string, int> { ["Gems"] = 3 });
        shop.Open(shop.Trails);
        shop.Click(ShopGame.Part(ShopGame.Page(shop.Trails), ShopPage.ButtonRV));

        var popup = ShopGame.Part(ShopGame.Page(shop.Trails), ShopPage.RVPopupText);
        Assert.True(popup.GetComponent<LegacyAnimation>()!.IsClipPlaying("Upgrade"));
        Assert.Equal(3, shop.Controller.totalGems);
        // A missing button text gives null and fails the comparison, so this checks both that the
        // label exists and what it says.
        Assert.Equal("15", shop.Trails.RVGemsButtonText is null ? null : ShopGame.Text(ShopGame.Page(shop.Trails), "ButtonRV/Text"));
    }
}
