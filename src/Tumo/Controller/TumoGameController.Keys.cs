using Engine.Core;
using Engine.Input;
using Engine.Timing;

namespace Tumo.Controller;

/// <summary>
/// Keyboard play (a gamepad's buttons arrive as keys): Space or Enter presses the main button of the screen on top,
/// 1 to 4 buy the upgrade tracks, M mutes, P pauses (the settings popup), F1 shows the list of keys. Keys that act on the field do
/// nothing while a popup, an ad or the list covers it.
/// </summary>
public sealed partial class TumoGameController
{
    /// <summary>The help overlay that lists the keys and buttons; F1 shows and hides it.</summary>
    public GameObject? helpCanvas;

    /// <summary>The leaderboard screen; while it shows it covers the field and takes the back key.</summary>
    public Presentation.LeaderboardScreen? leaderboardScreen;

    private static readonly KeyCode[] UpgradeKeys = [KeyCode.Digit1, KeyCode.Digit2, KeyCode.Digit3, KeyCode.Digit4];

    /// <summary>Whether a popup, an ad card or the help overlay lies over the field.</summary>
    public bool FieldCovered
    {
        get
        {
            if ((_ads?.AdIsShowing ?? false) || CoveringOrder() > int.MinValue)
            {
                return true;
            }

            // A main button above the upgrade bar belongs to a popup (a reward screen, for one).
            return KeyButton.Topmost() is { } main && bottomCanvas?.GetComponent<Engine.UI.Canvas>() is { } bar
                && KeyButton.CanvasOrder(main) > bar.SortOrder;
        }
    }

    // The highest canvas among the popups on show, int.MinValue when none is up.
    private int CoveringOrder()
    {
        var order = int.MinValue;
        foreach (var popup in (ReadOnlySpan<Component?>)[settingsCanvas?.Transform, pauseCanvas?.Transform, prestigeCanvas?.Transform,
                     gameOverCanvas?.Transform, bossRVCanvas?.Transform, TrailsShop, BackgroundsShop, leaderboardScreen?.canvas?.Transform])
        {
            if (popup is { GameObject.ActiveInHierarchy: true })
            {
                order = Math.Max(order, KeyButton.CanvasOrder(popup));
            }
        }

        return order;
    }

    /// <summary>Acts on this frame's keys; true when a key was taken (or the help overlay holds the game) and the frame's play should not run.</summary>
    private bool HandleKeys()
    {
        if (Input.GetKeyDown(KeyCode.F1) && helpCanvas is not null)
        {
            helpCanvas.SetActive(!helpCanvas.ActiveSelf);
        }
        else if (helpCanvas is { ActiveSelf: true } && (Input.MainPressed || Input.GetKeyDown(KeyCode.Escape)))
        {
            helpCanvas.SetActive(false);
            return true;
        }

        if (helpCanvas is { ActiveSelf: true })
        {
            // The list covers the game and holds it until it is closed.
            Time.TimeScale = 0f;
            return true;
        }

        // A popup without a main button of its own keeps the press from the screen behind it.
        if (Input.MainPressed && KeyButton.Topmost() is { } main && KeyButton.CanvasOrder(main) >= CoveringOrder())
        {
            main.OnClick.Invoke();
            return true;
        }

        if (Input.GetKeyDown(KeyCode.M))
        {
            ToggleMute();
        }

        // P pauses as the back key does during play, with the settings popup, and closes that popup again.
        if (Input.GetKeyDown(KeyCode.P) && settingsCanvas is { ActiveSelf: true } && !(_ads?.AdIsShowing ?? false))
        {
            closeSettings();
            return true;
        }

        // The keys below act only while nothing covers the field; without one of them down its cover is not asked.
        if ((!Input.GetKeyDown(KeyCode.P) && !AnyUpgradeKeyDown()) || FieldCovered)
        {
            return false;
        }

        if (Input.GetKeyDown(KeyCode.P) && gameRunning)
        {
            openSettings();
            return true;
        }

        if (upgrades is not null && bottomCanvas is { ActiveInHierarchy: true })
        {
            for (var i = 0; i < UpgradeKeys.Length; i++)
            {
                if (Input.GetKeyDown(UpgradeKeys[i]))
                {
                    BuyUpgrade(upgrades, i);
                }
            }
        }

        return false;
    }

    private static bool AnyUpgradeKeyDown()
    {
        for (var i = 0; i < UpgradeKeys.Length; i++)
        {
            if (Input.GetKeyDown(UpgradeKeys[i]))
            {
                return true;
            }
        }

        return false;
    }

    private static void BuyUpgrade(Economy.TumoUpgrades upgrades, int track)
    {
        switch (track)
        {
            case 0:
                upgrades.UpgradeDamage();
                break;
            case 1:
                upgrades.UpgradeCritical();
                break;
            case 2:
                upgrades.UpgradeCoins();
                break;
            default:
                upgrades.UpgradePassive();
                break;
        }
    }

    // Through the settings toggle where there is one, so the popup shows the change.
    private void ToggleMute()
    {
        if (soundToggle is { } toggle)
        {
            toggle.IsOn = !toggle.IsOn;
        }
        else
        {
            ToggleSound();
        }
    }
}
