using Engine.Core;
using Engine.Rendering;

namespace Tumo.Shop;

/// <summary>One page of a shop: its items, its stored selection and the wallet that pays for it.</summary>
public sealed class ShopGroup
{
    /// <summary>The built page; set by <see cref="OrvelShop.CreateShop"/>.</summary>
    public GameObject? shopGroupTransform;

    public string title = "Trails";

    /// <summary>Preference key of the selected item's index.</summary>
    public string selectionKey = "Trail";

    public int selectIndex;

    /// <summary>Current random-unlock price.</summary>
    public int pricePerUnlock = 100;

    /// <summary>Unlocked items; counted again when the page is built.</summary>
    public int totalUnlocks = 1;

    /// <summary>Preference key of the paying wallet: "Gems" or "Coins".</summary>
    public string currencyKey = "Gems";

    /// <summary>The paying wallet's balance, as last read or written.</summary>
    public int currencyLeft;

    public Sprite? currencyIcon;

    public ShopItem[] shopItems = [];
}
