using System.Runtime.InteropServices;

namespace Trellow.RemoteConfig;

/// <summary>Tells a regular file from the special files that must not be read as a file of values.</summary>
internal static class SourceFiles
{
    // File-type bits of the runtime's own stat shim, which uses the same values on every Unix.
    private const int TypeMask = 0xF000;
    private const int FifoType = 0x1000;
    private const int CharDeviceType = 0x2000;
    private const int DirectoryType = 0x4000;
    private const int BlockDeviceType = 0x6000;
    private const int RegularType = 0x8000;

    private static bool s_statUnavailable;

    /// <summary>The kind of file at <paramref name="path"/>, following links; never opens it.</summary>
    public static SourceFileKind KindOf(string path)
    {
        if (System.IO.Directory.Exists(path))
        {
            return SourceFileKind.Directory;
        }

        if (!File.Exists(path))
        {
            return SourceFileKind.Missing;
        }

        if (OperatingSystem.IsWindows() || Volatile.Read(ref s_statUnavailable))
        {
            return SourceFileKind.Regular;
        }

        try
        {
            if (Stat(path, out var status) != 0)
            {
                return SourceFileKind.Missing;
            }

            return (status.Mode & TypeMask) switch
            {
                RegularType => SourceFileKind.Regular,
                DirectoryType => SourceFileKind.Directory,
                FifoType => SourceFileKind.Fifo,
                CharDeviceType or BlockDeviceType => SourceFileKind.Device,
                _ => SourceFileKind.Other,
            };
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // A host that links the shim statically: fall back to the check made once the file is open.
            Volatile.Write(ref s_statUnavailable, true);
            return SourceFileKind.Regular;
        }
    }

    /// <summary>The words for a kind that is not read, as used in the fetch's failure note.</summary>
    public static string Describe(SourceFileKind kind) => kind switch
    {
        SourceFileKind.Directory => "a directory",
        SourceFileKind.Fifo => "a named pipe",
        SourceFileKind.Device => "a device",
        _ => "a special file",
    };

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat", ExactSpelling = true, BestFitMapping = false)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, out NativeFileStatus status);

    // Only the leading fields are read; the size leaves room for the whole record of any runtime version.
    [StructLayout(LayoutKind.Sequential, Size = 512)]
    private struct NativeFileStatus
    {
        public int Flags;
        public int Mode;
    }
}
