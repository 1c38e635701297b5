namespace Engine.Core;

/// <summary>
/// How many live (not destroyed) components of each concrete type a runtime holds on objects active in their
/// hierarchy, in any scene. The finds ask it first, so a search for a type no active object holds right now (a
/// power-up while none is on the field; templates sit inactive) skips the walk over every object. Main thread only.
/// </summary>
internal sealed class ComponentCensus
{
    private readonly Dictionary<Type, Count> _byType = new();

    // The concrete types each searched type covers, with their counts; rebuilt when a new concrete type appears.
    private readonly Dictionary<Type, TypeMatch> _byQuery = new();

    public void Added(Component component)
    {
        var type = component.ConcreteType;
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
        if (_byType.TryGetValue(component.ConcreteType, out var count))
        {
            count.Live--;
        }
    }

    /// <summary>False when no live component on an active object is assignable to <paramref name="query"/>; true means "maybe, look".</summary>
    public bool MayHold(Type query) => Match(query).Live > 0;

    /// <summary>
    /// The concrete types assignable to <paramref name="query"/> among every component that has been on an active
    /// object, and how many of them are live there now. Valid until the next component is added.
    /// </summary>
    public TypeMatch Match(Type query)
    {
        if (!_byQuery.TryGetValue(query, out var match))
        {
            match = Build(query);
            _byQuery.Add(query, match);
        }

        return match;
    }

    private TypeMatch Build(Type query)
    {
        var types = new List<Type>();
        var counts = new List<Count>();
        foreach (var (type, count) in _byType)
        {
            if (query.IsAssignableFrom(type))
            {
                types.Add(type);
                counts.Add(count);
            }
        }

        return new TypeMatch(types.ToArray(), counts.ToArray());
    }

    /// <summary>The concrete types a searched type covers and their live counts on active objects.</summary>
    internal sealed class TypeMatch
    {
        private readonly Type[] _types;
        private readonly Count[] _counts;

        public TypeMatch(Type[] types, Count[] counts)
        {
            _types = types;
            _counts = counts;
        }

        public int Live
        {
            get
            {
                var live = 0;
                for (var i = 0; i < _counts.Length; i++)
                {
                    live += _counts[i].Live;
                }

                return live;
            }
        }

        /// <summary>True when <paramref name="component"/> is one of the covered types; a type compare, no cast.</summary>
        public bool Covers(Component component)
        {
            var type = component.ConcreteType;
            var types = _types;
            for (var i = 0; i < types.Length; i++)
            {
                if (ReferenceEquals(types[i], type))
                {
                    return true;
                }
            }

            return false;
        }
    }

    internal sealed class Count
    {
        public int Live;
    }
}
