using Engine.Core;
using Engine.Input;
using Engine.Physics;
using Engine.UI;

namespace Tumo.Weapon;

/// <summary>
/// Turns the finger (the primary pointer) into weapon movement: a press arms the weapon and restarts its trail,
/// a held press moves it to the field point under the finger, a release disarms it. Disabled, it reads no input.
/// </summary>
public sealed class TumoPlayerControls : Behaviour
{
    public TumoWeapon? weapon;

    // A press that began over a button or panel belongs to the UI: it must not swipe.
    [NonSerialized] private bool _pressIgnored;

    protected override void Update()
    {
        var w = weapon;
        if (IsNullOrDestroyed(w))
        {
            return;
        }

        if (Input.PointerDown)
        {
            _pressIgnored = EventSystem.PressStartedOverUI;
            if (!_pressIgnored)
            {
                w!.Arm();
            }
        }

        if (Input.PointerHeld && !_pressIgnored && Physics2D.AnyColliderUnderScreen(Input.PointerPosition, out var point))
        {
            w!.MoveTo(point);
        }

        if (Input.PointerUp)
        {
            w!.Disarm();
            _pressIgnored = false;
        }
    }

    // Switched off mid-swipe (a popup opening), the release would never be seen: disarm now so the weapon
    // cannot go on touching balls without a finger.
    protected override void OnDisable()
    {
        _pressIgnored = false;
        if (!IsNullOrDestroyed(weapon))
        {
            weapon!.Disarm();
        }
    }
}
