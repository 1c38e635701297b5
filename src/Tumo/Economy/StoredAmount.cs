using System.Diagnostics.CodeAnalysis;
using Engine.Storage;

namespace Tumo.Economy;

/// <summary>
/// An amount kept in the preference store as its decimal text. The text of an amount of a thousand digits and more
/// costs more than a whole frame to write, so however often the amount is stored in a frame it is written out once,
/// and a large one on a worker thread: it reaches the disk at the end of the frame in which its text is ready (a
/// frame or two later), while a read of the key sees it at once. Main thread.
/// </summary>
internal sealed class StoredAmount : IDeferredText
{
    // Up to this size (about 150 digits) the text costs less than a microsecond and is made on the main thread.
    private const int MainThreadBits = 512;

    private BigInt _value;
    private BigInt _madeFor;
    private string? _made;
    private Task<string>? _making;
    private BigInt _makingFor;

    /// <summary>Stores <paramref name="value"/> at <paramref name="key"/>.</summary>
    public void Store(string key, BigInt value)
    {
        _value = value;
        Prefs.SetDeferredString(key, this);
    }

    public string Text()
    {
        if (!IsMade())
        {
            _made = _value.ToString();
            _madeFor = _value;
        }

        return _made!;
    }

    public bool TryGetText([NotNullWhen(true)] out string? text)
    {
        if (IsMade() || _value.Value.GetBitLength() <= MainThreadBits)
        {
            text = Text();
            return true;
        }

        // One text in the making at a time; once it is done the latest value gets the next one.
        if (_making is null)
        {
            var value = _value;
            _makingFor = value;
            _making = Task.Run(value.ToString);
        }

        text = null;
        return false;
    }

    private bool IsMade()
    {
        if (_making is { IsCompleted: true } done)
        {
            if (done.IsCompletedSuccessfully)
            {
                _made = done.Result;
                _madeFor = _makingFor;
            }

            _making = null;
        }

        return _made is not null && _madeFor == _value;
    }
}
