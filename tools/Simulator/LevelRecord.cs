namespace Simulator;

/// <summary>
/// One finished level of a simulated run: <c>coins</c> is the balance, <c>coinsEarned</c> every coin credited since
/// the run started (the balance rises and falls as the bot buys upgrades), of which <c>offlineCoins</c> came from the
/// welcome-back screen and <c>bossCoins</c> from the boss reward screen; <c>prestige</c> the prestige count at the
/// end of the level; <c>powerups</c> the power-ups triggered since the run started, by kind; <c>unlocks</c> the shop items the bot has
/// unlocked since the run started; <c>objects</c> the objects in use (active) when the level started, which a leak
/// makes grow; <c>outcome</c> is "victory", "gameover", "prestige" (left by a prestige) or "timeout".
/// </summary>
internal sealed record LevelRecord(
    int seed,
    int level,
    string outcome,
    double seconds,
    string coins,
    string coinsEarned,
    int gems,
    string score,
    int maxCombo,
    string damage,
    UpgradeLevels upgrades,
    int prestige,
    PowerupCounts powerups,
    string offlineCoins,
    string bossCoins,
    int session,
    int unlocks,
    int objects);
