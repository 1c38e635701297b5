using Engine.Core;
using Engine.Logging;
using Trellow.Boot;

namespace Trellow.Storage;

/// <summary>
/// The framework's save file: typed values under text keys in "LocalSave.es3" in the runtime's data directory (in
/// memory only when the runtime has none), and the list of keys to synchronise with a cloud save. Changes stay in
/// memory until the file is written out: on focus gain, on pause, on quit and on <see cref="Sync"/>. Every static
/// operation but <see cref="Initialize"/> and <see cref="IsInitialized"/> logs an error and returns its fallback
/// before <see cref="Initialize"/>. Main thread only.
/// </summary>
public class StorageModule : MonoSingleton<StorageModule>
{
    /// <summary>Key of the list of synchronisable keys.</summary>
    public const string SyncHashSet = "SyncHashSet";

    /// <summary>Key of the cloud-sync flag.</summary>
    public const string CloudSynced = "SyncedToCloud";

    private const string NotInitialized = ": StorageModule is not initialized, make sure you initialize it before calling to it's functions!";

    private SaveFile? _file;
    private bool _isInitialized;

    /// <summary>Whether the singleton exists and has opened its file.</summary>
    public static bool IsInitialized => HasInstance && _instance!._isInitialized;

    /// <summary>The cloud-sync flag; false when absent. Logs the not-initialised errors of GetValue/SetValue.</summary>
    public static bool SyncedToCloud
    {
        get => GetValue(CloudSynced, false);
        set
        {
            SetValue(CloudSynced, value);
            if (!value)
            {
                ServiceProvider.GameServices?.SyncToCloud(false);
            }
        }
    }

    /// <summary>
    /// Creates the singleton on an object that survives scene changes, opens the file (an absent file starts empty)
    /// and stores "SyncedToCloud" = true when the file has no such key. Does nothing once initialised.
    /// </summary>
    public static void Initialize()
    {
        if (IsInitialized)
        {
            return;
        }

        // Creating the instance runs Init, which comes back here and opens the file.
        var instance = CreateInstance(dontDestroyOnLoad: true);
        if (instance is null || instance._isInitialized)
        {
            return;
        }

        var runtime = Runtime.Current;
        var path = runtime.DataDirectory is { } directory ? Path.Combine(directory, GlobalConstants.LocalSaveFilePath) : null;
        instance._file = SaveFile.Open(path, runtime.WallClock);
        instance._isInitialized = true;
        if (!instance._file.HasKey(CloudSynced))
        {
            instance._file.Set(CloudSynced, true);
        }
    }

    /// <summary>Whether the file holds <paramref name="key"/>. False before initialisation.</summary>
    public static bool HasKey(string key)
    {
        if (!Guard("StorageModule->HasKey"))
        {
            return false;
        }

        return _instance!.HasKeyPrivate(key);
    }

    /// <summary>
    /// The value under <paramref name="key"/>; <paramref name="defaultValue"/> when absent, before initialisation, or
    /// (with a warning) when it is stored as another type.
    /// </summary>
    public static T GetValue<T>(string key, T defaultValue)
    {
        if (!Guard("StorageModule->GetValue<T>"))
        {
            return defaultValue;
        }

        return _instance!.Get(key, defaultValue);
    }

    /// <summary>
    /// Stores <paramref name="value"/> (int, bool, DateTime, SessionContainer or List&lt;string&gt;) under
    /// <paramref name="key"/> in memory; written to the device by the next <see cref="Sync"/>. Dropped before initialisation.
    /// </summary>
    public static void SetValue<T>(string key, T value)
    {
        if (!Guard("StorageModule->SetValue"))
        {
            return;
        }

        _instance!.Set(key, value);
    }

    /// <summary>Registers <paramref name="key"/> for cloud synchronisation, once; a new key clears "SyncedToCloud".</summary>
    public static void SetSynchronizableKey(string key)
    {
        if (!Guard("StorageModule->SetSynchronizableKey"))
        {
            return;
        }

        _instance!.SetSynchronizable(key);
    }

    /// <summary>Whether <paramref name="key"/> is registered for cloud synchronisation. False before initialisation.</summary>
    public static bool HasSynchronizableKey(string key)
    {
        if (!Guard("StorageModule->HasSynchronizableKey"))
        {
            return false;
        }

        return _instance!.HasSynchronizable(key);
    }

    /// <summary>A copy of the registered keys in order of registration; none when there is no list or before initialisation.</summary>
    public static List<string>? GetSynchronizableHashSet()
    {
        if (!Guard("GetSynchronizableHashSet"))
        {
            return null;
        }

        return _instance!.Get<List<string>?>(SyncHashSet, null);
    }

    /// <summary>Replaces the list of registered keys with <paramref name="newSet"/>.</summary>
    public static void SetSynchronizableHashSet(List<string> newSet)
    {
        if (!Guard("SetSynchronizableHashSet"))
        {
            return;
        }

        _instance!.Set(SyncHashSet, newSet);
    }

    /// <summary>The whole file content in its JSON form (see <see cref="SaveFile"/>); none before initialisation.</summary>
    public static byte[]? ReadSaveAsBytes()
    {
        if (!Guard("StorageModule->ReadSaveAsBytes"))
        {
            return null;
        }

        return _instance!._file!.ToBytes();
    }

    /// <summary>
    /// Replaces the whole content with <paramref name="data"/> in the form <see cref="ReadSaveAsBytes"/> gives. Data that
    /// does not parse is refused with an error and the current content is kept. Written to the device by the next Sync.
    /// </summary>
    public static void WriteBytesToSave(byte[] data)
    {
        if (!Guard("StorageModule->WriteBytesToSave"))
        {
            return;
        }

        if (!_instance!._file!.TryReplaceContent(data, out var problem))
        {
            Log.Error($"StorageModule->WriteBytesToSave: the data is not a save file ({problem}); the current content is kept.", nameof(StorageModule));
        }
    }

    /// <summary>Opens the file when the instance registers, unless that already happened.</summary>
    public override void Init()
    {
        if (!IsInitialized)
        {
            Initialize();
        }
    }

    /// <summary>
    /// Writes the cached file to the device when it has changes; false when the write failed (logged; the values stay
    /// in memory for the next try). Nothing throws.
    /// </summary>
    public bool Sync() => _file?.Sync() ?? false;

    public override void OnApplicationFocus(bool focused)
    {
        if (focused)
        {
            Sync();
        }
    }

    public override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            Sync();
        }
    }

    /// <summary>Writes the file out. The instance stays registered so services that quit after it can still save.</summary>
    public override void OnApplicationQuit() => Sync();

    private bool HasKeyPrivate(string key) => _file!.HasKey(key);

    private T Get<T>(string key, T defaultValue) => _file!.HasKey(key) ? _file.Get(key, defaultValue) : defaultValue;

    private void Set<T>(string key, T value) => _file!.Set(key, value);

    private void SetSynchronizable(string key)
    {
        var keys = Get<List<string>?>(SyncHashSet, null);
        if (keys is not null && keys.Contains(key))
        {
            return;
        }

        keys ??= new List<string>();
        keys.Add(key);
        Set(SyncHashSet, keys);
        SyncedToCloud = false;
    }

    private bool HasSynchronizable(string key) => Get<List<string>?>(SyncHashSet, null)?.Contains(key) ?? false;

    private static bool Guard(string operation)
    {
        if (IsInitialized)
        {
            return true;
        }

        Log.Error(operation + NotInitialized, nameof(StorageModule));
        return false;
    }
}
