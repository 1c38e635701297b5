/*
 * Picks one installed font path by testing an ordered list of known locations for the platform,
 * and on Linux falls back to the answer of an external fc-match process. Find drives the search
 * and gets its environment lookup, file test and fontconfig query as delegates, so it can run
 * without touching the disk or starting a process. Nothing is kept between calls, and a null
 * result leaves the choice of another font to the caller.
 */
using System.Diagnostics;
using Zumblova.Platform;

namespace Zumblova.Rendering;

/// <summary>Finds a bold sans TrueType font installed on the system.</summary>
public static class FontLocator
{
    private static readonly string[] LinuxCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation2/LiberationSans-Bold.ttf",
        "/usr/share/fonts/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/liberation-sans/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/google-noto/NotoSans-Bold.ttf",
    ];

    private static readonly string[] MacCandidates =
    [
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
        "/System/Library/Fonts/Supplemental/Verdana Bold.ttf",
        "/System/Library/Fonts/Supplemental/Tahoma Bold.ttf",
    ];

    /// <summary>
    /// Bare names, joined to the Windows font directory in Candidates. The last one, arial.ttf, is
    /// the regular weight and is reached only when the three bold files are absent.
    /// </summary>
    private static readonly string[] WindowsFiles = ["arialbd.ttf", "segoeuib.ttf", "verdanab.ttf", "arial.ttf"];

    /// <summary>The well-known font paths for a platform, most preferred first.</summary>
    public static IReadOnlyList<string> Candidates(HostPlatform platform, Func<string, string?> getEnvironment)
    {
        switch (platform)
        {
            case HostPlatform.Windows:
                var windir = getEnvironment("WINDIR");
                // A blank value is replaced as well as null: combining an empty root would give a
                // relative path such as Fonts\arialbd.ttf, looked up in the working directory.
                if (string.IsNullOrWhiteSpace(windir))
                {
                    windir = @"C:\Windows";
                }

                var list = new List<string>(WindowsFiles.Length);
                foreach (var file in WindowsFiles)
                {
                    list.Add(Path.Combine(windir, "Fonts", file));
                }

                return list;
            case HostPlatform.MacOS:
                return MacCandidates;
            default:
                return LinuxCandidates;
        }
    }

    /// <summary>The first candidate that exists, else (on Linux) what fontconfig suggests, else null.</summary>
    public static string? Find(HostPlatform platform, Func<string, string?> getEnvironment, Func<string, bool> fileExists, Func<string?>? askFontconfig = null)
    {
        foreach (var path in Candidates(platform, getEnvironment))
        {
            if (fileExists(path))
            {
                return path;
            }
        }

        // The operands run left to right, so the query is made only once every listed path has
        // failed, and a missing delegate or a null answer ends the test. fc-match names its
        // nearest match whatever the format, hence the extension check.
        if (platform == HostPlatform.Linux && askFontconfig?.Invoke() is { } suggested && IsLoadable(suggested) && fileExists(suggested))
        {
            return suggested;
        }

        return null;
    }

    /// <summary>Raylib loads .ttf and .otf files only (not collections).</summary>
    public static bool IsLoadable(string path) =>
        path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);

    /// <summary>Asks <c>fc-match</c> for a bold sans font file; null when fontconfig is absent or slow.</summary>
    public static string? AskFontconfig()
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo("fc-match", ["-f", "%{file}", "sans:bold"])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            });
            if (process is null)
            {
                return null;
            }

            // The read starts before the wait because a synchronous ReadToEnd would return only
            // when the child closes its output, which would defeat the two-second limit.
            var output = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(2000))
            {
                process.Kill();
                return null;
            }

            var path = output.Result.Trim();
            return path.Length > 0 ? path : null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // A missing fc-match executable surfaces as a Win32Exception from Process.Start and
            // ends here as "no suggestion".
            return null;
        }
    }
}
