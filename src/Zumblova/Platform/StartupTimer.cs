using System.Diagnostics;

namespace Zumblova.Platform;

/// <summary>Time since the operating system started this process.</summary>
public static class StartupTimer
{
    public static double ElapsedMilliseconds()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalMilliseconds;
    }
}
