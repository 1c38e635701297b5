/*
 * Places balls under and away from the buy prompt in a WeaponRig and checks how opaque the prompt
 * is drawn. Each test shows the prompt first, then sets up a ball, then ticks, because the fade
 * moves over frames. Expected values come from the coveredAlpha and fadeSeconds of the
 * TumoPromptFade found in the scene, so tuning those does not break the tests. The opacity is read
 * back from the frame's draw commands, which proves it reaches the screen.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Tumo.Economy;
using Tumo.Presentation;
using Tumo.Tests.Weapon;

namespace Tumo.Tests.Presentation;

/// <summary>The buy prompt draws over the field: it gives way to a ball's number that passes under it.</summary>
public sealed class PromptFadeTests : IDisposable
{
    // A ball here has its number under the prompt over the Damage button.
    private const float UnderX = -3.87f;
    private const float UnderY = -6.45f;

    private readonly WeaponRig _rig = new();

    public void Dispose() => _rig.Dispose();

    public enum Under
    {
        Nothing,
        LiveNumber,
        BurstingBall,
        NumberElsewhere,
    }

    [Theory]
    [InlineData(Under.Nothing, false)]
    [InlineData(Under.LiveNumber, true)]
    [InlineData(Under.BurstingBall, false)]
    [InlineData(Under.NumberElsewhere, false)]
    public void ThePromptFadesOnlyWhileALiveBallsNumberIsUnderIt(Under under, bool fades)
    {
        _rig.ShowDamagePrompt();
        var fade = EngineObject.FindObjectOfType<TumoPromptFade>()!;
        switch (under)
        {
            case Under.LiveNumber:
                _rig.Ball(12345, UnderX, UnderY);
                break;
            case Under.BurstingBall:
                // The change of -5 uses up the ball's whole health of 5, so it bursts in the right
                // place but no longer counts as live.
                _rig.Ball(5, UnderX, UnderY).ChangeHealth("-5", false);
                break;
            case Under.NumberElsewhere:
                _rig.Ball(12345, 0f, 0f);
                break;
        }

        // Sampled within the burst, which lasts 0.3 s.
        _rig.Tick(15);

        var expected = fades ? fade.coveredAlpha : 1f;
        Assert.Equal(expected, fade.Alpha, 3);
        // The component's own value and the drawn colour are compared separately, since a right
        // value that is not passed on to the text would show nothing.
        Assert.Equal(expected, DrawnPrompt().Color.a, 3);
    }

    [Fact]
    public void ThePromptFadesDownSmoothlyAndComesBackOnceTheNumberHasPassed()
    {
        _rig.ShowDamagePrompt();
        var fade = EngineObject.FindObjectOfType<TumoPromptFade>()!;
        // The frames the full fade takes, rounded up, plus two to spare, so the last sample is
        // surely at the end value.
        var frames = (int)MathF.Ceiling(fade.fadeSeconds / WeaponRig.Frame) + 2;
        var ball = _rig.Ball(12345, UnderX, UnderY);

        var down = Alphas(frames);
        // The first step must have begun neither finished nor nearly finished: more than 0.1 above
        // the covered value and below 1.
        Assert.True(down[0] > fade.coveredAlpha + 0.1f && down[0] < 1f, $"first step {down[0]}: not a smooth fade");
        AssertMonotonic(down, falling: true);
        Assert.Equal(fade.coveredAlpha, down[^1], 3);

        // Moving the ball up to y = 0 takes its number out from under the prompt while the ball
        // stays alive.
        ball.Transform.Position = new Vector3(UnderX, 0f, 0f);
        var up = Alphas(frames);
        Assert.True(up[0] < 1f, "the prompt jumped back at once");
        AssertMonotonic(up, falling: false);
        Assert.Equal(1f, up[^1], 3);
        Assert.Equal(TumoUpgrades.BuyPromptText, DrawnPrompt().Text);
    }

    [Fact]
    public void WatchingTheNumbersAndFadingAllocateNothing()
    {
        _rig.ShowDamagePrompt();
        var ball = _rig.Ball(12345, 0f, 0f);
        _rig.Tick(30);

        // Ends with the ball where it began, so each measured window repeats the same fade down
        // and back up.
        void UnderAndBack(int _)
        {
            ball.Transform.Position = new Vector3(UnderX, UnderY, 0f);
            _rig.Tick(20);
            ball.Transform.Position = new Vector3(0f, 0f, 0f);
            _rig.Tick(20);
        }

        Assert.Equal(0, Engine.Tests.SteadyAllocation.LeastOfThreeWindows(UnderAndBack, 0, frames: 1));
    }

    private float[] Alphas(int frames)
    {
        var alphas = new float[frames];
        for (var i = 0; i < frames; i++)
        {
            _rig.Tick();
            alphas[i] = DrawnPrompt().Color.a;
        }

        return alphas;
    }

    /// <summary>
    /// Equal neighbours pass, because the fade rests once it arrives. A prompt that never moved
    /// would pass too, so callers check the first and last values themselves.
    /// </summary>
    private static void AssertMonotonic(float[] alphas, bool falling)
    {
        for (var i = 1; i < alphas.Length; i++)
        {
            Assert.True(falling ? alphas[i] <= alphas[i - 1] : alphas[i] >= alphas[i - 1], $"frame {i}: {string.Join(", ", alphas)}");
        }
    }

    /// <summary>
    /// Fails when the prompt is drawn twice or not at all, so a faded prompt still has to be in the
    /// frame.
    /// </summary>
    private DrawCommand DrawnPrompt() =>
        Assert.Single(_rig.Runtime.Frame.Commands.ToArray(), c => c.Kind == DrawKind.Text && c.Text == TumoUpgrades.BuyPromptText);
}
