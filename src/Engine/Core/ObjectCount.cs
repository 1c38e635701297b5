namespace Engine.Core;

/// <summary>How many objects a runtime holds in its active and persistent scenes, at one moment.</summary>
/// <param name="Live">Objects not destroyed, active or not (templates and pooled copies included).</param>
/// <param name="Active">Of those, the objects active in their hierarchy: what the game is using right now.</param>
public readonly record struct ObjectCount(int Live, int Active);
