using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Tumo.Economy;
using Tumo.Field;
using Tumo.Weapon;

namespace Tumo.Presentation;

/// <summary>
/// Fades the buy prompts down to <see cref="coveredAlpha"/> while the number of a live ball lies under the shown
/// prompt's area, and back up once it has passed: the prompt draws over the field and would hide the number.
/// </summary>
public sealed class TumoPromptFade : Behaviour
{
    public TumoUpgrades? upgrades;

    /// <summary>The prompt's opacity while a number is under it.</summary>
    public float coveredAlpha = 0.2f;

    /// <summary>Seconds a full fade (down or up) takes, in real time: the prompt is UI and fades in a pause too.</summary>
    public float fadeSeconds = 0.15f;

    [NonSerialized] private readonly List<TumoBall> _balls = [];
    [NonSerialized] private float _alpha = 1f;

    /// <summary>The prompts' opacity now, 0..1.</summary>
    public float Alpha => _alpha;

    protected override void LateUpdate()
    {
        var target = NumberUnderPrompt() ? coveredAlpha : 1f;
        if (_alpha == target)
        {
            return;
        }

        var step = fadeSeconds > 0f ? Time.UnscaledDeltaTime / fadeSeconds * (1f - coveredAlpha) : 1f;
        _alpha = _alpha < target ? MathF.Min(target, _alpha + step) : MathF.Max(target, _alpha - step);
        if (upgrades is { IsDestroyed: false } u)
        {
            Apply(u.damageBuyText);
            Apply(u.criticalBuyText);
            Apply(u.coinsBuyText);
            Apply(u.passiveBuyText);
        }
    }

    private bool NumberUnderPrompt()
    {
        if (LabelBox.OfShownPrompt(upgrades) is not { } prompt)
        {
            return false;
        }

        FindObjectsOfTypeInAnyOrder(_balls);
        for (var i = 0; i < _balls.Count; i++)
        {
            var ball = _balls[i];
            if (ball is { IsDestroyed: false, IsGone: false, healthText.Enabled: true } && ball.GameObject.ActiveInHierarchy
                && LabelBox.OfNumber(ball) is { } number && number.Overlaps(prompt))
            {
                return true;
            }
        }

        return false;
    }

    private void Apply(Label? prompt)
    {
        if (prompt is { IsDestroyed: false })
        {
            prompt.Color = prompt.Color.WithAlpha(_alpha);
        }
    }
}
