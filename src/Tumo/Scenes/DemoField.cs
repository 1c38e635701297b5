using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.UI;
using Tumo.Economy;

namespace Tumo.Scenes;

/// <summary>
/// Runs the demo field: a burst ball comes back from the top with a much larger number, the score adds up what
/// was burst, and the boost button multiplies the finger's damage.
/// </summary>
public sealed class DemoField : Behaviour
{
    public DemoBall[] balls = [];
    public DemoFinger? finger;
    public Label? scoreLabel;
    public Label? damageLabel;
    public Button? boostButton;
    public BigInt score;
    public int bursts;

    [NonSerialized] private BigInt _shownScore = -1;
    [NonSerialized] private BigInt _shownDamage = -1;

    protected override void Start()
    {
        foreach (var ball in balls)
        {
            ball.Burst += OnBurst;
        }

        boostButton?.OnClick.AddListener(Boost);
    }

    protected override void Update()
    {
        if (scoreLabel is not null && score != _shownScore)
        {
            _shownScore = score;
            scoreLabel.Text = "SCORE " + CalcUtils.FormatNumber(score.ToString());
        }

        if (damageLabel is not null && finger is not null && finger.damage != _shownDamage)
        {
            _shownDamage = finger.damage;
            damageLabel.Text = "DAMAGE " + CalcUtils.FormatNumber(finger.damage.ToString());
        }
    }

    /// <summary>Multiplies the finger's damage by ten.</summary>
    public void Boost()
    {
        if (finger is not null)
        {
            finger.damage *= 10;
        }
    }

    private void OnBurst(DemoBall ball)
    {
        bursts++;
        score += ball.startHealth;
        var next = BigInt.Pow(25, 1 + bursts % 12) + Engine.Randomness.Random.Range(1, 999);
        ball.startHealth = next;
        ball.health = next;
        ball.Transform.Position = new Vector3(Engine.Randomness.Random.Range(-3.5f, 3.5f), 7.5f, 0f);
        if (ball.GetComponent<Rigidbody>() is { } rb)
        {
            rb.Velocity = new Vector2(Engine.Randomness.Random.Range(-3f, 3f), 0f);
        }
    }
}
