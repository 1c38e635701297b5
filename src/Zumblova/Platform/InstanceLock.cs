namespace Zumblova.Platform;

/// <summary>
/// Keeps a second copy of the game off a data directory: a lock file held open with an exclusive operating-system
/// lock for as long as the game runs. The lock goes with the process, so a crash never leaves a start blocked.
/// </summary>
public sealed class InstanceLock : IDisposable
{
    public const string FileName = "zumblova.lock";

    private readonly FileStream? _file;

    private InstanceLock(FileStream? file) => _file = file;

    /// <summary>
    /// Takes the data directory's lock. Returns null when another process holds it. When the lock file cannot be
    /// opened for another reason (a read-only directory, say) the game runs unguarded: <paramref name="problem"/>
    /// says why, and the lock returned holds nothing.
    /// </summary>
    public static InstanceLock? TryAcquire(string dataDirectory, out string? problem)
    {
        problem = null;
        var path = Path.Combine(dataDirectory, FileName);
        try
        {
            return new InstanceLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException ex) when (IsHeldElsewhere(ex))
        {
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = ex.Message;
            return new InstanceLock(null);
        }
    }

    // Windows reports a sharing or lock violation; Unix reports the errno of the refused flock (EWOULDBLOCK).
    private static bool IsHeldElsewhere(IOException ex) => ex.HResult switch
    {
        unchecked((int)0x80070020) or unchecked((int)0x80070021) => true,
        11 => OperatingSystem.IsLinux(),
        35 => OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD(),
        _ => false,
    };

    public void Dispose() => _file?.Dispose();
}
