/*
 * Lets the `AutoPlayer` act on the start screen of a seeded game, one action and one frame at a
 * time, until it starts play, then checks what it bought and that it closed both shops.
 */
using Tumo.Hosting;

namespace Tumo.Tests.Shop;

public sealed class BotShoppingTests
{
    [Fact]
    public void OnTheStartScreenTheBotSpendsItsGemsOnRollsTakesTheOfferedBackgroundsAndThenPlays()
    {
        using var shop = ShopGame.Start(new Dictionary<string, int> { ["Gems"] = 40, ["Level"] = 6 });
        var bot = new AutoPlayer(shop.Game);
        var c = shop.Controller;
        // Gives up after 1200 frames, so a bot stuck in a shop fails the assertion below instead
        // of hanging.
        for (var frame = 0; frame < 60 * 20 && !c.gameRunning; frame++)
        {
            bot.Act(c);
            shop.Step();
        }

        Assert.True(c.gameRunning, "the bot starts play after shopping");
        // 15 + 20 of its 40 gems: the third roll (25) is out of reach.
        Assert.Equal(5, c.totalGems);
        // The starting trail plus two rolls.
        Assert.Equal(3, ShopGame.UnlockedCount(shop.Trails));
        // Level 6 reaches the background of level 5 only.
        Assert.Equal(2, ShopGame.UnlockedCount(shop.Backgrounds));
        Assert.False(shop.Trails.GameObject.ActiveSelf);
        Assert.False(shop.Backgrounds.GameObject.ActiveSelf);
        Assert.DoesNotContain(shop.Game.Log, l => l.StartsWith("[Error]", StringComparison.Ordinal));
    }
}
