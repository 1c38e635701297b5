using System.Numerics;
using Engine.Tweening;

namespace Engine.Animation;

/// <summary>Keyframes of up to four channels, sorted by time; a key's ease shapes the segment that ends on it.</summary>
internal sealed class AnimationCurve4
{
    private readonly List<Key> _keys = new(4);

    public int Count => _keys.Count;

    public void Add(float time, Vector4 value, Ease ease)
    {
        var index = _keys.Count;
        while (index > 0 && _keys[index - 1].Time > time)
        {
            index--;
        }

        _keys.Insert(index, new Key(time, value, ease));
    }

    public Vector4 Evaluate(float time)
    {
        var keys = _keys;
        if (time <= keys[0].Time)
        {
            return keys[0].Value;
        }

        for (var i = 1; i < keys.Count; i++)
        {
            var b = keys[i];
            if (time < b.Time)
            {
                var a = keys[i - 1];
                var span = b.Time - a.Time;
                var e = Easing.Evaluate(b.Ease, span <= 0f ? 1f : (time - a.Time) / span);
                return a.Value * (1f - e) + b.Value * e;
            }
        }

        return keys[^1].Value;
    }

    private readonly record struct Key(float Time, Vector4 Value, Ease Ease);
}
