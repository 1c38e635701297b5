using System.Diagnostics;
using System.Globalization;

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

    public string Report(string label)
    {
        var seconds = _watch.Elapsed.TotalSeconds;
        var fps = seconds > 0 ? _frames / seconds : 0;
        var ms = _frames > 0 ? seconds * 1000 / _frames : 0;
        return string.Create(CultureInfo.InvariantCulture, $"{label}: {fps:F1} fps ({ms:F3} ms per frame over {_frames} frames)");
    }
}
