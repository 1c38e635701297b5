/*
 * Checks the coin showers that the weapon pours out over several frames, and the handling of its
 * trail. SpawnCoin and SpawnIdleCoins start showers that bring out at most one coin per frame
 * each, so PourAndWatch ticks frame by frame and compares the live coins with those of the frame
 * before. A StepCounter in the same world tells it which frames ran a physics step. The trail
 * tests follow how UpdateTrail turns the trail set on the weapon into a single live one.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Tumo.Field;

namespace Tumo.Tests.Weapon;

public sealed class WeaponCoinsAndTrailTests : IDisposable
{
    private readonly WeaponRig _rig = new();
    private readonly StepCounter _steps;

    /// <summary>
    /// Field initialisers run before this body, so the rig's runtime exists by the time the
    /// counter's object is created.
    /// </summary>
    public WeaponCoinsAndTrailTests() => _steps = new GameObject("Steps").AddComponent<StepCounter>();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Counts physics steps; comparing the count before and after a tick tells whether that frame
    /// ran one.
    /// </summary>
    private sealed class StepCounter : Behaviour
    {
        public int Steps;

        protected override void FixedUpdate() => Steps++;
    }

    /// <summary>Ticks until the shower is done, checking that no frame brings more than one coin per routine.</summary>
    private void PourAndWatch(int routines, int expected, Action<TumoCoin>? onArrival = null)
    {
        // Coins already alive count as seen, so onArrival skips them and the first frame's
        // increase is measured from the right number.
        var seen = new HashSet<TumoCoin>(WeaponRig.LiveCoins());
        var previous = seen.Count;
        // Runs all 120 frames, two seconds, instead of stopping at the expected count, so a
        // surplus coin that comes late is caught too.
        for (var frame = 0; frame < 120; frame++)
        {
            var stepsBefore = _steps.Steps;
            _rig.Tick();
            var live = WeaponRig.LiveCoins();
            var now = live.Count;
            // The lower bound of 0 also fails the test if a coin disappears during the shower.
            Assert.InRange(now - previous, 0, routines);
            foreach (var coin in live)
            {
                if (seen.Add(coin))
                {
                    onArrival?.Invoke(coin);
                }
            }

            if (_steps.Steps == stepsBefore)
            {
                Assert.Equal(previous, now); // each coin comes right after a physics step
            }

            previous = now;
        }

        Assert.Equal(expected, previous);
    }

    [Fact]
    public void ACoinShowerPoursOneOrdinaryCoinPerFrameAtTheDropPointAndPlaysTheCoinSound()
    {
        _rig.Weapon.SpawnCoin(6);
        // Checked before any tick, so the sound must play within the SpawnCoin call and once for
        // the shower, not once per coin.
        Assert.Single(_rig.Sounds.Played, s => s.Clip == _rig.CoinsSound && s.Pitch == 1f);
        var arrived = 0;
        PourAndWatch(1, 6, c =>
        {
            // Seen in the frame it comes out, before a physics step throws it.
            Assert.False(c.isIdleCoin);
            Assert.Equal(_rig.DropPoint.Position, c.Transform.Position);
            arrived++;
        });
        // Proves that the checks above ran for all six coins. A coin spawned inside SpawnCoin
        // itself would already be in the seen set and leave this at five.
        Assert.Equal(6, arrived);
    }

    /// <summary>
    /// With two routines a frame may bring two coins; 3 ordinary and 4 idle ones make 7 in all.
    /// </summary>
    [Fact]
    public void TwoShowersRunSideBySideEachWithItsOwnCountAndMark()
    {
        _rig.Weapon.SpawnCoin(3);
        _rig.Weapon.SpawnIdleCoins(4);
        PourAndWatch(2, 7);
        var coins = WeaponRig.LiveCoins();
        Assert.Equal(3, coins.Count(c => !c.isIdleCoin));
        Assert.Equal(4, coins.Count(c => c.isIdleCoin));
    }

    /// <summary>
    /// A negative count behaves like zero. The two sounds are one from each of the two calls.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void AnEmptyShowerSpawnsNothingButStillSounds(int spawns)
    {
        _rig.Weapon.SpawnCoin(spawns);
        _rig.Weapon.SpawnIdleCoins(spawns);
        _rig.Tick(10);
        Assert.Empty(WeaponRig.LiveCoins());
        Assert.Equal(2, _rig.Sounds.Played.Count(s => s.Clip == _rig.CoinsSound));
    }

    [Fact]
    public void WithoutASoundSourceTheShowerStillPours()
    {
        _rig.Weapon.audioSource = null;
        _rig.Weapon.SpawnCoin(2);
        _rig.Tick(10);
        Assert.Equal(2, WeaponRig.LiveCoins().Count);
    }

    /// <summary>
    /// The rig notes the template before its first tick, and the weapon makes its copy by the end
    /// of that tick, so both can be compared here. The search at the end finds one renderer because
    /// it skips the inactive template.
    /// </summary>
    [Fact]
    public void AtStartTheWeaponCarriesALiveCopyOfTheTrailAndTheTemplateIsLeftAlone()
    {
        var live = _rig.Weapon.trailObject!;
        Assert.NotSame(_rig.TrailTemplate, live);
        Assert.Same(_rig.Weapon.Transform, live.Transform.Parent);
        Assert.True(live.ActiveInHierarchy);
        Assert.Same(live.GetComponent<TrailRenderer>(), _rig.Weapon.trailEffect);
        Assert.Same(_rig.Templates.Transform, _rig.TrailTemplate.Transform.Parent);
        Assert.False(_rig.TrailTemplate.ActiveInHierarchy);
        Assert.Equal(live, Assert.Single(EngineObject.FindObjectsOfType<TrailRenderer>()).GameObject);
    }

    [Fact]
    public void ChangingTheTrailMidSwipeReplacesTheLiveOneWhichEmitsFromTheNextPress()
    {
        _rig.Finger(true, 1f, 1f);
        _rig.Tick();
        // Kept now because UpdateTrail puts another object in this field.
        var old = _rig.Weapon.trailObject!;

        var chosen = new GameObject("ChosenTrail");
        chosen.SetActive(false);
        chosen.AddComponent<TrailRenderer>().StartColor = Color.red;
        // The field is input and output: UpdateTrail takes the chosen trail from it and leaves the
        // live one there.
        _rig.Weapon.trailEffect = chosen.GetComponent<TrailRenderer>();
        _rig.Weapon.UpdateTrail();
        _rig.Tick();

        Assert.True(old.IsDestroyed);
        var live = _rig.Weapon.trailEffect!;
        Assert.Same(_rig.Weapon.trailObject, live.GameObject);
        Assert.Equal(Color.red, live.StartColor);
        // The finger is still down, but a new trail waits for the next press, hence the release
        // and second press below.
        Assert.False(live.Emitting);

        _rig.Finger(false, 1f, 1f);
        _rig.Tick();
        _rig.Finger(true, 2f, 2f);
        _rig.Tick();
        Assert.True(live.Emitting);
    }

    /// <summary>
    /// The second call starts from the live trail that the first one left in the field, and must
    /// still end with a single trail and no logged error.
    /// </summary>
    [Fact]
    public void RefreshingTheTrailTwiceInAFrameKeepsExactlyOneLiveTrail()
    {
        _rig.Weapon.UpdateTrail();
        _rig.Weapon.UpdateTrail();
        _rig.Tick();
        var trails = EngineObject.FindObjectsOfType<TrailRenderer>();
        Assert.Same(_rig.Weapon.trailEffect, Assert.Single(trails));
        Assert.DoesNotContain(_rig.Runtime.Logger.CapturedLines, l => l.Contains("Error"));
    }
}
