using Engine.Core;
using Engine.Storage;
using Engine.UI;
using Tumo.Shop;

namespace Tumo.Controller;

public sealed partial class TumoGameController
{
    private const string RandomBackgroundsPrefs = "RandomBackgrounds";
    private const string PatternChild = "Pattern";

    public OrvelShop? BackgroundsShop;
    public OrvelShop? TrailsShop;
    public GameObject? TrailsBadge;
    public GameObject? BackgroundsBadge;

    /// <summary>Builds both shops, the backgrounds shop first.</summary>
    public void CreateShops()
    {
        BackgroundsShop?.CreateShop();
        TrailsShop?.CreateShop();
        // The toggle shows the stored choice from the start, not only once play has begun.
        ShowRandomBackgroundToggle(Prefs.GetInt(RandomBackgroundsPrefs, 1) != 0);
    }

    /// <summary>Switches random backgrounds; when on, the next level starts from a random background.</summary>
    public void ToggleRandomBackground(bool toggleValue)
    {
        ShowRandomBackgroundToggle(toggleValue);
        Prefs.SetInt(RandomBackgroundsPrefs, toggleValue ? 1 : 0);
        showRandomBackground = toggleValue;
        if (toggleValue && BackgroundsShop is { shopGroups.Length: > 0 } shop)
        {
            backgroundIndex = Random.Range(0, shop.shopGroups[0].shopItems.Length);
        }
    }

    /// <summary>
    /// Shows the trails badge while a group from <paramref name="group"/> on has a locked item and the gems pay its
    /// price; the badge ends in the state set for the last group examined. Nothing until the shop is built.
    /// </summary>
    public void CheckTrailsBadge(int group)
    {
        if (TrailsShop is not { IsBuilt: true } shop)
        {
            return;
        }

        for (var gi = Math.Max(0, group); gi < shop.shopGroups.Length; gi++)
        {
            var g = shop.shopGroups[gi];
            if (g.totalUnlocks >= g.shopItems.Length)
            {
                TrailsBadge?.SetActive(false);
                continue;
            }

            if (TrailUnlockPrices.Length == 0)
            {
                continue;
            }

            if (totalGems < g.pricePerUnlock)
            {
                TrailsBadge?.SetActive(false);
                PlayOnUnlockButton(g, "NormalScale");
            }
            else if (HasLockedItem(g))
            {
                TrailsBadge?.SetActive(true);
                PlayOnUnlockButton(g, "UIArrow");
            }
        }
    }

    /// <summary>
    /// Shows the backgrounds badge when, walking a group from its first item, a locked background is met before any
    /// whose unlock level lies above the current level. Nothing until the shop is built.
    /// </summary>
    public void CheckBackgroundsBadge(int group)
    {
        if (BackgroundsShop is not { IsBuilt: true } shop)
        {
            return;
        }

        for (var gi = Math.Max(0, group); gi < shop.shopGroups.Length; gi++)
        {
            var g = shop.shopGroups[gi];
            if (g.totalUnlocks >= g.shopItems.Length)
            {
                BackgroundsBadge?.SetActive(false);
                continue;
            }

            for (var i = 0; i < BackgroundUnlockAtLevel.Length && i < g.shopItems.Length; i++)
            {
                if (BackgroundUnlockAtLevel[i] > currentLevel)
                {
                    BackgroundsBadge?.SetActive(false);
                    break;
                }

                if (g.shopItems[i].lockState == 0)
                {
                    BackgroundsBadge?.SetActive(true);
                    break;
                }
            }
        }
    }

    /// <summary>The back key over an open shop screen closes it (a running roll keeps it open); false when none is open.</summary>
    private bool CloseShopScreen()
    {
        foreach (var shop in (ReadOnlySpan<OrvelShop?>)[TrailsShop, BackgroundsShop])
        {
            if (shop is { GameObject.ActiveInHierarchy: true })
            {
                shop.CloseShop();
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The stored step in the trail price list. Outside the list it reads as its nearer end (with a warning), so the
    /// price lookup never leaves the list.
    /// </summary>
    internal int ReadRandomUnlockIncrease()
    {
        int last = Math.Max(0, TrailUnlockPrices.Length - 1);
        // The shop reads the step once per cell: one warning per scene load is enough.
        int value = ShopPrefs.ReadInt(randomUnlockIncreasePrefs, 0, 0, last, clamp: true, warn: !_warnedUnlockIncrease, out bool bad);
        _warnedUnlockIncrease |= bad;
        return value;
    }

    [NonSerialized] private bool _warnedUnlockIncrease;

    /// <summary>Level building's first step: moves to the next unlocked background and selects it in the shop.</summary>
    private void StepRandomBackground()
    {
        if (!showRandomBackground || BackgroundsShop is not { shopGroups.Length: > 0 } shop)
        {
            return;
        }

        var items = shop.shopGroups[0].shopItems;
        int n = items.Length;
        if (n == 0)
        {
            return;
        }

        var nextPattern = PatternImage(backgroundNext);
        var remembered = nextPattern?.Sprite;
        backgroundIndex = (backgroundIndex % n + n) % n;
        for (var step = 0; step < n; step++)
        {
            backgroundIndex = (backgroundIndex + 1) % n;
            if (items[backgroundIndex].shopItemComponent is { IsDestroyed: false, lockState: >= 1 } cell)
            {
                shop.SelectItem(cell);
                if (PatternImage(background) is { } pattern)
                {
                    pattern.Sprite = remembered;
                }

                return;
            }
        }
    }

    private void ShowRandomBackgroundToggle(bool on) =>
        BackgroundsShop?.GetComponentInChildren<Toggle>(includeInactive: true)?.SetIsOnWithoutNotify(on);

    private static Image? PatternImage(Image? image) =>
        image?.Transform.Find(PatternChild)?.GameObject.GetComponent<Image>();

    private static bool HasLockedItem(ShopGroup g)
    {
        for (var i = 0; i < g.shopItems.Length; i++)
        {
            if (g.shopItems[i].lockState == 0)
            {
                return true;
            }
        }

        return false;
    }

    private static void PlayOnUnlockButton(ShopGroup g, string clip)
    {
        var animation = g.shopGroupTransform?.Transform.Find(ShopPage.ButtonUnlock)?.GameObject.GetComponent<LegacyAnimation>();
        // Replaying a running clip would restart it on every gem change.
        if (animation is not null && !animation.IsClipPlaying(clip))
        {
            animation.Play(clip);
        }
    }
}
