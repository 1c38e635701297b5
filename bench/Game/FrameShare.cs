namespace Benchmarks.Game;

/// <summary>Frame times against the physics library's step inside the same frames, in seconds.</summary>
public readonly record struct FrameShare(int SteppedFrames, double MedianFrame, double MedianPhysics, double MeanFrame, double MeanPhysics)
{
    /// <summary>
    /// Medians over the frames whose physics time is above zero (a frame without a physics step is not compared
    /// with one); means over all frames.
    /// </summary>
    public static FrameShare Of(double[] frameSeconds, double[] physicsSeconds)
    {
        var stepped = new List<(double Frame, double Physics)>(frameSeconds.Length);
        for (var i = 0; i < frameSeconds.Length; i++)
        {
            if (physicsSeconds[i] > 0)
            {
                stepped.Add((frameSeconds[i], physicsSeconds[i]));
            }
        }

        var frames = stepped.ConvertAll(static s => s.Frame);
        var physics = stepped.ConvertAll(static s => s.Physics);
        return new FrameShare(stepped.Count, Median(frames), Median(physics), frameSeconds.Average(), physicsSeconds.Average());
    }

    private static double Median(List<double> values)
    {
        if (values.Count == 0)
        {
            return double.NaN;
        }

        values.Sort();
        var mid = values.Count / 2;
        return values.Count % 2 == 1 ? values[mid] : (values[mid - 1] + values[mid]) / 2;
    }
}
