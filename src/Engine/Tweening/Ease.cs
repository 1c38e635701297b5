namespace Engine.Tweening;

/// <summary>Shape of a tween's or a keyframe's progress over time; see <see cref="Easing.Evaluate"/>.</summary>
public enum Ease : byte
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    OutBack,
    InBack,
    OutElastic,
    OutBounce,
    InSine,
    OutSine,
    InOutSine,
}
