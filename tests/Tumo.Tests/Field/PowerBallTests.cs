/*
 * Drives a live power ball through a simulated field and checks how it takes touches, bursts,
 * bounces, expires and offers a video. xUnit builds a fresh instance of the class, and so a fresh
 * world, for each test case. Spawn copies the template, lets the test adjust the copy, then
 * activates it and ticks once. From there a test either calls ChangeHealth directly or lets Tick
 * and Run move the physics, and reads the outcome from the ball, its components and the recorded
 * sounds.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Tumo.Field;
using Tumo.Field.Powerups;
using Tumo.Scenes;
using Tumo.Weapon;

namespace Tumo.Tests.Field;

public sealed class PowerBallTests : IDisposable
{
    private readonly FieldWorld _world = new();

    public void Dispose()
    {
        // The hook is static, so a delegate set by one test would outlive its ball; it is cleared
        // before the world goes.
        TumoPowerBall.ShowRewardedVideo = null;
        _world.Dispose();
    }

    /// <summary>
    /// setUp runs on the copy before SetActive and the first tick, so values such as speed or
    /// health are in place when the ball starts. A position read after the call already includes
    /// one tick of drift.
    /// </summary>
    private TumoPowerBall Spawn(Vector3 position, Action<TumoPowerBall>? setUp = null)
    {
        var template = PowerupWorld.MakePowerBall(_world, PowerupWorld.MakePowerup<TumoPowerupFreeze>(_world).GameObject);
        var ball = EngineObject.Instantiate(template, position);
        setUp?.Invoke(ball);
        ball.GameObject.SetActive(true);
        _world.Tick();
        return ball;
    }

    private static List<TumoPowerupFreeze> Drops() => FieldWorld.Live<TumoPowerupFreeze>();

    [Theory]
    [InlineData(1, 1.0625f, 0)]
    [InlineData(4, 1.25f, 2)]
    [InlineData(7, 1.4375f, 3)]
    public void EachTouchTakesOneOffSwellsAndRecolours(int touches, float scale, int colorIndex)
    {
        // Growth is 0.0625 per touch, so four touches give 1.25. The colours fit touches / 8 x 4,
        // rounded half to even and capped at index 3: one touch gives 0.5 and stays at 0, seven
        // give 3.5, which rounds to 4 and is held at 3.
        var ball = Spawn(new Vector3(0f, 2f, 0f));
        for (var i = 0; i < touches; i++)
        {
            ball.ChangeHealth(-1);
        }

        Assert.Equal(8f - touches, ball.healthCount);
        Assert.Equal(scale, ball.Transform.LocalScale.X, 3);
        Assert.Equal(FieldWorld.Ramp[colorIndex], ball.currentColor);
        Assert.Equal(FieldWorld.Ramp[colorIndex], ball.thisImage!.Color);
        Assert.Equal("Hit", PowerupWorld.State(ball.thisAnimator));
        Assert.Empty(Drops());
        // The last sound is the hit, pitched by the health left: one touch leaves 7, so 1.8 - 0.7
        // = 1.1, and seven touches leave 1, so 1.7.
        Assert.Equal(1.8f - 0.8f * (8f - touches) / 8f, _world.Sounds.Played[^1].Pitch, 3);
    }

    [Fact]
    public void TheEighthTouchBurstsItAndDropsOnePowerUp()
    {
        var ball = Spawn(new Vector3(0f, 2f, 0f));
        for (var i = 0; i < 8; i++)
        {
            ball.ChangeHealth(-1);
        }

        Assert.Single(Drops());
        Assert.Equal(ball.Transform.Position.X, Drops()[0].Transform.Position.X, 3);
        Assert.Equal("Explode", PowerupWorld.State(ball.thisAnimator));
        // The ball stops being touchable in the same call that bursts it, although the object
        // stays for the explosion.
        Assert.False(ball.GetComponent<Collider>()!.Enabled);
        Assert.Equal(RigidbodyType.Kinematic, ball.GetComponent<Rigidbody>()!.BodyType);
        Assert.Contains(_world.Sounds.Played, p => p.Clip.Name == "PowerBallDie");

        // A ninth touch arrives while the ball is still exploding; it must not drop a second
        // power-up.
        ball.ChangeHealth(-1);
        Assert.Single(Drops());
        _world.Run(0.34f);
        Assert.True(ball.IsDestroyed);
    }

    [Fact]
    public void ItDriftsDiagonallyAtConstantSpeedWithoutGravity()
    {
        var ball = Spawn(new Vector3(0f, 0f, 0f), b => b.speed = 2f);
        var start = ball.Transform.Position;
        Assert.Contains(ball.directionX, new[] { -1, 1 });
        Assert.Contains(ball.directionY, new[] { -1, 1 });
        _world.Run(1f);
        var moved = ball.Transform.Position - start;
        // Speed applies to each axis separately, so one second moves the ball 2 units along both X
        // and Y. Gravity would pull the Y figure away from that.
        Assert.Equal(2f * ball.directionX, moved.X, 1);
        Assert.Equal(2f * ball.directionY, moved.Y, 1);
    }

    [Fact]
    public void BothDirectionsAreDrawnAcrossSeeds()
    {
        var seen = new HashSet<(int, int)>();
        // Each direction is -1 or 1, which makes four pairs. The seeds are fixed, so the draws
        // repeat from run to run.
        for (var seed = 1; seed <= 30; seed++)
        {
            using var world = new FieldWorld(seed);
            var ball = EngineObject.Instantiate(PowerupWorld.MakePowerBall(world), Vector3.Zero);
            ball.GameObject.SetActive(true);
            world.Tick();
            seen.Add((ball.directionX, ball.directionY));
        }

        Assert.Equal(4, seen.Count);
    }

    [Theory]
    [InlineData(AlignToSide.Right, 2f, 1, -1)]
    [InlineData(AlignToSide.Left, -2f, -1, 1)]
    public void AWallTurnsItBackSideways(AlignToSide side, float wallX, int towards, int expected)
    {
        FieldWorld.MakeWall(side, wallX);
        _world.Tick();
        var ball = Spawn(Vector3.Zero, b => b.speed = 2f);
        // Spawn left a random diagonal course, so the stored direction and the body's velocity are
        // both overwritten; the zero Y speed keeps the ball level on its way to the wall.
        ball.directionX = towards;
        ball.GetComponent<Rigidbody>()!.Velocity = new Vector2(2f * towards, 0f);
        // The wall moves itself to the screen's edge. The bounce clip is short: look at the frame of the turn.
        for (var frame = 0; frame < 200 && ball.directionX != expected; frame++)
        {
            _world.Tick();
        }

        Assert.Equal(expected, ball.directionX);
        Assert.Equal(2f * expected, ball.GetComponent<Rigidbody>()!.Velocity.X, 2);
        Assert.Equal("Bounce", PowerupWorld.State(ball.thisAnimator));
        Assert.Contains(_world.Sounds.Played, p => p.Clip.Name == "PowerBallBounce" && p.Pitch == 1f);
    }

    [Fact]
    public void TheFloorSendsItUp()
    {
        FieldWorld.MakeFloor(-2f);
        _world.Tick();
        var ball = Spawn(Vector3.Zero);
        ball.directionY = -1;
        ball.GetComponent<Rigidbody>()!.Velocity = new Vector2(0f, -1f);
        _world.Run(1.5f);
        Assert.Equal(1, ball.directionY);
        Assert.True(ball.GetComponent<Rigidbody>()!.Velocity.Y > 0.9f);
    }

    [Fact]
    public void AnUntouchedPowerBallDespawnsAfterItsLifeTime()
    {
        var ball = Spawn(Vector3.Zero);
        _world.Run(5.9f);
        // After 5.9 s the ball is still touchable and after 6.1 s it is despawning, so its life
        // time ends in between.
        Assert.True(ball.GetComponent<Collider>()!.Enabled);
        _world.Run(0.2f);
        Assert.False(ball.GetComponent<Collider>()!.Enabled);
        Assert.Equal("Despawn", PowerupWorld.State(ball.thisAnimator));
        _world.Run(0.5f);
        Assert.True(ball.IsDestroyed);
    }

    [Fact]
    public void AWeaponTouchCountsAsMinusOne()
    {
        var ball = Spawn(Vector3.Zero);
        _world.MakeWeapon(Vector3.Zero, 1f);
        _world.Tick(3);
        // Three ticks of contact cost one point, 8 to 7: a lasting touch is not counted again on
        // each frame.
        Assert.Equal(7f, ball.healthCount);
    }

    [Fact]
    public void TheVideoHookOfOneRuntimeIsNotSeenByAGameOnAnotherThread()
    {
        TumoPowerBall.ShowRewardedVideo = (_, closed) => closed(true);
        // The non-null start value makes the null check below prove that the other thread ran and
        // read the hook. Join has to come before that check.
        Action<string, Action<bool>>? seenElsewhere = (_, _) => { };
        var other = new Thread(() =>
        {
            using var runtime = new Runtime();
            seenElsewhere = TumoPowerBall.ShowRewardedVideo;
        });
        other.Start();
        other.Join();
        Assert.Null(seenElsewhere);
        Assert.NotNull(TumoPowerBall.ShowRewardedVideo);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void ABossBonusBallBurstsAtOnceAndOffersTheVideoOnce(bool adsPresent, bool rewarded)
    {
        var offers = new List<string>();
        if (adsPresent)
        {
            // The delegate answers before it returns, so the test needs no wait for a video to
            // close.
            TumoPowerBall.ShowRewardedVideo = (placement, closed) =>
            {
                offers.Add(placement);
                closed(rewarded);
            };
        }

        // The weapon sits at x = 20, out of the ball's way. The controls start disabled, which
        // lets the last assertion show whether the reward switched them on.
        var weapon = _world.MakeWeapon(new Vector3(20f, 0f, 0f), 0.1f);
        _world.Controller.currentLevel = 2;
        _world.Controller.playerControls = GameScene.Controls(weapon);
        _world.Controller.playerControls.Enabled = false;
        var ball = Spawn(Vector3.Zero, b =>
        {
            b.bossBonus = true;
            b.health = 1f;
            b.bossRV!.SetActive(true);
            b.powerUpText!.GameObject.SetActive(false);
            b.weapon = weapon;
        });

        ball.ChangeHealth(-1);
        _world.Tick(30);

        // Instead of dropping something the ball turns ordinary again: the bonus flag falls, full
        // health goes from 1 to 8 and bossRV gives way to powerUpText. This holds even without a
        // hook; coins and controls depend on the reward.
        Assert.Empty(Drops());
        Assert.False(ball.bossBonus);
        string[] expected = adsPresent ? ["boss_bonus"] : [];
        Assert.Equal(expected, offers);
        Assert.Equal(8f, ball.health);
        Assert.False(ball.bossRV!.ActiveSelf);
        Assert.True(ball.powerUpText!.GameObject.ActiveSelf);
        Assert.Equal(rewarded ? 5 * 3 : 0, FieldWorld.Live<TumoCoin>().Count);
        Assert.Equal(rewarded, _world.Controller.playerControls.Enabled);
    }
}
