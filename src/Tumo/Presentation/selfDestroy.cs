using Engine.Core;

namespace Tumo.Presentation;

/// <summary>Destroys its object a fixed time after it starts.</summary>
#pragma warning disable IDE1006 // the component's name is lower case, as the scene names it
public sealed class selfDestroy : Behaviour
#pragma warning restore IDE1006
{
    public const float Lifetime = 1.5f;

    protected override void Start() => Destroy(GameObject, Lifetime);
}
