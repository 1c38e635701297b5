/*
 * Checks that a toggle flips on a tap, reports each change once and shows or hides its check mark
 * to match. The test builds a box with a nested mark, taps it through simulated input, then sets
 * the value from code to compare the silent and the notifying route.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class ToggleTests : IDisposable
{
    private readonly Runtime _runtime = new();

    public void Dispose() => _runtime.Dispose();

    [Fact]
    public void ClickFlipsTheValueNotifiesAndShowsTheCheckMark()
    {
        var canvas = UiBuilder.Canvas();
        var box = UiBuilder.Box(canvas, "Sound", 0, 0, 100, 100);
        box.GameObject.AddComponent<Image>();
        var toggle = box.GameObject.AddComponent<Toggle>();
        var check = UiBuilder.Box(box, "On", 10, 10, 80, 80).GameObject.AddComponent<Image>();
        toggle.Graphic = check;
        var values = new List<bool>();
        toggle.OnValueChanged.AddListener(values.Add);

        void Tap()
        {
            // The point lies inside both the box and the mark (10 to 90), so the tap must reach
            // the toggle whether the mark is shown or hidden.
            _runtime.Input.SetPointer(true, new Vector2(50, 50));
            _runtime.Tick(1f / 60f);
            _runtime.Input.SetPointer(false, new Vector2(50, 50));
            _runtime.Tick(1f / 60f);
        }

        Assert.True(toggle.IsOn);
        Tap();
        Assert.False(toggle.IsOn);
        Assert.False(check.Enabled);
        Assert.Equal(1, _runtime.Frame.Count); // only the box is drawn
        Tap();
        Assert.True(check.Enabled);
        Assert.Equal([false, true], values);

        // The mark must follow even though the listener is not called.
        toggle.SetIsOnWithoutNotify(false);
        Assert.False(check.Enabled);
        toggle.IsOn = false; // no change, no event
        Assert.Equal([false, true], values);
    }
}
