/*
 * Drives buttons with a simulated pointer and checks which of them reacts. Press and Release set
 * the pointer state and run one frame, and Tap chains the two into a click. Buttons built with the
 * shared _clicks list add their name to it when clicked, so most tests lay out overlapping
 * buttons, tap chosen points and compare the list with the expected names in order. The remaining
 * tests look at the press tint, the over-UI flags, failing listeners and copied buttons.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class PointerTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly Runtime _runtime = new();
    /// <summary>
    /// Holds the names of clicked buttons in click order, over the whole test; a test that taps
    /// several times asserts on the accumulated list.
    /// </summary>
    private readonly List<string> _clicks = new();

    public void Dispose() => _runtime.Dispose();

    /// <summary>
    /// The state must be set before the tick that reads it. Calling this again while the pointer is
    /// down moves it, as a drag does, and does not start a new press.
    /// </summary>
    private void Press(float x, float y)
    {
        _runtime.Input.SetPointer(true, new Vector2(x, y));
        _runtime.Tick(Frame);
    }

    private void Release(float x, float y)
    {
        _runtime.Input.SetPointer(false, new Vector2(x, y));
        _runtime.Tick(Frame);
    }

    /// <summary>
    /// Needs two frames: setting both states before a single tick would leave only the release to
    /// be seen.
    /// </summary>
    private void Tap(float x, float y)
    {
        Press(x, y);
        Release(x, y);
    }

    /// <summary>
    /// Covers the three rules that decide what is on top: sort order first, then creation order
    /// between canvases of equal order, then hierarchy order within a canvas.
    /// </summary>
    [Fact]
    public void TheTopmostButtonGetsTheClick()
    {
        var low = UiBuilder.Canvas("Low", sortOrder: 0);
        var high = UiBuilder.Canvas("High", sortOrder: 5);
        var later = UiBuilder.Canvas("Later", sortOrder: 0); // same order as Low, created after: above it
        // The sizes 100, 200 and 300 share one corner, so each tap further out leaves one button
        // fewer under the pointer: (50, 50) meets all three, (150, 150) only "later" and "low",
        // and (250, 250) only "low".
        UiBuilder.Button(high, "high", 0, 0, 100, 100, _clicks);
        UiBuilder.Button(low, "low", 0, 0, 300, 300, _clicks);
        UiBuilder.Button(later, "later", 0, 0, 200, 200, _clicks);
        var parent = UiBuilder.Button(low, "parent", 400, 0, 200, 200, _clicks);
        UiBuilder.Button(parent, "child", 0, 0, 100, 100, _clicks); // children draw over their parent
        var first = UiBuilder.Button(low, "first sibling", 700, 0, 100, 100, _clicks);
        UiBuilder.Button(low, "second sibling", 700, 0, 100, 100, _clicks);

        Tap(50, 50);
        Tap(150, 150);
        Tap(250, 250);
        // The child covers 400 to 500 of a parent reaching to 600, so this point hits both and the
        // next one hits the parent alone.
        Tap(450, 50);
        Tap(550, 150);
        Tap(750, 50);
        // Moving the first button to the end of its siblings draws it last, so the same point now
        // gives the other name.
        first.Transform.SetAsLastSibling();
        Tap(750, 50);

        Assert.Equal(["high", "later", "low", "child", "parent", "second sibling", "first sibling"], _clicks);
    }

    /// <summary>
    /// Everything is stacked on the same square above "bottom", and each item lets the pointer pass
    /// for a different reason. If one of them caught it, "bottom" would be missing from the list.
    /// </summary>
    [Fact]
    public void InactiveNonRaycastAndDisabledGraphicsLetThePointerThrough()
    {
        var canvas = UiBuilder.Canvas();
        UiBuilder.Button(canvas, "bottom", 0, 0, 100, 100, _clicks);
        var inactive = UiBuilder.Button(canvas, "inactive", 0, 0, 100, 100, _clicks);
        inactive.GameObject.SetActive(false);
        var deaf = UiBuilder.Button(canvas, "no raycast", 0, 0, 100, 100, _clicks);
        deaf.GetComponent<Image>()!.RaycastTarget = false;
        var hidden = UiBuilder.Button(canvas, "graphic disabled", 0, 0, 100, 100, _clicks);
        hidden.GetComponent<Image>()!.Enabled = false;
        var text = UiBuilder.Box(canvas, "caption", 0, 0, 100, 100).GameObject.AddComponent<Label>();
        text.Text = "labels do not catch the pointer";

        Tap(50, 50);

        Assert.Equal(["bottom"], _clicks);
    }

    // Each case changes the hierarchy after it is built; "bottom" lies under everything, so it is clicked only when
    // nothing above it catches the pointer.
    [Theory]
    [InlineData("built apart, then parented under the canvas", "late")]
    [InlineData("raycast target switched on after it joined", "late")]
    [InlineData("raycast target switched off after it joined", "bottom")]
    [InlineData("a caption switched to catch the pointer after it joined", "late")]
    [InlineData("moved to a canvas below", "bottom")]
    [InlineData("moved here from a canvas below", "late")]
    [InlineData("its image destroyed", "bottom")]
    [InlineData("its sibling destroyed", "late")]
    [InlineData("its sibling's panel destroyed", "late")]
    [InlineData("copied from a template that lets the pointer through", "bottom")]
    [InlineData("copied from such a template, then switched on", "late")]
    [InlineData("copied from a template that catches it", "late")]
    [InlineData("holding a catching child beside the pointer", "late")]
    [InlineData("its catching child moved out to the panel", "late")]
    [InlineData("its child's image switched off", "late")]
    [InlineData("a panel holding it and catching too, over the pointer", "late")]
    public void TheTopmostCatcherIsFoundAfterTheHierarchyChanges(string change, string clicked)
    {
        // The order of 1 keeps everything in the panel above "bottom", whose canvas has order 0.
        var canvas = UiBuilder.Canvas("Canvas", sortOrder: 1);
        var below = UiBuilder.Canvas("Below", sortOrder: 0);
        UiBuilder.Button(below, "bottom", 0, 0, 100, 100, _clicks);
        var panel = UiBuilder.Box(canvas, "Panel", 0, 0, 300, 300);
        // Covers the tapped point with a graphic that must not catch. Left as a raycast target it
        // would block "bottom" in the cases that expect that name.
        var decoration = UiBuilder.Box(panel, "Decoration", 0, 0, 300, 300).GameObject.AddComponent<Image>();
        decoration.RaycastTarget = false;

        // Builds the button that most cases alter; its square from 0 to 100 contains the tapped
        // point (50, 50).
        Button Late(Component parent) => UiBuilder.Button(parent, "late", 0, 0, 100, 100, _clicks);
        // The same button with its image not catching, so it is drawn but lets the pointer through
        // until a case switches it on.
        Button Deaf(Component parent)
        {
            var button = Late(parent);
            button.GetComponent<Image>()!.RaycastTarget = false;
            return button;
        }

        // A copy starts without the template's listeners.
        Button Copy(Button template)
        {
            var copy = EngineObject.Instantiate(template, panel.Transform);
            copy.OnClick.AddListener(() => _clicks.Add("late"));
            // The template is switched off only after copying, so that the copy starts active. A
            // catching template would also record "late", and the test could then pass without the
            // copy ever being hit.
            template.GameObject.SetActive(false);
            return copy;
        }

        // The labels must match the InlineData strings exactly. There is no default branch, so an
        // unmatched name changes nothing and the tap reaches "bottom".
        switch (change)
        {
            case "built apart, then parented under the canvas":
                // The button is built while no canvas is above it, then the whole subtree joins in
                // one step. Stretch makes the root fill the panel, which keeps the button under
                // the pointer.
                var apart = new GameObject("Apart").AddComponent<RectTransform>();
                apart.Stretch();
                Late(apart);
                apart.Transform.SetParent(panel.Transform, false);
                break;
            case "raycast target switched on after it joined":
                Deaf(panel).GetComponent<Image>()!.RaycastTarget = true;
                break;
            case "raycast target switched off after it joined":
                Late(panel).GetComponent<Image>()!.RaycastTarget = false;
                break;
            case "a caption switched to catch the pointer after it joined":
                var caption = UiBuilder.Box(panel, "late", 0, 0, 100, 100).GameObject;
                var label = caption.AddComponent<Label>();
                // The label and the button share one object, so once the label catches the pointer
                // the click goes to that button.
                caption.AddComponent<Button>().OnClick.AddListener(() => _clicks.Add("late"));
                label.RaycastTarget = true;
                break;
            case "moved to a canvas below":
                // Order -1 is below the canvas of "bottom" at 0, so the moved button is still
                // under the pointer but is no longer the topmost.
                Late(panel).Transform.SetParent(UiBuilder.Canvas("Lowest", sortOrder: -1).Transform, false);
                break;
            case "moved here from a canvas below":
                Late(UiBuilder.Canvas("Lowest", sortOrder: -1)).Transform.SetParent(panel.Transform, false);
                break;
            case "its image destroyed":
                // Only the image goes; the button remains, but has no graphic left to catch the
                // pointer.
                EngineObject.Destroy(Late(panel).GetComponent<Image>());
                break;
            case "its sibling destroyed":
                Late(panel);
                // The sibling covers 200 to 300, away from the tap, so its only influence is its
                // removal, which must leave "late" catching.
                EngineObject.Destroy(UiBuilder.Button(panel, "sibling", 200, 200, 100, 100, _clicks).GameObject);
                break;
            case "its sibling's panel destroyed":
                var other = UiBuilder.Box(panel, "Other", 0, 0, 300, 300);
                UiBuilder.Button(other, "sibling", 200, 200, 100, 100, _clicks);
                Late(panel);
                // Here the catcher disappears along with its parent, not by a direct call on its
                // own object.
                EngineObject.Destroy(other.GameObject);
                break;
            case "copied from a template that lets the pointer through":
                Copy(Deaf(below));
                break;
            case "copied from such a template, then switched on":
                // Switches on the copy's own image; the template, already inactive, plays no part.
                Copy(Deaf(below)).GetComponent<Image>()!.RaycastTarget = true;
                break;
            case "copied from a template that catches it":
                Copy(Late(below));
                break;
            case "holding a catching child beside the pointer":
                // The child covers 60 to 90 and misses the tap at 50, so the search has to fall
                // back to the parent that contains it.
                UiBuilder.Button(Late(panel), "child", 60, 60, 30, 30, _clicks);
                break;
            case "its catching child moved out to the panel":
                // Once the catching child has left, "late" must still be found through its own
                // image, while the child goes on missing the tap.
                UiBuilder.Button(Late(panel), "child", 60, 60, 30, 30, _clicks).Transform.SetParent(panel.Transform, false);
                break;
            case "its child's image switched off":
                // The child covers its parent completely but does not catch, so the pointer has to
                // reach the parent beneath it.
                UiBuilder.Button(Late(panel), "child", 0, 0, 100, 100, _clicks).GetComponent<Image>()!.RaycastTarget = false;
                break;
            case "a panel holding it and catching too, over the pointer":
                // The holder catches at the tapped point too, yet its child is drawn over it and
                // must win.
                var holder = UiBuilder.Box(panel, "Holder", 0, 0, 300, 300);
                holder.GameObject.AddComponent<Image>();
                Late(holder);
                break;
        }

        // Runs a full frame first, so that objects passed to Destroy are gone before the press is
        // looked up.
        _runtime.Tick(Frame);
        Tap(50, 50);

        Assert.Equal([clicked], _clicks);
    }

    [Fact]
    public void ANestedCanvasIsHitInItsParentsHierarchyOrderUntilItStandsAlone()
    {
        var outer = UiBuilder.Canvas("Outer", sortOrder: 0);
        var panel = UiBuilder.Box(outer, "Panel", 0, 0, 300, 300);
        var inner = UiBuilder.Box(panel, "Inner", 0, 0, 300, 300).GameObject.AddComponent<Canvas>();
        inner.SortOrder = 10; // would put it over everything if it stood alone
        UiBuilder.Button(inner, "nested", 0, 0, 100, 100, _clicks);
        UiBuilder.Button(outer, "later sibling", 0, 0, 100, 100, _clicks);

        Tap(50, 50);
        // As a root canvas its order of 10 now counts against Outer's 0, so the same tap reaches
        // the nested button.
        inner.Transform.SetParent(null, false);
        Tap(50, 50);

        Assert.Equal(["later sibling", "nested"], _clicks);
    }

    [Fact]
    public void ANonInteractableButtonIsNotClickedAndBlocksWhatIsUnderIt()
    {
        var canvas = UiBuilder.Canvas();
        UiBuilder.Button(canvas, "under", 0, 0, 100, 100, _clicks);
        var locked = UiBuilder.Button(canvas, "locked", 0, 0, 100, 100, _clicks);
        // The button stops reacting but its image still catches the pointer, which is why "under"
        // gets no click either.
        locked.Interactable = false;

        Tap(50, 50);
        Assert.Empty(_clicks);
        // Commands follow draw order, so index 0 is "under" and index 1 is "locked".
        Assert.Equal(0.5f, _runtime.Frame.Commands[1].Color.a); // drawn at half alpha
        Assert.Equal(1f, locked.GetComponent<Image>()!.Color.a); // its own colour untouched

        locked.Interactable = true;
        Tap(50, 50);
        Assert.Equal(["locked"], _clicks);
    }

    /// <summary>
    /// A click needs the press and the release on the same button; where the pointer goes in
    /// between does not matter.
    /// </summary>
    [Fact]
    public void PressThenReleaseElsewhereDoesNotClick()
    {
        var canvas = UiBuilder.Canvas();
        UiBuilder.Button(canvas, "a", 0, 0, 100, 100, _clicks);
        UiBuilder.Button(canvas, "b", 200, 0, 100, 100, _clicks);

        Press(50, 50);
        Release(250, 50); // released over another button
        Press(50, 50);
        Release(50, 500); // released over nothing
        Press(500, 500); // pressed on nothing, released over a button
        Release(50, 50);
        // Checked before the last sequence, so the single "a" at the end can only come from
        // sliding off and back.
        Assert.Empty(_clicks);

        // Sliding off and back on before the release still clicks.
        Press(50, 50);
        Press(500, 500);
        Press(60, 60);
        Release(60, 60);
        Assert.Equal(["a"], _clicks);
    }

    [Fact]
    public void PressedButtonIsTintedWhileHeldOverIt()
    {
        var canvas = UiBuilder.Canvas();
        var button = UiBuilder.Button(canvas, "a", 0, 0, 100, 100, _clicks);
        // A white image lets the drawn colour be compared directly with PressedColor.
        button.GetComponent<Image>()!.Color = Color.white;

        Press(50, 50);
        Assert.True(button.IsPressed);
        Assert.Equal(button.PressedColor, _runtime.Frame.Commands[0].Color);
        // The pointer is still down but has left the button, so the pressed state and the tint
        // both end before the release.
        Press(500, 500);
        Assert.False(button.IsPressed);
        Assert.Equal(Color.white, _runtime.Frame.Commands[0].Color);
        Release(500, 500);
    }

    [Fact]
    public void PointerOverUiIsReportedForTheGameControls()
    {
        var canvas = UiBuilder.Canvas();
        UiBuilder.Button(canvas, "a", 0, 0, 100, 100);
        // The probe reads the flag in its Update, so the test sees what a game script would see
        // during the frame.
        var seen = new GameObject("Probe").AddComponent<Probe>();

        Press(50, 50);
        Assert.True(seen.OverUi);
        Assert.True(EventSystem.PressStartedOverUI);
        // The release is needed so that the next call counts as a new press; the second flag
        // depends on where the press began.
        Release(50, 50);
        Press(500, 500);
        Assert.False(seen.OverUi);
        Assert.False(EventSystem.PressStartedOverUI);
    }

    [Fact]
    public void AThrowingListenerIsLoggedAndTheOthersStillRun()
    {
        var canvas = UiBuilder.Canvas();
        var button = UiBuilder.Button(canvas, "Buy", 0, 0, 100, 100);
        button.OnClick.AddListener(() => _clicks.Add("first"));
        // Placed between two working listeners, so the list shows that those before and after it
        // both ran. The log entry must carry the button's name and the exception's message in one
        // line.
        button.OnClick.AddListener(() => throw new InvalidOperationException("no money"));
        button.OnClick.AddListener(() => _clicks.Add("third"));

        Tap(50, 50);

        Assert.Equal(["first", "third"], _clicks);
        Assert.Contains(_runtime.Logger.CapturedLines, l => l.Contains("Buy") && l.Contains("no money"));
    }

    [Fact]
    public void CopiesOfAButtonStartWithoutTheTemplatesListeners()
    {
        var canvas = UiBuilder.Canvas();
        var template = UiBuilder.Button(canvas, "template", 0, 0, 100, 100, _clicks);
        // A changed setting lets the test tell what a copy keeps, Interactable, from what it
        // starts without, the listeners.
        template.Interactable = false;
        var copy = EngineObject.Instantiate(template, canvas.Transform);

        Assert.NotSame(template.OnClick, copy.OnClick);
        Assert.Equal(0, copy.OnClick.ListenerCount);
        Assert.False(copy.Interactable);
        // The reference has to point to the copy's own image; one still aimed at the template
        // would tint the wrong button.
        Assert.Same(copy.GetComponent<Image>(), copy.TargetGraphic);
    }

    private sealed class Probe : Behaviour
    {
        public bool OverUi;

        protected internal override void Update() => OverUi = EventSystem.IsPointerOverGameObject();
    }
}
