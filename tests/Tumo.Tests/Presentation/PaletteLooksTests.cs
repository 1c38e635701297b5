using Engine.Rendering;
using Tumo.Content;
using static Tumo.Tests.Presentation.ColourVision;

namespace Tumo.Tests.Presentation;

/// <summary>
/// The colour-blind palette keeps apart, with each kind of colour vision, what the game asks the player to tell
/// apart, and gives each of those things its own shape as well.
/// </summary>
public sealed class PaletteLooksTests
{
    // Well above a just-noticeable difference (about 2.3): two such colours read as different colours at a glance.
    private const double Apart = 15.0;

    // A ball's body against the dark field: its edge must read at once.
    private const double StandsOut = 40.0;

    private static readonly Color FieldBackground = Palette.Background;

    public static TheoryData<Vision> Visions() => new(Enum.GetValues<Vision>());

    private static void AssertAllApart(List<(string Name, Color Color)> looks, Vision vision)
    {
        for (var i = 0; i < looks.Count; i++)
        {
            for (var j = i + 1; j < looks.Count; j++)
            {
                var distance = Distance(looks[i].Color, looks[j].Color, vision);
                Assert.True(distance >= Apart,
                    $"{looks[i].Name} and {looks[j].Name} are only {distance:0.0} apart with {vision}.");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Visions))]
    public void Ball_kinds_differ_in_colour_with_every_vision_and_stand_out_from_the_field(Vision vision)
    {
        var balls = Enumerable.Range(0, PaletteLooks.BallKinds)
            .Select(k => ($"ball {k}", PaletteLooks.Ball(k, colourBlind: true).Color)).ToList();

        AssertAllApart(balls, vision);
        foreach (var (name, color) in balls)
        {
            Assert.True(Distance(color, FieldBackground, vision) >= StandsOut, $"{name} fades into the field with {vision}.");
        }
    }

    [Fact]
    public void Each_ball_kind_carries_its_own_mark_only_in_the_colour_blind_palette()
    {
        var marks = Enumerable.Range(0, PaletteLooks.BallKinds).Select(k => PaletteLooks.Ball(k, colourBlind: true).Mark).ToList();

        Assert.All(marks, Assert.NotNull);
        Assert.Equal(marks.Count, marks.Distinct().Count());
        Assert.All(Enumerable.Range(0, PaletteLooks.BallKinds), k => Assert.Null(PaletteLooks.Ball(k, colourBlind: false).Mark));

        // The body drawn is the plain ball with the mark on top: kinds differ in what is drawn, not only in name.
        var bodies = Enumerable.Range(0, PaletteLooks.BallKinds).Select(k => PaletteLooks.BallBody(k, colourBlind: true).Shapes.ToArray()).ToList();
        var plain = Sprites.Ball.Shapes.ToArray();
        Assert.All(bodies, b => Assert.Equal(plain, b[..plain.Length]));
        Assert.All(bodies, b => Assert.True(b.Length > plain.Length));
        for (var i = 0; i < bodies.Count; i++)
        {
            for (var j = i + 1; j < bodies.Count; j++)
            {
                Assert.False(bodies[i].SequenceEqual(bodies[j]), $"ball kinds {i} and {j} are drawn alike.");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Visions))]
    public void Power_ups_differ_in_colour_with_every_vision(Vision vision)
    {
        var powerups = Enum.GetValues<PowerupKind>().Select(k => (k.ToString(), PaletteLooks.Powerup(k, colourBlind: true).Color)).ToList();

        AssertAllApart(powerups, vision);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_power_up_has_an_icon_of_its_own_in_either_palette(bool colourBlind)
    {
        var icons = Enum.GetValues<PowerupKind>().Select(k => PaletteLooks.Powerup(k, colourBlind).Mark).ToList();

        Assert.All(icons, Assert.NotNull);
        Assert.Equal(icons.Count, icons.Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(Visions))]
    public void Button_states_differ_in_colour_and_in_shape(Vision vision)
    {
        var affordable = PaletteLooks.UpgradeState(affordable: true, colourBlind: true);
        var unaffordable = PaletteLooks.UpgradeState(affordable: false, colourBlind: true);
        AssertAllApart([("affordable price", affordable.Color), ("unaffordable price", unaffordable.Color)], vision);
        Assert.NotEqual(affordable.Mark, unaffordable.Mark);

        // The go-ahead and the warning faces of the buttons.
        AssertAllApart(
        [
            ("go-ahead button", PaletteLooks.ButtonFace(Palette.ButtonFace, colourBlind: true)),
            ("warning button", PaletteLooks.ButtonFace(Palette.Danger, colourBlind: true)),
        ], vision);
    }

    [Fact]
    public void A_button_face_keeps_its_opacity_and_other_faces_keep_their_colour()
    {
        var faded = PaletteLooks.ButtonFace(Palette.Danger.WithAlpha(0.4f), colourBlind: true);
        Assert.Equal((OkabeIto.Vermillion.r, OkabeIto.Vermillion.g, OkabeIto.Vermillion.b, 0.4f), (faded.r, faded.g, faded.b, faded.a));
        Assert.Equal(Palette.Accent, PaletteLooks.ButtonFace(Palette.Accent, colourBlind: true));
        Assert.Equal(Palette.Danger, PaletteLooks.ButtonFace(Palette.Danger, colourBlind: false));
    }
}
