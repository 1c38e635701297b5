/*
 * Holds the child paths OrvelShop looks up on each page it builds; they must match the template's
 * hierarchy, since a button path that finds nothing is skipped silently.
 */
namespace Tumo.Shop;

/// <summary>Paths of the named children of a built shop page.</summary>
public static class ShopPage
{
    public const string ItemsGrid = "ItemsGrid";
    public const string ButtonUnlock = "ButtonUnlock";
    public const string ButtonUnlockText = "ButtonUnlock/Text";
    public const string CurrencyIcon = "ButtonUnlock/CurrencyIcon";
    /// <summary>
    /// Sits below the icon, so deactivating the icon hides the price.
    /// </summary>
    public const string CurrencyText = "ButtonUnlock/CurrencyIcon/CurrencyText";
    public const string UnlockPopupText = "ButtonUnlock/PopupText";
    public const string ButtonRV = "ButtonRV";
    public const string GemsEffect = "ButtonRV/GemsEffect";
    public const string RVPopupText = "ButtonRV/PopupText";
}
