/*
 * Checks that damage labels stay readable: inside the field, below the top bar, and clear of each
 * other, of ball numbers and of the buy prompt. A WeaponRig supplies the weapon, the balls and a
 * clock that moves only when ticked. Most tests hit a ball repeatedly, tick a few frames and
 * compare the boxes of the live labels after each step, since labels move and grow after they
 * appear. The rest call the clamping and placing code directly, or check when hits merge into one
 * number and when they raise their own.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Tumo.Economy;
using Tumo.Field;
using Tumo.Scenes;
using Tumo.Weapon;

namespace Tumo.Tests.Weapon;

/// <summary>
/// xUnit creates a new instance for each test case, so each one gets its own rig, with the
/// constructor as set-up and Dispose as tear-down.
/// </summary>
public sealed class DamageLabelLayoutTests : IDisposable
{
    private readonly WeaponRig _rig = new();

    public DamageLabelLayoutTests()
    {
        // With no chance of a critical, hits are plain and predictable until a test sets the
        // chance to 1.
        _rig.Weapon.criticalChance = 0f;
        _rig.Weapon.damageEffect = TemplateBuilder.DamageLabel(TemplateBuilder.Root());
    }

    public void Dispose() => _rig.Dispose();

    [Theory]
    [InlineData(0f, 0f, 0f, 0f)] // inside: untouched
    [InlineData(4.9f, 0f, 4f, 0f)] // over the right edge: pushed back by its half width
    [InlineData(-4.9f, 0f, -4f, 0f)]
    [InlineData(0f, 5.9f, 0f, 5.5f)] // into the top bar: pushed below it
    [InlineData(4.9f, -9.9f, 4f, -9f)] // a corner: both at once
    public void ALabelBoxIsPushedInsideItsBounds(float x, float y, float expectedX, float expectedY)
    {
        // The box is 1 by 0.5 in half sizes, and the bounds run from -5 to 5 across and -9.5 to 6
        // upward. A centre at 4.9 would reach 5.9, so it moves to 5 - 1 = 4; a height of 5.9
        // becomes 6 - 0.5 = 5.5.
        var at = TumoDamageLabel.ClampBox(new Vector2(x, y), new Vector2(1f, 0.5f), -5f, -9.5f, 5f, 6f);
        Assert.Equal(new Vector2(expectedX, expectedY), at);
    }

    [Fact]
    public void ABoxWiderThanTheBoundsIsCentredOnThem() =>
        Assert.Equal(new Vector2(0.5f, 1f), TumoDamageLabel.ClampBox(new Vector2(3f, 1f), new Vector2(4f, 0.2f), -2f, -5f, 3f, 5f));

    [Fact]
    public void ALabelFromABallAtTheTopCornerStaysOnTheFieldBelowTheBarForItsWholeFlight()
    {
        _rig.Weapon.damage = "123456789012";
        // The ball touches the right wall and the top bar almost at once, and its health is far
        // above the damage, so the hit does not destroy it.
        var ball = _rig.Ball(BigInt.Parse("999999999999999"), x: FieldBuilder.HalfWidth - 0.3f, y: FieldBuilder.TopBarBottom - 0.1f);
        _rig.Weapon.HitBall(ball);

        var label = Assert.Single(WeaponRig.LiveLabels());
        // The label rises as it ages, so a good starting place is not enough. The loop stops early
        // once the label has been switched off.
        for (var frame = 0; frame < 40 && label.GameObject.ActiveInHierarchy; frame++)
        {
            var half = TumoDamageLabel.HalfSize(label);
            var p = label.Transform.Position;
            // The small margin allows for rounding when a label is pushed exactly against an edge.
            Assert.InRange(p.X - half.X, -FieldBuilder.HalfWidth - 1e-4f, FieldBuilder.HalfWidth);
            Assert.InRange(p.X + half.X, -FieldBuilder.HalfWidth, FieldBuilder.HalfWidth + 1e-4f);
            Assert.True(p.Y + half.Y <= FieldBuilder.TopBarBottom + 1e-4f, $"frame {frame}: label top {p.Y + half.Y} over the bar");
            _rig.Tick();
        }
    }

    // The ball (health, place) and where the weapon touches it, relative to its centre: on the number itself, from
    // below, from the side; in the middle of the field, against the left wall on the floor, in the top right corner
    // under the bar.
    [Theory]
    [InlineData(1, 0f, 0f, 0f, 0f)]
    [InlineData(6, 0f, 0f, 0f, 0f)]
    [InlineData(12, 0f, 0f, 0f, -0.6f)]
    [InlineData(12, -5.4f, -6.5f, 0.6f, 0f)]
    [InlineData(12, 5f, 5.4f, 0f, 0f)]
    [InlineData(40, 0f, 0f, 0f, 0f)] // more than the layout follows at once
    [InlineData(40, -5.4f, -6.5f, 0f, 0.6f)]
    public void HitsAtOnePointFanOutIntoLabelsThatNeverOverlapEachOtherOrTheNumberAndStayOnTheField(
        int hits, float x, float y, float weaponX, float weaponY)
    {
        _rig.Weapon.criticalChance = 1f; // a critical never merges: every hit raises its own label
        _rig.Weapon.criticalMultiplier = "250";
        _rig.Weapon.damage = "48372";
        // Each critical does 48372 times 250 percent, which is 120930, so even forty hits leave
        // the ball nearly all its health and its number stays on screen.
        var ball = _rig.Ball(BigInt.Parse("999999999999999"), x, y);
        _rig.Tick(); // the ball settles against the wall and its number on the screen
        // The offset is taken from where the ball is after the tick, since the wall may have moved
        // it from the requested place.
        _rig.Weapon.MoveTo(new Vector2(ball.Transform.Position.X + weaponX, ball.Transform.Position.Y + weaponY));

        for (var i = 0; i < hits; i++)
        {
            _rig.Weapon.HitBall(ball);
            // Checking after each hit catches an overlap that a later label or a tick would have
            // cleared away.
            AssertClear(ball, $"hit {i + 1}");
            if (i % 3 == 2)
            {
                _rig.Tick(); // a few hits a frame
            }
        }

        // No hit raises more than one label, and at least six must be live when there were that
        // many hits. Otherwise the overlap checks could pass because labels were missing.
        Assert.InRange(WeaponRig.LiveLabels().Count, Math.Min(hits, 6), hits);
        for (var frame = 0; frame < 60; frame++)
        {
            _rig.Tick();
            AssertClear(ball, $"frame {frame} after the hits");
        }
    }

    // Something a label must keep clear of beside the hit ball: the buy prompt over the first upgrade button, with
    // the ball on the floor under it, or another ball's number just above or beside the hit one. Where the weapon
    // touches the ball is relative to its centre. Criticals raise a label each; plain hits grow one merged label.
    [Theory]
    [InlineData("prompt", -3.87f, -6.45f, 0f, 0f, 12, true)]
    [InlineData("prompt", -3.87f, -6.45f, 0.6f, 0f, 12, true)]
    [InlineData("prompt", -2.8f, -6.45f, -0.6f, 0f, 12, true)]
    [InlineData("prompt", -3.87f, -6.45f, 0f, 0f, 12, false)]
    [InlineData("ball above", 0f, 0f, 0f, 0.6f, 9, true)]
    [InlineData("ball above", 0f, 0f, 0f, 0f, 9, true)]
    [InlineData("ball beside", 0f, 0f, 0.6f, 0f, 9, true)]
    [InlineData("ball beside", 0f, 0f, 0.6f, 0f, 12, false)]
    public void LabelsKeepClearOfTheShownBuyPromptAndOfOtherBallsNumbers(
        string obstacle, float x, float y, float weaponX, float weaponY, int hits, bool critical)
    {
        _rig.Weapon.criticalChance = critical ? 1f : 0f;
        _rig.Weapon.criticalMultiplier = "250";
        _rig.Weapon.damage = "1544";
        var ball = _rig.Ball(BigInt.Parse("999999999999999"), x, y);
        // A function and not a stored box, because a ball's number can move between frames and has
        // to be measured again for each check.
        Func<LabelBox> keepClear;
        if (obstacle == "prompt")
        {
            var upgrades = _rig.ShowDamagePrompt();
            keepClear = () => PromptArea(upgrades);
        }
        else
        {
            // The other ball has fewer nines' worth of health but just as many digits, so its
            // number is about as wide as the first. It sits 1.5 units above, or 1.5 to the side
            // and slightly higher.
            var other = obstacle == "ball above"
                ? _rig.Ball(BigInt.Parse("888888888888888"), x, y + 1.5f)
                : _rig.Ball(BigInt.Parse("888888888888888"), x + 1.5f, y + 0.3f);
            keepClear = () => LabelBox.Of(other.healthText!);
        }

        _rig.Tick();
        _rig.Weapon.MoveTo(new Vector2(ball.Transform.Position.X + weaponX, ball.Transform.Position.Y + weaponY));
        for (var i = 0; i < hits; i++)
        {
            _rig.Weapon.HitBall(ball);
            AssertClear(ball, $"hit {i + 1}");
            AssertClearOf(keepClear(), obstacle, $"hit {i + 1}");
            // Time moves one frame after every third hit and not at all in between, so several
            // labels are placed against the same frame.
            _rig.Tick(i % 3 == 2 ? 1 : 0);
        }

        for (var frame = 0; frame < 60; frame++)
        {
            _rig.Tick();
            AssertClearOf(keepClear(), obstacle, $"frame {frame} after the hits");
        }
    }

    /// <summary>The prompt's area over its whole bob, on the field.</summary>
    private static LabelBox PromptArea(TumoUpgrades upgrades)
    {
        // The prompt has to be showing; without it the test would have no obstacle to check.
        Assert.True(upgrades.TryGetPromptArea(out var area));
        var rect = upgrades.damageBuyText!.GetComponent<RectTransform>()!.GetRect();
        // The text as drawn right now must lie inside the reported area. Otherwise keeping clear
        // of that area would not keep labels off the text.
        Assert.True(rect.X >= area.X - 1e-3f && rect.XMax <= area.XMax + 1e-3f && rect.Y >= area.Y - 1e-3f && rect.YMax <= area.YMax + 1e-3f,
            $"the prompt drawn at {rect} outside its area {area}");
        // Converts canvas pixels, with y pointing down, to field units with y pointing up, at 100
        // pixels a unit and the centre at 540, 960. A centre at 640, 860 becomes 1, 1, and a width
        // of 300 becomes a half width of 1.5.
        return new LabelBox(
            new Vector2((area.Center.X - 540f) / 100f, (960f - area.Center.Y) / 100f),
            new Vector2(area.Width / 200f, area.Height / 200f));
    }

    private static void AssertClearOf(LabelBox keepClear, string what, string when)
    {
        foreach (var label in WeaponRig.LiveLabels())
        {
            var box = LabelBox.Of(label);
            Assert.False(box.Overlaps(keepClear), $"{when}: label \"{label.Text}\" at {box.Centre} over the {what} at {keepClear.Centre}");
        }
    }

    [Fact]
    public void PlacingLabelsAllocatesNothing()
    {
        var layout = new DamageLabelLayout();
        // A full set of labels gives the layout as many as it can follow, so each placement has
        // the most neighbours to avoid.
        var labels = new TumoDamageLabel[DamageLabelLayout.Capacity];
        for (var i = 0; i < labels.Length; i++)
        {
            labels[i] = Engine.Pooling.Pool.Spawn(_rig.Weapon.damageEffect!, Vector3.Zero).GetComponent<TumoDamageLabel>()!;
            labels[i].Launch("16.38K CRIT", Color.white, 1f);
        }

        var number = new LabelBox(new Vector2(0f, 0.5f), new Vector2(0.5f, 0.25f));
        var upgrades = _rig.ShowDamagePrompt();
        void PlaceAll()
        {
            foreach (var label in labels)
            {
                // The order matters: obstacles are begun afresh for this label, then added, then
                // the place is worked out from them. The label is moved before it is tracked, so
                // later labels avoid its new place.
                layout.BeginObstacles(label, Vector2.Zero);
                Assert.True(upgrades.TryGetPromptArea(out _));
                layout.AddObstacle(new LabelBox(new Vector2(0f, 3f), new Vector2(1f, 0.3f)), hard: true);
                layout.AddObstacle(new LabelBox(new Vector2(1.5f, 1f), new Vector2(0.4f, 0.2f)), hard: false);
                label.MoveTo(layout.PlaceAbove(label, Vector2.Zero, number, 1));
                layout.Track(label);
            }
        }

        // A first round runs before measuring, so that one-time set-up work does not count as an
        // allocation of each placement.
        PlaceAll();
        // The least of three windows is taken, so a stray allocation from elsewhere in the process
        // does not fail the test.
        Assert.Equal(0, Engine.Tests.SteadyAllocation.LeastOfThreeWindows(_ => PlaceAll(), 0, frames: 2));
    }

    /// <summary>
    /// Requires the live labels to be clear of the hit ball's number, inside the field on all four
    /// sides, and clear of each other. The boxes are read at the moment of the call, so callers
    /// repeat it after each hit or tick.
    /// </summary>
    private static void AssertClear(TumoBall ball, string when)
    {
        var labels = WeaponRig.LiveLabels();
        var number = LabelBox.Of(ball.healthText!);
        for (var i = 0; i < labels.Count; i++)
        {
            var box = LabelBox.Of(labels[i]);
            Assert.False(box.Overlaps(number), $"{when}: label at {box.Centre} over the number at {number.Centre}");
            Assert.InRange(box.Centre.X - box.Half.X, -FieldBuilder.HalfWidth - 1e-4f, FieldBuilder.HalfWidth);
            Assert.InRange(box.Centre.X + box.Half.X, -FieldBuilder.HalfWidth, FieldBuilder.HalfWidth + 1e-4f);
            Assert.InRange(box.Centre.Y - box.Half.Y, FieldBuilder.FloorTop - 1e-4f, FieldBuilder.TopBarBottom);
            Assert.InRange(box.Centre.Y + box.Half.Y, FieldBuilder.FloorTop, FieldBuilder.TopBarBottom + 1e-4f);
            // Starting after i compares each pair once and never a label with itself.
            for (var j = i + 1; j < labels.Count; j++)
            {
                var other = LabelBox.Of(labels[j]);
                Assert.False(box.Overlaps(other), $"{when}: labels at {box.Centre} and {other.Centre} overlap");
            }
        }
    }

    [Fact]
    public void EqualHitsOnOneBallInQuickSuccessionShowAsOneGrowingNumber()
    {
        _rig.Weapon.damage = "7";
        var ball = _rig.Ball(1000);
        for (var i = 0; i < 3; i++)
        {
            _rig.Weapon.HitBall(ball);
            // Two frames between hits stay within the merge window, so the three sevens add up in
            // one label that reads 21.
            _rig.Tick(2);
        }

        Assert.Equal("21", Assert.Single(WeaponRig.LiveLabels()).Text);
    }

    [Fact]
    public void AGrowingNumberMakesRoomForItselfBesideACritical()
    {
        var ball = _rig.Ball(BigInt.Parse("999999999"), x: 0f, y: 0f);
        // The weapon touches just below the centre, so the critical and the growing number compete
        // for the same space.
        _rig.Weapon.MoveTo(new Vector2(0f, -0.5f));
        _rig.Weapon.damage = "9";
        _rig.Weapon.criticalChance = 1f;
        _rig.Weapon.criticalMultiplier = "200";
        // 9 at 200 percent gives 18 CRIT. It comes first so that the plain number has to grow
        // beside a label already in place.
        _rig.Weapon.HitBall(ball);
        _rig.Weapon.criticalChance = 0f;
        for (var i = 0; i < 12; i++) // 9, 18, ... 108: the merged number grows from one digit to three
        {
            _rig.Weapon.HitBall(ball);
            AssertClear(ball, $"plain hit {i + 1}");
        }

        var texts = WeaponRig.LiveLabels().Select(l => l.Text).Order().ToList();
        // Twelve plain hits of 9 make 108 in one label, and the critical in between was neither
        // added to nor replaced. The texts are sorted because the order of live labels is not part
        // of the check.
        Assert.Equal(["108", "18 CRIT"], texts);

        _rig.Weapon.criticalChance = 1f;
        for (var i = 0; i < 6; i++) // the grown label still holds its place against new ones
        {
            _rig.Weapon.HitBall(ball);
            AssertClear(ball, $"critical {i + 1} after the merges");
        }
    }

    [Fact]
    public void HitsOnAnotherBallAfterTheWindowOrCriticalRaiseTheirOwnLabels()
    {
        _rig.Weapon.damage = "7";
        var first = _rig.Ball(1000, x: -2f);
        var second = _rig.Ball(1000, x: 2f);

        _rig.Weapon.HitBall(first);
        _rig.Weapon.HitBall(second); // another ball
        Assert.Equal(2, WeaponRig.LiveLabels().Count);

        // The window is turned into whole frames, and two more make sure it has passed despite the
        // rounding down.
        _rig.Tick((int)(TumoWeapon.DamageLabelMergeWindow / WeaponRig.Frame) + 2);
        _rig.Weapon.HitBall(second); // its label is too old to grow
        Assert.Equal(3, WeaponRig.LiveLabels().Count);

        _rig.Weapon.criticalChance = 1f;
        _rig.Weapon.criticalMultiplier = "200";
        _rig.Weapon.HitBall(second); // a critical always shows on its own
        var texts = WeaponRig.LiveLabels().Select(l => l.Text).Order().ToList();
        // The three plain labels are one for the first ball and two for the second, on either side
        // of the window. The critical doubles 7 to 14 and joins none of them, although the last
        // plain label is still fresh.
        Assert.Equal(["14 CRIT", "7", "7", "7"], texts);
    }
}
