namespace Engine.Animation;

/// <summary>A clip held by a legacy <see cref="Animation"/>, with its playback speed.</summary>
[Serializable]
public sealed class AnimationState
{
    /// <summary>For copying; states are made by <see cref="Animation.AddClip"/>.</summary>
    public AnimationState()
    {
    }

    /// <summary>The name the clip is played by.</summary>
    public string Name { get; set; } = "";

    public AnimationClip? Clip { get; set; }

    /// <summary>Playback speed multiplier; 1 is normal, 0 holds. Negative values read as 0.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>The clip's length in seconds.</summary>
    public float Length => Clip?.Duration ?? 0f;
}
