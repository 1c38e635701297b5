/*
 * Declares the state that one game controller shares with the rest of the scene; nothing runs here
 * but field initialisers, which give each instance its own arrays and lists. Scene references are
 * nullable and start as null, while tunables and counters start at the values written here. The
 * fields are public and plain, so whoever writes one must keep its range. The boss payout shows
 * the path: BossEarningController switches on bossRVCanvas through its controller reference, then
 * returns the collected amount through ChangeCoins.
 */
using Engine.Animation;
using Engine.Audio;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Tumo.Economy;
using Tumo.Field;
using Tumo.Presentation;
using Tumo.Weapon;

namespace Tumo.Controller;

/// <summary>
/// The hub of the game scene: the current level, its ball quota and health, the spawn and boss timers, the wallet,
/// the score, prestige, onboarding, the player's settings and the links to the services. Field objects, the
/// weapon and the screens find it once and use its fields and operations. Its operations are split over partial
/// files by concern: core (creation, start, frame loop, pause), levels, outcome, boss, prestige, wallet, shop, settings.
/// </summary>
public sealed partial class TumoGameController : Behaviour
{
    /// <summary>
    /// Separate from the "BossDoubleRVCount" key, under which BossEarningController counts towards
    /// its triple offer.
    /// </summary>
    public const string bossWinPrefsName = "boss_wins";

    /// <summary>Attribution event token sent on the third and every later boss win.</summary>
    public const string BossWinAttributionToken = "wrmf7a";

    /// <summary>Attribution event token sent when level 15 is reached.</summary>
    public const string Level15AttributionToken = "qekmaz";

    public Animator? cameraHolder;
    public TumoPlayerControls? playerControls;
    public TumoUpgrades? upgrades;
    /// <summary>
    /// BossCoinsEarningNumber must be set before EnableCanvas, which multiplies it by the coins
    /// level; 12 at coins level 3 waits as 36 coins, paid as 72 after a double video or 108 after a
    /// triple one.
    /// </summary>
    public BossEarningController? bossEarningController;
    public TumoWeapon? weapon;
    public float[] noThanksDelay = [4f, 4f];
    /// <summary>
    /// Starts empty rather than null: a loop over it runs zero times, but reading index 0 throws.
    /// </summary>
    public TumoSpawnPoint[] spawnPoints = [];
    public TumoBall[] ballTypes = [];
    public float spawnDelay = 7f;
    public float spawnDelayCount;
    public TumoBomb? bomb;
    public float bombSpawnDelay = 7f;
    /// <summary>
    /// Starts at 5 where spawnDelayCount and powerBallSpawnDelayCount start at 0, so the first bomb
    /// interval differs from the full bombSpawnDelay whichever way the counter runs.
    /// </summary>
    public float bombSpawnDelayCount = 5f;
    public float minGems = 3f;
    public float maxGems = 5f;
    public float gems;
    public float gemsCount;
    public TumoPowerBall? powerBall;
    public float powerBallSpawnDelay = 30f;
    public float powerBallSpawnDelayCount;
    public float powerBallActiveTime = 5f;
    public float powerBallChance = 0.3f;
    public GameObject? powerUpFreezeEffect;
    public GameObject? powerUpFrenzyEffect;
    public Animator? freezeEffect;
    public Animator? noBombsEffect;
    public Animator? splitEffect;
    public Animator? ballsFrenzyEffect;
    public Animator? ninjasEffect;
    public float freezePowerup;
    public float ballsFrenzy;
    public bool gameRunning;
    public float gameSpeed = 1f;
    public int currentLevel = 1;
    public Label? levelText;
    public Label? currentLevelText;
    public Label? nextLevelText;
    public Image? levelProgress;
    public Image? currentLevelCircle;
    public Image? nextLevelCircle;
    public Animator? levelAnimator;
    public Image? background;
    public Image? backgroundNext;
    public Animator? backgroundAnimator;
    public Color[] backgroundColors = [Color.white];
    /// <summary>
    /// White leaves a colour unchanged when multiplied with it.
    /// </summary>
    public Color colorMultipler = Color.white;
    public float interDelay = 1.4f;
    public float delayBetweenLevels = 1.5f;
    public long totalLevels;
    public GameObject? bossTimer;
    public Label? bossTimerText;
    public Image? bossTimerBar;
    public float bossTime = 30f;
    public float bossTimeCount;
    public GameObject? bossFightMessage;
    /// <summary>
    /// Starts at 1 while currentBossLoses starts at 0, so the two differ before any fight is lost.
    /// </summary>
    public int timesDefeatByBoss = 1;
    public int currentBossLoses;
    public int bossBonusMultiplier = 5;
    public TumoBall? bossBall;
    public TumoBall[] bossTypes = [];
    public int bossIndex;
    public int bossHealthMultiplier = 10;
    public int bossEvery = 5;
    public int bossHitsToKill = 20;
    public int bossHitsIncrease = 10;
    public int bossHitsMax = 100;
    public GameObject? noThanksRevive;
    /// <summary>
    /// Ascending, with steps that widen: 50 from 100 to 500, 100 up to 1000, then 500 up to 5000.
    /// Level 15, which has its own attribution token, is also listed.
    /// </summary>
    public List<int> levelsForEvents =
        [12, 15, 30, 50, 70, 100, 150, 200, 250, 300, 350, 400, 450, 500, 600, 700, 800, 900, 1000, 1500, 2000, 2500, 3000, 3500, 4000, 4500, 5000];
    public List<TumoBall> ballsList = new();
    public TumoBall? finalBall;
    public int[] ballHealthArray = [];
    public int minBallHealth = 2;
    public int maxBallHealth = 3;
    public BigInt currentLevelHealth;
    /// <summary>
    /// Zero until assigned, as is currentLevelHealth. CalcUtils.DivideBigInteger gives NaN for 0 /
    /// 0 and does not clamp, so a fill computed from the pair needs a non-zero maximum first.
    /// </summary>
    public BigInt maxLevelHealth;
    public float minBallSize = 0.5f;
    public float maxBallSize = 2f;
    public float minBallBounce = 8f;
    public float maxBallBounce = 12f;
    public int ballsToWin = 4;
    public int ballsToWinCount;
    public int maxBallsOnScreen = 5;
    public int ballsOnScreenCount;
    public GameObject? finalBallObject;
    public GameObject? startCanvas;
    public GameObject? topCanvas;
    public GameObject? currencyCanvas;
    public GameObject? bottomCanvas;
    public GameObject? victoryCanvas;
    public GameObject? gameOverCanvas;
    public GameObject? reviveScreen;
    public bool alreadyRevived;
    public GameObject? pauseCanvas;
    public GameObject? trailsShopCanvas;
    public GameObject? bgsShopCanvas;
    public GameObject? settingsCanvas;
    /// <summary>
    /// BossEarningController.EnableCanvas activates this only when BossEarningsEnabled is 1. A null
    /// here is skipped without an error, and the amount still waits to be collected.
    /// </summary>
    public GameObject? bossRVCanvas;
    public float logoMoveSpeed = 0.8f;
    public float logoDelaySpeed = 0.2f;
    public Label? victoryText;
    public string[] victoryMessages = ["GREAT!"];
    public BigInt score;
    public Label? scoreText;
    /// <summary>
    /// BigInt is immutable, so each change replaces this field and an earlier copy goes stale.
    /// BossEarningController.Finish therefore passes just the amount to ChangeCoins, once per
    /// payment, instead of writing a balance worked out earlier.
    /// </summary>
    public BigInt totalCoins = 50;
    public BigInt coinsPerLevel;
    public Label? coinsText;
    public Transform? coinsCollectPoint;
    public Transform? gemsCollectPoint;
    public Animator? coinsAnimator;
    public Animator? gemsAnimator;
    /// <summary>
    /// A 32-bit count, unlike the unbounded coins. It widens to long for CalcUtils.FormatNumber,
    /// which truncates: 12345 has five characters, so the first four digits give 1234 hundredths
    /// and the text "12.34K" where the decimal separator is a point.
    /// </summary>
    public int totalGems;
    public Label? gemsText;
    public float vibration = 1f;
    public AudioSource? audioSource;
    public AudioClip? audioSpawn;
    public int prestigeBossMultiplier = 2;
    public int prestigeAtLevel = 21;
    public int currentPrestige;
    public bool isPrestiging;
    public int prestigeMultiplier = 5;
    /// <summary>Templates of the drops spawned at the world origin once a prestige has counted down.</summary>
    public GameObject[] prestigeDrops = [];
    public GameObject? prestigeButton;
    public GameObject? prestigeCanvas;
    public Animator? prestigeAnimator;
    public Label? prestigeTitleText;
    public Label? prestigeStatText;
    /// <summary>The level caption of the prestige effect: counts down with the level while the top bar is hidden.</summary>
    public Label? prestigeLevelText;
    public AudioClip? audioPrestige;
    public int onboardingStage;
    public GameObject? swipeMessage;
    public TextLabel? swipeMessageText;
    public bool isDebugger;
    public bool stopBombSpawn;
    public Label? debuggerText;
    public OrvelDebugStats? debugStats;
    public int index;
    public bool isOptmized = true;
    public bool RemoveAllData;
    public int maxCombo;
    public int upgradeDamage;
    public int upgradeCritical;
    public int upgradeCoins;
    public int upgradePassive;
    public int swipesPerLevel;
    public int rewardedVideoGems = 15;
    public Toggle? soundToggle;
    public Toggle? vibrationToggle;
    public float SoundActivated = 1f;
    public float VibrationActivated = 1f;
    public bool showRandomBackground;
    public int backgroundIndex;
    public int randomUnlockIncrease;
    public int[] BackgroundUnlockPrices = [];
    /// <summary>
    /// Prefs finds a value by its exact key text, so changing this or the key strings below leaves
    /// anything saved under the old text unread.
    /// </summary>
    public string onboardingPrefs = "Onboarding";
    public string prestigePrefs = "Prestige";
    public string gemsPrefs = "Gems";
    public string coinsPrefs = "Coins";
    public string levelPrefs = "Level";
    public string randomUnlockIncreasePrefs = "RandomUnlockIncrease";
    public int NotificationHour = 16;
    public int DontShowBeforeHours = 5;
    public int NotificationMinute;
    public int NotificationRandomMinutes = 60;
    /// <summary>
    /// Nine zeros until filled, so an unset price reads as 0. BackgroundUnlockPrices starts with no
    /// entries instead, and there the same index throws.
    /// </summary>
    public int[] TrailUnlockPrices = new int[9];
    public int[] BackgroundUnlockAtLevel = new int[9];
    /// <summary>
    /// BossEarningController does not set this around its videos; it stops just its own time-left
    /// bar and cancels the bar's delayed start.
    /// </summary>
    public bool isPlayingRV;
    public string[] notificationsTitles =
    [
        "Look how many coins you got!!", "Your offline earnings are waiting for you",
        "Ready to train your ninja finger?", "Take a break and start popping!!",
    ];
    /// <summary>
    /// Four entries, as in notificationsTitles, with two texts each written twice. An index valid
    /// in one array is valid in the other only while their lengths stay equal.
    /// </summary>
    public string[] notificationsDescs =
    [
        "Tap to pop some bubbles", "Let's slash some balls!", "Tap to pop some bubbles", "Let's slash some balls!",
    ];
}
