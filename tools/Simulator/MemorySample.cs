namespace Simulator;

/// <summary>
/// The memory in use after <c>Played</c> levels: the run's engine objects (live, and active in a scene), the managed
/// heap (after a full collection for a run alone in its process, else what the latest collection left) and the
/// resident set of the process (both shared by the runs of one process).
/// </summary>
internal sealed record MemorySample(int Played, int LiveObjects, int ActiveObjects, long HeapBytes, long ResidentBytes);
