/*
 * Stores a curve as an array of keys that stays in time order as they are added, so evaluation can
 * scan forward to the first key later than the asked time and blend from the key before it. Times
 * outside the keyed range take the first or last value.
 */
using System.Numerics;
using Engine.Tweening;

namespace Engine.Animation;

/// <summary>Keyframes of up to four channels, sorted by time; a key's ease shapes the segment that ends on it.</summary>
internal sealed class AnimationCurve4
{
    private Key[] _keys = new Key[4];
    private int _count;

    public int Count => _count;

    public void Add(float time, Vector4 value, Ease ease)
    {
        if (_count == _keys.Length)
        {
            Array.Resize(ref _keys, _keys.Length * 2);
        }

        // Later keys shift up one place. Since only strictly later ones move, a key with an equal
        // time lands after those already there.
        var index = _count;
        while (index > 0 && _keys[index - 1].Time > time)
        {
            _keys[index] = _keys[index - 1];
            index--;
        }

        _keys[index] = new Key(time, value, ease);
        _count++;
    }

    /// <summary>
    /// Needs at least one key, since an empty span throws on keys[0].
    /// </summary>
    public Vector4 Evaluate(float time)
    {
        var keys = new ReadOnlySpan<Key>(_keys, 0, _count);
        if (time <= keys[0].Time)
        {
            return keys[0].Value;
        }

        for (var i = 1; i < keys.Length; i++)
        {
            var b = keys[i];
            if (time < b.Time)
            {
                var a = keys[i - 1];
                var span = b.Time - a.Time;
                // With keys at 1 and 3 seconds, time 1.5 gives (1.5 - 1) / 2 = 0.25 to the ease of
                // the later key.
                var e = Easing.Evaluate(b.Ease, span <= 0f ? 1f : (time - a.Time) / span);
                return a.Value * (1f - e) + b.Value * e;
            }
        }

        return keys[^1].Value;
    }

    private readonly record struct Key(float Time, Vector4 Value, Ease Ease);
}
