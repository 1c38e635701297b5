namespace Engine.Animation;

/// <summary>A named state of an <see cref="Animator"/>: the clip it plays and the transitions leaving it.</summary>
[Serializable]
public sealed class AnimatorState
{
    private List<AnimatorTransition> _transitions = new();

    /// <summary>For copying; states are made by <see cref="Animator.AddState(string, AnimationClip?)"/>.</summary>
    public AnimatorState()
    {
    }

    public string Name { get; set; } = "";

    /// <summary>The clip played while in the state; none holds a neutral pose (its length then counts as 1 s).</summary>
    public AnimationClip? Clip { get; set; }

    /// <summary>Speed multiplier of the state; negative values read as 0.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>The transitions leaving the state, tested in order.</summary>
    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    /// <summary>The same list as <see cref="Transitions"/>, without the interface's calls, for the animator's frame.</summary>
    internal List<AnimatorTransition> TransitionList => _transitions;

    internal float Length => Clip?.Duration ?? 1f;

    internal void AddTransition(AnimatorTransition transition) => _transitions.Add(transition);

    public override string ToString() => Name;
}
