/*
 * Follows a bomb from hanging to removal by running TumoBomb in a headless FieldWorld and reading
 * its body, touch area, animation state, sounds and the controller's ballsOnScreenCount. A test
 * builds a world, places a bomb through SpawnBomb, moves time on with Tick or Run in steps of 0.02
 * s, then asserts. Timed checks sit a few steps on either side of the expected moment, because a
 * change only shows once a step has run. Disposing the world throws if an error was logged, so
 * each test holds it in a using declaration.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using Engine.Pooling;
using Engine.Services;
using Tumo.Field;
using Tumo.Scenes;

namespace Tumo.Tests.Field;

public sealed class BombTests
{
    /// <summary>
    /// Templates are built per call, so a test's setUp changes one bomb's tunables and leaves those
    /// of other bombs in the same world alone.
    /// </summary>
    private static TumoBomb MakeBombTemplate(FieldWorld world)
    {
        var bomb = TemplateBuilder.Bomb(world.Templates, world.Coin.GameObject);
        // The controller sits on an inactive object and reaches the bomb only by this reference,
        // which has to be on the template before it is copied.
        bomb.gameController = world.Controller;
        // The clips carry names of their own so that a test can pick a sound out of the recorded
        // ones by name.
        bomb.soundBounce = FieldWorld.Clip("BombBounce");
        bomb.soundCoinBomb = FieldWorld.Clip("CoinBomb");
        return bomb;
    }

    /// <summary>A bomb copied from a fresh template, as the controller places one: its slot is taken first.</summary>
    private static TumoBomb SpawnBomb(FieldWorld world, Vector3 position, Action<TumoBomb>? setUp = null)
    {
        // A leaving bomb takes one off this count. Nothing else in the test world adds the bomb,
        // so without this line the counts would end one too low.
        world.Controller.ballsOnScreenCount += 1;
        // Tunables are set on the template, as the scene does: a copy wakes as it is made.
        var template = MakeBombTemplate(world);
        setUp?.Invoke(template);
        var bomb = EngineObject.Instantiate(template, position);
        bomb.GameObject.SetActive(true);
        // One step lets the bomb start, so it is already 0.02 s into its life when a test gets it.
        // Add that step when working out times: Run(1.94f) afterwards ends at 1.96 s.
        world.Tick();
        return bomb;
    }

    private static Rigidbody Body(TumoBomb bomb) => bomb.GetComponent<Rigidbody>()!;

    /// <summary>
    /// Whether this collider is enabled is how the tests tell if the bomb can be touched.
    /// </summary>
    private static Collider Area(TumoBomb bomb) => bomb.GetComponent<Collider>()!;

    private static string? State(TumoBomb bomb) => bomb.thisAnimator!.GetCurrentStateName();

    [Fact]
    public void AWaitingBombHangsStillForTwoSecondsThenFalls()
    {
        using var world = new FieldWorld();
        var bomb = SpawnBomb(world, new Vector3(1f, 4f, 0f));

        // 97 steps plus the one in SpawnBomb make 1.96 s, just short of the 2 s wait. The five
        // steps of the next Run bring it to 2.06 s, just past it.
        world.Run(1.94f);
        Assert.Equal(new Vector3(1f, 4f, 0f), bomb.Transform.Position);
        Assert.Equal(RigidbodyType.Kinematic, Body(bomb).BodyType);
        Assert.False(Area(bomb).Enabled);

        world.Run(0.1f);
        Assert.Equal(RigidbodyType.Dynamic, Body(bomb).BodyType);
        Assert.True(Area(bomb).Enabled);
        world.Run(0.5f);
        Assert.True(bomb.Transform.Position.Y < 3f);
        // These are the default ranges the bomb's speeds must lie in: sideways 1.5 to 2, upwards
        // after a bounce 7 to 12.
        Assert.InRange(bomb.sideSpeed, 1.5f, 2f);
        Assert.InRange(bomb.floorBounce, 7f, 12f);
    }

    [Fact]
    public void AStartActiveBombFallsAtOnce()
    {
        using var world = new FieldWorld();
        // The flag has to be on the template, because it decides how the bomb begins. Here 0.3 s
        // is far below the usual 2 s wait, so a fall by then can only come from startActive.
        var bomb = SpawnBomb(world, new Vector3(0f, 4f, 0f), b => b.startActive = true);

        world.Run(0.3f);

        Assert.Equal(RigidbodyType.Dynamic, Body(bomb).BodyType);
        Assert.True(Area(bomb).Enabled);
        Assert.True(bomb.Transform.Position.Y < 4f);
    }

    /// <summary>Whatever the bomb lands on that is not a wall, it bounces off at a fresh height.</summary>
    [Theory]
    [InlineData("floor")]
    [InlineData("ball")]
    [InlineData("bomb")]
    public void ABombBouncesOffTheFloorABallOrAnotherBombAtAHeightInItsRange(string surface)
    {
        using var world = new FieldWorld();
        GameObject? below = null;
        if (surface == "floor")
        {
            FieldWorld.MakeFloor(-1f);
        }
        else if (surface == "ball")
        {
            // Without side speed and gravity the ball stays under the bomb during the wait below.
            below = world.SpawnBall(5, 1f, new Vector3(0f, -0.5f, 0f), setUp: b =>
            {
                b.sideSpeed = 0f;
                b.thisRigidbody!.GravityScale = 0f;
            }).GameObject;
        }
        else
        {
            below = SpawnBomb(world, new Vector3(0f, -0.5f, 0f)).GameObject;
        }

        var bomb = SpawnBomb(world, new Vector3(0f, 3f, 0f), b =>
        {
            // A fixed direction makes the sign of the side speed known after the bounce, and the
            // long removeAfter keeps the bomb from leaving while the test waits for it to land.
            b.sideDirection = -1;
            b.removeAfter = 100f;
        });
        // Stops at 1.92 s for the upper bomb and 1.94 s for a lower one, which is a step older.
        // Both are still hanging, so the lower one can be pinned before it would fall.
        world.Run(1.9f);
        if (below is not null)
        {
            // Held in place, touchable: only the falling bomb moves.
            var held = below.GetComponent<Rigidbody>()!;
            held.BodyType = RigidbodyType.Kinematic;
            held.Velocity = System.Numerics.Vector2.Zero;
            below.GetComponent<Collider>()!.Enabled = true;
            if (below.GetComponent<TumoBomb>() is { } lower)
            {
                // Activate would make the lower bomb fall a few steps later and undo the hold set
                // above.
                lower.CancelInvoke(nameof(TumoBomb.Activate));
            }
        }

        world.Sounds.Clear();
        var body = Body(bomb);
        // Stops at the first step with upward speed, so the asserts read the bounce before gravity
        // has slowed it. The limit of 300 steps is 6 s and turns a bomb that never bounces into a
        // failure, not an endless loop.
        for (var i = 0; i < 300 && !(body.Velocity.Y > 0f); i++)
        {
            world.Tick();
        }

        Assert.True(body.Velocity.Y > 0f, "the bomb never bounced");
        Assert.InRange(body.Velocity.Y, 7f, 12f);
        // The upward speed is the very height value the bomb drew, and the side speed is applied
        // along sideDirection, here -1.
        Assert.Equal(bomb.floorBounce, body.Velocity.Y, 4);
        Assert.Equal(-bomb.sideSpeed, body.Velocity.X, 4);
        // Every surface's top is at -0.5 or above; the game's floor lets a body sink in a little before it bounces.
        Assert.True(bomb.Transform.Position.Y > -0.5f, "the bomb bounced off the surface, not below it");
        Assert.Equal("Bounce", State(bomb));
        Assert.Contains(world.Sounds.Played, s => s.Clip.Name == "BombBounce" && s.Pitch == 1f);
    }

    [Fact]
    public void EveryBounceHasANewHeightWithinTheRange()
    {
        using var world = new FieldWorld();
        FieldWorld.MakeFloor(-3f);
        // The walls keep the bomb over the floor for all its bounces.
        FieldWorld.MakeWall(AlignToSide.Left);
        FieldWorld.MakeWall(AlignToSide.Right);
        var bomb = SpawnBomb(world, new Vector3(0f, -1.5f, 0f), b =>
        {
            b.startActive = true;
            b.removeAfter = 100f;
        });
        var body = Body(bomb);
        var heights = new List<float>();
        var rising = false;
        for (var i = 0; i < 2000 && heights.Count < 6; i++)
        {
            world.Tick();
            var up = body.Velocity.Y > 0f;
            // Counts a bounce only on the step where falling turns to rising. The steps that
            // follow in the same rise would otherwise add the same height again.
            if (up && !rising)
            {
                heights.Add(bomb.floorBounce);
                Assert.Equal(bomb.floorBounce, body.Velocity.Y, 4);
            }

            rising = up;
        }

        Assert.Equal(6, heights.Count);
        Assert.All(heights, h => Assert.InRange(h, 7f, 12f));
        // Six draws may hold one repeat. A height drawn once and kept would give a single distinct
        // value and fail.
        Assert.True(heights.Distinct().Count() >= 5, "bounce heights repeat: " + string.Join(", ", heights));
    }

    [Theory]
    [InlineData(AlignToSide.Right, 3.4f, 6f, -1)]
    [InlineData(AlignToSide.Left, -3.4f, -6f, 1)]
    public void AWallTurnsTheBombAwayAtANewSideSpeedAndKeepsItsVerticalSpeed(AlignToSide side, float x, float vx, int turned)
    {
        using var world = new FieldWorld();
        FieldWorld.MakeWall(side, side == AlignToSide.Right ? 4.5f : -4.5f);
        // The wall moves to its screen edge when it starts, so this step must come before the bomb
        // is placed, or the bomb could meet the wall where it was first put.
        world.Tick();
        var bomb = SpawnBomb(world, new Vector3(x, 3f, 0f), b =>
        {
            b.startActive = true;
            // The bomb starts with its side speed pinned to 7, outside the range set after
            // spawning. A later value between 1.5 and 2 therefore proves that the wall made it
            // draw again.
            b.sideSpeed = 7f;
            b.sideSpeedMin = 7f;
            b.sideSpeedMax = 7f;
            // The bomb begins heading for the wall: for the right wall turned is -1, so it starts
            // at 1 and must flip.
            b.sideDirection = -turned;
        });
        bomb.sideSpeedMin = 1.5f;
        bomb.sideSpeedMax = 2f;
        Body(bomb).Velocity = new System.Numerics.Vector2(vx, 0f);
        // Ends on the step that flips the direction, before anything else can change the speeds.
        // If no flip comes within 100 steps, 2 s, the assert below fails.
        for (var i = 0; i < 100 && bomb.sideDirection != turned; i++)
        {
            world.Tick();
        }

        Assert.Equal(turned, bomb.sideDirection);
        Assert.InRange(bomb.sideSpeed, 1.5f, 2f);
        Assert.Equal(turned * bomb.sideSpeed, Body(bomb).Velocity.X, 4);
        // The bomb has been falling since it was placed, so its vertical speed must still be
        // negative. A floor-style bounce would have made it at least 7 upwards.
        Assert.True(Body(bomb).Velocity.Y < 0f, "the vertical speed is kept, not replaced by a bounce");
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    public void TheWeaponsTouchPlaysHitAndPulsesOnlyWithVibrationOn(float vibration, bool pulses)
    {
        using var world = new FieldWorld();
        world.Controller.vibration = vibration;
        // SpawnBomb adds one to this, so the count is 3 before the touch and must still be 3 after
        // it.
        world.Controller.ballsOnScreenCount = 2;
        var bomb = SpawnBomb(world, new Vector3(0f, 2f, 0f), b =>
        {
            b.startActive = true;
            b.removeAfter = 100f;
        });
        // Keeps the bomb from falling out of the weapon's small touch area.
        Body(bomb).GravityScale = 0f;
        // The recorder is reached through a static backend, so pulses from before the touch are
        // dropped first.
        FieldWorld.Haptics.Clear();

        world.MakeWeapon(new Vector3(0f, 2f, 0f), 0.4f);
        world.Tick(2);

        Assert.Equal("Hit", State(bomb));
        // With vibration on, exactly one medium pulse is expected over the two steps, so an
        // overlap that lasts must not pulse again.
        Assert.Equal(pulses ? [HapticStrength.Medium] : [], FieldWorld.Haptics.Calls.Select(c => c.Strength).ToArray());
        // A touch takes nothing else from the bomb or the player.
        Assert.False(bomb.IsLeaving);
        Assert.False(bomb.IsDestroyed);
        Assert.Equal(3, world.Controller.ballsOnScreenCount);
        Assert.Equal((Tumo.Economy.BigInt)0, world.Controller.score);
        Assert.True(Area(bomb).Enabled);
    }

    [Fact]
    public void AHangingBombIsOutOfTheWeaponsReach()
    {
        using var world = new FieldWorld();
        var bomb = SpawnBomb(world, new Vector3(0f, 2f, 0f));
        FieldWorld.Haptics.Clear();

        world.MakeWeapon(new Vector3(0f, 2f, 0f), 0.4f);
        // Ends 1.02 s into the 2 s wait. The weapon lies right on the bomb all that time, but the
        // bomb's collider is still disabled.
        world.Run(1f);

        Assert.Equal("Idle", State(bomb));
        Assert.Empty(FieldWorld.Haptics.Calls);
    }

    /// <summary>
    /// With the defaults a bomb waits 2 s, bounces 3 s, then frees its slot, plays "Despawn" and is gone 0.5 s later;
    /// a bomb removed before it would fall never falls.
    /// </summary>
    [Theory]
    [InlineData(5f, true)]
    [InlineData(1.5f, false)]
    public void ABombLeavesByItselfAfterItsTimeAndFreesItsSlotOnce(float removeAfter, bool fell)
    {
        using var world = new FieldWorld();
        FieldWorld.MakeFloor(-3f);
        world.Controller.ballsOnScreenCount = 1;
        var bomb = SpawnBomb(world, new Vector3(0f, 2f, 0f), b => b.removeAfter = removeAfter);
        Assert.Equal(2, world.Controller.ballsOnScreenCount);

        // With 5 s this ends at 4.92 s, after the fall began at 2 s, so the area is enabled. With
        // 1.5 s it ends at 1.42 s, while the bomb still hangs and cannot be touched.
        world.Run(removeAfter - 0.1f);
        Assert.False(bomb.IsLeaving);
        Assert.Equal(2, world.Controller.ballsOnScreenCount);
        Assert.Equal(fell, Area(bomb).Enabled);

        // Eight more steps pass the moment of leaving: 4.92 s becomes 5.08 s.
        world.Run(0.16f);
        Assert.True(bomb.IsLeaving);
        Assert.Equal(1, world.Controller.ballsOnScreenCount);
        Assert.False(Area(bomb).Enabled);
        Assert.Equal("Despawn", State(bomb));
        var y = bomb.Transform.Position.Y;

        // The bomb stays for 0.5 s after leaving begins. This ends at 5.48 s with the bomb still
        // there and frozen in place, and the next five steps reach 5.58 s, when it is gone.
        world.Run(0.4f);
        Assert.False(bomb.IsDestroyed);
        Assert.Equal(y, bomb.Transform.Position.Y, 3);
        Assert.Equal(RigidbodyType.Kinematic, Body(bomb).BodyType);
        world.Run(0.1f);
        Assert.True(bomb.IsDestroyed);
        // The count went down when the bomb began to leave, and its destruction must not lower it
        // a second time.
        Assert.Equal(1, world.Controller.ballsOnScreenCount);
        Assert.Empty(FieldWorld.Live<TumoCoin>());
    }

    /// <summary>
    /// The bombs-to-coins power-up turns a bomb into exactly three plain coin copies at once and frees its slot;
    /// a bomb already on its way out has freed its slot and does not free it again.
    /// </summary>
    [Theory]
    [InlineData(1f)] // hanging
    [InlineData(3f)] // bouncing
    [InlineData(5.2f)] // despawning
    public void BombCoinsDropsExactlyThreeCoinsAndFreesTheSlotAtOnce(float after)
    {
        using var world = new FieldWorld();
        FieldWorld.MakeFloor(-3f);
        world.Controller.ballsOnScreenCount = 1;
        var bomb = SpawnBomb(world, new Vector3(1f, 2f, 0f));
        // The three times land in the three phases: before the fall at 2 s, before the removal at
        // 5 s, and inside the 0.5 s of despawning, when the slot is already free.
        world.Run(after);
        var where = bomb.Transform.Position;
        world.Sounds.Clear();

        bomb.BombCoins();

        // The result is 1 in all three phases. The despawning bomb had brought the count from 2 to
        // 1 already, so freeing again would give 0.
        Assert.Equal(1, world.Controller.ballsOnScreenCount);
        var coins = FieldWorld.Live<TumoCoin>();
        Assert.Equal(3, coins.Count);
        Assert.All(coins, c =>
        {
            // Read before any step runs, so the coins have not yet moved from the bomb's position.
            Assert.Equal(where, c.Transform.Position);
            Assert.Equal(0f, c.Transform.Rotation);
            Assert.True(c.GameObject.ActiveSelf);
            // These coins are plain copies, not taken from the pool.
            Assert.False(Pool.IsSpawned(c.GameObject));
        });
        Assert.Equal(1, world.Sounds.Played.Count(s => s.Clip.Name == "CoinBomb" && s.Pitch == 1f));
        world.Tick();
        Assert.True(bomb.IsDestroyed);

        // Runs beyond the 5 s at which the bomb would have left by itself, to show that no
        // leftover timer frees the slot again.
        world.Run(6f);
        Assert.Equal(1, world.Controller.ballsOnScreenCount);
    }

    [Fact]
    public void BombsShareTheSoundSourceOfTheObjectTaggedSound()
    {
        using var world = new FieldWorld();
        SpawnBomb(world, new Vector3(0f, 2f, 0f));

        // The source is held in a static field, so bombs share one and do not each look for their
        // own.
        Assert.Same(world.SoundSource, TumoBomb.audioSource);
    }
}
