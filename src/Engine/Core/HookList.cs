namespace Engine.Core;

/// <summary>
/// The behaviours that have one frame hook, in the order they woke, with a copy of each one's enabled-callback
/// state packed beside them: a pass over the hook skips the disabled ones (hidden panels, pooled objects put away)
/// without reading the objects. Entries are only appended, and removed by <see cref="RemoveDestroyed"/>.
/// </summary>
internal sealed class HookList(BehaviourHooks hook, int capacity)
{
    private Behaviour[] _items = new Behaviour[capacity];
    private bool[] _enabled = new bool[capacity];

    public int Count { get; private set; }

    public Behaviour this[int index] => _items[index];

    /// <summary>The entry's <see cref="Behaviour.EnabledCallbackDone"/>, as <see cref="SetEnabled"/> last copied it.</summary>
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
        _enabled[Count] = behaviour.EnabledCallbackDone;
        Count++;
    }

    /// <summary>Copies the behaviour's enabled-callback state to its entry, when it has one.</summary>
    public void SetEnabled(Behaviour behaviour)
    {
        var slot = behaviour.SlotIn(hook);
        if (slot >= 0)
        {
            _enabled[slot] = behaviour.EnabledCallbackDone;
        }
    }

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
