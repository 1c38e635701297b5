/*
 * Runs the whole purchase life cycle against an account kept in memory and written to a file after
 * changes. Initialize stores the listener and starts a coroutine that waits, loads the account,
 * turns deferred entries into open ones, builds the products, reports to the listener and then
 * offers open entries. A purchase goes from InitiatePurchase through the sheet to Pay, which
 * records an entry before Deliver hands the product to the listener. An entry moves from Deferred
 * to Open to Closed, and closing happens when the listener answers Complete or later calls
 * ConfirmPendingPurchase. Initialize must come first, because the other steps rely on its listener
 * and settings.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json;
using Engine.Core;
using Engine.Logging;
using Engine.Storage;
using Engine.Timing;

namespace Trellow.Purchases;

/// <summary>
/// A store on this machine, standing in for the platform's store: a product catalogue with localised prices, an
/// initialisation that takes <see cref="StoreSettings.InitSeconds"/> and reads the store account off the main
/// thread, a confirmation sheet for every purchase, and outcomes set by <see cref="StoreSettings.PurchaseOutcome"/>.
/// The player's purchases live in the store account (<see cref="StoreAccountFile"/>), apart from the game's
/// progress: at each start the products it holds carry a receipt, purchases never confirmed by the game are offered
/// again, and payments that waited for approval go through. Callbacks reach the listener on the main thread.
/// </summary>
public sealed class LocalStore : Behaviour, IStore, IStoreController, IExtensionProvider
{
    /// <summary>
    /// Identifier to title. A registered product whose identifier is missing here is dropped by
    /// BuildProducts, so a new product needs an entry here as well as in the registered list.
    /// </summary>
    private static readonly Dictionary<string, string> Catalogue = new(StringComparer.Ordinal)
    {
        [GlobalConstants.PurchaseNoAds] = "Remove Ads",
    };

    /// <summary>How the store behaves; none reads "settings.json" of the data directory at <see cref="Initialize"/>.</summary>
    public StoreSettings? settings;

    /// <summary>The confirmation sheet; built under this object at the first purchase when none is assigned.</summary>
    public StoreSheet? sheet;

    private readonly List<StoreProduct> _products = new();
    /// <summary>
    /// Entries are replaced in place as their state changes, and closed ones stay. That keeps
    /// ownership known at later starts and lets Record number transactions by the count.
    /// </summary>
    private List<StoreAccountPurchase> _account = new();
    private IStoreListener? _listener;
    private IReadOnlyList<Product> _registered = [];
    private string? _accountPath;
    /// <summary>
    /// Set when the sheet opens and cleared by Pay or Cancelled; while it is set, another purchase
    /// is refused.
    /// </summary>
    private StoreProduct? _inFlight;
    private bool _initialized;
    /// <summary>
    /// Remembers that the last write failed, so a run of failures is logged once and the first
    /// success after it is logged too.
    /// </summary>
    private bool _writeFailing;

    // Set when the account file could not be read or set aside: it is left as it is and nothing is written over it.
    private bool _accountLocked;

    /// <summary>The store account's purchases, oldest first.</summary>
    public IReadOnlyList<StoreAccountPurchase> Account => _account;

    /// <summary>Whether the store account is being read on a worker thread (during initialisation).</summary>
    public bool ReadingAccount { get; private set; }

    /// <summary>Whether a purchase waits on the sheet or on its outcome.</summary>
    public bool PurchaseInProgress => _inFlight is not null;

    public IReadOnlyList<StoreProduct> All => _products;

    public void Initialize(IStoreListener listener, IReadOnlyList<Product> products)
    {
        ArgumentNullException.ThrowIfNull(listener);
        ArgumentNullException.ThrowIfNull(products);
        // The listener doubles as the "already started" mark. It is not cleared when
        // initialisation fails, so a further call is ignored then as well.
        if (_listener is not null)
        {
            Log.Warning("LocalStore: the store is already initialising; the second request is ignored.", nameof(LocalStore));
            return;
        }

        _listener = listener;
        _registered = products;
        // Without a data directory the account path stays null: the account starts empty, lives in
        // memory, and SaveAccount reports success without writing.
        var directory = Runtime.Current.DataDirectory;
        settings ??= StoreSettings.Load(directory);
        _accountPath = directory is null ? null : Path.Combine(directory, StoreAccountFile.FileName);
        StartCoroutine(InitializeRoutine());
    }

    public StoreProduct? WithID(string id)
    {
        foreach (var product in _products)
        {
            if (product.Id == id)
            {
                return product;
            }
        }

        return null;
    }

    public void InitiatePurchase(StoreProduct product)
    {
        ArgumentNullException.ThrowIfNull(product);
        var listener = _listener!;
        // The product must be one of those built at initialisation. The refusals are checked in
        // order, each answered through the listener at once, before a sheet is shown or anything
        // is recorded.
        if (!_initialized || !_products.Contains(product) || !product.AvailableToPurchase)
        {
            listener.OnPurchaseFailed(product, PurchaseFailureReason.ProductUnavailable);
            return;
        }

        // A deferred payment blocks a second one for the same product even though nothing is in
        // flight any more; it lasts until the next start opens the entry.
        if (_inFlight is not null || Find(product.Id, StoreAccountState.Deferred) is not null)
        {
            listener.OnPurchaseFailed(product, PurchaseFailureReason.ExistingPurchasePending);
            return;
        }

        // A consumable may be bought again while it still carries a receipt; the other kinds may
        // not.
        if (product.Definition.Type != PurchaseType.Consumable && product.HasReceipt)
        {
            listener.OnPurchaseFailed(product, PurchaseFailureReason.DuplicateTransaction);
            return;
        }

        _inFlight = product;
        sheet ??= StoreSheet.Create(GameObject);
        // One of the two callbacks has to run to release the purchase in flight. A sheet that
        // ended with neither would leave later purchases refused as ExistingPurchasePending.
        sheet.Show(product.Title, product.LocalizedPriceString, () => StartCoroutine(Pay(product)), () => Cancelled(product));
    }

    public void ConfirmPendingPurchase(StoreProduct product)
    {
        ArgumentNullException.ThrowIfNull(product);
        if (product.TransactionId is { } transaction && Close(transaction))
        {
            SaveAccount();
        }
    }

    public void RestoreTransactions(Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!_initialized)
        {
            callback(false);
            return;
        }

        // Products whose transaction is already closed are offered too. For those Close finds no
        // open entry, so the account is not written again.
        foreach (var product in _products)
        {
            if (product.HasReceipt)
            {
                Deliver(product);
            }
        }

        callback(true);
    }

    private IEnumerator InitializeRoutine()
    {
        var current = settings!;
        if (current.InitSeconds > 0f)
        {
            yield return new WaitForSecondsRealtime(current.InitSeconds);
        }

        if (!current.Available)
        {
            _listener!.OnInitializeFailed(InitializationFailureReason.PurchasingUnavailable);
            yield break;
        }

        var path = _accountPath;
        var reading = path is null
            ? Task.FromResult(new AccountRead(new List<StoreAccountPurchase>(), null, null))
            : Task.Run(() => ReadAccount(path));
        ReadingAccount = true;
        // Polls across yields instead of blocking the main thread; once the loop ends, the result
        // is there without waiting.
        while (!reading.IsCompleted)
        {
            yield return null;
        }

        ReadingAccount = false;

        var read = reading.Result;
        if (read.Failure is { } failure)
        {
            _accountLocked = true;
            Log.Error($"LocalStore: could not read \"{path}\" ({failure}); it is left untouched and nothing can be bought this run.", nameof(LocalStore));
        }

        // Three cases: a list that was read is used as it is; contents that could not be used are
        // moved aside; a file that could not be accessed gives an empty list while the lock set
        // above prevents writing. The path is not null in SetAside, since a null path yields a
        // list.
        _account = read.Purchases ?? (read.Failure is null ? SetAside(path!, read.Problem) : new List<StoreAccountPurchase>());

        // Payments that waited for approval go through now.
        var settled = false;
        for (var i = 0; i < _account.Count; i++)
        {
            if (_account[i].State == StoreAccountState.Deferred)
            {
                _account[i] = _account[i] with { State = StoreAccountState.Open };
                settled = true;
            }
        }

        if (settled)
        {
            SaveAccount();
        }

        // Must follow the step that opens deferred entries: LatestOwned skips deferred ones, so a
        // payment approved just now would otherwise get no receipt.
        BuildProducts(current);
        if (_products.Count == 0)
        {
            _listener!.OnInitializeFailed(InitializationFailureReason.NoProductsAvailable);
            yield break;
        }

        // Set before the callback so that the listener can already buy or restore from inside
        // OnInitialized.
        _initialized = true;
        _listener!.OnInitialized(this, this);

        // Paid but never confirmed by the game (a crash, a refused delivery): offered again, oldest first.
        foreach (var purchase in _account.ToArray())
        {
            if (purchase.State == StoreAccountState.Open && WithID(purchase.ProductId) is { } product)
            {
                Deliver(product);
            }
        }
    }

    private void BuildProducts(StoreSettings current)
    {
        // Needs a culture tied to a region: "en-US" gives the currency code "USD", while a neutral
        // culture such as "en" is rejected with an exception.
        var region = new RegionInfo(current.Locale.Name);
        foreach (var definition in _registered)
        {
            // WithID searches the products added so far, so of two registrations with one
            // identifier the first wins.
            if (!Catalogue.TryGetValue(definition.Id, out var title) || WithID(definition.Id) is not null)
            {
                continue;
            }

            var product = new StoreProduct(definition)
            {
                AvailableToPurchase = true,
                HasMetadata = true,
                Title = title,
                LocalizedPrice = current.Price,
                LocalizedPriceString = current.Price.ToString("C", current.Locale),
                IsoCurrencyCode = region.ISOCurrencySymbol,
            };
            if (LatestOwned(definition.Id) is { } owned)
            {
                SetReceipt(product, owned.TransactionId);
            }

            _products.Add(product);
        }
    }

    private IEnumerator Pay(StoreProduct product)
    {
        var current = settings!;
        if (current.PurchaseSeconds > 0f)
        {
            yield return new WaitForSecondsRealtime(current.PurchaseSeconds);
        }

        // Released before any outcome is reported, so a listener that starts another purchase from
        // its callback is not refused because of this one.
        _inFlight = null;
        switch (current.PurchaseOutcome)
        {
            case StorePurchaseOutcome.Fail:
                _listener!.OnPurchaseFailed(product, PurchaseFailureReason.PaymentDeclined);
                yield break;
            case StorePurchaseOutcome.Pending:
                // Nothing is delivered and the listener is not called when the entry is saved. If
                // saving fails, Record has already reported the failure.
                if (Record(product, StoreAccountState.Deferred) is not null)
                {
                    Log.Info($"LocalStore: the payment for {product.Id} waits for approval; it goes through at the next start.", nameof(LocalStore));
                }

                yield break;
        }

        if (Record(product, StoreAccountState.Open) is not { } transaction)
        {
            yield break;
        }

        SetReceipt(product, transaction);
        Deliver(product);
    }

    // Adds a purchase to the account; a store that cannot record it takes no payment.
    private string? Record(StoreProduct product, StoreAccountState state)
    {
        // With two entries in the account, the next transaction is "LOCAL.3." followed by the
        // product identifier. Closed entries still count, so numbers are not reused after a
        // delivery.
        var transaction = "LOCAL." + (_account.Count + 1).ToString(CultureInfo.InvariantCulture) + "." + product.Id;
        _account.Add(new StoreAccountPurchase(product.Id, transaction, state));
        // Saved before the product is delivered: a crash in between leaves an open entry that the
        // next start offers again.
        if (SaveAccount())
        {
            return transaction;
        }

        // No callback runs between adding and removing, so the last entry is the one just added.
        _account.RemoveAt(_account.Count - 1);
        _listener!.OnPurchaseFailed(product, PurchaseFailureReason.PurchasingUnavailable);
        return null;
    }

    private void Deliver(StoreProduct product)
    {
        // Any answer but Complete leaves the entry open, for ConfirmPendingPurchase or the next
        // start.
        if (_listener!.ProcessPurchase(product) == PurchaseProcessingResult.Complete && product.TransactionId is { } transaction
            && Close(transaction))
        {
            SaveAccount();
        }
    }

    private void Cancelled(StoreProduct product)
    {
        _inFlight = null;
        _listener!.OnPurchaseFailed(product, PurchaseFailureReason.UserCancelled);
    }

    /// <summary>
    /// Answers false for an unknown, deferred or already closed transaction, which spares the
    /// callers a needless write and makes a repeated confirmation harmless.
    /// </summary>
    private bool Close(string transaction)
    {
        for (var i = 0; i < _account.Count; i++)
        {
            if (_account[i].TransactionId == transaction && _account[i].State == StoreAccountState.Open)
            {
                _account[i] = _account[i] with { State = StoreAccountState.Closed };
                return true;
            }
        }

        return false;
    }

    private StoreAccountPurchase? Find(string productId, StoreAccountState state)
    {
        foreach (var purchase in _account)
        {
            if (purchase.ProductId == productId && purchase.State == state)
            {
                return purchase;
            }
        }

        return null;
    }

    /// <summary>
    /// Searches from the newest entry back and skips unpaid ones: for Closed, Open, Deferred in
    /// that order it returns the Open one.
    /// </summary>
    private StoreAccountPurchase? LatestOwned(string productId)
    {
        for (var i = _account.Count - 1; i >= 0; i--)
        {
            if (_account[i].ProductId == productId && _account[i].State != StoreAccountState.Deferred)
            {
                return _account[i];
            }
        }

        return null;
    }

    /// <summary>
    /// The receipt is JSON nested as text: a reader parses the receipt, then its "Payload", then
    /// the "json" inside that to reach the order identifier. The transaction identifier is also set
    /// on the product, where Deliver and ConfirmPendingPurchase look it up to close the entry.
    /// </summary>
    private static void SetReceipt(StoreProduct product, string transaction)
    {
        var payload = JsonSerializer.Serialize(new Dictionary<string, string>
        {
            ["json"] = JsonSerializer.Serialize(new Dictionary<string, string> { ["productId"] = product.Id, ["orderId"] = transaction }),
            ["signature"] = "local",
        });
        product.TransactionId = transaction;
        product.Receipt = JsonSerializer.Serialize(new Dictionary<string, string>
        {
            ["Store"] = nameof(LocalStore),
            ["TransactionID"] = transaction,
            ["Payload"] = payload,
        });
    }

    // Worker thread: no engine calls.
    private static AccountRead ReadAccount(string path)
    {
        try
        {
            return new AccountRead(StoreAccountFile.TryRead(path, out var problem), problem, null);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return new AccountRead(null, null, ex.Message);
        }
    }

    /// <summary>
    /// Gives an empty account either way. If the move fails, the lock keeps later saves from
    /// overwriting the file, so Record refuses new purchases.
    /// </summary>
    private List<StoreAccountPurchase> SetAside(string path, string? problem)
    {
        try
        {
            var movedTo = SafeFile.MoveAside(path, Runtime.Current.WallClock);
            Log.Warning($"LocalStore: \"{path}\" is {problem}; moved it to \"{movedTo}\" and started with an empty store account.", nameof(LocalStore));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _accountLocked = true;
            Log.Error($"LocalStore: \"{path}\" is {problem} and could not be moved aside ({ex.Message}); it is left untouched and nothing can be bought this run.", nameof(LocalStore));
        }

        return new List<StoreAccountPurchase>();
    }

    /// <summary>
    /// Answers whether the account may be taken as stored. Record undoes its entry on false; the
    /// callers that close or open entries ignore the answer and keep the new state in memory.
    /// </summary>
    private bool SaveAccount()
    {
        if (_accountPath is null)
        {
            return true;
        }

        if (_accountLocked)
        {
            return false;
        }

        try
        {
            StoreAccountFile.Write(_accountPath, _account);
            if (_writeFailing)
            {
                _writeFailing = false;
                Log.Info($"LocalStore: \"{_accountPath}\" is written again.", nameof(LocalStore));
            }

            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (!_writeFailing)
            {
                _writeFailing = true;
                Log.Error($"LocalStore: could not write \"{_accountPath}\" ({ex.Message}).", nameof(LocalStore));
            }

            return false;
        }
    }

    /// <summary>
    /// Purchases is set when reading worked. Failure is set when the file could not be accessed;
    /// with both null, Problem describes what is wrong with the contents.
    /// </summary>
    private sealed record AccountRead(List<StoreAccountPurchase>? Purchases, string? Problem, string? Failure);
}
