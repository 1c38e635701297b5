/*
 * Feeds the shops bad stored values and bad fetched price lists, then checks what they fall back
 * to. Stored values are written either just before the shops are built or before a reload, because
 * that is when they are read. Fetched lists go through the local remote config provider, which
 * first activates the values and then announces that the fetch is complete. The stored cases also
 * expect exactly one warning, so a value must be neither passed over in silence nor reported
 * twice.
 */
using Tumo.Shop;

namespace Tumo.Tests.Shop;

/// <summary>Stored shop keys that are out of range or of another type: read as defaults with a warning, never thrown on.</summary>
public sealed class StoredShopStateTests
{
    /// <summary>
    /// Starts a game with one raw preference, stored as an integer or else cast to a string, so a
    /// key can be given the wrong type. ShopGame's own dictionary takes only integers.
    /// </summary>
    private static ShopGame StartWith(string key, object value)
    {
        return ShopGame.Start(beforeBuild: c =>
        {
            _ = c;
            if (value is int i)
            {
                Engine.Storage.Prefs.SetInt(key, i);
            }
            else
            {
                Engine.Storage.Prefs.SetString(key, (string)value);
            }
        });
    }

    [Theory]
    [InlineData(-3)]
    [InlineData(7)]
    [InlineData("unlocked")]
    public void ALockStateThatIsNeither0Nor1ReadsAsTheItemsOwnState(object stored)
    {
        using var shop = StartWith("Trail0004", stored);

        // Trail0004 is item 3, which is locked by default. With the bad value dropped, the first
        // trail is the only one unlocked.
        Assert.Equal(0, ShopGame.Cell(shop.Trails, 3).lockState);
        Assert.Equal(1, ShopGame.UnlockedCount(shop.Trails));
        Assert.Equal(1, shop.Warnings("OrvelShop: stored \"Trail0004\""));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(99)]
    [InlineData(4)] // a locked trail: building the shop must neither charge for it nor apply it
    [InlineData("first")]
    public void ASelectionOutOfRangeOrOnALockedItemSelectsTheFirstUnlockedOne(object stored)
    {
        using var shop = ShopGame.Start(new Dictionary<string, int> { ["Gems"] = 100 });
        // The reload reads the preferences again, so the balance is stored next to the bad
        // selection; a wrong charge would then show as fewer than 100 gems.
        shop.Game.Prefs.SetInt("Gems", 100);
        if (stored is int i)
        {
            shop.Game.Prefs.SetInt("Trail", i);
        }
        else
        {
            shop.Game.Prefs.SetString("Trail", (string)stored);
        }

        // The shops choose their item while they are being built, so the new selection takes
        // effect only after a reload and a wait for that build.
        shop.Reload();
        shop.WaitForShops();

        Assert.Equal(100, shop.Controller.totalGems);
        Assert.Equal(1, ShopGame.UnlockedCount(shop.Trails));
        Assert.Same(ShopGame.Cell(shop.Trails, 0), shop.Trails.currentShopItem);
        Assert.Equal(1, shop.Warnings("OrvelShop: stored \"Trail\""));
    }

    /// <summary>
    /// The nine prices run from step 0 at 15 gems to step 8 at 50. So -5 is raised to 0, 40 is
    /// lowered to 8, and text that is no number reads as the default, 0.
    /// </summary>
    [Theory]
    [InlineData(-5, 0, 15)]
    [InlineData(40, 8, 50)]
    [InlineData("two", 0, 15)]
    public void AStoredPriceStepOutsideTheListReadsAsItsNearerEnd(object stored, int step, int price)
    {
        using var shop = StartWith("RandomUnlockIncrease", stored);

        Assert.Equal(step, shop.Controller.randomUnlockIncrease);
        Assert.Equal(price, shop.Trails.shopGroups[0].pricePerUnlock);
        Assert.Equal(1, shop.Warnings("OrvelShop: stored \"RandomUnlockIncrease\""));
        Assert.DoesNotContain(shop.Game.Log, l => l.StartsWith("[Error]", StringComparison.Ordinal));
    }

    [Fact]
    public void AFetchedNegativePriceTakesTheDefaultAtItsPlace()
    {
        using var shop = ShopGame.Start(new Dictionary<string, int> { ["Gems"] = 500 });
        var provider = Trellow.Boot.ServiceProvider.RemoteConfig as Trellow.RemoteConfig.LocalRemoteConfigProvider;
        Assert.NotNull(provider);
        // Activating only puts the values in place; the controller takes them up when the
        // completed fetch is announced on the next line.
        provider!.Activate(new Dictionary<string, string> { ["trailUnlockPrices"] = "5,-30,7" });
        provider.InvokeFetchComplete();

        // 5 and 7 are kept, -30 gives way to the default 20 at its own place, and the six places
        // with no fetched value keep their defaults.
        Assert.Equal([5, 20, 7, 30, 35, 40, 45, 50, 50], shop.Controller.TrailUnlockPrices);
        Assert.Contains(shop.Game.Log, l => l.Contains("\"trailUnlockPrices\" does not convert in full", StringComparison.Ordinal));
    }

    [Fact]
    public void AFetchedListShorterThanTheShopKeepsEveryPriceInTheList()
    {
        // Step 7 lies beyond the two fetched entries, so the purchase below works only if the list
        // is filled up to its full length.
        using var shop = ShopGame.Start(new Dictionary<string, int> { ["Gems"] = 500, ["RandomUnlockIncrease"] = 7 });
        var provider = Trellow.Boot.ServiceProvider.RemoteConfig as Trellow.RemoteConfig.LocalRemoteConfigProvider;
        Assert.NotNull(provider);
        provider!.Activate(new Dictionary<string, string> { ["trailUnlockPrices"] = "5,x" });
        provider.InvokeFetchComplete();

        Assert.Equal([5, 20, 25, 30, 35, 40, 45, 50, 50], shop.Controller.TrailUnlockPrices);
        shop.Open(shop.Trails);
        shop.PressUnlockRandom();
        shop.WaitForRoll();
        // Step 7 costs 50, which takes 500 gems down to 450. The step then moves to 8, the last
        // place, whose price is also 50.
        Assert.Equal(450, shop.Controller.totalGems);
        Assert.Equal(50, shop.Trails.shopGroups[0].pricePerUnlock);
    }
}
