/*
 * Builds the settings popup on its own canvas and wires it to the game controller in both
 * directions: the controls call the controller, and the controller is given the toggles, labels
 * and objects it needs to reach later. Switch and Stepper share Row for their caption, while
 * CheckBox lays out its own. The canvas and the two overlays inside it, the progress page and the
 * reset question, are left inactive. The start screen gets its settings button only if the
 * controller already has a start canvas when Build runs.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Tumo.Content;
using Tumo.Controller;

namespace Tumo.Scenes;

/// <summary>
/// The settings popup (sound, vibration, random backgrounds, remove ads, leaderboard, reset with its confirmation)
/// and the start-screen button that opens it.
/// </summary>
internal static class SettingsBuilder
{
    private const float CentreX = Screen.Width / 2f;
    private const float PanelWidth = 860f;
    private const float PanelHeight = 1360f;
    /// <summary>
    /// Centred in the 860 wide panel, this leaves 80 free on each side. Switches and stepper
    /// buttons are placed back from it so that they end exactly at the row's right edge, for
    /// example 700 - 110 + 220 / 2 = 700 for a switch.
    /// </summary>
    private const float RowWidth = 700f;
    private const float RowHeight = 90f;

    public static void Build(TumoGameController c)
    {
        var canvas = UiFactory.Canvas("SettingsCanvas", 27);
        // The dim catches every tap, so nothing under the popup reacts while it is open.
        UiFactory.FillImage(canvas, "Dim", Palette.Dim);
        var panel = UiFactory.Image(canvas, "Panel", CentreX, 960f, PanelWidth, PanelHeight, Palette.Panel, 0.12f).GameObject;
        UiFactory.Label(panel, "Title", SettingsTexts.Title, 84f, PanelWidth / 2f, 90f, 700f, 110f, Palette.Accent);
        UiFactory.Button(panel, "Close", SettingsTexts.Close, PanelWidth - 70f, 70f, 100f, 100f, Palette.Danger, c.closeSettings);

        // The first six rows have their centres 100 apart and are 90 high, which leaves 10 between
        // them. The y values are fixed, so a new row means moving everything below it by hand.
        c.soundToggle = Switch(panel, "SoundToggle", SettingsTexts.Sound, 200f, c.ToggleSound);
        c.vibrationToggle = Switch(panel, "VibrationToggle", SettingsTexts.Vibration, 300f, c.ToggleVibration);
        c.colourBlindToggle = Switch(panel, "ColourBlindToggle", SettingsTexts.ColourBlindPalette, 400f, c.ToggleColourBlindPalette);
        c.reducedMotionToggle = Switch(panel, "ReducedMotionToggle", SettingsTexts.ReducedMotion, 500f, c.ToggleReducedMotion);
        c.uiScaleText = Stepper(panel, "UiScale", SettingsTexts.UiScale, 600f, c.NextUiScale);
        c.notationText = Stepper(panel, "Notation", SettingsTexts.Numbers, 700f, c.NextNotation);
        c.randomBackgroundToggle = CheckBox(panel, "RandomBackgroundToggle", SettingsTexts.RandomBackgrounds, 805f,
            c.ToggleRandomBackground);

        c.NoAds = UiFactory.Button(panel, "NoAds", SettingsTexts.RemoveAds, PanelWidth / 2f, 925f, RowWidth, 100f,
            Palette.Accent, c.PurchaseNoAds, 50f).GameObject;
        UiFactory.Button(panel, "Leaderboard", SettingsTexts.Leaderboard, PanelWidth / 2f, 1040f, RowWidth, 100f,
            Palette.ButtonFace, c.ShowLeaderBoard, 50f);
        // Built before the button that opens it, because the button's handler is a method of the
        // returned page. It hangs on the canvas and not on the panel, so it fills the whole screen
        // area.
        var progressPage = ProgressPageBuilder.Build(canvas);
        UiFactory.Button(panel, "Progress", ProgressTexts.OpenPage, PanelWidth / 2f, 1155f, RowWidth, 100f,
            Palette.ButtonFace, progressPage.Open, 46f);
        // This button only asks. ResetAll itself is bound to the red button of the confirmation
        // popup, so a single tap here does not reach it.
        UiFactory.Button(panel, "ResetAll", SettingsTexts.ResetAll, PanelWidth / 2f, 1270f, RowWidth, 90f,
            new Color(1f, 1f, 1f, 0.12f), c.AskResetAll, 42f);
        Intro(panel);
        UiFactory.Stretched(panel.GetComponent<RectTransform>()!);

        c.resetConfirmPopup = ResetConfirmation(canvas, c);
        canvas.SetActive(false);
        c.settingsCanvas = canvas;

        // Without a start canvas the popup is still complete and stored in the controller; only
        // the button that opens it is left out.
        if (c.startCanvas is { } start)
        {
            StartButton(start, c);
        }
    }

    private static GameObject ResetConfirmation(GameObject canvas, TumoGameController c)
    {
        var holder = UiFactory.Fill(canvas, "ResetConfirm").GameObject;
        UiFactory.FillImage(holder, "Dim", Palette.Dim);
        var popup = UiFactory.Image(holder, "Popup", CentreX, 960f, 820f, 640f, Palette.Panel, 0.2f).GameObject;
        UiFactory.Label(popup, "Title", SettingsTexts.ResetTitle, 84f, 410f, 100f, 740f, 110f, Palette.Danger);
        // Lines are 56 high and 56 apart from y 210. The third is centred at 210 + 56 * 2 = 322
        // and ends at 350, exactly where the Confirm button begins (410 - 120 / 2), so a fourth
        // text would overlap it.
        for (var i = 0; i < SettingsTexts.ResetInfo.Length; i++)
        {
            UiFactory.Label(popup, "Info" + i, SettingsTexts.ResetInfo[i], 42f, 410f, 210f + 56f * i, 760f, 56f);
        }

        UiFactory.Button(popup, "Confirm", SettingsTexts.ResetConfirm, 410f, 410f, 520f, 120f, Palette.Danger, c.ResetAll);
        UiFactory.Button(popup, "Cancel", SettingsTexts.ResetCancel, 410f, 550f, 400f, 90f, new Color(1f, 1f, 1f, 0.12f),
            c.CancelResetAll, 44f);
        Intro(popup);
        UiFactory.Stretched(popup.GetComponent<RectTransform>()!);
        holder.SetActive(false);
        return holder;
    }

    /// <summary>A row with a caption and an on/off switch whose children "On" and "Off" show its state.</summary>
    private static Toggle Switch(GameObject panel, string name, string caption, float y, Action changed)
    {
        var row = Row(panel, name, caption, y);
        var node = UiFactory.Node(row, name, RowWidth - 110f, RowHeight / 2f, 220f, 84f).GameObject;
        var face = node.AddComponent<Image>();
        face.Color = Palette.BarBack;
        face.Roundness = 1f;
        // On and Off have the same place and size, so only one of them should be active at a time.
        // Nothing here chooses between them, and the toggle gets no Graphic of its own.
        var on = UiFactory.Image(node, "On", 110f, 42f, 220f, 84f, Palette.ButtonFace, 1f);
        on.RaycastTarget = false;
        UiFactory.FollowPalette(on);
        UiFactory.FillLabel(on.GameObject, "Text", SettingsTexts.On, 44f);
        var off = UiFactory.Image(node, "Off", 110f, 42f, 220f, 84f, new Color(1f, 1f, 1f, 0.15f), 1f);
        off.RaycastTarget = false;
        UiFactory.FillLabel(off.GameObject, "Text", SettingsTexts.Off, 44f);
        var toggle = node.AddComponent<Toggle>();
        toggle.TargetGraphic = face;
        // The new value is dropped: the handler is called without it, so the controller has to
        // work out the new state itself. CheckBox differs here and passes the value on.
        toggle.OnValueChanged.AddListener(_ => changed());
        return toggle;
    }

    /// <summary>A row with a caption and a button that steps through the choices; returns the label showing the choice.</summary>
    private static Label Stepper(GameObject panel, string name, string caption, float y, Action next)
    {
        var row = Row(panel, name, caption, y);
        var button = UiFactory.Button(row, name + "Button", "", RowWidth - 130f, RowHeight / 2f, 260f, 84f,
            new Color(1f, 1f, 1f, 0.15f), next, 44f);
        // The arrow says the button steps on; the choice sits left of it.
        UiFactory.Label(button.GameObject, "Arrow", ">", 44f, 230f, 42f, 40f, 70f);
        // The label starts empty and is filled through the reference the caller stores in the
        // controller. It spans 15 to 205 within the button and the arrow 210 to 250, so the two
        // never overlap, and a long choice can shrink from 44 down to 30.
        var value = UiFactory.Label(button.GameObject, "Value", "", 44f, 110f, 42f, 190f, 70f);
        value.AutoSize = true;
        value.MinFontSize = 30f;
        return value;
    }

    /// <summary>
    /// Makes the fixed-size row and its left-aligned caption, which takes the first 460 units and
    /// may shrink to 34. A switch begins at 590 - 110 = 480, clear of it.
    /// </summary>
    private static GameObject Row(GameObject panel, string name, string caption, float y)
    {
        var row = UiFactory.Node(panel, name + "Row", PanelWidth / 2f, y, RowWidth, RowHeight).GameObject;
        var label = UiFactory.Label(row, "Caption", caption, 48f, 230f, RowHeight / 2f, 460f, 70f, align: TextAlign.Left);
        label.AutoSize = true;
        label.MinFontSize = 34f;
        return row;
    }

    /// <summary>A row with a check box and its caption.</summary>
    private static Toggle CheckBox(GameObject panel, string name, string caption, float y, Action<bool> changed)
    {
        var node = UiFactory.Node(panel, name, PanelWidth / 2f, y, RowWidth, 110f).GameObject;
        // The invisible image spans the whole row and is the toggle's target, so the caption area
        // belongs to the control as well as the small box. The check mark takes no taps and is the
        // graphic the toggle shows for its state.
        var back = node.AddComponent<Image>();
        back.Color = Color.clear;
        var box = UiFactory.Image(node, "Box", 50f, 55f, 80f, 80f, Palette.BarBack, 0.3f);
        var check = UiFactory.Image(box.GameObject, "Check", 40f, 40f, 64f, 64f, Palette.Progress, sprite: ShopSprites.Check);
        check.RaycastTarget = false;
        UiFactory.Label(node, "Caption", caption, 46f, 400f, 55f, 580f, 70f, align: TextAlign.Left);
        var toggle = node.AddComponent<Toggle>();
        toggle.TargetGraphic = back;
        toggle.Graphic = check;
        toggle.OnValueChanged.AddListener(changed);
        return toggle;
    }

    /// <summary>The round settings button in the start screen's top-right corner.</summary>
    private static void StartButton(GameObject start, TumoGameController c)
    {
        var node = UiFactory.Node(start, "SettingsButton", Screen.Width - 130f, 520f, 130f, 130f).GameObject;
        var face = node.AddComponent<Image>();
        face.Color = Palette.Panel;
        face.Roundness = 1f;
        var button = node.AddComponent<Button>();
        button.TargetGraphic = face;
        button.OnClick.AddListener(c.openSettings);
        // Three bars: the menu sign.
        for (var i = 0; i < 3; i++)
        {
            // The bars are centred at 40, 65 and 90, evenly around the middle of the 130 high
            // button.
            UiFactory.Image(node, "Bar" + i, 65f, 40f + 25f * i, 70f, 12f, Palette.Text, 1f).RaycastTarget = false;
        }

        // The caption hangs below the button: centred at 160 and 40 high, it ends at 180. That is
        // where the pivot height of 180 / 130 used for scaling comes from, so moving the caption
        // means changing that fraction too.
        UiFactory.Label(node, "Caption", SettingsTexts.SettingsButton, 30f, 65f, 160f, 160f, 40f);
        // Grows upwards from below its caption, away from the logo underneath.
        UiFactory.Scaled(node.GetComponent<RectTransform>()!, new Vector2(0.5f, 180f / 130f)).includeChildren = true;
    }

    // The popup opens while time stands still, so its intro runs in real time.
    private static void Intro(GameObject popup)
    {
        var animation = popup.AddComponent<LegacyAnimation>();
        Clips.Popup(animation);
        animation.UpdateMode = AnimationUpdateMode.UnscaledTime;
    }
}
