using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Tumo.Hosting;

/// <summary>The finger of a headless game, in world units; it reaches the game at the next step, as the host's mouse does.</summary>
public sealed class ScriptedPointer
{
    private readonly Runtime _runtime;
    private Vector2 _world;
    private bool _held;

    internal ScriptedPointer(Runtime runtime) => _runtime = runtime;

    public bool IsDown => _held;

    /// <summary>World position of the pointer.</summary>
    public Vector2 Position => _world;

    public void Down(float x, float y)
    {
        _held = true;
        Apply(new Vector2(x, y));
    }

    public void MoveTo(float x, float y) => Apply(new Vector2(x, y));

    public void Up()
    {
        _held = false;
        Apply(_world);
    }

    private void Apply(Vector2 world)
    {
        _world = world;
        _runtime.MakeCurrent();
        var camera = Camera.Main;
        var screen = camera is null
            ? new Vector2(Screen.Width / 2f + world.X * 100f, Screen.Height / 2f - world.Y * 100f)
            : camera.WorldToScreenPoint(new Vector3(world, 0f));
        _runtime.Input.SetPointer(_held, screen);
    }
}
