/*
 * Maps linear progress to eased progress with pure arithmetic and no shared state. Evaluate
 * settles both ends before it picks a formula, so the formulas, and the OutBounce helper, only see
 * t strictly between 0 and 1.
 */
namespace Engine.Tweening;

/// <summary>The easing functions (Robert Penner's forms).</summary>
public static class Easing
{
    private const float BackOvershoot = 1.70158f;

    /// <summary>
    /// Eased progress for linear progress <paramref name="t"/>, clamped to 0..1. Every ease maps 0 to 0 and 1 to 1
    /// exactly; back and elastic eases overshoot in between.
    /// </summary>
    public static float Evaluate(Ease ease, float t)
    {
        // Negated so that NaN, which fails every comparison, also returns 0.
        if (!(t > 0f))
        {
            return 0f;
        }

        if (t >= 1f)
        {
            return 1f;
        }

        switch (ease)
        {
            case Ease.InQuad:
                return t * t;
            case Ease.OutQuad:
                return t * (2f - t);
            case Ease.InOutQuad:
                // The halves meet at t = 0.5, where the second gives 1 - 2 * 0.25 = 0.5.
                return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.InCubic:
                return t * t * t;
            case Ease.OutCubic:
            {
                var u = 1f - t;
                return 1f - u * u * u;
            }
            case Ease.InOutCubic:
            {
                if (t < 0.5f)
                {
                    return 4f * t * t * t;
                }

                var u = 1f - t;
                return 1f - 4f * u * u * u;
            }
            case Ease.OutBack:
            {
                var u = t - 1f;
                // Here u runs from -1 to 0; t = 0.5 already gives about 1.088.
                return 1f + u * u * ((BackOvershoot + 1f) * u + BackOvershoot);
            }
            case Ease.InBack:
                // Negative until t reaches about 0.63, so callers must accept values below 0.
                return t * t * ((BackOvershoot + 1f) * t - BackOvershoot);
            case Ease.OutElastic:
                // At t = 1 this would give about 1.0005; the early return above makes the end
                // exact.
                return MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * (2f * MathF.PI / 3f)) + 1f;
            case Ease.OutBounce:
                return OutBounce(t);
            case Ease.InSine:
                return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine:
                return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine:
                return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            // Linear lands here, as does any undefined enum value.
            default:
                return t;
        }
    }

    /// <summary>
    /// Four parabolas of equal curvature, each shifted to its own low point. They join at 1 because
    /// n equals d squared: at t = 1 / d the second gives 0.25 + 0.75. Changing one constant alone
    /// breaks the joins.
    /// </summary>
    private static float OutBounce(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d)
        {
            return n * t * t;
        }

        if (t < 2f / d)
        {
            t -= 1.5f / d;
            return n * t * t + 0.75f;
        }

        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return n * t * t + 0.9375f;
        }

        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
