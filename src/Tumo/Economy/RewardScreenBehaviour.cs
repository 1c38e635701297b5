using Engine.Core;
using Tumo.Controller;
using Tumo.Weapon;

namespace Tumo.Economy;

/// <summary>What the reward screens share: the scene parts they pay through and free the controls of.</summary>
public abstract class RewardScreenBehaviour : Behaviour
{
    public TumoUpgrades? upgrades;
    public TumoWeapon? weapon;
    public TumoPlayerControls? playerControls;
    public TumoGameController? gameController;

    /// <summary>Ties the screen to <paramref name="controller"/> and the upgrades, weapon and controls it holds.</summary>
    public void Connect(TumoGameController controller)
    {
        gameController = controller;
        upgrades = controller.upgrades;
        weapon = controller.weapon;
        playerControls = controller.playerControls;
    }

    /// <summary>Finds what was not wired: the scene's controller, then its weapon and controls.</summary>
    protected void FindSceneParts()
    {
        if (IsNullOrDestroyed(gameController))
        {
            gameController = FindObjectOfType<TumoGameController>();
        }

        weapon ??= gameController?.weapon;
        playerControls ??= gameController?.playerControls;
    }

    /// <summary>Gives the finger back to the weapon, or takes it away while the screen waits.</summary>
    protected void SetControls(bool on)
    {
        if (!IsNullOrDestroyed(playerControls))
        {
            playerControls!.Enabled = on;
        }
    }
}
