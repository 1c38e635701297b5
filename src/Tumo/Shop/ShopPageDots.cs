using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Tumo.Shop;

/// <summary>The row of dots under a shop's pages: the dot of the page shown is lit.</summary>
public sealed class ShopPageDots : Behaviour
{
    public OrvelShop? shop;
    public Image[] dots = [];
    public Color lit = Color.white;
    public Color dim = new(1f, 1f, 1f, 0.3f);

    [NonSerialized] private int _shown = -1;

    protected override void Update()
    {
        if (shop is null || shop.scrollGroupIndex == _shown)
        {
            return;
        }

        _shown = shop.scrollGroupIndex;
        for (var i = 0; i < dots.Length; i++)
        {
            dots[i].Color = i == _shown ? lit : dim;
        }
    }
}
