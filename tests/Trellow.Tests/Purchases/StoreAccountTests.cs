/*
 * Checks the store's account file from outside, by planting or reading it in the world's directory
 * around a launch. Unacceptable content must be set aside without blocking new purchases, and a
 * written account must survive a read and rewrite unchanged. A last test covers the price text and
 * currency that follow from the store's locale.
 */
using Engine.Logging;
using Trellow.Purchases;

namespace Trellow.Tests.Purchases;

public sealed class StoreAccountTests : IDisposable
{
    private readonly StoreWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The rows fail at successive depths: not JSON, wrong root, another format name, version 2, no
    /// purchases list, an unknown state, an empty product. One bad entry rejects the whole file.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("[]")]
    [InlineData("""{"format":"zumblova-save","version":1,"entries":{}}""")]
    [InlineData("""{"format":"zumblova-store-account","version":2,"purchases":[]}""")]
    [InlineData("""{"format":"zumblova-store-account","version":1}""")]
    [InlineData("""{"format":"zumblova-store-account","version":1,"purchases":[{"product":"zumblova.noads","transaction":"T1","state":"paid"}]}""")]
    [InlineData("""{"format":"zumblova-store-account","version":1,"purchases":[{"product":"","transaction":"T1","state":"open"}]}""")]
    public void ADamagedOrForeignAccountIsMovedAsideAndTheStoreStartsEmpty(string content)
    {
        // Planted before the launch, since the account is read while the store initialises.
        File.WriteAllText(_world.AccountPath, content);

        _world.Ready(beforeInit: p => p.PurchaseFinish += _ => true);

        var warning = Assert.Single(_world.LoggedAtOrAbove(LogLevel.Warning));
        Assert.Contains("moved it to", warning.Message, StringComparison.Ordinal);
        var aside = Assert.Single(Directory.GetFiles(_world.Path, StoreAccountFile.FileName + ".corrupt-*"));
        // The moved file keeps the rejected text in full, so nothing is lost by starting empty.
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Empty(_world.Reactivated);
        Assert.False(File.Exists(_world.AccountPath));

        // The game goes on: the product can be bought again and the new account is written.
        _world.BuyNoAds();
        Assert.Equal(StoreAccountState.Closed, _world.StoredState());
    }

    [Fact]
    public void TheAccountIsReplacedWholeAndReadBackTheSame()
    {
        _world.Ready();
        _world.BuyNoAds();

        Assert.Empty(Directory.GetFiles(_world.Path, "*.tmp"));
        var purchase = Assert.Single(StoreAccountFile.TryRead(_world.AccountPath, out var problem)!);
        Assert.Null(problem);
        Assert.Equal((GlobalConstants.PurchaseNoAds, StoreAccountState.Open), (purchase.ProductId, purchase.State));
        // Writing the parsed purchase again must give the same bytes, so a field lost in reading
        // would show up here even without its own assertion.
        var bytes = StoreAccountFile.ToBytes([purchase]);
        Assert.Equal(bytes, File.ReadAllBytes(_world.AccountPath));
    }

    [Fact]
    public void TheLocaleSetsThePriceTextAndCurrency()
    {
        _world.Launch(StoreWorld.Instant() with { Price = 2.49m, Locale = System.Globalization.CultureInfo.GetCultureInfo("de-DE") });
        _world.TickUntil(() => _world.Provider.InitializationFinished, "the store to initialise");

        var product = _world.Store.WithID(GlobalConstants.PurchaseNoAds)!;
        // The pattern takes any white space before the euro sign, as culture data may use a
        // non-breaking space.
        Assert.Matches(@"^2,49\s€$", product.LocalizedPriceString);
        Assert.Equal(("EUR", 2.49m), (product.IsoCurrencyCode, product.LocalizedPrice));
        Assert.Equal(2.49, _world.Provider.GetPrice(GlobalConstants.PurchaseNoAds), 6);
    }
}
