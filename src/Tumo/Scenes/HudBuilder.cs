using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using Tumo.Content;
using Tumo.Controller;
using Tumo.Economy;
using Tumo.Weapon;

namespace Tumo.Scenes;

/// <summary>The screens and bars of the game scene, wired to the controller's fields and operations.</summary>
internal static class HudBuilder
{
    private const float CentreX = Screen.Width / 2f;

    /// <summary>The play-field background, drawn behind the world: a colour per level and a faint pattern.</summary>
    public static void Background(TumoGameController c)
    {
        var canvas = UiFactory.Canvas("BackgroundCanvas", -10);
        var next = UiFactory.FillImage(canvas, "BackgroundNext", Palette.Backgrounds[1]);
        var nextPattern = UiFactory.FillImage(next.GameObject, "Pattern", Color.clear);
        nextPattern.Sprite = Sprites.Pattern;
        nextPattern.RaycastTarget = false;
        var background = UiFactory.FillImage(canvas, "Background", Palette.Backgrounds[0]);
        var pattern = UiFactory.Image(background.GameObject, "Pattern", CentreX, Screen.Height / 2f, 1920f, 1920f,
            new Color(1f, 1f, 1f, 0.05f), sprite: Sprites.Pattern);
        pattern.RaycastTarget = false;
        background.RaycastTarget = false;
        next.RaycastTarget = false;
        var animator = background.GameObject.AddComponent<Animator>();
        Clips.Background(animator);
        c.background = background;
        c.backgroundNext = next;
        c.backgroundAnimator = animator;
        c.backgroundColors = Palette.Backgrounds;
    }

    public static void Currency(TumoGameController c)
    {
        var canvas = UiFactory.Canvas("CurrencyCanvas", 5);
        var coinIcon = UiFactory.Image(canvas, "CoinIcon", 70f, 70f, 64f, 64f, Color.white, sprite: Sprites.Coin);
        coinIcon.RaycastTarget = false;
        c.coinsText = UiFactory.Label(canvas, "CoinsText", "50", 54f, 310f, 70f, 340f, 70f, align: TextAlign.Left);
        var gemIcon = UiFactory.Image(canvas, "GemIcon", 1010f, 70f, 64f, 64f, Color.white, sprite: Sprites.Gem);
        gemIcon.RaycastTarget = false;
        c.gemsText = UiFactory.Label(canvas, "GemsText", "0", 54f, 770f, 70f, 340f, 70f, align: TextAlign.Right);
        // Each grows in place: the icons about their centres, the amounts away from their icons.
        UiFactory.Scaled(coinIcon);
        UiFactory.Scaled(gemIcon);
        UiFactory.Scaled(c.coinsText, new Vector2(0f, 0.5f));
        UiFactory.Scaled(c.gemsText, new Vector2(1f, 0.5f));
        c.coinsAnimator = c.coinsText.GameObject.AddComponent<Animator>();
        Clips.Bouncer(c.coinsAnimator);
        c.gemsAnimator = c.gemsText.GameObject.AddComponent<Animator>();
        Clips.Bouncer(c.gemsAnimator);
        c.coinsCollectPoint = WorldPoint("CoinsCollectPoint", 70f, 70f);
        c.gemsCollectPoint = WorldPoint("GemsCollectPoint", 1010f, 70f);
        c.currencyCanvas = canvas;
    }

    private static Transform WorldPoint(string name, float x, float y)
    {
        var go = new GameObject(name);
        go.Transform.Position = FieldBuilder.WorldAt(x, y);
        return go.Transform;
    }

    public static void Top(TumoGameController c)
    {
        var canvas = UiFactory.Canvas("TopCanvas", 4);
        // The bar draws over the world; its shade keeps what passes under it (balls, coins, the trail) from showing
        // through at full strength. It reaches past the bar's lower edge by its fading part.
        var shade = FieldBuilder.CanvasYOf(FieldBuilder.TopBarBottom) + 40f;
        UiFactory.Image(canvas, "Shade", CentreX, shade / 2f, Screen.Width, shade, Palette.TopScrim, sprite: Sprites.TopScrim)
            .RaycastTarget = false;
        var bar = UiFactory.Node(canvas, "LevelBar", CentreX, 200f, 900f, 200f);
        c.levelText = UiFactory.Label(bar.GameObject, "LevelText", "LEVEL 1", 52f, 450f, 30f, 600f, 70f);
        UiFactory.Image(bar.GameObject, "ProgressBack", 450f, 120f, 500f, 36f, Palette.BarBack, 1f).RaycastTarget = false;
        var progress = UiFactory.Image(bar.GameObject, "Progress", 450f, 120f, 500f, 36f, Palette.Progress, 1f);
        progress.FillMethod = FillMethod.Horizontal;
        progress.FillAmount = 0f;
        progress.RaycastTarget = false;
        c.levelProgress = progress;
        c.currentLevelCircle = Circle(bar.GameObject, "CurrentLevel", 130f, 120f, Palette.Progress, out c.currentLevelText);
        c.nextLevelCircle = Circle(bar.GameObject, "NextLevel", 770f, 120f, Palette.Panel, out c.nextLevelText);
        UiFactory.Scaled(bar, new Vector2(0.5f, 0.5f), UiFactory.CanvasBounds);
        c.levelAnimator = bar.GameObject.AddComponent<Animator>();
        Clips.Bouncer(c.levelAnimator);
        // "SCORE" ends just left of the centre line and the amount starts just right of it.
        var scoreCaption = UiFactory.Label(canvas, "ScoreCaption", Texts.ScoreCaption, 28f, CentreX - 108f, 345f, 200f, 50f, Palette.Text, TextAlign.Right);
        c.scoreText = UiFactory.Label(canvas, "ScoreText", "0", 40f, CentreX + 208f, 345f, 400f, 50f, Palette.Accent, TextAlign.Left);
        c.scoreText.AutoSize = true;
        c.scoreText.MinFontSize = 24f;
        UiFactory.Scaled(scoreCaption, new Vector2(1f, 0.5f));
        UiFactory.Scaled(c.scoreText, new Vector2(0f, 0.5f));

        var timer = UiFactory.Node(canvas, "BossTimer", CentreX, 200f, 700f, 200f).GameObject;
        c.bossTimerText = UiFactory.Label(timer, "Seconds", "30", 84f, 350f, 60f, 400f, 100f, Palette.Danger);
        UiFactory.Image(timer, "BarBack", 350f, 140f, 600f, 36f, Palette.BarBack, 1f).RaycastTarget = false;
        var timerBar = UiFactory.Image(timer, "Bar", 350f, 140f, 600f, 36f, Palette.Danger, 1f);
        timerBar.FillMethod = FillMethod.Horizontal;
        timerBar.FillAmount = 0f;
        timerBar.RaycastTarget = false;
        c.bossTimerBar = timerBar;
        UiFactory.Scaled(timer.GetComponent<RectTransform>()!);
        Clips.BossTimer(timer.AddComponent<LegacyAnimation>());
        timer.SetActive(false);
        c.bossTimer = timer;
        c.topCanvas = canvas;
    }

    private static Image Circle(GameObject parent, string name, float x, float y, Color color, out Label? text)
    {
        var circle = UiFactory.Image(parent, name, x, y, 100f, 100f, color, 1f);
        circle.RaycastTarget = false;
        var icon = UiFactory.Image(circle.GameObject, "Icon", 50f, 50f, 76f, 76f, Color.white, sprite: Sprites.BossIcon);
        icon.RaycastTarget = false;
        icon.Enabled = false;
        // Inside the circle's rim; a long level number shrinks to fit.
        text = UiFactory.Label(circle.GameObject, "Text", "1", 46f, 50f, 50f, 84f, 80f);
        text.AutoSize = true;
        text.MinFontSize = 22f;
        return circle;
    }

    public static void Banners(TumoGameController c)
    {
        var canvas = UiFactory.Canvas("BannerCanvas", 6);
        c.bossFightMessage = Banner(canvas, "BossFightMessage", Texts.BossFight, Palette.Danger, Clips.PassingBanner);
        // The final-ball banner stays active while the final ball is out (the controller reads it), but only announces:
        // it fades out like the boss banner instead of covering the ball's number for the whole phase.
        c.finalBallObject = Banner(canvas, "FinalBallBanner", Texts.FinalBall, Palette.Accent, Clips.PassingBanner);
        var debug = UiFactory.Label(canvas, "DebuggerText", "", 30f, CentreX, 1560f, 1000f, 40f);
        c.debuggerText = debug;
    }

    private static GameObject Banner(GameObject canvas, string name, string text, Color color, Action<LegacyAnimation> clips)
    {
        // Below the spawn height, where a boss or a final ball comes in, so the announcement is not on its face.
        var label = UiFactory.Label(canvas, name, text, 96f, CentreX, 780f, 900f, 130f, color);
        UiFactory.Scaled(label);
        clips(label.GameObject.AddComponent<LegacyAnimation>());
        label.GameObject.SetActive(false);
        return label.GameObject;
    }

    public static void Start(TumoGameController c)
    {
        var canvas = UiFactory.Canvas("StartCanvas", 20);
        var panel = UiFactory.Fill(canvas, "Panel").GameObject;
        var dim = UiFactory.FillImage(panel, "Dim", new Color(0f, 0f, 0f, 0.25f));
        dim.RaycastTarget = false;
        var tap = UiFactory.Label(panel, "Tap", Texts.TapToPlay, 64f, CentreX, 1340f, 800f, 90f);
        UiFactory.Scaled(tap);
        var pulse = tap.GameObject.AddComponent<LegacyAnimation>();
        pulse.AddClip(new AnimationClip("Pulse", 1.2f, WrapMode.Loop)
            .ScaleKey(0f, 1f).ScaleKey(0.6f, 1.08f, Engine.Tweening.Ease.InOutSine).ScaleKey(1.2f, 1f, Engine.Tweening.Ease.InOutSine));
        pulse.PlayAutomatically = true;
        var logo = UiFactory.Label(panel, "Logo", Texts.Title, 150f, CentreX, 820f, 1000f, 200f, Palette.Accent);
        // The logo drops in from above to its resting height (the controller's tween ends at local height 100).
        logo.Transform.LocalPosition = new Vector3(0f, 1400f, 0f);
        var button = canvas.AddComponent<Button>();
        var hit = canvas.AddComponent<Image>();
        hit.Color = Color.clear;
        button.TargetGraphic = hit;
        button.OnClick.AddListener(c.StartLevel);
        canvas.AddComponent<KeyButton>();
        c.startCanvas = canvas;
    }

    public static void Victory(TumoGameController c)
    {
        var canvas = UiFactory.Canvas("VictoryCanvas", 21);
        var group = UiFactory.Fill(canvas, "Group").GameObject;
        c.victoryText = UiFactory.Label(group, "VictoryText", "GREAT!", 130f, CentreX, 760f, 1000f, 170f, Palette.Accent);
        UiFactory.Scaled(UiFactory.Label(group, "Caption", Texts.LevelComplete, 52f, CentreX, 880f, 900f, 70f), new Vector2(0.5f, 0f));
        Clips.Popup(group.AddComponent<LegacyAnimation>());
        canvas.SetActive(false);
        c.victoryCanvas = canvas;
    }

    public static void GameOver(TumoGameController c)
    {
        var canvas = UiFactory.Canvas("GameOverCanvas", 22);
        var baseObject = UiFactory.Fill(canvas, "Base").GameObject;
        UiFactory.FillImage(baseObject, "Dim", Palette.Dim);
        UiFactory.Label(baseObject, "Title", Texts.GameOver, 110f, CentreX, 560f, 1000f, 150f, Palette.Danger);
        var popup = UiFactory.Image(baseObject, "RevivePopup", CentreX, 1060f, 820f, 760f, Palette.Panel, 0.2f).GameObject;
        UiFactory.Label(popup, "Title", Texts.Revive, 84f, 410f, 110f, 700f, 110f);
        var icon = UiFactory.Image(popup, "BossIcon", 410f, 300f, 200f, 200f, Color.white, sprite: Sprites.BossIcon);
        icon.RaycastTarget = false;
        var gives = UiFactory.Label(popup, "Gives", Texts.ReviveGives, 36f, 410f, 440f, 760f, 50f);
        gives.AutoSize = true;
        gives.MinFontSize = 24f;
        UiFactory.Button(popup, "WatchVideo", Texts.WatchVideo, 410f, 540f, 560f, 130f, Palette.ButtonFace,
            () => c.ReviveResponse(true)).GameObject.AddComponent<KeyButton>();
        var noThanks = UiFactory.Button(popup, "NoThanks", Texts.NoThanks, 410f, 680f, 400f, 90f, new Color(1f, 1f, 1f, 0.12f),
            () => c.ReviveResponse(false), 44f);
        noThanks.GameObject.SetActive(false);
        // Grows downwards, away from the title above it.
        UiFactory.Stretched(popup.GetComponent<RectTransform>()!, 0f);
        Clips.Popup(popup.AddComponent<LegacyAnimation>());
        c.noThanksRevive = noThanks.GameObject;
        canvas.SetActive(false);
        c.gameOverCanvas = canvas;
    }

    public static void Pause(TumoGameController c)
    {
        var canvas = UiFactory.Canvas("PauseCanvas", 23);
        UiFactory.FillImage(canvas, "Dim", Palette.Dim);
        UiFactory.Scaled(UiFactory.Label(canvas, "Title", Texts.Paused, 110f, CentreX, 900f, 900f, 150f));
        canvas.SetActive(false);
        c.pauseCanvas = canvas;
    }

    /// <summary>
    /// The prestige button on the top bar (left of the field's top, across from the combo counter; shown by the controller from the prestige level on),
    /// the prestige popup and the full-screen effect that carries the level caption while the level rewinds.
    /// </summary>
    public static void Prestige(TumoGameController c)
    {
        if (c.topCanvas is { } top)
        {
            var node = UiFactory.Node(top, "PrestigeButton", 130f, 540f, 190f, 104f).GameObject;
            var face = node.AddComponent<Image>();
            face.Color = Palette.Accent;
            face.Roundness = 0.4f;
            var button = node.AddComponent<Button>();
            button.TargetGraphic = face;
            button.OnClick.AddListener(c.ShowPrestigePopup);
            // The count comes first: the controller writes the next prestige count into the first label it finds.
            UiFactory.Label(node, "Count", "1", 52f, 95f, 70f, 170f, 56f);
            UiFactory.Label(node, "Caption", Texts.PrestigeCaption, 30f, 95f, 26f, 176f, 36f, Palette.TextOutline)
                .OutlineWidth = 0f;
            Clips.PrestigeButton(node.AddComponent<LegacyAnimation>());
            UiFactory.Scaled(node.GetComponent<RectTransform>()!);
            node.SetActive(false);
            c.prestigeButton = node;
        }

        var effectCanvas = UiFactory.Canvas("PrestigeEffectCanvas", 19);
        var effect = UiFactory.Fill(effectCanvas, "PrestigeEffect").GameObject;
        UiFactory.FillImage(effect, "Glow", Palette.Accent.WithAlpha(0.3f)).RaycastTarget = false;
        UiFactory.Image(effect, "Halo", CentreX, 820f, 1400f, 1400f, Palette.Accent.WithAlpha(0.5f), sprite: Sprites.Glow)
            .RaycastTarget = false;
        UiFactory.Label(effect, "Title", Texts.PrestigeCaption + "!", 110f, CentreX, 620f, 1000f, 150f, Palette.Accent);
        c.prestigeLevelText = UiFactory.Label(effect, "Level", "", 150f, CentreX, 820f, 1000f, 190f);
        var animator = effect.AddComponent<Animator>();
        Clips.PrestigeEffect(animator);
        effect.SetActive(false);
        c.prestigeAnimator = animator;

        var canvas = UiFactory.Canvas("PrestigeCanvas", 24);
        var baseObject = UiFactory.Fill(canvas, "Base").GameObject;
        UiFactory.FillImage(baseObject, "Dim", Palette.Dim);
        var popup = UiFactory.Image(baseObject, "PrestigePopup", CentreX, 960f, 860f, 820f, Palette.Panel, 0.2f).GameObject;
        c.prestigeTitleText = UiFactory.Label(popup, "Title", "PRESTIGE 1", 84f, 430f, 110f, 760f, 110f, Palette.Accent);
        for (var i = 0; i < Texts.PrestigeInfo.Length; i++)
        {
            UiFactory.Label(popup, "Info" + i, Texts.PrestigeInfo[i], 40f, 430f, 230f + 52f * i, 800f, 52f);
        }
        var statBack = UiFactory.Image(popup, "StatBack", 430f, 390f, 700f, 100f, Palette.BarBack, 0.5f);
        statBack.RaycastTarget = false;
        c.prestigeStatText = UiFactory.Label(statBack.GameObject, "Stat", "BASE DAMAGE: 0", 54f, 350f, 50f, 660f, 80f,
            Palette.Progress);
        c.prestigeStatText.AutoSize = true;
        c.prestigeStatText.MinFontSize = 30f;
        // The stat is the damage's base, which reads as a loss beside a grown damage without this line.
        var keeps = UiFactory.Label(popup, "Keeps", Texts.PrestigeKeeps, 32f, 430f, 478f, 800f, 44f, Palette.Text);
        keeps.AutoSize = true;
        keeps.MinFontSize = 24f;
        UiFactory.Button(popup, "Confirm", Texts.PrestigeConfirm, 430f, 590f, 560f, 130f, Palette.ButtonFace, c.Prestige);
        UiFactory.Button(popup, "Close", Texts.PrestigeLater, 430f, 730f, 400f, 90f, new Color(1f, 1f, 1f, 0.12f),
            c.ClosePrestigePopup, 44f);
        Clips.Popup(popup.AddComponent<LegacyAnimation>());
        UiFactory.Stretched(popup.GetComponent<RectTransform>()!);
        canvas.SetActive(false);
        c.prestigeCanvas = canvas;
    }

    /// <summary>
    /// The upgrade panel on the floor slab below the field: four buttons side by side, each with its caption, its
    /// value, its price and the buy prompt that pops above it. It sits above the start screen, so upgrades can be
    /// bought before the tap that starts play.
    /// </summary>
    public static void Bottom(TumoGameController c)
    {
        var canvas = UiFactory.Canvas("BottomCanvas", 21);
        c.bottomCanvas = canvas;
        var upgrades = c.upgrades;
        if (upgrades is null)
        {
            return;
        }

        var panel = UiFactory.Node(canvas, "UpgradePanel", CentreX, UpgradePanelY, Screen.Width, UpgradeButtonHeight).GameObject;
        var damage = UpgradeButton(panel, UpgradeTrack.Damage, upgrades.UpgradeDamage);
        upgrades.damageAnimator = damage.Animator;
        upgrades.damageText = damage.Value;
        upgrades.damagePriceText = damage.Price;
        upgrades.damageBuyText = damage.Prompt;
        var critical = UpgradeButton(panel, UpgradeTrack.Critical, upgrades.UpgradeCritical);
        upgrades.criticalAnimator = critical.Animator;
        upgrades.criticalText = critical.Value;
        upgrades.criticalPriceText = critical.Price;
        upgrades.criticalBuyText = critical.Prompt;
        var coins = UpgradeButton(panel, UpgradeTrack.Coins, upgrades.UpgradeCoins);
        upgrades.coinsAnimator = coins.Animator;
        upgrades.coinsText = coins.Value;
        upgrades.coinsPriceText = coins.Price;
        upgrades.coinsBuyText = coins.Prompt;
        var passive = UpgradeButton(panel, UpgradeTrack.Passive, upgrades.UpgradePassive);
        // As wide as the screen already: the buttons grow taller within the floor slab, their texts with them.
        UiFactory.Stretched(panel.GetComponent<RectTransform>()!, 0.5f, new Rect(0f, FloorLine + 2f, Screen.Width, Screen.Height - FloorLine - 2f));
        upgrades.passiveAnimator = passive.Animator;
        upgrades.passiveText = passive.Value;
        upgrades.passivePriceText = passive.Price;
        upgrades.passiveBuyText = passive.Prompt;
        panel.AddComponent<Presentation.TumoPromptFade>().upgrades = upgrades;
    }

    // The floor line is at canvas height 1660 (world height FloorTop); the panel fills the slab below it.
    private const float UpgradePanelY = 1792f;
    private const float FloorLine = 1660f;
    private const float UpgradeButtonWidth = 246f;
    private const float UpgradeButtonHeight = 206f;
    private const float UpgradeButtonGap = 12f;

    private readonly record struct UpgradeButtonParts(Animator Animator, Label Value, Label Price, Label Prompt);

    private static UpgradeButtonParts UpgradeButton(GameObject panel, UpgradeTrack track, Action onClick)
    {
        int i = (int)track;
        float row = 4f * UpgradeButtonWidth + 3f * UpgradeButtonGap;
        float x = (Screen.Width - row) / 2f + UpgradeButtonWidth / 2f + i * (UpgradeButtonWidth + UpgradeButtonGap);
        const float w = UpgradeButtonWidth;
        const float h = UpgradeButtonHeight;

        var node = UiFactory.Node(panel, track + "Button", x, h / 2f, w, h).GameObject;
        // White while the track is affordable, grey while not: the upgrades switch it every frame.
        var face = node.AddComponent<Image>();
        face.Color = TumoUpgrades.Grey;
        face.Sprite = Sprites.UpgradeButtons[i];
        var button = node.AddComponent<Button>();
        button.TargetGraphic = face;
        button.OnClick.AddListener(onClick);
        var animator = node.AddComponent<Animator>();
        Clips.UpgradeButton(animator);
        // Over the face, under the texts: an unaffordable button reads grey, its texts stay legible.
        var veil = UiFactory.Image(node, "Veil", w / 2f, h / 2f, w, h, Palette.DisabledVeil, 0.12f);
        veil.RaycastTarget = false;
        veil.Enabled = false;

        UiFactory.Label(node, "Caption", Texts.UpgradeCaptions[i], 34f, w / 2f, 36f, w - 24f, 40f);
        var value = UiFactory.Label(node, "Value", "", 62f, w / 2f, 96f, w - 24f, 70f);
        var pill = UiFactory.Image(node, "PriceBack", w / 2f, 162f, w - 30f, 54f, Palette.BarBack, 1f);
        pill.RaycastTarget = false;
        var coinIcon = UiFactory.Image(pill.GameObject, "CoinIcon", 32f, 27f, 38f, 38f, Color.white, sprite: Sprites.Coin);
        coinIcon.RaycastTarget = false;
        // A clear gap right of the coin icon (which ends at 51), outline included; a long price shrinks to fit.
        var price = UiFactory.Label(pill.GameObject, "Price", "", 40f, 137f, 27f, 136f, 46f, Palette.Accent);
        price.AutoSize = true;
        price.MinFontSize = 24f;
        value.AutoSize = true;
        value.MinFontSize = 30f;
        var look = node.AddComponent<Presentation.UpgradeButtonLook>();
        look.face = face;
        look.veil = veil;
        look.price = price;
        look.priceIcon = coinIcon;
        look.standardFace = face.Sprite;
        look.colourBlindFace = PaletteLooks.ColourBlindUpgradeButtons[i];

        // Above the band of coins and gems resting on the floor, which it would hide: its pop and bob only lift it.
        const float PromptHeight = 130f;
        var promptBottom = FieldBuilder.CanvasYOf(FieldBuilder.FloorTop + TemplateBuilder.PickupSize) - 12f;
        var promptY = promptBottom - PromptHeight / 2f - (UpgradePanelY - h / 2f);
        var prompt = UiFactory.Label(node, "BuyText", "", 54f, w / 2f, promptY, w, PromptHeight, Palette.Accent);
        Clips.UpgradePoke(prompt.GameObject.AddComponent<LegacyAnimation>());
        return new UpgradeButtonParts(animator, value, price, prompt);
    }

    /// <summary>
    /// The combo counter and its draining bar, in the top bar left of the score: clear of the field, where it would
    /// cover the balls. A long count shrinks to fit its box.
    /// </summary>
    public static void Combo(TumoWeapon weapon)
    {
        var canvas = UiFactory.Canvas("ComboCanvas", 7);
        var group = UiFactory.Node(canvas, "Combo", 150f, 325f, 260f, 110f).GameObject;
        var text = UiFactory.Label(group, "ComboText", "2X", 64f, 130f, 40f, 260f, 80f, Palette.Accent);
        text.AutoSize = true;
        text.MinFontSize = 36f;
        weapon.comboText = text;
        UiFactory.Image(group, "BarBack", 130f, 95f, 200f, 16f, Palette.BarBack, 1f).RaycastTarget = false;
        var bar = UiFactory.Image(group, "Cooldown", 130f, 95f, 200f, 16f, Palette.Accent, 1f);
        bar.FillMethod = FillMethod.Horizontal;
        bar.RaycastTarget = false;
        weapon.cooldownBar = bar;
        var animation = group.AddComponent<LegacyAnimation>();
        Clips.Combo(animation);
        weapon.comboAnimation = animation;
        weapon.comboObject = group;
        UiFactory.Scaled(group.GetComponent<RectTransform>()!);
    }
}
