using Engine.Animation;
using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Tumo.Controller;
using Tumo.Economy;
using Tumo.Presentation;
using LegacyAnimation = Engine.Animation.Animation;

namespace Tumo.Field;

/// <summary>The numbered ball: its number is its remaining health; at zero it bursts, splits and drops coins and gems.</summary>
public sealed class TumoBall : Behaviour
{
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

    public void ChangeHealth(string changeValue, bool flag) { }

    public void SplitBall() { }

    public void RemoveBall() { }
}
