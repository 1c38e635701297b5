using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Tumo.Content;
using Tumo.Economy;

namespace Tumo.Presentation;

/// <summary>
/// Makes an upgrade button's state plain: while the upgrades mark it unaffordable (its face grey), a veil greys the
/// whole button and its price turns to the warning colour; an affordable button shows its own colours and a gold price.
/// </summary>
public sealed class UpgradeButtonLook : Behaviour
{
    public Image? face;
    public Image? veil;
    public Label? price;
    public Color affordablePrice = Palette.Accent;
    public Color unaffordablePrice = Palette.Danger;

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

        if (price is not null)
        {
            price.Color = disabled ? unaffordablePrice : affordablePrice;
        }
    }
}
