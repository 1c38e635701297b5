namespace Trellow.Clock;

/// <summary>Growing retry delays: each call returns the current delay and multiplies the next one, within bounds.</summary>
public sealed class BackoffTimer
{
    private readonly float _startingSeconds;
    private readonly float _factor;
    private readonly float _maxSeconds;
    private float _curentSeconds;

    public BackoffTimer(float startingSeconds, float factor, float maxSeconds)
    {
        _startingSeconds = startingSeconds;
        _factor = factor;
        _maxSeconds = Math.Max(startingSeconds, maxSeconds);
    }

    /// <summary>The delay to wait now, in seconds (0 before the first reset); the next one grows by the factor.</summary>
    public float GetSecondsAndIncrease()
    {
        var seconds = _curentSeconds;
        _curentSeconds = Math.Clamp(_curentSeconds * _factor, _startingSeconds, _maxSeconds);
        return seconds;
    }

    /// <summary>Makes the next delay the starting one.</summary>
    public void Reset() => _curentSeconds = _startingSeconds;
}
