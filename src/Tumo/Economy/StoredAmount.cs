using Engine.Storage;

namespace Tumo.Economy;

/// <summary>
/// An amount kept in the preference store as its decimal text. The text of a large amount costs tens of microseconds
/// to write, so however often the amount is stored in a frame it is written out once, when the store next needs it.
/// Main thread.
/// </summary>
internal sealed class StoredAmount
{
    private readonly Func<string> _text;
    private BigInt _value;

    public StoredAmount() => _text = () => _value.ToString();

    /// <summary>Stores <paramref name="value"/> at <paramref name="key"/>; a read of the key sees it at once.</summary>
    public void Store(string key, BigInt value)
    {
        _value = value;
        Prefs.SetDeferredString(key, _text);
    }
}
