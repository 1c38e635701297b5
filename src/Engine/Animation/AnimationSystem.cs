/*
 * Keeps a list of animated components and evaluates them from the runtime's AfterUpdate event.
 * Each item stores its own list index in SystemSlot, with -1 meaning unregistered, so removal
 * needs no search. Unregister only empties the slot, and Compact closes the gaps once the pass is
 * over, so items may come and go while the loop runs.
 */
using Engine.Core;
using Engine.Logging;

namespace Engine.Animation;

/// <summary>The runtime's enabled animation components, evaluated in enabling order after Update each frame.</summary>
internal sealed class AnimationSystem
{
    private readonly Runtime _runtime;
    private readonly List<IAnimated?> _items = new(64);
    private bool _hasHoles;

    private AnimationSystem(Runtime runtime)
    {
        _runtime = runtime;
        runtime.AfterUpdate += Update;
    }

    public static AnimationSystem For(Runtime runtime) => runtime.GetSystem(static r => new AnimationSystem(r));

    public void Register(IAnimated item)
    {
        // A second registration is ignored, so an item is not evaluated twice in a frame.
        if (item.SystemSlot >= 0)
        {
            return;
        }

        item.SystemSlot = _items.Count;
        _items.Add(item);
    }

    public void Unregister(IAnimated item)
    {
        var slot = item.SystemSlot;
        if (slot < 0)
        {
            return;
        }

        // Removing the entry here would shift later items, making their stored slots wrong and the
        // running loop skip one.
        _items[slot] = null;
        item.SystemSlot = -1;
        _hasHoles = true;
    }

    private void Update()
    {
        var time = _runtime.Time;
        var scaled = time.DeltaTime;
        var unscaled = time.UnscaledDeltaTime;
        // Taken once, so items registered during the pass are first evaluated in the next one.
        var count = _items.Count;
        for (var i = 0; i < count; i++)
        {
            var item = _items[i];
            if (item is null)
            {
                continue;
            }

            try
            {
                item.Evaluate(scaled, unscaled);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, item.Owner.Name);
            }
        }

        if (_hasHoles)
        {
            Compact();
        }
    }

    /// <summary>
    /// Slides the remaining items down in order and rewrites their slots: [A, null, C] becomes [A,
    /// C] with C's slot going from 2 to 1, and the one leftover entry is cut off.
    /// </summary>
    private void Compact()
    {
        _hasHoles = false;
        var write = 0;
        for (var read = 0; read < _items.Count; read++)
        {
            var item = _items[read];
            if (item is not null)
            {
                item.SystemSlot = write;
                _items[write++] = item;
            }
        }

        _items.RemoveRange(write, _items.Count - write);
    }
}
