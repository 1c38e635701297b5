/*
 * Checks which lock controls a shop cell shows and what a tap on them costs, stores and applies.
 * The backgrounds shop runs as built for the free unlock at a level; for the priced mode its type
 * and prices are replaced in the callback that runs before the build. Other tests tap an unlocked
 * background or trail and follow it to the controller's sprites or the weapon's trail, in play and
 * after a second start on the same data directory.
 */
using Tumo.Content;
using Tumo.Shop;

namespace Tumo.Tests.Shop;

/// <summary>
/// The per-item unlock modes on the backgrounds shop: the free unlock at a level (the scene's mode) and the unlock for
/// gems or a video (the same shop switched before it is built).
/// </summary>
public sealed class UnlockByLevelTests
{
    /// <summary>
    /// Looks the cell up again on each call and reports the part's own active flag, so it can be
    /// asked before and after a tap.
    /// </summary>
    private static bool Shows(ShopGame shop, int item, string part) =>
        ShopGame.Part(ShopGame.Cell(shop.Backgrounds, item).GameObject, part).ActiveSelf;

    [Fact]
    public void AtLevel16OnlyTheFirstLockedReachedBackgroundOffersItsFreeUnlockAndTheNextFollowsIt()
    {
        // Level 16 is past the levels of items 1 and 2, which are 5 and 15, but short of item 3 at
        // 20. That separates being reached from being offered.
        using var shop = ShopGame.Start(new Dictionary<string, int> { ["Level"] = 16, ["Prestige"] = 1 });
        shop.Open(shop.Backgrounds);

        Assert.False(Shows(shop, 0, OrvelShopItem.LockFree));
        Assert.True(Shows(shop, 1, OrvelShopItem.LockFree));
        // Item 2 is reached as well, yet while item 1 is still locked it shows its level text and
        // no button: one free unlock is offered at a time.
        Assert.False(Shows(shop, 2, OrvelShopItem.LockFree));
        Assert.True(Shows(shop, 2, OrvelShopItem.UnlockAtLevelText));
        Assert.Equal("Unlocks at Level 15!", ShopGame.Text(ShopGame.Cell(shop.Backgrounds, 2).GameObject, OrvelShopItem.UnlockAtLevelText));
        Assert.True(shop.Controller.BackgroundsBadge!.ActiveSelf);

        shop.Click(ShopGame.Part(ShopGame.Cell(shop.Backgrounds, 1).GameObject, OrvelShopItem.LockFree));

        Assert.Equal(1, ShopGame.Cell(shop.Backgrounds, 1).lockState);
        Assert.Equal(1, shop.Game.Prefs.GetInt("Background0002", 0));
        Assert.Same(BackgroundLooks.For(1), shop.Controller.background!.Sprite);
        // The second background image must change along with the first, or the old picture would
        // remain in one of the two.
        Assert.Same(BackgroundLooks.For(1), shop.Controller.backgroundNext!.Sprite);
        Assert.Equal(1, shop.Game.Prefs.GetInt("Background", -1));
        // Unlocking item 1 makes item 2 the first locked one that is reached, so the offer moves
        // on to it without reopening the shop.
        Assert.True(Shows(shop, 2, OrvelShopItem.LockFree));
        Assert.False(Shows(shop, 3, OrvelShopItem.LockFree)); // level 20 is not reached
    }

    [Fact]
    public void ABackgroundTappedAtALevelIsAppliedAgainAfterARestart()
    {
        var dir = Directory.CreateTempSubdirectory("zumblova-shop-").FullName;
        try
        {
            // Item 2 is unlocked by its stored flag although level 6 is below its level 15, so the
            // tap only selects it. The block ends this game before the next one reads the
            // directory.
            using (var shop = ShopGame.Start(new Dictionary<string, int> { ["Level"] = 6, ["Background0003"] = 1 }, dataDirectory: dir))
            {
                shop.Open(shop.Backgrounds);
                shop.Click(ShopGame.Cell(shop.Backgrounds, 2).GameObject);
                Assert.Same(BackgroundLooks.For(2), shop.Controller.background!.Sprite);
            }

            // No stored values are passed here, so both the unlock and the selection have to come
            // from the directory.
            using var again = ShopGame.Start(dataDirectory: dir);
            Assert.Same(BackgroundLooks.For(2), again.Controller.background!.Sprite);
            Assert.True(ShopGame.Part(ShopGame.Cell(again.Backgrounds, 2).GameObject, OrvelShopItem.MaskSelected).ActiveSelf);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void ATrailTappedIsAppliedToTheWeaponAndAgainAfterARestart()
    {
        var dir = Directory.CreateTempSubdirectory("zumblova-shop-").FullName;
        try
        {
            // Trail0005 is item 4, since keys count from one. The trail's colour shows that the
            // tap reached the weapon and not just the shop cell.
            using (var shop = ShopGame.Start(new Dictionary<string, int> { ["Trail0005"] = 1 }, dataDirectory: dir))
            {
                shop.Open(shop.Trails);
                shop.Click(ShopGame.Cell(shop.Trails, 4).GameObject);
                Assert.Equal(TrailLooks.All[4].Head, shop.Controller.weapon!.trailEffect!.StartColor);
            }

            using var again = ShopGame.Start(dataDirectory: dir);
            Assert.Equal(TrailLooks.All[4].Head, again.Controller.weapon!.trailEffect!.StartColor);
            Assert.Equal(TrailLooks.All[4].StartWidth, again.Controller.weapon!.trailEffect!.StartWidth);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void TheChosenTrailIsDrawnBehindTheFingerInPlay()
    {
        using var shop = ShopGame.Start(new Dictionary<string, int> { ["Trail0002"] = 1 });
        shop.Open(shop.Trails);
        shop.Click(ShopGame.Cell(shop.Trails, 1).GameObject);
        // The shop is closed before play starts, so the drag below reaches the field and not the
        // shop screen.
        shop.Click(shop.Trails, "Panel/Close");
        shop.Session.TapStart();

        var pointer = shop.Game.Pointer;
        pointer.Down(-2f, 0f);
        // Twenty moves of 0.2 units take the finger from -2 to 1.8, with a frame after each so the
        // trail can add points on the way.
        for (var i = 0; i < 20; i++)
        {
            pointer.MoveTo(-2f + i * 0.2f, 0f);
            shop.Step();
        }

        var trail = shop.Controller.weapon!.trailEffect!;
        Assert.True(trail.PointCount > 5, "the trail follows the finger");
        Assert.Equal(TrailLooks.All[1].Head, trail.StartColor);
        // The trail has to be a child of the weapon, because that is how it moves along with it.
        Assert.Same(shop.Controller.weapon.Transform, trail.Transform.Parent);
    }

    [Fact]
    public void InTheGemsModeABackgroundUnlocksForItsPriceOnlyWhenTheGemsCoverIt()
    {
        // Level 6 makes item 1 available, so with 40 gems against a price of 50 the balance is the
        // only thing in the way.
        using var shop = ShopGame.Start(new Dictionary<string, int> { ["Level"] = 6, ["Gems"] = 40 },
            beforeBuild: c =>
            {
                c.BackgroundsShop!.ShopType = ShopType.SingleUnlock;
                c.BackgroundUnlockPrices = [0, 50, 30, -1];
            });
        shop.Open(shop.Backgrounds);
        var cell = ShopGame.Cell(shop.Backgrounds, 1);
        Assert.True(Shows(shop, 1, OrvelShopItem.LockGems));
        Assert.Equal("50 Gems", ShopGame.Text(cell.GameObject, OrvelShopItem.LockGemsText));

        // The button is shown even when it cannot be paid for; the tap must change neither the
        // lock nor the balance.
        shop.Click(ShopGame.Part(cell.GameObject, OrvelShopItem.LockGems));
        Assert.Equal(0, cell.lockState);
        Assert.Equal(40, shop.Controller.totalGems);

        // 40 and 20 make 60, so the same tap now pays 50 and leaves 10, both in the controller and
        // in the stored balance.
        shop.Controller.ChangeGems(20);
        shop.Click(ShopGame.Part(cell.GameObject, OrvelShopItem.LockGems));
        Assert.Equal(1, cell.lockState);
        Assert.Equal(10, shop.Controller.totalGems);
        Assert.Equal(10, shop.Game.Prefs.GetInt("Gems", -1));
        Assert.Same(BackgroundLooks.For(1), shop.Controller.background!.Sprite);
        // Item 2 is priced 30 but waits for level 15; item 3 (a video) is never offered before it.
        Assert.False(Shows(shop, 2, OrvelShopItem.LockGems));
    }

    [Fact]
    public void InTheGemsModeAVideoItemOffersTheVideoAndStaysLockedWithoutOne()
    {
        // With 500 gems in hand, a tap that wrongly charged for the video item would show in the
        // balance.
        using var shop = ShopGame.Start(new Dictionary<string, int> { ["Level"] = 6, ["Gems"] = 500 },
            beforeBuild: c =>
            {
                c.BackgroundsShop!.ShopType = ShopType.SingleUnlock;
                c.BackgroundUnlockPrices = [0, -1];
            });
        shop.Open(shop.Backgrounds);
        var cell = ShopGame.Cell(shop.Backgrounds, 1);
        Assert.True(Shows(shop, 1, OrvelShopItem.LockRV));
        Assert.False(Shows(shop, 1, OrvelShopItem.LockGems));

        // No ad settings are passed to this start, so the tap finds no video and the item must
        // stay locked with no ad card on screen.
        shop.Click(ShopGame.Part(cell.GameObject, OrvelShopItem.LockRV));
        // A tap on the locked cell itself (its button is disabled, but a caller may still select it) pays nothing either.
        shop.Backgrounds.SelectItem(cell);

        // The session's ad network never fills: the facade answers at once that no video was watched.
        Assert.Equal(0, cell.lockState);
        Assert.Equal(500, shop.Controller.totalGems);
        Assert.False(Trellow.Ads.HouseAdScreen.Instance!.IsShowing);
    }
}
