using Engine.Logging;

namespace Trellow.Clock;

/// <summary>Value rescaling and shuffling.</summary>
public static class MathHelpers
{
    /// <summary>Where <paramref name="value"/> lies between min and max, clamped, as 0..1 (0 for an empty range).</summary>
    public static float NormalizeValue(float value, float min, float max)
    {
        if (max == min)
        {
            return 0f;
        }

        var (low, high) = min < max ? (min, max) : (max, min);
        return (Math.Clamp(value, low, high) - min) / (max - min);
    }

    /// <summary>Maps <paramref name="value"/> from the input range onto the output range, clamped to it.</summary>
    public static float RescaleValue(float value, float minInput, float maxInput, float minOutput, float maxOutput) =>
        (maxOutput - minOutput) * NormalizeValue(value, minInput, maxInput) + minOutput;

    /// <summary>Shuffles in place: each position swaps with a uniformly drawn one.</summary>
    public static void ShuffleArray<T>(T[] targetArray)
    {
        ArgumentNullException.ThrowIfNull(targetArray);
        for (var i = 0; i < targetArray.Length; i++)
        {
            var j = Random.Range(0, targetArray.Length);
            if (i != j)
            {
                (targetArray[i], targetArray[j]) = (targetArray[j], targetArray[i]);
            }
        }
    }

    /// <summary>
    /// <paramref name="amount"/> elements drawn at random: all distinct while the array has enough, otherwise every
    /// element once per round of a fresh shuffle. Empty (with an error) for an empty or absent array.
    /// </summary>
    public static T[] GetRandomElementsFromArray<T>(T[]? fromArray, int amount)
    {
        if (fromArray is null || fromArray.Length == 0)
        {
            Log.Error("GetRandomElementsFromArray: fromArray should not be null or empty!", nameof(MathHelpers));
            return [];
        }

        amount = Math.Max(0, amount);
        var indices = new int[fromArray.Length];
        for (var i = 0; i < indices.Length; i++)
        {
            indices[i] = i;
        }

        ShuffleArray(indices);
        var result = new T[amount];
        var next = 0;
        for (var taken = 0; taken < amount; taken++)
        {
            if (next == indices.Length)
            {
                ShuffleArray(indices);
                next = 0;
            }

            result[taken] = fromArray[indices[next++]];
        }

        return result;
    }
}
