using Engine.Core;

namespace Engine.Storage;

/// <summary>
/// Static view of the current runtime's preference store. Values written during a frame are durable by the end of
/// that frame, when the runtime flushes the store; a deferred string whose text is still being made, by the end of
/// the frame in which it is ready.
/// </summary>
public static class Prefs
{
    private static IPrefsStore Current => Runtime.Current.Prefs;

    public static int GetInt(string key, int defaultValue = 0) => Current.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => Current.SetInt(key, value);
    public static float GetFloat(string key, float defaultValue = 0f) => Current.GetFloat(key, defaultValue);
    public static void SetFloat(string key, float value) => Current.SetFloat(key, value);
    public static string GetString(string key, string defaultValue = "") => Current.GetString(key, defaultValue);
    public static void SetString(string key, string value) => Current.SetString(key, value);

    /// <summary>Stores a string whose text is made when the store needs it; see <see cref="IPrefsStore.SetDeferredString"/>.</summary>
    public static void SetDeferredString(string key, IDeferredText text) => Current.SetDeferredString(key, text);

    public static bool HasKey(string key) => Current.HasKey(key);
    public static void DeleteKey(string key) => Current.DeleteKey(key);
    public static void DeleteAll() => Current.DeleteAll();

    /// <summary>Makes every write so far durable now instead of at the end of the frame.</summary>
    public static void Save() => Current.Flush();
}
