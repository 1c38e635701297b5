using Engine.Core;
using Engine.Pooling;

namespace Tumo.Presentation;

/// <summary>Puts its object away a set time after it is shown, or when its animation calls <see cref="Hide"/>.</summary>
#pragma warning disable IDE1006 // the component's name is lower case, as the scene names it
public sealed class selfHide : Behaviour
#pragma warning restore IDE1006
{
    public float removeAfter = 0.5f;
    public bool workFromAnimation = true;

    protected override void OnEnable()
    {
        if (!workFromAnimation)
        {
            Invoke(nameof(Hide), removeAfter);
        }
    }

    protected override void OnDisable() => CancelInvoke(nameof(Hide));

    /// <summary>Back to its pool; an object that was never taken from one is deactivated instead.</summary>
    public void Hide()
    {
        if (Pool.IsSpawned(GameObject))
        {
            Pool.Despawn(GameObject);
        }
        else
        {
            GameObject.SetActive(false);
        }
    }
}
