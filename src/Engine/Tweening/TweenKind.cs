namespace Engine.Tweening;

/// <summary>What a tween writes each frame.</summary>
internal enum TweenKind : byte
{
    Float,
    Position,
    LocalPosition,
    LocalScale,
    Rotation,
    LocalRotation,
}
