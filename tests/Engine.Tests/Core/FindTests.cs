/*
 * Checks that searches by type return exactly the live components that match, whatever their
 * activation, concrete type, scene or age. Each test changes the scene and searches again, because
 * a search that skips absent types must notice when a type appears, vanishes and comes back.
 * AssertAnyOrderFindsTheSame repeats a search through the unordered variant and compares it with
 * the ordered one.
 */
using Engine.Core;

namespace Engine.Tests.Core;

/// <summary>The finds skip absent types at once; these check they never skip a component that is there.</summary>
public sealed class FindTests : IDisposable
{
    private readonly Runtime _runtime = new();

    public void Dispose() => _runtime.Dispose();

    [Fact]
    public void FindsFollowActivationOfTheObjectAndItsParents()
    {
        var root = new GameObject("Templates");
        // The child itself stays active; the switched-off parent alone must hide its component.
        root.SetActive(false);
        var child = new GameObject("Pickup");
        child.Transform.SetParent(root.Transform, false);
        var pickup = child.AddComponent<Pickup>();
        Assert.Null(EngineObject.FindObjectOfType<Pickup>());
        Assert.Same(pickup, EngineObject.FindObjectOfType<Pickup>(includeInactive: true));

        root.SetActive(true);
        Assert.Same(pickup, EngineObject.FindObjectOfType<Pickup>());
        Assert.Same(pickup, EngineObject.FindObjectOfType<Field>()); // a base type
        Assert.Same(pickup, EngineObject.FindObjectOfType<ITouchable>()); // an interface

        child.SetActive(false);
        // Now the parent is active and the child is not, the opposite of the first case.
        Assert.Empty(EngineObject.FindObjectsOfType<Field>());
        AssertAnyOrderFindsTheSame<Field>();
        child.SetActive(true);
        Assert.Single(EngineObject.FindObjectsOfType<Field>());
        AssertAnyOrderFindsTheSame<Field>();
        root.SetActive(false);
        AssertAnyOrderFindsTheSame<Field>();
    }

    [Fact]
    public void CopiesOfAnInactiveTemplateAreFoundAndDestroyedOnesAreNot()
    {
        var template = new GameObject("Template");
        template.AddComponent<Pickup>();
        template.SetActive(false);
        var copies = new List<Pickup>();
        // Searched while the one Pickup is inactive, so the copies below must turn up after a
        // search that came back empty.
        EngineObject.FindObjectsOfType(copies);
        Assert.Empty(copies);

        var first = EngineObject.Instantiate(template);
        // A copy of an inactive template starts inactive too, and must be switched on to be found.
        first.SetActive(true);
        var second = EngineObject.Instantiate(template);
        second.SetActive(true);
        EngineObject.FindObjectsOfType(copies);
        Assert.Equal([first.GetComponent<Pickup>()!, second.GetComponent<Pickup>()!], copies);

        // The first copy goes as a whole object, the second loses just its component, so both ways
        // of removal are covered and the second object can be reused below.
        EngineObject.Destroy(first);
        _runtime.Tick(1f / 60f);
        EngineObject.Destroy(second.GetComponent<Pickup>());
        Assert.Single(EngineObject.FindObjectsOfType<Pickup>()); // until the end of the frame
        AssertAnyOrderFindsTheSame<Pickup>();
        _runtime.Tick(1f / 60f);
        Assert.Empty(EngineObject.FindObjectsOfType<Pickup>());
        AssertAnyOrderFindsTheSame<Pickup>();

        // The number of live Pickups has just dropped to zero; a new one must make the type
        // findable again.
        second.AddComponent<Other>().GameObject.AddComponent<Pickup>();
        Assert.Single(EngineObject.FindObjectsOfType<Pickup>());
    }

    [Fact]
    public void AComponentAddedToAnActiveObjectIsFoundAtOnce()
    {
        var go = new GameObject("Field");
        // This search comes before any Other exists, so an empty result that was remembered would
        // make the next one fail.
        Assert.Null(EngineObject.FindObjectOfType<Other>());
        var other = go.AddComponent<Other>();
        Assert.Same(other, EngineObject.FindObjectOfType<Other>());
        Assert.Same(go.Transform, EngineObject.FindObjectOfType<Transform>());
    }

    [Fact]
    public void FindAllGivesEveryMatchInOrderAcrossTypesAndScenes()
    {
        var kept = new GameObject("Kept");
        var keptPickup = kept.AddComponent<Pickup>();
        EngineObject.DontDestroyOnLoad(kept);
        var first = new GameObject("First");
        var firstPickup = first.AddComponent<Pickup>();
        // Kept was created first but comes last, since DontDestroyOnLoad moved it out of the
        // ordinary scene.
        Assert.Equal<Field>([firstPickup, keptPickup], EngineObject.FindObjectsOfType<Field>());

        // A concrete type the searched one covers, first seen after that search; two matches on one object.
        var second = new GameObject("Second");
        var fence = second.AddComponent<Fence>();
        var secondPickup = second.AddComponent<Pickup>();
        var hidden = new GameObject("Hidden");
        hidden.AddComponent<Fence>();
        hidden.SetActive(false);
        // Order follows the objects, then the components on each object, not the concrete types:
        // the Fence stands between two Pickups. The hidden Fence is left out.
        Assert.Equal<Field>([firstPickup, fence, secondPickup, keptPickup], EngineObject.FindObjectsOfType<Field>());
        Assert.Same(fence, EngineObject.FindObjectOfType<Fence>());

        first.SetActive(false);
        Assert.Same(fence, EngineObject.FindObjectOfType<Field>());
        Assert.Equal<Field>([fence, secondPickup, keptPickup], EngineObject.FindObjectsOfType<Field>());
        // The active Fence and the one on the hidden object.
        Assert.Equal(2, EngineObject.FindObjectsOfType<Fence>(includeInactive: true).Count);
        AssertAnyOrderFindsTheSame<Field>();
        AssertAnyOrderFindsTheSame<Fence>();
        AssertAnyOrderFindsTheSame<ITouchable>();
    }

    // The find in any order gives exactly the components the ordered find gives.
    private static void AssertAnyOrderFindsTheSame<T>() where T : class
    {
        var anyOrder = new List<T>();
        EngineObject.FindObjectsOfTypeInAnyOrder(anyOrder);
        var ordered = EngineObject.FindObjectsOfType<T>();
        // Order is ignored: the counts must agree and each component found must be in the ordered
        // result.
        Assert.Equal(ordered.Count, anyOrder.Count);
        Assert.All(anyOrder, c => Assert.Contains(c, ordered));
    }

    private interface ITouchable
    {
    }

    /// <summary>
    /// Abstract, so a search for Field can only be answered from the types derived from it.
    /// </summary>
    public abstract class Field : Behaviour
    {
    }

    public sealed class Pickup : Field, ITouchable
    {
    }

    public sealed class Fence : Field
    {
    }

    public sealed class Other : Behaviour
    {
    }
}
