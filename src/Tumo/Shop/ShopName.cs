namespace Tumo.Shop;

/// <summary>Which cosmetic shop an <see cref="OrvelShop"/> is.</summary>
public enum ShopName
{
    Backgrounds = 0,
    Trails = 1,
}
