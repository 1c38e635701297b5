/*
 * Places the transform each frame on two sine waves around startingPosition, timed by floatTime. A
 * weapon touch sets hitFreeze, which stops that clock, so the motion later resumes where it paused
 * without a jump.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Tumo.Weapon;

namespace Tumo.Field;

/// <summary>An idle floating motion around a centre, with a slight lean; a weapon touch pauses it briefly.</summary>
public sealed class TumoFloater : Behaviour
{
    public Transform? thisTransform;
    public Vector3 startingPosition;
    public bool localPosition = true;
    public float floatRangeX = 2f;
    public float floatRangeY = 2f;
    public float floatSpeedX = 5f;
    public float floatSpeedY = 8f;
    public float floatLean = 1f;
    public float hitFreeze;
    public float floatTime;

    protected override void Start()
    {
        thisTransform = Transform;
        // When false, startingPosition keeps its preset value as the centre.
        if (localPosition)
        {
            startingPosition = thisTransform.Position;
        }
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (hitFreeze > 0f)
        {
            // The frame that uses up the pause still returns, so floating resumes one frame later.
            hitFreeze -= dt;
            return;
        }

        floatTime += dt;
        var t = thisTransform ?? Transform;
        var swayX = MathF.Sin(floatTime * floatSpeedX);
        t.Position = startingPosition + new Vector3(swayX * floatRangeX, MathF.Sin(floatTime * floatSpeedY) * floatRangeY, 0f);
        // Shares the horizontal sine, so the lean peaks at the sideways extremes.
        t.Rotation = floatLean * swayX;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponentInParent<TumoWeapon>() is not null)
        {
            // Assigned, not added: another touch restarts the pause.
            hitFreeze = 0.15f;
        }
    }
}
