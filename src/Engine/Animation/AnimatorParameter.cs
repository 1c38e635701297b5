namespace Engine.Animation;

/// <summary>A named parameter of an <see cref="Animator"/> with its starting value.</summary>
[Serializable]
public sealed class AnimatorParameter
{
    /// <summary>For copying; parameters are made by <see cref="Animator.AddParameter"/>.</summary>
    public AnimatorParameter()
    {
    }

    public string Name { get; set; } = "";

    public AnimatorParameterType Type { get; set; }

    /// <summary>Starting value; bools and triggers read non-zero as set.</summary>
    public float DefaultValue { get; set; }
}
