/*
 * Builds a small two-canvas scene once per test case and compares the draw commands of real frames
 * with commands drawn from nothing. The constructor makes the panel, icon, label, button, column
 * and scroll view that the cases alter, then runs three frames so that there are kept commands to
 * replay. Tick advances one frame and hands back its commands, while DrawnAfresh forces a full
 * redraw of the same state. The theory finds its change by name in ChangeTable, and the three
 * facts cover sequences that a single change cannot express.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>
/// The UI replays the commands of subtrees in which nothing changed; each kind of change must still reach the
/// frame. Every case changes one input after a few settled frames and checks that the frame then, and the one
/// after, are what drawing everything afresh gives, and that the change showed.
/// </summary>
public sealed class KeptCommandsTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private static readonly Sprite Dot = Sprite.Circle("dot");
    /// <summary>
    /// Field initialisers run before the constructor body, so the runtime already exists when
    /// UiBuilder, which is passed no runtime, creates the first object.
    /// </summary>
    private readonly Runtime _runtime = new();
    private readonly Canvas _canvas;
    private readonly Canvas _behind;
    private readonly RectTransform _panel;
    private readonly RectTransform _other;
    private readonly Image _panelImage;
    private readonly Image _icon;
    private readonly Label _label;
    private readonly Button _button;
    private readonly RectTransform _column;
    private readonly ScrollView _scroll;

    public KeptCommandsTests()
    {
        // The signs of the two sort orders put one canvas on each side of the world: Front at 1 is
        // drawn after it, Behind at -1 before it. The last two cases of ChangeTable cross these
        // values.
        _canvas = UiBuilder.Canvas("Front", 1);
        _behind = UiBuilder.Canvas("Behind", -1);
        UiBuilder.Box(_behind, "Backdrop", 0, 0, 1080, 1920).GameObject.AddComponent<Image>().Color = Color.blue;

        _panel = UiBuilder.Box(_canvas, "Panel", 100, 100, 600, 400);
        _panelImage = _panel.GameObject.AddComponent<Image>();
        _panelImage.Color = Color.green;
        _icon = UiBuilder.Box(_panel, "Icon", 20, 20, 80, 80).GameObject.AddComponent<Image>();
        _icon.Sprite = Dot;
        _icon.Color = Color.yellow;
        _label = UiBuilder.Box(_panel, "Label", 120, 20, 400, 80).GameObject.AddComponent<Label>();
        _label.Text = "123";
        _button = UiBuilder.Button(_panel, "Button", 20, 200, 200, 100);

        // Sits beside the panel under the same canvas, so an object can be moved between two
        // subtrees that are both being drawn.
        _other = UiBuilder.Box(_canvas, "Other", 100, 600, 600, 400);
        _other.GameObject.AddComponent<Image>().Color = Color.red;

        // The rows all ask for position (0, 0); the layout places them, so raising the spacing
        // from 10 to 40 moves rows whose own properties no test touched.
        _column = UiBuilder.Box(_canvas, "Column", 800, 100, 200, 600);
        _column.GameObject.AddComponent<VerticalLayout>().Spacing = 10f;
        for (var i = 0; i < 3; i++)
        {
            UiBuilder.Box(_column, $"Row{i}", 0, 0, 200, 50).GameObject.AddComponent<Image>();
        }

        // The content is 1000 wide in a viewport of 500, and the item spans 600 to 750, outside
        // the visible part. Moving the content by -300 brings it to 300 to 450, so that case turns
        // an unseen item into a visible one.
        var viewport = UiBuilder.Box(_canvas, "Viewport", 100, 1100, 500, 200);
        _scroll = viewport.GameObject.AddComponent<ScrollView>();
        var content = UiBuilder.Box(viewport, "Content", 0, 0, 1000, 200);
        UiBuilder.Box(content, "Item", 600, 0, 150, 200).GameObject.AddComponent<Image>();
        _scroll.Content = content;
        // The poses are attached before the frames settle, so the pose cases change only a value.
        // Added later, the new component would itself count as a change and hide a missed pose
        // update.
        _panel.GameObject.AddComponent<AnimationPose>();
        _icon.GameObject.AddComponent<AnimationPose>();

        // Lets layout and drawing settle, so that a test's first change meets commands already
        // kept from an earlier frame.
        for (var i = 0; i < 3; i++)
        {
            _runtime.Tick(Frame);
        }
    }

    public void Dispose() => _runtime.Dispose();

    /// <summary>
    /// Passes only the names to the test runner, and the test looks the action up again. The table
    /// is declared further down, but this property reads it only when called, after the static
    /// fields are initialised.
    /// </summary>
    public static TheoryData<string> Changes => new(ChangeTable.Keys);

    /// <summary>
    /// Each action gets the test instance because the table is static. An entry must alter what is
    /// drawn, or the NotEqual check fails; that is why some set two properties, such as fill method
    /// together with a fill amount of 0.5. Sort order -2 puts the front canvas below Behind at -1,
    /// and 2 lifts Behind over Front at 1, so the full-screen backdrop covers the rest either way.
    /// A key ending in "at the end of a frame" also relaxes the check on the first frame.
    /// </summary>
    private static readonly Dictionary<string, Action<KeptCommandsTests>> ChangeTable = new()
    {
        ["label text"] = t => t._label.Text = "124",
        ["label font size"] = t => t._label.FontSize = 30f,
        ["label alignment"] = t => t._label.Alignment = TextAlign.Left,
        ["label outline"] = t => t._label.OutlineWidth = 3f,
        ["label outline colour"] = t => (t._label.OutlineWidth, t._label.OutlineColor) = (3f, Color.red),
        ["label auto size"] = t => (t._label.Text, t._label.AutoSize, t._label.MinFontSize) = ("a rather long text", true, 5f),
        ["graphic colour"] = t => t._icon.Color = Color.red,
        ["image sprite"] = t => t._icon.Sprite = null,
        ["image fill amount"] = t => t._panelImage.FillAmount = 0.5f,
        ["image fill method"] = t => (t._panelImage.FillAmount, t._panelImage.FillMethod) = (0.5f, FillMethod.Radial360),
        ["image roundness"] = t => t._panelImage.Roundness = 0.3f,
        ["graphic disabled"] = t => t._icon.Enabled = false,
        ["object deactivated"] = t => t._icon.GameObject.SetActive(false),
        ["parent deactivated"] = t => t._panel.GameObject.SetActive(false),
        ["anchored position"] = t => t._icon.RectTransform.AnchoredPosition = new Vector2(30, 20),
        ["size delta"] = t => t._icon.RectTransform.SizeDelta = new Vector2(90, 80),
        ["anchors"] = t => t._icon.RectTransform.SetAnchors(new Vector2(0.1f, 0f), new Vector2(0.1f, 0f)),
        ["pivot"] = t => t._icon.RectTransform.Pivot = new Vector2(0.5f, 0.5f),
        ["local position"] = t => t._icon.Transform.LocalPosition = new Vector3(5, 5, 0),
        ["local scale"] = t => t._icon.Transform.LocalScale = new Vector3(2, 2, 1),
        ["parent moved"] = t => t._panel.AnchoredPosition = new Vector2(110, 100),
        ["parent scaled"] = t => t._panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1),
        ["child added"] = t => UiBuilder.Box(t._panel, "New", 300, 300, 50, 50).GameObject.AddComponent<Image>(),
        ["child destroyed"] = t => EngineObject.DestroyImmediate(t._icon.GameObject),
        ["child destroyed at the end of a frame"] = t => EngineObject.Destroy(t._icon.GameObject),
        ["component added"] = t => t._label.GameObject.AddComponent<Image>(),
        ["component destroyed"] = t => EngineObject.DestroyImmediate(t._panelImage),
        ["sibling order"] = t => t._icon.Transform.SetAsLastSibling(),
        ["re-parented"] = t => t._icon.Transform.SetParent(t._other.Transform, false),
        ["animation pose tint"] = t => Pose(t._panel.GameObject, AnimatedPose.Identity with { Tint = Color.red }),
        ["animation pose alpha"] = t => Pose(t._icon.GameObject, AnimatedPose.Identity with { Alpha = 0.5f }),
        ["animation pose offset"] = t => Pose(t._icon.GameObject, AnimatedPose.Identity with { PositionOffset = new Vector3(4, 0, 0) }),
        ["animation pose scale"] = t => Pose(t._panel.GameObject, AnimatedPose.Identity with { ScaleMultiplier = new Vector3(1.5f, 1.5f, 1) }),
        ["button not interactable"] = t => t._button.Interactable = false,
        ["layout spacing"] = t => t._column.GetComponent<VerticalLayout>()!.Spacing = 40f,
        ["layout child added"] = t => UiBuilder.Box(t._column, "Row3", 0, 0, 200, 50).GameObject.AddComponent<Image>(),
        ["scroll content moved"] = t => t._scroll.Content!.AnchoredPosition = new Vector2(-300, 0),
        ["canvas moved behind the world"] = t => t._canvas.SortOrder = -2,
        ["behind canvas drawn in front"] = t => t._behind.SortOrder = 2,
    };

    /// <summary>
    /// Works only on an object that already has an AnimationPose, which here means the panel and
    /// the icon; on another object the lookup gives null and the call throws.
    /// </summary>
    private static void Pose(GameObject go, AnimatedPose pose) => go.GetComponent<AnimationPose>()!.Set(pose);

    private DrawCommand[] Tick()
    {
        _runtime.Tick(Frame);
        // Copied into an array, so that frames held for comparison do not depend on what later
        // ticks do to the command list.
        return _runtime.Frame.Commands.ToArray();
    }

    /// <summary>
    /// Gives the reference result for the current state without advancing time. The two passes
    /// follow the order of a frame, canvases behind the world first. Call it only after capturing
    /// the frames under test, since dropping the kept commands would also wipe out a stale one that
    /// the test should catch.
    /// </summary>
    private DrawCommand[] DrawnAfresh()
    {
        var ui = UISystem.For(_runtime);
        ui.DropKeptCommands();
        var list = new RenderList();
        ui.Draw(list, behindWorld: true);
        ui.Draw(list, behindWorld: false);
        return list.Commands.ToArray();
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void EachKindOfChangeReachesTheFrame(string change)
    {
        var before = Tick();

        ChangeTable[change](this);
        var changed = Tick();
        var next = Tick();

        var fresh = DrawnAfresh();
        // Guards against an empty case: if the change made no visible difference, the comparisons
        // below would pass even with stale commands.
        Assert.NotEqual(before, fresh);
        Assert.Equal(fresh, next);
        // Destroy takes effect only when the frame ends, so the first frame may still show the
        // object and only the second has to match.
        if (!change.EndsWith("at the end of a frame", StringComparison.Ordinal))
        {
            Assert.Equal(fresh, changed);
        }
    }

    /// <summary>
    /// While the panel is inactive its subtree is not drawn, so the marks left by the two edits
    /// must outlive a frame that skips them. The text "999" occurs nowhere else, so finding it
    /// proves that the label itself was refreshed.
    /// </summary>
    [Fact]
    public void AChangeUnderADeactivatedParentShowsWhenItIsActivatedAgain()
    {
        _panel.GameObject.SetActive(false);
        Tick();
        _label.Text = "999";
        _icon.Color = Color.red;
        Tick();
        _panel.GameObject.SetActive(true);

        var shown = Tick();

        Assert.Equal(DrawnAfresh(), shown);
        Assert.Contains(shown, c => c.Text == "999");
    }

    [Fact]
    public void AChangeAfterASettledFrameStillReachesTheFrameAfterIt()
    {
        // The mark of a change under an object drawn afresh must not be lost once the object is redrawn.
        _label.Text = "1";
        // The first tick redraws the label and the second replays it, so the next edit starts from
        // a settled panel. The icon edit at the end then tests a different child of the same
        // panel.
        Tick();
        Tick();
        _label.Text = "2";
        Tick();
        _icon.Color = Color.red;
        var frame = Tick();

        Assert.Equal(DrawnAfresh(), frame);
    }

    [Fact]
    public void AnObjectMovedOutOfTheWorldIntoTheUIIsDrawn()
    {
        // A world object's marks are never cleared by drawing; moving it under a drawn panel must still show.
        var loose = new GameObject("Loose");
        loose.AddComponent<RectTransform>().SizeDelta = new Vector2(40, 40);
        loose.AddComponent<Image>().Color = Color.red;
        Tick();
        Tick();
        loose.Transform.SetParent(_other.Transform, false);

        var frame = Tick();

        Assert.Equal(DrawnAfresh(), frame);
        // The Other box is red as well but 600 wide, so the width of 40 is what identifies the
        // moved object.
        Assert.Contains(frame, c => c.Color == Color.red && c.Width == 40f);
    }
}
