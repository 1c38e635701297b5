namespace Trellow.Purchases;

/// <summary>The kind of a store product, as the store registers it.</summary>
public enum PurchaseType
{
    Consumable = 0,
    NonConsumable = 1,
    Subscription = 2,
}
