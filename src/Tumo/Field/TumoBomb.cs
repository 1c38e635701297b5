using Engine.Animation;
using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Engine.Services;
using Tumo.Content;
using Tumo.Controller;
using Tumo.Economy;
using Tumo.Weapon;

namespace Tumo.Field;

/// <summary>
/// The hazard the controller drops among the balls: it hangs still for a moment, then bounces between floor and
/// walls at a new height every bounce and leaves by itself. While on the field it holds one of the controller's ball
/// slots.
/// </summary>
public sealed class TumoBomb : Behaviour
{
    /// <summary>Seconds a bomb hangs still before it falls, unless <see cref="startActive"/>.</summary>
    public const float ActivateDelay = 2f;

    /// <summary>Seconds the "Despawn" animation runs before the bomb is destroyed.</summary>
    public const float DespawnTime = 0.5f;

    /// <summary>Drops a bomb turns into when the bombs-to-coins power-up catches it.</summary>
    public const int CoinDrops = 3;

    public TumoGameController? gameController;
    public Transform? thisTransform;
    public Rigidbody? thisRigidbody;
    public Animator? thisAnimator;
    public float sideSpeed = 2f;
    public float sideSpeedMin = 1.5f;
    public float sideSpeedMax = 2f;
    public int sideDirection = 1;
    public float floorBounce = 10f;
    public float floorBounceMin = 7f;
    public float floorBounceMax = 12f;
    public bool startActive;
    public float removeAfter = 5f;
    public GameObject? drop;
    public AudioClip? soundBounce;
    public AudioClip? soundCoinBomb;

    [NonSerialized] private bool _leaving;

    /// <summary>The sound source every bomb plays through (the object tagged "Sound"); none once it is destroyed.</summary>
    public static AudioSource? audioSource
    {
        get => Sound.Source;
        set => Sound.Source = value;
    }

    /// <summary>True once the bomb has freed its ball slot and is on its way out.</summary>
    public bool IsLeaving => _leaving;

    private static SharedAudioSource Sound => SharedAudioSource.Of<TumoBomb>(Sounds.SourceTag);

    // Looked up on first use: the power-up may turn a bomb into coins before the bomb's first frame.
    private TumoGameController? Controller
    {
        get
        {
            if (IsNullOrDestroyed(gameController))
            {
                gameController = FindObjectOfType<TumoGameController>();
            }

            return gameController;
        }
    }

    // A waiting bomb hangs from the moment it appears, not only from its first frame.
    protected override void Awake()
    {
        if (!startActive)
        {
            Hang();
        }
    }

    protected override void Start()
    {
        _ = Controller;
        thisTransform = Transform;
        thisRigidbody = GetComponent<Rigidbody>();
        Sound.FindIfMissing();

        Invoke(nameof(RemoveBomb), removeAfter);
        floorBounce = Random.Range(floorBounceMin, floorBounceMax);
        sideSpeed = Random.Range(sideSpeedMin, sideSpeedMax);
        if (!startActive)
        {
            Hang();
            Invoke(nameof(Activate), ActivateDelay);
        }
    }

    /// <summary>Lets the bomb fall and collide.</summary>
    public void Activate()
    {
        if (_leaving)
        {
            return;
        }

        FieldBody.Release(GameObject, thisRigidbody);
    }

    /// <summary>Takes the bomb off the field: frees its ball slot, plays "Despawn" and destroys it shortly after.</summary>
    public void RemoveBomb()
    {
        if (_leaving)
        {
            return;
        }

        Leave();
        // Without its collider the bomb would sink through the floor while it shrinks.
        FieldBody.Pin(thisRigidbody);
        FieldExit.Despawn(GameObject, thisAnimator, DespawnTime);
    }

    /// <summary>Turns the bomb into coin drops at once and frees its ball slot (a slot is freed only once).</summary>
    public void BombCoins()
    {
        if (IsDestroyed)
        {
            return;
        }

        Leave();
        SpawnCoin(CoinDrops);
        Destroy(GameObject);
    }

    /// <summary>Creates <paramref name="spawns"/> plain copies of <see cref="drop"/> at the bomb's position.</summary>
    public void SpawnCoin(int spawns)
    {
        if (drop is not null && !drop.IsDestroyed)
        {
            var position = Transform.Position;
            for (var i = 0; i < spawns; i++)
            {
                var copy = Instantiate(drop, position, 0f);
                if (!copy.ActiveSelf)
                {
                    copy.SetActive(true);
                }

                if (copy.GetComponent<TumoCoin>() is { } coin)
                {
                    coin.source = CoinSource.Bomb;
                }
            }
        }

        Sound.PlayOneShot(soundCoinBomb);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var body = thisRigidbody;
        if (body is null || body.IsDestroyed)
        {
            return;
        }

        if (collision.GameObject.GetComponent<TumoWall>() is { } wall)
        {
            sideDirection = wall.TurnDirection;
            sideSpeed = Random.Range(sideSpeedMin, sideSpeedMax);
            body.Velocity = new System.Numerics.Vector2(sideSpeed * sideDirection, body.Velocity.Y);
            return;
        }

        // The floor, a ball or another bomb: a fresh height every bounce.
        floorBounce = Random.Range(floorBounceMin, floorBounceMax);
        body.Velocity = new System.Numerics.Vector2(sideSpeed * sideDirection, floorBounce);
        Sound.PlayOneShot(soundBounce);
        thisAnimator.PlayIfAlive("Bounce");
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!TumoWeapon.IsTouchArea(other))
        {
            return;
        }

        thisAnimator.PlayIfAlive("Hit");

        if (Controller is { vibration: > 0f })
        {
            Haptics.Pulse(HapticStrength.Medium);
        }
    }

    private void Leave()
    {
        if (_leaving)
        {
            return;
        }

        _leaving = true;
        CancelInvoke(nameof(Activate));
        if (Controller is { } controller)
        {
            controller.ballsOnScreenCount -= 1;
        }
    }

    private void Hang()
    {
        FieldBody.Hold(GameObject, GetComponent<Rigidbody>());
    }
}
