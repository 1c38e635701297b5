using Engine.Audio;
using Engine.Core;
using Engine.Services;
using Engine.Storage;
using Engine.Timing;
using Engine.UI;
using Trellow;
using Trellow.Boot;
using Tumo.Progress;

namespace Tumo.Controller;

public sealed partial class TumoGameController
{
    private const string SoundPrefs = "sound";
    private const string VibrationPrefs = "vibration";

    /// <summary>The remove-ads button; hidden once no-ads is active.</summary>
    public GameObject? NoAds;

    /// <summary>The random-background switch of the settings popup.</summary>
    public Toggle? randomBackgroundToggle;

    /// <summary>The confirmation shown before a full reset.</summary>
    public GameObject? resetConfirmPopup;

    /// <summary>Loads the sound and vibration settings, applies the master volume and shows them on the toggles.</summary>
    public void CheckPlayerSettings()
    {
        VibrationActivated = ReadStoredSetting(VibrationPrefs, 0f);
        vibration = VibrationActivated;
        SoundActivated = ReadStoredSetting(SoundPrefs, 1f);
        AudioListener.Volume = SoundActivated;
        ShowToggle(soundToggle, SoundActivated > 0f);
        ShowToggle(vibrationToggle, VibrationActivated > 0f);
    }

    /// <summary>Applies the sound toggle: stores 1 or 0 as "sound" and sets the master volume to match.</summary>
    public void ToggleSound()
    {
        bool on = soundToggle?.IsOn ?? SoundActivated <= 0f;
        ShowToggle(soundToggle, on);
        SoundActivated = on ? 1f : 0f;
        Prefs.SetFloat(SoundPrefs, SoundActivated);
        AudioListener.Volume = SoundActivated;
        if (on)
        {
            AnalyticsManager.instance?.sound_enabled();
        }
        else
        {
            AnalyticsManager.instance?.sound_disabled();
        }
    }

    /// <summary>Applies the vibration toggle: stores 1 or 0 as "vibration"; haptics play only while it is 1.</summary>
    public void ToggleVibration()
    {
        bool on = vibrationToggle?.IsOn ?? VibrationActivated <= 0f;
        ShowToggle(vibrationToggle, on);
        VibrationActivated = on ? 1f : 0f;
        vibration = VibrationActivated;
        Prefs.SetFloat(VibrationPrefs, VibrationActivated);
        if (on)
        {
            AnalyticsManager.instance?.vibration_enabled();
        }
        else
        {
            AnalyticsManager.instance?.vibration_disabled();
        }
    }

    /// <summary>Hides the remove-ads button while no-ads is active.</summary>
    public void CheckRemoveAds()
    {
        if (ServiceProvider.Ads is { NoAdsIsActivated: true })
        {
            NoAds?.SetActive(false);
        }
    }

    /// <summary>Asks the store for the no-ads product; the purchase completes later.</summary>
    public void PurchaseNoAds()
    {
        ServiceProvider.Purchases?.Buy(GlobalConstants.PurchaseNoAds);
        CheckRemoveAds();
        Unpause();
        // The button sits in the settings popup: play (and a boss timer) must not run on behind it, controls off.
        if (settingsCanvas is { ActiveSelf: true })
        {
            HoldForSettings();
        }
    }

    /// <summary>Shows the settings popup and holds the game: the frame loop leaves the time scale at 0 while it is open.</summary>
    public void openSettings()
    {
        resetConfirmPopup?.SetActive(false);
        randomBackgroundToggle?.SetIsOnWithoutNotify(Prefs.GetInt(RandomBackgroundsPrefs, 1) != 0);
        ShowDisplayChoices();
        CheckRemoveAds();
        settingsCanvas?.SetActive(true);
        HoldForSettings();
    }

    /// <summary>Hides the settings popup; the next frame restores the controls and the time scale.</summary>
    public void closeSettings()
    {
        resetConfirmPopup?.SetActive(false);
        settingsCanvas?.SetActive(false);
        if (playerControls is not null)
        {
            playerControls.Enabled = true;
        }
    }

    /// <summary>Asks whether to wipe all progress; nothing changes until the player confirms.</summary>
    public void AskResetAll() => resetConfirmPopup?.SetActive(true);

    /// <summary>Keeps everything and closes the confirmation.</summary>
    public void CancelResetAll() => resetConfirmPopup?.SetActive(false);

    /// <summary>Deletes every key of the preference store and reloads the scene: the game starts as on first launch.</summary>
    public void ResetAll()
    {
        resetConfirmPopup?.SetActive(false);
        // What the reset wipes stays restorable from the backups.
        ProgressBackupKeeper.Current?.BackupNow();
        Prefs.DeleteAll();
        Prefs.Save();
        Time.TimeScale = gameSpeed;
        ReloadActiveGameScene();
    }

    private void HoldForSettings()
    {
        if (playerControls is not null)
        {
            playerControls.Enabled = false;
        }

        Time.TimeScale = 0f;
    }

    private static void ShowToggle(Toggle? toggle, bool on)
    {
        if (toggle is null)
        {
            return;
        }

        toggle.SetIsOnWithoutNotify(on);
        toggle.Transform.Find("On")?.GameObject.SetActive(on);
        toggle.Transform.Find("Off")?.GameObject.SetActive(!on);
    }
}
