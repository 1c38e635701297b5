using System.Globalization;

namespace Trellow.Storage;

/// <summary>Moves a damaged file out of the way under a name that no earlier move has taken.</summary>
internal static class AsideFiles
{
    /// <summary>
    /// Renames <paramref name="path"/> to "NAME.corrupt-yyyyMMddTHHmmssZ", with "-2", "-3"... added while that name
    /// exists, and returns the new path; never replaces a file. Throws what the rename throws.
    /// </summary>
    public static string MoveAside(string path, DateTime utcNow)
    {
        var stamp = path + ".corrupt-" + utcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = stamp;
        for (var n = 2; ; n++)
        {
            if (!File.Exists(target) && !Directory.Exists(target))
            {
                try
                {
                    File.Move(path, target, overwrite: false);
                    return target;
                }
                catch (IOException) when (File.Exists(target) && File.Exists(path))
                {
                    // Taken between the check and the rename: try the next name.
                }
            }

            target = stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        }
    }
}
