using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Trellow.Purchases;

/// <summary>
/// The local store's purchase confirmation: a sheet over the game with the product, its price, Buy and Cancel.
/// It lives under the store's object, so it survives scene changes. Main thread.
/// </summary>
public sealed class StoreSheet : Behaviour
{
    /// <summary>Draw order: over the game scene's screens, under the loading screen.</summary>
    public const int SortOrder = 900;

    private const float Width = Screen.Width;
    private const float PanelHeight = 760f;
    private const float PanelTop = Screen.Height - PanelHeight;

    private static readonly Color Shade = new(0f, 0f, 0f, 0.6f);
    private static readonly Color Panel = new(0.97f, 0.97f, 0.98f);
    private static readonly Color Ink = new(0.13f, 0.14f, 0.17f);
    private static readonly Color Muted = new(0.42f, 0.44f, 0.5f);
    private static readonly Color BuyFace = new(0.09f, 0.53f, 0.33f);
    private static readonly Color CancelFace = new(0.88f, 0.89f, 0.91f);

    private Action? _onBuy;
    private Action? _onCancel;

    public Label? productLabel;
    public Label? priceLabel;
    public Button? buyButton;
    public Button? cancelButton;

    /// <summary>Whether the sheet waits for the player's answer.</summary>
    public bool IsOpen => GameObject.ActiveSelf && _onBuy is not null;

    /// <summary>Builds the sheet, hidden, under <paramref name="parent"/>.</summary>
    public static StoreSheet Create(GameObject parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var root = new GameObject("StoreSheet");
        root.Transform.SetParent(parent.Transform, false);
        root.SetActive(false);
        root.AddComponent<Canvas>().SortOrder = SortOrder;
        var sheet = root.AddComponent<StoreSheet>();

        // The shade catches the pointer, so nothing under the sheet reacts to a tap.
        Box(root, "Shade", Width / 2f, Screen.Height / 2f, Width, Screen.Height, Shade, 0f);
        var panelRect = Box(root, "Panel", Width / 2f, PanelTop + PanelHeight / 2f + 40f, Width, PanelHeight + 80f, Panel, 0.12f);
        // As wide as the screen: it grows upwards from the bottom edge, and its texts and buttons in height.
        InterfaceScaler.Follow(panelRect, new Vector2(0.5f, 1f), stretch: true);
        var panel = panelRect.GameObject;
        Box(panel, "Grip", Width / 2f, 36f, 120f, 12f, CancelFace, 1f);
        Text(panel, "Store", "Local store", 40f, 110f, Muted);
        Text(panel, "Heading", "Confirm your purchase", 58f, 190f, Ink);
        sheet.productLabel = Text(panel, "Product", "", 52f, 310f, Ink);
        sheet.priceLabel = Text(panel, "Price", "", 84f, 410f, Ink);
        sheet.buyButton = Action(panel, "Buy", "Buy", 560f, BuyFace, Panel, sheet.Buy);
        sheet.cancelButton = Action(panel, "Cancel", "Cancel", 690f, CancelFace, Ink, sheet.Cancel);
        return sheet;
    }

    /// <summary>Shows <paramref name="product"/> at <paramref name="price"/>; exactly one of the two answers runs.</summary>
    public void Show(string product, string price, Action onBuy, Action onCancel)
    {
        _onBuy = onBuy ?? throw new ArgumentNullException(nameof(onBuy));
        _onCancel = onCancel ?? throw new ArgumentNullException(nameof(onCancel));
        productLabel?.Text = product;
        priceLabel?.Text = price;
        GameObject.SetActive(true);
    }

    /// <summary>The Buy button: closes the sheet and confirms.</summary>
    public void Buy() => Answer(_onBuy);

    /// <summary>The Cancel button: closes the sheet and cancels.</summary>
    public void Cancel() => Answer(_onCancel);

    private void Answer(Action? answer)
    {
        _onBuy = null;
        _onCancel = null;
        GameObject.SetActive(false);
        answer?.Invoke();
    }

    private static RectTransform Box(GameObject parent, string name, float x, float y, float w, float h, Color colour, float roundness)
    {
        var rect = UiNode.Create(parent, name, x, y, w, h);
        var image = rect.GameObject.AddComponent<Image>();
        image.Color = colour;
        image.Roundness = roundness;
        return rect;
    }

    private static Label Text(GameObject parent, string name, string text, float size, float y, Color colour)
    {
        var label = UiNode.Create(parent, name, Width / 2f, y, Width - 160f, size * 1.6f).GameObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = colour;
        label.AutoSize = true;
        return label;
    }

    private static Button Action(GameObject parent, string name, string caption, float y, Color face, Color ink, Action onClick)
    {
        var rect = Box(parent, name, Width / 2f, y, Width - 200f, 110f, face, 0.5f);
        var button = rect.GameObject.AddComponent<Button>();
        button.TargetGraphic = rect.GameObject.GetComponent<Image>();
        button.OnClick.AddListener(onClick);
        var label = UiNode.Create(rect.GameObject, "Caption", (Width - 200f) / 2f, 55f, Width - 260f, 90f).GameObject.AddComponent<Label>();
        label.Text = caption;
        label.FontSize = 52f;
        label.Color = ink;
        label.AutoSize = true;
        return button;
    }
}
