/*
 * Keeps the runtime's game objects and behaviours in step with their scenes and drives the
 * lifecycle callbacks. New objects enter through Register. OnBehaviourAdded, Activate and
 * RefreshActive wake behaviours, which puts them in the hook lists, and then enable them, which
 * queues them for Start. Destruction goes through RequestDestroy and ProcessDestroys, or straight
 * through DestroyNow, which marks objects dead and leaves the behaviour lists to be compacted by
 * the next ProcessDestroys. Callbacks can re-enter these methods, so flags are set before a
 * callback runs and conditions are read again after it. Finds read the component census, or walk
 * the scenes when inactive objects are wanted.
 */
using Engine.Logging;
using Engine.Scenes;

namespace Engine.Core;

/// <summary>
/// The runtime's book of objects: which scene each belongs to, the behaviours in creation order, activation,
/// and destruction (deferred to the end of the frame or immediate).
/// </summary>
internal sealed class ObjectRegistry
{
    private readonly Runtime _runtime;
    private readonly List<EngineObject> _destroyQueue = new();
    /// <summary>
    /// Due times are in scaled time, so a delayed destroy waits while scaled time stands still.
    /// </summary>
    private readonly List<(EngineObject Target, double Due)> _delayedDestroys = new();
    /// <summary>
    /// Set by DestroyNow and used up by ProcessDestroys, so entries do not shift in the behaviour
    /// lists at the moment something is destroyed.
    /// </summary>
    private bool _needsCompaction;

    // Destroyed behaviours still in Behaviours. Only the rare broadcasts read that list, and they skip them, so it
    // is compacted once they are a quarter of it instead of after every frame that destroys something.
    private int _destroyedInBehaviours;
    private Scene _active;

    /// <summary>Live components by type, so that a find for an absent type returns at once.</summary>
    internal readonly ComponentCensus Census = new();

    /// <summary>
    /// Filled by Wake, once per behaviour, so the order is that of waking: a behaviour added to an
    /// inactive object joins when the object is first activated.
    /// </summary>
    internal readonly List<Behaviour> Behaviours = new(256);

    /// <summary>The behaviours of <see cref="Behaviours"/> that have an Update, FixedUpdate or LateUpdate, in the same order.</summary>
    internal readonly HookList Updaters = new(BehaviourHooks.Update, 128);
    internal readonly HookList FixedUpdaters = new(BehaviourHooks.FixedUpdate, 64);
    internal readonly HookList LateUpdaters = new(BehaviourHooks.LateUpdate, 32);
    /// <summary>
    /// Behaviours that were enabled before having started. QueuedForStart keeps one that is
    /// disabled and enabled again from entering twice.
    /// </summary>
    internal readonly List<Behaviour> PendingStart = new(64);

    /// <summary>
    /// Set when a behaviour that has not started is enabled. Pending behaviours that are not live (pooled objects
    /// put away before their first frame) can only start after being enabled again, so until then the runtime
    /// need not look at the pending list.
    /// </summary>
    internal bool StartsMayBeDue;

    public ObjectRegistry(Runtime runtime)
    {
        _runtime = runtime;
        Persistent = new Scene("DontDestroyOnLoad", -1) { IsLoaded = true };
        // A loaded scene exists from the start, so Register has somewhere to put objects before
        // any scene is loaded.
        _active = new Scene("Untitled", -1) { IsLoaded = true };
    }

    public Scene Persistent { get; }

    public Scene Active
    {
        get => _active;
        set
        {
            _active = value;
            HierarchyChanged();
        }
    }

    /// <summary>
    /// Increases whenever the order of the objects in the loaded scenes may have changed: an object created,
    /// re-parented, moved among its siblings, destroyed or made persistent, or another scene made active.
    /// Activation is not counted (drawing hears of it through its renderers' enable and disable).
    /// </summary>
    public int HierarchyVersion { get; private set; }

    public void HierarchyChanged() => HierarchyVersion++;

    /// <summary>The scene being built by a loader; new objects join it, dormant, until it is activated.</summary>
    public Scene? BuildTarget { get; set; }

    /// <summary>
    /// Last order number given out. Register and MoveToScene raise it as they append to an
    /// ObjectList, so numbers rise along each list and can stand in for positions in it.
    /// </summary>
    private long _sceneOrder;

    // The active finds' matches with their places, sorted into the order of a walk; kept to spare the allocation.
    private readonly List<(FindOrder Key, Component Component)> _found = new();

    /// <summary>
    /// Enters the object as a root of the scene being built, or of the active scene when none is.
    /// It joins both the full object list and the root list.
    /// </summary>
    public void Register(GameObject go)
    {
        var scene = BuildTarget ?? Active;
        go.Scene = scene;
        go.SceneOrder = ++_sceneOrder;
        scene.ObjectList.Add(go);
        scene.RootList.Add(go);
        HierarchyChanged();
    }

    public void OnBehaviourAdded(Behaviour behaviour)
    {
        behaviour.Hooks = HookTable.For(behaviour.GetType());
        var go = behaviour.GameObject;
        // In a dormant scene or on an inactive object nothing runs yet; Activate or RefreshActive
        // wakes the behaviour later, and each sets Hooks again before doing so.
        if (go.Scene.IsDormant || !go.ActiveInHierarchy)
        {
            return;
        }

        Wake(behaviour);
        // Awake may have disabled or destroyed the behaviour or deactivated its object, so the
        // conditions are tested after it instead of before.
        if (behaviour.Enabled && go.ActiveInHierarchy && !behaviour.IsDestroyed)
        {
            Enable(behaviour);
        }
    }

    /// <summary>Runs Awake and OnEnable for every behaviour of a freshly built hierarchy, parents first.</summary>
    public void Activate(GameObject root)
    {
        // An inactive object ends the descent, since nothing below it can be active; RefreshActive
        // wakes that part once it is switched on.
        if (root.Scene.IsDormant || !root.ActiveInHierarchy || root.Destroyed)
        {
            return;
        }

        var components = root.ComponentList;
        // Count is read on each pass because Awake and OnEnable may add components. One that was
        // already woken when it was added is skipped by its Awoken flag.
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour b && !b.Awoken && !b.IsDestroyed)
            {
                b.Hooks = HookTable.For(b.GetType());
                Wake(b);
                if (b.Enabled && root.ActiveInHierarchy && !b.IsDestroyed)
                {
                    Enable(b);
                }
            }
        }

        var children = root.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            Activate(children[i].GameObject);
        }
    }

    /// <summary>
    /// Recomputes the stored ActiveInHierarchy from the object's own flag and its parent's stored
    /// value, then passes the change down. The parent has to be up to date first, which the
    /// top-down recursion ensures for descendants.
    /// </summary>
    public void RefreshActive(GameObject go)
    {
        var parent = go.Transform.Parent;
        var shouldBeActive = go.ActiveSelf && (parent is null || parent.GameObject.ActiveInHierarchy);
        // An unchanged result stops the descent, because children depend on this object only
        // through this value. Switching on an object under an inactive parent, for example, gives
        // false again and runs no callbacks.
        if (shouldBeActive == go.ActiveInHierarchy)
        {
            return;
        }

        // Stored before the callbacks, so they see the new state and a nested call for the same
        // state returns at once.
        go.ActiveInHierarchy = shouldBeActive;
        // In a dormant scene the flag still spreads to the children, but no callbacks run and no
        // coroutines are stopped.
        var dormant = go.Scene.IsDormant;
        var components = go.ComponentList;
        if (!dormant)
        {
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not Behaviour b || b.IsDestroyed)
                {
                    continue;
                }

                if (shouldBeActive)
                {
                    if (!b.Awoken)
                    {
                        b.Hooks = HookTable.For(b.GetType());
                        Wake(b);
                    }

                    // Awake, or a sibling's callback earlier in this loop, may have switched the
                    // object off or enabled this behaviour already, so each condition is read
                    // afresh.
                    if (b.Enabled && !b.EnabledCallbackDone && go.ActiveInHierarchy && !b.IsDestroyed)
                    {
                        Enable(b);
                    }
                }
                else if (b.EnabledCallbackDone)
                {
                    Disable(b);
                }
            }

            if (!shouldBeActive)
            {
                // Deactivating the object stops its coroutines, after the OnDisable callbacks have
                // run. Disabling a single behaviour through RefreshBehaviour does not.
                _runtime.Coroutines.StopAllOf(go);
            }
        }

        var children = go.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            RefreshActive(children[i].GameObject);
        }
    }

    /// <summary>
    /// Brings the callback state in line with Enabled: OnEnable or OnDisable runs only when the two
    /// differ, so repeated calls do nothing. A behaviour that has not woken is left to the
    /// activation that wakes it.
    /// </summary>
    public void RefreshBehaviour(Behaviour b)
    {
        var go = b.GameObject;
        if (!b.Awoken || go.Scene.IsDormant || !go.ActiveInHierarchy)
        {
            return;
        }

        if (b.Enabled && !b.EnabledCallbackDone)
        {
            Enable(b);
        }
        else if (!b.Enabled && b.EnabledCallbackDone)
        {
            Disable(b);
        }
    }

    /// <summary>
    /// Needs Hooks to be set, since they decide which hook lists the behaviour joins. It joins
    /// before Enable has run, so its entries start switched off and SetEnabledCallbackDone switches
    /// them on.
    /// </summary>
    private void Wake(Behaviour b)
    {
        // Set before Awake runs, so an activation started from inside Awake does not wake the
        // behaviour a second time.
        b.Awoken = true;
        if (!b.Registered)
        {
            b.Registered = true;
            Behaviours.Add(b);
            if ((b.Hooks & BehaviourHooks.Update) != 0)
            {
                Updaters.Add(b);
            }

            if ((b.Hooks & BehaviourHooks.FixedUpdate) != 0)
            {
                FixedUpdaters.Add(b);
            }

            if ((b.Hooks & BehaviourHooks.LateUpdate) != 0)
            {
                LateUpdaters.Add(b);
            }
        }

        _runtime.Guard(b, static x => x.Awake());
    }

    private void Enable(Behaviour b)
    {
        // The flag changes before OnEnable, so a behaviour that disables itself there is seen as
        // enabled and gets its OnDisable.
        SetEnabledCallbackDone(b, true);
        if (!b.Started)
        {
            // Raised even when the behaviour is already queued: one put away before its first
            // frame still sits in PendingStart and can start only now.
            StartsMayBeDue = true;
            if (!b.QueuedForStart)
            {
                b.QueuedForStart = true;
                PendingStart.Add(b);
            }
        }

        _runtime.Guard(b, static x => x.OnEnable());
    }

    private void Disable(Behaviour b)
    {
        SetEnabledCallbackDone(b, false);
        _runtime.Guard(b, static x => x.OnDisable());
    }

    /// <summary>
    /// Sole place here that writes the flag, because each hook list keeps a copy of it. A list in
    /// which the behaviour has no slot ignores the call.
    /// </summary>
    private void SetEnabledCallbackDone(Behaviour b, bool value)
    {
        b.EnabledCallbackDone = value;
        Updaters.SetEnabled(b);
        FixedUpdaters.SetEnabled(b);
        LateUpdaters.SetEnabled(b);
    }

    /// <summary>
    /// Queues the object for the end of the frame, or with a positive delay for a later one: a
    /// delay of 2 asked for at scaled time 10 is due at 12. Zero and negative delays queue at once.
    /// </summary>
    public void RequestDestroy(EngineObject obj, float delay)
    {
        if (delay > 0f)
        {
            _delayedDestroys.Add((obj, _runtime.Time.ScaledTime + delay));
            return;
        }

        if (obj is GameObject go)
        {
            // A game object is queued once. A component has no such check and may be queued twice,
            // which is harmless because DestroyNow returns for one already destroyed.
            if (go.DestroyPending)
            {
                return;
            }

            go.DestroyPending = true;
        }
        else if (obj is Transform)
        {
            Log.Error($"Cannot destroy the transform of '{obj.Name}'; destroy its game object instead.", obj.Name);
            return;
        }

        _destroyQueue.Add(obj);
    }

    /// <summary>End of frame: due delayed destroys join the queue, then the queue is emptied (destroys may queue more).</summary>
    public void ProcessDestroys()
    {
        if (_delayedDestroys.Count > 0)
        {
            var now = _runtime.Time.ScaledTime;
            // Walked backwards so that RemoveAt does not shift entries still to be visited.
            // Destroys falling due in the same frame are therefore queued in the reverse of their
            // request order.
            for (var i = _delayedDestroys.Count - 1; i >= 0; i--)
            {
                var (target, due) = _delayedDestroys[i];
                if (due <= now || target.IsDestroyed)
                {
                    _delayedDestroys.RemoveAt(i);
                    if (!target.IsDestroyed)
                    {
                        RequestDestroy(target, 0f);
                    }
                }
            }
        }

        // Count is read on each pass, so whatever OnDisable or OnDestroy queues during the loop is
        // destroyed in the same call, before the queue is cleared.
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            DestroyNow(_destroyQueue[i]);
        }

        _destroyQueue.Clear();
        if (_needsCompaction)
        {
            _needsCompaction = false;
            // With 100 behaviours listed, 25 destroyed ones trigger the compaction (25 * 4 >=
            // 100), while 24 give 96 and stay until a later frame.
            if (_destroyedInBehaviours * 4 >= Behaviours.Count)
            {
                _destroyedInBehaviours = 0;
                Behaviours.RemoveAll(static b => b.IsDestroyed);
            }

            // These lists are compacted after any destroy, whatever the share of dead entries.
            // Survivors get new slots, so this must not run during a pass over them by index.
            Updaters.RemoveDestroyed();
            FixedUpdaters.RemoveDestroyed();
            LateUpdaters.RemoveDestroyed();
            PendingStart.RemoveAll(static b => b.IsDestroyed);
        }
    }

    public void DestroyNow(EngineObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        _needsCompaction = true;
        switch (obj)
        {
            case GameObject go:
                go.Transform.Parent?.GameObject.NoteLookChange();
                // The order matters: the whole tree gets its OnDisable before any part of it is
                // destroyed, and detaching comes last because it still needs the parent link.
                DisableTree(go);
                DestroyTree(go);
                DetachFromScene(go);
                HierarchyChanged();
                break;
            case Transform:
                Log.Error($"Cannot destroy the transform of '{obj.Name}'; destroy its game object instead.", obj.Name);
                break;
            case Component component:
                component.GameObject.NoteLookChange();
                DestroyComponent(component);
                // A component destroyed on its own leaves its object's list here. DestroyTree
                // keeps the lists intact, as it is walking them and the whole object goes.
                component.GameObject.ComponentList.Remove(component);
                if (component.CatchesPointer)
                {
                    component.GameObject.Transform.AddPointerCatchers(-1);
                }

                break;
        }
    }

    /// <summary>
    /// Runs OnDisable through the tree, parents first. It clears EnabledCallbackDone, so
    /// DestroyComponent does not run OnDisable again unless something enabled the behaviour in
    /// between.
    /// </summary>
    private void DisableTree(GameObject go)
    {
        var components = go.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour { EnabledCallbackDone: true } b)
            {
                Disable(b);
            }
        }

        var children = go.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            DisableTree(children[i].GameObject);
        }
    }

    private void DestroyTree(GameObject go)
    {
        // Marks descendants too, so a callback that asks to destroy a child of this tree queues
        // nothing.
        go.DestroyPending = true;
        var components = go.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            DestroyComponent(components[i]);
        }

        // Set after the components' callbacks, so the object's own Destroyed flag is still false
        // while their OnDestroy runs.
        go.Destroyed = true;
        _runtime.Coroutines.StopAllOf(go);
        var children = go.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            DestroyTree(children[i].GameObject);
        }
    }

    private void DestroyComponent(Component component)
    {
        if (component.Destroyed)
        {
            return;
        }

        if (component is Behaviour b)
        {
            // A behaviour that never woke is in no list, so it must not count towards the share
            // that triggers compaction.
            if (b.Registered)
            {
                _destroyedInBehaviours++;
            }

            if (b.EnabledCallbackDone)
            {
                Disable(b);
            }

            // OnDestroy is paired with Awake: a behaviour whose object was never active gets
            // neither.
            if (b.Awoken)
            {
                _runtime.Guard(b, static x => x.OnDestroy());
            }

            // Done after OnDisable and OnDestroy, so delayed calls and coroutines those callbacks
            // started are dropped too. The null name cancels the behaviour's calls whatever their
            // method.
            _runtime.Invokes.Cancel(b, null);
            _runtime.Coroutines.StopAll(b);
        }

        // The census holds components of active objects only, so for an inactive object there is
        // no entry to take out.
        if (component.GameObject.ActiveInHierarchy)
        {
            Census.Removed(component);
        }

        // Marked after the callbacks, since scheduling a delayed call on a destroyed behaviour
        // throws.
        component.Destroyed = true;
        component.Teardown();
    }

    /// <summary>
    /// Unlinks the top of the tree from its parent, or from the scene's roots when it has none.
    /// Links inside the tree stay, and RemoveTreeFromScene needs them to reach the descendants.
    /// </summary>
    private static void DetachFromScene(GameObject go)
    {
        var parent = go.Transform.Parent;
        if (parent is not null)
        {
            parent.ChildList.Remove(go.Transform);
            // Takes the object's catcher count out of the parent: an object counting 3 adds -3
            // there.
            parent.AddPointerCatchers(-go.Transform.PointerCatchers);
        }
        else
        {
            go.Scene.RootList.Remove(go);
        }

        RemoveTreeFromScene(go);
    }

    private static void RemoveTreeFromScene(GameObject go)
    {
        go.Scene.ObjectList.Remove(go);
        var children = go.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            RemoveTreeFromScene(children[i].GameObject);
        }
    }

    /// <summary>
    /// Moves the object and its descendants, parents before children. Root lists are left alone, so
    /// the caller has to update them, as MakePersistent does.
    /// </summary>
    public static void MoveToScene(GameObject go, Scene target)
    {
        var source = go.Scene;
        if (source == target)
        {
            return;
        }

        source.ObjectList.Remove(go);
        target.ObjectList.Add(go);
        go.Scene = target;
        // The object is appended to the target's list, so it needs a new number; with its old one,
        // sorted finds would place it ahead of objects it now follows.
        go.SceneOrder = ++go.Runtime.Objects._sceneOrder;
        var children = go.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            MoveToScene(children[i].GameObject, target);
        }
    }

    /// <summary>
    /// Expects a root: it swaps root lists without touching a parent link. Calling it again for an
    /// object already persistent does nothing.
    /// </summary>
    public void MakePersistent(GameObject root)
    {
        if (root.Scene == Persistent)
        {
            return;
        }

        root.NoteLookChange();
        root.Scene.RootList.Remove(root);
        Persistent.RootList.Add(root);
        MoveToScene(root, Persistent);
        HierarchyChanged();
    }

    /// <summary>Destroys every object of a scene at once (scene unload).</summary>
    public void UnloadScene(Scene scene)
    {
        // DestroyNow removes each root from RootList, so the loop goes over a copy.
        var roots = scene.RootList.ToArray();
        foreach (var root in roots)
        {
            DestroyNow(root);
        }

        scene.IsLoaded = false;
    }

    /// <summary>
    /// Walks the active and persistent scenes, leaving out a scene still being built. Three live
    /// objects of which one is inactive add 3 to Live and 2 to Active.
    /// </summary>
    public ObjectCount Count()
    {
        var count = new ObjectCount(0, 0);
        Add(Active, ref count);
        Add(Persistent, ref count);
        return count;

        static void Add(Scene scene, ref ObjectCount count)
        {
            var objects = scene.ObjectList;
            for (var i = 0; i < objects.Count; i++)
            {
                var go = objects[i];
                if (!go.Destroyed)
                {
                    count = new ObjectCount(count.Live + 1, count.Active + (go.ActiveInHierarchy ? 1 : 0));
                }
            }
        }
    }

    public T? FindFirst<T>(bool includeInactive) where T : class
    {
        if (includeInactive)
        {
            return FindIn<T>(Active) ?? FindIn<T>(Persistent);
        }

        // The census lists every live component on an active object, so its lists replace the walk over all objects.
        var match = Census.Match(typeof(T));
        Component? first = null;
        var firstKey = default(FindOrder);
        // Matches are grouped by type, and no group knows about the others' places, so the
        // earliest is found by comparing keys across all of them.
        for (var t = 0; t < match.TypeCount; t++)
        {
            var members = match.MembersAt(t);
            for (var i = 0; i < members.Count; i++)
            {
                if (OrderOf(members[i]) is { } key && (first is null || key.CompareTo(firstKey) < 0))
                {
                    first = members[i];
                    firstKey = key;
                }
            }
        }

        // The cast goes through object because T may be an interface, which the compiler does not
        // relate to Component. With no match the result is null.
        return (T?)(object?)first;
    }

    private static T? FindIn<T>(Scene scene) where T : class
    {
        var objects = scene.ObjectList;
        for (var i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (!go.Destroyed && go.GetComponent<T>() is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// Where a walk over the active scene's objects, then the persistent scene's, would meet the component; null when
    /// it would not (destroyed, or in a scene still being built).
    /// </summary>
    private FindOrder? OrderOf(Component component)
    {
        var go = component.GameObject;
        if (component.IsDestroyed || !go.ActiveInHierarchy)
        {
            return null;
        }

        // The active scene ranks before the persistent one, and any other scene is left out.
        // Within a rank the object's order decides, then the component's index: order 5, index 1
        // is met before order 7, index 0.
        var rank = go.Scene == Active ? 0 : go.Scene == Persistent ? 1 : -1;
        return rank < 0 ? null : new FindOrder(rank, go.SceneOrder, go.ComponentList.IndexOf(component));
    }

    public List<T> FindAll<T>(bool includeInactive) where T : class
    {
        var results = new List<T>();
        FindAll(results, includeInactive);
        return results;
    }

    /// <summary>Clears <paramref name="results"/> and fills it; allocation-free once the list has grown.</summary>
    public void FindAll<T>(List<T> results, bool includeInactive) where T : class
    {
        results.Clear();
        if (includeInactive)
        {
            CollectAll(Active, results);
            CollectAll(Persistent, results);
            return;
        }

        var match = Census.Match(typeof(T));
        // The shared list is emptied before use and again at the end, so it does not keep found
        // components alive between calls.
        var found = _found;
        found.Clear();
        for (var t = 0; t < match.TypeCount; t++)
        {
            var members = match.MembersAt(t);
            for (var i = 0; i < members.Count; i++)
            {
                if (OrderOf(members[i]) is { } key)
                {
                    found.Add((key, members[i]));
                }
            }
        }

        // Sort is not stable, but no two components share a place, so the result does not depend
        // on that.
        found.Sort(static (a, b) => a.Key.CompareTo(b.Key));
        for (var i = 0; i < found.Count; i++)
        {
            results.Add((T)(object)found[i].Component);
        }

        found.Clear();
    }

    /// <summary>
    /// The same components as <see cref="FindAll{T}(List{T}, bool)"/> without inactive ones, in no particular order:
    /// for callers that only test each, it spares working out and sorting their places.
    /// </summary>
    public void FindAllInAnyOrder<T>(List<T> results) where T : class
    {
        results.Clear();
        var match = Census.Match(typeof(T));
        for (var t = 0; t < match.TypeCount; t++)
        {
            var members = match.MembersAt(t);
            for (var i = 0; i < members.Count; i++)
            {
                var component = members[i];
                var go = component.GameObject;
                // The same conditions as in OrderOf, without its IndexOf search through the
                // object's components.
                if (!component.IsDestroyed && go.ActiveInHierarchy && (go.Scene == Active || go.Scene == Persistent))
                {
                    results.Add((T)(object)component);
                }
            }
        }
    }

    private static void CollectAll<T>(Scene scene, List<T> results) where T : class
    {
        var objects = scene.ObjectList;
        for (var i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (!go.Destroyed)
            {
                // Relies on GetComponents appending to the list, since the results of several
                // objects and both scenes gather in it.
                go.GetComponents(results);
            }
        }
    }

    /// <summary>
    /// The value is passed beside a static lambda, so no closure is allocated per call.
    /// </summary>
    public GameObject? FindWithTag(string tag) => FindObject(static (go, t) => go.CompareTag(t), tag);

    public GameObject? FindByName(string name) => FindObject(static (go, n) => go.Name == n, name);

    /// <summary>
    /// Returns the first active match in list order, with the active scene searched before the
    /// persistent one, or null when there is none.
    /// </summary>
    private GameObject? FindObject(Func<GameObject, string, bool> match, string value)
    {
        foreach (var scene in new[] { Active, Persistent })
        {
            var objects = scene.ObjectList;
            for (var i = 0; i < objects.Count; i++)
            {
                var go = objects[i];
                if (!go.Destroyed && go.ActiveInHierarchy && match(go, value))
                {
                    return go;
                }
            }
        }

        return null;
    }
}
