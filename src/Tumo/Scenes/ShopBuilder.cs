/*
 * Builds the trails shop and the backgrounds shop and hands their screens, badges and list arrays
 * to the game controller. Build first counts the items from the remote lists, then makes the
 * groups of items, and passes them to ShopScreen, which assembles the panel, the pager and the
 * cell and page templates around an OrvelShop component. Everything is created inactive and shown
 * later by the start-screen buttons or by other code holding the references. Build reads the
 * controller's start canvas, background, player controls and video gem amount as it runs, so these
 * must be set beforehand.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Trellow;
using Trellow.Boot;
using Tumo.Content;
using Tumo.Controller;
using Tumo.Shop;

namespace Tumo.Scenes;

/// <summary>
/// The two cosmetic shops: their screens (a page template, a cell template, the pager), their items and the two
/// start-screen buttons that open them, each with its badge. As many items as the remote lists have entries.
/// </summary>
internal static class ShopBuilder
{
    /// <summary>Items per trails page; further trails go on further pages.</summary>
    public const int TrailsPerPage = 9;

    /// <summary>
    /// Upper limits on what a remote list can ask for, however many entries it has: 27 trails make
    /// three full pages of nine, and 20 backgrounds make five rows of four on their single page.
    /// </summary>
    public const int MaxTrails = 27;
    public const int MaxBackgrounds = 20;

    private const float CentreX = Screen.Width / 2f;
    private const float PanelWidth = 1000f;
    private const float PanelHeight = 1300f;
    private const float PageHeight = 1200f;

    public static void Build(TumoGameController c, GameObject templates)
    {
        int trailCount = ItemCount(GlobalConstants.trailUnlockPrices, MaxTrails);
        int backgroundCount = ItemCount(GlobalConstants.backgroundUnlockAtLevel, MaxBackgrounds);
        // The price and level lists are as long as the shops.
        c.TrailUnlockPrices = new int[trailCount];
        // Build only sets the lengths here. New int arrays hold zeros, and the prices and levels
        // themselves are not written by this builder.
        c.BackgroundUnlockAtLevel = new int[backgroundCount];

        var trails = ShopScreen(c, "TrailsShopCanvas", ShopName.Trails, ShopType.RandomUnlock, TrailGroups(templates, trailCount), 9);
        trails.activeGroupKey = "TrailGroup";
        c.TrailsShop = trails;
        c.trailsShopCanvas = trails.GameObject;

        // All backgrounds go into one group, and the page size is their full count, so this shop
        // has one page and no dots. More than nine of them switches the page to the smaller,
        // four-column cells.
        var backgrounds = ShopScreen(c, "BackgroundsShopCanvas", ShopName.Backgrounds, ShopType.Free,
            [BackgroundGroup(backgroundCount)], backgroundCount);
        backgrounds.background = c.background;
        backgrounds.backgroundNext = c.backgroundNext;
        // Must follow ShopScreen, because it looks up the panel that ShopScreen has made inside
        // this canvas.
        RandomToggle(c, backgrounds.GameObject);
        c.BackgroundsShop = backgrounds;
        c.bgsShopCanvas = backgrounds.GameObject;

        if (c.startCanvas is { } start)
        {
            // The button shows the icon of the second trail, so TrailLooks.All needs at least two
            // entries. The analytics call is skipped when there is no instance, and the tap goes
            // on as usual.
            c.TrailsBadge = StartButton(c, start, "TrailsButton", ShopTexts.Trails, 190f, TrailLooks.All[1].Icon, trails.GameObject,
                static () => AnalyticsManager.instance?.trails_button_tap());
            c.BackgroundsBadge = StartButton(c, start, "BackgroundsButton", ShopTexts.Backgrounds, Screen.Width - 190f,
                BackgroundLooks.IconFor(2), backgrounds.GameObject, static () => AnalyticsManager.instance?.bgs_button_tap());
            // The shortcuts live on the start screen: they work while it shows.
            var keys = start.AddComponent<ShopHotkeys>();
            keys.controller = c;
            keys.trailsScreen = trails.GameObject;
            keys.backgroundsScreen = backgrounds.GameObject;
        }
    }

    /// <summary>The entries of a remote list as the provider has it now; the built-in count without one.</summary>
    private static int ItemCount(string key, int max)
    {
        // Counts separators without parsing the entries: "0,15,30" has two commas and gives 3, and
        // a text without a comma gives 1. A missing provider and a null or empty text both give 9.
        // The clamp keeps the result between 1 and max, so a shop always has an item and the code
        // that indexes the first one can rely on it.
        string? text = ServiceProvider.RemoteConfig?.GetParameter(key);
        int count = string.IsNullOrEmpty(text) ? 9 : text.AsSpan().Count(',') + 1;
        return Math.Clamp(count, 1, max);
    }

    private static ShopGroup[] TrailGroups(GameObject templates, int count)
    {
        // Division rounded up: 9 trails give 17 / 9 = 1 page, 20 trails give 28 / 9 = 3 pages. The
        // last page then holds Math.Min(9, 20 - 18) = 2 items, and because of the rounding no page
        // is ever empty.
        int pages = (count + TrailsPerPage - 1) / TrailsPerPage;
        var groups = new ShopGroup[pages];
        for (var p = 0; p < pages; p++)
        {
            int first = p * TrailsPerPage;
            var items = new ShopItem[Math.Min(TrailsPerPage, count - first)];
            for (var i = 0; i < items.Length; i++)
            {
                // The index runs on across pages, so the second page starts at 9 with the lock key
                // "Trail0010". The keys follow a trail's position and not its name: reordering the
                // looks would attach an existing key to a different trail.
                int index = first + i;
                var look = TrailLooks.For(index);
                items[i] = new ShopItem
                {
                    name = look.Name,
                    icon = look.Icon,
                    trail = TrailTemplate(templates, look),
                    lockKey = "Trail" + (index + 1).ToString("0000", System.Globalization.CultureInfo.InvariantCulture),
                    lockState = index == 0 ? 1 : 0,
                };
            }

            // Each page is a group with its own selection key: "Trail", then "Trail2" and
            // "Trail3". The four-digit lock keys, such as "Trail0002", cannot collide with these.
            // The page number appears in the title only when there are several pages.
            groups[p] = new ShopGroup
            {
                title = pages == 1 ? ShopTexts.TrailsTitle : ShopTexts.TrailsTitle + " " + (p + 1),
                selectionKey = p == 0 ? "Trail" : "Trail" + (p + 1),
                currencyKey = "Gems",
                currencyIcon = Sprites.Gem,
                shopItems = items,
            };
        }

        // Every later page starts with its first trail unlocked, so each page has a selection.
        for (var p = 1; p < pages; p++)
        {
            // The first page is left out because index 0 was already given lock state 1 above.
            // With 20 trails this unlocks indexes 9 and 18, the first items of the second and
            // third page.
            groups[p].shopItems[0].lockState = 1;
        }

        return groups;
    }

    /// <summary>
    /// Makes the single group of backgrounds, with lock keys "Background0001" upwards by position.
    /// Only the first starts unlocked, and the price is zero for each, as this shop is built with
    /// the Free type.
    /// </summary>
    private static ShopGroup BackgroundGroup(int count)
    {
        var items = new ShopItem[count];
        for (var i = 0; i < count; i++)
        {
            items[i] = new ShopItem
            {
                name = BackgroundLooks.NameOf(i),
                icon = BackgroundLooks.IconFor(i),
                background = BackgroundLooks.For(i),
                lockKey = "Background" + (i + 1).ToString("0000", System.Globalization.CultureInfo.InvariantCulture),
                lockState = i == 0 ? 1 : 0,
                UnlockPrice = 0,
            };
        }

        return new ShopGroup
        {
            title = ShopTexts.BackgroundsTitle,
            selectionKey = "Background",
            currencyKey = "Gems",
            currencyIcon = Sprites.Gem,
            shopItems = items,
        };
    }

    /// <summary>
    /// Makes one trail object under the templates object for a shop item to refer to. Emission is
    /// off, so the template draws no trail itself, and whatever uses it for a moving object has to
    /// turn emission on.
    /// </summary>
    private static GameObject TrailTemplate(GameObject templates, TrailLook look)
    {
        var go = new GameObject("Trail " + look.Name);
        go.Transform.SetParent(templates.Transform, false);
        var trail = go.AddComponent<TrailRenderer>();
        trail.StartWidth = look.StartWidth;
        trail.EndWidth = look.EndWidth;
        trail.Time = look.Time;
        trail.StartColor = look.Head;
        trail.EndColor = look.Tail;
        trail.SortingOrder = 30;
        trail.Emitting = false;
        return go;
    }

    /// <summary>A shop screen: the dimmed backdrop, the panel with its close button, the pager and the templates.</summary>
    private static OrvelShop ShopScreen(TumoGameController c, string name, ShopName shopName, ShopType shopType, ShopGroup[] groups,
        int itemsPerPage)
    {
        var canvas = UiFactory.Canvas(name, 30);
        UiFactory.FillImage(canvas, "Dim", Palette.Dim);
        var panel = UiFactory.Image(canvas, "Panel", CentreX, 980f, PanelWidth, PanelHeight, Palette.Panel, 0.08f).GameObject;

        // The viewport covers 30 to 1230 of the 1300 high panel, which leaves a strip of 70 at the
        // bottom for the page dots or the random toggle.
        var viewport = UiFactory.Node(panel, "Pager", PanelWidth / 2f, 30f + PageHeight / 2f, PanelWidth, PageHeight);
        var scroll = viewport.GameObject.AddComponent<ScrollView>();
        scroll.Inertia = false;
        var content = UiFactory.Node(viewport.GameObject, "Content", 0f, PageHeight / 2f, PanelWidth, PageHeight);
        // With the pivot on its left edge and x at 0, the content starts flush with the viewport
        // and extends to the right as pages are added to the row.
        content.Pivot = new Vector2(0f, 0.5f);
        var row = content.GameObject.AddComponent<HorizontalLayout>();
        row.Spacing = 60f;
        scroll.Content = content;

        // The shop component has to exist before the templates are made: Page reads its type and
        // cell template and stores the title and video button labels in it.
        var shop = canvas.AddComponent<OrvelShop>();
        shop.ShopName = shopName;
        shop.ShopType = shopType;
        shop.shopGroups = groups;
        shop.gameController = c;
        shop.playerControls = c.playerControls;
        shop.scrollRect = scroll;
        shop.contentArea = content;
        shop.rewardedVideoGems = c.rewardedVideoGems;
        shop.audioSource = canvas.AddComponent<AudioSource>();
        shop.audioUnlock = Sounds.UpgradeBuy;
        shop.audioSelect = Sounds.Spawn;
        shop.audioUnlockSequence = Sounds.Combo;

        // The cell comes first because Page clones it for the sample in its grid. Swapping these
        // two lines would leave Page without a cell to copy.
        shop.shopItemObject = Cell(canvas);
        shop.shopGroupObject = Page(shop, content.GameObject, itemsPerPage);

        if (groups.Length > 1)
        {
            PageDots(shop, panel, groups.Length);
        }

        var close = UiFactory.Button(panel, "Close", ShopTexts.Close, PanelWidth - 70f, 70f, 100f, 100f, Palette.Danger,
            shop.CloseShop, 60f);
        close.GameObject.GetComponent<Image>()!.Roundness = 1f;
        // The pages are pictures in a grid: the panel grows as a whole, as far as the screen is wide.
        UiFactory.Scaled(panel.GetComponent<RectTransform>()!);

        canvas.SetActive(false);
        return shop;
    }

    /// <summary>The page template: the title, the items grid with its sample cell, and the two page buttons.</summary>
    private static GameObject Page(OrvelShop shop, GameObject content, int itemsPerPage)
    {
        var page = UiFactory.Node(content, "Group", PanelWidth / 2f, PageHeight / 2f, PanelWidth, PageHeight).GameObject;
        shop.titleText = UiFactory.Label(page, "Title", ShopTexts.TrailsTitle, 80f, PanelWidth / 2f, 60f, 700f, 100f, Palette.Accent);

        // Both layouts fit the 900 wide grid: three cells of 280 with two gaps of 30 take exactly
        // 900, and four cells of 200 with three gaps of 20 take 860.
        bool wide = itemsPerPage > 9;
        float cell = wide ? 200f : 280f;
        float gap = wide ? 20f : 30f;
        var grid = UiFactory.Node(page, ShopPage.ItemsGrid, PanelWidth / 2f, 600f, 900f, 1000f).GameObject;
        var layout = grid.AddComponent<GridLayout>();
        layout.CellSize = new Vector2(cell, cell);
        layout.Spacing = new Vector2(gap, gap);
        layout.ColumnCount = wide ? 4 : 3;
        layout.ChildAlignment = LayoutAlignment.UpperCenter;
        // The sample is a copy, so activating it leaves the cell template itself hidden.
        var sample = Engine.Core.EngineObject.Instantiate(shop.shopItemObject!, grid.Transform);
        sample.SetActive(true);

        // The unlock and video buttons are built for either shop type but are active only in a
        // random-unlock shop; a Free shop's page carries them hidden.
        bool random = shop.ShopType == ShopType.RandomUnlock;
        var unlock = UiFactory.Node(page, ShopPage.ButtonUnlock, 340f, 1110f, 560f, 150f).GameObject;
        var face = unlock.AddComponent<Image>();
        face.Color = Palette.ButtonFace;
        face.Roundness = 0.5f;
        UiFactory.FollowPalette(face);
        // The shop binds the page buttons of each page it builds.
        unlock.AddComponent<Button>();
        ShopClips.UnlockButton(unlock.AddComponent<LegacyAnimation>());
        UiFactory.Label(unlock, "Text", "Unlock Random", 48f, 200f, 75f, 360f, 70f);
        var icon = UiFactory.Image(unlock, "CurrencyIcon", 420f, 75f, 64f, 64f, Color.white, sprite: Sprites.Gem);
        icon.RaycastTarget = false;
        UiFactory.Label(icon.GameObject, "CurrencyText", "15", 52f, 110f, 32f, 100f, 64f, Palette.Accent);
        Popup(unlock, ShopTexts.NotEnoughGems);
        unlock.SetActive(random);

        var rv = UiFactory.Node(page, ShopPage.ButtonRV, 820f, 1110f, 280f, 150f).GameObject;
        var rvFace = rv.AddComponent<Image>();
        rvFace.Color = Palette.Danger;
        rvFace.Roundness = 0.5f;
        UiFactory.FollowPalette(rvFace);
        rv.AddComponent<Button>();
        UiFactory.Image(rv, "Icon", 70f, 75f, 80f, 60f, Color.white, sprite: Sprites.VideoBadge).RaycastTarget = false;
        UiFactory.Image(rv, "Gem", 235f, 75f, 50f, 50f, Color.white, sprite: Sprites.Gem).RaycastTarget = false;
        shop.RVGemsButtonText = UiFactory.Label(rv, "Text", "+15", 50f, 155f, 75f, 110f, 70f);
        // The glow is larger than its button, 420 against 280 by 150, and shares its centre, so it
        // shows around the edges. It is set to play by itself, whereas the cell's unlock effect
        // starts inactive.
        var effect = UiFactory.Image(rv, "GemsEffect", 140f, 75f, 420f, 420f, Palette.Accent.WithAlpha(0.6f), sprite: Sprites.Glow);
        effect.RaycastTarget = false;
        ShopClips.UnlockEffect(effect.GameObject.AddComponent<LegacyAnimation>());
        effect.GameObject.GetComponent<LegacyAnimation>()!.PlayAutomatically = true;
        Popup(rv, ShopTexts.NoVideo);
        rv.SetActive(random);
        return page;
    }

    private static void PageDots(OrvelShop shop, GameObject panel, int pages)
    {
        const float Gap = 44f;
        // The row hangs on the panel and not on the scrolled content, so it stays put while pages
        // move. Each dot sits in the middle of its own 44 wide slot: three pages give a row of 132
        // with dots at 22, 66 and 110.
        var row = UiFactory.Node(panel, "PageDots", PanelWidth / 2f, PanelHeight - 40f, Gap * pages, 30f).GameObject;
        var dots = new Image[pages];
        for (var i = 0; i < pages; i++)
        {
            dots[i] = UiFactory.Image(row, "Dot" + i, Gap * (i + 0.5f), 15f, 22f, 22f, Palette.Text, 1f);
            dots[i].RaycastTarget = false;
        }

        var indicator = row.AddComponent<ShopPageDots>();
        indicator.shop = shop;
        indicator.dots = dots;
        indicator.lit = Palette.Accent;
        indicator.dim = Palette.Text.WithAlpha(0.3f);
    }

    private static void Popup(GameObject button, string text)
    {
        // Centres a hidden message over the button, 50 above its top edge. The x is half the
        // button's width, 280 for the 560 wide unlock button, so the button must already have its
        // size when this is called.
        var popup = UiFactory.Label(button, "PopupText", text, 46f, button.GetComponent<RectTransform>()!.SizeDelta.X / 2f, -50f,
            600f, 60f, Palette.Danger);
        ShopClips.Popup(popup.GameObject.AddComponent<LegacyAnimation>());
        popup.GameObject.SetActive(false);
    }

    /// <summary>The cell template, with the named children the shop switches; hidden under the screen.</summary>
    private static GameObject Cell(GameObject templates)
    {
        const float s = 280f;
        // The template is laid out at 280, but the grid may give its copies 200. Children that
        // have to fit both sizes are therefore anchored to the cell's edges or centre instead of
        // keeping the fixed positions they are created with.
        var cell = UiFactory.Node(templates, "ShopItem", s / 2f, s / 2f, s, s).GameObject;
        var face = cell.AddComponent<Image>();
        face.Color = Color.Lerp(Palette.Panel, Color.white, 0.12f);
        face.Roundness = 0.2f;
        var button = cell.AddComponent<Button>();
        // A white tint leaves the face colour as it is, so a disabled cell does not look greyed
        // out.
        button.DisabledColor = Color.white;

        var mask = UiFactory.Fill(cell, "Mask").GameObject;
        var item = UiFactory.Image(mask, "Item", s / 2f, s / 2f, s - 40f, s - 40f, Color.white);
        item.RaycastTarget = false;
        item.Roundness = 0.15f;
        // The inset of 20 on every side holds at any cell size: the picture is 240 wide in a 280
        // cell and 160 in a 200 cell.
        Stretch(item.RectTransform, 20f);
        var cover = UiFactory.FillImage(mask, "Cover", new Color(0.03f, 0.04f, 0.1f, 0.6f));
        cover.RaycastTarget = false;
        cover.Roundness = 0.2f;
        var padlock = UiFactory.Image(cover.GameObject, "Padlock", s / 2f, s / 2f - 20f, 90f, 90f, Palette.Text.WithAlpha(0.85f),
            sprite: ShopSprites.Padlock);
        padlock.RaycastTarget = false;
        Center(padlock.RectTransform, 90f, -20f);
        var selected = UiFactory.FillImage(mask, "Selected", Palette.Accent);
        selected.Sprite = ShopSprites.SelectedFrame;
        selected.RaycastTarget = false;
        var unlockEffect = UiFactory.FillImage(mask, "UnlockEffect", Palette.Accent.WithAlpha(0.8f));
        unlockEffect.Sprite = Sprites.Glow;
        unlockEffect.RaycastTarget = false;
        ShopClips.UnlockEffect(unlockEffect.GameObject.AddComponent<LegacyAnimation>());
        unlockEffect.GameObject.SetActive(false);

        var text = UiFactory.FillLabel(cell, "Text", "", 130f, Palette.Accent);
        text.AutoSize = false;
        var level = UiFactory.FillLabel(cell, "UnlockAtLevel", "", 30f);
        // Ties the label to the cell's bottom edge: a strip 44 high, centred 34 above the edge and
        // 10 narrower than the cell.
        level.RectTransform.AnchorMin = new Vector2(0f, 1f);
        level.RectTransform.AnchorMax = new Vector2(1f, 1f);
        level.RectTransform.SizeDelta = new Vector2(-10f, 44f);
        level.RectTransform.AnchoredPosition = new Vector2(0f, -34f);
        level.RectTransform.Pivot = new Vector2(0.5f, 0.5f);

        // The three buttons occupy the same place and all start hidden. Whoever shows one must
        // hide the others, or they would lie on top of each other.
        LockButton(cell, OrvelShopItem.LockGems, "0 Gems", Palette.ButtonFace);
        LockButton(cell, OrvelShopItem.LockRV, ShopTexts.Watch, Palette.Danger);
        LockButton(cell, OrvelShopItem.LockFree, ShopTexts.UnlockFree, Palette.ButtonFace);
        cell.SetActive(false);
        return cell;
    }

    private static void LockButton(GameObject cell, string name, string caption, Color color)
    {
        // The zeros are only a start, since the anchors below set the real geometry: 80 percent of
        // the cell's width (224 of 280, or 160 of 200), 66 high and centred 44 above the bottom
        // edge.
        var node = UiFactory.Node(cell, name, 0f, 0f, 0f, 0f);
        node.AnchorMin = new Vector2(0.1f, 1f);
        node.AnchorMax = new Vector2(0.9f, 1f);
        node.SizeDelta = new Vector2(0f, 66f);
        node.AnchoredPosition = new Vector2(0f, -44f);
        node.Pivot = new Vector2(0.5f, 0.5f);
        var image = node.GameObject.AddComponent<Image>();
        image.Color = color;
        image.Roundness = 0.5f;
        UiFactory.FollowPalette(image);
        node.GameObject.AddComponent<Button>();
        UiFactory.FillLabel(node.GameObject, "Text", caption, 38f);
        node.GameObject.SetActive(false);
    }

    /// <summary>
    /// Makes the rectangle follow its parent with a fixed margin. The size delta is relative to the
    /// parent, so the inset counts twice, once for each side.
    /// </summary>
    private static void Stretch(RectTransform rect, float inset)
    {
        rect.Stretch();
        rect.SizeDelta = new Vector2(-2f * inset, -2f * inset);
    }

    /// <summary>
    /// Keeps a fixed size around the parent's centre, whatever size the parent takes. A negative dy
    /// moves it up, as y grows downwards here.
    /// </summary>
    private static void Center(RectTransform rect, float size, float dy)
    {
        rect.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        rect.SizeDelta = new Vector2(size, size);
        rect.AnchoredPosition = new Vector2(0f, dy);
    }

    private static void RandomToggle(TumoGameController c, GameObject canvas)
    {
        // Finds the panel by the name ShopScreen gives it; renaming it there makes this lookup
        // fail while the shops are being built.
        var panel = canvas.Transform.Find("Panel")!.GameObject;
        var node = UiFactory.Node(panel, "RandomToggle", PanelWidth / 2f, PanelHeight - 90f, 820f, 90f).GameObject;
        var back = node.AddComponent<Image>();
        back.Color = Color.clear;
        var box = UiFactory.Image(node, "Box", 45f, 45f, 70f, 70f, Palette.BarBack, 0.3f);
        var check = UiFactory.Image(box.GameObject, "Check", 35f, 35f, 56f, 56f, Palette.Progress, sprite: ShopSprites.Check);
        check.RaycastTarget = false;
        UiFactory.Label(node, "Caption", ShopTexts.RandomBackgrounds, 40f, 450f, 45f, 700f, 60f);
        var toggle = node.AddComponent<Toggle>();
        toggle.TargetGraphic = back;
        toggle.Graphic = check;
        // The same controller method handles the check box in the settings popup, so a change to
        // it affects both controls.
        toggle.OnValueChanged.AddListener(c.ToggleRandomBackground);
    }

    /// <summary>A round start-screen button that opens a shop screen, with its badge (returned, hidden).</summary>
    private static GameObject StartButton(TumoGameController c, GameObject start, string name, string caption, float x, Sprite icon,
        GameObject screen, Action tapped)
    {
        var node = UiFactory.Node(start, name, x, 1120f, 190f, 190f).GameObject;
        var face = node.AddComponent<Image>();
        face.Color = Palette.Panel;
        face.Roundness = 1f;
        var button = node.AddComponent<Button>();
        // The order matters: the tap is reported first, then the shops are made ready, and only
        // then does the screen appear.
        button.OnClick.AddListener(() =>
        {
            tapped();
            // A tap before the delayed build builds the shops now (a later build does nothing).
            c.CreateShops();
            screen.SetActive(true);
        });
        UiFactory.Image(node, "Icon", 95f, 95f, 130f, 130f, Color.white, 0.3f, icon).RaycastTarget = false;
        UiFactory.Label(node, "Caption", caption, 36f, 95f, 225f, 280f, 46f);
        // The badge overlaps the button's upper right corner and takes no taps, so a tap on it
        // still belongs to the button. It is returned hidden, and the controller keeps the
        // reference to show it.
        var badge = UiFactory.Image(node, "Badge", 170f, 22f, 64f, 64f, Palette.Danger, 1f);
        badge.RaycastTarget = false;
        UiFactory.FillLabel(badge.GameObject, "Text", ShopTexts.Badge, 46f);
        ShopClips.Badge(badge.GameObject.AddComponent<LegacyAnimation>());
        badge.GameObject.SetActive(false);
        // Grows upwards from its caption's line, clear of the prompt to play below.
        UiFactory.Scaled(node.GetComponent<RectTransform>()!, new Vector2(0.5f, 225f / 190f)).includeChildren = true;
        return badge.GameObject;
    }
}
