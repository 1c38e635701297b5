using Engine.Core;
using Engine.Input;
using Engine.UI;
using Trellow.Ads;
using Tumo.Controller;
using Tumo.Hosting;
using Tumo.Shop;
using Tumo.Tests.Game;

namespace Tumo.Tests.Shop;

/// <summary>
/// The real game scene with a stored progress seeded before the scene loads again, waited on until its shops are
/// built: the two shop screens, their start-screen buttons and the moves a player makes in them.
/// </summary>
internal sealed class ShopGame : IDisposable
{
    private ShopGame(GameSession session) => Session = session;

    public GameSession Session { get; }

    public HeadlessGame Game => Session.Game;

    public TumoGameController Controller => Session.Controller;

    public OrvelShop Trails => Controller.TrailsShop!;

    public OrvelShop Backgrounds => Controller.BackgroundsShop!;

    /// <summary>
    /// Starts a game, stores <paramref name="ints"/>, reloads the scene so that it reads them, and waits for the shops.
    /// <paramref name="beforeBuild"/> runs on the new controller before its shops are built.
    /// </summary>
    public static ShopGame Start(IReadOnlyDictionary<string, int>? ints = null, string? dataDirectory = null, int seed = 1,
        Action<TumoGameController>? beforeBuild = null, IReadOnlyDictionary<string, string>? remote = null, HouseAdSettings? ads = null)
    {
        var game = new ShopGame(GameSession.Start(seed, dataDirectory: dataDirectory, remote: remote, ads: ads));
        if (ints is not null || beforeBuild is not null)
        {
            foreach (var (key, value) in ints ?? new Dictionary<string, int>())
            {
                game.Game.Prefs.SetInt(key, value);
            }

            game.Reload(beforeBuild);
        }

        game.WaitForShops();
        return game;
    }

    /// <summary>Reloads the game scene (a restart) and waits for the new controller.</summary>
    public void Reload(Action<TumoGameController>? beforeBuild = null)
    {
        var old = Controller;
        old.Restart();
        Session.Until(() => Game.Find<TumoGameController>() is { } c && !ReferenceEquals(c, old), 5f, "the scene reloads");
        beforeBuild?.Invoke(Controller);
    }

    public void WaitForShops() =>
        Session.Until(() => Controller.TrailsShop is { IsBuilt: true } && Controller.BackgroundsShop is { IsBuilt: true }, 3f,
            "the shops are built");

    public void Step(int frames = 1) => Session.Step(frames);

    /// <summary>Opens a shop as a player does, by its button on the start screen.</summary>
    public void Open(OrvelShop shop)
    {
        var badge = shop == Trails ? Controller.TrailsBadge! : Controller.BackgroundsBadge!;
        Session.Click(badge.Transform.Parent!.GameObject);
        Assert.True(shop.GameObject.ActiveSelf, "the shop screen opens");
        Step(10);
    }

    public void Click(GameObject ui) => Session.Click(ui);

    public void Click(OrvelShop shop, string path) =>
        Click(shop.Transform.Find(path)?.GameObject ?? throw new InvalidOperationException($"{shop.Name} has no {path}"));

    public static GameObject Page(OrvelShop shop, int group = 0) => shop.shopGroups[group].shopGroupTransform!;

    public static GameObject Part(GameObject root, string path) =>
        root.Transform.Find(path)?.GameObject ?? throw new InvalidOperationException($"{root.Name} has no {path}");

    public static OrvelShopItem Cell(OrvelShop shop, int item, int group = 0) => shop.shopGroups[group].shopItems[item].shopItemComponent!;

    /// <summary>Presses "Unlock Random" on a trails page.</summary>
    public void PressUnlockRandom(int group = 0) => Click(Part(Page(Trails, group), ShopPage.ButtonUnlock));

    public void WaitForRoll() => Session.Until(() => !Trails.isUnlocking, 5f, "the roll ends");

    public void PressKey(KeyCode key)
    {
        Game.Runtime.Input.SetKey(key, true);
        Step();
        Game.Runtime.Input.SetKey(key, false);
        Step();
    }

    public static int UnlockedCount(OrvelShop shop, int group = 0)
    {
        var count = 0;
        foreach (var item in shop.shopGroups[group].shopItems)
        {
            count += item.lockState;
        }

        return count;
    }

    public static string? Text(GameObject root, string path) => root.Transform.Find(path)?.GameObject.GetComponent<Label>()?.Text;

    public int Warnings(string contains) =>
        Game.Log.Count(l => l.Contains("[Warning]", StringComparison.Ordinal) && l.Contains(contains, StringComparison.Ordinal));

    public void Dispose() => Session.Dispose();
}
