using Engine.Core;

namespace Engine.Tests.Core;

/// <summary>A behaviour that journals its frame hooks and runs an optional action in its Update.</summary>
internal sealed class PausedRecorder : Behaviour
{
    public List<string> Journal = new();
    public string Label = "";
    public Action? DuringUpdate;

    public bool Paused
    {
        get => UpdatePaused;
        set => UpdatePaused = value;
    }

    protected internal override void Update()
    {
        Journal.Add($"{Label}.Update");
        DuringUpdate?.Invoke();
    }

    protected internal override void FixedUpdate() => Journal.Add($"{Label}.Fixed");
    protected internal override void LateUpdate() => Journal.Add($"{Label}.Late");
}
