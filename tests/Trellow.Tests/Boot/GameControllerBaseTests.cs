/*
 * Checks that a single controller holds the shared instance at a time. A newcomer is rejected
 * while another controller is alive, the holder survives a scene change, and destroying it frees
 * the place. The typed Instance is a view of that shared one, so it depends on the holder's type.
 * Each test gets its own runtime, disposed afterwards, so controllers do not carry over.
 */
using Engine.Core;
using Engine.Scenes;
using Trellow.Boot;

namespace Trellow.Tests.Boot;

public sealed class GameControllerBaseTests : IDisposable
{
    private readonly Runtime _runtime = new();

    public void Dispose() => _runtime.Dispose();

    [Fact]
    public void ASecondControllerLogsAndDestroysItselfAndTheFirstSurvivesSceneChanges()
    {
        _runtime.Scenes.Register(new SceneDefinition("Next", 1, static _ => { }));
        var first = new GameObject("Controller").AddComponent<TestController>();
        // The place is already taken, so this one has to log the error and destroy itself.
        var second = new GameObject("Controller 2").AddComponent<TestController>();
        _runtime.Scenes.LoadScene("Next");
        // Loading only requests the change; the frame carries it out, along with the removal of
        // the second controller.
        _runtime.Tick(1f / 60f);

        Assert.Same(first, TrellowGameController.BaseInstance);
        Assert.Same(first, TestController.Instance);
        Assert.False(first.IsDestroyed);
        Assert.True(second.IsDestroyed);
        // Compares the full list of error lines, so a repeated message or one from the first
        // controller would fail as well.
        Assert.Equal(["[Error] Controller 2: You are trying to create more than one instance of GameController"],
            _runtime.Logger.CapturedLines.Where(l => l.StartsWith("[Error]", StringComparison.Ordinal)));
    }

    [Fact]
    public void TheTypedInstanceIsNoneWithoutAControllerAndAnErrorForAnotherType()
    {
        Assert.Null(TestController.Instance);
        // Having no controller is an ordinary state and must not be logged, unlike a controller of
        // the wrong type.
        Assert.Empty(_runtime.Logger.CapturedLines);

        new GameObject("Other").AddComponent<OtherController>();
        // The shared instance exists but is an OtherController, so the typed read gives null and
        // logs an error naming the type it found.
        Assert.Null(TestController.Instance);
        Assert.Contains(_runtime.Logger.CapturedLines, l => l.StartsWith("[Error]", StringComparison.Ordinal) && l.Contains("OtherController", StringComparison.Ordinal));
        Assert.NotNull(OtherController.Instance);
    }

    [Fact]
    public void ADestroyedControllerMakesRoomForTheNext()
    {
        var first = new GameObject("Controller").AddComponent<TestController>();
        // Destroys at once instead of at the end of a frame, so the place is free when the next
        // line adds a successor.
        EngineObject.DestroyImmediate(first.GameObject);
        var next = new GameObject("Controller").AddComponent<TestController>();

        Assert.Same(next, TestController.Instance);
        Assert.False(_runtime.Logger.HasErrors);
    }

    private sealed class TestController : GameControllerBase<TestController>
    {
        public override void PauseGame() { }

        public override void ResumeGame() { }
    }

    /// <summary>
    /// A second controller type is needed so that the shared instance can be of a type other than
    /// the one asked for.
    /// </summary>
    private sealed class OtherController : GameControllerBase<OtherController>
    {
        public override void PauseGame() { }

        public override void ResumeGame() { }
    }
}
