using Engine.Core;
using Trellow.Boot;

namespace Tumo.Controller;

/// <summary>
/// The game's event catalogue: one operation per game event, each building the event's parameters and sending
/// them through <see cref="ServiceProvider.Analytics"/> (nothing happens while there is none). Lives in the game
/// scene; <see cref="instance"/> is the one of the current runtime. Main thread.
/// </summary>
public sealed class AnalyticsManager : Behaviour
{
    public const string NoBoss = "NONE";

    private static readonly PerRuntime<AnalyticsManager> Instances = new();

    /// <summary>The controller found in the scene when the manager was created.</summary>
    public TumoGameController? gameController;

    /// <summary>The manager of the current runtime, set when it is created; none before that.</summary>
    public static AnalyticsManager? instance => Instances.Value is { IsDestroyed: false } manager ? manager : null;

    protected override void Awake()
    {
        Instances.Value = this;
        gameController = FindObjectOfType<TumoGameController>();
    }

    protected override void OnDestroy()
    {
        Instances.ClearIf(this);
    }

    /// <summary>"level_victory"; amounts are the formatted texts.</summary>
    public void level_victory(int levelId, string totalCoins, int currentPrestige, string coinsCollected, int maxCombo,
        int swipesPerLevel, int upgradeDamage, int upgradeCritical, int upgradeCoins, int upgradePassive, string bossType) =>
        Send("level_victory", LevelPayload(levelId, totalCoins, currentPrestige, coinsCollected, maxCombo, swipesPerLevel,
            upgradeDamage, upgradeCritical, upgradeCoins, upgradePassive, bossType));

    /// <summary>"level_defeat", with the keys of "level_victory"; "total_coins" carries the formatted score.</summary>
    public void level_defeat(int levelId, string totalCoins, int currentPrestige, string coinsCollected, int maxCombo,
        int swipesPerLevel, int upgradeDamage, int upgradeCritical, int upgradeCoins, int upgradePassive, string bossType) =>
        Send("level_defeat", LevelPayload(levelId, totalCoins, currentPrestige, coinsCollected, maxCombo, swipesPerLevel,
            upgradeDamage, upgradeCritical, upgradeCoins, upgradePassive, bossType));

    public void prestige_reached(int levelId, int currentPrestige) =>
        Send("prestige_reached", new Dictionary<string, object>(2) { ["level_id"] = levelId, ["current_prestige"] = currentPrestige });

    public void revive_rv(int levelId, string bossName) =>
        Send("revive_rv", new Dictionary<string, object>(2) { ["level_id"] = levelId, ["boss_name"] = bossName });

    /// <summary>"random_unlock": the item's position among the locked candidates and the group's next price.</summary>
    public void random_unlock(int unlockIndex, int unlockPrice) =>
        Send("random_unlock", new Dictionary<string, object>(2) { ["unlock_index"] = unlockIndex, ["unlock_price"] = unlockPrice });

    public void get_gems_reward_RV() => Send("get_gems_reward_RV", null);

    public void get_double_boss_RV() => Send("get_double_boss_RV", null);

    public void get_triple_boss_RV() => Send("get_triple_boss_RV", null);

    public void sound_enabled() => Send("sound_enabled", null);

    public void sound_disabled() => Send("sound_disabled", null);

    public void vibration_enabled() => Send("vibration_enabled", null);

    public void vibration_disabled() => Send("vibration_disabled", null);

    public void bgs_button_tap() => Send("bgs_button_tap", null);

    public void trails_button_tap() => Send("trails_button_tap", null);

    public void double_reward_RV() => Send("double_reward_RV", null);

    public void random_unlock_RV() => Send("random_unlock_RV", null);

    /// <summary>The event is named like its one parameter, "background_index".</summary>
    public void background_unlock(int background_index) =>
        Send("background_index", new Dictionary<string, object>(1) { ["background_index"] = background_index });

    public void level_started(int level_id, string total_coins, int current_prestige) =>
        Send("level_started", new Dictionary<string, object>(3)
        {
            ["level_id"] = level_id,
            ["total_coins"] = total_coins,
            ["current_prestige"] = current_prestige,
        });

    private static Dictionary<string, object> LevelPayload(int levelId, string totalCoins, int currentPrestige, string coinsCollected,
        int maxCombo, int swipesPerLevel, int upgradeDamage, int upgradeCritical, int upgradeCoins, int upgradePassive, string bossType) =>
        new(11)
        {
            ["level_id"] = levelId,
            ["total_coins"] = totalCoins,
            ["current_prestige"] = currentPrestige,
            ["coins_collected"] = coinsCollected,
            ["max_combo"] = maxCombo,
            ["swipes_per_level"] = swipesPerLevel,
            ["upgrade_damage"] = upgradeDamage,
            ["upgrade_critical"] = upgradeCritical,
            ["upgrade_coins"] = upgradeCoins,
            ["upgrade_passive"] = upgradePassive,
            ["boss_type"] = bossType,
        };

    private static void Send(string name, IReadOnlyDictionary<string, object>? payload) =>
        ServiceProvider.Analytics?.SendEvent(name, payload);
}
