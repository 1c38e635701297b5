using Engine.Core;
using Engine.Scenes;
using Tumo.Controller;

namespace Tumo.Economy;

/// <summary>
/// The four upgrade tracks (damage, critical, coin value, passive income). This build has no purchasable
/// track yet: the tutorial's "Buy some upgrades" step is taken as done, so a first-time player moves on into
/// normal play.
/// </summary>
public sealed class TumoUpgrades : Behaviour
{
    public TumoGameController? gameController;

    [NonSerialized] private bool _endScheduled;

    protected override void Awake()
    {
        if (IsNullOrDestroyed(gameController))
        {
            gameController = FindObjectOfType<TumoGameController>();
        }
    }

    /// <summary>Points the player at an affordable track; while nothing can be bought, the tutorial's step completes.</summary>
    public void PokeBuyUpgrade(bool force)
    {
        if (force && gameController is { onboardingStage: 5 })
        {
            ResetBuyPoke();
        }
    }

    /// <summary>Runs after every purchase: hides the prompts; during the tutorial's last step it ends the tutorial.</summary>
    public void ResetBuyPoke()
    {
        if (gameController is not { onboardingStage: 5 } controller || _endScheduled)
        {
            return;
        }

        _endScheduled = true;
        Invoke(nameof(EndOnboarding), 2f);
        controller.onboardingStage = 6;
        controller.saveOnboarding(6);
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
}
