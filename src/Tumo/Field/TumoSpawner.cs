using Engine.Core;
using Engine.Timing;
using Tumo.Controller;

namespace Tumo.Field;

/// <summary>Lets a boss release extra balls while its fight's time runs, up to a limit of balls on the field.</summary>
public sealed class TumoSpawner : Behaviour
{
    public TumoGameController? gameController;
    public float spawnDelay = 2f;
    public float spawnDelayCount;
    public int spawnLimit = 3;
    public GameObject? spawnObject;

    protected override void Start() => gameController = FindObjectOfType<TumoGameController>();

    protected override void Update()
    {
        if (gameController is null || gameController.bossTimeCount <= 0f)
        {
            return;
        }

        if (spawnDelayCount < spawnDelay)
        {
            spawnDelayCount += Time.DeltaTime;
        }
        else
        {
            spawnDelayCount = 0f;
            SpawnObject();
        }
    }

    /// <summary>One spawn attempt: a copy of <see cref="spawnObject"/> here, unless more than <see cref="spawnLimit"/> balls exist.</summary>
    public void SpawnObject()
    {
        if (spawnObject is null || FindObjectsOfType<TumoBall>().Count > spawnLimit)
        {
            return;
        }

        var copy = Instantiate(spawnObject, Transform.Position, 0f);
        var own = GetComponent<TumoBall>();
        if (own is not null && own.isBossBall && copy.GetComponent<TumoBall>() is { } ball)
        {
            // Bursts without splitting; the level is won only once no ball is left.
            ball.isFinalBall = true;
        }

        copy.SetActive(true);
    }
}
