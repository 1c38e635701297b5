using System.Diagnostics;

namespace Zumblova.Platform;

/// <summary>Counts frames against a stopwatch started after the first frame (so start-up is not measured).</summary>
public sealed class FrameRateMeter
{
    private readonly Stopwatch _watch = new();
    private int _frames;

    /// <summary>Call after each presented frame.</summary>
    public void FramePresented()
    {
        if (!_watch.IsRunning)
        {
            _watch.Start();
            return;
        }

        _frames++;
    }

    /// <summary>Frames a second since the first frame; 0 before the second.</summary>
    public double FramesPerSecond => _watch.Elapsed.TotalSeconds is > 0 and var seconds ? _frames / seconds : 0;
}
