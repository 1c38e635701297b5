using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Tumo.Content;

namespace Tumo.Scenes;

/// <summary>Parts the two reward screens share: the amount with its coin, the video badge of an offer button.</summary>
internal static class RewardScreens
{
    /// <summary>A coin and the amount beside it, centred at (<paramref name="x"/>, <paramref name="y"/>) of the popup.</summary>
    public static Label Amount(GameObject popup, float x, float y)
    {
        var back = UiFactory.Image(popup, "AmountBack", x, y, 640f, 150f, Palette.BarBack, 0.5f);
        back.RaycastTarget = false;
        UiFactory.Image(back.GameObject, "CoinIcon", 110f, 75f, 100f, 100f, Color.white, sprite: Sprites.Coin).RaycastTarget = false;
        return UiFactory.Label(back.GameObject, "Amount", "0", 96f, 360f, 75f, 440f, 120f, Palette.Accent);
    }

    /// <summary>The film badge at the left end of a video offer button.</summary>
    public static void VideoBadge(GameObject button)
    {
        UiFactory.Image(button, "VideoBadge", 60f, 70f, 72f, 72f, Color.white, sprite: Sprites.VideoBadge).RaycastTarget = false;
    }
}
