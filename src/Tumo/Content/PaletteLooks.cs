using Engine.Rendering;

namespace Tumo.Content;

/// <summary>
/// The looks of the balls, power-ups and buttons in the standard palette and in the colour-blind one. The
/// colour-blind palette takes its hues from <see cref="OkabeIto"/> and adds a shape wherever a colour alone told
/// two things apart: a mark on each ball kind, a padlock on an upgrade that cannot be bought.
/// </summary>
public static class PaletteLooks
{
    /// <summary>The ordinary ball kinds, in the order of the controller's ball types.</summary>
    public const int BallKinds = 4;

    private static readonly Color[] s_colourBlindBalls =
        [OkabeIto.Vermillion, OkabeIto.SkyBlue, OkabeIto.Yellow, OkabeIto.ReddishPurple];

    private static readonly Sprite[] s_ballMarks = [MarkSprites.Triangle, MarkSprites.Square, MarkSprites.Diamond, MarkSprites.Cross];

    private static readonly Sprite[] s_markedBalls = [.. s_ballMarks.Select(MarkSprites.OnBall)];

    private static readonly Color[] s_bosses = [Palette.Boss, Palette.BossAlt];
    private static readonly Color[] s_colourBlindBosses = [OkabeIto.ReddishPurple, OkabeIto.Vermillion];

    private static readonly Color[] s_powerups =
        [Palette.Freeze, Palette.Frenzy, Palette.BombCoins, Palette.Ninjas, Palette.Split, Palette.Accent];

    private static readonly Color[] s_colourBlindPowerups =
    [
        OkabeIto.SkyBlue, OkabeIto.ReddishPurple, OkabeIto.Orange, OkabeIto.BluishGreen, OkabeIto.Yellow,
        OkabeIto.Vermillion,
    ];

    private static readonly Sprite[] s_powerupIcons =
        [Sprites.IconFreeze, Sprites.IconFrenzy, Sprites.IconBombCoins, Sprites.IconNinjas, Sprites.IconSplit, Sprites.BossIcon];

    private static readonly Color[] s_colourBlindPowerBall =
        Ramp(OkabeIto.ReddishPurple, OkabeIto.SkyBlue);

    /// <summary>Upgrade faces: damage, critical, coin value, idle income.</summary>
    private static readonly Color[] s_colourBlindUpgrades =
        [OkabeIto.Vermillion, OkabeIto.ReddishPurple, OkabeIto.Orange, OkabeIto.SkyBlue];

    /// <summary>Faces of the upgrade buttons in the colour-blind palette, one per track.</summary>
    public static readonly Sprite[] ColourBlindUpgradeButtons =
    [
        Sprites.UpgradeButton("UpgradeDamageCb", s_colourBlindUpgrades[0]),
        Sprites.UpgradeButton("UpgradeCriticalCb", s_colourBlindUpgrades[1]),
        Sprites.UpgradeButton("UpgradeCoinsCb", s_colourBlindUpgrades[2]),
        Sprites.UpgradeButton("UpgradePassiveCb", s_colourBlindUpgrades[3]),
    ];

    /// <summary>An ordinary ball kind (0 to <see cref="BallKinds"/> - 1): its full-health colour and its mark.</summary>
    public static KindLook Ball(int kind, bool colourBlind) =>
        colourBlind ? new KindLook(s_colourBlindBalls[kind], s_ballMarks[kind]) : new KindLook(Palette.Balls[kind], null);

    /// <summary>The body an ordinary ball kind is drawn with: in the colour-blind palette, with its mark above the number.</summary>
    public static Sprite BallBody(int kind, bool colourBlind) => colourBlind ? s_markedBalls[kind] : Sprites.Ball;

    /// <summary>A boss kind (0 or 1): one is on the field at a time, so its colour is all that differs.</summary>
    public static Color Boss(int kind, bool colourBlind) => (colourBlind ? s_colourBlindBosses : s_bosses)[kind];

    /// <summary>A power-up: its badge colour and its icon, which is the same in both palettes.</summary>
    public static KindLook Powerup(PowerupKind kind, bool colourBlind) =>
        new((colourBlind ? s_colourBlindPowerups : s_powerups)[(int)kind], s_powerupIcons[(int)kind]);

    /// <summary>The power ball's colours from full health to nearly gone.</summary>
    public static Color[] PowerBall(bool colourBlind) => colourBlind ? s_colourBlindPowerBall : Palette.PowerBall;

    /// <summary>
    /// A ball's colours from full health (its own colour) to nearly dead (a pale tint of it).
    /// </summary>
    public static Color[] BallRamp(Color color)
    {
        var pale = Color.Lerp(color, Color.white, 0.55f);
        return [color, Color.Lerp(color, pale, 0.33f), Color.Lerp(color, pale, 0.66f), pale];
    }

    /// <summary>
    /// A button's face: the go-ahead green turns blue and the red of warnings and videos turns vermillion, the pair
    /// that stays apart with every colour vision; other faces keep their colour.
    /// </summary>
    public static Color ButtonFace(Color standard, bool colourBlind)
    {
        if (!colourBlind)
        {
            return standard;
        }

        var opaque = standard.WithAlpha(1f);
        var face = opaque == Palette.ButtonFace ? OkabeIto.Blue : opaque == Palette.Danger ? OkabeIto.Vermillion : opaque;
        return face.WithAlpha(standard.a);
    }

    /// <summary>
    /// An upgrade's price and the mark over its button, affordable or not: the colour-blind palette adds a padlock
    /// to the button that cannot be bought.
    /// </summary>
    public static KindLook UpgradeState(bool affordable, bool colourBlind) => (affordable, colourBlind) switch
    {
        (true, _) => new KindLook(Palette.Accent, null),
        (false, false) => new KindLook(Palette.Danger, null),
        (false, true) => new KindLook(OkabeIto.Vermillion, ShopSprites.Padlock),
    };

    private static Color[] Ramp(Color from, Color to) =>
        [from, Color.Lerp(from, to, 0.33f), Color.Lerp(from, to, 0.66f), to];
}
