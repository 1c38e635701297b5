using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Tumo.Shop;

/// <summary>
/// The component on a built shop cell: a copy of its item's fields, the cell's button and where the cell sits.
/// The cell's named children are looked up through the constants below.
/// </summary>
public sealed class OrvelShopItem : Behaviour
{
    public const string MaskItem = "Mask/Item";
    public const string MaskCover = "Mask/Cover";
    public const string MaskSelected = "Mask/Selected";
    public const string MaskUnlockEffect = "Mask/UnlockEffect";
    public const string Text = "Text";
    public const string UnlockAtLevelText = "UnlockAtLevel";
    public const string LockGems = "LockGems";
    public const string LockGemsText = "LockGems/Text";
    public const string LockRV = "LockRV";
    public const string LockFree = "LockFree";

    public int lockState;
    public Sprite? icon;
    public GameObject? trail;
    public Sprite? background;
    public string lockKey = "Item0001";
    public int UnlockPrice = -1;
    public int UnlockAtLevel = -1;
    public Button? button;
    public int shopGroupIndex;
    public int shopItemIndex;

    /// <summary>The named child at <paramref name="path"/>, or none.</summary>
    public GameObject? Part(string path) => Transform.Find(path)?.GameObject;
}
