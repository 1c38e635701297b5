namespace Tumo.Shop;

/// <summary>How the items of an <see cref="OrvelShop"/> are unlocked.</summary>
public enum ShopType
{
    /// <summary>A group price buys a roll that unlocks one of the locked items at random.</summary>
    RandomUnlock = 0,

    /// <summary>Each item unlocks for gems, a rewarded video or nothing once its level is reached.</summary>
    SingleUnlock = 1,

    /// <summary>Each item unlocks for nothing once its level is reached.</summary>
    Free = 2,
}
