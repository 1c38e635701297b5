namespace Engine.Animation;

/// <summary>
/// A switch to state <see cref="Destination"/> taken when all its conditions hold and, with an exit time, once the
/// current state has played that many clip lengths. Transitions are instantaneous (no blending); at most one is
/// taken per frame, and the triggers its conditions test are consumed.
/// </summary>
[Serializable]
public sealed class AnimatorTransition
{
    private List<AnimatorCondition> _conditions = new();

    /// <summary>For copying; transitions are made by <see cref="Animator.AddTransition"/> and <see cref="Animator.AddAnyStateTransition"/>.</summary>
    public AnimatorTransition()
    {
    }

    public string Destination { get; set; } = "";

    /// <summary>Whether the transition waits for <see cref="ExitTime"/>.</summary>
    public bool HasExitTime { get; set; }

    /// <summary>Played clip lengths of the current state before the transition may fire (1 = the end of the first pass).</summary>
    public float ExitTime { get; set; } = 1f;

    /// <summary>For any-state transitions: whether the destination may be re-entered while it is the current state.</summary>
    public bool CanTransitionToSelf { get; set; }

    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    /// <summary>The same list as <see cref="Conditions"/>, without the interface's calls, for the animator's frame.</summary>
    internal List<AnimatorCondition> ConditionList => _conditions;

    /// <summary>Adds a condition on a parameter.</summary>
    public AnimatorTransition When(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        _conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }

    /// <summary>Adds a condition that the named trigger or bool is set.</summary>
    public AnimatorTransition When(string parameter) => When(parameter, AnimatorConditionMode.If);

    /// <summary>Makes the transition wait until the current state has played <paramref name="normalizedTime"/> lengths.</summary>
    public AnimatorTransition AfterExitTime(float normalizedTime = 1f)
    {
        HasExitTime = true;
        ExitTime = normalizedTime;
        return this;
    }

    /// <summary>Lets an any-state transition restart its destination.</summary>
    public AnimatorTransition AllowTransitionToSelf()
    {
        CanTransitionToSelf = true;
        return this;
    }
}
