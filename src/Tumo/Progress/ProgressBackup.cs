namespace Tumo.Progress;

/// <summary>One readable backup: its number in the list (1 = the newest), when it was taken (UTC), its file and content.</summary>
public sealed record ProgressBackup(int Number, DateTime TakenUtc, string Path, ProgressSnapshot Snapshot);
