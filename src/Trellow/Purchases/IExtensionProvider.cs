namespace Trellow.Purchases;

/// <summary>Platform-specific store operations.</summary>
public interface IExtensionProvider
{
    /// <summary>
    /// The Apple store's restore: offers every owned product again through the listener, then calls
    /// <paramref name="callback"/> on the main thread with whether the restore succeeded.
    /// </summary>
    void RestoreTransactions(Action<bool> callback);
}
