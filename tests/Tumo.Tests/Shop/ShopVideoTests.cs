/*
 * Runs the shop's two uses of a rewarded video against the house ad network: gems for a video, and
 * a background unlocked by one. Each test waits until a video is loaded, starts it from the shop,
 * works the ad card's close controls, and waits until the ads facade has no ad showing and no
 * pending action. Only then are gems or lock states read, because the reward arrives through that
 * facade.
 */
using Trellow.Ads;
using Trellow.Boot;
using Tumo.Shop;

namespace Tumo.Tests.Shop;

/// <summary>The shop's videos (gems for a video) pay through the ads facade only when watched to their end.</summary>
public sealed class ShopVideoTests
{
    /// <summary>
    /// Every request is filled, after a fifth of a second, and a video lasts two seconds, so the
    /// waits below stay short.
    /// </summary>
    private static readonly HouseAdSettings Filling = new() { FillRate = 1f, LoadLatencySeconds = 0.2f, RewardedVideoSeconds = 2f };

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void GemsForAVideoArePaidOnlyForAVideoWatchedToItsEnd(bool watched)
    {
        using var shop = ShopGame.Start(ads: Filling);
        var session = shop.Session;
        var c = shop.Controller;
        session.Until(() => ServiceProvider.Ads!.RVAvailable, 5f, "a loaded video");
        var gems = c.totalGems;

        shop.Trails.RVGems();
        var card = HouseAdScreen.Instance!;
        session.Until(() => card.IsShowing, 2f, "the video");
        if (watched)
        {
            session.Until(() => card.CanClose, 5f, "the end of the video");
            card.Close();
        }
        else
        {
            // Before the end a close has to be confirmed, so leaving early takes two calls and
            // must pay nothing.
            card.Close();
            card.ConfirmClose();
        }

        // The reward is delivered as a pending action, so reading the gems before the count
        // reaches zero could miss it.
        session.Until(() => !ServiceProvider.Ads!.AdIsShowing && ServiceProvider.Ads.PendingActions == 0, 2f, "the close");
        Assert.Equal(watched ? gems + c.rewardedVideoGems : gems, c.totalGems);
    }

    [Fact]
    public void AVideoItemIsUnlockedByAWatchedVideo()
    {
        using var shop = ShopGame.Start(new Dictionary<string, int> { ["Level"] = 6, ["Gems"] = 500 },
            beforeBuild: c =>
            {
                // The mode and prices must be set before the shop is built. A price of -1 marks
                // the item as one for a video, and level 6 is past the level 5 it waits for.
                c.BackgroundsShop!.ShopType = ShopType.SingleUnlock;
                c.BackgroundUnlockPrices = [0, -1];
            }, ads: Filling);
        var session = shop.Session;
        session.Until(() => ServiceProvider.Ads!.RVAvailable, 5f, "a loaded video");
        shop.Open(shop.Backgrounds);
        var cell = ShopGame.Cell(shop.Backgrounds, 1);
        var locked = cell.lockState;

        shop.Click(ShopGame.Part(cell.GameObject, OrvelShopItem.LockRV));
        var card = HouseAdScreen.Instance!;
        session.Until(() => card.CanClose, 5f, "the end of the video");
        card.Close();
        session.Until(() => !ServiceProvider.Ads!.AdIsShowing && ServiceProvider.Ads.PendingActions == 0, 2f, "the close");

        Assert.NotEqual(locked, cell.lockState);
        // The video is the whole payment, so the 500 gems stay untouched.
        Assert.Equal(500, shop.Controller.totalGems);
    }
}
