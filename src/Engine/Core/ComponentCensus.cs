namespace Engine.Core;

/// <summary>
/// The live (not destroyed) components of each concrete type a runtime holds on objects active in their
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

        if (component.CensusSlot < 0)
        {
            component.CensusSlot = count.Members.Count;
            count.Members.Add(component);
        }
    }

    public void Removed(Component component)
    {
        var slot = component.CensusSlot;
        if (slot < 0 || !_byType.TryGetValue(component.ConcreteType, out var count))
        {
            return;
        }

        var members = count.Members;
        var last = members[^1];
        members[slot] = last;
        last.CensusSlot = slot;
        members.RemoveAt(members.Count - 1);
        component.CensusSlot = -1;
    }

    /// <summary>False when no live component on an active object is assignable to <paramref name="query"/>; true means "maybe, look".</summary>
    public bool MayHold(Type query) => Match(query).Live > 0;

    /// <summary>
    /// The live components on active objects whose concrete type is assignable to <paramref name="query"/>, by
    /// type. Valid until the next component is added.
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
        var counts = new List<Count>();
        foreach (var (type, count) in _byType)
        {
            if (query.IsAssignableFrom(type))
            {
                counts.Add(count);
            }
        }

        return new TypeMatch(counts.ToArray());
    }

    /// <summary>The concrete types a searched type covers and their live components on active objects.</summary>
    internal sealed class TypeMatch
    {
        private readonly Count[] _counts;

        public TypeMatch(Count[] counts) => _counts = counts;

        public int Live
        {
            get
            {
                var live = 0;
                for (var i = 0; i < _counts.Length; i++)
                {
                    live += _counts[i].Members.Count;
                }

                return live;
            }
        }

        /// <summary>How many member lists <see cref="MembersAt"/> serves, one for each covered concrete type.</summary>
        public int TypeCount => _counts.Length;

        /// <summary>The live components of one covered type on active objects, in no particular order.</summary>
        public List<Component> MembersAt(int index) => _counts[index].Members;
    }

    internal sealed class Count
    {
        public readonly List<Component> Members = new();
    }
}
