/*
 * Checks coins and gems from leaving the pool to going back to it: the pop-up, the delay before
 * they can be touched, collection by weapon, timer or direct call, the flight to a counter and the
 * credit. Pickups come from Pool.Spawn on FieldWorld's templates, and time moves in steps of 0.02
 * s. The coin value is static and outlives a test, so a test that reads it sets it first. A set
 * collectPoint marks a pickup as collected and flying, and Pool.IsSpawned tells whether it is
 * still out.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Pooling;
using Engine.Rendering;
using Engine.Storage;
using Tumo.Economy;
using Tumo.Field;
using Tumo.Field.Powerups;
using Tumo.Scenes;

namespace Tumo.Tests.Field;

public sealed class PickupTests
{
    /// <summary>
    /// Runs no step, so a test can read the coin just as the pool handed it out. The idle flag is
    /// set after spawning, when the label already shows the value.
    /// </summary>
    private static TumoCoin SpawnCoin(FieldWorld world, Vector3? at = null, bool idle = false)
    {
        var coin = Pool.Spawn(world.Coin.GameObject, at ?? new Vector3(0f, 0f, 0f)).GetComponent<TumoCoin>()!;
        coin.isIdleCoin = idle;
        return coin;
    }

    private static TumoGem SpawnGem(FieldWorld world, Vector3? at = null) =>
        Pool.Spawn(world.Gem.GameObject, at ?? new Vector3(0f, 0f, 0f)).GetComponent<TumoGem>()!;

    [Fact]
    public void ASpawnedCoinPopsUpShowsTheCoinValueAndBecomesTouchableAfterHalfASecond()
    {
        using var world = new FieldWorld();
        TumoCoin.coinValue = BigInt.Parse("1500");
        var coin = SpawnCoin(world);
        var collider = coin.GetComponent<Collider>()!;

        // Read before any step, while gravity has not yet slowed the upward speed. The sideways
        // speed is random within 3.5 either way.
        Assert.Equal(3.5f, coin.thisRigidbody!.Velocity.Y);
        Assert.InRange(coin.thisRigidbody.Velocity.X, -3.5f, 3.5f);
        Assert.Equal(RigidbodyType.Dynamic, coin.thisRigidbody.BodyType);
        Assert.Equal(CalcUtils.FormatNumber("1500"), coin.valueText!.Text);
        Assert.False(collider.Enabled);
        // Ends at 0.46 s, and the next three steps end at 0.52 s, on either side of the half
        // second.
        world.Run(0.46f);
        Assert.False(collider.Enabled);
        world.Run(0.06f);
        Assert.True(collider.Enabled);
    }

    [Fact]
    public void AnUntouchedCoinIsCollectedAfterSixSecondsAndReturnsToThePool()
    {
        using var world = new FieldWorld();
        TumoCoin.coinValue = 7;
        // Starting from 10 shows that the coin adds its value to what is there: 10 + 7 = 17.
        world.Controller.coinsPerLevel = 10;
        var coin = SpawnCoin(world);

        world.Run(5.96f);
        Assert.Equal((BigInt)10, world.Controller.coinsPerLevel);
        world.Run(0.06f);
        Assert.Equal((BigInt)17, world.Controller.coinsPerLevel);
        Assert.False(coin.GetComponent<Collider>()!.Enabled);
        Assert.Equal(RigidbodyType.Kinematic, coin.thisRigidbody!.BodyType);
        Assert.Same(world.Controller.coinsCollectPoint, coin.collectPoint);
        Assert.Contains(world.Sounds.Played, s => s.Clip.Name == "CoinPickup" && s.Pitch == 1f);
        // Once credited, the coin stays out of the pool while it flies, and 0.22 s later it is
        // back.
        Assert.True(Pool.IsSpawned(coin.GameObject));
        world.Run(0.22f);
        Assert.False(Pool.IsSpawned(coin.GameObject));

        // Longer than a coin's six seconds, so a timer left running in the pool would show up as a
        // second credit.
        world.Run(7f);
        Assert.Equal((BigInt)17, world.Controller.coinsPerLevel);
    }

    [Fact]
    public void AnIdleCoinShowsTheValueAndFliesButCreditsNothing()
    {
        using var world = new FieldWorld();
        TumoCoin.coinValue = 3;
        var coin = SpawnCoin(world, idle: true);
        Assert.Equal("3", coin.valueText!.Text);
        world.Sounds.Clear();

        coin.Pickup();

        // Only the credit is left out for an idle coin. Sound and flight are the same as for any
        // other.
        Assert.Equal((BigInt)0, world.Controller.coinsPerLevel);
        Assert.Contains(world.Sounds.Played, s => s.Clip.Name == "CoinPickup");
        Assert.Same(world.Controller.coinsCollectPoint, coin.collectPoint);
    }

    [Fact]
    public void TheWeaponCollectsACoinOnlyOnceItIsActive()
    {
        using var world = new FieldWorld();
        TumoCoin.coinValue = 1;
        // The area is wide enough to have the coin inside it from the start, so the moment of
        // collection depends on the coin and not on its path.
        world.MakeWeapon(new Vector3(0f, 0.5f, 0f), 4f);
        world.Tick();
        var coin = SpawnCoin(world);

        world.Run(0.46f);
        Assert.Equal((BigInt)0, world.Controller.coinsPerLevel);
        // Pickup is the six-second timer. It must still be waiting before the touch and be
        // cancelled by it, or the coin would be collected twice.
        Assert.True(coin.IsInvoking(nameof(TumoCoin.Pickup)));
        world.Run(0.1f);
        Assert.Equal((BigInt)1, world.Controller.coinsPerLevel);
        Assert.False(coin.IsInvoking(nameof(TumoCoin.Pickup)));

        world.Run(7f);
        Assert.Equal((BigInt)1, world.Controller.coinsPerLevel);
    }

    [Fact]
    public void ACoinTouchedByTwoPartsOfTheWeaponAtOnceIsCollectedOnceAndStillGoesBackToThePool()
    {
        using var world = new FieldWorld();
        TumoCoin.coinValue = 1;
        var weapon = world.MakeWeapon(new Vector3(0f, 0.5f, 0f), 4f);
        // The spinning blades' touch areas on the weapon, still and widened so that the coin is inside all of them.
        var blades = PowerupBuilder.Blades(weapon.GameObject);
        blades.GetComponent<TumoSpinningNinjas>()!.spinSpeed = 0f;
        foreach (var area in blades.GetComponentsInChildren<CircleCollider>())
        {
            area.Radius = 4f;
        }

        world.Tick();
        var coin = SpawnCoin(world);

        // The touch comes at about 0.5 s, long before the six-second timer, so the credit must
        // come from the weapon.
        world.Run(0.6f);
        Assert.Equal((BigInt)1, world.Controller.coinsPerLevel);
        world.Run(0.3f);

        // A second touch in the same step must neither credit again nor stop the return to the
        // pool.
        Assert.False(Pool.IsSpawned(coin.GameObject));
        Assert.False(coin.GameObject.ActiveSelf);
    }

    [Fact]
    public void ACollectedCoinIsNeitherCreditedAgainNorMadeTouchableAgain()
    {
        using var world = new FieldWorld();
        TumoCoin.coinValue = 5;
        var coin = SpawnCoin(world);
        // With a delay the pickup is only scheduled: it is credited once 0.1 s has passed, which
        // the six steps below cover.
        coin.Pickup(0.1f);
        world.Run(0.12f);
        Assert.Equal((BigInt)5, world.Controller.coinsPerLevel);

        // Tries both ways again on a collected coin, at once and delayed, and waits long enough
        // for the delayed one to have run.
        coin.Pickup();
        coin.Pickup(0.05f);
        world.Run(0.1f);

        Assert.Equal((BigInt)5, world.Controller.coinsPerLevel);
        Assert.False(coin.GetComponent<Collider>()!.Enabled);
    }

    [Fact]
    public void APooledCoinSpawnedAgainStartsAFreshLife()
    {
        using var world = new FieldWorld();
        TumoCoin.coinValue = 2;
        // The first life is idle and credits nothing, so the 2 at the end comes wholly from the
        // second life.
        var coin = SpawnCoin(world, idle: true);
        coin.Pickup();
        world.Run(0.22f);
        Assert.False(Pool.IsSpawned(coin.GameObject));

        var again = SpawnCoin(world);
        // The pool hands back the same object, so whatever the first life left behind would be
        // seen here.
        Assert.Same(coin, again);
        Assert.False(again.isIdleCoin);
        Assert.Null(again.collectPoint);
        world.Run(6.02f);
        Assert.Equal((BigInt)2, world.Controller.coinsPerLevel);
    }

    [Fact]
    public void ACoinPutBackInThePoolBeforeItsTimerCreditsNothingFromThePool()
    {
        using var world = new FieldWorld();
        TumoCoin.coinValue = 4;
        var coin = SpawnCoin(world);
        world.Run(1f);
        Pool.Despawn(coin.GameObject);

        // Ends 7 s after spawning, past the moment the timer would have fired had it survived the
        // return to the pool.
        world.Run(6f);

        Assert.Equal((BigInt)0, world.Controller.coinsPerLevel);
        Assert.False(coin.IsInvoking());
    }

    [Fact]
    public void TheCoinValueIsSharedButALabelRefreshesOnlyWhenItsCoinIsEnabledAgain()
    {
        using var world = new FieldWorld();
        TumoCoin.coinValue = 1;
        var lying = SpawnCoin(world);
        var other = SpawnCoin(world);

        other.SetValue("250");

        // The value is shared, so the lying coin reports 250 too, but SetValue redraws only the
        // label of the coin it is called on.
        Assert.Equal((BigInt)250, lying.GetValue());
        Assert.Equal("1", lying.valueText!.Text);
        Assert.Equal("250", other.valueText!.Text);
        lying.Pickup();
        // The credit uses the value at the time of collection, 250, and not the 1 still shown on
        // the label.
        Assert.Equal((BigInt)250, world.Controller.coinsPerLevel);

        world.Run(0.22f);
        var reused = SpawnCoin(world);
        Assert.Equal("250", reused.valueText!.Text);
        reused.isIdleCoin = true;
        reused.SetValue("300");
        // SetValue on an idle coin empties its label and does not show the new number.
        Assert.Equal(string.Empty, reused.valueText!.Text);
    }

    [Fact]
    public void ACollectedPickupFliesToItsCounterAtThirtyUnitsASecondAndStopsOnIt()
    {
        using var world = new FieldWorld();
        // The counter is 30 units from the coin, so the whole flight takes one second at 30 units
        // a second.
        world.Controller.coinsCollectPoint!.Position = new Vector3(0f, 20f, 0f);
        var coin = SpawnCoin(world, new Vector3(0f, -10f, 0f));
        coin.Pickup();
        var start = coin.Transform.Position;

        world.Tick(10);
        var travelled = Vector3.Distance(start, coin.Transform.Position);
        // Ten steps are 0.2 s, so the coin must have covered 6 units.
        Assert.Equal(30f * 10 * FieldWorld.Step, travelled, 2);

        // The coin would go back to the pool after about 0.2 s, long before it arrives. Cancelling
        // that lets the flight run to its end and shows that it stops exactly on the counter.
        coin.CancelInvoke(nameof(TumoCoin.hideCoin));
        world.Run(1.2f);
        Assert.Equal(new Vector3(0f, 20f, 0f), coin.Transform.Position);
    }

    [Fact]
    public void APickupWhoseCounterIsGoneStopsAndFliesAgainWhenGivenAnother()
    {
        using var world = new FieldWorld();
        var counter = new GameObject("Counter").Transform;
        counter.Position = new Vector3(0f, 20f, 0f);
        world.Controller.coinsCollectPoint = counter;
        var coin = SpawnCoin(world, new Vector3(0f, -10f, 0f));
        coin.Pickup();
        coin.CancelInvoke(nameof(TumoCoin.hideCoin));
        world.Tick(5);
        EngineObject.DestroyImmediate(counter.GameObject);
        // One step lets the coin notice that its target is gone. Only then is its resting place
        // noted.
        world.Tick(1);
        var stopped = coin.Transform.Position;
        world.Tick(10);
        Assert.Null(coin.collectPoint);
        Assert.Equal(stopped, coin.Transform.Position);

        var another = new GameObject("Another").Transform;
        another.Position = new Vector3(40f, 0f, 0f);
        // Setting a new target is enough to restart the flight. It is more than 40 units away, so
        // the 3 units covered in five steps do not reach it.
        coin.collectPoint = another;
        world.Tick(5);
        Assert.Equal(30f * 5 * FieldWorld.Step, Vector3.Distance(stopped, coin.Transform.Position), 2);
    }

    [Fact]
    public void DuringTheCoinStepOfTheTutorialAPickupOpensTheUpgradeBar()
    {
        using var world = new FieldWorld();
        var c = world.Controller;
        // The coin step of the tutorial is stage 4. The pickup moves it on to 5, both in the
        // controller and in the stored preferences.
        c.onboardingStage = 4;
        HudBuilder.Bottom(c);
        // The bar and the message start switched off so that the test can see the pickup switch
        // them on.
        c.bottomCanvas!.SetActive(false);
        GameScene.BuildSwipeMessage(c);
        c.swipeMessage!.SetActive(false);
        // The dot and the hand belong to the swipe hint. The same message panel is used again
        // here, with both hidden and only the new text shown.
        var dot = c.swipeMessage.Transform.Find("Base/Art/Canvas/Dot")!.GameObject;
        var hand = c.swipeMessage.Transform.Find("Base/Art/Canvas/Image")!.GameObject;
        var coin = SpawnCoin(world);

        coin.Pickup();

        Assert.True(c.bottomCanvas.ActiveSelf);
        Assert.True(c.swipeMessage.ActiveSelf);
        Assert.False(dot.ActiveSelf);
        Assert.False(hand.ActiveSelf);
        Assert.Equal("Buy some upgrades", c.swipeMessageText!.Text);
        Assert.Equal(5, c.onboardingStage);
        Assert.Equal(5, Prefs.GetInt("Onboarding"));
    }

    [Fact]
    public void ANewGemIsTouchableAfterPointThreeSecondsAReusedOneAfterHalfASecond()
    {
        using var world = new FieldWorld();
        var gem = SpawnGem(world);
        var collider = gem.GetComponent<Collider>()!;
        // Ends at 0.26 s, and the next three steps reach 0.32 s, on either side of the 0.3 s that
        // holds for a gem's first life only.
        world.Run(0.26f);
        Assert.False(collider.Enabled);
        world.Run(0.06f);
        Assert.True(collider.Enabled);

        gem.Pickup();
        world.Run(0.22f);
        Assert.False(Pool.IsSpawned(gem.GameObject));
        var again = SpawnGem(world);
        Assert.Same(gem, again);
        // A gem from the pool must still be untouchable at 0.46 s and be touchable at 0.52 s.
        // Using the first-life delay here would fail the first of these checks.
        world.Run(0.46f);
        Assert.False(collider.Enabled);
        world.Run(0.06f);
        Assert.True(collider.Enabled);
    }

    [Fact]
    public void AnUntouchedGemIsCollectedAfterSixSecondsAndFliesToTheGemCounter()
    {
        using var world = new FieldWorld();
        var gem = SpawnGem(world);
        world.Run(5.96f);
        // An unset target shows that the gem is not yet collected at 5.96 s. Three steps later, at
        // 6.02 s, the timer has run.
        Assert.Null(gem.collectPoint);
        world.Run(0.06f);

        Assert.Same(world.Controller.gemsCollectPoint, gem.collectPoint);
        Assert.False(gem.GetComponent<Collider>()!.Enabled);
        Assert.Equal(RigidbodyType.Kinematic, gem.thisRigidbody!.BodyType);
        Assert.Contains(world.Sounds.Played, s => s.Clip.Name == "GemPickup");
        world.Run(0.22f);
        Assert.False(Pool.IsSpawned(gem.GameObject));
    }

    [Fact]
    public void TheWeaponCollectsAGemOnTouchAndCancelsItsTimer()
    {
        using var world = new FieldWorld();
        world.MakeWeapon(new Vector3(0f, 0.5f, 0f), 4f);
        world.Tick();
        var gem = SpawnGem(world);
        // The gem is already inside the weapon's area but cannot be touched until 0.3 s, so
        // nothing may happen by 0.26 s. By 0.36 s it must be collected.
        world.Run(0.26f);
        Assert.Null(gem.collectPoint);
        world.Run(0.1f);

        Assert.Same(world.Controller.gemsCollectPoint, gem.collectPoint);
        // Neither timer may outlast the touch: Pickup would collect the gem again, and Activate
        // would make it touchable in flight.
        Assert.False(gem.IsInvoking(nameof(TumoGem.Pickup)));
        Assert.False(gem.IsInvoking(nameof(TumoGem.Activate)));
    }
}
