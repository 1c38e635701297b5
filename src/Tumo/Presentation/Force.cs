using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Physics;

namespace Tumo.Presentation;

/// <summary>A tap on the object knocks its body backward and lets it fall.</summary>
public sealed class Force : Behaviour
{
    public const float Strength = 600f;

    protected override void Update()
    {
        if (Input.PointerDown && Physics2D.RaycastFromScreen(Input.PointerPosition, out var hit, out _)
            && hit.Collider.GameObject == GameObject)
        {
            Push();
        }
    }

    /// <summary>Force along minus the object's facing axis (its local up), gravity on.</summary>
    public void Push()
    {
        if (GetComponent<Rigidbody>() is not { } body)
        {
            return;
        }

        var radians = Transform.Rotation * (MathF.PI / 180f);
        var facing = new Vector2(-MathF.Sin(radians), MathF.Cos(radians));
        body.GravityScale = 1f;
        body.AddForce(-facing * Strength);
    }
}
