using System.Numerics;

namespace Engine.Physics;

/// <summary>What a ray or point query met.</summary>
public readonly record struct PhysicsHit(Collider Collider, Vector2 Point, Vector2 Normal, float Distance);
