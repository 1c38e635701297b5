using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Engine.Core;
using Engine.Input;
using Engine.Logging;
using Engine.Storage;
using Engine.Timing;
using Engine.UI;
using Trellow.Boot;
using Tumo.Controller;

namespace Tumo.Shop;

public sealed partial class OrvelShop
{
    /// <summary>The horizontal pager; its normalised position is the pager's bar value (0 first page, 1 last).</summary>
    public ScrollView? scrollRect;

    /// <summary>The scrolled content holding the pages in a row.</summary>
    public RectTransform? contentArea;

    public float contentAreaSize;
    public float groupSize;
    public int scrollGroupIndex;
    public float scrollTarget;
    public float currentScroll;
    public float previousScroll;

    [NonSerialized] private float _dragThreshold = -1f;
    [NonSerialized] private WaitForSecondsRealtime? _unlockStep;

    /// <summary>"ButtonUnlock" handler of a page: pays the group price and rolls over the locked items.</summary>
    public void UnlockRandom(GameObject? shopGroupTransform)
    {
        if (isUnlocking || shopGroupTransform is null || gameController is not { } c)
        {
            return;
        }

        int index = shopGroupsClones.IndexOf(shopGroupTransform);
        if (index < 0)
        {
            index = shopGroupTransform.Transform.GetSiblingIndex();
        }

        if ((uint)index >= (uint)shopGroups.Length)
        {
            return;
        }

        shopGroupIndex = index;
        c.randomUnlockIncrease = c.ReadRandomUnlockIncrease();
        var g = shopGroups[index];
        if (Balance(g) < g.pricePerUnlock)
        {
            PlayPopup(shopGroupTransform, ShopPage.UnlockPopupText);
            return;
        }

        shopItemsList.Clear();
        for (var i = 0; i < g.shopItems.Length; i++)
        {
            if (g.shopItems[i].lockState == 0 && g.shopItems[i].shopItemComponent is { } cell)
            {
                shopItemsList.Add(cell);
            }
        }

        if (shopItemsList.Count >= 2)
        {
            StartCoroutine(RandomUnlockSequence(g));
            if (c.randomUnlockIncrease < c.TrailUnlockPrices.Length - 1)
            {
                c.randomUnlockIncrease++;
            }
        }
        else if (shopItemsList.Count == 1)
        {
            SelectItem(shopItemsList[0]);
        }
    }

    /// <summary>
    /// The roll: the highlight steps over the candidates 15 to 19 times in real time, then the one it rests on is
    /// charged, unlocked and applied. The new price step is stored only here, at the end, so a roll cut off by quitting
    /// stores nothing.
    /// </summary>
    private IEnumerator RandomUnlockSequence(ShopGroup g)
    {
        isUnlocking = true;
        int n = shopItemsList.Count;
        int p = 0;
        int moves = Random.Range(15, 20);
        _unlockStep ??= new WaitForSecondsRealtime(unlockStepTime);
        for (var moved = 0; moved < moves; moved++)
        {
            SetActive(shopItemsList[p].GameObject, OrvelShopItem.MaskSelected, false);
            p = (p + 1) % n;
            SetActive(shopItemsList[p].GameObject, OrvelShopItem.MaskSelected, true);
            Play(audioUnlockSequence);
            yield return _unlockStep;
            if (gameController is not null)
            {
                gameController.onboardingStage = 7;
            }
        }

        SetActive(shopItemsList[p].GameObject, OrvelShopItem.MaskSelected, false);
        SelectItem(shopItemsList[p]);
        AnalyticsManager.instance?.random_unlock(p, g.pricePerUnlock);
        isUnlocking = false;
        if (gameController is { } c)
        {
            Prefs.SetInt(c.randomUnlockIncreasePrefs, c.randomUnlockIncrease);
            c.randomUnlockIncrease = c.ReadRandomUnlockIncrease();
        }
    }

    /// <summary>"ButtonRV" handler: gems for a watched video, or the "no video" popup.</summary>
    public void RVGems()
    {
        if (RVAvailable)
        {
            ShowRV(GemsPlacement, rewarded =>
            {
                if (!rewarded)
                {
                    return;
                }

                EnableControls(true);
                Log.Info("reward gems recieved", Name);
                gameController?.ChangeGems(gameController.rewardedVideoGems);
                AnalyticsManager.instance?.get_gems_reward_RV();
                if (gemsEffect is not null)
                {
                    gemsEffect.SetActive(false);
                    gemsEffect.SetActive(true);
                }
            });
            return;
        }

        if ((uint)shopGroupIndex < (uint)shopGroupsClones.Count)
        {
            PlayPopup(shopGroupsClones[shopGroupIndex], ShopPage.RVPopupText);
        }
    }

    /// <summary>The close button's handler; ignored while a roll runs.</summary>
    public void CloseShop()
    {
        if (isUnlocking)
        {
            return;
        }

        EnableControls(true);
        Transform.Root.GameObject.SetActive(false);
        gemsEffect?.SetActive(false);
    }

    /// <summary>Moves the shown page by <paramref name="changeValue"/>, kept within the first and last page.</summary>
    public void ChangeScrollGroup(int changeValue)
    {
        int last = Math.Max(0, PageCount - 1);
        scrollGroupIndex = Math.Clamp(scrollGroupIndex + changeValue, 0, last);
        scrollTarget = PageTarget();
    }

    /// <summary>Sizes the content for the pages: the pages' widths plus the spacing between them.</summary>
    public void SetContentArea()
    {
        if (contentArea is null || contentArea.GameObject.GetComponent<HorizontalLayout>() is not { } layout)
        {
            return;
        }

        float spacing = layout.Spacing;
        float width = contentArea.Transform.ChildCount > 0
            && contentArea.Transform.GetChild(0).GameObject.GetComponent<RectTransform>() is { } first
            ? first.SizeDelta.X
            : 0f;
        int groups = shopGroups.Length;
        contentAreaSize = spacing * Math.Max(0, groups - 1) + width * groups;
        contentArea.SizeDelta = new System.Numerics.Vector2(contentAreaSize, contentArea.SizeDelta.Y);
        groupSize = spacing + width;
    }

    /// <summary>Kept for the screen's bindings; the price text is refreshed where the price changes.</summary>
    [SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "Bound on the screen's instance.")]
    public void UpdateRandomUnlockText()
    {
    }

    protected override void OnEnable()
    {
        for (var i = 0; i < shopGroups.Length; i++)
        {
            shopGroups[i].currencyLeft = CurrencyBalance(shopGroups[i]);
        }

        EnableControls(false);
        Invoke(ShopType == ShopType.RandomUnlock ? nameof(InvokeCheckTrailsBadge) : nameof(InvokeCheckItemsStatus), 0.1f);
    }

    protected override void Update()
    {
        if (scrollRect is not null)
        {
            if (_dragThreshold < 0f)
            {
                _dragThreshold = scrollRect.DragThreshold;
            }

            // A press never becomes a drag while a roll runs.
            scrollRect.DragThreshold = isUnlocking ? float.PositiveInfinity : _dragThreshold;
        }

        if (scrollRect is null || contentArea is null)
        {
            return;
        }

        if (Input.PointerDown)
        {
            currentScroll = scrollRect.NormalizedPosition;
        }
        else if (Input.PointerHeld)
        {
            scrollTarget = scrollRect.NormalizedPosition;
        }

        if (Input.PointerUp)
        {
            previousScroll = currentScroll;
            currentScroll = scrollRect.NormalizedPosition;
            int last = PageCount - 1;
            if (currentScroll - previousScroll > 0.1f && scrollGroupIndex < last)
            {
                ChangeScrollGroup(1);
            }
            else if (previousScroll - currentScroll > 0.1f && scrollGroupIndex > 0)
            {
                ChangeScrollGroup(-1);
            }

            scrollTarget = PageTarget();
        }

        if (!isUnlocking && !Input.PointerHeld)
        {
            int step = KeyStep();
            if (step != 0)
            {
                ChangeScrollGroup(step);
            }
        }

        float value = scrollRect.NormalizedPosition;
        if (value != scrollTarget)
        {
            float t = Math.Clamp(Time.UnscaledDeltaTime * 5f, 0f, 1f);
            float next = value + (scrollTarget - value) * t;
            // Settle exactly once the gap is below a pixel's worth, instead of creeping forever.
            scrollRect.NormalizedPosition = MathF.Abs(scrollTarget - next) < 0.001f ? scrollTarget : next;
        }
    }

    /// <summary>Page step asked for by the arrow keys or the mouse wheel this frame: -1, 0 or 1.</summary>
    private static int KeyStep()
    {
        if (Input.GetKeyDown(KeyCode.Right))
        {
            return 1;
        }

        if (Input.GetKeyDown(KeyCode.Left))
        {
            return -1;
        }

        float wheel = Input.ScrollWheel;
        return wheel < 0f ? 1 : wheel > 0f ? -1 : 0;
    }

    private int PageCount => shopGroupsClones.Count > 0 ? shopGroupsClones.Count : shopGroups.Length;

    /// <summary>The pager position of the shown page; a single page is the first page.</summary>
    private float PageTarget()
    {
        int pages = PageCount;
        return pages <= 1 ? 0f : Math.Clamp(scrollGroupIndex / (float)(pages - 1), 0f, 1f);
    }

    private static void PlayPopup(GameObject page, string path)
    {
        if (page.Transform.Find(path)?.GameObject is { } popup)
        {
            popup.SetActive(true);
            popup.GetComponent<LegacyAnimation>()?.Play("Upgrade");
        }
    }

    private static bool RVAvailable => ServiceProvider.Ads?.RVAvailable ?? false;

    // Without an ad service no video can play: the caller hears at once that it was not watched.
    private void ShowRV(string placement, Action<bool> onClosed)
    {
        if (ServiceProvider.Ads is { } ads)
        {
            ads.ShowRV(placement, onClosed);
            return;
        }

        Log.Warning($"OrvelShop: no ad service; the rewarded video \"{placement}\" cannot be shown.", Name);
        onClosed(false);
    }
}
