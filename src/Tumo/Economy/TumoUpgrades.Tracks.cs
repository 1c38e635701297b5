using System.Globalization;
using Engine.Audio;
using Engine.Logging;
using Engine.Storage;
using Engine.UI;
using Tumo.Field;
using Tumo.Presentation;

namespace Tumo.Economy;

public sealed partial class TumoUpgrades
{
    /// <summary>Sets the damage level from its decimal text: writes the weapon's damage, shows it and its price, stores the level.</summary>
    public void SetDamage(string setLevelValue)
    {
        if (!TryReadLevel(setLevelValue, nameof(SetDamage), damageLevel, out int level))
        {
            return;
        }

        ApplyDamage(level);
        Prefs.SetString(damagePrefs, level.ToString(CultureInfo.InvariantCulture));
    }

    private void ApplyDamage(int level)
    {
        damageLevel = level;
        var value = DamageAt(level);
        string valueText = value.ToString();
        if (weapon is not null)
        {
            weapon.damage = valueText;
        }

        SetText(damageText, AmountDisplay.Format(valueText));
        ShowPrice(UpgradeTrack.Damage);
    }

    /// <summary>Sets the critical level: writes the weapon's critical multiplier, shows it ("1.5X") and its price, stores the level.</summary>
    public void SetCritical(int setValue)
    {
        if (!TryAcceptLevel(setValue, nameof(SetCritical), criticalLevel))
        {
            return;
        }

        ApplyCritical(setValue);
        Prefs.SetInt(criticalPrefs, setValue);
    }

    private void ApplyCritical(int level)
    {
        criticalLevel = level;
        var percent = CriticalAt(level);
        if (weapon is not null)
        {
            weapon.criticalMultiplier = percent.ToString();
        }

        float multiplier = CalcUtils.DivideBigInteger(percent, 100);
        SetText(criticalText, multiplier.ToString(CultureInfo.CurrentCulture) + "X");
        ShowPrice(UpgradeTrack.Critical);
    }

    /// <summary>Sets the coin level from its decimal text: sets the value of every coin, shows it and its price, stores the level.</summary>
    public void SetCoins(string setLevelValue)
    {
        if (!TryReadLevel(setLevelValue, nameof(SetCoins), LevelOf(UpgradeTrack.Coins), out int level))
        {
            return;
        }

        ApplyCoins(level);
        Prefs.SetString(coinsPrefs, coinsLevel.ToString());
    }

    private void ApplyCoins(int level)
    {
        coinsLevel = level;
        var value = CoinsAt(level);
        if (coin is not null && !coin.IsDestroyed)
        {
            coin.SetValue(value);
        }
        else
        {
            TumoCoin.coinValue = value;
        }

        SetText(coinsText, AmountDisplay.Format(TumoCoin.coinValue));
        ShowPrice(UpgradeTrack.Coins);
    }

    /// <summary>Sets the passive level: shows the idle rate and its price, stores the level.</summary>
    public void SetPassive(int setValue)
    {
        if (!TryAcceptLevel(setValue, nameof(SetPassive), passiveLevel))
        {
            return;
        }

        ApplyPassive(setValue);
        Prefs.SetInt(passivePrefs, setValue);
    }

    private void ApplyPassive(int level)
    {
        passiveLevel = level;
        SetText(passiveText, AmountDisplay.Format(PassiveAt(level)));
        ShowPrice(UpgradeTrack.Passive);
    }

    /// <summary>As <see cref="SetPassive(int)"/>, from the level's decimal text.</summary>
    public void SetPassive(string setValue)
    {
        if (TryReadLevel(setValue, nameof(SetPassive), passiveLevel, out int level))
        {
            SetPassive(level);
        }
    }

    public void UpgradeDamage() => Buy(UpgradeTrack.Damage);

    public void UpgradeCritical() => Buy(UpgradeTrack.Critical);

    public void UpgradeCoins() => Buy(UpgradeTrack.Coins);

    public void UpgradePassive() => Buy(UpgradeTrack.Passive);

    /// <summary>Presses the track's buy button.</summary>
    public void Upgrade(UpgradeTrack track)
    {
        switch (track)
        {
            case UpgradeTrack.Damage: UpgradeDamage(); break;
            case UpgradeTrack.Critical: UpgradeCritical(); break;
            case UpgradeTrack.Coins: UpgradeCoins(); break;
            case UpgradeTrack.Passive: UpgradePassive(); break;
            default: throw new ArgumentOutOfRangeException(nameof(track), track, null);
        }
    }

    /// <summary>The price of the track's next purchase: its unit price times its level.</summary>
    public BigInt PriceOf(UpgradeTrack track) => track switch
    {
        // Products in big integers: a large remote unit price times a high level must not wrap to a negative price.
        UpgradeTrack.Damage => (BigInt)damagePrice * damageLevel,
        UpgradeTrack.Critical => (BigInt)criticalPrice * criticalLevel,
        UpgradeTrack.Coins => (BigInt)coinsPrice * coinsLevel,
        UpgradeTrack.Passive => (BigInt)passivePrice * passiveLevel,
        _ => throw new ArgumentOutOfRangeException(nameof(track), track, null),
    };

    /// <summary>The coin balance covers the track's next purchase (and the track is below <see cref="MaxLevel"/>).</summary>
    public bool IsAffordable(UpgradeTrack track) =>
        gameController is not null && LevelOf(track) < MaxLevel && gameController.totalCoins >= PriceOf(track);

    /// <summary>The track's level; the coin track's big level saturates at the ends of an int.</summary>
    public int LevelOf(UpgradeTrack track) => track switch
    {
        UpgradeTrack.Damage => damageLevel,
        UpgradeTrack.Critical => criticalLevel,
        UpgradeTrack.Coins => coinsLevel > int.MaxValue ? int.MaxValue : coinsLevel < int.MinValue ? int.MinValue : (int)coinsLevel,
        UpgradeTrack.Passive => passiveLevel,
        _ => throw new ArgumentOutOfRangeException(nameof(track), track, null),
    };

    /// <summary>The weapon's damage at a damage level: base + base × 2^(level − 1) × (prestige + 1).</summary>
    public BigInt DamageAt(int level)
    {
        // A negative stored prestige would turn the damage negative, and a negative hit heals.
        int prestige = Math.Max(0, gameController?.currentPrestige ?? 0);
        return damage + damage * BigInt.Pow(2, Math.Max(0, level - 1)) * (prestige + 1L);
    }

    /// <summary>The critical multiplier at a level, in percent.</summary>
    public BigInt CriticalAt(int level) => critical + criticalIncrease * level;

    /// <summary>The value of a coin at a coin level.</summary>
    public BigInt CoinsAt(int level) => coins + coinsIncrease * level;

    /// <summary>The idle income rate at a passive level.</summary>
    public BigInt PassiveAt(int level) => passive + passiveIncrease * level;

    private void Buy(UpgradeTrack track)
    {
        HideBuyPokes();
        var animator = AnimatorOf(track);
        var controller = gameController;
        if (controller is null || !IsAffordable(track))
        {
            PlayState(animator, "Error");
            upgradeStreak = 1;
            PlaySound(1f, audioError);
            return;
        }

        controller.ChangeCoins(-PriceOf(track));
        RaiseLevel(track);
        PlayState(animator, "Bounce");

        upgradeStreak += 1;
        cooldownCount = cooldown;
        PlaySound(0.8f + 0.1f * upgradeStreak, audioBuy);
        CountPurchase(track);
        // Runs the tutorial's hook, which needs a purchase that went through.
        ResetBuyPoke();
    }

    private void RaiseLevel(UpgradeTrack track)
    {
        switch (track)
        {
            case UpgradeTrack.Damage: SetDamage((damageLevel + 1).ToString(CultureInfo.InvariantCulture)); break;
            case UpgradeTrack.Critical: SetCritical(criticalLevel + 1); break;
            case UpgradeTrack.Coins: SetCoins((coinsLevel + 1).ToString()); break;
            case UpgradeTrack.Passive: SetPassive(passiveLevel + 1); break;
        }
    }

    private void CountPurchase(UpgradeTrack track)
    {
        var controller = gameController!;
        var stats = IsNullOrDestroyed(debugStats) ? null : debugStats;
        switch (track)
        {
            case UpgradeTrack.Damage:
                controller.upgradeDamage += 1;
                if (stats is not null) { stats.damageUpgrades += 1; }
                break;
            case UpgradeTrack.Critical:
                controller.upgradeCritical += 1;
                if (stats is not null) { stats.criticalUpgrades += 1; }
                break;
            case UpgradeTrack.Coins:
                controller.upgradeCoins += 1;
                if (stats is not null) { stats.coinsUpgrades += 1; }
                break;
            case UpgradeTrack.Passive:
                controller.upgradePassive += 1;
                if (stats is not null) { stats.passiveUpgrades += 1; }
                break;
        }
    }

    private void PlaySound(float pitch, Engine.Audio.AudioClip? clip)
    {
        SharedAudioSource.PlayOneShot(audioSource, clip, pitch);
    }

    private Engine.Animation.Animator? AnimatorOf(UpgradeTrack track) => track switch
    {
        UpgradeTrack.Damage => damageAnimator,
        UpgradeTrack.Critical => criticalAnimator,
        UpgradeTrack.Coins => coinsAnimator,
        _ => passiveAnimator,
    };

    private void ShowPrice(UpgradeTrack track)
    {
        var label = track switch
        {
            UpgradeTrack.Damage => damagePriceText,
            UpgradeTrack.Critical => criticalPriceText,
            UpgradeTrack.Coins => coinsPriceText,
            _ => passivePriceText,
        };
        if (label is not null)
        {
            label.Text = AmountDisplay.Format(PriceOf(track));
        }
    }

    private static void SetText(Label? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }
}
