using System.Diagnostics;

namespace Trellow.Tests.RemoteConfig;

/// <summary>Files that are not regular files, for sources that must be refused; skips where the system has none.</summary>
internal static class NonRegularFiles
{
    /// <summary>A character device that every Unix has.</summary>
    public static string Device()
    {
        Assert.SkipWhen(OperatingSystem.IsWindows(), "needs a Unix device file");
        return "/dev/null";
    }

    /// <summary>A new named pipe in <paramref name="folder"/>; nothing ever writes to it.</summary>
    public static string Fifo(string folder)
    {
        Assert.SkipWhen(OperatingSystem.IsWindows(), "needs a Unix named pipe");
        var path = Path.Combine(folder, "values.fifo");
        using var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        mkfifo.WaitForExit();
        Assert.True(mkfifo.ExitCode == 0, "mkfifo failed");
        return path;
    }
}
