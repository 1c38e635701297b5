using Engine.Core;
using Engine.Rendering;

namespace Tumo.Field;

/// <summary>A dark blob on the floor under its object, fading as the object rises.</summary>
public sealed class TumoBlobShadow : Behaviour
{
    private static readonly PerRuntime<Shared> _shared = new();

    public Transform? thisParent;
    public Transform? thisTransform;
    public SpriteRenderer? thisSprite;
    public float floorHeight = -1.8f;
    public float maxOpacity = 0.3f;

    /// <summary>The transform of the scene's floor, found by the first shadow that starts; kept per runtime.</summary>
    public static Transform? floorTransform
    {
        get
        {
            var t = _shared.GetOrCreate(Runtime.Current, static () => new Shared()).floorTransform;
            return t is null || t.IsDestroyed ? null : t;
        }
        set => _shared.GetOrCreate(Runtime.Current, static () => new Shared()).floorTransform = value;
    }

    protected override void Start()
    {
        thisTransform ??= Transform;
        thisParent = thisTransform.Parent;
        if (floorTransform is null)
        {
            floorTransform = UpwardFloor()?.Transform;
        }

        // The shadow leaves the object's hierarchy so that it does not inherit its movement and rotation.
        thisTransform.SetParent(thisTransform.Root.Parent, true);
        thisTransform.Rotation = 0f;
    }

    protected override void Update()
    {
        if (IsNullOrDestroyed(thisParent))
        {
            Destroy(GameObject);
            return;
        }

        var parent = thisParent!;
        var p = parent.Position;
        var t = thisTransform ?? Transform;
        t.Position = new System.Numerics.Vector3(p.X, floorHeight, p.Z);
        if (thisSprite is not null)
        {
            // A pooled object that was put away leaves no shadow behind.
            thisSprite.Enabled = parent.GameObject.ActiveInHierarchy;
            var opacity = maxOpacity * (2f - (floorHeight - p.Y) / floorHeight);
            thisSprite.Color = Color.black.WithAlpha(float.IsFinite(opacity) ? Math.Clamp(opacity, 0f, 1f) : 0f);
        }
    }

    private sealed class Shared
    {
        public Transform? floorTransform;
    }

    // A ceiling is a floor that sends movers down; shadows fall on the one that sends them up.
    private static TumoFloor? UpwardFloor()
    {
        var floors = FindObjectsOfType<TumoFloor>();
        for (var i = 0; i < floors.Count; i++)
        {
            if (floors[i].bounceDirection > 0)
            {
                return floors[i];
            }
        }

        return null;
    }
}
