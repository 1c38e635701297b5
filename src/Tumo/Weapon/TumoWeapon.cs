using System.Collections;
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Engine.Pooling;
using Engine.Rendering;
using Engine.Services;
using Engine.Timing;
using Engine.UI;
using Tumo.Controller;
using Tumo.Economy;
using Tumo.Field;
using Tumo.Field.Powerups;
using Tumo.Presentation;
using Tumo.Progress;

namespace Tumo.Weapon;

/// <summary>
/// The weapon that follows the finger: its touch area (a trigger, armed only while the finger is down), its trail,
/// its reactions to what it touches, the damage and critical rolls, the combo chain and the coin showers that pay
/// the chain out. Main thread only.
/// </summary>
public sealed class TumoWeapon : Behaviour
{
    /// <summary>Seconds a damage label flies before it returns to the pool.</summary>
    public const float DamageLabelLifetime = 0.8f;

    /// <summary>Seconds during which another equal hit on the same ball adds to its label instead of raising a new one.</summary>
    public const float DamageLabelMergeWindow = 0.3f;

    /// <summary>A critical's label is drawn this much larger than a plain one.</summary>
    public const float CritLabelScale = 1.2f;

    internal const string CritSuffix = " CRIT";
    internal static readonly Color CritColor = new(1f, 0.5f, 0f, 1f);

    public TumoGameController? gameController;
    public Transform? thisTransform;
    public Collider? thisCollider;
    public string damage = "1";
    public string criticalMultiplier = "100";
    public float criticalChance = 0.1f;
    public BigInt damageWithCritical;
    /// <summary>Template of a flying damage label: a physics body with a text label on a child.</summary>
    public GameObject? damageEffect;
    /// <summary>The trail template; after <see cref="UpdateTrail"/> the live trail's renderer.</summary>
    public TrailRenderer? trailEffect;
    public GameObject? trailObject;
    public ParticleBurst? hitEffect;
    public GameObject? comboObject;
    public Label? comboText;
    public Image? cooldownBar;
    public LegacyAnimation? comboAnimation;
    public float comboCooldown = 2f;
    public float comboCooldownCount;
    public float cooldownMultiplier = 0.2f;
    public int combo;
    public int maxCombo;
    public TumoCoin? comboDrop;
    public Transform? comboDropPoint;
    public AudioSource? audioSource;
    public AudioClip? soundCombo;
    public AudioClip? soundComboCoins;
    public OrvelDebugStats? debugStats;

    private GameObject? _lastLabel;
    private TumoBall? _lastLabelBall;
    private double _lastLabelAt;
    private BigInt _lastLabelTotal;

    [NonSerialized] private readonly PlainHitTexts _plainHit = new();
    [NonSerialized] private readonly DamageLabelLayout _labels = new();
    // The balls on the field, looked up once a frame for the labels to keep clear of their numbers.
    [NonSerialized] private readonly List<TumoBall> _balls = new();
    private int _ballsFrame = -1;

    private bool IsOptimized => gameController is { isOptmized: true };

    private bool VibrationOn => gameController is { vibration: > 0f };

    private bool ComboShown => comboObject is not null && comboObject.ActiveSelf;

    protected override void Start()
    {
        debugStats = FindObjectOfType<OrvelDebugStats>();
        if (IsNullOrDestroyed(gameController))
        {
            gameController = FindObjectOfType<TumoGameController>();
        }

        thisTransform = Transform;
        thisCollider = GameObject.GetComponent<Collider>();
        comboCooldownCount = comboCooldown;
        // The touch area is live only while the finger is down.
        if (thisCollider is not null && !Engine.Input.Input.PointerHeld)
        {
            thisCollider.Enabled = false;
        }

        comboObject?.SetActive(false);
        UpdateTrail();
    }

    protected override void Update()
    {
        // Chain drain. An ended chain (combo 0) whose display is still fading out is not drained again.
        if (!ComboShown || combo <= 0)
        {
            return;
        }

        if (cooldownBar is not null)
        {
            cooldownBar.FillAmount = comboCooldown > 0f ? comboCooldownCount / comboCooldown : 0f;
        }

        comboCooldownCount -= cooldownMultiplier * Time.DeltaTime * combo;
        if (comboCooldownCount <= 0f)
        {
            ResetCombo();
        }
    }

    /// <summary>
    /// Whether <paramref name="other"/> is a weapon's own touch area. Colliders riding below the weapon, such as the
    /// spinning blades, are not: they hit balls and nothing else.
    /// </summary>
    public static bool IsTouchArea(Collider other) => other.GetComponent<TumoWeapon>() is { IsDestroyed: false };

    protected override void OnTriggerEnter(Collider other)
    {
        var ball = other.GameObject.GetComponentInParent<TumoBall>();
        if (ball is not null && !ball.IsDestroyed)
        {
            if (ball.isBossBall)
            {
                ball.ChangeHealth("-1", false);
                EmitHitParticles(ball.currentColor);
            }
            else
            {
                HitBall(ball);
            }
        }

        var powerBall = other.GameObject.GetComponentInParent<TumoPowerBall>();
        if (powerBall is not null && !powerBall.IsDestroyed)
        {
            powerBall.ChangeHealth(-1);
            SpawnDamageLabel(powerBall.Transform.Position, null, "1", Color.white, 1f);
        }

        // The split-all and spinning-blades power-ups notice the weapon themselves.
        var go = other.GameObject;
        if (go.GetComponentInParent<TumoPowerupFreeze>() is { IsDestroyed: false } freeze)
        {
            freeze.Pickup();
        }
        else if (go.GetComponentInParent<TumoPowerupBombCoins>() is { IsDestroyed: false } bombCoins)
        {
            bombCoins.Pickup();
        }
        else if (go.GetComponentInParent<TumoPowerupBallsFrenzy>() is { IsDestroyed: false } frenzy)
        {
            frenzy.Pickup();
        }
    }

    /// <summary>Arms the touch area and restarts the trail (the finger went down).</summary>
    internal void Arm()
    {
        if (thisCollider is not null && !thisCollider.IsDestroyed)
        {
            thisCollider.Enabled = true;
        }

        if (!IsNullOrDestroyed(trailEffect))
        {
            trailEffect!.Clear();
            trailEffect.Emitting = true;
        }
    }

    /// <summary>Moves the weapon to a field point, keeping its depth.</summary>
    internal void MoveTo(Vector2 point)
    {
        var t = thisTransform ?? Transform;
        t.Position = new Vector3(point.X, point.Y, t.Position.Z);
    }

    /// <summary>Disarms the touch area and stops the trail (the finger went up).</summary>
    internal void Disarm()
    {
        if (thisCollider is not null && !thisCollider.IsDestroyed)
        {
            thisCollider.Enabled = false;
        }

        if (!IsNullOrDestroyed(trailEffect))
        {
            trailEffect!.Emitting = false;
        }
    }

    /// <summary>Replaces the live trail with a fresh copy of <see cref="trailEffect"/>, under the weapon; it emits from the next press.</summary>
    public void UpdateTrail()
    {
        var old = trailObject;
        trailObject = null;
        if (!IsNullOrDestroyed(trailEffect))
        {
            // Copy before destroying the old one: trailEffect may be the live trail itself.
            var copy = Instantiate(trailEffect!.GameObject, Transform);
            copy.SetActive(true);
            trailObject = copy;
            trailEffect = copy.GetComponent<TrailRenderer>();
            if (trailEffect is not null)
            {
                trailEffect.Emitting = false;
            }
        }

        if (!IsNullOrDestroyed(old))
        {
            Destroy(old);
        }
    }

    /// <summary>Pours <paramref name="spawns"/> ordinary coins out at <see cref="comboDropPoint"/>, one per frame.</summary>
    public void SpawnCoin(int spawns) => SpawnCoin(spawns, CoinSource.Combo);

    /// <summary>Pours <paramref name="spawns"/> ordinary coins out, counted as income from <paramref name="source"/>.</summary>
    public void SpawnCoin(int spawns, CoinSource source)
    {
        StartCoroutine(PourCoins(spawns, idle: false, source));
        PlayCoinsSound();
    }

    /// <summary>Pours <paramref name="spawns"/> idle coins (they credit nothing when picked up).</summary>
    public void SpawnIdleCoins(int spawns)
    {
        StartCoroutine(idleCoinsSpawnTest(spawns));
        PlayCoinsSound();
    }

    public IEnumerator coinsSpawnTest(int spawns) => PourCoins(spawns, idle: false, CoinSource.Combo);

    public IEnumerator idleCoinsSpawnTest(int spawns) => PourCoins(spawns, idle: true, CoinSource.Combo);

    private IEnumerator PourCoins(int spawns, bool idle, CoinSource source)
    {
        while (spawns > 0)
        {
            yield return WaitForFixedUpdate.Instance;
            if (!IsNullOrDestroyed(comboDrop) && !IsNullOrDestroyed(comboDropPoint))
            {
                var coin = Pool.Spawn(comboDrop!.GameObject, comboDropPoint!.Position).GetComponent<TumoCoin>();
                if (coin is not null)
                {
                    coin.isIdleCoin = idle;
                    coin.source = source;
                }
            }

            yield return WaitForEndOfFrame.Instance;
            spawns--;
        }
    }

    private void PlayCoinsSound()
    {
        SharedAudioSource.PlayOneShot(audioSource, soundComboCoins);
    }

    /// <summary>Damages an ordinary ball once: rolls a critical, reports the score, feeds the chain, shows the damage.</summary>
    public void HitBall(TumoBall ball)
    {
        // A ball at zero is already bursting; a second touch in the same step must not count a second kill.
        if (ball.healthCount <= 0)
        {
            return;
        }

        _plainHit.Refresh(damage);
        var baseDamage = _plainHit.Value;
        var d = baseDamage;
        if (Random.Value < criticalChance)
        {
            d = CriticalDamage(baseDamage, BigInt.Parse(criticalMultiplier));
        }

        damageWithCritical = d;
        var plain = d == baseDamage;
        var outcome = HitOutcome.Compute(ball.healthCount, d, combo);
        var controller = gameController;
        controller?.ChangeScore(outcome.Score);
        if (outcome.ComboBonus is { } bonus)
        {
            controller?.ComboScore(bonus);
        }

        ball.ChangeHealth(outcome.HealthChange, false, outcome.Hit);
        if (outcome.Kills)
        {
            AddCombo();
        }

        var critical = d > baseDamage;
        if (!(plain && MergeDamageLabel(ball, d)))
        {
            var label = SpawnDamageLabel(ContactPoint(ball), ball, plain ? _plainHit.Label : DamageLabelText(d, critical),
                critical ? CritColor : Color.white, critical ? CritLabelScale : 1f);
            _lastLabel = plain ? label : null;
            _lastLabelBall = ball;
            _lastLabelAt = Time.ScaledTime;
            _lastLabelTotal = d;
        }
        EmitHitParticles(ball.currentColor);
        if (VibrationOn)
        {
            Haptics.Pulse(HapticStrength.Light);
        }

        if (controller is { onboardingStage: 2 })
        {
            OnboardingHitBall(controller);
        }
    }

    /// <summary>Adds one kill to the chain; from the second kill on the display shows and the chain timer runs.</summary>
    public void AddCombo()
    {
        combo++;
        if (combo > 1 && comboObject is not null)
        {
            // A hide still pending from the previous chain would blank a running one.
            CancelInvoke(nameof(HideCombo));
            if (!comboObject.ActiveSelf)
            {
                comboObject.SetActive(true);
            }
        }

        comboCooldownCount = comboCooldown;
        if (comboText is not null)
        {
            comboText.Text = combo.ToString(System.Globalization.CultureInfo.InvariantCulture) + "X";
        }

        if (!IsOptimized && comboAnimation is not null)
        {
            comboAnimation.Stop();
            comboAnimation.Play("ComboPop");
        }

        if (combo > 1)
        {
            SharedAudioSource.PlayOneShot(audioSource, soundCombo, 0.8f + 0.05f * combo);
        }
    }

    /// <summary>Ends the chain: pays one coin per kill for a chain of two or more, hides the display, records the length.</summary>
    public void ResetCombo()
    {
        var c = combo;
        var controller = gameController;
        var (strength, readout) = ResetFeedback(c);
        if (VibrationOn)
        {
            Haptics.Pulse(strength);
        }

        if (controller?.debuggerText is { } debuggerText)
        {
            debuggerText.Text = c.ToString(System.Globalization.CultureInfo.InvariantCulture) + readout;
        }

        if (c >= 2)
        {
            SpawnCoin(c);
            debugStats?.combos.Add(c);
        }

        if (ComboShown)
        {
            if (Time.TimeScale == 0f)
            {
                HideCombo();
            }
            else
            {
                Invoke(nameof(HideCombo), 0.2f);
            }
        }

        if (!IsOptimized)
        {
            comboAnimation?.Play("ComboEnd");
        }

        comboCooldownCount = 0f;
        if (c > maxCombo)
        {
            maxCombo = c;
        }

        // The controller's figure is the longest chain since it last cleared it (its level reports read it).
        if (controller is not null && c > controller.maxCombo)
        {
            controller.maxCombo = c;
        }

        GameStatistics.Best(GameStatistics.BestCombo, c);

        combo = 0;
        if (controller is { onboardingStage: 3 })
        {
            OnboardingCombo();
        }
    }

    public void HideCombo() => comboObject?.SetActive(false);

    /// <summary>Tutorial step after the combo of the two halves: points at the coins.</summary>
    public void OnboardingCombo()
    {
        var controller = gameController;
        if (controller is null)
        {
            return;
        }

        controller.currencyCanvas?.SetActive(true);
        if (controller.swipeMessage is { } hint)
        {
            hint.SetActive(true);
            hint.Transform.Position = new Vector3(0f, -1.8f, 0f);
        }

        if (controller.swipeMessageText is { } text)
        {
            text.Text = "get the coins!";
        }

        controller.onboardingStage = 4;
    }

    // The tutorial bursts the other half for the player and counts it in the chain, so the chain always pays
    // the coins the next step asks for. A half that is already bursting is passed over.
    private void OnboardingHitBall(TumoGameController controller)
    {
        var balls = FindObjectsOfType<TumoBall>();
        for (var i = 0; i < balls.Count; i++)
        {
            if (!balls[i].IsGone && balls[i].healthCount > 0)
            {
                balls[i].ChangeHealth("-1000", false);
                if (balls[i].IsGone)
                {
                    AddCombo();
                }

                break;
            }
        }

        comboCooldownCount /= 2f;
        controller.swipeMessage?.SetActive(false);
        controller.onboardingStage = 3;
    }

    private void EmitHitParticles(Color color)
    {
        if (hitEffect is null || hitEffect.IsDestroyed)
        {
            return;
        }

        hitEffect.ColorA = color;
        hitEffect.ColorB = color;
        hitEffect.Emit(10);
    }

    /// <summary>
    /// Adds an equal plain hit to the label of the last hit when that label is still young and was on the same
    /// ball: a burst of equal hits shows as one growing number instead of a stack of equal ones.
    /// </summary>
    private bool MergeDamageLabel(TumoBall ball, BigInt d)
    {
        var label = _lastLabel;
        if (label is null || label.IsDestroyed || !label.ActiveInHierarchy || !ReferenceEquals(ball, _lastLabelBall)
            || Time.ScaledTime - _lastLabelAt > DamageLabelMergeWindow)
        {
            return false;
        }

        var text = label.GetComponentInChildren<TextLabel>();
        if (text is null)
        {
            return false;
        }

        _lastLabelTotal += d;
        text.Text = AmountDisplay.Format(_lastLabelTotal);
        if (label.GetComponent<TumoDamageLabel>() is { } flight)
        {
            // The longer number may now reach a neighbour or the ball's number.
            flight.Clamp();
            var p = flight.Transform.Position;
            CollectObstacles(flight, new Vector2(p.X, p.Y), ball);
            flight.MoveTo(_labels.Refit(flight, LabelBox.OfNumber(ball)));
        }

        return true;
    }

    /// <summary>Where the weapon meets the ball: the point of the ball's rim toward the weapon (its centre when they coincide).</summary>
    private Vector3 ContactPoint(TumoBall ball)
    {
        var centre = ball.Transform.Position;
        var toward = new Vector2(Transform.Position.X - centre.X, Transform.Position.Y - centre.Y);
        var distance = toward.Length();
        if (distance < 1e-4f)
        {
            return centre;
        }

        var radius = ball.Radius;
        var reach = MathF.Min(distance, radius) / distance;
        return new Vector3(centre.X + toward.X * reach, centre.Y + toward.Y * reach, centre.Z);
    }

    /// <summary>
    /// Gives the layout what a label placed near <paramref name="around"/> keeps clear of besides the hit ball's
    /// number: the shown buy prompt and the numbers of the other balls on the field.
    /// </summary>
    private void CollectObstacles(TumoDamageLabel flight, Vector2 around, TumoBall? hit)
    {
        _labels.BeginObstacles(flight, around);
        if (LabelBox.OfShownPrompt(gameController?.upgrades) is { } prompt)
        {
            _labels.AddObstacle(prompt, hard: true);
        }

        if (_ballsFrame != Time.FrameCount)
        {
            FindObjectsOfType(_balls);
            _ballsFrame = Time.FrameCount;
        }

        for (var i = 0; i < _balls.Count; i++)
        {
            var ball = _balls[i];
            if (!ReferenceEquals(ball, hit) && ball is { IsDestroyed: false, IsGone: false } && ball.GameObject.ActiveInHierarchy
                && LabelBox.OfNumber(ball) is { } number)
            {
                _labels.AddObstacle(number, hard: false);
            }
        }
    }

    /// <summary>
    /// Raises a label over <paramref name="at"/> on <paramref name="ball"/> (if a ball was hit): in the first free place of the fan
    /// above it, clear of the ball's number, of the other live labels and of <see cref="CollectObstacles"/>'s,
    /// inside the field for its whole flight.
    /// </summary>
    private GameObject? SpawnDamageLabel(Vector3 at, TumoBall? ball, string text, Color color, float sizeScale)
    {
        if (IsNullOrDestroyed(damageEffect))
        {
            return null;
        }

        var label = Pool.Spawn(damageEffect!, at - new Vector3(0f, 0f, 0.2f));
        // The sideways throw is drawn for every label with a body, as it always was, so the run's random sequence
        // stays the same; a laid-out label, which rises straight up to stay clear of the others, only takes from it
        // the side its fan opens to first.
        var body = label.GetComponent<Rigidbody>();
        var throwX = body is not null ? Random.Range(-5, 5) : 0;
        if (label.GetComponent<TumoDamageLabel>() is { } flight)
        {
            flight.Launch(text, color, sizeScale);
            var contact = new Vector2(at.X, at.Y);
            CollectObstacles(flight, contact, ball);
            flight.MoveTo(_labels.PlaceAbove(flight, contact, ball is null ? null : LabelBox.OfNumber(ball), throwX < 0 ? -1 : 1));
            _labels.Track(flight);
        }
        else
        {
            // A template without a TumoDamageLabel is thrown and falls as it likes.
            if (body is not null)
            {
                body.Velocity = new Vector2(throwX, 5f);
            }

            if (label.GetComponentInChildren<TextLabel>() is { } textLabel)
            {
                textLabel.Text = text;
                textLabel.Color = color;
            }
        }

        Pool.Despawn(label, DamageLabelLifetime);
        return label;
    }

    /// <summary>Critical damage: <paramref name="damage"/> x <paramref name="multiplierPercent"/> / 100, truncated.</summary>
    internal static BigInt CriticalDamage(BigInt damage, BigInt multiplierPercent) => damage * multiplierPercent / 100;

    internal static string DamageLabelText(BigInt d, bool critical)
    {
        var text = AmountDisplay.Format(d);
        return critical ? text + CritSuffix : text;
    }

    /// <summary>Haptic strength and debug readout for an ended chain of <paramref name="c"/> kills.</summary>
    internal static (HapticStrength Strength, string Readout) ResetFeedback(int c) => c switch
    {
        <= 5 => (HapticStrength.Light, " spawns <= 5"),
        <= 10 => (HapticStrength.Medium, " spawns <= 10"),
        _ => (HapticStrength.Heavy, " else"),
    };

    /// <summary>
    /// What one hit of damage d on a ball does: the score, the combo bonus (none outside a chain), the ball's health
    /// change and whether the ball takes it as a hit (a hit of nothing is one; a negative damage heals).
    /// </summary>
    internal readonly record struct HitOutcome(bool Kills, BigInt Score, BigInt? ComboBonus, BigInt HealthChange, bool Hit)
    {
        /// <param name="healthCount">The ball's health before the hit.</param>
        /// <param name="d">The hit's damage, critical included.</param>
        /// <param name="combo">Kills in the chain before the hit.</param>
        public static HitOutcome Compute(BigInt healthCount, BigInt d, int combo)
        {
            if (healthCount - d > 0)
            {
                return new HitOutcome(false, d, Bonus(d, combo), -d, d >= 0);
            }

            // A kill scores the health it took plus one and brings the ball to exactly zero.
            var h = healthCount;
            return new HitOutcome(true, h + 1, Bonus(h, combo), -h, h >= 0);
        }

        internal static BigInt? Bonus(BigInt amount, int combo) => combo > 0 ? amount * (combo - 1) : null;
    }
}
