/*
 * Follows power-ups from their first hop through touch, effect and removal, alone and running side
 * by side. The constructor prepares the controller that the effects act on; Spawn makes a live
 * copy of a template, and Touched goes further by letting a waiting weapon trigger it. Tests then
 * advance time in measured slices and compare collider, animator, caption and controller counters
 * on either side of a deadline. Where several effects must run together, Pickup is called directly
 * instead of waiting for a contact.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Services;
using Tumo.Field;
using Tumo.Field.Powerups;
using Tumo.Scenes;

namespace Tumo.Tests.Field;

public sealed class PowerupTests : IDisposable
{
    private readonly FieldWorld _world = new();

    /// <summary>
    /// Effects need more than a bare world: captions to play "Intro" and "Outro" on, a game that is
    /// running, because bombs-to-coins does not end without one, and a spawn point, here at height
    /// 6.
    /// </summary>
    public PowerupTests()
    {
        PowerupWorld.AddOverlays(_world);
        _world.Controller.gameRunning = true;
        var point = new GameObject("SpawnPoint");
        point.Transform.Position = new Vector3(0f, 6f, 0f);
        _world.Controller.spawnPoints = [point.AddComponent<TumoSpawnPoint>()];
    }

    public static TheoryData<string> AllKinds => ["freeze", "frenzy", "noBombs", "ninjas", "split", "bossBonus"];

    /// <summary>
    /// bossBonus is left out because it has no caption of its own; PowerupWorld.Overlay would
    /// answer that name with the split caption.
    /// </summary>
    public static TheoryData<string> Triggered => ["freeze", "frenzy", "noBombs", "ninjas", "split"];

    public void Dispose() => _world.Dispose();

    private TumoPowerup Spawn(string kind, Vector3? at = null) =>
        PowerupWorld.Spawn(_world, PowerupWorld.MakePowerup(_world, kind), at ?? new Vector3(0f, 2f, 0f));

    /// <summary>A power-up right under a weapon that is down: it is triggered as soon as it becomes touchable.</summary>
    private TumoPowerup Touched(string kind)
    {
        // The weapon is in place first. The collider opens between 0.36 and 0.42 s after the
        // spawn, so 0.46 s covers the opening and the contact. Asserting the trigger here keeps a
        // caller from testing an effect that did not start.
        _world.MakeWeapon(new Vector3(0f, 2f, 0f), 1.5f);
        var powerup = Spawn(kind);
        _world.Run(0.46f);
        Assert.True(powerup.IsTriggered);
        return powerup;
    }

    private static Collider Area(TumoPowerup p) => p.GetComponent<Collider>()!;

    private static RigidbodyType BodyType(TumoPowerup p) => p.GetComponent<Rigidbody>()!.BodyType;

    [Theory]
    [MemberData(nameof(AllKinds))]
    public void APowerUpHopsIsTouchableAfterAMomentAndGoesUntouched(string kind)
    {
        var powerup = Spawn(kind);
        var hop = powerup.GetComponent<Rigidbody>()!.Velocity;
        Assert.InRange(hop.X, -0.5f, 0.5f);
        Assert.InRange(hop.Y, 0.5f, 1.5f);
        Assert.False(Area(powerup).Enabled);
        // The running total matters: at 0.36 s the collider is still off, at 0.42 s it is on, at
        // 6.02 s it is off again with the despawn playing, and at 7.06 s the object is gone.
        _world.Run(0.36f);
        Assert.False(Area(powerup).Enabled);
        _world.Run(0.06f);
        Assert.True(Area(powerup).Enabled);
        Assert.Equal(RigidbodyType.Dynamic, BodyType(powerup));

        _world.Run(5.6f);
        Assert.False(Area(powerup).Enabled);
        Assert.Equal("Despawn", PowerupWorld.State(powerup.thisAnimator));
        _world.Run(1.04f);
        Assert.True(powerup.IsDestroyed);
    }

    [Fact]
    public void ABounceOnTheFloorPlaysItsSoundAndAnimation()
    {
        FieldWorld.MakeFloor(0f);
        _world.Tick();
        var powerup = Spawn("freeze", new Vector3(0f, 1.5f, 0f));
        _world.Run(1.5f);
        Assert.Equal("Bounce", PowerupWorld.State(powerup.thisAnimator));
        Assert.Contains(_world.Sounds.Played, p => p.Clip.Name == "PowerupBounce" && p.Pitch == 1f);
    }

    [Theory]
    [MemberData(nameof(Triggered))]
    public void AWeaponTouchTriggersTheEffectOnce(string kind)
    {
        var powerup = Touched(kind);
        // The collider goes off and the body turns kinematic, so the weapon cannot trigger it
        // again, while the object lives on until its effect is over.
        Assert.False(Area(powerup).Enabled);
        Assert.Equal(RigidbodyType.Kinematic, BodyType(powerup));
        Assert.Equal("Powerup", PowerupWorld.State(powerup.thisAnimator));
        Assert.Equal("Intro", PowerupWorld.State(PowerupWorld.Overlay(_world, kind)));
        Assert.Contains(FieldWorld.Haptics.Calls, c => c.Strength == HapticStrength.Light);
        // The other four captions must not start, which catches an effect wired to the wrong one.
        var others = PowerupWorld.Overlays.Where(o => o != kind);
        Assert.All(others, o => Assert.NotEqual("Intro", PowerupWorld.State(PowerupWorld.Overlay(_world, o))));

        // Its untouched removal no longer applies.
        _world.Run(6.2f);
        // About 6.66 s have passed since the spawn. An untouched power-up is already despawning at
        // 6.02 s, while this effect still has time left of its 8 s.
        Assert.False(powerup.IsDestroyed);
        Assert.NotEqual("Despawn", PowerupWorld.State(powerup.thisAnimator));
    }

    [Theory]
    [InlineData("freeze", true)]
    [InlineData("frenzy", true)]
    [InlineData("noBombs", true)]
    [InlineData("ninjas", false)]
    [InlineData("split", false)]
    public void EffectsEndAfterEightSecondsOfTheirClock(string kind, bool realTime)
    {
        var powerup = Touched(kind);
        var overlay = PowerupWorld.Overlay(_world, kind);
        // Game time stops only after the touch, because the hop and the contact need it. At scale
        // 0 the freeze, frenzy and noBombs effects still count down and end between 7.8 and 8.2 s,
        // while ninjas and split stand still.
        Time.TimeScale = 0f;
        _world.Run(7.8f);
        Assert.True(powerup.powerupActive);
        Assert.Equal("Intro", PowerupWorld.State(overlay));

        _world.Run(0.4f);
        Assert.Equal(!realTime, powerup.powerupActive);
        Assert.Equal(realTime ? "Outro" : "Intro", PowerupWorld.State(overlay));

        Time.TimeScale = 0.5f;
        // At half speed 16.2 s of real time make 8.1 s of game time, enough to finish the two
        // kinds that stood still.
        _world.Run(16.2f);
        Assert.False(powerup.powerupActive);
        Assert.Equal("Outro", PowerupWorld.State(overlay));
        _world.Run(2f);
        Assert.True(powerup.IsDestroyed);
    }

    [Fact]
    public void FreezeHoldsEveryBallUntilItEnds()
    {
        var ball = _world.SpawnBall(4, position: new Vector3(3f, 3f, 0f));
        ball.Activate();
        ball.thisRigidbody!.Velocity = new Vector2(3f, 2f);
        // This second ball is held in its state before activation: the pending Activate is
        // cancelled, the collider is off and the body is kinematic. The end of the freeze must not
        // set it falling.
        var hanging = _world.SpawnBall(4, position: new Vector3(-3f, 3f, 0f));
        hanging.CancelInvoke(nameof(TumoBall.Activate));
        hanging.GetComponent<Collider>()!.Enabled = false;
        hanging.thisRigidbody!.BodyType = RigidbodyType.Kinematic;
        var powerup = (TumoPowerupFreeze)Touched("freeze");
        Assert.Equal(8f, _world.Controller.freezePowerup);
        Assert.Equal(RigidbodyType.Kinematic, ball.thisRigidbody.BodyType);

        // Held still, not drifting: a kinematic body would keep its velocity.
        var held = ball.Transform.Position;
        _world.Run(1f);
        Assert.Equal(held, ball.Transform.Position);
        _world.Run(8.1f);
        Assert.False(powerup.powerupActive);
        Assert.Equal(0f, _world.Controller.freezePowerup);
        Assert.Equal(RigidbodyType.Dynamic, ball.thisRigidbody.BodyType);
        Assert.Equal(TumoPowerupFreeze.Spent, powerup.powerupTimeCount);
        Assert.Equal(RigidbodyType.Kinematic, hanging.thisRigidbody.BodyType);
    }

    [Fact]
    public void FrenzySetsTheControllersCountAndEndsIt()
    {
        Touched("frenzy");
        Assert.Equal(8f, _world.Controller.ballsFrenzy);
        Assert.Empty(FieldWorld.Live<TumoBall>());
        // Nothing falls at the moment of the touch; the first ball is there half a second later.
        // Together with the 7.6 s below that passes the 8 s end.
        _world.Run(0.5f);
        Assert.Single(FieldWorld.Live<TumoBall>());
        _world.Run(7.6f);
        Assert.Equal(0f, _world.Controller.ballsFrenzy);
        var rained = FieldWorld.Live<TumoBall>().Count;
        Assert.True(rained > 10, $"{rained} frenzy balls");
        _world.Run(2f);
        // The rain has to stop with the effect: fewer balls than before are accepted, more are
        // not.
        Assert.True(FieldWorld.Live<TumoBall>().Count <= rained);
    }

    [Fact]
    public void BombsToCoinsTurnsBombsIntoCoinsPausesBombsAndWaitsForARunningGame()
    {
        var b = TemplateBuilder.Bomb(_world.Templates, _world.Coin.GameObject);
        b.gameController = _world.Controller;
        var bomb = EngineObject.Instantiate(b, new Vector3(3f, 4f, 0f));
        bomb.GameObject.SetActive(true);
        // The bomb was placed by hand, so it is counted by hand too; turning it into coins must
        // bring the count back to 0.
        _world.Controller.ballsOnScreenCount = 1;
        _world.Tick();

        var powerup = Touched("noBombs");
        _world.Tick();
        Assert.True(bomb.IsDestroyed);
        Assert.Equal(TumoBomb.CoinDrops, FieldWorld.Live<TumoCoin>().Count);
        Assert.Equal(0, _world.Controller.ballsOnScreenCount);
        Assert.Equal(10f, _world.Controller.bombSpawnDelayCount);

        // 12 s go well past the effect's 8 s, yet with the game stopped it stays active and keeps
        // its caption. One tick after the game resumes is enough to end it.
        _world.Controller.gameRunning = false;
        _world.Run(12f);
        Assert.True(powerup.powerupActive);
        Assert.False(powerup.IsDestroyed);
        Assert.Equal("Intro", PowerupWorld.State(_world.Controller.noBombsEffect));

        _world.Controller.gameRunning = true;
        _world.Tick();
        Assert.False(powerup.powerupActive);
        Assert.Equal(0f, powerup.powerupTimeCount);
        Assert.Equal("Outro", PowerupWorld.State(_world.Controller.noBombsEffect));
        _world.Run(0.54f);
        Assert.True(powerup.IsDestroyed);
    }

    [Fact]
    public void SplitAllBurstsOrdinaryBallsTwiceASecondButNeverTheBossOrTheFinalBall()
    {
        // The high health shows that the effect does not wear balls down but bursts them outright.
        // Nothing happens by 0.4 s, the first pulse has come by 0.6 s, and a ball added then is
        // gone within another 0.5 s.
        var ordinary = _world.SpawnBall(1000, position: new Vector3(-3f, 4f, 0f));
        var boss = _world.SpawnBall(1000, position: new Vector3(0f, 4f, 0f), setUp: x => x.isBossBall = true);
        var final = _world.SpawnBall(1000, position: new Vector3(3f, 4f, 0f), setUp: x => x.isFinalBall = true);
        var powerup = (TumoPowerupSplit)Touched("split");
        _world.Run(0.4f);
        Assert.False(ordinary.IsGone);
        _world.Run(0.2f);
        Assert.True(ordinary.IsGone);
        Assert.False(boss.IsGone);
        Assert.False(final.IsGone);

        var fresh = _world.SpawnBall(1000, position: new Vector3(-3f, 0f, 0f));
        _world.Run(0.5f);
        Assert.True(fresh.IsGone);
        Assert.True(powerup.powerupActive);
    }

    [Fact]
    public void EndingSplitAllLeavesARunningFrenzyAlone()
    {
        var split = (TumoPowerupSplit)Spawn("split", new Vector3(4f, 0f, 0f));
        var frenzy = (TumoPowerupBallsFrenzy)Spawn("frenzy", new Vector3(-4f, 0f, 0f));
        _world.Run(0.5f);
        // Frenzy starts first, so it is already running when split starts and stops; a stop that
        // cleared more than its own effect would show in the frenzy count or caption.
        frenzy.Pickup();
        split.Pickup();
        split.PowerupStop();
        Assert.False(split.powerupActive);
        Assert.True(frenzy.powerupActive);
        Assert.Equal(8f, _world.Controller.ballsFrenzy);
        Assert.Equal("Intro", PowerupWorld.State(_world.Controller.ballsFrenzyEffect));
    }

    [Fact]
    public void ClearPowerupsStopsEveryRunningEffectButBombsToCoins()
    {
        var kinds = new[] { "freeze", "frenzy", "noBombs", "ninjas", "split" };
        var powerups = kinds.Select((k, i) => Spawn(k, new Vector3(-4f + 2f * i, 0f, 0f))).ToList();
        var untouched = Spawn("split", new Vector3(0f, 4f, 0f));
        _world.Run(0.5f);
        foreach (var p in powerups)
        {
            // Pickup is looked up on the runtime type because the list holds the power-ups as
            // TumoPowerup.
            p.GetType().GetMethod("Pickup")!.Invoke(p, null);
        }

        _world.Controller.ClearPowerups();
        for (var i = 0; i < kinds.Length; i++)
        {
            // Comparing with the kind's name expects true for noBombs and false for the other
            // four.
            Assert.Equal(kinds[i] == "noBombs", powerups[i].powerupActive);
        }

        Assert.Equal(0f, _world.Controller.freezePowerup);
        Assert.Equal(0f, _world.Controller.ballsFrenzy);
        Assert.Equal("Intro", PowerupWorld.State(_world.Controller.noBombsEffect));
        // Clearing concerns running effects; a power-up still waiting for its touch stays
        // touchable.
        Assert.False(untouched.IsTriggered);
        Assert.True(Area(untouched).Enabled);
    }

    private GameObject MakeBlades() => PowerupBuilder.Blades(_world.Templates);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheBladesRideOnTheWeaponAndHitWithFullDamageTheBossToo(bool boss)
    {
        var weapon = _world.MakeWeapon(new Vector3(0f, 2f, 0f), 0.3f);
        // Damage is a string, and a critical chance of 0 makes a hit worth exactly 5.
        weapon.damage = "5";
        weapon.criticalChance = 0f;
        _world.Controller.weapon = weapon;
        var template = PowerupWorld.MakePowerup<TumoPowerupNinjas>(_world);
        // The blades are set on the template, so the checks can tell the attached copy from them.
        // The copy is destroyed when the effect ends, while the template's blades must survive for
        // later copies.
        template.ninjas = MakeBlades();
        var powerup = PowerupWorld.Spawn(_world, template, new Vector3(0f, 2f, 0f));
        _world.Run(0.46f);
        Assert.True(powerup.IsTriggered);
        var copy = powerup.ninjas!;
        Assert.NotSame(template.ninjas, copy);
        Assert.Same(weapon.Transform, copy.Transform.Parent);

        // At 1.2 units to the side the ball is placed for a blade to reach, and 100 - 5 = 95 shows
        // a single full hit, for a boss as well.
        var ball = _world.SpawnBall(100, position: new Vector3(1.2f, 2f, 0f), setUp: b => b.isBossBall = boss);
        ball.Activate();
        _world.Tick(2);
        Assert.Equal(95, (int)ball.healthCount);
        Assert.Equal(Vector3.Zero, copy.Transform.LocalPosition);

        // Switching the weapon's collider off hides both blades on the next tick, although the
        // effect itself goes on.
        weapon.GetComponent<Collider>()!.Enabled = false;
        _world.Tick();
        var blades = copy.GetComponent<TumoSpinningNinjas>()!;
        Assert.False(blades.ninjaLeft!.ActiveSelf);
        Assert.False(blades.ninjaRight!.ActiveSelf);

        _world.Run(8f);
        Assert.True(copy.IsDestroyed);
        Assert.False(template.ninjas.IsDestroyed);
        Assert.Equal("Outro", PowerupWorld.State(_world.Controller.ninjasEffect));
    }
}
