using Engine.Core;
using Engine.UI;

namespace Tumo.Tests.Presentation;

/// <summary>
/// What a screen looks like before the interface grows, to compare it with afterwards: every part must stay on the
/// canvas, and a part that already reached past an edge (a sheet's hidden lower edge) reaches no further.
/// </summary>
internal sealed class ScreenGrowth
{
    private const float Slack = 0.5f;

    private readonly GameObject _root;
    private readonly Dictionary<Graphic, Rect> _before = new();

    private ScreenGrowth(GameObject root)
    {
        _root = root;
        foreach (var graphic in root.GetComponentsInChildren<Graphic>())
        {
            _before[graphic] = graphic.RectTransform.GetRect();
        }
    }

    /// <summary>Remembers where the shown parts of the screen under <paramref name="root"/> are drawn now.</summary>
    public static ScreenGrowth Before(GameObject root) => new(root);

    /// <summary>
    /// Asserts that each of the screen's followers now has the vertical scale <paramref name="factor"/>, and that no
    /// shown part leaves the canvas.
    /// </summary>
    public void AssertGrownInside(float factor)
    {
        var scalers = _root.GetComponentsInChildren<InterfaceScaler>();
        Assert.NotEmpty(scalers);
        Assert.All(scalers, s => Assert.True(Math.Abs(s.Applied.Y - factor) < 1e-3f, $"{s.GameObject.Name} is at {s.Applied}, not {factor}"));
        foreach (var (graphic, before) in _before)
        {
            var now = graphic.RectTransform.GetRect();
            var name = graphic.GameObject.Name;
            Assert.True(now.X >= MathF.Min(0f, before.X) - Slack && now.XMax <= MathF.Max(1080f, before.XMax) + Slack,
                $"{name} leaves the screen across: {before} -> {now}");
            Assert.True(now.Y >= MathF.Min(0f, before.Y) - Slack && now.YMax <= MathF.Max(1920f, before.YMax) + Slack,
                $"{name} leaves the screen down: {before} -> {now}");
        }
    }

    /// <summary>Asserts that every follower is back at its laid-out size and every part where it was.</summary>
    public void AssertBackAsBefore()
    {
        Assert.All(_root.GetComponentsInChildren<InterfaceScaler>(), s => Assert.Equal(System.Numerics.Vector2.One, s.Applied));
        foreach (var (graphic, before) in _before)
        {
            Assert.Equal(before, graphic.RectTransform.GetRect());
        }
    }
}
