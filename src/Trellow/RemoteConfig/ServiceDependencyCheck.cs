using Microsoft.Data.Sqlite;

namespace Trellow.RemoteConfig;

/// <summary>
/// Local stand-in of the service SDK's check-and-fix-dependencies step: the data directory must be writable and
/// SQLite must load. Runs on a worker thread and touches nothing of the engine.
/// </summary>
public static class ServiceDependencyCheck
{
    private const string ProbeFileName = ".service-dependency-probe";

    /// <summary>
    /// Starts the check on the thread pool. <paramref name="dataDirectory"/> null means everything is kept in memory,
    /// which needs no directory. The task never faults: a failure is reported as a status.
    /// </summary>
    public static Task<DependencyStatus> CheckAndFixDependenciesAsync(string? dataDirectory) =>
        Task.Run(() => Check(dataDirectory));

    /// <summary>The check itself, on the calling thread.</summary>
    public static DependencyStatus Check(string? dataDirectory)
    {
        var directoryStatus = CheckDataDirectory(dataDirectory);
        return directoryStatus != DependencyStatus.Available ? directoryStatus : CheckSqlite();
    }

    private static DependencyStatus CheckDataDirectory(string? dataDirectory)
    {
        if (dataDirectory is null)
        {
            return DependencyStatus.Available;
        }

        if (!Directory.Exists(dataDirectory))
        {
            return DependencyStatus.UnavailableMissing;
        }

        var probe = Path.Combine(dataDirectory, ProbeFileName);
        try
        {
            using (var stream = new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.WriteByte(1);
                stream.Flush(true);
            }

            File.Delete(probe);
            return DependencyStatus.Available;
        }
        catch (UnauthorizedAccessException)
        {
            return DependencyStatus.UnavailablePermission;
        }
        catch (DirectoryNotFoundException)
        {
            return DependencyStatus.UnavailableMissing;
        }
        catch (IOException)
        {
            return DependencyStatus.UnavailableOther;
        }
    }

    private static DependencyStatus CheckSqlite()
    {
        try
        {
            using var connection = new SqliteConnection("Data Source=:memory:");
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT 1";
            return Convert.ToInt64(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) == 1
                ? DependencyStatus.Available
                : DependencyStatus.UnavailableOther;
        }
        catch (Exception ex) when (ex is DllNotFoundException or TypeInitializationException or EntryPointNotFoundException)
        {
            return DependencyStatus.UnavailableMissing;
        }
        catch (SqliteException)
        {
            return DependencyStatus.UnavailableOther;
        }
    }
}
