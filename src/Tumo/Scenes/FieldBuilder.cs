using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Tumo.Content;
using Tumo.Field;

namespace Tumo.Scenes;

/// <summary>The play field in world units: camera, floor, side walls, spawn points and the surface the finger's ray meets.</summary>
internal static class FieldBuilder
{
    public const float HalfWidth = 5.4f;
    public const float HalfHeight = 9.6f;
    public const float FloorTop = -7.0f;

    /// <summary>World height of the lower edge of the top bar (level bar and score): labels stay below it.</summary>
    public const float TopBarBottom = HalfHeight - 3.8f;

    /// <summary>Collision layers: the field, balls, pickups, the weapon and the finger's surface.</summary>
    public const int FieldLayer = 0;
    public const int BallLayer = 1;
    public const int PickupLayer = 2;
    public const int WeaponLayer = 3;
    public const int SurfaceLayer = 4;

    /// <summary>
    /// How much deeper the floor and the walls are made than they look, in world units, beyond the side away from
    /// the field. The physics library moves a body at most 2 units in a step, so a body entering one of them never
    /// gets past its middle (over 2 units from its face) and is pushed back out on the field's side: they need no
    /// continuous collision, which costs the library time and garbage every step.
    /// </summary>
    public const float SolidDepthBeyond = 2f;

    public static Animator Camera()
    {
        var go = new GameObject("Main Camera");
        var camera = go.AddComponent<Camera>();
        camera.BackgroundColor = Palette.Background;
        var rig = go.AddComponent<Animator>();
        Clips.Camera(rig);
        return rig;
    }

    public static void Walls()
    {
        Floor(FloorTop);
        Wall("LeftWall", AlignToSide.Left, -HalfWidth);
        Wall("RightWall", AlignToSide.Right, HalfWidth);
    }

    /// <summary>The floor slab with its top at height <paramref name="top"/>.</summary>
    internal static TumoFloor Floor(float top)
    {
        var floor = new GameObject("Floor");
        floor.Transform.Position = new Vector3(0f, top - 1.5f, 0f);
        var box = floor.AddComponent<BoxCollider>();
        // Its top is the floor; the solid reaches deep below it (see SolidDepthBeyond).
        box.Size = new Vector2(HalfWidth * 2f + 4f, 3f + 2f * SolidDepthBeyond);
        box.Offset = new Vector2(0f, -SolidDepthBeyond);
        box.Friction = 0f;
        box.ContinuousCollision = false;
        var surface = floor.AddComponent<TumoFloor>();
        var slab = floor.AddComponent<SpriteRenderer>();
        slab.Sprite = Sprites.Block;
        slab.Color = Palette.Floor;
        slab.Size = new Vector2(HalfWidth * 2f + 0.6f, 3f);
        slab.SortingOrder = 2;
        var edge = new GameObject("Edge");
        edge.Transform.SetParent(floor.Transform, false);
        edge.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
        var line = edge.AddComponent<SpriteRenderer>();
        line.Sprite = Sprites.Block;
        line.Color = Palette.FloorEdge;
        line.Size = new Vector2(HalfWidth * 2f + 0.6f, 0.12f);
        line.SortingOrder = 3;
        return surface;
    }

    /// <summary>A side wall; it moves to its screen edge when it starts.</summary>
    internal static TumoWall Wall(string name, AlignToSide side, float x)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(x, 0f, 0f);
        var box = go.AddComponent<BoxCollider>();
        // The inner face stays 0.1 inside the edge; the solid reaches out beyond the screen (see SolidDepthBeyond).
        var outward = side == AlignToSide.Left ? -1f : 1f;
        box.Size = new Vector2(0.2f + 2f * SolidDepthBeyond, HalfHeight * 4f);
        box.Offset = new Vector2(outward * SolidDepthBeyond, 0f);
        box.Friction = 0f;
        box.ContinuousCollision = false;
        var wall = go.AddComponent<TumoWall>();
        wall.alignToSide = side;
        return wall;
    }

    /// <summary>A surface over the whole field that the finger's ray always meets, touching nothing itself.</summary>
    public static void Surface()
    {
        var go = new GameObject("FieldSurface");
        go.Transform.Position = new Vector3(0f, 0f, 5f);
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector2(HalfWidth * 2f, HalfHeight * 2f);
        box.IsTrigger = true;
        box.Layer = SurfaceLayer;
        box.CollidesWith = 0;
    }

    public static TumoSpawnPoint[] SpawnPoints()
    {
        float[] xs = [-3.2f, -1.1f, 1.1f, 3.2f];
        var points = new TumoSpawnPoint[xs.Length];
        for (var i = 0; i < xs.Length; i++)
        {
            var go = new GameObject("SpawnPoint " + i);
            go.Transform.Position = new Vector3(xs[i], 5.6f, 0f);
            points[i] = go.AddComponent<TumoSpawnPoint>();
        }

        return points;
    }

    /// <summary>Canvas height of a world height in the default view.</summary>
    public static float CanvasYOf(float worldY) => Screen.Height / 2f - worldY * 100f;

    /// <summary>World position under a canvas pixel of the default view (100 pixels per unit, centred).</summary>
    public static Vector3 WorldAt(float canvasX, float canvasY) =>
        new((canvasX - Screen.Width / 2f) / 100f, (Screen.Height / 2f - canvasY) / 100f, 0f);
}
