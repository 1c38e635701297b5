using Engine.Core;
using Engine.Rendering;

namespace Tumo.Shop;

/// <summary>One item of a shop group as the scene declares it.</summary>
public sealed class ShopItem
{
    /// <summary>The built cell's component; set by <see cref="OrvelShop.CreateShop"/>.</summary>
    public OrvelShopItem? shopItemComponent;

    /// <summary>0 locked, 1 unlocked; the scene value is the fresh-install state.</summary>
    public int lockState;

    public string name = "";

    /// <summary>The picture in the cell.</summary>
    public Sprite? icon;

    /// <summary>Trail items: the trail template handed to the weapon.</summary>
    public GameObject? trail;

    /// <summary>Background items: the sprite put on the play field's background.</summary>
    public Sprite? background;

    /// <summary>Preference key of the lock state; distinct per item.</summary>
    public string lockKey = "Item0001";

    /// <summary>-1 unlock by rewarded video, 0 free, above 0 price in gems.</summary>
    public int UnlockPrice = -1;

    /// <summary>Level from which the item can be unlocked; -1 never.</summary>
    public int UnlockAtLevel = -1;
}
