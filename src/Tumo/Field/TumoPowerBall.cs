using System.Numerics;
using Engine.Animation;
using Engine.Audio;
using Engine.Core;
using Engine.Logging;
using Engine.Physics;
using Engine.Pooling;
using Engine.Rendering;
using Trellow.Boot;
using Tumo.Content;
using Tumo.Controller;
using Tumo.Economy;
using Tumo.Weapon;

namespace Tumo.Field;

/// <summary>
/// The power ball: drifts diagonally at constant speed, bouncing off walls and floor; every weapon touch takes 1 off
/// its health and its burst drops a power-up. A boss-bonus power ball bursts at the first touch and offers a
/// rewarded video instead.
/// </summary>
public sealed class TumoPowerBall : Behaviour
{
    /// <summary>Seconds between the burst and the destruction.</summary>
    public const float BurstTime = 0.3f;

    /// <summary>Seconds the "Despawn" animation runs before the power ball is destroyed.</summary>
    public const float DespawnTime = 0.5f;

    /// <summary>The rewarded-video placement of the boss-bonus offer.</summary>
    public const string BossBonusPlacement = "boss_bonus";

    public TumoGameController? gameController;
    public TumoWeapon? weapon;
    public Transform? thisTransform;
    public Rigidbody? thisRigidbody;
    public Animator? thisAnimator;
    public GameObject? bossRV;
    public TextLabel? powerUpText;
    public float health = 8f;
    public float healthCount;
    public float removeAfter = 6f;
    public float speed = 1f;
    public bool bossBonus;
    public int directionX = 1;
    public int directionY = 1;
    public float hitSizeChange = 0.5f;
    public SpriteRenderer? thisImage;
    public Color[] colors = [];
    public Color currentColor;
    public GameObject[] drops = [];
    public int dropsCount = 1;
    public int hitDrops;
    public GameObject? deathEffect;
    public AudioSource? audioSource;
    public AudioClip? soundBounce;
    public AudioClip? soundHit;
    public AudioClip? soundDie;

    [NonSerialized] private bool _burst;

    /// <summary>
    /// Replaces the ads facade for the boss-bonus offer's video (placement, then the closing callback with whether
    /// the reward was earned), for the current runtime. None asks <c>ServiceProvider.Ads</c>; with no ads service the offer is skipped.
    /// </summary>
    public static Action<string, Action<bool>>? ShowRewardedVideo
    {
        get => VideoHooks.Value;
        set => VideoHooks.Value = value;
    }

    // Kept per runtime: a hook set in one runtime must not show videos for games on other threads.
    private static readonly PerRuntime<Action<string, Action<bool>>> VideoHooks = new();

    protected override void Start()
    {
        if (IsNullOrDestroyed(gameController))
        {
            gameController = FindObjectOfType<TumoGameController>();
        }

        if (IsNullOrDestroyed(weapon))
        {
            weapon = gameController?.weapon ?? FindObjectOfType<TumoWeapon>();
        }

        thisTransform = Transform;
        thisRigidbody = GetComponent<Rigidbody>();
        healthCount = health;
        if (colors.Length > 0)
        {
            ApplyColor(colors[0]);
        }

        if (Random.Value < 0.5f)
        {
            directionX = -1;
        }

        if (Random.Value < 0.5f)
        {
            directionY = -1;
        }

        if (IsNullOrDestroyed(audioSource))
        {
            audioSource = SharedAudioSource.Find(Sounds.SourceTag);
        }

        ApplyVelocity();
        Invoke(nameof(RemovePowerBall), removeAfter);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!TumoDiagonalMovement.TurnOnContact(collision.GameObject, ref directionX, ref directionY))
        {
            return;
        }

        ApplyVelocity();
        thisAnimator.PlayIfAlive("Bounce");

        Play(soundBounce, 1f);
    }

    /// <summary>Adds <paramref name="changeValue"/> to the health; swells, recolours, and bursts at 0 (its effect from the pool).</summary>
    public void ChangeHealth(int changeValue)
    {
        if (_burst)
        {
            return;
        }

        healthCount += changeValue;
        if (changeValue < 0 && !IsNullOrDestroyed(thisAnimator))
        {
            thisAnimator!.Play("Idle");
            thisAnimator.Play("Hit");
        }

        var q = health > 0f ? healthCount / health : 0f;
        Transform.LocalScale = new Vector3(1f + hitSizeChange * (1f - q));
        if (colors.Length > 0)
        {
            var index = Math.Clamp((int)MathF.Floor((1f - q) * colors.Length), 0, colors.Length - 1);
            ApplyColor(colors[index]);
        }

        SpawnDrops(hitDrops);
        if (healthCount <= 0f)
        {
            Burst();
        }

        Play(soundHit, 1.8f - 0.8f * Math.Clamp(q, 0f, 1f));
    }

    /// <summary>Drops <paramref name="spawns"/> power-ups, or makes the boss-bonus offer once.</summary>
    public void SpawnDrops(int spawns)
    {
        for (var i = 0; i < spawns; i++)
        {
            if (bossBonus)
            {
                bossBonus = false;
                // Without an ads service there is no video to offer: the offer is skipped and nothing is paid.
                if (ShowRewardedVideo is { } show)
                {
                    show(BossBonusPlacement, OnBossBonusRV);
                }
                else
                {
                    ServiceProvider.Ads?.ShowRV(BossBonusPlacement, OnBossBonusRV);
                }
            }
            else if (drops.Length > 0)
            {
                var template = drops[Random.Range(0, drops.Length)];
                if (template is not null && !template.IsDestroyed)
                {
                    Pool.Spawn(template, Transform.Position);
                }
            }
        }
    }

    /// <summary>Pays the boss-bonus coins when the video's reward was earned.</summary>
    public void OnBossBonusRV(bool rewardRecieved)
    {
        if (!rewardRecieved)
        {
            return;
        }

        var controller = gameController;
        if (controller is null || controller.IsDestroyed)
        {
            return;
        }

        if (controller.playerControls is { IsDestroyed: false } controls)
        {
            controls.Enabled = true;
        }

        Log.Info("reward recieved");
        var pay = weapon is { IsDestroyed: false } ? weapon : controller.weapon;
        pay?.SpawnCoin(controller.bossBonusMultiplier * (controller.currentLevel + 1), CoinSource.Video);
    }

    /// <summary>Takes the power ball away: untouchable, "Despawn", destroyed shortly after.</summary>
    public void RemovePowerBall()
    {
        FieldExit.Despawn(GameObject, thisAnimator, DespawnTime);
    }

    /// <summary>Shows a tutorial hint that points the player at more upgrades.</summary>
    public void OnboardingMoreUpgrades()
    {
        Log.Info("buy more upgrades");
        var controller = gameController ?? FindObjectOfType<TumoGameController>();
        if (controller is null)
        {
            return;
        }

        controller.GameObject.SetActive(true);
        if (controller.upgrades is { } upgrades)
        {
            upgrades.buyPokeCount = 0.1f;
        }

        if (controller.swipeMessageText is { } text)
        {
            text.Text = "Buy more upgrades!";
        }
    }

    private void Burst()
    {
        _burst = true;
        CancelInvoke(nameof(RemovePowerBall));
        SpawnDrops(dropsCount);
        thisAnimator.PlayIfAlive("Explode");

        FieldBody.Hold(GameObject, thisRigidbody);
        if (deathEffect is not null && !deathEffect.IsDestroyed)
        {
            Pool.Spawn(deathEffect, Transform.Position, Transform.Rotation);
        }

        if (health == 1f)
        {
            health = 8f;
            bossRV?.SetActive(false);
            powerUpText?.GameObject.SetActive(true);
        }

        Destroy(GameObject, BurstTime);
        Play(soundDie, 1f);
    }

    private void ApplyVelocity()
    {
        if (thisRigidbody is { IsDestroyed: false } body)
        {
            body.Velocity = new Vector2(speed * directionX, speed * directionY);
        }
    }

    private void ApplyColor(Color color)
    {
        currentColor = color;
        if (!IsNullOrDestroyed(thisImage))
        {
            thisImage!.Color = color;
        }
    }

    private void Play(AudioClip? clip, float pitch) => SharedAudioSource.PlayOneShot(audioSource, clip, pitch);
}
