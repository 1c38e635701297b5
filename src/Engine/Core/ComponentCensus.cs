namespace Engine.Core;

/// <summary>
/// How many live (not destroyed) components of each concrete type a runtime holds on objects active in their
/// hierarchy, in any scene. The finds ask it first, so a search for a type no active object holds right now (a
/// power-up while none is on the field; templates sit inactive) skips the walk over every object. Main thread only.
/// </summary>
internal sealed class ComponentCensus
{
    private readonly Dictionary<Type, Count> _byType = new();

    // The counts of the concrete types each searched type covers; rebuilt when a new concrete type appears.
    private readonly Dictionary<Type, Count[]> _byQuery = new();

    public void Added(Component component)
    {
        var type = component.GetType();
        if (!_byType.TryGetValue(type, out var count))
        {
            count = new Count();
            _byType.Add(type, count);
            _byQuery.Clear();
        }

        count.Live++;
    }

    public void Removed(Component component)
    {
        if (_byType.TryGetValue(component.GetType(), out var count))
        {
            count.Live--;
        }
    }

    /// <summary>False when no live component on an active object is assignable to <paramref name="query"/>; true means "maybe, look".</summary>
    public bool MayHold(Type query)
    {
        if (!_byQuery.TryGetValue(query, out var counts))
        {
            counts = Build(query);
            _byQuery.Add(query, counts);
        }

        for (var i = 0; i < counts.Length; i++)
        {
            if (counts[i].Live > 0)
            {
                return true;
            }
        }

        return false;
    }

    private Count[] Build(Type query)
    {
        var matches = new List<Count>();
        foreach (var (type, count) in _byType)
        {
            if (query.IsAssignableFrom(type))
            {
                matches.Add(count);
            }
        }

        return matches.ToArray();
    }

    private sealed class Count
    {
        public int Live;
    }
}
