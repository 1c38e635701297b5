/*
 * Buys a product in a running headless game and answers the store's confirmation sheet with
 * simulated taps. The test waits for the store to initialise, opens the sheet with `Buy`, checks
 * its size and position, taps beside it and then taps one of its buttons. The outcome is read in
 * three places: the delivered ids, `HasProduct` and the account file in the data directory.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Trellow;
using Trellow.Boot;
using Trellow.Purchases;
using Tumo.Controller;
using Tumo.Hosting;
using Tumo.Presentation;
using Tumo.Tests.Game;

namespace Tumo.Tests.Purchases;

/// <summary>The store's confirmation sheet over the running game, tapped as a player taps it.</summary>
public sealed class StoreSheetTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("zumblova-store-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Both answers run at 100 and 150 percent, since the larger interface moves and enlarges the
    /// buttons being tapped.
    /// </summary>
    [Theory]
    [InlineData("Buy", true, 100)]
    [InlineData("Cancel", false, 100)]
    [InlineData("Buy", true, 150)]
    [InlineData("Cancel", false, 150)]
    public void ATapOnTheSheetBuysOrCancelsAndATapBesideItDoesNothing(string answer, bool bought, int uiScale)
    {
        // The settings must be in the directory before the game starts. The zero delays let a
        // purchase finish within the few frames that a tap steps through.
        File.WriteAllText(Path.Combine(_dir, "settings.json"), """{"store": {"initSeconds": 0, "purchaseSeconds": 0}}""");
        using var game = HeadlessGame.Start(new HeadlessOptions
        {
            DataDirectory = _dir,
            Seed = 3,
            RemoteParameters = new Dictionary<string, string> { ["showOnBoarding"] = "false" },
            Display = new DisplayOverrides { UiScalePercent = uiScale },
        });
        game.Runtime.MakeCurrent();
        // The store reads its account on a worker: wait for it in real time, not a count of frames.
        RealTimeWait.StepUntil(() => ServiceProvider.Purchases is { InitializationFinished: true }, () => game.Step(1), 10f);

        var purchases = ServiceProvider.Purchases!;
        Assert.True(purchases.InitializationFinished, "the store did not initialise");
        var delivered = new List<string>();
        // Subscribed before `Buy`, so a delivery that came too early, before the sheet was
        // answered, would show up in the list as well.
        purchases.PurchaseFinish += id => { delivered.Add(id); return true; };

        purchases.Buy(GlobalConstants.PurchaseNoAds);
        var sheet = game.Find<StoreSheet>()!;
        Assert.True(sheet.IsOpen);
        // Drawn at the interface size from its first frame, and whole on the screen.
        game.Step(1);
        var panel = sheet.Transform.Find("Panel")!.GetComponent<RectTransform>()!;
        // A scale of 150 has to appear as 1.5 after a single frame.
        Assert.Equal(uiScale / 100f, panel.GetComponent<InterfaceScaler>()!.Applied.Y, 3);
        Assert.InRange(panel.GetRect().Y, 0f, 1920f);
        foreach (var part in sheet.GetComponentsInChildren<Graphic>())
        {
            var r = part.RectTransform.GetRect();
            // Only labels and graphics with a `Selectable`, such as buttons, must lie within the
            // 1080 by 1920 canvas; other graphics may reach past its edges.
            var shown = part is Label || part.GetComponent<Selectable>() is not null;
            Assert.True(!shown || (r.X >= 0f && r.Y >= 0f && r.XMax <= 1080f && r.YMax <= 1920f), $"{part.GameObject.Name} leaves the screen: {r}");
        }

        // The shade over the start screen takes the tap: play does not start, the sheet stays, nothing is bought.
        var start = game.Find<TumoGameController>()!.startCanvas!;
        Assert.True(start.ActiveInHierarchy);
        Tap(game, new Vector2(540f, 300f));
        Assert.True(start.ActiveInHierarchy);
        Assert.True(sheet.IsOpen);
        Assert.Empty(delivered);

        var button = answer == "Buy" ? sheet.buyButton! : sheet.cancelButton!;
        // The tap point comes from the button's current rectangle, so it follows the interface
        // scale.
        Tap(game, button.GetComponent<RectTransform>()!.GetRect().Center);

        Assert.False(sheet.IsOpen);
        Assert.Equal(bought ? [GlobalConstants.PurchaseNoAds] : [], delivered);
        Assert.Equal(bought, purchases.HasProduct(GlobalConstants.PurchaseNoAds));
        // A cancelled purchase must not leave an account file behind, not even one without
        // products.
        Assert.Equal(bought, File.Exists(Path.Combine(_dir, StoreAccountFile.FileName)));
    }

    /// <summary>
    /// Press and release fall in separate frames, so the interface sees the pointer go down before
    /// it comes up; the two frames after the release let the click take effect.
    /// </summary>
    private static void Tap(HeadlessGame game, Vector2 canvasPixel)
    {
        game.Runtime.Input.SetPointer(true, canvasPixel);
        game.Step(1);
        game.Runtime.Input.SetPointer(false, canvasPixel);
        game.Step(2);
    }
}
