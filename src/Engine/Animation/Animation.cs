using Engine.Core;
using Engine.Logging;

namespace Engine.Animation;

/// <summary>
/// Legacy animation: clips held by name, one playing at a time. <see cref="Play(string)"/> starts a clip from its
/// beginning (also the one already playing); a <see cref="WrapMode.Once"/> clip stops by itself at its end and
/// the pose returns to neutral. Playback advances after Update each frame, in scaled time unless
/// <see cref="UpdateMode"/> says otherwise, and writes the object's <see cref="AnimationPose"/>. Disabling the
/// component stops it. Main thread only.
/// </summary>
public sealed class Animation : Behaviour, IAnimated
{
    private List<AnimationState> _states = new();
    private string? _defaultClip;

    [NonSerialized] private ClipPlayback _playback;
    [NonSerialized] private AnimationState? _playing;
    [NonSerialized] private PoseWriter _writer;
    [NonSerialized] private int _slot = -1;

    /// <summary>Plays the default clip whenever the component is enabled.</summary>
    public bool PlayAutomatically { get; set; }

    public AnimationUpdateMode UpdateMode { get; set; }

    /// <summary>The clip <see cref="Play()"/> plays: the first one added unless set.</summary>
    public AnimationClip? Clip
    {
        get => Find(_defaultClip)?.Clip ?? (_states.Count > 0 ? _states[0].Clip : null);
        set
        {
            if (value is null)
            {
                _defaultClip = null;
                return;
            }

            if (Find(value.Name) is null)
            {
                AddClip(value);
            }

            _defaultClip = value.Name;
        }
    }

    /// <summary>True while a clip plays.</summary>
    public bool IsPlaying => _playing is not null;

    /// <summary>The clips held, in the order they were added.</summary>
    public IReadOnlyList<AnimationState> States => _states;

    /// <summary>The state of the named clip, or none.</summary>
    public AnimationState? this[string name] => Find(name);

    /// <summary>Called after each clip event reached the object's behaviours.</summary>
    public event Action<AnimationEvent>? EventRaised;

    int IAnimated.SystemSlot
    {
        get => _slot;
        set => _slot = value;
    }

    GameObject IAnimated.Owner => GameObject;

    /// <summary>Adds a clip under its own name or <paramref name="name"/>; a clip of the same name is replaced.</summary>
    public void AddClip(AnimationClip clip, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(clip);
        name ??= clip.Name;
        var existing = Find(name);
        if (existing is not null)
        {
            if (existing == _playing)
            {
                Stop();
            }

            existing.Clip = clip;
            return;
        }

        _states.Add(new AnimationState { Name = name, Clip = clip });
        if (PlayAutomatically && _playing is null && _slot >= 0 && _states.Count == 1)
        {
            Play();
        }
    }

    /// <summary>Plays the default clip from its start; false when there is none.</summary>
    public bool Play()
    {
        var state = Find(_defaultClip) ?? (_states.Count > 0 ? _states[0] : null);
        if (state is null)
        {
            Log.Warning($"Animation on '{Name}' has no default clip to play.", Name);
            return false;
        }

        return Play(state);
    }

    /// <summary>Plays the named clip from its start, stopping any other; false (with a warning) when there is none.</summary>
    public bool Play(string name)
    {
        var state = Find(name);
        if (state is null)
        {
            Log.Warning($"Animation on '{Name}' has no clip named '{name}'.", Name);
            return false;
        }

        return Play(state);
    }

    /// <summary>True while the named clip plays.</summary>
    public bool IsClipPlaying(string name) => _playing is not null && _playing.Name == name;

    /// <summary>Stops playback; the pose returns to neutral.</summary>
    public void Stop()
    {
        _playing = null;
        _playback.Stop();
        if (!IsDestroyed)
        {
            _writer.Clear(Transform);
        }
    }

    /// <summary>Stops the named clip if it is the one playing.</summary>
    public void Stop(string name)
    {
        if (IsClipPlaying(name))
        {
            Stop();
        }
    }

    protected internal override void Awake() => _writer.Bind(GameObject);

    protected internal override void OnEnable()
    {
        _writer.Bind(GameObject);
        AnimationSystem.For(GameObject.Runtime).Register(this);
        if (PlayAutomatically && _playing is null && Clip is not null)
        {
            Play();
        }
    }

    protected internal override void OnDisable()
    {
        AnimationSystem.For(GameObject.Runtime).Unregister(this);
        Stop();
    }

    private bool Play(AnimationState state)
    {
        if (state.Clip is null)
        {
            return false;
        }

        _playing = state;
        _playback.Start(state.Clip, 0);
        return true;
    }

    private AnimationState? Find(string? name)
    {
        if (name is null)
        {
            return null;
        }

        var states = _states;
        for (var i = 0; i < states.Count; i++)
        {
            if (string.Equals(states[i].Name, name, StringComparison.Ordinal))
            {
                return states[i];
            }
        }

        return null;
    }

    void IAnimated.Evaluate(float scaledDelta, float unscaledDelta)
    {
        var state = _playing;
        if (state is null)
        {
            return;
        }

        var dt = (UpdateMode == AnimationUpdateMode.UnscaledTime ? unscaledDelta : scaledDelta) * MathF.Max(0f, state.Speed);
        var serial = _playback.Serial;
        _playback.Advance(dt, this);
        if (_playback.Serial != serial || _playing is null)
        {
            return; // an event restarted or stopped playback; the new playback shows from the next frame
        }

        var clip = _playback.Clip!;
        if (clip.WrapMode == WrapMode.Once && _playback.AtEnd)
        {
            Stop();
            return;
        }

        var pose = AnimatedPose.Identity;
        _playback.Sample(ref pose);
        _writer.Write(Transform, clip, pose);
    }

    void IAnimated.OnClipEvent(AnimationEvent animationEvent) => EventRaised?.Invoke(animationEvent);
}
