using System.Diagnostics.CodeAnalysis;
using Engine.Storage;
using Engine.Timing;

namespace Tumo.Economy;

/// <summary>
/// An amount kept in the preference store as its decimal text. However often the amount is stored in a frame its
/// text is written out once, when the store needs it; the text of a large amount (tens of microseconds at a thousand
/// digits) at most every so many seconds, if asked, so that an amount changed by every hit reaches the disk a few
/// times a second. A read of the key, a snapshot and closing the game get the current text at once. Main thread.
/// </summary>
internal sealed class StoredAmount : IDeferredText
{
    /// <summary>Seconds of unscaled time between two texts of a large score at the end of frames.</summary>
    public const double ScoreEvery = 0.25;

    // Up to this size (about 150 digits) the text costs less than a microsecond and is written every frame.
    private const int SmallBits = 512;

    private BigInt _value;
    private BigInt _madeFor;
    private string? _made;
    private double _madeAt = double.NegativeInfinity;
    private readonly double _largeEvery;

    /// <param name="largeEvery">Seconds between two texts of a large amount at the end of frames; 0 for every frame.</param>
    public StoredAmount(double largeEvery = 0) => _largeEvery = largeEvery;

    /// <summary>Stores <paramref name="value"/> at <paramref name="key"/>.</summary>
    public void Store(string key, BigInt value)
    {
        _value = value;
        Prefs.SetDeferredString(key, this);
    }

    public string Text()
    {
        if (_made is null || _madeFor != _value)
        {
            _made = _value.ToString();
            _madeFor = _value;
            _madeAt = Time.UnscaledTime;
        }

        return _made;
    }

    public bool TryGetText([NotNullWhen(true)] out string? text)
    {
        if ((_made is not null && _madeFor == _value) || _value.Value.GetBitLength() <= SmallBits
            || Time.UnscaledTime - _madeAt >= _largeEvery)
        {
            text = Text();
            return true;
        }

        text = null;
        return false;
    }
}
