using System.Globalization;
using System.Numerics;
using Engine.Animation;
using Engine.Audio;
using Engine.Core;
using Engine.Logging;
using Engine.Physics;
using Engine.Pooling;
using Engine.Rendering;
using Engine.Services;
using Engine.Storage;
using Tumo.Content;
using Tumo.Controller;
using Tumo.Economy;
using Tumo.Presentation;

namespace Tumo.Field;

/// <summary>The numbered ball: its number is its remaining health; at zero it bursts, splits and drops coins and gems.</summary>
public sealed class TumoBall : Behaviour
{
    private const float MinScale = 1f;
    private const float MaxScale = 3.5f;

    private static readonly PerRuntime<Shared> _shared = new();

    public TumoGameController? gameController;
    public Transform? thisTransform;
    public Rigidbody? thisRigidbody;
    public Animator? thisAnimator;
    public TextLabel? healthText;
    public BigInt health = 8;
    public BigInt healthCount;

    public float sideSpeed = 2f;
    public System.Numerics.Vector2 sideSpeedRange = new(1.5f, 2.5f);
    public int sideDirection = 1;
    public float floorBounce = 10f;
    public float hitSizeChange;
    public float splitSizeChange = 0.5f;
    public float splitAboveSize = 0.5f;
    public SpriteRenderer? thisImage;
    public Color[] colors = [];
    public Color currentColor;
    public bool isFinalBall;
    public bool isBossBall;
    public GameObject? finalBallEffect;
    public TumoCoin? coin;
    public int minCoins = 1;
    public int maxCoins = 3;
    public TumoGem? gem;
    public Transform? bossEyes;
    public float bossEyesMovement = 0.03f;
    public int bossEyesLimit = 15;
    public FillRenderer? healthFill;
    public FillRenderer? healthFillFlash;
    public LegacyAnimation? healthFlashAnimation;
    public AudioClip? soundBounce;
    public AudioClip? soundHit;
    public AudioClip? soundSplit;
    public AudioClip? soundDie;
    public OrvelDebugStats? debugStats;
    public Sprite? bossIcon;

    [NonSerialized] private bool _gone;

    /// <summary>World x of the left screen edge; 0 until the first ball computes it. Shared by the balls of one runtime.</summary>
    public static float leftEdge
    {
        get => SharedState.leftEdge;
        set => SharedState.leftEdge = value;
    }

    /// <summary>World x of the right screen edge; 0 until the first ball computes it. Shared by the balls of one runtime.</summary>
    public static float rightEdge
    {
        get => SharedState.rightEdge;
        set => SharedState.rightEdge = value;
    }

    /// <summary>The sound source every ball plays through (the object tagged "Sound"); none once it is destroyed.</summary>
    public static AudioSource? audioSource
    {
        get => SharedState.sound.Source;
        set => SharedState.sound.Source = value;
    }

    /// <summary>True once the ball has burst or been removed; it takes no further part in the level.</summary>
    public bool IsGone => _gone;

    /// <summary>The ball's radius on the field, in world units: its circle's, scaled as the ball is.</summary>
    internal float Radius => GetComponent<CircleCollider>() is { } circle ? circle.Radius * MathF.Abs(Transform.LossyScale.X) : 0f;

    private static Shared SharedState => _shared.GetOrCreate(Runtime.Current, static () => new Shared());

    protected override void Awake()
    {
        debugStats = FindObjectOfType<OrvelDebugStats>();
        if (IsNullOrDestroyed(gameController))
        {
            gameController = FindObjectOfType<TumoGameController>();
        }

        if (leftEdge == 0f || rightEdge == 0f)
        {
            var camera = Camera.Main;
            if (camera is not null)
            {
                if (leftEdge == 0f)
                {
                    leftEdge = camera.ScreenToWorldPoint(new Vector2(0f, 0f)).X;
                }

                if (rightEdge == 0f)
                {
                    rightEdge = camera.ScreenToWorldPoint(new Vector2(Screen.Width, 0f)).X;
                }
            }
        }

        SharedState.sound.FindIfMissing();

        // Untouchable until activated, also in the frames before Start.
        GameObject.SetCollidersEnabled(false);
    }

    // Health and size are read at Start: the spawner and the split set them on the copy after it is made.
    protected override void Start()
    {
        healthCount = health;
        ChangeHealth(health, true);
        if (colors.Length > 0 && thisImage is not null)
        {
            thisImage.Color = colors[0];
        }

        GameObject.SetCollidersEnabled(false);
        Invoke(nameof(Activate), 0.3f);
    }

    /// <summary>Makes the ball touchable; during a freeze it hangs still.</summary>
    public void Activate()
    {
        if (_gone)
        {
            return;
        }

        var body = Body;
        if (body is not null)
        {
            var frozen = gameController is not null && gameController.freezePowerup > 0f;
            body.BodyType = frozen ? RigidbodyType.Kinematic : RigidbodyType.Dynamic;
            if (frozen)
            {
                body.Velocity = System.Numerics.Vector2.Zero;
            }
        }

        GameObject.SetCollidersEnabled(true);
    }

    /// <summary>
    /// Sets (<paramref name="flag"/> true) or changes (false) the current health by the decimal text
    /// <paramref name="changeValue"/>; a text with "-" is a hit. Refreshes label, bars, size and colour and bursts the
    /// ball at zero.
    /// </summary>
    public void ChangeHealth(string changeValue, bool flag)
    {
        if (!TryParseChange(changeValue, out var change))
        {
            Log.Warning($"TumoBall: ignored a health change that is not a whole number: '{changeValue}'", Name);
            return;
        }

        ChangeHealth(change, flag, hit: changeValue.Contains('-'));
    }

    /// <summary>As <see cref="ChangeHealth(string, bool)"/> for a change held as a number; a negative one is a hit.</summary>
    public void ChangeHealth(BigInt changeValue, bool flag) => ChangeHealth(changeValue, flag, hit: changeValue < 0);

    /// <param name="changeValue">The new health (<paramref name="flag"/> true) or the change to it.</param>
    /// <param name="flag">Whether <paramref name="changeValue"/> sets the health rather than changing it.</param>
    /// <param name="hit">Whether the change is a hit, which plays the hit feedback (a hit of nothing is one too).</param>
    internal void ChangeHealth(BigInt changeValue, bool flag, bool hit)
    {
        if (hit)
        {
            PlayHitFeedback();
        }

        healthCount = flag ? changeValue : healthCount + changeValue;
        if (healthText is not null)
        {
            // A ball at zero bursts: it shows no number while the burst plays.
            healthText.Text = healthCount > 0 && !_gone ? AmountDisplay.Format(healthCount) : string.Empty;
        }

        var showsFill = healthFill is not null && healthFillFlash is not null;
        var ratio = showsFill || colors.Length > 0 ? CalcUtils.DivideBigInteger(healthCount, health) : 0f;
        if (showsFill)
        {
            healthFill!.FillAmount = ratio;
            if (healthFlashAnimation is not null)
            {
                healthFlashAnimation.Stop();
                healthFlashAnimation.Play();
            }
        }

        ApplySize();
        ApplyColor(ratio);
        if (healthCount <= 0)
        {
            Burst(allowOnboarding: true);
        }
    }

    /// <summary>Bursts the ball at once whatever its health: split, coins and the controller's count.</summary>
    public void SplitBall()
    {
        if (_gone)
        {
            return;
        }

        BurstOrdinary(allowOnboarding: false);
        FinishBurst();
    }

    /// <summary>Creates one child ball on the given side (+1 right, -1 left) with half the full health.</summary>
    public void Split(int sideDirection) => SplitOff(sideDirection);

    /// <summary>As <see cref="Split"/>; gives the child, or none when there is no template to split into.</summary>
    private TumoBall? SplitOff(int sideDirection)
    {
        var controller = gameController;
        if (controller is null || controller.ballTypes.Length == 0 || IsNullOrDestroyed(controller.ballTypes[0]))
        {
            Log.Warning("TumoBall: no ball template to split into", Name);
            return null;
        }

        controller.ballsOnScreenCount += 1;
        var t = Transform;
        var scale = t.LocalScale;
        var position = t.Position + new Vector3(1f, 0f, 0f) * (sideDirection * scale.X * 0.02f);
        var child = Instantiate(controller.ballTypes[0], position, 0f);
        child.sideDirection = sideDirection;
        var childBody = child.Body;
        if (childBody is not null)
        {
            childBody.Velocity = new System.Numerics.Vector2(sideSpeed * sideDirection, 5f);
        }

        var childHealth = health / 2;
        child.health = childHealth <= 0 ? 1 : childHealth;
        var childTransform = child.Transform;
        childTransform.LocalScale = scale - new Vector3(splitSizeChange);
        var p = childTransform.Position;
        childTransform.Position = new Vector3(p.X, p.Y, p.Z - splitSizeChange);
        controller.SetBallAttributes(child);
        child.isFinalBall = isFinalBall;
        if (!child.GameObject.ActiveSelf)
        {
            child.GameObject.SetActive(true);
        }

        SharedState.sound.PlayOneShot(soundSplit);
        return child;
    }

    /// <summary>Drops <paramref name="spawns"/> coins through the pool, then the gems the level's progress has earned.</summary>
    public void SpawnCoin(int spawns)
    {
        var controller = gameController;
        if (controller is not null && controller.onboardingStage is >= 1 and <= 3)
        {
            return;
        }

        if (debugStats is not null)
        {
            debugStats.totalCoins += spawns;
        }

        if (coin is not null && !coin.IsDestroyed)
        {
            var position = Transform.Position;
            for (var i = 0; i < spawns; i++)
            {
                var dropped = Pool.Spawn(coin.GameObject, position).GetComponent<TumoCoin>();
                if (dropped is not null)
                {
                    dropped.isIdleCoin = false;
                }
            }
        }

        SpawnGems();
    }

    /// <summary>Drops one gem for every step of the level's progress (1/gems each) crossed since the last drop.</summary>
    public void SpawnGems()
    {
        var controller = gameController;
        if (gem is null || gem.IsDestroyed || controller is null || controller.levelProgress is null)
        {
            return;
        }

        // With no gems for the level the thresholds never rise, so nothing drops.
        if (!(controller.gems > 0f))
        {
            return;
        }

        var position = Transform.Position;
        while (controller.levelProgress.FillAmount >= 1f - controller.gemsCount / controller.gems)
        {
            Pool.Spawn(gem.GameObject, position);
            controller.gemsCount -= 1f;
            if (debugStats is not null)
            {
                debugStats.totalGems += 1;
            }
        }
    }

    /// <summary>Takes the ball off the field without a burst.</summary>
    public void RemoveBall()
    {
        if (_gone)
        {
            return;
        }

        _gone = true;
        CancelInvoke(nameof(Activate));
        if (gameController is not null)
        {
            gameController.ballsOnScreenCount -= 1;
        }

        FieldExit.Despawn(GameObject, thisAnimator, 0.5f);
    }

    /// <summary>Onboarding: the two halves of the tutorial ball hang still with the combo hint between them.</summary>
    public void OnboardingSplit()
    {
        var controller = gameController;
        if (controller is null)
        {
            return;
        }

        TumoBall? first = null;
        TumoBall? second = null;
        var balls = FindObjectsOfType<TumoBall>();
        for (var i = 0; i < balls.Count && second is null; i++)
        {
            // A ball that is bursting is about to disappear: the hint belongs between the halves.
            if (balls[i].IsGone)
            {
                continue;
            }

            if (first is null)
            {
                first = balls[i];
            }
            else
            {
                second = balls[i];
            }
        }

        if (first is null || second is null)
        {
            return;
        }

        if (controller.swipeMessage is not null)
        {
            controller.swipeMessage.SetActive(true);
            var hint = controller.swipeMessage.Transform;
            var mid = (first.Transform.Position + second.Transform.Position) * 0.5f;
            hint.Position = new Vector3(mid.X, mid.Y, hint.Position.Z);
        }

        if (controller.swipeMessageText is not null)
        {
            controller.swipeMessageText.Text = "hit both for combo";
        }

        HangStill(first);
        HangStill(second);
        controller.onboardingStage = 2;
        controller.saveOnboarding(2);
    }

    protected override void Update()
    {
        if (bossEyes is not null)
        {
            // Canvas pixels grow downwards, the world upwards.
            var finger = Input.PointerPosition;
            var offset = new System.Numerics.Vector2(finger.X - Screen.Width * 0.5f, Screen.Height * 0.5f - finger.Y) * bossEyesMovement;
            var length = offset.Length();
            if (length > bossEyesLimit)
            {
                offset *= bossEyesLimit / length;
            }

            bossEyes.LocalPosition = new Vector3(offset, bossEyes.LocalPosition.Z);
        }

        if (healthFill is not null && healthFillFlash is not null && healthFillFlash.FillAmount != healthFill.FillAmount)
        {
            var from = healthFillFlash.FillAmount;
            var t = Math.Clamp(2f * Time.DeltaTime, 0f, 1f);
            healthFillFlash.FillAmount = from + (healthFill.FillAmount - from) * t;
        }
    }

    protected override void FixedUpdate()
    {
        var shared = SharedState;
        var t = Transform;
        var p = t.Position;
        if (shared.leftEdge != 0f && p.X < shared.leftEdge)
        {
            t.Position = new Vector3(shared.leftEdge, p.Y, p.Z);
        }
        else if (shared.rightEdge != 0f && p.X > shared.rightEdge)
        {
            t.Position = new Vector3(shared.rightEdge, p.Y, p.Z);
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (sideSpeed == 0f)
        {
            return;
        }

        var other = collision.GameObject;
        var body = Body;
        if (other.GetComponent<TumoWall>() is { } wall)
        {
            sideDirection = wall.TurnDirection;
            sideSpeed = Random.Range(sideSpeedRange.X, sideSpeedRange.Y);
            if (body is not null)
            {
                body.Velocity = new System.Numerics.Vector2(sideSpeed * sideDirection, body.Velocity.Y);
            }

            return;
        }

        if (other.GetComponent<TumoFloor>() is null)
        {
            return;
        }

        sideSpeed = Random.Range(sideSpeedRange.X, sideSpeedRange.Y);
        if (body is not null)
        {
            body.Velocity = new System.Numerics.Vector2(sideSpeed * sideDirection, floorBounce);
        }

        thisAnimator.PlayIfAlive("Bounce");

        var controller = gameController;
        var vibrate = controller is not null && controller.vibration > 0f;
        var s = Transform.LocalScale.X;
        if (s > 1.5f)
        {
            controller?.cameraHolder?.Play("ShakeBigBounce");
            Pulse(vibrate, HapticStrength.Heavy);
        }
        else if (s > 1f && s < 1.5f)
        {
            controller?.cameraHolder?.Play("ShakeBounce");
            Pulse(vibrate, HapticStrength.Medium);
        }
        else if (s > 0.1f && s < 1f)
        {
            Pulse(vibrate, HapticStrength.Light);
        }

        SharedState.sound.PlayOneShot(soundBounce);
    }

    private Rigidbody? Body
    {
        get
        {
            if (IsNullOrDestroyed(thisRigidbody))
            {
                thisRigidbody = GetComponent<Rigidbody>();
            }

            return thisRigidbody;
        }
    }

    private void PlayHitFeedback()
    {
        if (!IsNullOrDestroyed(thisAnimator))
        {
            thisAnimator!.Play("Idle");
            thisAnimator.Play("Hit");
        }

        if (sideSpeed != 0f && Body is { } body)
        {
            body.Velocity = System.Numerics.Vector2.Zero;
        }

        var pitch = isBossBall && healthFill is not null ? 1.8f - healthFill.FillAmount : 1f;
        SharedState.sound.PlayOneShot(soundHit, pitch);
    }

    private void ApplySize()
    {
        var t = Transform;
        var scale = t.LocalScale + new Vector3(hitSizeChange);
        if (scale.X < MinScale)
        {
            scale = new Vector3(MinScale);
        }
        else if (scale.X > MaxScale)
        {
            scale = new Vector3(MaxScale);
        }

        t.LocalScale = scale;
    }

    /// <param name="ratio">The health left, as a share of the full health.</param>
    private void ApplyColor(float ratio)
    {
        if (colors.Length == 0)
        {
            return;
        }

        var raw = Math.Round((1.0 - ratio) * colors.Length, MidpointRounding.ToEven);
        var index = double.IsNaN(raw) ? 0 : (int)Math.Clamp(raw, 0.0, colors.Length - 1);
        currentColor = colors[index];
        if (thisImage is not null)
        {
            thisImage.Color = currentColor;
        }
    }

    private void Burst(bool allowOnboarding)
    {
        if (_gone)
        {
            return;
        }

        var controller = gameController;
        var finalPath = isFinalBall || isBossBall
            || (controller?.finalBallObject is { } banner && !banner.IsDestroyed && banner.ActiveInHierarchy);
        if (finalPath)
        {
            BurstFinal();
        }
        else
        {
            BurstOrdinary(allowOnboarding);
        }

        FinishBurst();
    }

    private void BurstFinal()
    {
        _gone = true;
        var controller = gameController;
        if (FindObjectsOfType<TumoBall>().Count <= 1)
        {
            controller?.Victory();
        }

        if (finalBallEffect is not null && !finalBallEffect.IsDestroyed)
        {
            Pool.Spawn(finalBallEffect, Transform.Position);
        }

        Explode();
        SpawnGems();
        if (isBossBall && controller is not null && !IsNullOrDestroyed(controller.playerControls?.weapon))
        {
            var earnings = controller.bossEarningController;
            if (earnings is not null && !earnings.IsDestroyed)
            {
                var text = controller.bossTimerText?.Text;
                if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var secondsLeft))
                {
                    Log.Warning($"TumoBall: boss timer text is not a whole number: '{text}'", Name);
                    secondsLeft = 0;
                }

                earnings.BossCoinsEarningNumber = secondsLeft;
                earnings.Invoke(nameof(BossEarningController.EnableCanvas), 0.2f);
            }
        }
    }

    private void BurstOrdinary(bool allowOnboarding)
    {
        _gone = true;
        var controller = gameController;
        if (allowOnboarding && controller is not null && controller.onboardingStage == 1)
        {
            controller.swipeMessage?.Transform.SetParent(null, true);
            Log.Info("onboardingStage " + controller.onboardingStage.ToString(CultureInfo.InvariantCulture), Name);
            Invoke(nameof(OnboardingSplit), 0.1f);
        }

        if (Transform.LocalScale.X >= splitAboveSize)
        {
            var right = SplitOff(1);
            var left = SplitOff(-1);
            if (right is not null && left is not null)
            {
                // The halves start on top of each other: their numbers stand side by side until the balls are apart.
                right.PopNumberBeside(left, 1);
                left.PopNumberBeside(right, -1);
            }
        }

        SpawnCoin(Random.Range(minCoins, maxCoins));
        if (controller is not null)
        {
            controller.ballsOnScreenCount -= 1;
            controller.CheckWinCondition();
        }

        Pulse(controller is not null && controller.vibration > 0f, HapticStrength.Heavy);
        Explode();
    }

    private void Explode()
    {
        CancelInvoke(nameof(Activate));
        if (healthText is not null)
        {
            healthText.Text = string.Empty;
        }

        thisAnimator.PlayIfAlive("Explode");

        FieldBody.Hold(GameObject, Body);
    }

    private void PopNumberBeside(TumoBall other, int side)
    {
        if (healthText?.GetComponent<TumoSplitNumber>() is { } number)
        {
            number.PopBeside(this, other, side);
        }
    }

    private void FinishBurst()
    {
        Destroy(GameObject, 0.3f);
        SharedState.sound.PlayOneShot(soundDie);
    }

    private static void HangStill(TumoBall ball)
    {
        if (ball.Body is { } body)
        {
            body.GravityScale = 0f;
            FieldBody.Pin(body);
        }
    }

    private static void Pulse(bool vibrate, HapticStrength strength)
    {
        if (vibrate)
        {
            Haptics.Pulse(strength);
        }
    }

    private sealed class Shared
    {
        public float leftEdge;
        public float rightEdge;
        public readonly SharedAudioSource sound = new(Sounds.SourceTag);
        public string? lastChangeText;
        public BigInt lastChangeValue;
    }

    // The weapon hands every plain hit the same text; parsing it once spares thousands of digits a hit.
    private static bool TryParseChange(string text, out BigInt value)
    {
        var shared = SharedState;
        if (ReferenceEquals(text, shared.lastChangeText))
        {
            value = shared.lastChangeValue;
            return true;
        }

        if (!BigInt.TryParse(text, out value))
        {
            return false;
        }

        shared.lastChangeText = text;
        shared.lastChangeValue = value;
        return true;
    }
}
