using Engine.Audio;
using Engine.Core;
using Engine.Logging;
using Engine.Rendering;
using Engine.Storage;
using Engine.UI;
using Tumo.Controller;
using Tumo.Weapon;

namespace Tumo.Shop;

/// <summary>
/// A cosmetic shop on its own screen: groups of items, each locked or unlocked, one selected item per group that
/// is applied to the game (a trail to the weapon, a background sprite to the play field). The mode decides how items
/// unlock: a random roll for a group price, one item at a time for gems or a video once its level is reached, or
/// free once its level is reached. Lock states and selections live in the preference store. The pages are built
/// once by <see cref="CreateShop"/>; opening and closing the screen only shows and hides them.
/// </summary>
public sealed partial class OrvelShop : Behaviour
{
    public const string UnlockSwoozyPlacement = "unlockSwoozyRV";
    public const string GemsPlacement = "RV_gems";

    public ShopName ShopName;
    public ShopType ShopType;
    public ShopGroup[] shopGroups = [];
    public TumoGameController? gameController;
    public TumoPlayerControls? playerControls;
    public Image? background;
    public Image? backgroundNext;
    public Label? titleText;
    public Label? RVGemsButtonText;
    public int rewardedVideoGems = 15;
    public int groupTrailsPrice = 30;
    public int groupBackgroundsPrice = 50;
    public GameObject? shopGroupObject;
    public GameObject? shopItemObject;
    public GameObject? shopGroupsObj;
    public List<GameObject> shopGroupsClones = new();
    public OrvelShopItem? currentShopItem;
    public bool isUnlocking;
    public bool isRV;
    public bool isFree;
    public List<OrvelShopItem> shopItemsList = new();
    public int shopGroupIndex;
    public GameObject? gemsEffect;
    public AudioSource? audioSource;
    public AudioClip? audioUnlock;
    public AudioClip? audioSelect;
    public AudioClip? audioUnlockSequence;

    /// <summary>
    /// Preference key of the group whose item was applied last; empty for none. Each group keeps a selection, and
    /// all of them are applied when the shop is built: this one is applied again at the end, so that what the player
    /// picked last is what the game shows.
    /// </summary>
    public string activeGroupKey = "";

    /// <summary>Seconds of real time between two steps of the roll's highlight.</summary>
    public float unlockStepTime = 0.08f;

    [NonSerialized] private bool _built;

    /// <summary>True once <see cref="CreateShop"/> has built the pages.</summary>
    public bool IsBuilt => _built;

    /// <summary>Builds the pages and cells; runs once, later calls do nothing.</summary>
    public void CreateShop()
    {
        if (_built || shopGroupObject is null || shopItemObject is null)
        {
            return;
        }

        _built = true;
        SetContentArea();
        if (RVGemsButtonText is not null)
        {
            RVGemsButtonText.Text = rewardedVideoGems.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        var c = gameController;
        // Read before the pages are built: applying each page's selection writes it.
        int activeGroup = activeGroupKey.Length > 0 && shopGroups.Length > 1
            ? ShopPrefs.ReadInt(activeGroupKey, 0, 0, shopGroups.Length - 1)
            : -1;
        var pageParent = shopGroupObject.Transform.Parent;
        for (var gi = 0; gi < shopGroups.Length; gi++)
        {
            var g = shopGroups[gi];
            g.totalUnlocks = 0;
            if (titleText is not null)
            {
                titleText.Text = g.title;
            }

            var page = Instantiate(shopGroupObject, pageParent);
            page.Name = shopGroupObject.Name + "_" + gi;
            page.SetActive(true);
            g.shopGroupTransform = page;
            BindPage(page);
            if (page.Transform.Find(ShopPage.GemsEffect) is { } effect)
            {
                gemsEffect = effect.GameObject;
                gemsEffect.SetActive(false);
            }

            var grid = page.Transform.Find(ShopPage.ItemsGrid);
            var sample = grid is { ChildCount: > 0 } ? grid.GetChild(0).GameObject : null;
            for (var a = 0; a < g.shopItems.Length; a++)
            {
                BuildCell(g, gi, a, grid);
            }

            g.currencyLeft = CurrencyBalance(g);
            if (ShopName == ShopName.Trails)
            {
                if (c is not null)
                {
                    c.randomUnlockIncrease = c.ReadRandomUnlockIncrease();
                    g.pricePerUnlock = TrailPrice(c.randomUnlockIncrease);
                    c.CheckTrailsBadge(0);
                }

                if (ShopType != ShopType.RandomUnlock)
                {
                    Log.Info("Single unlock functions for Trails Shop", Name);
                    RemoveSample(sample);
                    continue;
                }
            }
            else
            {
                g.pricePerUnlock = groupBackgroundsPrice;
                Invoke(nameof(InvokeCheckBackgroundsBadge), 0.1f);
                if (ShopType != ShopType.RandomUnlock)
                {
                    g.selectIndex = ReadSelection(g);
                    if (g.shopItems.Length > 0)
                    {
                        SelectItem(g.shopItems[g.selectIndex].shopItemComponent);
                    }

                    RemoveSample(sample);
                    continue;
                }
            }

            SetText(page, ShopPage.CurrencyText, PriceText(g.pricePerUnlock));
            if (page.Transform.Find(ShopPage.CurrencyIcon)?.GameObject.GetComponent<Image>() is { } icon && g.currencyIcon is not null)
            {
                icon.Sprite = g.currencyIcon;
            }

            SetText(page, ShopPage.ButtonUnlockText, "Unlock Random");
            g.selectIndex = ReadSelection(g);
            if (g.shopItems.Length > 0)
            {
                SelectItem(g.shopItems[g.selectIndex].shopItemComponent);
            }

            RemoveSample(sample);
        }

        bool selectsAtBuild = ShopName != ShopName.Trails || ShopType == ShopType.RandomUnlock;
        if (activeGroup >= 0 && selectsAtBuild && shopGroups[activeGroup].shopItems.Length > 0)
        {
            var g = shopGroups[activeGroup];
            SelectItem(g.shopItems[Math.Clamp(g.selectIndex, 0, g.shopItems.Length - 1)].shopItemComponent);
        }

        if (shopGroupObject.Transform.Parent is { } parent)
        {
            shopGroupObject.SetActive(false);
            Destroy(shopGroupObject);
            shopGroupsClones.Clear();
            for (var i = 0; i < parent.ChildCount; i++)
            {
                var child = parent.GetChild(i).GameObject;
                if (child != shopGroupObject)
                {
                    shopGroupsClones.Add(child);
                }
            }
        }
    }

    private void BuildCell(ShopGroup g, int gi, int a, Transform? grid)
    {
        var item = g.shopItems[a];
        var cell = Instantiate(shopItemObject!, grid);
        var component = cell.AddComponent<OrvelShopItem>();
        item.shopItemComponent = component;
        item.lockState = ReadLockState(item.lockKey, item.lockState);

        if (ShopName == ShopName.Trails || ShopType == ShopType.RandomUnlock)
        {
            SetItemsInfo(0);
            if (gameController is { } c)
            {
                c.randomUnlockIncrease = c.ReadRandomUnlockIncrease();
                g.pricePerUnlock = TrailPrice(c.randomUnlockIncrease);
            }

            SetActive(cell, OrvelShopItem.MaskCover, false);
        }

        if (ShopType is ShopType.SingleUnlock or ShopType.Free)
        {
            SetItemsInfo(0);
            if (!IsInvoking(nameof(InvokeCheckItemsStatus)))
            {
                Invoke(nameof(InvokeCheckItemsStatus), 0.4f);
            }

            SetText(cell, OrvelShopItem.UnlockAtLevelText, "Unlocks at Level " + item.UnlockAtLevel + "!");
            if (ShopType == ShopType.SingleUnlock)
            {
                SetText(cell, OrvelShopItem.LockGemsText, item.UnlockPrice + " Gems");
            }
        }
        else
        {
            SetActive(cell, OrvelShopItem.UnlockAtLevelText, false);
            SetActive(cell, OrvelShopItem.LockRV, false);
            SetActive(cell, OrvelShopItem.LockGems, false);
        }

        component.button = cell.GetComponent<Button>();
        component.shopGroupIndex = gi;
        component.shopItemIndex = a;
        component.lockState = item.lockState;
        component.icon = item.icon;
        component.trail = item.trail;
        component.background = item.background;
        component.lockKey = item.lockKey;
        component.UnlockPrice = item.UnlockPrice;
        component.UnlockAtLevel = item.UnlockAtLevel;
        cell.Name = "Item_" + a;
        SetActive(cell, OrvelShopItem.MaskSelected, false);
        BindCell(component);

        cell.SetActive(true);
        bool unlocked = item.lockState != 0;
        if (ShopType == ShopType.RandomUnlock)
        {
            if (unlocked)
            {
                SetText(cell, OrvelShopItem.Text, "");
                ShowIcon(component);
            }
            else
            {
                SetActive(cell, OrvelShopItem.UnlockAtLevelText, false);
                SetActive(cell, OrvelShopItem.MaskItem, false);
                SetText(cell, OrvelShopItem.Text, "?");
            }
        }
        else
        {
            ShowIcon(component);
        }

        if (component.button is not null)
        {
            component.button.Interactable = unlocked;
        }

        if (unlocked)
        {
            g.totalUnlocks++;
        }
    }

    // Copies start with no listeners: each built page and cell is bound here.
    private void BindPage(GameObject page)
    {
        page.Transform.Find(ShopPage.ButtonUnlock)?.GameObject.GetComponent<Button>()?.OnClick.AddListener(() => UnlockRandom(page));
        page.Transform.Find(ShopPage.ButtonRV)?.GameObject.GetComponent<Button>()?.OnClick.AddListener(RVGems);
    }

    private void BindCell(OrvelShopItem cell)
    {
        cell.button?.OnClick.AddListener(() => SelectItem(cell));
        if (cell.Part(OrvelShopItem.LockGems)?.GetComponent<Button>() is { } gems)
        {
            gems.OnClick.AddListener(() => UnlockGems(cell));
        }

        if (cell.Part(OrvelShopItem.LockFree)?.GetComponent<Button>() is { } free)
        {
            free.OnClick.AddListener(() => UnlockFree(cell));
        }

        if (cell.Part(OrvelShopItem.LockRV)?.GetComponent<Button>() is { } rv)
        {
            rv.OnClick.AddListener(() => UnlockRV(cell));
        }
    }

    private static void RemoveSample(GameObject? sample)
    {
        if (sample is not null)
        {
            sample.SetActive(false);
            Destroy(sample);
        }
    }

    /// <summary>Fills the first group's prices and unlock levels from the game controller (unlock-by-level modes).</summary>
    public void SetItemsInfo(int group)
    {
        var c = gameController;
        if (c is null || ShopName != ShopName.Backgrounds || ShopType == ShopType.RandomUnlock
            || (uint)group >= (uint)shopGroups.Length)
        {
            return;
        }

        var items = shopGroups[group].shopItems;
        for (var i = 0; i < items.Length; i++)
        {
            // A list shorter than the group leaves the later items as the scene declares them.
            if (ShopType == ShopType.SingleUnlock && i < c.BackgroundUnlockPrices.Length)
            {
                SetPrice(items[i], c.BackgroundUnlockPrices[i]);
            }
            else if (ShopType == ShopType.Free)
            {
                SetPrice(items[i], 0);
            }

            if (i < c.BackgroundUnlockAtLevel.Length)
            {
                items[i].UnlockAtLevel = c.BackgroundUnlockAtLevel[i];
                if (items[i].shopItemComponent is { } cell)
                {
                    cell.UnlockAtLevel = items[i].UnlockAtLevel;
                }
            }
        }
    }

    private static void SetPrice(ShopItem item, int price)
    {
        item.UnlockPrice = price;
        if (item.shopItemComponent is { } cell)
        {
            cell.UnlockPrice = price;
        }
    }

    /// <summary>Delayed-call target: <see cref="CheckItemsStatus"/> from the first group.</summary>
    public void InvokeCheckItemsStatus() => CheckItemsStatus(0);

    /// <summary>
    /// Refreshes the lock display of <paramref name="group"/> and every later group: the first locked item whose
    /// level has been reached offers its one unlock button.
    /// </summary>
    public void CheckItemsStatus(int group)
    {
        int level = gameController?.currentLevel ?? 0;
        for (var gi = Math.Max(0, group); gi < shopGroups.Length; gi++)
        {
            var g = shopGroups[gi];
            for (var i = 0; i < g.shopItems.Length; i++)
            {
                var item = g.shopItems[i];
                if (item.shopItemComponent is not { } cell)
                {
                    continue;
                }

                item.lockState = ReadLockState(item.lockKey, item.lockState);
                cell.lockState = item.lockState;
                if (item.lockState == 0 && item.UnlockAtLevel != -1 && level >= item.UnlockAtLevel)
                {
                    var go = cell.GameObject;
                    SetActive(go, OrvelShopItem.LockRV, item.UnlockPrice == -1);
                    SetActive(go, OrvelShopItem.LockGems, item.UnlockPrice > 0);
                    SetActive(go, OrvelShopItem.LockFree, item.UnlockPrice == 0);
                    SetActive(go, OrvelShopItem.UnlockAtLevelText, false);
                    break;
                }

                if (item.lockState != 0)
                {
                    SetActive(cell.GameObject, OrvelShopItem.UnlockAtLevelText, false);
                    SetActive(cell.GameObject, OrvelShopItem.MaskCover, false);
                }

                SetActive(cell.GameObject, OrvelShopItem.LockRV, false);
                SetActive(cell.GameObject, OrvelShopItem.LockGems, false);
            }

            if (gi < shopGroupsClones.Count)
            {
                SetActive(shopGroupsClones[gi], ShopPage.ButtonUnlock, false);
                SetActive(shopGroupsClones[gi], ShopPage.ButtonRV, false);
            }
        }
    }

    /// <summary>"LockGems" handler: a paid unlock.</summary>
    public void UnlockGems(OrvelShopItem item)
    {
        isRV = false;
        isFree = false;
        SelectItem(item);
    }

    /// <summary>"LockFree" handler: a free unlock.</summary>
    public void UnlockFree(OrvelShopItem item)
    {
        isRV = false;
        isFree = true;
        SelectItem(item);
    }

    /// <summary>"LockRV" handler: unlocks after a watched rewarded video.</summary>
    public void UnlockRV(OrvelShopItem item) =>
        ShowRV(UnlockSwoozyPlacement, watched =>
        {
            if (!watched)
            {
                return;
            }

            EnableControls(true);
            isRV = true;
            isFree = false;
            SelectItem(item);
        });

    /// <summary>The cell buttons' handler and the end point of every unlock: unlocks when the mode allows, then applies.</summary>
    public void SelectItem(OrvelShopItem? shopItem)
    {
        if (shopItem is null || shopItem.IsDestroyed || (uint)shopItem.shopGroupIndex >= (uint)shopGroups.Length)
        {
            return;
        }

        var g = shopGroups[shopItem.shopGroupIndex];
        if ((uint)shopItem.shopItemIndex >= (uint)g.shopItems.Length)
        {
            return;
        }

        var item = g.shopItems[shopItem.shopItemIndex];
        if (currentShopItem is not null && !currentShopItem.IsDestroyed)
        {
            SetActive(currentShopItem.GameObject, OrvelShopItem.MaskSelected, false);
        }

        currentShopItem = shopItem;
        if (ShopType == ShopType.RandomUnlock)
        {
            if (Balance(g) < g.pricePerUnlock || item.lockState != 0)
            {
                Play(audioSelect);
                RefreshUnlockButton(g);
            }
            else
            {
                Charge(g, g.pricePerUnlock);
                if (gameController is { } c)
                {
                    g.pricePerUnlock = TrailPrice(c.randomUnlockIncrease);
                }

                MarkUnlocked(item, shopItem);
                SetText(shopItem.GameObject, OrvelShopItem.Text, "");
                g.totalUnlocks++;
                RefreshUnlockButton(g);
                SetActive(shopItem.GameObject, OrvelShopItem.MaskCover, false);
                PlayUnlockEffect(shopItem);
                Prefs.SetInt(item.lockKey, 1);
                Play(audioUnlock);
                gameController?.CheckTrailsBadge(0);
            }
        }

        if (ShopType == ShopType.Free)
        {
            if (item.UnlockPrice == 0 && item.lockState == 0 && !isRV && isFree)
            {
                Unlock(g, item, shopItem);
                PlayUnlockEffect(shopItem);
            }

            Invoke(nameof(InvokeCheckBackgroundsBadge), 0.1f);
        }
        else if (item.lockState == 0)
        {
            // A price of -1 means "by video": it is never a gem charge (a negative charge would pay the player).
            if (item.UnlockPrice >= 0 && Balance(g) >= item.UnlockPrice && !isRV && !isFree)
            {
                Log.Info("Unlocks Item With Gems", Name);
                Charge(g, item.UnlockPrice);
                Unlock(g, item, shopItem);
            }
            else if (isRV && !isFree)
            {
                Log.Info("Unlocks Item With RV", Name);
                Unlock(g, item, shopItem);
            }
        }

        // Applied once, here, whichever path unlocked it: one trail copy and one write of the selection per tap.
        if (item.lockState != 0)
        {
            Apply(g, shopItem);
        }
    }

    private void Unlock(ShopGroup g, ShopItem item, OrvelShopItem cell)
    {
        MarkUnlocked(item, cell);
        g.totalUnlocks++;
        SetActive(cell.GameObject, OrvelShopItem.MaskCover, false);
        SetActive(cell.GameObject, OrvelShopItem.LockGems, false);
        SetActive(cell.GameObject, OrvelShopItem.LockRV, false);
        SetActive(cell.GameObject, OrvelShopItem.LockFree, false);
        Prefs.SetInt(item.lockKey, 1);
        Play(audioUnlock);
        CheckItemsStatus(0);
    }

    private static void MarkUnlocked(ShopItem item, OrvelShopItem cell)
    {
        item.lockState = 1;
        cell.lockState = 1;
        ShowIcon(cell);
        if (cell.button is not null)
        {
            cell.button.Interactable = true;
        }
    }

    private void Apply(ShopGroup g, OrvelShopItem cell)
    {
        if (cell.trail is not null && playerControls?.weapon is { } weapon)
        {
            weapon.trailEffect = cell.trail.GetComponent<TrailRenderer>();
            weapon.UpdateTrail();
        }

        if (cell.background is not null)
        {
            if (backgroundNext is not null)
            {
                backgroundNext.Sprite = cell.background;
            }

            if (background is not null)
            {
                background.Sprite = cell.background;
            }
        }

        SetActive(cell.GameObject, OrvelShopItem.MaskSelected, true);
        g.selectIndex = cell.shopItemIndex;
        Prefs.SetInt(g.selectionKey, cell.shopItemIndex);
        if (activeGroupKey.Length > 0 && shopGroups.Length > 1)
        {
            Prefs.SetInt(activeGroupKey, cell.shopGroupIndex);
        }
    }

    /// <summary>Delayed-call target: the controller's backgrounds badge from the first group.</summary>
    public void InvokeCheckBackgroundsBadge() => gameController?.CheckBackgroundsBadge(0);

    /// <summary>Delayed-call target: the controller's trails badge from the first group.</summary>
    public void InvokeCheckTrailsBadge() => gameController?.CheckTrailsBadge(0);

    /// <summary>The stored lock state when it is 0 or 1; anything else reads as <paramref name="current"/>.</summary>
    private static int ReadLockState(string key, int current) => ShopPrefs.ReadInt(key, current, 0, 1);

    /// <summary>
    /// The stored selection when it names an unlocked item of the group; otherwise the first unlocked item (0 when
    /// none is), so that building the shop never charges for or applies a locked item.
    /// </summary>
    private static int ReadSelection(ShopGroup g)
    {
        if (g.shopItems.Length == 0)
        {
            return 0;
        }

        int index = ShopPrefs.ReadInt(g.selectionKey, 0, 0, g.shopItems.Length - 1);
        if (g.shopItems[index].lockState != 0)
        {
            return index;
        }

        for (var i = 0; i < g.shopItems.Length; i++)
        {
            if (g.shopItems[i].lockState != 0)
            {
                Log.Warning($"OrvelShop: stored \"{g.selectionKey}\" = {index} names a locked item; selecting {i}", nameof(OrvelShop));
                return i;
            }
        }

        return index;
    }

    /// <summary>The price at step <paramref name="index"/> of the trail list, the last one past its end.</summary>
    internal int TrailPrice(int index)
    {
        var prices = gameController?.TrailUnlockPrices;
        if (prices is null || prices.Length == 0)
        {
            return groupTrailsPrice;
        }

        return prices[Math.Clamp(index, 0, prices.Length - 1)];
    }

    /// <summary>
    /// The paying wallet's balance. The game's own wallets are read from the controller, which owns them and their
    /// stored form; any other key is the shop's own stored count.
    /// </summary>
    private int CurrencyBalance(ShopGroup g)
    {
        var c = gameController;
        if (c is not null && g.currencyKey == c.gemsPrefs)
        {
            return c.totalGems;
        }

        if (c is not null && g.currencyKey == c.coinsPrefs)
        {
            return c.totalCoins > int.MaxValue ? int.MaxValue : c.totalCoins < 0 ? 0 : (int)c.totalCoins;
        }

        return ShopPrefs.ReadInt(g.currencyKey, 0, int.MinValue + 1, int.MaxValue);
    }

    private int Balance(ShopGroup g)
    {
        g.currencyLeft = CurrencyBalance(g);
        return g.currencyLeft;
    }

    /// <summary>
    /// Charges <paramref name="price"/> to the group's wallet. The game's wallets are charged only through the
    /// controller, which stores the new balance once; writing the shop's copy under the same key as well would put
    /// a stale balance back in the store.
    /// </summary>
    private void Charge(ShopGroup g, int price)
    {
        var c = gameController;
        if (c is not null && g.currencyKey == c.coinsPrefs)
        {
            c.ChangeCoins(-(long)price);
        }
        else if (c is not null && g.currencyKey == c.gemsPrefs)
        {
            c.ChangeGems(-price);
        }
        else
        {
            g.currencyLeft = (int)Math.Max(int.MinValue + 1L, (long)CurrencyBalance(g) - price);
            Prefs.SetInt(g.currencyKey, g.currencyLeft);
            return;
        }

        g.currencyLeft = CurrencyBalance(g);
    }

    private static void RefreshUnlockButton(ShopGroup g)
    {
        if (g.shopGroupTransform is not { } page)
        {
            return;
        }

        if (g.totalUnlocks < g.shopItems.Length)
        {
            SetText(page, ShopPage.CurrencyText, PriceText(g.pricePerUnlock));
        }
        else
        {
            SetActive(page, ShopPage.ButtonUnlock, false);
            SetActive(page, ShopPage.ButtonRV, false);
        }
    }

    private static string PriceText(int price) => price.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static void ShowIcon(OrvelShopItem cell)
    {
        if (cell.Part(OrvelShopItem.MaskItem) is not { } picture)
        {
            return;
        }

        picture.SetActive(true);
        if (picture.GetComponent<Image>() is { } image)
        {
            image.Sprite = cell.icon;
        }
    }

    private static void PlayUnlockEffect(OrvelShopItem cell)
    {
        SetActive(cell.GameObject, OrvelShopItem.MaskSelected, true);
        if (cell.Part(OrvelShopItem.MaskUnlockEffect) is { } effect)
        {
            effect.SetActive(true);
            effect.GetComponent<LegacyAnimation>()?.Play();
        }
    }

    private void Play(AudioClip? clip)
    {
        if (audioSource is not null && clip is not null)
        {
            audioSource.PlayOneShot(clip);
        }
    }

    private void EnableControls(bool on)
    {
        if (playerControls is not null)
        {
            playerControls.Enabled = on;
        }
    }

    internal static void SetActive(GameObject? root, string path, bool active) =>
        root?.Transform.Find(path)?.GameObject.SetActive(active);

    internal static void SetText(GameObject? root, string path, string text)
    {
        if (root?.Transform.Find(path)?.GameObject.GetComponent<Label>() is { } label)
        {
            label.Text = text;
        }
    }
}
