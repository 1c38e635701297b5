using Engine.Rendering;
using Engine.UI;
using Tumo.Content;
using Tumo.Economy;

namespace Tumo.Presentation;

/// <summary>
/// Makes an upgrade button's state plain: while the upgrades mark it unaffordable (its face grey), a veil greys the
/// whole button and its price turns to the warning colour; an affordable button shows its own colours and a gold price.
/// In the colour-blind palette the face takes that palette's colour and an unaffordable button also shows a padlock.
/// </summary>
public sealed class UpgradeButtonLook : PaletteLook
{
    public Image? face;
    public Image? veil;
    public Label? price;

    /// <summary>Shown in the price icon's place while the button cannot be bought, in a palette that marks that state.</summary>
    public Image? stateMark;

    /// <summary>The price's coin icon; hidden while <see cref="stateMark"/> shows.</summary>
    public Image? priceIcon;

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

        if (stateMark is not null)
        {
            var shown = look.Mark is not null;
            if (stateMark.Enabled != shown)
            {
                stateMark.Enabled = shown;
                if (priceIcon is not null)
                {
                    priceIcon.Enabled = !shown;
                }
            }

            if (look.Mark is { } mark)
            {
                stateMark.Sprite = mark;
            }
        }
    }
}
