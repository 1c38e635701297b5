using Engine.Core;

namespace Trellow.Purchases;

/// <summary>
/// The purchases service without a store: nothing is ever owned or sold. <see cref="PurchasesProvider"/> derives
/// from it and works over a real store. Held by the service locator as <c>ServiceProvider.Purchases</c>. Main thread.
/// </summary>
public class BasePurchasesProvider : Behaviour
{
    /// <summary>Raised once the store has initialised, before owned products are reported.</summary>
    public event Action? InitializeComplete;

    /// <summary>
    /// Asked with a product identifier for every completed purchase; a handler answers true when it has delivered
    /// the product. Every handler is asked.
    /// </summary>
    public event Func<string, bool>? PurchaseFinish;

    /// <summary>Raised at store initialisation for every product the player's store account already owns.</summary>
    public event Action<string>? PurchaseReactivated;

    /// <summary>False until the store has initialised.</summary>
    public bool InitializationFinished { get; protected set; }

    /// <summary>Starts the service; called by the service locator during boot.</summary>
    public virtual void Init() { }

    /// <summary>Whether <paramref name="productId"/> is owned.</summary>
    public virtual bool HasProduct(string productId) => false;

    /// <summary>Starts a purchase of <paramref name="productId"/>; the outcome comes later through <see cref="PurchaseFinish"/>.</summary>
    public virtual void Buy(string productId) { }

    /// <summary>Restores earlier purchases on platforms that need it.</summary>
    public virtual void Restore() { }

    /// <summary>The localised price as a number; −1 when unknown.</summary>
    public virtual double GetPrice(string productId) => -1;

    /// <summary>The localised price text.</summary>
    public virtual string GetPriceDisplay(string productId) => "-1";

    protected void RaiseInitializeComplete() => InitializeComplete?.Invoke();

    /// <summary>Tells every <see cref="PurchaseReactivated"/> listener; one that throws is logged and the others still hear it.</summary>
    protected void RaisePurchaseReactivated(string productId)
    {
        foreach (var listener in PurchaseReactivated?.GetInvocationList() ?? [])
        {
            try
            {
                ((Action<string>)listener)(productId);
            }
            catch (Exception ex)
            {
                Engine.Logging.Log.Exception(ex, GetType().Name);
            }
        }
    }

    /// <summary>The current <see cref="PurchaseFinish"/> handlers, in subscription order.</summary>
    protected Delegate[] PurchaseFinishHandlers() => PurchaseFinish?.GetInvocationList() ?? [];
}
