/*
 * Fills one scene with state-machine animators, clip animations and looping tweens, then measures
 * that running it allocates next to nothing. The local Step function drives every frame: it fires
 * triggers, replays clips and starts short tweens on fixed beats, then ticks the runtime. A
 * warm-up through Step must come before the measurement, so that first-use allocations are not
 * counted. The journals checked at the end show that clip events really fired.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Tweening;

namespace Engine.Tests.Animation;

public sealed class SteadyStateAllocationTests : IDisposable
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// Static lambdas held in fields, so starting a tween inside the measured frames creates no new
    /// delegate.
    /// </summary>
    private static readonly Func<float> ReadShared = static () => _shared;
    private static readonly Action<float> WriteShared = static v => _shared = v;
    [ThreadStatic] private static float _shared;
    private readonly Runtime _runtime = new();

    public void Dispose() => _runtime.Dispose();

    [Fact]
    public void RunningAnimatorsAnimationsAndTweensAllocateNothingPerFrame()
    {
        var idle = new AnimationClip("Idle", 0.5f, WrapMode.Loop).ScaleKey(0f, 1f).ScaleKey(0.5f, 1.1f).AddEvent(0.25f, "Pong");
        var hit = new AnimationClip("Hit", 0.2f).TintKey(0f, Engine.Rendering.Color.red).TintKey(0.2f, Engine.Rendering.Color.white);
        var pop = new AnimationClip("ComboPop", 0.3f).ScaleKey(0f, 1f).ScaleKey(0.3f, 1.5f, Ease.OutBack).AddEvent(0.1f, "Ping");
        var shake = new AnimationClip("Shake", 0.4f, WrapMode.PingPong) { ApplyToTransform = true }
            .PositionKey(0f, Vector3.Zero).PositionKey(0.4f, new Vector3(0.2f, 0f, 0f));

        var animators = new List<Animator>();
        for (var i = 0; i < 30; i++)
        {
            var go = new GameObject("Ball" + i);
            // Room for 16384 entries up front, so journaling an event during the measurement does
            // not grow the list.
            go.AddComponent<EventReceiver>().Journal = new List<string>(1024 * 16);
            var animator = go.AddComponent<Animator>();
            animator.AddState(idle);
            animator.AddState(hit);
            animator.AddParameter("hit", AnimatorParameterType.Trigger);
            animator.AddTransition("Idle", "Hit").When("hit");
            animator.AddTransition("Hit", "Idle").AfterExitTime();
            animators.Add(animator);
        }

        var legacy = new List<LegacyAnimation>();
        for (var i = 0; i < 10; i++)
        {
            var go = new GameObject("Combo" + i);
            go.AddComponent<EventReceiver>().Journal = new List<string>(1024 * 16);
            var animation = go.AddComponent<LegacyAnimation>();
            animation.AddClip(pop);
            legacy.Add(animation);
        }

        var camera = new GameObject("Camera").AddComponent<LegacyAnimation>();
        camera.AddClip(shake);
        camera.Play("Shake");

        for (var i = 0; i < 30; i++)
        {
            var go = new GameObject("Coin" + i);
            Tween.MoveTo(go.Transform, new Vector3(i, 5f, 0f), 0.7f).SetLoops(-1, yoyo: true).SetEase(Ease.InOutSine);
        }

        void Step(int frame)
        {
            // 7 shares no factor with 30, so the triggers reach all thirty animators within 210
            // frames; likewise 11 and 10 reach every combo object within 110.
            if (frame % 7 == 0)
            {
                animators[frame % animators.Count].SetTrigger("hit");
            }

            if (frame % 11 == 0)
            {
                legacy[frame % legacy.Count].Play("ComboPop");
            }

            if (frame % 5 == 0)
            {
                // Short tweens come and go: their state is reused from the pool.
                Tween.To(ReadShared, WriteShared, frame, 0.05f).SetEase(Ease.OutQuad);
            }

            _runtime.Tick(Frame);
        }

        // Frames 0 to 299 are the warm-up; measuring goes on with 300.
        for (var f = 0; f < 300; f++)
        {
            Step(f);
        }

        var allocated = SteadyAllocation.LeastOfThreeWindows(Step, 300);
        // A single 24-byte object per frame would already make 4800 bytes over 200 frames and fail
        // this limit.
        Assert.True(allocated < 1024, $"{allocated} bytes over 200 frames");
        Assert.Contains("Pong", animators[0].GetComponent<EventReceiver>()!.Journal);
        Assert.Contains("Ping", legacy[0].GetComponent<EventReceiver>()!.Journal);
    }
}
