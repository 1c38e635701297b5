using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using Trellow.Ads;
using Trellow.Boot;
using Tumo.Controller;
using Tumo.Economy;
using Tumo.Field;
using Tumo.Field.Powerups;
using Tumo.Shop;

namespace Tumo.Hosting;

/// <summary>
/// Plays like a simple player: taps through the start screen, the reward screens and the revive offer, and while a
/// level runs keeps the finger down and sweeps it back and forth through the nearest ball, so every pass is a fresh
/// touch. The first-play tutorial is played the same way, and its last step is taken by buying the first upgrade
/// the wallet covers. A prestige is taken whenever its popup is offered (it opens by itself at the prestige level),
/// by a tap on its confirm button. On the start screen it visits a shop whose badge shows: in the trails shop it
/// buys random unlocks while the gems pay for them, in the backgrounds shop it takes every background offered, and
/// then it closes the shop (each shop once per showing of the start screen).
/// <para>Ads, as a player who wants the rewards would: whenever a video is ready it takes the video offers that pay
/// more of what the screen already pays (the revive, the doubled welcome-back coins, the tripled or else doubled
/// boss coins; the boss bonus offers itself), watches every video to its end and then closes it, and sits through
/// every interstitial until its close button works. It never takes the shop's videos (gems, a cosmetic), which
/// it has no use for. Without a ready video it collects plainly and declines the revive.</para>
/// </summary>
public sealed class AutoPlayer
{
    private const float SweepHalfWidth = 1.3f;
    private const float FingerSpeed = 28f;
    private const int RewardReadFrames = 30;

    private readonly Runtime _runtime;
    private readonly ScriptedPointer _pointer;
    private readonly AutoPlayStyle _style;
    private readonly List<TumoBall> _balls = new();
    private readonly List<TumoPowerBall> _powerBalls = new();
    private readonly List<TumoPowerup> _powerups = new();
    private TumoGameController? _controller;
    private TumoGameController? _rewardsOf;
    private OfflineEarnings? _offline;
    private BossEarningController? _boss;
    private Vector2 _finger = new(0f, -2f);
    private float _sweep = 1f;
    private bool _tapPending;
    private bool _reviveAsked;
    private int _shopFrames;
    private bool _trailsVisited;
    private bool _backgroundsVisited;
    private int _shopsBuiltFrames;
    private const int BadgeSettleFrames = 15;

    /// <summary>How the bot chooses its upgrades; <see cref="AutoPlayUpgrades.Cheapest"/> unless set.</summary>
    public AutoPlayUpgrades Upgrades { get; set; } = AutoPlayUpgrades.Cheapest;

    /// <summary>Frames the bot looks at a shop screen before each move in it, as a player would.</summary>
    public int ShopDwellFrames { get; set; } = 30;
    private int _rewardFrames;

    /// <summary>Plays the headless game through its scripted pointer.</summary>
    public AutoPlayer(HeadlessGame game, AutoPlayStyle style = AutoPlayStyle.Play)
        : this(game.Runtime, game.Pointer, style)
    {
    }

    private AutoPlayer(Runtime runtime, ScriptedPointer pointer, AutoPlayStyle style)
    {
        _runtime = runtime;
        _pointer = pointer;
        _style = style;
    }

    /// <summary>Plays a game in <paramref name="runtime"/> (a window's), feeding its input instead of the mouse.</summary>
    public static AutoPlayer For(Runtime runtime, AutoPlayStyle style) => new(runtime, new ScriptedPointer(runtime), style);

    /// <summary>Decides this frame's pointer; call once before each step. Does nothing while no game scene runs.</summary>
    public void Act()
    {
        _runtime.MakeCurrent();
        if (_controller is null || _controller.IsDestroyed)
        {
            _controller = EngineObject.FindObjectOfType<TumoGameController>();
        }

        if (_controller is not null)
        {
            Act(_controller);
        }
    }

    /// <summary>Decides this frame's pointer for the game of <paramref name="controller"/>.</summary>
    public void Act(TumoGameController controller)
    {
        if (_tapPending)
        {
            _pointer.Up();
            _tapPending = false;
            return;
        }

        // An ad card covers everything: sit through it, then close it.
        if (HouseAdScreen.Instance is { IsShowing: true } card)
        {
            if (card.CanClose && card.closeButton?.GetComponent<RectTransform>() is { } close)
            {
                Tap(close);
            }

            return;
        }

        // The popup covers the start screen when a scene load builds the prestige level: answer it first.
        if (controller.prestigeCanvas is { ActiveInHierarchy: true } prestige &&
            prestige.Transform.Find("Base/PrestigePopup/Confirm")?.GetComponent<RectTransform>() is { } confirm)
        {
            Tap(confirm);
            return;
        }

        // The welcome-back screen covers the start screen; the boss reward screen waits over the next level.
        if (PlainCollectButton(controller) is { } collect)
        {
            // A player reads the amount before taking it.
            if (++_rewardFrames > RewardReadFrames)
            {
                _rewardFrames = 0;
                Tap(collect);
            }

            return;
        }

        _rewardFrames = 0;

        if (Shop(controller))
        {
            return;
        }

        if (controller.startCanvas is { ActiveInHierarchy: true })
        {
            Tap(new Vector2(Screen.Width / 2f, Screen.Height * 0.7f));
            return;
        }

        var reviveUp = controller.reviveScreen is { ActiveInHierarchy: true };
        if (!reviveUp)
        {
            _reviveAsked = false;
        }
        else if (VideoReady && !_reviveAsked && controller.reviveScreen!.Transform.Find("WatchVideo")?.GetComponent<RectTransform>() is { } watch)
        {
            // One ask per offer: a video that fails to play leaves the offer up, and the bot then declines.
            _reviveAsked = true;
            Tap(watch);
            return;
        }

        if (controller.noThanksRevive is { ActiveInHierarchy: true } noThanks &&
            noThanks.GetComponent<RectTransform>() is { } rect)
        {
            Tap(rect);
            return;
        }

        // The tutorial's last step waits for a purchase: buy the first track the wallet covers.
        if (controller.onboardingStage == 5 && controller.upgrades is { } upgrades && FirstAffordableButton(upgrades) is { } buy)
        {
            Tap(buy);
            return;
        }

        var inTutorial = controller.onboardingStage is >= 1 and <= 4;
        if (_style == AutoPlayStyle.Play && !inTutorial && controller.upgrades is { } shop)
        {
            if (Upgrades == AutoPlayUpgrades.DamageFirst)
            {
                BuyDamageFirst(shop);
            }
            else
            {
                BuyCheapest(shop);
            }
        }

        if ((!controller.gameRunning && !inTutorial) || _style == AutoPlayStyle.Idle)
        {
            if (_pointer.IsDown)
            {
                _pointer.Up();
            }

            return;
        }

        // A dropped power-up first, then a power ball, so that play exercises them; otherwise the nearest ball.
        var target = TouchablePowerup() ?? TouchablePowerBall() ?? NearestBall()?.Transform;
        if (target is null)
        {
            return;
        }

        var p = target.Position;
        var goal = new Vector2(p.X + _sweep * SweepHalfWidth * MathF.Max(1f, target.LossyScale.X * 0.5f), p.Y);
        var step = FingerSpeed / 60f;
        var delta = goal - _finger;
        if (delta.Length() <= step)
        {
            _finger = goal;
            _sweep = -_sweep;
        }
        else
        {
            _finger += Vector2.Normalize(delta) * step;
        }

        if (_pointer.IsDown)
        {
            _pointer.MoveTo(_finger.X, _finger.Y);
        }
        else
        {
            _pointer.Down(_finger.X, _finger.Y);
        }
    }

    /// <summary>One move in or towards a shop; false when the bot has nothing to do there this frame.</summary>
    private bool Shop(TumoGameController controller)
    {
        var trails = controller.TrailsShop;
        var backgrounds = controller.BackgroundsShop;
        if (trails is { IsBuilt: true, GameObject.ActiveInHierarchy: true })
        {
            return InTrailsShop(trails);
        }

        if (backgrounds is { IsBuilt: true, GameObject.ActiveInHierarchy: true })
        {
            return InBackgroundsShop(backgrounds);
        }

        _shopFrames = 0;
        if (controller.startCanvas is not { ActiveInHierarchy: true })
        {
            _trailsVisited = false;
            _backgroundsVisited = false;
            return false;
        }

        if (_style != AutoPlayStyle.Play)
        {
            return false;
        }

        // The shops are built a moment after the scene starts and set their badges a moment later still.
        if (trails is { IsBuilt: false } || backgrounds is { IsBuilt: false })
        {
            _shopsBuiltFrames = 0;
            return true;
        }

        if (++_shopsBuiltFrames < BadgeSettleFrames)
        {
            return true;
        }

        if (!_trailsVisited && controller.TrailsBadge is { ActiveSelf: true } trailsBadge
            && trailsBadge.Transform.Parent?.GameObject.GetComponent<RectTransform>() is { } trailsButton)
        {
            _trailsVisited = true;
            Tap(trailsButton);
            return true;
        }

        if (!_backgroundsVisited && controller.BackgroundsBadge is { ActiveSelf: true } backgroundsBadge
            && backgroundsBadge.Transform.Parent?.GameObject.GetComponent<RectTransform>() is { } backgroundsButton)
        {
            _backgroundsVisited = true;
            Tap(backgroundsButton);
            return true;
        }

        return false;
    }

    private bool InTrailsShop(OrvelShop shop)
    {
        if (shop.isUnlocking || ++_shopFrames < ShopDwellFrames)
        {
            return true;
        }

        _shopFrames = 0;
        int page = shop.scrollGroupIndex;
        if ((uint)page < (uint)shop.shopGroups.Length)
        {
            var group = shop.shopGroups[page];
            if (group.totalUnlocks < group.shopItems.Length && shop.gameController is { } c && c.totalGems >= group.pricePerUnlock
                && group.shopGroupTransform?.Transform.Find(ShopPage.ButtonUnlock)?.GetComponent<RectTransform>() is { } unlock)
            {
                Tap(unlock);
                return true;
            }

            if (page < shop.shopGroups.Length - 1)
            {
                shop.ChangeScrollGroup(1);
                return true;
            }
        }

        return Close(shop);
    }

    private bool InBackgroundsShop(OrvelShop shop)
    {
        if (++_shopFrames < ShopDwellFrames)
        {
            return true;
        }

        _shopFrames = 0;
        foreach (var group in shop.shopGroups)
        {
            foreach (var item in group.shopItems)
            {
                if (item.shopItemComponent?.Part(OrvelShopItem.LockFree) is { ActiveInHierarchy: true } free
                    && free.GetComponent<RectTransform>() is { } rect)
                {
                    Tap(rect);
                    return true;
                }
            }
        }

        return Close(shop);
    }

    private bool Close(OrvelShop shop)
    {
        if (shop.Transform.Find("Panel/Close")?.GetComponent<RectTransform>() is { } close)
        {
            Tap(close);
        }
        else
        {
            shop.CloseShop();
        }

        return true;
    }

    // Policy: at most one purchase a frame, the cheapest affordable of the tracks felt in play (idle income
    // only pays while the game is closed, which a bot never does), as a press of its button.
    private static void BuyCheapest(TumoUpgrades upgrades)
    {
        UpgradeTrack? cheapest = null;
        BigInt best = default;
        for (var track = UpgradeTrack.Damage; track <= UpgradeTrack.Coins; track++)
        {
            if (upgrades.IsAffordable(track) && (cheapest is null || upgrades.PriceOf(track) < best))
            {
                cheapest = track;
                best = upgrades.PriceOf(track);
            }
        }

        if (cheapest is { } buy)
        {
            upgrades.Upgrade(buy);
        }
    }

    private static void BuyDamageFirst(TumoUpgrades upgrades)
    {
        var damage = upgrades.PriceOf(UpgradeTrack.Damage);
        var coins = upgrades.PriceOf(UpgradeTrack.Coins);
        var track = coins < damage ? UpgradeTrack.Coins : UpgradeTrack.Damage;
        var price = coins < damage ? coins : damage;
        if (upgrades.PriceOf(UpgradeTrack.Critical) * 10 <= price)
        {
            track = UpgradeTrack.Critical;
        }

        // Waiting for the chosen track saves up for it instead of spending on the other.
        if (upgrades.IsAffordable(track))
        {
            upgrades.Upgrade(track);
        }
    }

    private RectTransform? PlainCollectButton(TumoGameController controller)
    {
        if (!ReferenceEquals(_rewardsOf, controller))
        {
            _rewardsOf = controller;
            _offline = EngineObject.FindObjectOfType<OfflineEarnings>();
            _boss = controller.bossEarningController;
        }

        return VideoOffer(_offline?.OfflineEarningsCanvas, null, _offline?.DoubleCollectBtn)
            ?? PlainCollect(_offline?.OfflineEarningsCanvas, _offline?.CollectBtnNoRV, _offline?.CollectBtn)
            ?? VideoOffer(_boss?.BossEarningCanvas, _boss?.TripleCollectBtn, _boss?.DoubleCollectBtn)
            ?? PlainCollect(_boss?.BossEarningCanvas, _boss?.CollectBtnNoRV, _boss?.CollectBtn);
    }

    private static bool VideoReady => ServiceProvider.Ads is { RVAvailable: true };

    // The better video offer of a reward screen while a video is ready.
    private static RectTransform? VideoOffer(GameObject? canvas, GameObject? best, GameObject? next)
    {
        if (!VideoReady || canvas is not { ActiveInHierarchy: true })
        {
            return null;
        }

        var button = best is { ActiveInHierarchy: true } ? best : next is { ActiveInHierarchy: true } ? next : null;
        return button?.GetComponent<RectTransform>();
    }

    private static RectTransform? PlainCollect(GameObject? canvas, GameObject? noVideo, GameObject? plain)
    {
        if (canvas is not { ActiveInHierarchy: true })
        {
            return null;
        }

        var button = noVideo is { ActiveInHierarchy: true } ? noVideo : plain is { ActiveInHierarchy: true } ? plain : null;
        return button?.GetComponent<RectTransform>();
    }

    private static RectTransform? FirstAffordableButton(TumoUpgrades upgrades)
    {
        for (var track = UpgradeTrack.Damage; track <= UpgradeTrack.Passive; track++)
        {
            var animator = track switch
            {
                UpgradeTrack.Damage => upgrades.damageAnimator,
                UpgradeTrack.Critical => upgrades.criticalAnimator,
                UpgradeTrack.Coins => upgrades.coinsAnimator,
                _ => upgrades.passiveAnimator,
            };
            if (upgrades.IsAffordable(track) && animator is { GameObject.ActiveInHierarchy: true })
            {
                return animator.GetComponent<RectTransform>();
            }
        }

        return null;
    }

    private void Tap(RectTransform target)
    {
        var r = target.GetRect();
        Tap(new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f));
    }

    private void Tap(Vector2 canvasPixels)
    {
        _runtime.MakeCurrent();
        var world = Camera.Main?.ScreenToWorldPoint(canvasPixels) ?? Vector2.Zero;
        _pointer.Down(world.X, world.Y);
        _tapPending = true;
    }

    private Transform? TouchablePowerup()
    {
        EngineObject.FindObjectsOfType(_powerups);
        foreach (var powerup in _powerups)
        {
            if (!powerup.IsTriggered && powerup is not TumoPowerupBossBonus
                && powerup.GetComponent<Collider>() is { Enabled: true } && powerup.Transform.Position.Y < 9f)
            {
                return powerup.Transform;
            }
        }

        return null;
    }

    private Transform? TouchablePowerBall()
    {
        EngineObject.FindObjectsOfType(_powerBalls);
        foreach (var ball in _powerBalls)
        {
            if (ball.GetComponent<Collider>() is { Enabled: true } && ball.Transform.Position.Y < 9f)
            {
                return ball.Transform;
            }
        }

        return null;
    }

    private TumoBall? NearestBall()
    {
        TumoBall? best = null;
        var bestDistance = float.MaxValue;
        EngineObject.FindObjectsOfType(_balls);
        foreach (var ball in _balls)
        {
            var p = ball.Transform.Position;
            var d = Vector2.DistanceSquared(new Vector2(p.X, p.Y), _finger);
            if (d < bestDistance && p.Y < 9f)
            {
                best = ball;
                bestDistance = d;
            }
        }

        return best;
    }
}
