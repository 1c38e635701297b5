/*
 * Moves a touch area to the pointer and turns it, the trail and the sprite on just while the
 * pointer is held; a DemoBall that it enters reads the damage from here.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Tumo.Economy;

namespace Tumo.Scenes;

/// <summary>The finger of the demo field: follows the pointer while it is held and hits what it touches.</summary>
public sealed class DemoFinger : Behaviour
{
    public BigInt damage = 7;
    public CircleCollider? touchArea;
    public TrailRenderer? trail;
    public SpriteRenderer? look;

    protected override void Update()
    {
        var held = Input.PointerHeld;
        if (touchArea is not null)
        {
            touchArea.Enabled = held;
        }

        if (trail is not null)
        {
            trail.Emitting = held;
        }

        if (look is not null)
        {
            look.Enabled = held;
        }

        if (held && Camera.Main is { } camera)
        {
            var world = camera.ScreenToWorldPoint(Input.PointerPosition);
            // The pointer supplies X and Y; the finger keeps its own depth.
            Transform.Position = new Vector3(world, Transform.Position.Z);
        }
    }
}
