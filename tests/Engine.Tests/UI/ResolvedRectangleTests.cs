/*
 * Checks that remembered rectangles are renewed when one of their inputs changes. A Rig is a small
 * hierarchy with linked, orphaned and canvas-less rectangles, and its Read method turns all of
 * their values into one string. The theory reads a warm rig, applies a change and reads again,
 * then applies the same change to a rig not read beforehand and compares the two strings. A stale
 * value in the warm rig shows up as a difference.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>
/// A rectangle keeps its resolve until something it is resolved from changes. Each case resolves every rectangle of a
/// small hierarchy, changes one input, and compares what the rectangles say then with a twin hierarchy that was never
/// resolved before the same change.
/// </summary>
public sealed class ResolvedRectangleTests : IDisposable
{
    private readonly Runtime _runtime = new();

    public void Dispose() => _runtime.Dispose();

    /// <summary>
    /// Each action takes a Rig so that it can run unchanged on the warm and the cold one. The
    /// prefixes say how far the change has to travel: a leaf change concerns one rectangle, while a
    /// change to Outer must also reach Middle and Leaf. The last entries alter the structure, such
    /// as giving Bare the rectangle that Orphan's parent lacked.
    /// </summary>
    private static readonly Dictionary<string, Action<Rig>> Changes = new()
    {
        ["leaf position"] = r => r.Leaf.AnchoredPosition = new Vector2(7f, 9f),
        ["leaf size"] = r => r.Leaf.SizeDelta = new Vector2(31f, 17f),
        ["leaf pivot"] = r => r.Leaf.Pivot = new Vector2(0.5f, 1f),
        ["leaf lower anchor"] = r => r.Leaf.AnchorMin = new Vector2(0.25f, 0.5f),
        ["leaf upper anchor"] = r => r.Leaf.AnchorMax = new Vector2(1f, 0.75f),
        ["leaf scale"] = r => r.Leaf.Transform.LocalScale = new Vector3(2f, 0.5f, 1f),
        ["leaf pose"] = r => Pose(r.Leaf, new Vector3(3f, 4f, 0f), new Vector3(1.5f, 1.5f, 1f)),
        ["middle position"] = r => r.Middle.AnchoredPosition = new Vector2(-12f, 40f),
        ["middle size"] = r => r.Middle.SizeDelta = new Vector2(300f, 90f),
        ["outer pivot"] = r => r.Outer.Pivot = new Vector2(1f, 1f),
        ["outer anchors"] = r => r.Outer.SetAnchors(new Vector2(0.1f, 0.2f), new Vector2(0.9f, 0.3f)),
        ["outer transform position"] = r => r.Outer.Transform.LocalPosition = new Vector3(5f, -6f, 0f),
        ["outer transform scale"] = r => r.Outer.Transform.LocalScale = new Vector3(0.75f, 1.25f, 1f),
        ["outer pose"] = r => Pose(r.Outer, new Vector3(-8f, 2f, 0f), new Vector3(1.1f, 0.9f, 1f)),
        ["outer pose changed again"] = r =>
        {
            Pose(r.Outer, new Vector3(-8f, 2f, 0f), new Vector3(1.1f, 0.9f, 1f));
            // Resolves between the two poses, so that the second one has to replace a rectangle
            // computed from the first.
            _ = r.Leaf.GetRect();
            Pose(r.Outer, new Vector3(1f, 0f, 0f), new Vector3(0.5f, 0.5f, 1f));
        },
        ["outer moved by physics"] = r => r.Outer.Transform.SetPoseFromPhysics(new Vector3(20f, 30f, 0f), 0f),
        ["middle re-parented"] = r => r.Middle.Transform.SetParent(r.Other.Transform, false),
        ["outer re-parented"] = r => r.Outer.Transform.SetParent(r.Other.Transform, false),
        ["rectangle added to a bare parent"] = r => r.Bare.AddComponent<RectTransform>(),
        ["middle's rectangle destroyed"] = r => EngineObject.DestroyImmediate(r.Middle),
        ["canvas destroyed"] = r => EngineObject.DestroyImmediate(r.Canvas),
        ["canvas added to a loose root"] = r => r.Loose.GameObject.AddComponent<Canvas>(),
    };

    public static TheoryData<string> Cases => new(Changes.Keys);

    [Theory]
    [MemberData(nameof(Cases))]
    public void ResolvedRectanglesFollowEveryInput(string change)
    {
        var warm = new Rig();
        // This read is essential: it makes the rig resolve and keep its rectangles, and without it
        // both rigs would be cold.
        var before = warm.Read();
        Changes[change](warm);
        var after = warm.Read();

        var cold = new Rig();
        Changes[change](cold);
        var fresh = cold.Read();

        Assert.Equal(fresh, after);
        // A change that moved nothing would make the comparison above pass even if stale values
        // were returned.
        Assert.NotEqual(before, after);
    }

    /// <summary>
    /// The second read may come from kept values, and it must match the first bit for bit, not just
    /// closely.
    /// </summary>
    [Fact]
    public void ResolvingTwiceGivesTheSameBitsAsOnce()
    {
        var rig = new Rig();
        var first = rig.Read();
        Assert.Equal(first, rig.Read());
    }

    private static void Pose(RectTransform rect, Vector3 offset, Vector3 scale)
    {
        // Reuses an existing pose, so a second call on the same rectangle changes the component's
        // value and adds no second component.
        var pose = rect.GetComponent<AnimationPose>() ?? rect.GameObject.AddComponent<AnimationPose>();
        var value = AnimatedPose.Identity;
        value.PositionOffset = offset;
        value.ScaleMultiplier = scale;
        pose.Set(value);
    }

    // canvas > outer > middle > leaf, canvas > other, canvas > bare (no rectangle) > orphan, loose (no canvas) > pinned.
    private sealed class Rig
    {
        public readonly Canvas Canvas = UiBuilder.Canvas();
        public readonly RectTransform Outer;
        public readonly RectTransform Middle;
        public readonly RectTransform Leaf;
        public readonly RectTransform Other;
        public readonly GameObject Bare = new("Bare");
        public readonly RectTransform Orphan;
        public readonly RectTransform Loose;
        public readonly RectTransform Pinned;

        public Rig()
        {
            Outer = UiBuilder.Box(Canvas, "Outer", 100f, 200f, 800f, 600f);
            Middle = UiBuilder.Box(Outer, "Middle", 50f, 60f, 500f, 400f);
            Leaf = UiBuilder.Box(Middle, "Leaf", 10f, 20f, 100f, 50f);
            Other = UiBuilder.Box(Canvas, "Other", 300f, 900f, 200f, 300f);
            // Bare has no rectangle, so Orphan lies under the canvas with a gap in the chain of
            // rectangles between them.
            Bare.Transform.SetParent(Canvas.Transform, false);
            Orphan = UiBuilder.Box(Bare.Transform, "Orphan", 15f, 25f, 60f, 30f);
            var loose = new GameObject("Loose");
            // Loose stays a root with no canvas above it; the case that adds a Canvas to it
            // changes how it and Pinned resolve.
            Loose = loose.AddComponent<RectTransform>();
            Loose.SizeDelta = new Vector2(500f, 500f);
            Pinned = UiBuilder.Box(Loose, "Pinned", 40f, 40f, 80f, 80f);
        }

        // Every way a rectangle is read, for each rectangle still alive.
        public string Read()
        {
            var parts = new List<string>();
            // The fixed order keeps the lines of two rigs comparable, since the strings are
            // matched as a whole.
            foreach (var rect in new[] { Outer, Middle, Leaf, Other, Orphan, Loose, Pinned })
            {
                // Destroying Middle's rectangle removes the component only, so Leaf lives on and
                // is still read. Both rigs write the same "gone" line for Middle.
                if (rect.IsDestroyed)
                {
                    parts.Add($"{rect.Name}: gone");
                    continue;
                }

                // Reads the drawn, layout and resting rectangles, the scales and the combined
                // Place result, so a value left stale in just one of them is still noticed.
                var drawn = rect.GetRect(out var scale);
                var place = rect.Place();
                parts.Add($"{rect.Name}: {Bits(drawn)} {Bits(rect.GetLayoutRect())} {Bits(rect.GetRestingRect())} "
                    + $"{BitConverter.SingleToInt32Bits(scale)} {BitConverter.SingleToInt32Bits(rect.ParentScaleX)} "
                    + $"{Bits(place.Layout)} {Bits(place.Drawn)}");
            }

            return string.Join("\n", parts);
        }

        /// <summary>
        /// Writes the raw bits of each float, so the smallest rounding difference counts, and even
        /// 0 and -0 differ. Formatted or rounded numbers could hide that.
        /// </summary>
        private static string Bits(Rect r) =>
            $"({BitConverter.SingleToInt32Bits(r.X)},{BitConverter.SingleToInt32Bits(r.Y)},"
            + $"{BitConverter.SingleToInt32Bits(r.Width)},{BitConverter.SingleToInt32Bits(r.Height)})";
    }
}
