using System.Numerics;
using Engine.Animation;
using Engine.Rendering;
using Engine.Tweening;

namespace Tumo.Content;

/// <summary>
/// The game's procedural animations: each method gives an animator or a legacy animation the states or clips its
/// object plays, by the names the game asks for ("Idle", "Hit", "Explode", "Bounce", "Shake", ...).
/// </summary>
public static class Clips
{
    /// <summary>The ball: a squash on hit and bounce, a pop on burst, a shrink on removal.</summary>
    public static void Ball(Animator animator)
    {
        AddIdle(animator);
        OneShotBackToIdle(animator, new AnimationClip("Hit", 0.16f)
            .ScaleKey(0f, new Vector3(1f, 1f, 1f))
            .ScaleKey(0.05f, new Vector3(1.12f, 0.9f, 1f), Ease.OutQuad)
            .ScaleKey(0.16f, Vector3.One, Ease.OutBack)
            .TintKey(0f, new Color(1.6f, 1.6f, 1.6f))
            .TintKey(0.12f, Color.white));
        OneShotBackToIdle(animator, new AnimationClip("Bounce", 0.22f)
            .ScaleKey(0f, new Vector3(1.18f, 0.82f, 1f))
            .ScaleKey(0.22f, Vector3.One, Ease.OutBack)
            .PositionKey(0f, new Vector3(0f, -0.08f, 0f))
            .PositionKey(0.22f, Vector3.Zero, Ease.OutQuad));
        animator.AddState(new AnimationClip("Explode", 0.3f)
            .ScaleKey(0f, Vector3.One)
            .ScaleKey(0.12f, new Vector3(1.35f, 1.35f, 1f), Ease.OutQuad)
            .ScaleKey(0.3f, new Vector3(0.2f, 0.2f, 1f), Ease.InQuad)
            .AlphaKey(0f, 1f)
            .AlphaKey(0.3f, 0f, Ease.InQuad));
        animator.AddState(new AnimationClip("Despawn", 0.5f)
            .ScaleKey(0f, Vector3.One)
            .ScaleKey(0.5f, new Vector3(0.05f, 0.05f, 1f), Ease.InBack)
            .AlphaKey(0.3f, 1f)
            .AlphaKey(0.5f, 0f));
        animator.DefaultState = "Idle";
    }

    /// <summary>The bomb: a red flash and a wobble when touched, a squash on bounce, a shrink when it leaves.</summary>
    public static void Bomb(Animator animator)
    {
        AddIdle(animator);
        var hit = new AnimationClip("Hit", 0.3f)
            .TintKey(0f, new Color(1.8f, 0.6f, 0.6f))
            .TintKey(0.3f, Color.white, Ease.OutQuad)
            .ScaleKey(0f, new Vector3(1.15f, 1.15f, 1f))
            .ScaleKey(0.3f, Vector3.One, Ease.OutBack);
        const int steps = 4;
        for (var i = 0; i <= steps; i++)
        {
            var angle = i == steps ? 0f : (i % 2 == 0 ? 12f : -12f) * (1f - (float)i / steps);
            hit.RotationKey(0.3f * i / steps, angle, Ease.InOutSine);
        }

        OneShotBackToIdle(animator, hit);
        OneShotBackToIdle(animator, new AnimationClip("Bounce", 0.2f)
            .ScaleKey(0f, new Vector3(1.2f, 0.8f, 1f))
            .ScaleKey(0.2f, Vector3.One, Ease.OutBack)
            .PositionKey(0f, new Vector3(0f, -0.08f, 0f))
            .PositionKey(0.2f, Vector3.Zero, Ease.OutQuad));
        animator.AddState(new AnimationClip("Despawn", 0.5f)
            .ScaleKey(0f, Vector3.One)
            .ScaleKey(0.12f, new Vector3(1.2f, 1.2f, 1f), Ease.OutQuad)
            .ScaleKey(0.5f, new Vector3(0.05f, 0.05f, 1f), Ease.InBack)
            .AlphaKey(0.3f, 1f)
            .AlphaKey(0.5f, 0f));
        animator.DefaultState = "Idle";
    }

    /// <summary>A fuse spark: a restless flicker, looping.</summary>
    public static void Spark(LegacyAnimation animation)
    {
        animation.AddClip(new AnimationClip("Flicker", 0.24f, WrapMode.Loop)
            .ScaleKey(0f, new Vector3(0.8f, 0.8f, 1f))
            .ScaleKey(0.08f, new Vector3(1.2f, 1.2f, 1f), Ease.OutQuad)
            .ScaleKey(0.14f, new Vector3(0.9f, 0.9f, 1f))
            .ScaleKey(0.24f, new Vector3(0.8f, 0.8f, 1f))
            .RotationKey(0f, 0f)
            .RotationKey(0.24f, 90f)
            .AlphaKey(0f, 1f)
            .AlphaKey(0.12f, 0.75f)
            .AlphaKey(0.24f, 1f));
        animation.PlayAutomatically = true;
    }

    /// <summary>The camera rig: short shakes that move the camera itself and return it.</summary>
    public static void Camera(Animator animator)
    {
        AddIdle(animator);
        OneShotBackToIdle(animator, Shake("Shake", 0.35f, 0.22f));
        OneShotBackToIdle(animator, Shake("ShakePrestige", 0.6f, 0.35f));
        OneShotBackToIdle(animator, Shake("ShakeBigBounce", 0.2f, 0.12f));
        OneShotBackToIdle(animator, Shake("ShakeBounce", 0.15f, 0.06f));
        animator.DefaultState = "Idle";
    }

    /// <summary>A bar or a wallet counter: a quick pop.</summary>
    public static void Bouncer(Animator animator)
    {
        AddIdle(animator);
        OneShotBackToIdle(animator, new AnimationClip("Bounce", 0.25f)
            .ScaleKey(0f, Vector3.One)
            .ScaleKey(0.08f, new Vector3(1.15f, 1.15f, 1f), Ease.OutQuad)
            .ScaleKey(0.25f, Vector3.One, Ease.OutBack));
        animator.DefaultState = "Idle";
    }

    /// <summary>An upgrade button: "Bounce" when bought or newly affordable, "Error" (a shake with a red flash) when refused.</summary>
    public static void UpgradeButton(Animator animator)
    {
        AddIdle(animator);
        OneShotBackToIdle(animator, new AnimationClip("Bounce", 0.3f)
            .ScaleKey(0f, Vector3.One)
            .ScaleKey(0.09f, new Vector3(1.1f, 1.1f, 1f), Ease.OutQuad)
            .ScaleKey(0.3f, Vector3.One, Ease.OutBack));
        var error = new AnimationClip("Error", 0.36f)
            .TintKey(0f, new Color(1.4f, 0.55f, 0.55f))
            .TintKey(0.36f, Color.white, Ease.InQuad);
        const int steps = 6;
        for (var i = 0; i <= steps; i++)
        {
            var x = i == steps ? 0f : (i % 2 == 0 ? 14f : -14f) * (1f - (float)i / steps);
            error.PositionKey(0.36f * i / steps, new Vector3(x, 0f, 0f), Ease.InOutSine);
        }

        OneShotBackToIdle(animator, error);
        animator.DefaultState = "Idle";
    }

    /// <summary>
    /// A ball's number appearing: "NumberPop" grows it in from small and faint. It never grows past its size: two
    /// numbers side by side keep their gap.
    /// </summary>
    public static void NumberPop(LegacyAnimation animation) =>
        animation.AddClip(new AnimationClip("NumberPop", 0.18f)
            .ScaleKey(0f, new Vector3(0.4f, 0.4f, 1f))
            .ScaleKey(0.18f, Vector3.One, Ease.OutQuad)
            .AlphaKey(0f, 0f)
            .AlphaKey(0.1f, 1f, Ease.OutQuad));

    /// <summary>The buy prompt over an upgrade button: "UpgradePoke" pops it in, then it bobs until hidden.</summary>
    public static void UpgradePoke(LegacyAnimation animation) =>
        animation.AddClip(new AnimationClip("UpgradePoke", 0.9f, WrapMode.Loop)
            .ScaleKey(0f, new Vector3(0.85f, 0.85f, 1f))
            .ScaleKey(0.2f, new Vector3(Economy.TumoUpgrades.PromptPeakScale, Economy.TumoUpgrades.PromptPeakScale, 1f), Ease.OutQuad)
            .ScaleKey(0.9f, new Vector3(0.85f, 0.85f, 1f), Ease.InOutSine)
            .PositionKey(0f, Vector3.Zero)
            .PositionKey(0.45f, new Vector3(0f, Economy.TumoUpgrades.PromptBobRise, 0f), Ease.OutQuad)
            .PositionKey(0.9f, Vector3.Zero, Ease.InQuad));

    /// <summary>The play-field background: a short fade through white when the level changes.</summary>
    public static void Background(Animator animator)
    {
        AddIdle(animator);
        OneShotBackToIdle(animator, new AnimationClip("NextBackground", 0.45f)
            .TintKey(0f, new Color(1.3f, 1.3f, 1.3f))
            .TintKey(0.45f, Color.white, Ease.OutQuad));
        OneShotBackToIdle(animator, new AnimationClip("PreviousBackground", 0.45f)
            .TintKey(0f, new Color(0.6f, 0.6f, 0.7f))
            .TintKey(0.45f, Color.white, Ease.OutQuad));
        animator.DefaultState = "Idle";
    }

    /// <summary>A coin or gem: a pop when collected, a squash on the floor, a shrink when removed.</summary>
    public static void Pickup(Animator animator)
    {
        AddIdle(animator);
        animator.AddState(new AnimationClip("Pickup", 0.2f)
            .ScaleKey(0f, Vector3.One)
            .ScaleKey(0.2f, new Vector3(1.5f, 1.5f, 1f), Ease.OutQuad)
            .AlphaKey(0.1f, 1f)
            .AlphaKey(0.2f, 0.2f));
        OneShotBackToIdle(animator, new AnimationClip("Bounce", 0.18f)
            .ScaleKey(0f, new Vector3(1.25f, 0.8f, 1f))
            .ScaleKey(0.18f, Vector3.One, Ease.OutBack));
        animator.AddState(new AnimationClip("Despawn", 0.1f)
            .ScaleKey(0f, Vector3.One)
            .ScaleKey(0.1f, new Vector3(0.1f, 0.1f, 1f)));
        animator.DefaultState = "Idle";
    }

    /// <summary>A power-up: a gentle pulse, a squash on bounce, a pop into nothing when triggered, a slow shrink when it goes.</summary>
    public static void Powerup(Animator animator)
    {
        animator.AddState(new AnimationClip("Idle", 0.8f, WrapMode.Loop)
            .ScaleKey(0f, Vector3.One)
            .ScaleKey(0.4f, new Vector3(1.1f, 1.1f, 1f), Ease.InOutSine)
            .ScaleKey(0.8f, Vector3.One, Ease.InOutSine));
        OneShotBackToIdle(animator, new AnimationClip("Bounce", 0.2f)
            .ScaleKey(0f, new Vector3(1.25f, 0.8f, 1f))
            .ScaleKey(0.2f, Vector3.One, Ease.OutBack));
        animator.AddState(new AnimationClip("Powerup", 0.35f, WrapMode.ClampForever)
            .ScaleKey(0f, Vector3.One)
            .ScaleKey(0.12f, new Vector3(1.8f, 1.8f, 1f), Ease.OutQuad)
            .ScaleKey(0.35f, new Vector3(2.4f, 2.4f, 1f))
            .AlphaKey(0f, 1f)
            .AlphaKey(0.35f, 0f, Ease.InQuad));
        animator.AddState(new AnimationClip("Despawn", 1f, WrapMode.ClampForever)
            .ScaleKey(0f, Vector3.One)
            .ScaleKey(1f, new Vector3(0.05f, 0.05f, 1f), Ease.InBack)
            .AlphaKey(0.6f, 1f)
            .AlphaKey(1f, 0f));
        animator.DefaultState = "Idle";
    }

    /// <summary>A power-up's caption over the field: hidden while idle; "Intro" pops it in and holds it; "Outro" fades it.</summary>
    public static void PowerupCaption(Animator animator)
    {
        animator.AddState(new AnimationClip("Idle", 1f, WrapMode.Loop).AlphaKey(0f, 0f));
        animator.AddState(new AnimationClip("Intro", 0.9f, WrapMode.Loop)
            .ScaleKey(0f, Vector3.One)
            .ScaleKey(0.45f, new Vector3(1.06f, 1.06f, 1f), Ease.InOutSine)
            .ScaleKey(0.9f, Vector3.One, Ease.InOutSine)
            .AlphaKey(0f, 1f));
        animator.AddState(new AnimationClip("Outro", 0.4f, WrapMode.ClampForever)
            .ScaleKey(0f, Vector3.One)
            .ScaleKey(0.4f, new Vector3(1.3f, 1.3f, 1f), Ease.InQuad)
            .AlphaKey(0f, 1f)
            .AlphaKey(0.4f, 0f));
        animator.DefaultState = "Idle";
    }

    /// <summary>The combo counter: "ComboPop" on every kill, "ComboEnd" when the chain runs dry.</summary>
    public static void Combo(LegacyAnimation animation)
    {
        animation.AddClip(Pop("ComboPop"));
        animation.AddClip(new AnimationClip("ComboEnd", 0.2f)
            .ScaleKey(0f, Vector3.One)
            .ScaleKey(0.2f, new Vector3(0.3f, 0.3f, 1f), Ease.InBack)
            .AlphaKey(0f, 1f)
            .AlphaKey(0.2f, 0f));
    }

    /// <summary>The boss timer: "ComboPop" pulses in its last seconds.</summary>
    public static void BossTimer(LegacyAnimation animation) => animation.AddClip(Pop("ComboPop"));

    /// <summary>A boss's health bar: a flash on every hit.</summary>
    public static void HealthFlash(LegacyAnimation animation) =>
        animation.AddClip(new AnimationClip("Flash", 0.15f)
            .TintKey(0f, new Color(2f, 2f, 2f))
            .TintKey(0.15f, Color.white));

    /// <summary>A banner that pops in when shown, holds, then fades away while it stays active ("BOSS FIGHT!").</summary>
    public static void PassingBanner(LegacyAnimation animation)
    {
        animation.AddClip(new AnimationClip("Intro", 2.2f, WrapMode.ClampForever)
            .ScaleKey(0f, new Vector3(0.4f, 0.4f, 1f))
            .ScaleKey(0.4f, Vector3.One, Ease.OutBack)
            .ScaleKey(1.8f, Vector3.One)
            .ScaleKey(2.2f, new Vector3(1.15f, 1.15f, 1f), Ease.InQuad)
            .AlphaKey(0f, 0f)
            .AlphaKey(0.2f, 1f)
            .AlphaKey(1.8f, 1f)
            .AlphaKey(2.2f, 0f));
        animation.PlayAutomatically = true;
    }

    /// <summary>A banner that pops in when shown and stays ("FINAL BALL!").</summary>
    public static void Banner(LegacyAnimation animation)
    {
        animation.AddClip(new AnimationClip("Intro", 0.4f, WrapMode.ClampForever)
            .ScaleKey(0f, new Vector3(0.4f, 0.4f, 1f))
            .ScaleKey(0.4f, Vector3.One, Ease.OutBack)
            .AlphaKey(0f, 0f)
            .AlphaKey(0.2f, 1f));
        animation.PlayAutomatically = true;
    }

    /// <summary>A popup that grows in when shown.</summary>
    public static void Popup(LegacyAnimation animation)
    {
        animation.AddClip(new AnimationClip("Intro", 0.3f, WrapMode.ClampForever)
            .ScaleKey(0f, new Vector3(0.7f, 0.7f, 1f))
            .ScaleKey(0.3f, Vector3.One, Ease.OutBack)
            .AlphaKey(0f, 0f)
            .AlphaKey(0.15f, 1f));
        animation.PlayAutomatically = true;
    }

    /// <summary>
    /// The prestige effect over the field: invisible while idle; "Prestige" a golden flash as the popup opens;
    /// "PrestigeSequence" a flash that holds the rewinding level caption on screen, then fades.
    /// </summary>
    public static void PrestigeEffect(Animator animator)
    {
        animator.AddState(new AnimationClip("Idle", 1f, WrapMode.Loop).AlphaKey(0f, 0f));
        OneShotBackToIdle(animator, new AnimationClip("Prestige", 0.6f)
            .AlphaKey(0f, 0f)
            .AlphaKey(0.15f, 0.6f, Ease.OutQuad)
            .AlphaKey(0.6f, 0f, Ease.InQuad));
        OneShotBackToIdle(animator, new AnimationClip("PrestigeSequence", 2.6f)
            .AlphaKey(0f, 0f)
            .AlphaKey(0.12f, 1f, Ease.OutQuad)
            .AlphaKey(2.1f, 1f)
            .AlphaKey(2.6f, 0f, Ease.InQuad)
            .ScaleKey(0f, new Vector3(1.25f, 1.25f, 1f))
            .ScaleKey(0.3f, Vector3.One, Ease.OutBack));
        animator.DefaultState = "Idle";
    }

    /// <summary>The prestige button: a slow glow pulse while it is offered.</summary>
    public static void PrestigeButton(LegacyAnimation animation)
    {
        animation.AddClip(new AnimationClip("Pulse", 1.4f, WrapMode.Loop)
            .ScaleKey(0f, Vector3.One)
            .ScaleKey(0.7f, new Vector3(1.07f, 1.07f, 1f), Ease.InOutSine)
            .ScaleKey(1.4f, Vector3.One, Ease.InOutSine));
        animation.PlayAutomatically = true;
    }

    private static AnimationClip Pop(string name) =>
        new AnimationClip(name, 0.22f)
            .ScaleKey(0f, new Vector3(1.35f, 1.35f, 1f))
            .ScaleKey(0.22f, Vector3.One, Ease.OutBack);

    private static AnimationClip Shake(string name, float duration, float strength)
    {
        var clip = new AnimationClip(name, duration) { ApplyToTransform = true };
        const int steps = 6;
        for (var i = 0; i <= steps; i++)
        {
            var t = duration * i / steps;
            var fade = 1f - (float)i / steps;
            var x = (i % 2 == 0 ? 1f : -1f) * strength * fade;
            var y = (i % 3 == 0 ? -0.5f : 0.5f) * strength * fade;
            clip.PositionKey(t, i == steps ? Vector3.Zero : new Vector3(x, y, 0f), Ease.InOutSine);
        }

        return clip;
    }

    private static void AddIdle(Animator animator) => animator.AddState(new AnimationClip("Idle", 1f, WrapMode.Loop));

    private static void OneShotBackToIdle(Animator animator, AnimationClip clip)
    {
        animator.AddState(clip);
        animator.AddTransition(clip.Name, "Idle").AfterExitTime();
    }
}
