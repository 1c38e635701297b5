/*
 * Checks what copying an object carries over: plain values are kept, references inside the copied
 * hierarchy point to the copied counterparts, and references leading out of it stay as they are.
 * The nested Holder and Settings classes offer one field for each kind of value, and Holder also
 * records what its Awake saw. Spawner copies another template from its own Awake, so one copy runs
 * inside another. Further tests cover parenting, lookup by path and world positions.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Tests.Core;

public sealed class InstantiateTests : IDisposable
{
    private readonly Runtime _runtime = new();

    public void Dispose() => _runtime.Dispose();

    [Fact]
    public void TheCopyKeepsTheTemplatesCurrentValuesAndRemapsInnerReferences()
    {
        // Not part of the template's hierarchy, so the copy must refer to this same object.
        var outside = new GameObject("Outside");
        var template = new GameObject("Ball");
        var child = new GameObject("Label");
        child.Transform.SetParent(template.Transform, false);
        child.Transform.LocalPosition = new Vector3(0, 1, 0);
        var holder = template.AddComponent<Holder>();
        var label = child.AddComponent<Marker>();
        holder.health = 42;
        holder.title = "boss";
        holder.self = holder;
        holder.label = label;
        holder.labelObject = child;
        holder.outside = outside;
        // The null entry makes sure that an empty slot does not upset the remapping.
        holder.markers = [label, null];
        holder.list = [label];
        holder.settings = new Settings { speed = 3f, owner = label };
        holder.asset = new Asset();
        holder.offset = new Vector3(1, 2, 3);
        holder.mode = StringComparison.Ordinal;
        holder.notCopied = 7;

        // Copying a component copies its whole object with the children, and returns the matching
        // component of the copy.
        var copy = EngineObject.Instantiate(holder, new Vector3(5, 6, 0));

        Assert.NotSame(holder, copy);
        Assert.Equal(42, copy.health);
        Assert.Equal("boss", copy.title);
        Assert.Same(copy, copy.self);
        // Looked up through the copy's own hierarchy, this is the object that all remapped
        // references below must lead to.
        var copiedLabel = copy.Transform.Find("Label")!.GameObject.GetComponent<Marker>();
        Assert.NotNull(copiedLabel);
        Assert.Same(copiedLabel, copy.label);
        Assert.Same(copiedLabel!.GameObject, copy.labelObject);
        Assert.Same(outside, copy.outside);
        // The containers must be new as well; a shared array would let a change in the copy reach
        // the template.
        Assert.NotSame(holder.markers, copy.markers);
        Assert.Same(copiedLabel, copy.markers![0]);
        Assert.Same(copiedLabel, copy.list![0]);
        Assert.NotSame(holder.settings, copy.settings);
        Assert.Equal(3f, copy.settings!.speed);
        Assert.Same(copiedLabel, copy.settings.owner);
        Assert.Same(holder.asset, copy.asset); // not [Serializable]: shared
        Assert.Equal(new Vector3(1, 2, 3), copy.offset);
        Assert.Equal(StringComparison.Ordinal, copy.mode);
        Assert.Equal(0, copy.notCopied);
        Assert.Equal(new Vector3(5, 6, 0), copy.Transform.Position);
        // The label keeps its local offset: (5, 6, 0) plus (0, 1, 0).
        Assert.Equal(new Vector3(5, 7, 0), copiedLabel.Transform.Position);
    }

    [Fact]
    public void TheCopyIsAwokenOnceWithItsValuesInPlace()
    {
        var template = new GameObject("T");
        // Must come before AddComponent: on an active object Awake would run at once, before
        // health is set.
        template.SetActive(false);
        var holder = template.AddComponent<Holder>();
        holder.health = 9;

        var copy = EngineObject.Instantiate(template);
        Assert.Equal(0, holder.awakeCount);
        Assert.False(copy.ActiveSelf);

        copy.SetActive(true);
        var copied = copy.GetComponent<Holder>()!;
        Assert.Equal(1, copied.awakeCount);
        // 9 is seen only if the field values are copied before Awake runs.
        Assert.Equal(9, copied.healthSeenInAwake);
    }

    [Fact]
    public void CopyingADestroyedTemplateFailsClearly()
    {
        var template = new GameObject("Gone");
        EngineObject.DestroyImmediate(template);
        var ex = Assert.Throws<DestroyedObjectException>(() => EngineObject.Instantiate(template));
        // The message must name the object, so that the log tells which template was gone.
        Assert.Contains("Gone", ex.Message);
    }

    [Fact]
    public void AReferenceCycleInPlainDataIsCopiedAsACycle()
    {
        var holder = new GameObject("T").AddComponent<Holder>();
        var a = new Settings { speed = 1 };
        // Copying that follows references without remembering the ones already copied would never
        // end here.
        a.next = a;
        holder.settings = a;

        var copy = EngineObject.Instantiate(holder);

        Assert.NotSame(a, copy.settings);
        Assert.Same(copy.settings, copy.settings!.next);
    }

    [Fact]
    public void ParentingUnderOwnDescendantIsRefusedWithAnError()
    {
        var parent = new GameObject("P");
        var child = new GameObject("C");
        child.Transform.SetParent(parent.Transform);
        // Refused by logging and leaving the hierarchy as it was, not by throwing.
        parent.Transform.SetParent(child.Transform);
        Assert.Null(parent.Transform.Parent);
        Assert.Contains(_runtime.Logger.CapturedLines, l => l.Contains("own ancestor"));
    }

    [Fact]
    public void NamedPathLookupFindsInactiveDescendants()
    {
        var root = new GameObject("GameOverCanvas");
        var baseObject = new GameObject("Base");
        baseObject.Transform.SetParent(root.Transform);
        var popup = new GameObject("RevivePopup");
        popup.Transform.SetParent(baseObject.Transform);
        popup.SetActive(false);

        Assert.Same(popup.Transform, root.Transform.Find("Base/RevivePopup"));
        Assert.Null(root.Transform.Find("Base/Missing"));
        // The first two parts of the path exist; a missing last part gives null, not the deepest
        // match.
        Assert.Null(root.Transform.Find("Base/RevivePopup/Deeper"));
    }

    [Fact]
    public void WorldTransformsComposeScaleAndRotation()
    {
        var parent = new GameObject("P");
        parent.Transform.Position = new Vector3(1, 1, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        parent.Transform.Rotation = 90f;
        var child = new GameObject("C");
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);

        // The local (1, 0, 0) is scaled to (2, 0, 0), turned by 90 degrees to (0, 2, 0) and moved
        // by (1, 1, 0), which gives (1, 3, 0). Another order of these steps gives another point.
        var p = child.Transform.Position;
        Assert.Equal(1f, p.X, 4);
        Assert.Equal(3f, p.Y, 4);
        // Setting the world position takes the inverse way through the parent; reading it back
        // must return the same point.
        child.Transform.Position = new Vector3(0, 0, 0);
        Assert.Equal(0f, child.Transform.Position.X, 4);
        Assert.Equal(0f, child.Transform.Position.Y, 4);
    }

    // Copies one after another, and a copy made while another is being woken, each point into their own hierarchy.
    [Fact]
    public void EachCopyRemapsIntoItsOwnHierarchyWhateverCameBefore()
    {
        var inner = new GameObject("Inner");
        var innerHolder = inner.AddComponent<Holder>();
        var innerLabel = new GameObject("Label");
        innerLabel.Transform.SetParent(inner.Transform, false);
        innerHolder.label = innerLabel.AddComponent<Marker>();
        innerHolder.list = [innerHolder.label];
        innerHolder.settings = new Settings { owner = innerHolder.label };

        var outer = new GameObject("Outer");
        var spawner = outer.AddComponent<Spawner>();
        spawner.template = innerHolder;
        spawner.self = spawner;

        // Settings does not override Equals, so the list compares by reference: each copy must
        // bring a settings object not seen before, neither the template's nor an earlier copy's.
        var settingsSeen = new List<Settings> { innerHolder.settings };
        for (var round = 0; round < 3; round++)
        {
            var plain = EngineObject.Instantiate(innerHolder);
            // During this call the new Spawner's Awake copies innerHolder, so the inner copy runs
            // before the outer call returns.
            var outerCopy = EngineObject.Instantiate(spawner);
            foreach (var holder in new[] { plain, outerCopy.spawned! })
            {
                // Label is the only child, so index 0 is this copy's own label.
                var own = holder.GameObject.Transform.ChildList[0].GameObject.GetComponent<Marker>();
                Assert.Same(own, holder.label);
                Assert.Same(own, Assert.Single(holder.list!));
                Assert.Same(own, holder.settings!.owner);
                Assert.DoesNotContain(holder.settings, settingsSeen);
                settingsSeen.Add(holder.settings);
            }

            // Still right although another copy was made during the Awake of this one.
            Assert.Same(outerCopy, outerCopy.self);
            // The template lies outside the copied hierarchy, so it is shared and not remapped.
            Assert.Same(innerHolder, outerCopy.template);
        }
    }

    public sealed class Spawner : Behaviour
    {
        public Holder? template;
        public Spawner? self;
        /// <summary>
        /// Not copied, so a value here comes from this object's own Awake.
        /// </summary>
        [NonSerialized] public Holder? spawned;

        // The template's own Awake ran before its fields were set; its copies' spawn.
        protected internal override void Awake() => spawned = template is null ? null : Instantiate(template);
    }

    /// <summary>
    /// The attribute decides that instances are copied with their owner; Asset below lacks it and
    /// is shared.
    /// </summary>
    [Serializable]
    public sealed class Settings
    {
        public float speed;
        public Marker? owner;
        public Settings? next;
    }

    public sealed class Marker : Behaviour
    {
    }

    public sealed class Asset
    {
    }

    public sealed class Holder : Behaviour
    {
        public int health;
        public string? title;
        public Holder? self;
        public Marker? label;
        public GameObject? labelObject;
        public GameObject? outside;
        public Marker?[]? markers;
        public List<Marker>? list;
        public Settings? settings;
        public Asset? asset;
        public Vector3 offset;
        public StringComparison mode;
        [NonSerialized] public int notCopied;
        /// <summary>
        /// Both records are left out of copying, so a copy starts at zero and shows its own Awake,
        /// not the template's.
        /// </summary>
        [NonSerialized] public int awakeCount;
        [NonSerialized] public int healthSeenInAwake;

        protected internal override void Awake()
        {
            awakeCount++;
            healthSeenInAwake = health;
        }
    }
}
