namespace Engine.Animation;

/// <summary>
/// The playhead of one clip: time runs on past the clip's duration (so exit times and loop counts are known) and
/// is wrapped only for sampling. Events fire once per pass of their time, in playback order.
/// </summary>
internal struct ClipPlayback
{
    // Bounds the events replayed when a very short looping clip is stepped over a long frame.
    private const int MaxPassesPerStep = 64;

    public AnimationClip? Clip;

    /// <summary>Seconds of clip time since the start.</summary>
    public double Time;

    /// <summary>Bumped by every start and stop, so an event handler that restarts playback ends the old pass.</summary>
    public int Serial;

    private bool _advanced;

    public void Start(AnimationClip? clip, double time)
    {
        Clip = clip;
        Time = Math.Max(0, time);
        _advanced = false;
        Serial++;
    }

    public void Stop()
    {
        Clip = null;
        Time = 0;
        _advanced = false;
        Serial++;
    }

    /// <summary>Playback time in whole clip lengths (1 = one full pass).</summary>
    public readonly float NormalizedTime(float length) => (float)(Time / length);

    /// <summary>True once a non-repeating clip has reached its end.</summary>
    public readonly bool AtEnd => Clip is { Loop: false } clip && Time >= clip.Duration;

    public readonly float LocalTime => Clip?.Wrap(Time) ?? 0f;

    /// <summary>Writes the clip's channels at the playhead into <paramref name="pose"/>; a clip without keys writes none.</summary>
    public readonly void Sample(ref AnimatedPose pose)
    {
        if (Clip is { HasKeys: true } clip)
        {
            clip.Sample(clip.Wrap(Time), ref pose);
        }
    }

    /// <summary>Moves the playhead by <paramref name="dt"/> seconds, firing the events it passes on <paramref name="owner"/>.</summary>
    public void Advance(float dt, IAnimated owner)
    {
        if (!(dt > 0f) && _advanced)
        {
            return;
        }

        dt = dt > 0f ? dt : 0f;
        var includeStart = !_advanced;
        _advanced = true;
        var previous = Time;
        Time += dt;
        var clip = Clip;
        if (clip is null || !clip.HasEvents)
        {
            return;
        }

        FireEvents(clip, previous, Time, includeStart, owner);
    }

    private readonly void FireEvents(AnimationClip clip, double from, double to, bool includeStart, IAnimated owner)
    {
        var d = (double)clip.Duration;
        var events = clip.EventList;
        var serial = Serial;
        if (!clip.Loop)
        {
            to = Math.Min(to, d);
            for (var i = 0; i < events.Count; i++)
            {
                var t = events[i].Time;
                if ((t > from || (includeStart && t >= from)) && t <= to)
                {
                    AnimationEventDispatcher.Fire(owner, events[i]);
                    if (Serial != serial)
                    {
                        return;
                    }
                }
            }

            return;
        }

        var first = (long)Math.Floor(from / d);
        var last = (long)Math.Floor(to / d);
        if (last - first >= MaxPassesPerStep)
        {
            first = last - MaxPassesPerStep + 1;
            includeStart = true;
            from = first * d;
        }

        var pingPong = clip.WrapMode == WrapMode.PingPong;
        for (var pass = first; pass <= last; pass++)
        {
            var start = pass * d;
            var backward = pingPong && (pass & 1) == 1;
            for (var k = 0; k < events.Count; k++)
            {
                var e = events[backward ? events.Count - 1 - k : k];
                var u = start + (backward ? d - e.Time : e.Time);
                if ((u > from || (includeStart && u >= from)) && u <= to)
                {
                    AnimationEventDispatcher.Fire(owner, e);
                    if (Serial != serial)
                    {
                        return;
                    }
                }
            }
        }
    }
}
