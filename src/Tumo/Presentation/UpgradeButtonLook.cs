using Engine.Rendering;
using Engine.UI;
using Tumo.Content;
using Tumo.Economy;

namespace Tumo.Presentation;

/// <summary>
/// Makes an upgrade button's state plain: while the upgrades mark it unaffordable (its face grey), a veil greys the
/// whole button and its price turns to the warning colour; an affordable button shows its own colours and a gold price.
/// In the colour-blind palette the face takes that palette's colour and an unaffordable price shows a padlock for its coin.
/// </summary>
public sealed class UpgradeButtonLook : PaletteLook
{
    public Image? face;
    public Image? veil;
    public Label? price;

    /// <summary>The price's coin icon; a palette that marks the unaffordable state shows its mark there instead.</summary>
    public Image? priceIcon;

    public Sprite? coinIcon = Sprites.Coin;

    public Sprite? standardFace;
    public Sprite? colourBlindFace;

    private bool _colourBlind;

    public override void ApplyPalette(bool colourBlind)
    {
        _colourBlind = colourBlind;
        if (face is not null && (colourBlind ? colourBlindFace : standardFace) is { } sprite)
        {
            face.Sprite = sprite;
        }
    }

    protected override void LateUpdate()
    {
        if (face is null)
        {
            return;
        }

        var disabled = face.Color == TumoUpgrades.Grey;
        if (veil is not null && veil.Enabled != disabled)
        {
            veil.Enabled = disabled;
        }

        var look = PaletteLooks.UpgradeState(!disabled, _colourBlind);
        if (price is not null)
        {
            price.Color = look.Color;
        }

        if (priceIcon is not null)
        {
            priceIcon.Sprite = look.Mark ?? coinIcon;
        }
    }
}
