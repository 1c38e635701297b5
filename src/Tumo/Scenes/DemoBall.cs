using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Tumo.Economy;

namespace Tumo.Scenes;

/// <summary>A bouncing numbered ball of the demo field: the finger takes its damage off the number.</summary>
public sealed class DemoBall : Behaviour
{
    public BigInt health = 100;
    public BigInt startHealth = 100;
    public TextLabel? label;
    public SpriteRenderer? body;
    public ParticleBurst? burst;
    public float bounceSpeed = 9f;
    public AudioSource? sound;

    [NonSerialized] private string _shownText = "";
    [NonSerialized] private BigInt _shownHealth = -1;
    [NonSerialized] private float _flash;
    [NonSerialized] private Color _baseColor = Color.white;

    /// <summary>Raised when a hit takes the number to zero.</summary>
    public event Action<DemoBall>? Burst;

    protected override void Start()
    {
        _baseColor = body?.Color ?? Color.white;
        Refresh();
    }

    protected override void Update()
    {
        if (_flash > 0f && body is not null)
        {
            _flash = MathF.Max(0f, _flash - Engine.Timing.Time.DeltaTime * 6f);
            body.Color = Color.Lerp(_baseColor, Color.white, _flash);
        }

        Refresh();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        // The floor gives every ball the same lively bounce, whatever its speed.
        if (collision.Normal.Y < -0.5f && GetComponent<Rigidbody>() is { } rb)
        {
            rb.Velocity = new Vector2(rb.Velocity.X, bounceSpeed);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<DemoFinger>() is not { } finger)
        {
            return;
        }

        health -= finger.damage;
        _flash = 1f;
        sound?.PlayOneShot(Content.Sounds.Hit);
        if (health <= 0)
        {
            sound?.PlayOneShot(Content.Sounds.Burst);
            burst?.Play();
            Burst?.Invoke(this);
        }
    }

    private void Refresh()
    {
        if (label is null || health == _shownHealth)
        {
            return;
        }

        _shownHealth = health;
        _shownText = CalcUtils.FormatNumber(BigInt.Max(health, 0).ToString());
        label.Text = _shownText;
        // Long numbers shrink so they stay inside the ball (about 0.6 of the font size per character).
        label.FontSize = MathF.Min(0.38f, 0.85f / (0.6f * _shownText.Length));
    }
}
