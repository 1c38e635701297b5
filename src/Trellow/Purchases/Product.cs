namespace Trellow.Purchases;

/// <summary>A product the game sells: its store identifier and kind.</summary>
public sealed record Product
{
    public Product(string id, PurchaseType type)
    {
        ArgumentNullException.ThrowIfNull(id);
        Id = id;
        Type = type;
    }

    public string Id { get; }

    public PurchaseType Type { get; }
}
