using Engine.Core;
using Engine.Timing;
using Tumo.Progress;

namespace Tumo.Controller;

public sealed partial class TumoGameController
{
    // Play time not yet stored: the store takes whole seconds.
    private float _unstoredPlaySeconds;

    /// <summary>Adds the frame's real time to the play-time statistic while the app is in front.</summary>
    private void CountPlayTime()
    {
        if (Runtime.Current.ApplicationPaused)
        {
            return;
        }

        _unstoredPlaySeconds += Time.UnscaledDeltaTime;
        if (_unstoredPlaySeconds >= 1f)
        {
            var whole = (int)_unstoredPlaySeconds;
            _unstoredPlaySeconds -= whole;
            GameStatistics.Count(GameStatistics.PlaySeconds, whole);
        }
    }
}
