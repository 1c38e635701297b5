namespace Engine.Core;

/// <summary>Which frame hooks a behaviour type overrides, so the runtime skips the others.</summary>
[Flags]
internal enum BehaviourHooks
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
    Start = 8,
}
