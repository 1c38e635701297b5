using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// An orthographic camera looking along +z at the play field. Its transform's position is the world point at
/// the canvas centre (its rotation is ignored); <see cref="OrthographicSize"/> is half the visible height.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>Half the visible height that gives 100 canvas pixels per world unit.</summary>
    public const float DefaultOrthographicSize = Screen.Height / 200f;

    private float _orthographicSize = DefaultOrthographicSize;

    /// <summary>Half the visible height in world units; values that are not positive read as a tiny size.</summary>
    public float OrthographicSize
    {
        get => _orthographicSize;
        set => _orthographicSize = value > 1e-4f && float.IsFinite(value) ? value : 1e-4f;
    }

    /// <summary>Colour the canvas is cleared to when this is the main camera.</summary>
    public Color BackgroundColor { get; set; } = Color.black;

    /// <summary>The first enabled camera of the current runtime, or none.</summary>
    public static Camera? Main => RenderCollector.For(Runtime.Current).MainCamera;

    /// <summary>Canvas pixels per world unit.</summary>
    public float PixelsPerUnit => Screen.Height / (2f * _orthographicSize);

    /// <summary>The world-to-canvas mapping of this camera at its current position.</summary>
    public WorldView View
    {
        get
        {
            var p = Transform.Position;
            return new WorldView(new Vector2(p.X, p.Y), PixelsPerUnit);
        }
    }

    /// <summary>The world point (units) under a canvas pixel (origin top-left, y down).</summary>
    public Vector2 ScreenToWorldPoint(Vector2 canvasPixels) => View.ToWorld(canvasPixels);

    /// <summary>The canvas pixel of a world point; z is ignored.</summary>
    public Vector2 WorldToScreenPoint(Vector3 world) => View.ToCanvas(world.X, world.Y);

    /// <summary>The ray from the camera through a canvas pixel; <see cref="Ray.FieldPoint"/> is the world point under it.</summary>
    public Ray ScreenPointToRay(Vector2 canvasPixels)
    {
        var world = ScreenToWorldPoint(canvasPixels);
        return new Ray(new Vector3(world, Transform.Position.Z), Vector3.UnitZ);
    }

    protected internal override void OnEnable() => RenderCollector.For(GameObject.Runtime).AddCamera(this);

    protected internal override void OnDisable() => RenderCollector.For(GameObject.Runtime).RemoveCamera(this);
}
