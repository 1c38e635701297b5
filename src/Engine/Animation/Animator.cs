using Engine.Core;
using Engine.Logging;

namespace Engine.Animation;

/// <summary>
/// An animation state machine: named states, each playing a clip, switched by <see cref="Play"/> or by
/// transitions on parameters (triggers, bools, ints, floats) and exit times. It enters its default state (the
/// first one added unless <see cref="DefaultState"/> is set) when enabled (or, for states added later, when it is
/// first queried or run), and again when re-enabled, unless
/// <see cref="Play"/> chose a state while it was off. Each frame, after Update, the current state advances by
/// the frame time (scaled, or real with <see cref="AnimationUpdateMode.UnscaledTime"/>) times
/// <see cref="Speed"/>, fires the clip events it passes, takes at most one transition, and writes the object's
/// <see cref="AnimationPose"/>. A state whose clip plays <see cref="WrapMode.Once"/> holds its last frame.
/// <para>A copy made by Instantiate has its own states and transitions and starts from the parameters' default
/// values. Main thread only; a frame of a running animator allocates nothing.</para>
/// </summary>
public sealed class Animator : Behaviour, IAnimated
{
    private List<AnimatorState> _states = new();
    private List<AnimatorTransition> _anyState = new();
    private List<AnimatorParameter> _parameters = new();
    private string? _defaultState;
    private float _speed = 1f;

    [NonSerialized] private Dictionary<string, AnimatorState>? _stateIndex;
    [NonSerialized] private Dictionary<string, int>? _parameterIndex;
    [NonSerialized] private float[]? _values;
    [NonSerialized] private AnimatorState? _current;
    [NonSerialized] private ClipPlayback _playback;
    [NonSerialized] private PoseWriter _writer;
    [NonSerialized] private int _slot = -1;

    // A state found with no transitions out of it (none from any state either), until a transition is added.
    [NonSerialized] private AnimatorState? _withoutTransitions;

    public AnimationUpdateMode UpdateMode { get; set; }

    /// <summary>Playback speed multiplier of every state; negative values read as 0.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>The state entered on enable: the first one added unless set.</summary>
    public string? DefaultState
    {
        get => _defaultState ?? (_states.Count > 0 ? _states[0].Name : null);
        set => _defaultState = value;
    }

    public IReadOnlyList<AnimatorState> States => _states;

    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;

    /// <summary>The current state's playback in clip lengths since it was entered (runs on past 1).</summary>
    public float NormalizedTime => EnsureState() is { } current ? _playback.NormalizedTime(current.Length) : 0f;

    /// <summary>Raised with the state's name when it is entered (by <see cref="Play"/>, a transition or enabling).</summary>
    public event Action<string>? StateEntered;

    /// <summary>Raised with the state's name when it is left.</summary>
    public event Action<string>? StateExited;

    /// <summary>Called after each clip event reached the object's behaviours.</summary>
    public event Action<AnimationEvent>? EventRaised;

    int IAnimated.SystemSlot
    {
        get => _slot;
        set => _slot = value;
    }

    GameObject IAnimated.Owner => GameObject;

    /// <summary>Adds a state playing <paramref name="clip"/>; a state of the same name is replaced.</summary>
    public AnimatorState AddState(string name, AnimationClip? clip)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var existing = FindState(name);
        if (existing is not null)
        {
            existing.Clip = clip;
            return existing;
        }

        var state = new AnimatorState { Name = name, Clip = clip };
        _states.Add(state);
        _stateIndex = null;
        return state;
    }

    /// <summary>Adds a state named like its clip.</summary>
    public AnimatorState AddState(AnimationClip clip) => AddState(clip.Name, clip);

    /// <summary>Adds a transition from one state to another; both must exist.</summary>
    public AnimatorTransition AddTransition(string from, string to)
    {
        var source = FindState(from) ?? throw new ArgumentException($"No state named '{from}'.", nameof(from));
        RequireState(to);
        var transition = new AnimatorTransition { Destination = to };
        source.AddTransition(transition);
        _withoutTransitions = null;
        return transition;
    }

    /// <summary>Adds a transition taken from whatever state is current; tested before the current state's own.</summary>
    public AnimatorTransition AddAnyStateTransition(string to)
    {
        RequireState(to);
        var transition = new AnimatorTransition { Destination = to };
        _anyState.Add(transition);
        _withoutTransitions = null;
        return transition;
    }

    /// <summary>Declares a parameter; declaring an existing name again changes its type and default.</summary>
    public void AddParameter(string name, AnimatorParameterType type, float defaultValue = 0f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        for (var i = 0; i < _parameters.Count; i++)
        {
            if (_parameters[i].Name == name)
            {
                _parameters[i].Type = type;
                _parameters[i].DefaultValue = defaultValue;
                return;
            }
        }

        _parameters.Add(new AnimatorParameter { Name = name, Type = type, DefaultValue = defaultValue });
        if (_values is not null)
        {
            Array.Resize(ref _values, _parameters.Count);
            _values[^1] = defaultValue;
        }

        _parameterIndex = null;
    }

    /// <summary>
    /// Switches to the named state at once. It restarts at <paramref name="normalizedTime"/> (in clip lengths);
    /// left out, playing the current state again changes nothing. An unknown name logs a warning and does nothing.
    /// </summary>
    public void Play(string stateName, float normalizedTime = float.NegativeInfinity)
    {
        var state = stateName is null ? null : FindState(stateName);
        if (state is null)
        {
            Log.Warning($"Animator on '{Name}' has no state named '{stateName}'.", Name);
            return;
        }

        if (state == _current && float.IsNegativeInfinity(normalizedTime))
        {
            return;
        }

        Enter(state, float.IsFinite(normalizedTime) ? Math.Max(0f, normalizedTime) * state.Length : 0f);
    }

    /// <summary>The current state's name; none before the animator first ran or while it is off.</summary>
    public string? GetCurrentStateName() => EnsureState()?.Name;

    public bool IsInState(string stateName) => EnsureState() is { } current && current.Name == stateName;

    public bool HasState(string stateName) => FindState(stateName) is not null;

    /// <summary>Sets a trigger; it stays set until a transition testing it fires or it is reset.</summary>
    public void SetTrigger(string name) => SetValue(name, 1f, AnimatorParameterType.Trigger);

    public void ResetTrigger(string name) => SetValue(name, 0f, AnimatorParameterType.Trigger);

    public void SetBool(string name, bool value) => SetValue(name, value ? 1f : 0f, AnimatorParameterType.Bool);

    public void SetInteger(string name, int value) => SetValue(name, value, AnimatorParameterType.Int);

    public void SetFloat(string name, float value) => SetValue(name, value, AnimatorParameterType.Float);

    public bool GetBool(string name) => GetValue(name) != 0f;

    public int GetInteger(string name) => (int)GetValue(name);

    public float GetFloat(string name) => GetValue(name);

    protected internal override void Awake() => _writer.Bind(GameObject);

    protected internal override void OnEnable()
    {
        _writer.Bind(GameObject);
        AnimationSystem.For(GameObject.Runtime).Register(this);
        EnsureState();
    }

    /// <summary>
    /// The current state; a running animator without one enters its default state first (states are often added
    /// after AddComponent already enabled the animator).
    /// </summary>
    private AnimatorState? EnsureState()
    {
        if (_current is null && _slot >= 0 && DefaultState is { } name && FindState(name) is { } initial)
        {
            Enter(initial, 0f);
        }

        return _current;
    }

    protected internal override void OnDisable()
    {
        AnimationSystem.For(GameObject.Runtime).Unregister(this);
        _writer.Clear(Transform);
        _current = null;
        _playback.Stop();
    }

    void IAnimated.Evaluate(float scaledDelta, float unscaledDelta)
    {
        var state = EnsureState();
        if (state is null)
        {
            return;
        }

        var dt = (UpdateMode == AnimationUpdateMode.UnscaledTime ? unscaledDelta : scaledDelta) * _speed * MathF.Max(0f, state.Speed);
        var serial = _playback.Serial;
        _playback.Advance(dt, this);
        if (_playback.Serial == serial && _current == state && state != _withoutTransitions)
        {
            TryTransition(state);
        }

        var current = _current;
        if (current is null)
        {
            return;
        }

        var pose = AnimatedPose.Identity;
        if (current.Clip is { HasKeys: true } clip)
        {
            clip.Sample(_playback.LocalTime, ref pose);
        }

        _writer.Write(Transform, current.Clip, pose);
    }

    void IAnimated.OnClipEvent(AnimationEvent animationEvent) => EventRaised?.Invoke(animationEvent);

    private void TryTransition(AnimatorState current)
    {
        var own = current.TransitionList;
        if (_anyState.Count == 0 && own.Count == 0)
        {
            _withoutTransitions = current;
            return;
        }

        var normalized = _playback.NormalizedTime(current.Length);
        for (var i = 0; i < _anyState.Count; i++)
        {
            var t = _anyState[i];
            if ((t.CanTransitionToSelf || t.Destination != current.Name) && Passes(t, normalized))
            {
                Take(t);
                return;
            }
        }

        for (var i = 0; i < own.Count; i++)
        {
            if (Passes(own[i], normalized))
            {
                Take(own[i]);
                return;
            }
        }
    }

    private bool Passes(AnimatorTransition transition, float normalized)
    {
        if (transition.HasExitTime && normalized < transition.ExitTime)
        {
            return false;
        }

        var conditions = transition.ConditionList;
        for (var i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            var v = GetValue(c.Parameter, warn: false);
            var ok = c.Mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > c.Threshold,
                AnimatorConditionMode.Less => v < c.Threshold,
                AnimatorConditionMode.Equals => v == c.Threshold,
                AnimatorConditionMode.NotEqual => v != c.Threshold,
                _ => false,
            };
            if (!ok)
            {
                return false;
            }
        }

        return true;
    }

    private void Take(AnimatorTransition transition)
    {
        var conditions = transition.ConditionList;
        for (var i = 0; i < conditions.Count; i++)
        {
            var index = ParameterIndex(conditions[i].Parameter);
            if (index >= 0 && _parameters[index].Type == AnimatorParameterType.Trigger)
            {
                Values[index] = 0f;
            }
        }

        var target = FindState(transition.Destination);
        if (target is not null)
        {
            Enter(target, 0f);
        }
    }

    private void Enter(AnimatorState state, float time)
    {
        var previous = _current;
        _current = state;
        _playback.Start(state.Clip, time);
        if (previous is not null)
        {
            StateExited?.Invoke(previous.Name);
        }

        StateEntered?.Invoke(state.Name);
    }

    private AnimatorState? FindState(string name)
    {
        var index = _stateIndex;
        if (index is null)
        {
            index = new Dictionary<string, AnimatorState>(_states.Count, StringComparer.Ordinal);
            for (var i = 0; i < _states.Count; i++)
            {
                index[_states[i].Name] = _states[i];
            }

            _stateIndex = index;
        }

        return index.GetValueOrDefault(name);
    }

    private void RequireState(string name)
    {
        if (FindState(name) is null)
        {
            throw new ArgumentException($"No state named '{name}'.", nameof(name));
        }
    }

    private float[] Values
    {
        get
        {
            if (_values is null || _values.Length != _parameters.Count)
            {
                var values = new float[_parameters.Count];
                for (var i = 0; i < values.Length; i++)
                {
                    values[i] = _values is not null && i < _values.Length ? _values[i] : _parameters[i].DefaultValue;
                }

                _values = values;
            }

            return _values;
        }
    }

    private int ParameterIndex(string name)
    {
        var index = _parameterIndex;
        if (index is null)
        {
            index = new Dictionary<string, int>(_parameters.Count, StringComparer.Ordinal);
            for (var i = 0; i < _parameters.Count; i++)
            {
                index[_parameters[i].Name] = i;
            }

            _parameterIndex = index;
        }

        return index.TryGetValue(name, out var found) ? found : -1;
    }

    private void SetValue(string name, float value, AnimatorParameterType expected)
    {
        var index = ParameterIndex(name);
        if (index < 0)
        {
            Log.Warning($"Animator on '{Name}' has no parameter named '{name}'.", Name);
            return;
        }

        var type = _parameters[index].Type;
        var compatible = type == expected || (expected is AnimatorParameterType.Trigger or AnimatorParameterType.Bool
            && type is AnimatorParameterType.Trigger or AnimatorParameterType.Bool);
        if (!compatible)
        {
            Log.Warning($"Animator on '{Name}': parameter '{name}' is a {type}, not a {expected}.", Name);
            return;
        }

        Values[index] = type == AnimatorParameterType.Int ? MathF.Truncate(value) : value;
    }

    private float GetValue(string name, bool warn = true)
    {
        var index = ParameterIndex(name);
        if (index < 0)
        {
            if (warn)
            {
                Log.Warning($"Animator on '{Name}' has no parameter named '{name}'.", Name);
            }

            return 0f;
        }

        return Values[index];
    }
}
