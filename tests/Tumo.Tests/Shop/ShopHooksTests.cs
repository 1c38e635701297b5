/*
 * Drives a running headless game through its shop screens and checks what the controller does
 * around them. Most tests start a ShopGame from stored integers, such as gems, level and unlock
 * flags, then act on the controller or send clicks and keys, and read back badges, sprites,
 * preferences and the current item. Two start a game session themselves, because they need the
 * moment before the shops are built or direct control of each frame. State that must outlive a
 * game is kept in a temporary data directory, which a second start reads after the first game is
 * disposed.
 */
using Engine.Input;
using Tumo.Content;
using Tumo.Shop;

namespace Tumo.Tests.Shop;

/// <summary>The controller's shop hooks: the two badges, the random background of each new level, and the pager.</summary>
public sealed class ShopHooksTests
{
    /// <summary>
    /// Both rows keep the price at 25, so 20 gems fall short and 30 cover it. The unlock button
    /// must agree with the badge: it plays one clip while the price is out of reach and another
    /// once it can be paid.
    /// </summary>
    [Theory]
    [InlineData(20, false, "NormalScale")]
    [InlineData(30, true, "UIArrow")]
    public void TheTrailsBadgeShowsWhenTheGemsPayTheGroupPrice(int gems, bool shown, string clip)
    {
        // Step 2 of the price list: 25 gems.
        using var shop = ShopGame.Start(new Dictionary<string, int> { ["Gems"] = gems, ["RandomUnlockIncrease"] = 2 });

        Assert.Equal(25, shop.Trails.shopGroups[0].pricePerUnlock);
        Assert.Equal(shown, shop.Controller.TrailsBadge!.ActiveSelf);
        var animation = ShopGame.Part(ShopGame.Page(shop.Trails), ShopPage.ButtonUnlock).GetComponent<LegacyAnimation>()!;
        Assert.True(animation.IsClipPlaying(clip));
    }

    [Fact]
    public void TheTrailsBadgeFollowsTheGemBalance()
    {
        // No price step is stored, so the first price of 15 applies: 10 gems hide the badge, 15
        // show it because an exact match is enough, and 14 hide it again.
        using var shop = ShopGame.Start(new Dictionary<string, int> { ["Gems"] = 10 });
        Assert.False(shop.Controller.TrailsBadge!.ActiveSelf);

        shop.Controller.ChangeGems(5);
        Assert.True(shop.Controller.TrailsBadge.ActiveSelf);

        shop.Controller.ChangeGems(-1);
        Assert.False(shop.Controller.TrailsBadge.ActiveSelf);
    }

    /// <summary>
    /// The first locked background opens at level 5, so level 4 is the last one without a badge and
    /// level 5 itself already counts as reached.
    /// </summary>
    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    public void TheBackgroundsBadgeShowsOnceALockedBackgroundsLevelIsReached(int level, bool shown)
    {
        using var shop = ShopGame.Start(new Dictionary<string, int> { ["Level"] = level });
        shop.Step(10);

        Assert.Equal(shown, shop.Controller.BackgroundsBadge!.ActiveSelf);
    }

    [Fact]
    public void EachNewLevelMovesToTheNextUnlockedBackgroundAndRoundsBackToTheOnlyOne()
    {
        // The keys count from one and the items from zero: Background0003 is item 2. Items 0 and 2
        // are therefore unlocked, with the locked item 1 between them.
        using var shop = ShopGame.Start(new Dictionary<string, int> { ["Background0003"] = 1 });
        var c = shop.Controller;
        shop.Session.TapStart();
        Assert.True(c.showRandomBackground);
        // A known starting point makes the next step predictable, since starting play may already
        // have moved the index.
        c.backgroundIndex = 0;

        // From 0 the step skips the locked item 1 and lands on 2, and the choice is also stored
        // for the next start.
        c.CreateLevel();
        Assert.Equal(2, c.backgroundIndex);
        Assert.Same(BackgroundLooks.For(2), c.background!.Sprite);
        Assert.Equal(2, shop.Game.Prefs.GetInt("Background", -1));

        // From 2 the search runs past the end of the group and comes round to 0.
        c.CreateLevel();
        Assert.Equal(0, c.backgroundIndex);
        Assert.Same(BackgroundLooks.For(0), c.background.Sprite);

        // With one background unlocked, the step goes round the group once and lands on it again.
        shop.Game.Prefs.SetInt("Background0003", 0);
        // The lock state is held in the preference, in the group's item and in the built cell, so
        // all three are set back to locked. Leaving one unlocked could let the step still find
        // item 2.
        shop.Backgrounds.shopGroups[0].shopItems[2].lockState = 0;
        ShopGame.Cell(shop.Backgrounds, 2).lockState = 0;
        c.CreateLevel();
        Assert.Equal(0, c.backgroundIndex);
        Assert.Same(BackgroundLooks.For(0), c.background.Sprite);
    }

    [Fact]
    public void TheRandomBackgroundToggleIsStoredAndStopsTheChanges()
    {
        // A second unlocked background gives a new level something to change to, so an unchanged
        // sprite later really shows that the toggle stopped it.
        using var shop = ShopGame.Start(new Dictionary<string, int> { ["Background0002"] = 1 });
        var c = shop.Controller;
        shop.Open(shop.Backgrounds);
        var toggle = ShopGame.Part(shop.Backgrounds.GameObject, "Panel/RandomToggle");
        Assert.True(toggle.GetComponent<Engine.UI.Toggle>()!.IsOn);

        shop.Click(toggle);
        Assert.False(c.showRandomBackground);
        Assert.Equal(0, shop.Game.Prefs.GetInt("RandomBackgrounds", -1));

        var before = c.background!.Sprite;
        c.CreateLevel();
        Assert.Same(before, c.background.Sprite);

        // Turning the toggle on again may pick a background at once, so only the range of the
        // index is checked.
        shop.Click(toggle);
        Assert.True(c.showRandomBackground);
        Assert.InRange(c.backgroundIndex, 0, shop.Backgrounds.shopGroups[0].shopItems.Length - 1);
    }

    [Fact]
    public void AShopOpenedBeforeTheDelayedBuildIsBuiltAtOnceAndOnlyOnce()
    {
        // This plain session is used because it does not wait for the shops, which leaves the
        // delayed build still pending for the check below.
        using var session = Tumo.Tests.Game.GameSession.Start();
        var c = session.Controller;
        Assert.False(c.TrailsShop!.IsBuilt);

        // The badge sits on the shop's button, so its parent is what a player taps. Opening one
        // shop builds both of them.
        session.Click(c.TrailsBadge!.Transform.Parent!.GameObject);
        Assert.True(c.TrailsShop.IsBuilt);
        Assert.True(c.BackgroundsShop!.IsBuilt);
        Assert.True(c.TrailsShop.GameObject.ActiveSelf);

        // This runs past the moment of the delayed build. A second build would add another page
        // clone or more than nine cells to the grid.
        session.Seconds(1.5f);
        Assert.Single(c.TrailsShop.shopGroupsClones);
        Assert.Equal(9, c.TrailsShop.shopGroupsClones[0].Transform.Find(ShopPage.ItemsGrid)!.ChildCount);
    }

    [Fact]
    public void TheBackKeyClosesAnOpenShopInsteadOfQuittingAndTheShortcutsOpenThem()
    {
        using var shop = ShopGame.Start();
        // The backgrounds shop stays open while T is pressed, so that key has to be ignored. The
        // first Escape then only closes the shop.
        shop.PressKey(KeyCode.B);
        Assert.True(shop.Backgrounds.GameObject.ActiveSelf);
        shop.PressKey(KeyCode.T);
        Assert.False(shop.Trails.GameObject.ActiveSelf); // one shop screen at a time

        shop.PressKey(KeyCode.Escape);
        Assert.False(shop.Backgrounds.GameObject.ActiveSelf);
        Assert.False(shop.Game.Runtime.QuitRequested);
        Assert.False(shop.Controller.gameRunning);

        shop.PressKey(KeyCode.T);
        Assert.True(shop.Trails.GameObject.ActiveSelf);
        shop.PressKey(KeyCode.Escape);
        Assert.False(shop.Trails.GameObject.ActiveSelf);

        // With no shop left open, the same key now asks the game to quit.
        shop.PressKey(KeyCode.Escape);
        Assert.True(shop.Game.Runtime.QuitRequested);
    }

    [Fact]
    public void WithTwoTrailPagesTheTrailPickedLastIsTheOneInUseAfterARestart()
    {
        // A page holds nine trails, so eighteen prices give two pages. The same remote values go
        // to both starts, otherwise the second game would build a single page.
        var remote = new Dictionary<string, string> { ["trailUnlockPrices"] = string.Join(",", Enumerable.Repeat("15", 18)) };
        var dir = Directory.CreateTempSubdirectory("zumblova-shop-").FullName;
        try
        {
            // The inner block disposes the first game before the second one opens the same
            // directory.
            using (var shop = ShopGame.Start(new Dictionary<string, int> { ["Trail0002"] = 1 }, dataDirectory: dir, remote: remote))
            {
                Assert.Equal(2, shop.Trails.shopGroups.Length);
                shop.Open(shop.Trails);
                shop.Click(ShopGame.Cell(shop.Trails, 1).GameObject);
                Assert.Equal(TrailLooks.All[1].Head, shop.Controller.weapon!.trailEffect!.StartColor);
            }

            using var again = ShopGame.Start(dataDirectory: dir, remote: remote);
            var picked = ShopGame.Cell(again.Trails, 1);
            Assert.Equal(TrailLooks.All[1].Head, again.Controller.weapon!.trailEffect!.StartColor);
            Assert.Same(picked, again.Trails.currentShopItem);
            Assert.True(ShopGame.Part(picked.GameObject, OrvelShopItem.MaskSelected).ActiveSelf);
            // The first cell of the second page must not be marked too: the selection is one item
            // across the pages, not one for each page.
            Assert.False(ShopGame.Part(ShopGame.Cell(again.Trails, 0, group: 1).GameObject, OrvelShopItem.MaskSelected).ActiveSelf);
        }
        finally
        {
            // The second game is declared inside the try block, so it is disposed before its
            // directory is deleted.
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void EighteenTrailsMakeTwoPagesThatTheArrowKeysTheWheelAndADragTurn()
    {
        var prices = string.Join(",", Enumerable.Repeat("15", 18));
        using var session = Tumo.Hosting.HeadlessGame.Start(new Tumo.Hosting.HeadlessOptions
        {
            Seed = 1,
            RemoteParameters = new Dictionary<string, string> { ["showOnBoarding"] = "false", ["trailUnlockPrices"] = prices },
        });
        var game = session;
        var step = () => game.Step(1, 1f / 60f);
        // Ninety frames of a sixtieth make 1.5 seconds, which gives the delayed shop build time to
        // run.
        for (var i = 0; i < 90; i++)
        {
            step();
        }

        var c = game.Find<Tumo.Controller.TumoGameController>()!;
        var trails = c.TrailsShop!;
        Assert.Equal(2, trails.shopGroups.Length);
        Assert.Equal(2, trails.shopGroupsClones.Count);
        Assert.Equal(18, c.TrailUnlockPrices.Length);

        trails.GameObject.SetActive(true);
        // One frame sees the key down and the next sees it up, so two calls in a row count as two
        // separate presses.
        void Key(KeyCode key)
        {
            game.Runtime.Input.SetKey(key, true);
            step();
            game.Runtime.Input.SetKey(key, false);
            step();
        }

        // Runs two seconds of frames so the page slide can finish, then returns the scroll
        // position: 0 is the first page and 1 the second.
        float Settle()
        {
            for (var i = 0; i < 120; i++)
            {
                step();
            }

            return trails.scrollRect!.NormalizedPosition;
        }

        Key(KeyCode.Right);
        Assert.Equal(1, trails.scrollGroupIndex);
        Assert.Equal(1f, Settle(), 2);
        // Already on the last page, so another press to the right must leave the index at 1 and
        // not wrap round.
        Key(KeyCode.Right);
        Assert.Equal(1, trails.scrollGroupIndex);

        game.Runtime.Input.AddScrollWheel(1f);
        step();
        Assert.Equal(0, trails.scrollGroupIndex);
        Assert.Equal(0f, Settle(), 2);

        // A drag to the left past a tenth of the way turns to the next page.
        var camera = Engine.Rendering.Camera.Main!;
        // The pointer works in world units, so both ends of the 400 pixel drag are converted from
        // screen points first.
        var from = camera.ScreenToWorldPoint(new System.Numerics.Vector2(900f, 700f));
        var to = camera.ScreenToWorldPoint(new System.Numerics.Vector2(500f, 700f));
        game.Pointer.Down(from.X, from.Y);
        step();
        // Ten small moves with a frame after each let the scroll view follow the drag; the page is
        // checked only after release.
        for (var i = 1; i <= 10; i++)
        {
            game.Pointer.MoveTo(from.X + (to.X - from.X) * i / 10f, from.Y);
            step();
        }

        game.Pointer.Up();
        step();
        Assert.Equal(1, trails.scrollGroupIndex);
        Assert.Equal(1f, Settle(), 2);
        session.Dispose();
    }
}
