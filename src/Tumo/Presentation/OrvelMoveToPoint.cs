using System.Numerics;
using Engine.Core;
using Engine.Timing;

namespace Tumo.Presentation;

/// <summary>Pulls its object toward <see cref="collectPoint"/> at a fixed speed in scaled time.</summary>
public sealed class OrvelMoveToPoint : Behaviour
{
    /// <summary>World units per second of scaled time.</summary>
    public const float Speed = 30f;

    public Transform? collectPoint;

    protected override void Update()
    {
        if (collectPoint is null || collectPoint.IsDestroyed)
        {
            return;
        }

        Transform.Position = MoveTowards(Transform.Position, collectPoint.Position, Speed * Time.DeltaTime);
    }

    /// <summary><paramref name="from"/> moved toward <paramref name="to"/> by at most <paramref name="maxStep"/>, never past it.</summary>
    public static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var offset = to - from;
        var distance = offset.Length();
        return distance <= maxStep || distance == 0f ? to : from + offset / distance * maxStep;
    }
}
