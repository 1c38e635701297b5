namespace Engine.Core;

/// <summary>
/// The behaviours that have one frame hook, in the order they woke, with whether each one's hook runs packed
/// beside them: a pass over the hook skips the disabled ones (hidden panels, pooled objects put away) and paused
/// Updates without reading the objects. Entries are only appended, and removed by <see cref="RemoveDestroyed"/>.
/// </summary>
internal sealed class HookList(BehaviourHooks hook, int capacity)
{
    private Behaviour[] _items = new Behaviour[capacity];
    private bool[] _enabled = new bool[capacity];

    public int Count { get; private set; }

    public Behaviour this[int index] => _items[index];

    /// <summary>
    /// The entry's <see cref="Behaviour.EnabledCallbackDone"/>, for Update also without <see cref="Behaviour.UpdatePaused"/>,
    /// as <see cref="SetEnabled"/> last copied it.
    /// </summary>
    public bool IsEnabled(int index) => _enabled[index];

    public void Add(Behaviour behaviour)
    {
        if (Count == _items.Length)
        {
            var size = Math.Max(16, Count * 2);
            Array.Resize(ref _items, size);
            Array.Resize(ref _enabled, size);
        }

        behaviour.SlotIn(hook) = Count;
        _items[Count] = behaviour;
        _enabled[Count] = Runs(behaviour);
        Count++;
    }

    /// <summary>Copies whether the behaviour's hook runs to its entry, when it has one.</summary>
    public void SetEnabled(Behaviour behaviour)
    {
        var slot = behaviour.SlotIn(hook);
        if (slot >= 0)
        {
            _enabled[slot] = Runs(behaviour);
        }
    }

    private bool Runs(Behaviour behaviour) =>
        behaviour.EnabledCallbackDone && !(hook == BehaviourHooks.Update && behaviour.UpdatePaused);

    /// <summary>Drops the destroyed behaviours, keeping the others' order.</summary>
    public void RemoveDestroyed()
    {
        var write = 0;
        for (var read = 0; read < Count; read++)
        {
            var behaviour = _items[read];
            if (behaviour.IsDestroyed)
            {
                behaviour.SlotIn(hook) = -1;
                continue;
            }

            behaviour.SlotIn(hook) = write;
            _items[write] = behaviour;
            _enabled[write] = _enabled[read];
            write++;
        }

        Array.Clear(_items, write, Count - write);
        Count = write;
    }
}
