namespace Engine.Scenes;

/// <summary>A scene of the build list: its name, index and the code that builds its objects.</summary>
public sealed record SceneDefinition(string Name, int BuildIndex, Action<Scene> Build);
