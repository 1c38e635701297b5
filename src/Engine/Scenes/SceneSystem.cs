using Engine.Core;
using Engine.Logging;

namespace Engine.Scenes;

/// <summary>
/// The build list of a runtime and its loading. Loads are processed at the start of a frame: a requested scene is
/// built dormant (its objects get no callbacks), then, once activation is allowed, the active scene is unloaded
/// (objects made persistent survive) and the new one activated: Awake and OnEnable run for its objects in
/// creation order, and Start follows in that same frame.
/// </summary>
public sealed class SceneSystem
{
    private readonly Runtime _runtime;
    private readonly Dictionary<string, SceneDefinition> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<int, SceneDefinition> _byIndex = new();
    private readonly List<AsyncOperation> _pending = new();

    internal SceneSystem(Runtime runtime) => _runtime = runtime;

    /// <summary>The scene new objects join and that the next load replaces.</summary>
    public Scene ActiveScene => _runtime.Objects.Active;

    /// <summary>The scene of objects that survive loads.</summary>
    public Scene PersistentScene => _runtime.Objects.Persistent;

    /// <summary>True while a load waits to be built or activated.</summary>
    public bool IsLoading => _pending.Count > 0;

    /// <summary>Raised on the main thread after a scene became active.</summary>
    public event Action<Scene>? SceneLoaded;

    public void Register(SceneDefinition definition)
    {
        if (_byName.ContainsKey(definition.Name) || _byIndex.ContainsKey(definition.BuildIndex))
        {
            throw new ArgumentException($"A scene named '{definition.Name}' or with index {definition.BuildIndex} is already registered.");
        }

        _byName.Add(definition.Name, definition);
        _byIndex.Add(definition.BuildIndex, definition);
    }

    public bool IsRegistered(string name) => _byName.ContainsKey(name);

    /// <summary>Loads a scene at the start of the next frame.</summary>
    public void LoadScene(string name) => LoadSceneAsync(name);

    public void LoadScene(int buildIndex) => LoadSceneAsync(buildIndex);

    public AsyncOperation LoadSceneAsync(string name) => Enqueue(_byName.TryGetValue(name, out var d) ? d : null, name);

    public AsyncOperation LoadSceneAsync(int buildIndex) =>
        Enqueue(_byIndex.TryGetValue(buildIndex, out var d) ? d : null, buildIndex.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>Loads the active scene again (its objects are rebuilt from the builder).</summary>
    public AsyncOperation ReloadActiveScene() => LoadSceneAsync(ActiveScene.Name);

    private AsyncOperation Enqueue(SceneDefinition? definition, string requested)
    {
        if (definition is null)
        {
            throw new ArgumentException($"Scene '{requested}' is not in the build list.", nameof(requested));
        }

        var operation = new AsyncOperation(definition);
        _pending.Add(operation);
        return operation;
    }

    /// <summary>Frame start: builds the first pending scene, and activates it when allowed.</summary>
    internal void ProcessPending()
    {
        if (_pending.Count == 0)
        {
            return;
        }

        var operation = _pending[0];
        if (operation.Built is null)
        {
            operation.Built = Build(operation.Definition);
            operation.Progress = 0.9f;
        }

        if (!operation.AllowSceneActivation)
        {
            return;
        }

        _pending.RemoveAt(0);
        Activate(operation.Built);
        operation.Progress = 1f;
        operation.IsDone = true;
        operation.RaiseCompleted();
        SceneLoaded?.Invoke(operation.Built);
    }

    private Scene Build(SceneDefinition definition)
    {
        var scene = new Scene(definition.Name, definition.BuildIndex) { IsDormant = true };
        var objects = _runtime.Objects;
        var previousTarget = objects.BuildTarget;
        objects.BuildTarget = scene;
        try
        {
            definition.Build(scene);
        }
        catch (Exception ex)
        {
            Log.Error($"Building scene '{definition.Name}' failed: {ex}", definition.Name);
        }
        finally
        {
            objects.BuildTarget = previousTarget;
        }

        return scene;
    }

    private void Activate(Scene scene)
    {
        var objects = _runtime.Objects;
        var old = objects.Active;
        objects.UnloadScene(old);
        objects.Active = scene;
        scene.IsDormant = false;
        scene.IsLoaded = true;
        var roots = scene.RootList.ToArray();
        foreach (var root in roots)
        {
            objects.Activate(root);
        }
    }
}
