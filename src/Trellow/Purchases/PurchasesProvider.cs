using System.Collections;
using Engine.Core;
using Engine.Logging;
using Engine.Timing;
using Trellow.Analytics;
using Trellow.Boot;
using Trellow.Storage;

namespace Trellow.Purchases;

/// <summary>
/// The purchases facade over a store: registers <see cref="PurchasesSettings.Products"/>, starts purchases, records
/// owned products in the save file (each identifier a key with the value 1) and keeps offering purchases that no
/// listener has accepted yet, every <see cref="RetryDelay"/> seconds of game time. It is the store's listener;
/// every callback runs on the main thread.
/// </summary>
/// <remarks>
/// A transaction is closed with the store only once the save file holding the product is on the device; until then
/// it stays pending and the store offers it again at the next start, so a crash or a failed write between the store
/// and the save file cannot lose a purchase. The purchase's revenue event is sent when its transaction closes, so a
/// purchase offered again is not counted twice.
/// </remarks>
public class PurchasesProvider : BasePurchasesProvider, IStoreListener
{
    /// <summary>Game seconds between two offers of a purchase no listener has accepted.</summary>
    public const float RetryDelay = 5f;

    /// <summary>The store the provider works over; assigned by the boot scene before <see cref="Init"/>.</summary>
    public IStore? store;

    private readonly PurchasesSettings _settings = new();
    private readonly List<StoreProduct> _unhandledPurchases = new();
    private IStoreController? _storeController;
    private IExtensionProvider? _extensionProvider;
    private Coroutine? _retryRoutine;

    /// <summary>Purchases completed by the store that no listener has accepted yet, oldest first.</summary>
    public IReadOnlyList<StoreProduct> UnhandledPurchases => _unhandledPurchases;

    public override void Init()
    {
        if (store is null)
        {
            Log.Warning("PurchasesProvider: no store is assigned; nothing can be bought.", nameof(PurchasesProvider));
            return;
        }

        store.Initialize(this, _settings.Products);
    }

    public override bool HasProduct(string productId) => StorageModule.HasKey(productId);

    public override void Buy(string productId)
    {
        if (_storeController is null || _extensionProvider is null)
        {
            return;
        }

        if (_storeController.WithID(productId) is { AvailableToPurchase: true } product)
        {
            _storeController.InitiatePurchase(product);
        }
    }

    public override void Restore()
    {
        if (!InitializationFinished || _extensionProvider is null || !(OperatingSystem.IsIOS() || OperatingSystem.IsMacOS()))
        {
            return;
        }

        _extensionProvider.RestoreTransactions(static result =>
            Log.Info("Restored Purchases with result: " + (result ? "True" : "False"), nameof(PurchasesProvider)));
    }

    public override double GetPrice(string productId) =>
        PricedProduct(productId) is { } product ? (double)product.LocalizedPrice : -1;

    public override string GetPriceDisplay(string productId) =>
        PricedProduct(productId)?.LocalizedPriceString ?? "";

    public void OnInitialized(IStoreController controller, IExtensionProvider extensions)
    {
        _storeController = controller;
        _extensionProvider = extensions;
        RaiseInitializeComplete();
        var owned = false;
        foreach (var product in controller.All)
        {
            if (product.HasReceipt)
            {
                RaisePurchaseReactivated(product.Id);
                StorageModule.SetValue(product.Id, 1);
                owned = true;
            }
        }

        if (owned)
        {
            SaveToDevice();
        }

        InitializationFinished = true;
    }

    public void OnInitializeFailed(InitializationFailureReason reason) =>
        Log.Error($"IAP: OnInitializeFailed, reason: {reason}", nameof(PurchasesProvider));

    public PurchaseProcessingResult ProcessPurchase(StoreProduct product)
    {
        ArgumentNullException.ThrowIfNull(product);
        if (AskHandlers(product.Id) || AlreadyRecorded(product))
        {
            StorageModule.SetValue(product.Id, 1);
            if (SaveToDevice())
            {
                LogPurchase(product);
                return PurchaseProcessingResult.Complete;
            }

            return PurchaseProcessingResult.Pending;
        }

        // The store may offer a still-open transaction again; it is retried once, not twice.
        if (!_unhandledPurchases.Contains(product))
        {
            _unhandledPurchases.Add(product);
        }

        _retryRoutine ??= StartCoroutine(RetryUnhandledPurchases());
        return PurchaseProcessingResult.Pending;
    }

    public void OnPurchaseFailed(StoreProduct product, PurchaseFailureReason reason) { }

    private IEnumerator RetryUnhandledPurchases()
    {
        while (_unhandledPurchases.Count > 0)
        {
            yield return new WaitForSeconds(RetryDelay);
            for (var i = _unhandledPurchases.Count - 1; i >= 0; i--)
            {
                var product = _unhandledPurchases[i];
                if (!AskHandlers(product.Id) && !AlreadyRecorded(product))
                {
                    continue;
                }

                StorageModule.SetValue(product.Id, 1);
                // Delivered either way; one that is not on the device yet stays open and the store offers it again.
                if (SaveToDevice())
                {
                    _storeController?.ConfirmPendingPurchase(product);
                    LogPurchase(product);
                }

                _unhandledPurchases.RemoveAt(i);
            }
        }

        _retryRoutine = null;
    }

    // Every handler is asked, even after one has accepted; one that throws counts as a refusal.
    private bool AskHandlers(string productId)
    {
        var accepted = false;
        foreach (var handler in PurchaseFinishHandlers())
        {
            try
            {
                accepted |= ((Func<string, bool>)handler)(productId);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, nameof(PurchasesProvider));
            }
        }

        return accepted;
    }

    // A non-consumable already in the save file was delivered at an earlier start. A listener that found it there
    // no longer listens for purchases, so waiting for one would keep the transaction open for good.
    private static bool AlreadyRecorded(StoreProduct product) =>
        product.Definition.Type == PurchaseType.NonConsumable && StorageModule.IsInitialized && StorageModule.HasKey(product.Id);

    private static bool SaveToDevice() => StorageModule.IsInitialized && StorageModule.Instance!.Sync();

    private static void LogPurchase(StoreProduct product)
    {
        if (ServiceProvider.Analytics is AnalyticsProvider analytics)
        {
            analytics.LogPurchaseToAttributionPlatform(new PurchasedProduct(product.Id, product.LocalizedPrice.ToString(
                System.Globalization.CultureInfo.InvariantCulture), product.IsoCurrencyCode, product.Receipt ?? "", product.TransactionId ?? ""));
        }
    }

    private StoreProduct? PricedProduct(string productId) =>
        _storeController?.WithID(productId) is { AvailableToPurchase: true, HasMetadata: true } product ? product : null;
}
