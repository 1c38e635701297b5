/*
 * Turns engine callbacks into short strings, so that a test can check which hooks ran, how often
 * and in what order by comparing list entries.
 */
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Core;

/// <summary>A behaviour that writes every hook it receives into a shared journal.</summary>
internal sealed class Recorder : Behaviour
{
    /// <summary>
    /// Replaced by tests with their own list; hooks that run before the swap write to this first
    /// one.
    /// </summary>
    public List<string> Journal = new();
    public string Label = "";

    /// <summary>
    /// An empty label gives the bare hook name, "Ping"; the label "Game" gives "Game.Awake".
    /// </summary>
    private void Note(string hook) => Journal.Add(Label.Length == 0 ? hook : $"{Label}.{hook}");

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void Update() => Note("Update");
    protected internal override void FixedUpdate() => Note("FixedUpdate");
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
    protected internal override void OnTriggerEnter(Collider other) => Note("OnTriggerEnter");
    public override void OnApplicationPause(bool paused) => Note($"Pause({paused})");
    public override void OnApplicationFocus(bool focused) => Note($"Focus({focused})");
    public override void OnApplicationQuit() => Note("Quit");

    /// <summary>
    /// Not an engine hook: the timing tests schedule it by its name through Invoke and
    /// InvokeRepeating.
    /// </summary>
    public void Ping() => Note("Ping");
}
