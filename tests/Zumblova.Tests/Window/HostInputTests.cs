/*
 * Drives HostInput with a scripted device and reads the result from the game's own input. A test
 * changes the FakeSource, calls Frame1 to apply it and tick the runtime once, and then asserts on
 * the runtime's keys and pointer or on the stick's cursor. HostInput and the runtime both keep
 * state from frame to frame, so the order of the frames in a test matters. xUnit builds a new
 * instance of the class for each test case, which gives each one fresh state.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Raylib_cs;
using Zumblova.Platform;
using Zumblova.Window;

namespace Zumblova.Tests.Window;

/// <summary>The host's input mapping, from a scripted keyboard, mouse and gamepad to the game's input of the next frame.</summary>
public sealed class HostInputTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly Runtime _runtime = new();
    private readonly FakeSource _source = new();
    private readonly HostInput _input = new();

    public void Dispose() => _runtime.Dispose();

    [Theory]
    [InlineData(KeyboardKey.Space, KeyCode.Space)]
    [InlineData(KeyboardKey.Enter, KeyCode.Enter)]
    [InlineData(KeyboardKey.KpEnter, KeyCode.Enter)]
    [InlineData(KeyboardKey.One, KeyCode.Digit1)]
    [InlineData(KeyboardKey.Kp4, KeyCode.Digit4)]
    [InlineData(KeyboardKey.M, KeyCode.M)]
    [InlineData(KeyboardKey.P, KeyCode.P)]
    [InlineData(KeyboardKey.F1, KeyCode.F1)]
    [InlineData(KeyboardKey.Escape, KeyCode.Escape)]
    public void AKeyActsInTheNextFrameAndOnlyOnce(KeyboardKey raylib, KeyCode game)
    {
        _source.Keys.Add(raylib);
        Frame1();
        Assert.True(_runtime.Input.GetKeyDown(game));
        // The key is still in the set, so it stays held, but the press itself must not be reported
        // a second time.
        Frame1();
        Assert.True(_runtime.Input.GetKey(game));
        Assert.False(_runtime.Input.GetKeyDown(game));
        _source.Keys.Clear();
        Frame1();
        Assert.True(_runtime.Input.GetKeyUp(game));
    }

    [Fact]
    public void TwoKeysForOneGameKeyHoldItWhileEitherIsDown()
    {
        _source.Keys.Add(KeyboardKey.Enter);
        Frame1();
        _source.Keys.Add(KeyboardKey.KpEnter);
        // One key goes up and the other down between two frames, so the game key must look held
        // throughout, with no release in between.
        _source.Keys.Remove(KeyboardKey.Enter);
        Frame1();
        Assert.True(_runtime.Input.GetKey(KeyCode.Enter));
        Assert.False(_runtime.Input.GetKeyUp(KeyCode.Enter));
    }

    [Theory]
    [InlineData(GamepadButton.RightFaceDown, KeyCode.Enter)]
    [InlineData(GamepadButton.RightFaceRight, KeyCode.Escape)]
    [InlineData(GamepadButton.MiddleRight, KeyCode.P)]
    public void APadsFaceButtonsPressAndGoBackOnAnySlotItIsPluggedInto(GamepadButton button, KeyCode game)
    {
        _source.Buttons.Add(button);
        Frame1();
        Assert.False(_runtime.Input.GetKey(game)); // no pad yet: a stale button is not heard

        // The button was already down when the pad appears, and it still counts as a new press in
        // that frame.
        _source.Pad = 2;
        Frame1();
        Assert.True(_runtime.Input.GetKeyDown(game));
        Assert.True(_runtime.Input.GamepadConnected);

        // Unplugging the pad must release its keys, although the button is still in the set;
        // otherwise the game key would stay stuck down.
        _source.Pad = -1;
        Frame1();
        Assert.True(_runtime.Input.GetKeyUp(game));
        Assert.False(_runtime.Input.GamepadConnected);
    }

    /// <summary>
    /// The rows fit a dead zone of 0.2 with the rest stretched to full range: (0.6 - 0.2) / 0.8 =
    /// 0.5. The diagonal (1, 1) is about 1.41 long and is cut to 1, and NaN counts as no push.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.1f, 0f)]
    [InlineData(0.2f, 0f, 0f)]
    [InlineData(0.6f, 0f, 0.5f)]
    [InlineData(1f, 0f, 1f)]
    [InlineData(1f, 1f, 1f)]
    [InlineData(float.NaN, 0f, 0f)]
    public void TheStickHasADeadZoneAndReachesFullTravel(float x, float y, float length) =>
        Assert.Equal(length, HostInput.Stick(x, y).Length(), 3);

    [Fact]
    public void TheStickCarriesTheFingerFromTheMouseAndSpeedsUpTheLongerItIsHeld()
    {
        // The stick's cursor sets out from this mouse position, which is why the steps below are
        // measured from x = 300.
        _source.Mouse = new Vector2(300f, 900f);
        Frame1();
        Assert.Null(_input.Cursor);
        Assert.False(_runtime.Input.PointerHeld);

        _source.Pad = 0;
        _source.LeftX = 1f;
        Frame1();
        var first = _input.Cursor!.Value;
        Assert.Equal(900f, first.Y);
        // One frame at the starting speed moves the cursor by about StartSpeed / 60; the 10
        // percent either way leaves room for the speed-up within that frame.
        Assert.InRange(first.X - 300f, HostInput.StartSpeed * Frame * 0.9f, HostInput.StartSpeed * Frame * 1.1f);
        Assert.True(_runtime.Input.PointerHeld);
        Assert.Equal(first, _runtime.Input.PointerPosition);
        Assert.Equal(first, _runtime.Input.GamepadCursor);

        var previous = first;
        var step = first.X - 300f;
        for (var i = 0; i < 20; i++)
        {
            Frame1();
            var now = _input.Cursor!.Value;
            Assert.True(now.X - previous.X >= step, "the cursor never slows while the stick is held");
            step = now.X - previous.X;
            previous = now;
        }

        // 20 frames at 1/60 s make the third of a second.
        Assert.True(step > HostInput.StartSpeed * Frame * 1.5f, "after a third of a second the cursor is faster");

        // Centred, the cursor stays and the finger stays down; moving the mouse takes the finger back.
        _source.LeftX = 0f;
        Frame1();
        Assert.Equal(previous, _input.Cursor);
        // The fake mouse is never held, so once it takes over, the pointer must also read as
        // released.
        _source.Mouse = new Vector2(10f, 10f);
        Frame1();
        Assert.Null(_input.Cursor);
        Assert.Null(_runtime.Input.GamepadCursor);
        Assert.Equal(new Vector2(10f, 10f), _runtime.Input.PointerPosition);
        Assert.False(_runtime.Input.PointerHeld);
    }

    [Fact]
    public void TheCursorStopsAtTheCanvasEdgeAndLeavesWithThePad()
    {
        _source.Pad = 0;
        _source.LeftX = -1f;
        _source.LeftY = -1f;
        // Two seconds of pushing up and left must end at exactly (0, 0), not at negative
        // coordinates.
        for (var i = 0; i < 120; i++)
        {
            Frame1();
        }

        Assert.Equal(Vector2.Zero, _input.Cursor);
        _source.Pad = -1;
        Frame1();
        Assert.Null(_input.Cursor);
        Assert.False(_runtime.Input.PointerHeld);
    }

    [Fact]
    public void WhileABotPlaysTheFingerIsNotPassedOn()
    {
        _source.Pad = 0;
        _source.LeftX = 1f;
        // Called directly because Frame1 leaves the pointer argument at its default. The pad and
        // stick are set as in the cursor test, where the finger is held, so pointer: false makes
        // the difference.
        _input.Apply(_source, Frame, _runtime.Input, pointer: false);
        _runtime.Tick(Frame);
        Assert.False(_runtime.Input.PointerHeld);
    }

    /// <summary>
    /// Plays one frame. Apply comes before Tick because the tick is what makes the applied input
    /// current; the assertions after it read that frame.
    /// </summary>
    private void Frame1()
    {
        _input.Apply(_source, Frame, _runtime.Input);
        _runtime.Tick(Frame);
    }

    /// <summary>
    /// Stands in for the devices with plain properties that a test sets between frames. At most one
    /// pad is connected, in slot Pad, and -1 matches no slot.
    /// </summary>
    private sealed class FakeSource : IInputSource
    {
        public HashSet<KeyboardKey> Keys { get; } = [];
        public HashSet<GamepadButton> Buttons { get; } = [];
        public int Pad { get; set; } = -1;
        public float LeftX { get; set; }
        public float LeftY { get; set; }
        public Vector2 Mouse { get; set; }

        public bool IsKeyDown(KeyboardKey key) => Keys.Contains(key);

        public bool IsGamepadAvailable(int pad) => pad == Pad;

        public float GetGamepadAxis(int pad, GamepadAxis axis) => axis switch
        {
            GamepadAxis.LeftX => LeftX,
            GamepadAxis.LeftY => LeftY,
            _ => 0f,
        };

        public bool IsGamepadButtonDown(int pad, GamepadButton button) => pad == Pad && Buttons.Contains(button);

        /// <summary>
        /// Never held, so a held pointer in these tests can only come from the stick.
        /// </summary>
        public (bool Held, Vector2 Canvas) Pointer => (false, Mouse);

        public float MouseWheel => 0f;
    }
}
