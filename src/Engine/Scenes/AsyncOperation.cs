namespace Engine.Scenes;

/// <summary>
/// A scene load in progress. The scene is built on the first frame after the request (progress 0.9, "ready");
/// it becomes active on the first frame on which <see cref="AllowSceneActivation"/> is true (progress 1).
/// </summary>
public sealed class AsyncOperation
{
    internal AsyncOperation(SceneDefinition definition) => Definition = definition;

    internal SceneDefinition Definition { get; }

    internal Scene? Built { get; set; }

    /// <summary>0 when requested, 0.9 when built and waiting for activation, 1 when active.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>While false the built scene waits; the game scene is held this way during boot.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>Raised on the main thread when the scene has become active.</summary>
    public event Action<AsyncOperation>? Completed;

    internal void RaiseCompleted() => Completed?.Invoke(this);
}
