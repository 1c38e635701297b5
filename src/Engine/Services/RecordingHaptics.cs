namespace Engine.Services;

/// <summary>
/// Haptics without a motor (headless runs, tests, the desktop): records each request. Keeps the latest
/// <see cref="Capacity"/> requests (older ones are dropped in halves) and counts them all. Main thread only.
/// </summary>
public sealed class RecordingHaptics : IHapticsBackend
{
    private readonly List<HapticCall> _calls = new();

    /// <param name="capacity">How many requests to keep; at least 2.</param>
    public RecordingHaptics(int capacity = 1024) => Capacity = Math.Max(2, capacity);

    public int Capacity { get; }

    /// <summary>The kept requests, oldest first.</summary>
    public IReadOnlyList<HapticCall> Calls => _calls;

    /// <summary>Every request since creation or the last <see cref="Clear"/>.</summary>
    public long TotalCount { get; private set; }

    public void Pulse(HapticStrength strength) => Add(new HapticCall(strength, 0f));

    public void Vibrate(float seconds) => Add(new HapticCall(null, seconds));

    public void Clear()
    {
        _calls.Clear();
        TotalCount = 0;
    }

    private void Add(HapticCall call)
    {
        if (_calls.Count >= Capacity)
        {
            _calls.RemoveRange(0, Capacity / 2);
        }

        _calls.Add(call);
        TotalCount++;
    }
}
