/*
 * Plays purchases from the tap to the files they leave, using the provider, the local store and
 * its confirmation sheet. Each Ready or Launch starts a new runtime over the same directory, so a
 * second call acts as the next start of the game, with only the files carried over. Two records
 * are compared throughout: the account file, which holds the store's view, and the save file,
 * which holds what the player was given. A purchase closes in the account only after it is
 * accepted and saved. Listeners that must see offers made during initialisation are attached
 * through the callback that runs before Init.
 */
using Engine.Logging;
using Engine.Timing;
using Trellow.Analytics;
using Trellow.Purchases;
using Trellow.Storage;

namespace Trellow.Tests.Purchases;

public sealed class PurchasesProviderTests : IDisposable
{
    private const string NoAds = GlobalConstants.PurchaseNoAds;
    private readonly StoreWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Columns: the outcome set on the store, whether the product is delivered at once, and the
    /// state left in the account file. Null means the file holds no single purchase, as after a
    /// failure.
    /// </summary>
    public static TheoryData<StorePurchaseOutcome, bool, StoreAccountState?> Outcomes => new()
    {
        { StorePurchaseOutcome.Complete, true, StoreAccountState.Closed },
        { StorePurchaseOutcome.Fail, false, null },
        { StorePurchaseOutcome.Pending, false, StoreAccountState.Deferred },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void AConfirmedPurchaseCompletesFailsOrWaitsAsTheStoreIsSet(StorePurchaseOutcome outcome, bool delivered, StoreAccountState? state)
    {
        var asked = new List<string>();
        _world.Ready(outcome, p => p.PurchaseFinish += id => { asked.Add(id); return true; });

        _world.BuyNoAds();

        Assert.Equal(delivered ? [NoAds] : [], asked);
        Assert.Equal(delivered, _world.Provider.HasProduct(NoAds));
        Assert.Equal(delivered, _world.SavedOnDevice(NoAds));
        Assert.Equal(state, _world.StoredState());
        Assert.False(_world.Store.PurchaseInProgress);

        // The next start: a payment that waited goes through and is delivered; a completed one is only reactivated.
        asked.Clear();
        // The new launch has a new provider, so the listener is attached again. The account file
        // alone tells it what was bought before.
        _world.Ready(outcome, p => p.PurchaseFinish += id => { asked.Add(id); return true; });
        Assert.Equal(outcome == StorePurchaseOutcome.Pending ? [NoAds] : [], asked);
        // Pending moves from Deferred to Closed at this start, Complete stays Closed, and Fail
        // still has no entry.
        Assert.Equal(outcome == StorePurchaseOutcome.Fail ? null : StoreAccountState.Closed, _world.StoredState());
        Assert.Equal(outcome != StorePurchaseOutcome.Fail, _world.SavedOnDevice(NoAds));
        Assert.Empty(_world.LoggedAtOrAbove(LogLevel.Warning));
    }

    [Fact]
    public void TheSheetShowsTheProductAndItsPriceAndCancelBuysNothing()
    {
        var asked = 0;
        _world.Ready(beforeInit: p => p.PurchaseFinish += _ => { asked++; return true; });

        _world.Provider.Buy(NoAds);
        var sheet = _world.Store.sheet!;
        Assert.True(sheet.IsOpen);
        Assert.Equal("Remove Ads", sheet.productLabel!.Text);
        Assert.Equal("$2.99", sheet.priceLabel!.Text);

        // A second tap while the sheet is up starts nothing new.
        _world.Provider.Buy(NoAds);
        sheet.Cancel();
        // Gives a purchase five frames to surface; with the instant store settings it would not
        // need longer.
        _world.Tick(5);

        Assert.False(sheet.GameObject.ActiveSelf);
        Assert.Equal(0, asked);
        Assert.False(_world.Provider.HasProduct(NoAds));
        // The account file first appears when a purchase is recorded, so its absence shows the
        // cancel wrote nothing.
        Assert.False(File.Exists(_world.AccountPath));
        Assert.False(_world.Store.PurchaseInProgress);
    }

    [Fact]
    public void BuyingBeforeTheStoreHasInitialisedDoesNothingAndReportsNothing()
    {
        // One second is about 60 ticks of 1/60 s, so the Buy and the single tick below fall well
        // before initialisation ends.
        _world.Launch(StoreWorld.Instant() with { InitSeconds = 1f });

        _world.Provider.Buy(NoAds);
        _world.Tick();

        Assert.Null(_world.Store.sheet);
        Assert.False(_world.Store.PurchaseInProgress);
        Assert.Empty(_world.LoggedAtOrAbove(LogLevel.Warning));
        // With no price known, the number is -1 and the text is empty.
        Assert.Equal((-1d, ""), (_world.Provider.GetPrice(NoAds), _world.Provider.GetPriceDisplay(NoAds)));

        _world.TickUntil(() => _world.Provider.InitializationFinished, "the store to initialise");
        _world.Provider.Buy(NoAds);
        Assert.True(_world.Store.sheet?.IsOpen);
    }

    [Fact]
    public void APurchaseNoListenerAcceptsIsOfferedEveryFiveGameSecondsUntilOneDoes()
    {
        // No listener is attached, so the purchase below is paid but accepted by nobody: it stays
        // unhandled and Open.
        _world.Ready();
        _world.BuyNoAds();
        Assert.Single(_world.Provider.UnhandledPurchases);
        Assert.Equal(StoreAccountState.Open, _world.StoredState());
        Assert.False(_world.Provider.HasProduct(NoAds));

        var offers = new List<double>();
        var accept = false;
        // Subscribed ahead of the counting listener, so every counted offer also shows that an
        // exception in one listener does not stop the next.
        _world.Provider.PurchaseFinish += _ => throw new InvalidOperationException("a listener that breaks");
        _world.Provider.PurchaseFinish += _ =>
        {
            offers.Add(Time.ScaledTime);
            return accept;
        };
        var start = Time.ScaledTime;

        // Game time: a zero time scale holds the retries.
        Time.TimeScale = 0f;
        // Twenty real seconds would hold four retries of five seconds if the timer ignored the
        // time scale.
        _world.TickSeconds(20f);
        Assert.Empty(offers);
        Time.TimeScale = 1f;

        // 10.05 s is just past the second retry at 10 s and well short of the third at 15 s, so
        // exactly two offers are due.
        _world.TickSeconds(10.05f);
        Assert.Equal(2, offers.Count);
        // The tolerance of 0.05 s is three frames, as a retry can only happen on a tick.
        Assert.Equal(start + 5, offers[0], 0.05);
        Assert.Equal(start + 10, offers[1], 0.05);
        Assert.Equal(StoreAccountState.Open, _world.StoredState());

        accept = true;
        // Brings game time to about 15.05 s, just past the third retry, which is now accepted.
        _world.TickSeconds(5f);
        Assert.Equal(3, offers.Count);
        Assert.Empty(_world.Provider.UnhandledPurchases);
        Assert.True(_world.SavedOnDevice(NoAds));
        Assert.Equal(StoreAccountState.Closed, _world.StoredState());

        // Nothing is offered once it has been accepted.
        _world.TickSeconds(12f);
        // Twelve seconds would have covered two more retries.
        Assert.Equal(3, offers.Count);
        Assert.Contains(_world.Log, l => l.Contains("a listener that breaks", StringComparison.Ordinal));
    }

    [Fact]
    public void AStartAfterADeletedSaveFileReactivatesTheOwnedProductAsAReinstallWould()
    {
        _world.Ready(beforeInit: p => p.PurchaseFinish += _ => true);
        _world.BuyNoAds();
        Assert.True(_world.SavedOnDevice(NoAds));

        // Only the save file goes; the closed purchase in the account file is now the sole record
        // that the product is owned.
        File.Delete(_world.SavePath);
        var delivered = 0;
        // Starts as null so that the check below also fails if InitializeComplete is never raised.
        bool? finishedDuringComplete = null;
        _world.Ready(beforeInit: p =>
        {
            p.PurchaseFinish += _ => { delivered++; return true; };
            p.InitializeComplete += () => finishedDuringComplete = p.InitializationFinished;
        });

        Assert.Equal([NoAds], _world.Reactivated);
        // InitializeComplete is raised before InitializationFinished turns true, so a handler must
        // not rely on that flag.
        Assert.False(finishedDuringComplete);
        Assert.True(_world.Provider.HasProduct(NoAds));
        Assert.True(_world.SavedOnDevice(NoAds));
        // Reactivation is announced through PurchaseReactivated; PurchaseFinish stays silent, so a
        // listener does not grant the product a second time.
        Assert.Equal(0, delivered);
        Assert.Empty(_world.LoggedAtOrAbove(LogLevel.Warning));
    }

    [Fact]
    public void AnAcceptedPurchaseStaysOpenAtTheStoreUntilTheSaveFileIsOnTheDevice()
    {
        // A directory where the save file belongs: every write of it fails.
        Directory.CreateDirectory(_world.SavePath);
        _world.Ready(beforeInit: p => p.PurchaseFinish += _ => true);
        _world.BuyNoAds();

        // The product counts as owned in the running game although the write failed. Leaving the
        // account entry Open is what lets the next start deliver it again.
        Assert.True(_world.Provider.HasProduct(NoAds));
        Assert.Equal(StoreAccountState.Open, _world.StoredState());

        // Frees the path, so the next launch can write a real save file there.
        Directory.Delete(_world.SavePath);
        var delivered = 0;
        _world.Ready(beforeInit: p => p.PurchaseFinish += _ => { delivered++; return true; });

        Assert.Equal(1, delivered);
        Assert.True(_world.SavedOnDevice(NoAds));
        Assert.Equal(StoreAccountState.Closed, _world.StoredState());
    }

    [Fact]
    public void EachPurchaseSendsItsRevenueEventOnceWhenItIsClosed()
    {
        // Must be set before Ready, because Launch reads it to decide whether to build the
        // analytics components.
        _world.Analytics = new AnalyticsSettings { _adjustPurchaseEventToken = "p4rch5" };
        Directory.CreateDirectory(_world.SavePath);
        _world.Ready(beforeInit: p => p.PurchaseFinish += _ => true);
        _world.BuyNoAds();
        // The listener has accepted, but the blocked save keeps the purchase open. No event yet
        // shows that closing triggers it, not acceptance.
        Assert.Empty(StoreWorld.AttributionLines());

        Directory.Delete(_world.SavePath);
        _world.Ready(beforeInit: p => p.PurchaseFinish += _ => true);
        var line = Assert.Single(StoreWorld.AttributionLines());
        // Revenue is converted to decimal with the invariant culture, so the comparison does not
        // depend on how the line stores the number or on the machine's locale.
        Assert.Equal(("p4rch5", 2.99m, "USD", "LOCAL.1.zumblova.noads"),
            (line.Name, Convert.ToDecimal(line.Parameters!["revenue"], System.Globalization.CultureInfo.InvariantCulture), line.Parameters["currency"], line.Parameters["transaction_id"]));

        // A third start finds the purchase already closed, and the count must stay at one.
        _world.Ready(beforeInit: p => p.PurchaseFinish += _ => true);
        Assert.Single(StoreWorld.AttributionLines());
        Assert.DoesNotContain(_world.Log, l => l.Contains("LogPurchase Exception", StringComparison.Ordinal));
    }

    [Fact]
    public void AnOpenPurchaseOfAProductTheSaveFileHoldsClosesWithoutAListener()
    {
        // A listener that finds the product in the save file at its start never subscribes to purchases.
        _world.Ready();
        _world.BuyNoAds();
        StorageModule.SetValue(NoAds, 1);
        // SetValue alone is not enough: the next launch ends this runtime without a quit callback,
        // so the value has to be on the device first.
        StorageModule.Instance!.Sync();

        _world.Ready();

        Assert.Empty(_world.Provider.UnhandledPurchases);
        Assert.Equal(StoreAccountState.Closed, _world.StoredState());
    }

    [Fact]
    public void PricesAndOwnershipFollowTheStoreAndTheSaveFile()
    {
        _world.Launch(StoreWorld.Instant() with { InitSeconds = 1f });
        StorageModule.SetValue(NoAds, 1);
        // Ownership is answered from storage and needs no store, whereas the price below is
        // unknown until the store has initialised.
        Assert.True(_world.Provider.HasProduct(NoAds));
        Assert.Equal(-1d, _world.Provider.GetPrice(NoAds));

        _world.TickUntil(() => _world.Provider.InitializationFinished, "the store to initialise");
        Assert.Equal((2.99, "$2.99"), (_world.Provider.GetPrice(NoAds), _world.Provider.GetPriceDisplay(NoAds)));
        Assert.Equal((-1d, ""), (_world.Provider.GetPrice("zumblova.coins"), _world.Provider.GetPriceDisplay("zumblova.coins")));
        Assert.False(_world.Provider.HasProduct("zumblova.coins"));

        // The plain base component reads neither store nor save file. Its price text is "-1",
        // where PurchasesProvider gives an empty string.
        var plain = _world.Store.GameObject.AddComponent<BasePurchasesProvider>();
        Assert.Equal((-1d, "-1", false), (plain.GetPrice(NoAds), plain.GetPriceDisplay(NoAds), plain.HasProduct(NoAds)));
    }

    [Fact]
    public void AStoreThatCannotInitialiseLeavesEveryOperationUninitialised()
    {
        _world.Launch(StoreWorld.Instant() with { Available = false });
        // Ticks a fixed number of frames, because InitializationFinished stays false after a
        // failure and waiting for it would use up the time budget.
        _world.Tick(3);

        Assert.Contains("[Error] PurchasesProvider: IAP: OnInitializeFailed, reason: PurchasingUnavailable", _world.Log);
        Assert.False(_world.Provider.InitializationFinished);
        _world.Provider.Buy(NoAds);
        Assert.Null(_world.Store.sheet);
        Assert.Equal(-1d, _world.Provider.GetPrice(NoAds));
    }

    [Fact]
    public void AProductTheAccountOwnsIsNotSoldTwice()
    {
        _world.Ready(beforeInit: p => p.PurchaseFinish += _ => true);
        _world.BuyNoAds();

        _world.Provider.Buy(NoAds);

        // The sheet object remains from the first purchase, so the test checks that it was not
        // reopened, not that it is null.
        Assert.False(_world.Store.sheet!.IsOpen);
        Assert.Single(StoreAccountFile.TryRead(_world.AccountPath, out _)!);
    }
}
