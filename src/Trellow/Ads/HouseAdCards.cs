using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;

namespace Trellow.Ads;

/// <summary>
/// Builds the house-ad card (and its early-close question and the banner strip) on the service object, over
/// everything the game scene draws, and holds the studio's promotions the ads show.
/// </summary>
public static class HouseAdCards
{
    /// <summary>Draw order of the card: over the game, under the loading screen.</summary>
    public const int SortOrder = 900;

    private const float Width = Screen.Width;
    private const float Height = Screen.Height;
    private const float CentreX = Width / 2f;
    private const float DialogWidth = 900f;
    private const float DialogHeight = 620f;

    // Wider margins for the texts than the default: the shrink-to-fit width is an estimate, and bold glyphs run wider.
    private static readonly Rect TextBounds = new(48f, 16f, Width - 96f, Height - 32f);

    private static readonly Promotion[] Promotions =
    [
        new("Orvel Garden", "Grow a puzzle garden, one tile at a time.", new Color(0.30f, 0.72f, 0.42f)),
        new("Trellow Towers", "Stack higher than your friends.", new Color(0.95f, 0.58f, 0.20f)),
        new("Zumblova Weekly Cup", "Beat the boss board every Sunday.", new Color(0.38f, 0.45f, 0.95f)),
        new("Orvel Mini Golf", "Eighteen holes, one finger.", new Color(0.86f, 0.30f, 0.55f)),
    ];

    /// <summary>The promotion shown by creative number <paramref name="creative"/>.</summary>
    public static Promotion PromotionFor(int creative) => Promotions[(int)((uint)creative % (uint)Promotions.Length)];

    /// <summary>Builds the card under <paramref name="root"/> and returns its screen.</summary>
    public static HouseAdScreen Build(GameObject root)
    {
        var layer = new GameObject("HouseAds");
        layer.Transform.SetParent(root.Transform, false);
        layer.AddComponent<Canvas>().SortOrder = SortOrder;
        UiNode.Create(layer, "Area", CentreX, Height / 2f, Width, Height);
        var screen = layer.AddComponent<HouseAdScreen>();

        var card = UiNode.Create(layer, "Card", CentreX, Height / 2f, Width, Height).GameObject;
        // The backdrop catches the pointer, so nothing under the card reacts to a tap.
        Fill(card, "Backdrop", CentreX, Height / 2f, Width, Height, new Color(0.06f, 0.07f, 0.12f)).RaycastTarget = true;
        screen.artwork = Fill(card, "Artwork", CentreX, 760f, 860f, 860f, Color.white);
        screen.artwork.Roundness = 0.15f;
        Fill(card, "Shine", CentreX - 200f, 560f, 220f, 220f, new Color(1f, 1f, 1f, 0.25f)).Roundness = 1f;
        // The texts and the buttons follow the interface size; the artwork and the progress track keep theirs. The
        // sponsor line sits below the close button's reach and grows downwards, so the two stay apart at every size.
        Grown(Text(card, "Sponsor", "From the makers of Zumblova", 40f, 250f, 900f, 70f, new Color(1f, 1f, 1f, 0.7f)), 0f);
        screen.title = Grown(Text(card, "Title", "", 92f, 1300f, 960f, 130f, Color.white));
        screen.tagline = Grown(Text(card, "Tagline", "", 48f, 1420f, 960f, 90f, new Color(1f, 1f, 1f, 0.85f)));
        screen.countdown = Grown(Text(card, "Countdown", "", 46f, 1560f, 960f, 80f, new Color(1f, 0.86f, 0.3f)));

        var track = Fill(card, "Progress", CentreX, 1650f, 860f, 22f, new Color(1f, 1f, 1f, 0.15f));
        track.Roundness = 1f;
        screen.progress = Fill(track.GameObject, "Fill", 430f, 11f, 860f, 22f, new Color(1f, 0.86f, 0.3f));
        screen.progress.Roundness = 1f;
        screen.progress.FillMethod = FillMethod.Horizontal;
        screen.progress.FillAmount = 0f;

        var close = Fill(card, "Close", Width - 150f, 130f, 220f, 100f, new Color(1f, 1f, 1f, 0.18f));
        close.Roundness = 1f;
        close.RaycastTarget = true;
        screen.closeButton = close.GameObject.AddComponent<Button>();
        screen.closeButton.TargetGraphic = close;
        screen.closeButton.OnClick.AddListener(() => screen.Close());
        close.GameObject.AddComponent<KeyButton>();
        screen.closeLabel = Text(close.GameObject, "Label", "Close", 44f, 50f, 220f, 100f, Color.white, 110f);
        // About its corner, so it grows into the screen, not over the edge.
        InterfaceScaler.Follow(close, new Vector2(1f, 0f));
        screen.card = card;

        var question = UiNode.Create(card, "Confirmation", CentreX, Height / 2f, Width, Height).GameObject;
        var dim = Fill(question, "Dim", CentreX, Height / 2f, Width, Height, new Color(0f, 0f, 0f, 0.7f));
        dim.RaycastTarget = true;
        var dialog = UiNode.Create(question, "Dialog", CentreX, 960f, DialogWidth, DialogHeight);
        InterfaceScaler.Follow(dialog, stretch: true);
        var panel = Fill(dialog.GameObject, "Panel", DialogWidth / 2f, DialogHeight / 2f, DialogWidth, DialogHeight, new Color(0.16f, 0.17f, 0.26f));
        panel.Roundness = 0.12f;
        Text(dialog.GameObject, "Question", "Close the video?", 72f, 130f, 840f, 110f, Color.white, DialogWidth / 2f).AutoSize = true;
        Text(dialog.GameObject, "Warning", "You will lose your reward.", 48f, 240f, 840f, 80f, new Color(1f, 1f, 1f, 0.8f), DialogWidth / 2f)
            .AutoSize = true;
        Choice(dialog.GameObject, "KeepWatching", "Keep watching", 390f, new Color(0.32f, 0.75f, 0.4f), screen.KeepWatching)
            .AddComponent<KeyButton>();
        Choice(dialog.GameObject, "CloseVideo", "Close video", 520f, new Color(0.85f, 0.32f, 0.32f), screen.ConfirmClose);
        screen.confirmation = question;
        question.SetActive(false);
        card.SetActive(false);

        var strip = UiNode.Create(layer, "Banner", CentreX, Height - 60f, Width, 120f).GameObject;
        Fill(strip, "Back", CentreX, 60f, Width, 120f, new Color(0.12f, 0.13f, 0.2f)).RaycastTarget = false;
        Text(strip, "Label", "Orvel Garden: grow your puzzle garden", 40f, 60f, Width, 120f, Color.white);
        screen.banner = strip;
        strip.SetActive(false);
        return screen;
    }

    private static GameObject Choice(GameObject parent, string name, string text, float y, Color colour, Action onClick)
    {
        var face = Fill(parent, name, DialogWidth / 2f, y, 640f, 110f, colour);
        face.Roundness = 1f;
        face.RaycastTarget = true;
        var button = face.GameObject.AddComponent<Button>();
        button.TargetGraphic = face;
        button.OnClick.AddListener(onClick);
        Text(face.GameObject, "Label", text, 50f, 55f, 640f, 110f, Color.white, 320f).AutoSize = true;
        return face.GameObject;
    }

    // A line of text grows in height by the interface size, in width as far as the screen allows; a long text then
    // shrinks to the width.
    private static Label Grown(Label label, float pivotY = 0.5f)
    {
        label.AutoSize = true;
        InterfaceScaler.Follow(label, new Vector2(0.5f, pivotY), stretch: true, TextBounds);
        return label;
    }

    private static Image Fill(GameObject parent, string name, float x, float y, float w, float h, Color colour)
    {
        var image = UiNode.Create(parent, name, x, y, w, h).GameObject.AddComponent<Image>();
        image.Color = colour;
        image.RaycastTarget = false;
        return image;
    }

    private static Label Text(GameObject parent, string name, string text, float size, float y, float w, float h, Color colour, float x = CentreX)
    {
        var label = UiNode.Create(parent, name, x, y, w, h).GameObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = colour;
        return label;
    }

    /// <summary>One of the studio's promotions: its title, its line and its colour.</summary>
    public sealed record Promotion(string Title, string Tagline, Color Colour);
}
