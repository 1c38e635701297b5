using System.Numerics;
using Engine.Animation;
using Engine.Tweening;

namespace Tumo.Content;

/// <summary>The shop screens' clips.</summary>
public static class ShopClips
{
    /// <summary>A popup text ("Upgrade"): it pops up above its button, rises and fades.</summary>
    public static void Popup(LegacyAnimation animation) =>
        animation.AddClip(new AnimationClip("Upgrade", 1.1f)
            .ScaleKey(0f, new Vector3(0.6f, 0.6f, 1f))
            .ScaleKey(0.15f, Vector3.One, Ease.OutBack)
            .PositionKey(0f, Vector3.Zero)
            .PositionKey(1.1f, new Vector3(0f, -70f, 0f), Ease.OutQuad)
            .AlphaKey(0f, 1f)
            .AlphaKey(0.75f, 1f)
            .AlphaKey(1.1f, 0f, Ease.InQuad));

    /// <summary>The random-unlock button: "UIArrow" bobs while a roll is affordable, "NormalScale" rests.</summary>
    public static void UnlockButton(LegacyAnimation animation)
    {
        animation.AddClip(new AnimationClip("UIArrow", 0.8f, WrapMode.Loop)
            .ScaleKey(0f, Vector3.One)
            .ScaleKey(0.4f, new Vector3(1.07f, 1.07f, 1f), Ease.InOutSine)
            .ScaleKey(0.8f, Vector3.One, Ease.InOutSine));
        animation.AddClip(new AnimationClip("NormalScale", 0.5f, WrapMode.Loop).ScaleKey(0f, Vector3.One).ScaleKey(0.5f, Vector3.One));
    }

    /// <summary>A cell's unlock burst: a bright flash that swells and fades.</summary>
    public static void UnlockEffect(LegacyAnimation animation) =>
        animation.AddClip(new AnimationClip("Unlock", 0.6f)
            .ScaleKey(0f, new Vector3(0.5f, 0.5f, 1f))
            .ScaleKey(0.6f, new Vector3(1.5f, 1.5f, 1f), Ease.OutQuad)
            .AlphaKey(0f, 1f)
            .AlphaKey(0.6f, 0f, Ease.InQuad));

    /// <summary>A badge: a gentle pulse while shown.</summary>
    public static void Badge(LegacyAnimation animation)
    {
        animation.AddClip(new AnimationClip("Pulse", 1f, WrapMode.Loop)
            .ScaleKey(0f, Vector3.One)
            .ScaleKey(0.5f, new Vector3(1.2f, 1.2f, 1f), Ease.InOutSine)
            .ScaleKey(1f, Vector3.One, Ease.InOutSine));
        animation.PlayAutomatically = true;
    }
}
