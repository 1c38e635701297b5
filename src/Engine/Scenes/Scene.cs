using Engine.Core;

namespace Engine.Scenes;

/// <summary>A set of game objects built by a registered builder; "DontDestroyOnLoad" holds the survivors.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> ObjectList = new();
    internal readonly List<GameObject> RootList = new();

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// <summary>Index in the build list; -1 for the persistent scene.</summary>
    public int BuildIndex { get; }

    /// <summary>True while the scene is built but not yet activated: its objects get no callbacks.</summary>
    public bool IsDormant { get; internal set; }

    public bool IsLoaded { get; internal set; }

    /// <summary>The root objects in hierarchy order.</summary>
    public IReadOnlyList<GameObject> RootObjects => RootList;

    public override string ToString() => Name;
}
