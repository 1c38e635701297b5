using Engine.Core;

namespace Tumo.Field;

/// <summary>
/// A scene pool of damage labels and coins, prewarmed when the scene starts. Its <see cref="Instance"/> is kept per
/// runtime, so games running side by side and a reloaded scene each see their own live pooler.
/// </summary>
public sealed class ObjectPooler : Behaviour
{
    private static readonly PerRuntime<ObjectPooler> Instances = new();

    public GameObject? damageEffect;
    public int damageAmountToPool;
    public List<GameObject> damagePoolObjects = new();
    public GameObject? coinsObject;
    public int coinsAmountToPool;
    public List<GameObject> coinsPoolObjects = new();

    /// <summary>The live pooler of the current runtime, or none (also after it was destroyed).</summary>
    public static ObjectPooler? Instance
    {
        get => Instances.Value is { } pooler && !IsNullOrDestroyed(pooler) ? pooler : null;
        private set => Instances.Value = value;
    }

    protected override void Start()
    {
        Instance = this;
        Prewarm(damageEffect, damageAmountToPool, damagePoolObjects);
        Prewarm(coinsObject, coinsAmountToPool, coinsPoolObjects);
    }

    /// <summary>The first pooled damage label that is not active in the scene, or none.</summary>
    public GameObject? GetDamagePooledObject() => FirstInactive(damagePoolObjects);

    /// <summary>The first pooled coin that is not active in the scene, or none.</summary>
    public GameObject? GetCoinsPooledObject() => FirstInactive(coinsPoolObjects);

    private static void Prewarm(GameObject? template, int count, List<GameObject> pool)
    {
        if (template is null)
        {
            return;
        }

        for (int i = 0; i < count; i++)
        {
            var copy = Instantiate(template);
            copy.SetActive(false);
            pool.Add(copy);
        }
    }

    private static GameObject? FirstInactive(List<GameObject> pool)
    {
        for (int i = 0; i < pool.Count; i++)
        {
            var candidate = pool[i];
            if (!candidate.IsDestroyed && !candidate.ActiveInHierarchy)
            {
                return candidate;
            }
        }

        return null;
    }
}
