/*
 * Drives the weapon through simulated touches and checks when it is armed, where it stands and
 * what its trail does. A test sets the pointer with the rig's Finger, which turns world
 * coordinates into canvas pixels, then calls Tick, because the controls act on the input during a
 * frame and not when the pointer is set. Armed means here that the weapon's collider is enabled,
 * and the trail's Emitting is expected to match it. Each test gets a fresh rig, whose constructor
 * has already ticked once.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Tumo.Scenes;

namespace Tumo.Tests.Weapon;

public sealed class PlayerControlsTests : IDisposable
{
    private readonly WeaponRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Read from the weapon on each use, because the weapon swaps the template in this field for
    /// its live copy when it starts.
    /// </summary>
    private TrailRenderer LiveTrail => _rig.Weapon.trailEffect!;

    /// <summary>
    /// Allows a small distance because the position comes from a pixel turned into a ray and back,
    /// which rounds floats.
    /// </summary>
    private void AssertAt(Vector3 expected)
    {
        var actual = _rig.Weapon.Transform.Position;
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"weapon at {actual}, expected {expected}");
    }

    [Fact]
    public void APressArmsTheWeaponWhichFollowsTheFingerUntilTheRelease()
    {
        Assert.False(_rig.Weapon.thisCollider!.Enabled);
        Assert.False(LiveTrail.Emitting);

        _rig.Finger(true, 1.5f, 2f);
        _rig.Tick();
        Assert.True(_rig.Weapon.thisCollider.Enabled);
        Assert.True(LiveTrail.Emitting);
        AssertAt(new Vector3(1.5f, 2f, -1f)); // depth kept

        _rig.Finger(true, -2f, -4f);
        _rig.Tick();
        AssertAt(new Vector3(-2f, -4f, -1f));

        _rig.Finger(false, -2f, -4f);
        _rig.Tick();
        Assert.False(_rig.Weapon.thisCollider.Enabled);
        Assert.False(LiveTrail.Emitting);
    }

    /// <summary>
    /// The first swipe runs from x 0 to x 3 and leaves at least two points. The next press lands
    /// far away at (-3, 5), and a count of one shows that the old points went before the new one
    /// was added.
    /// </summary>
    [Fact]
    public void APressClearsTheOldTrailSoNoLineJoinsTheLastSwipeToTheNewOne()
    {
        _rig.Finger(true, 0f, 0f);
        _rig.Tick();
        _rig.Finger(true, 3f, 0f);
        _rig.Tick();
        _rig.Finger(false, 3f, 0f);
        _rig.Tick();
        Assert.True(LiveTrail.PointCount >= 2);

        _rig.Finger(true, -3f, 5f);
        _rig.Tick();
        Assert.Equal(1, LiveTrail.PointCount);
    }

    [Fact]
    public void APressAndReleaseWithinOneFrameLeavesTheTouchAreaOff()
    {
        // Both pointer changes come before the single tick, so the frame sees a press and a
        // release together and must end disarmed.
        _rig.Finger(true, 1f, 1f);
        _rig.Finger(false, 1f, 1f);
        _rig.Tick();
        Assert.False(_rig.Weapon.thisCollider!.Enabled);
        Assert.False(LiveTrail.Emitting);
    }

    [Fact]
    public void WhenTheRayMeetsNoColliderTheWeaponStaysWhereItWas()
    {
        _rig.Finger(true, 1f, 1f);
        _rig.Tick();
        // World y 10 becomes pixel y 960 - 1000 = -40, above the canvas, so the ray finds nothing
        // and the last position stands.
        _rig.Finger(true, 1f, 10f); // past the top of the field's surface
        _rig.Tick();
        AssertAt(new Vector3(1f, 1f, -1f));
    }

    [Fact]
    public void SwitchedOffControlsReadNoInputAndSwitchingThemOffMidSwipeDisarmsTheWeapon()
    {
        _rig.Finger(true, 1f, 1f);
        _rig.Tick();
        // Checked without a tick: switching off must disarm at once, since disabled controls get
        // no later frame to do it in.
        _rig.Controls.Enabled = false;
        Assert.False(_rig.Weapon.thisCollider!.Enabled);
        Assert.False(LiveTrail.Emitting);

        _rig.Finger(false, 1f, 1f);
        _rig.Tick();
        _rig.Finger(true, -3f, -3f);
        _rig.Tick(3);
        Assert.False(_rig.Weapon.thisCollider.Enabled);
        AssertAt(new Vector3(1f, 1f, -1f));

        // The finger is still held from the disabled period, so it is lifted first to make the
        // following touch a fresh press.
        _rig.Controls.Enabled = true;
        _rig.Finger(false, -3f, -3f);
        _rig.Tick();
        _rig.Finger(true, -3f, -3f);
        _rig.Tick();
        Assert.True(_rig.Weapon.thisCollider.Enabled);
        AssertAt(new Vector3(-3f, -3f, -1f));
    }

    [Fact]
    public void APressThatStartsOnAButtonDoesNotSwipe()
    {
        // A game button over the canvas' top-left 300 pixels.
        UiFactory.Button(UiFactory.Canvas("Hud", 21), "Button", "", 150f, 150f, 300f, 300f, Color.white, () => { });
        _rig.Tick();

        var start = _rig.Weapon.Transform.Position;
        // Set in raw pixels because the button is laid out on the canvas; (100, 100) falls inside
        // its 0 to 300 square.
        _rig.Runtime.Input.SetPointer(true, new Vector2(100f, 100f));
        _rig.Tick();
        _rig.Finger(true, 2f, 2f); // dragged off the button onto the field
        _rig.Tick(2);
        Assert.False(_rig.Weapon.thisCollider!.Enabled);
        AssertAt(start);

        _rig.Finger(false, 2f, 2f);
        _rig.Tick();
        _rig.Finger(true, 2f, 2f); // the next press on the field swipes again
        _rig.Tick();
        Assert.True(_rig.Weapon.thisCollider.Enabled);
        AssertAt(new Vector3(2f, 2f, -1f));
    }

    [Fact]
    public void ABallPassedWhileTheFingerIsUpIsNeverTouched()
    {
        // A tap parks the weapon at (-4, -6) and leaves it disarmed there.
        _rig.Finger(true, -4f, -6f);
        _rig.Tick();
        _rig.Finger(false, -4f, -6f);
        _rig.Tick();

        var ball = _rig.Ball(50, x: -4f, y: -6f); // right over the resting weapon
        _rig.Tick(10);
        Assert.Empty(WeaponRig.LiveLabels());
        Assert.Equal(0, _rig.Weapon.damageWithCritical);

        // The same overlap now counts, which shows that the disabled collider was what prevented
        // the hit.
        _rig.Finger(true, ball.Transform.Position.X, ball.Transform.Position.Y);
        _rig.Tick(3);
        Assert.Single(WeaponRig.LiveLabels());
        Assert.Equal(1, _rig.Weapon.damageWithCritical);
    }
}
