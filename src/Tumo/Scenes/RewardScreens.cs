using Engine.Animation;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using Tumo.Content;
using Tumo.Controller;
using Tumo.Economy;

namespace Tumo.Scenes;

/// <summary>What the two reward screens share: the dimmed popup with its amount, and the buttons' looks.</summary>
internal static class RewardScreens
{
    private const float CentreX = Screen.Width / 2f;
    private const float PopupWidth = 860f;
    private const float ButtonY = 560f;

    public readonly record struct Frame(GameObject Canvas, GameObject Popup, Label Amount);

    /// <summary>A reward screen's popup and its doubled-amount video offer.</summary>
    public readonly record struct OfferScreen(Frame Frame, GameObject DoubleOffer);

    /// <summary>
    /// A reward screen's controller on its own object, tied to <paramref name="c"/>, with its popup (see
    /// <see cref="Popup"/>) and the doubled-amount offer, which runs <paramref name="onDouble"/>; the other buttons are
    /// the caller's.
    /// </summary>
    public static (T Controller, OfferScreen Screen) Build<T>(string objectName, TumoGameController c, string canvasName,
        int sortOrder, string title, Color titleColor, string caption, Action<T> onDouble)
        where T : RewardScreenBehaviour, new()
    {
        var controller = new GameObject(objectName).AddComponent<T>();
        controller.Connect(c);
        var frame = Popup(canvasName, sortOrder, title, titleColor, caption);
        var offer = Offer(frame.Popup, "DoubleCollectBtn", RewardTexts.CollectDouble, Palette.ButtonFace, () => onDouble(controller));
        return (controller, new OfferScreen(frame, offer));
    }

    /// <summary>A full-screen canvas, dimmed and catching every tap, with the popup: title, caption, coin and amount.</summary>
    public static Frame Popup(string canvasName, int sortOrder, string title, Color titleColor, string caption)
    {
        var canvas = UiFactory.Canvas(canvasName, sortOrder);
        var dim = UiFactory.FillImage(canvas, "Dim", Palette.Dim);
        var popup = UiFactory.Image(dim.GameObject, "Popup", CentreX, 900f, PopupWidth, 820f, Palette.Panel, 0.2f).GameObject;
        UiFactory.Label(popup, "Title", title, 84f, PopupWidth / 2f, 110f, 780f, 110f, titleColor);
        UiFactory.Label(popup, "Caption", caption, 40f, PopupWidth / 2f, 210f, 780f, 56f);
        var back = UiFactory.Image(popup, "AmountBack", PopupWidth / 2f, 360f, 640f, 150f, Palette.BarBack, 0.5f);
        back.RaycastTarget = false;
        UiFactory.Image(back.GameObject, "CoinIcon", 110f, 75f, 100f, 100f, Color.white, sprite: Sprites.Coin).RaycastTarget = false;
        var amount = UiFactory.Label(back.GameObject, "Amount", "0", 96f, 360f, 75f, 440f, 120f, Palette.Accent);
        Clips.Popup(popup.AddComponent<Animation>());
        UiFactory.Stretched(popup.GetComponent<RectTransform>()!);
        canvas.SetActive(false);
        return new Frame(canvas, popup, amount);
    }

    /// <summary>A video offer: a large button with the film badge at its left end, hidden until offered.</summary>
    public static GameObject Offer(GameObject popup, string name, string caption, Color face, Action onClick)
    {
        var button = UiFactory.Button(popup, name, caption, PopupWidth / 2f, ButtonY, 600f, 140f, face, onClick).GameObject;
        UiFactory.Image(button, "VideoBadge", 60f, 70f, 72f, 72f, Color.white, sprite: Sprites.VideoBadge).RaycastTarget = false;
        button.SetActive(false);
        return button;
    }

    /// <summary>The plain collect button that stands in the offer's place when no video can be shown.</summary>
    public static GameObject Collect(GameObject popup, Action onClick)
    {
        var button = UiFactory.Button(popup, "CollectBtnNoRV", RewardTexts.Collect, PopupWidth / 2f, ButtonY, 600f, 140f, Palette.ButtonFace, onClick)
            .GameObject;
        button.AddComponent<KeyButton>();
        return button;
    }

    /// <summary>The small no-thanks button below an offer, hidden until its delay has passed.</summary>
    public static GameObject NoThanks(GameObject popup, Action onClick)
    {
        var button = UiFactory.Button(popup, "CollectBtn", RewardTexts.NoThanks, PopupWidth / 2f, 740f, 400f, 90f,
            new Color(1f, 1f, 1f, 0.12f), onClick, 44f).GameObject;
        button.AddComponent<KeyButton>();
        button.SetActive(false);
        return button;
    }
}
