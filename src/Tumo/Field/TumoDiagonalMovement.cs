/*
 * Keeps a body moving along a diagonal by writing its velocity from one speed and two direction
 * signs. Start picks the signs, and each wall or floor contact replaces one of them through
 * TurnOnContact before ApplyVelocity rewrites both axes. Between contacts nothing here touches the
 * velocity, so physics alone carries the body.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using Tumo.Controller;

namespace Tumo.Field;

/// <summary>Moves its body diagonally at a constant speed, turning at the walls and the floor.</summary>
public sealed class TumoDiagonalMovement : Behaviour
{
    public TumoGameController? gameController;
    public Transform? thisTransform;
    public Rigidbody? thisRigidbody;
    public Animator? thisAnimator;
    public float speed = 1f;
    public int directionX = 1;
    public int directionY = 1;

    protected override void Start()
    {
        if (IsNullOrDestroyed(gameController))
        {
            gameController = FindObjectOfType<TumoGameController>();
        }

        thisTransform = Transform;
        thisRigidbody = GetComponent<Rigidbody>();
        // Only ever turns the sign negative, so a direction preset to -1 stays -1.
        if (Random.Value < 0.5f)
        {
            directionX = -1;
        }

        if (Random.Value < 0.5f)
        {
            directionY = -1;
        }

        ApplyVelocity();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!TurnOnContact(collision.GameObject, ref directionX, ref directionY))
        {
            return;
        }

        ApplyVelocity();
        thisAnimator.PlayIfAlive("Bounce");
    }

    private void ApplyVelocity()
    {
        if (!IsNullOrDestroyed(thisRigidbody))
        {
            // Speed applies per axis: with speed 1 the body travels at about 1.41 along the
            // diagonal.
            thisRigidbody!.Velocity = new Vector2(speed * directionX, speed * directionY);
        }
    }

    /// <summary>A wall sets the horizontal direction, a floor the vertical one; false for anything else.</summary>
    internal static bool TurnOnContact(GameObject other, ref int directionX, ref int directionY)
    {
        // The surface dictates the sign instead of negating it, so repeated contacts with one wall
        // cannot flip the mover back into it. An object carrying both components counts as a wall.
        if (other.GetComponent<TumoWall>() is { } wall)
        {
            directionX = wall.TurnDirection;
            return true;
        }

        if (other.GetComponent<TumoFloor>() is { } floor)
        {
            directionY = floor.bounceDirection;
            return true;
        }

        return false;
    }
}
