namespace Engine.Animation;

/// <summary>The kind of an <see cref="Animator"/> parameter.</summary>
public enum AnimatorParameterType : byte
{
    Float,
    Int,
    Bool,

    /// <summary>A bool that stays set until a transition that tests it fires.</summary>
    Trigger,
}
