/*
 * Checks the pool of reusable damage labels and coins: it is filled on the first frame, hands out
 * inactive objects and is reached through a static Instance that depends on the current Runtime.
 * Each test makes a Runtime first, builds a pooler in it and ticks once so that Start runs.
 */
using Engine.Core;
using Tumo.Field;
using Tumo.Scenes;

namespace Tumo.Tests.Controller;

public sealed class LevelsObjectPoolerTests
{
    /// <summary>
    /// Builds a pooler from fresh templates in the current runtime. The sizes are set before the
    /// first tick, because Start makes that many copies.
    /// </summary>
    private static ObjectPooler Pooler(int damage, int coins)
    {
        var templates = TemplateBuilder.Root();
        var damageTemplate = TemplateBuilder.DamageLabel(templates);
        var coinTemplate = TemplateBuilder.Coin(templates).GameObject;
        var pooler = GameScene.Pooler(damageTemplate, coinTemplate);
        pooler.damageAmountToPool = damage;
        pooler.coinsAmountToPool = coins;
        return pooler;
    }

    [Fact]
    public void StartRegistersTheInstanceAndPrewarmsInactiveCopies()
    {
        using var runtime = new Runtime();
        var pooler = Pooler(3, 2);
        // Building the pooler does not register it; Instance is set by Start on the first tick.
        Assert.Null(ObjectPooler.Instance);

        runtime.Tick(1f / 60f);

        Assert.Same(pooler, ObjectPooler.Instance);
        Assert.Equal(3, pooler.damagePoolObjects.Count);
        Assert.Equal(2, pooler.coinsPoolObjects.Count);
        Assert.All(pooler.damagePoolObjects, o => Assert.False(o.ActiveSelf));
        // The template must stay out of the pool, or using a pooled label would change the source
        // of the copies.
        Assert.DoesNotContain(pooler.damageEffect, pooler.damagePoolObjects);
    }

    /// <summary>
    /// An active object counts as taken, so the caller takes one by activating it and gives it back
    /// by deactivating it. With all of them active the getter returns null and does not grow the
    /// pool.
    /// </summary>
    [Fact]
    public void GettersReturnTheFirstInactiveObjectInListOrderOrNone()
    {
        using var runtime = new Runtime();
        var pooler = Pooler(2, 1);
        runtime.Tick(1f / 60f);

        var first = pooler.GetDamagePooledObject();
        Assert.Same(pooler.damagePoolObjects[0], first);
        first!.SetActive(true);
        Assert.Same(pooler.damagePoolObjects[1], pooler.GetDamagePooledObject());
        pooler.damagePoolObjects[1].SetActive(true);
        Assert.Null(pooler.GetDamagePooledObject());

        pooler.GetCoinsPooledObject()!.SetActive(true);
        Assert.Null(pooler.GetCoinsPooledObject());
        first.SetActive(false);
        Assert.Same(first, pooler.GetDamagePooledObject());
    }

    [Fact]
    public void EachRuntimeSeesItsOwnLiveInstance()
    {
        using var a = new Runtime();
        var poolerA = Pooler(0, 0);
        a.Tick(1f / 60f);

        using (var b = new Runtime())
        {
            // Making the second runtime also makes it current, so the first pooler is no longer
            // visible here.
            Assert.Null(ObjectPooler.Instance);
            var poolerB = Pooler(0, 0);
            b.Tick(1f / 60f);
            Assert.Same(poolerB, ObjectPooler.Instance);
        }

        a.MakeCurrent();
        Assert.Same(poolerA, ObjectPooler.Instance);
        // Once destroyed, the pooler must not be handed out; the tick lets the destruction take
        // effect.
        EngineObject.Destroy(poolerA.GameObject);
        a.Tick(1f / 60f);
        Assert.Null(ObjectPooler.Instance);
    }
}
