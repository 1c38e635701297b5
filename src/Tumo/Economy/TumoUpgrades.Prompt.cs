using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Engine.Logging;
using Engine.Scenes;
using Engine.Storage;
using Engine.UI;

namespace Tumo.Economy;

public sealed partial class TumoUpgrades
{
    /// <summary>
    /// Shows the buy prompt over the first affordable track (Damage, Critical, Coins, Passive). Unless
    /// <paramref name="ignoreCooldown"/> is set, nothing happens while a prompt shows or the quiet time runs, and
    /// even then the prompt shows only on an even draw.
    /// </summary>
    public void PokeBuyUpgrade(bool ignoreCooldown)
    {
        if (!ignoreCooldown && (isPoking || buyPokeCount > 0f))
        {
            return;
        }

        Label? prompt;
        if (IsAffordable(UpgradeTrack.Damage))
        {
            prompt = damageBuyText;
        }
        else if (IsAffordable(UpgradeTrack.Critical))
        {
            prompt = criticalBuyText;
        }
        else if (IsAffordable(UpgradeTrack.Coins))
        {
            prompt = coinsBuyText;
        }
        else if (IsAffordable(UpgradeTrack.Passive))
        {
            prompt = passiveBuyText;
        }
        else
        {
            return;
        }

        if (!ignoreCooldown && Random.Value >= 0.5f)
        {
            return;
        }

        SetPrompt(prompt, BuyPromptText);
        if (prompt is not null && !prompt.IsDestroyed && prompt.GetComponent<LegacyAnimation>() is { } pop)
        {
            pop.Play("UpgradePoke");
        }

        isPoking = true;
    }

    /// <summary>Hides every prompt and restarts the quiet time; during the tutorial's last step it ends the tutorial.</summary>
    public void ResetBuyPoke()
    {
        HideBuyPokes();
        var controller = gameController;
        if (controller is { onboardingStage: 5 } && !controller.IsDestroyed)
        {
            Invoke(nameof(EndOnboarding), 2f);
            controller.onboardingStage = 6;
            controller.saveOnboarding(6);
        }
    }

    /// <summary>Ends the tutorial: level 1 is stored and started, then the game scene starts afresh at level 1.</summary>
    public void EndOnboarding()
    {
        if (gameController is not { } controller || controller.IsDestroyed)
        {
            return;
        }

        controller.topCanvas?.SetActive(true);
        controller.swipeMessage?.SetActive(false);
        controller.currentLevel = 0;
        controller.NextLevel();
        SceneManager.LoadScene("Game");
    }

    /// <summary>Tutorial hook for scene bindings: points the player at the power-up.</summary>
    public void OnboardingPowerup()
    {
        if (gameController is not { } controller || controller.IsDestroyed)
        {
            return;
        }

        controller.SpawnPrestigeDrops(1);
        controller.GameObject.SetActive(true);
        if (controller.swipeMessageText is not null)
        {
            controller.swipeMessageText.Text = "hit the powerup for a special bonus!";
        }
    }

    /// <summary>Debug: sets the damage level from text, stores it and restarts the level.</summary>
    public void SetDamageLevel(string setValue)
    {
        if (!int.TryParse(setValue, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int level))
        {
            Log.Warning(setValue + " is not a number, you monkey you!", Name);
            return;
        }

        if (!TryAcceptLevel(level, nameof(SetDamageLevel), damageLevel))
        {
            return;
        }

        Prefs.SetString(damagePrefs, level.ToString(CultureInfo.InvariantCulture));
        SetDamage(level.ToString(CultureInfo.InvariantCulture));
        gameController?.Restart();
    }

    /// <summary>Debug: sets the critical level from text, stores it and restarts the level.</summary>
    public void SetCriticalLevel(string setValue)
    {
        if (!int.TryParse(setValue, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int level))
        {
            Log.Warning(setValue + " is not a number, let's try again!", Name);
            return;
        }

        if (!TryAcceptLevel(level, nameof(SetCriticalLevel), criticalLevel))
        {
            return;
        }

        criticalLevel = level;
        Prefs.SetInt(criticalPrefs, level);
        gameController?.Restart();
    }

    /// <summary>Debug: sets the passive level from text, stores it and restarts the level.</summary>
    public void SetPassiveLevel(string setValue)
    {
        if (!int.TryParse(setValue, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int level))
        {
            Log.Warning(setValue + " is not a number, dumbdumb!", Name);
            return;
        }

        if (!TryAcceptLevel(level, nameof(SetPassiveLevel), passiveLevel))
        {
            return;
        }

        passiveLevel = level;
        Prefs.SetInt(passivePrefs, level);
        gameController?.Restart();
    }

    /// <summary>Debug entry point kept for the panel's bindings: the coin level is not set this way.</summary>
    [SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "Bound on the panel's instance.")]
    public void SetCoinsLevel(string setValue)
    {
    }

    /// <summary>Debug: forgets a track's stored level and reloads the scene, so the track starts over.</summary>
    [SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "Bound on the panel's instance.")]
    public void ResetUpgradeLevel(string key) => ForgetLevelAndReload(key);

    /// <summary>Debug: as <see cref="ResetUpgradeLevel"/>.</summary>
    [SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "Bound on the panel's instance.")]
    public void SetUpgradeLevel(string key) => ForgetLevelAndReload(key);

    private static void ForgetLevelAndReload(string key)
    {
        Prefs.DeleteKey(key);
        SceneManager.LoadScene(SceneManager.ActiveScene.Name);
    }

    /// <summary>The prompt half of <see cref="ResetBuyPoke"/>: every prompt hidden, the quiet time restarted.</summary>
    private void HideBuyPokes()
    {
        isPoking = false;
        buyPokeCount = buyPoke;
        SetPrompt(damageBuyText, string.Empty);
        SetPrompt(criticalBuyText, string.Empty);
        SetPrompt(coinsBuyText, string.Empty);
        SetPrompt(passiveBuyText, string.Empty);
    }

    /// <summary>
    /// The canvas area the shown buy prompt covers over its whole pop and bob, wherever in it the prompt is now;
    /// false while no prompt shows.
    /// </summary>
    public bool TryGetPromptArea(out Rect area)
    {
        area = default;
        var prompt = ShownPrompt();
        if (prompt?.GetComponent<RectTransform>() is not { } rect)
        {
            return false;
        }

        // Canvas y grows down: the bob lifts the prompt from its resting place and grows it about its centre.
        var rest = rect.GetRestingRect();
        var perPixel = rect.GetLayoutRect().Height is > 0f and var height ? rest.Height / height : 1f;
        var half = rest.Size * (0.5f * PromptPeakScale);
        var top = rest.Center.Y - half.Y - PromptBobRise * perPixel;
        area = Rect.FromMinMax(rest.Center.X - half.X, top, rest.Center.X + half.X, rest.Center.Y + half.Y);
        return true;
    }

    private Label? ShownPrompt()
    {
        Label? shown = null;
        foreach (var prompt in (ReadOnlySpan<Label?>)[damageBuyText, criticalBuyText, coinsBuyText, passiveBuyText])
        {
            if (prompt is { IsDestroyed: false, Text.Length: > 0 } && prompt.GameObject.ActiveInHierarchy)
            {
                shown ??= prompt;
            }
        }

        return shown;
    }

    private static void SetPrompt(Label? prompt, string text)
    {
        if (prompt is not null && !prompt.IsDestroyed)
        {
            prompt.Text = text;
        }
    }
}
