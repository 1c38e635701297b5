/*
 * Reuses deactivated copies of template objects. Spawn takes a copy from the template's free list
 * or instantiates one, and Despawn deactivates it and puts it back. The entries book both spawned
 * and free copies, and an entry's generation rises at each despawn and reuse, which lets a delayed
 * despawn recognise that its copy has moved on. Delayed despawns run after the runtime's update. A
 * sweep on scene load, or when the book grows large, forgets destroyed copies and templates.
 */
using System.Numerics;
using Engine.Core;
using Engine.Logging;
using Engine.Scenes;

namespace Engine.Pooling;

/// <summary>The runtime's pools: free copies per template, the book of pooled copies and the delayed despawns.</summary>
internal sealed class PoolSystem
{
    private readonly Runtime _runtime;
    /// <summary>
    /// Keys are compared by reference, so lookups and removals still work for a template that has
    /// been destroyed.
    /// </summary>
    private readonly Dictionary<GameObject, List<GameObject>> _free = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<GameObject, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Delayed> _delayed = new(32);
    /// <summary>
    /// Collects keys during a sweep so that the dictionaries are not changed while they are
    /// enumerated; left empty afterwards so it keeps no objects alive.
    /// </summary>
    private readonly List<GameObject> _scratch = new();
    private int _sweepAt = 256;

    private PoolSystem(Runtime runtime)
    {
        _runtime = runtime;
        runtime.AfterUpdate += RunDelayed;
        runtime.Scenes.SceneLoaded += OnSceneLoaded;
    }

    public static PoolSystem For(Runtime runtime) => runtime.GetSystem(static r => new PoolSystem(r));

    public GameObject Spawn(GameObject template, Vector3 position, float rotation, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (template.IsDestroyed)
        {
            throw new DestroyedObjectException(template.Name);
        }

        var free = FreeList(template);
        while (free.Count > 0)
        {
            // Taking from the end reuses the latest despawned copy first and shifts no other
            // elements.
            var instance = free[^1];
            free.RemoveAt(free.Count - 1);
            // A copy destroyed while free can still be listed, and one pending destruction would
            // vanish soon after being handed out; both are dropped and the next is tried.
            if (instance.IsDestroyed || instance.DestroyPending)
            {
                _entries.Remove(instance);
                continue;
            }

            var entry = _entries[instance];
            entry.Spawned = true;
            // A new copy starts at generation 0; despawning makes it 1 and this reuse 2, so a
            // delayed despawn queued in the first life no longer matches.
            entry.Generation++;
            var t = instance.Transform;
            if (t.Parent != parent)
            {
                t.SetParent(parent, false);
            }

            // Placed after reparenting, which does not preserve the world pose, and before
            // activation, so OnEnable code already sees the new place.
            t.Position = position;
            t.Rotation = rotation;
            instance.SetActive(true);
            Notify(instance, spawned: true);
            return instance;
        }

        var copy = EngineObject.Instantiate(template, position, rotation, parent);
        Track(copy, new Entry(template) { Spawned = true });
        if (!copy.ActiveSelf)
        {
            copy.SetActive(true);
        }

        Notify(copy, spawned: true);
        return copy;
    }

    public void Despawn(GameObject instance)
    {
        if (instance is null || instance.IsDestroyed)
        {
            return;
        }

        if (!_entries.TryGetValue(instance, out var entry))
        {
            Log.Warning($"'{instance.Name}' was not spawned by the pool; it is destroyed instead.", instance.Name);
            EngineObject.Destroy(instance);
            return;
        }

        // A second despawn must stop here: listing a copy twice would hand the same object to two
        // callers.
        if (!entry.Spawned)
        {
            return;
        }

        // Marked before the callbacks, so an OnDespawned that despawns its own object returns at
        // the check above instead of recursing.
        entry.Spawned = false;
        entry.Generation++;
        Notify(instance, spawned: false);
        // A callback may have destroyed the copy, which then must not reach the free list.
        if (instance.IsDestroyed)
        {
            _entries.Remove(instance);
            return;
        }

        // Spawn throws for a destroyed template, so a free copy of it could not be used again.
        if (entry.Template.IsDestroyed)
        {
            _entries.Remove(instance);
            EngineObject.Destroy(instance);
            return;
        }

        instance.SetActive(false);
        // Listed last, so a Spawn called while the copy is being deactivated cannot take it
        // halfway through.
        FreeList(entry.Template).Add(instance);
    }

    public void Despawn(GameObject instance, float delay)
    {
        // Written as a negation so that NaN, like zero and negative delays, despawns at once.
        if (!(delay > 0f))
        {
            Despawn(instance);
            return;
        }

        if (instance is null || instance.IsDestroyed)
        {
            return;
        }

        if (!_entries.TryGetValue(instance, out var entry))
        {
            Log.Warning($"'{instance.Name}' was not spawned by the pool; it is destroyed instead.", instance.Name);
            EngineObject.Destroy(instance, delay);
            return;
        }

        if (entry.Spawned)
        {
            // At scaled time 10 a delay of 2 is due at 12. If delays of 2 and 5 are queued for one
            // copy, the first despawn raises the generation and the second is ignored.
            _delayed.Add(new Delayed(instance, entry.Generation, _runtime.Time.ScaledTime + delay));
        }
    }

    public void Prewarm(GameObject template, int count)
    {
        ArgumentNullException.ThrowIfNull(template);
        var free = FreeList(template);
        // With 3 free copies, a count of 5 creates 2 and a count of 3 or less creates none. No
        // IPoolable callback runs here; OnSpawned comes when Spawn hands the copy out.
        while (free.Count < count)
        {
            var copy = EngineObject.Instantiate(template);
            if (copy.ActiveSelf)
            {
                copy.SetActive(false);
            }

            Track(copy, new Entry(template));
            free.Add(copy);
        }
    }

    public bool IsSpawned(GameObject instance) =>
        instance is not null && !instance.IsDestroyed && _entries.TryGetValue(instance, out var entry) && entry.Spawned;

    public int InactiveCount(GameObject template)
    {
        if (!_free.TryGetValue(template, out var free))
        {
            return 0;
        }

        var n = 0;
        for (var i = 0; i < free.Count; i++)
        {
            // Destroyed copies stay listed until a Spawn or a sweep removes them, so they are
            // skipped here.
            if (!free[i].IsDestroyed)
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>Copies the pool tracks (spawned and free), for tests.</summary>
    public int TrackedCount => _entries.Count;

    private void Track(GameObject copy, Entry entry)
    {
        _entries[copy] = entry;
        if (_entries.Count >= _sweepAt)
        {
            // Copies destroyed by game code (not despawned) would otherwise stay booked until the next scene load.
            Sweep();
            // Waiting until the book doubles keeps the sweeping cost per new copy small: with 300
            // entries left the next sweep comes at 600, with 100 left at 256.
            _sweepAt = Math.Max(256, _entries.Count * 2);
        }
    }

    private List<GameObject> FreeList(GameObject template)
    {
        if (!_free.TryGetValue(template, out var free))
        {
            free = new List<GameObject>(8);
            _free.Add(template, free);
        }

        return free;
    }

    private void RunDelayed()
    {
        if (_delayed.Count == 0)
        {
            return;
        }

        var now = _runtime.Time.ScaledTime;
        // Fixed before the loop, so despawns queued by callbacks wait for the next run even if
        // they are already due.
        var count = _delayed.Count;
        var write = 0;
        for (var i = 0; i < count; i++)
        {
            var d = _delayed[i];
            if (d.Due > now)
            {
                // Compacts in place; write never passes i, so no unread item is overwritten. At
                // time 7, dues 5, 9 and 6 leave 9 in slot 0 and the other two are handled.
                _delayed[write++] = d;
                continue;
            }

            // A copy despawned and spawned again meanwhile has a new generation: its new life is left alone.
            if (!d.Instance.IsDestroyed && _entries.TryGetValue(d.Instance, out var entry) && entry.Spawned && entry.Generation == d.Generation)
            {
                Despawn(d.Instance);
            }
        }

        // Despawn callbacks may have queued more.
        for (var i = count; i < _delayed.Count; i++)
        {
            _delayed[write++] = _delayed[i];
        }

        _delayed.RemoveRange(write, _delayed.Count - write);
    }

    /// <summary>Drops copies and templates destroyed with the scene that was unloaded.</summary>
    private void OnSceneLoaded(Scene scene) => Sweep();

    private void Sweep()
    {
        _scratch.Clear();
        foreach (var (instance, entry) in _entries)
        {
            if (instance.IsDestroyed)
            {
                _scratch.Add(instance);
            }
            else if (entry.Template.IsDestroyed && !entry.Spawned)
            {
                // Free copies of a destroyed template are destroyed too; spawned ones stay booked
                // until Despawn destroys them.
                _scratch.Add(instance);
                EngineObject.Destroy(instance);
            }
        }

        foreach (var instance in _scratch)
        {
            _entries.Remove(instance);
        }

        _scratch.Clear();
        foreach (var (template, free) in _free)
        {
            // Runs after the loop above so that copies it has just destroyed, or marked for
            // destruction, leave their lists as well.
            free.RemoveAll(static go => go.IsDestroyed || go.DestroyPending);
            if (template.IsDestroyed)
            {
                _scratch.Add(template);
            }
        }

        foreach (var template in _scratch)
        {
            _free.Remove(template);
        }

        _scratch.Clear();
        _delayed.RemoveAll(static d => d.Instance.IsDestroyed);
    }

    /// <summary>
    /// Goes through an object's own components before its children, without checking whether they
    /// are active. Index loops reread the count, so a callback that adds a component or child does
    /// not break the iteration.
    /// </summary>
    private static void Notify(GameObject go, bool spawned)
    {
        var components = go.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour b and IPoolable poolable && !b.IsDestroyed)
            {
                try
                {
                    if (spawned)
                    {
                        poolable.OnSpawned();
                    }
                    else
                    {
                        poolable.OnDespawned();
                    }
                }
                catch (Exception ex)
                {
                    // Logged rather than rethrown, so one failing behaviour neither silences the
                    // others nor leaves a Spawn or Despawn half done.
                    Log.Exception(ex, $"{go.Name} ({b.GetType().Name})");
                }
            }
        }

        var children = go.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            Notify(children[i].GameObject, spawned);
        }
    }

    /// <summary>
    /// A class rather than a struct, so changes made through a looked-up entry show in the
    /// dictionary without storing it again.
    /// </summary>
    private sealed class Entry(GameObject template)
    {
        public GameObject Template { get; } = template;

        public bool Spawned { get; set; }

        public int Generation { get; set; }
    }

    /// <summary>
    /// Due is in scaled time, so it comes later in real time when the game runs slowed down.
    /// </summary>
    private readonly record struct Delayed(GameObject Instance, int Generation, double Due);
}
