/*
 * Checks when the runtime calls a behaviour's hooks: on creation, in each tick, when switched off
 * and on, and on destruction. Most tests give a Recorder a shared journal, change objects between
 * ticks and compare the hook names written. The journal is attached after AddComponent, so a test
 * that needs to see Awake creates the object inactive and activates it afterwards. Small
 * behaviours at the end destroy, throw or touch a destroyed object from within Update.
 */
using Engine.Core;

namespace Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly Runtime _runtime = new();

    public void Dispose() => _runtime.Dispose();

    [Fact]
    public void HooksRunInTheDocumentedOrder()
    {
        var journal = new List<string>();
        var go = new GameObject("A");
        var r = go.AddComponent<Recorder>();
        r.Journal = journal;
        Assert.Empty(journal); // the journal is attached after Awake/OnEnable ran
        journal.Clear();

        // 0.02 s fixed step: a 1/60 s frame runs no fixed step on the first frame, then one on the second.
        _runtime.Tick(Frame);
        _runtime.Tick(Frame);
        // Switching off and on takes effect at once, and does not bring a second Start.
        go.SetActive(false);
        go.SetActive(true);
        // Marked before the tick, the object still gets all the hooks of that frame; OnDisable and
        // OnDestroy follow at its end. The third frame ends at 0.05 s, past the fixed step at 0.04
        // s, hence one more FixedUpdate.
        EngineObject.Destroy(go);
        _runtime.Tick(Frame);

        Assert.Equal(
            ["Start", "Update", "LateUpdate", "FixedUpdate", "Update", "LateUpdate",
             "OnDisable", "OnEnable", "FixedUpdate", "Update", "LateUpdate", "OnDisable", "OnDestroy"],
            journal);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void AwakeAndOnEnableRunAtCreationAndStartBeforeTheFirstUpdate()
    {
        var journal = new List<string>();
        var template = new GameObject("T");
        // Inactive before the component is added, so that the journal is in place when Awake runs.
        template.SetActive(false);
        var r = template.AddComponent<Recorder>();
        r.Journal = journal;
        Assert.Empty(journal); // inactive: nothing yet

        template.SetActive(true);
        Assert.Equal(["Awake", "OnEnable"], journal);
        _runtime.Tick(Frame);
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate"], journal);
    }

    [Fact]
    public void DisabledBehaviourIsAwokenButGetsNoFrameHooksUntilEnabled()
    {
        var journal = new List<string>();
        var go = new GameObject("A");
        go.SetActive(false);
        var r = go.AddComponent<Recorder>();
        r.Journal = journal;
        // Awake depends on the object being active, OnEnable and Start on the behaviour being
        // enabled as well.
        r.Enabled = false;
        go.SetActive(true);
        _runtime.Tick(Frame);
        Assert.Equal(["Awake"], journal);

        r.Enabled = true;
        _runtime.Tick(Frame);
        // Second frame: 2/60 s have passed, so one 0.02 s fixed step runs, and Start comes before it.
        Assert.Equal(["Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate"], journal);
    }

    [Fact]
    public void BehavioursSwitchedOffAndOnKeepTheirUpdatesAndOrderAfterOthersAreDestroyed()
    {
        var journal = new List<string>();
        var recorders = new Dictionary<string, Recorder>();
        foreach (var label in new[] { "A", "B", "C", "D", "E" })
        {
            var r = new GameObject(label).AddComponent<Recorder>();
            r.Journal = journal;
            // With a label the entries read like "A.Update", so one journal can tell five
            // recorders apart.
            r.Label = label;
            recorders[label] = r;
        }

        _runtime.Tick(Frame);
        EngineObject.DestroyImmediate(recorders["B"].GameObject);
        // D is off while B is removed from the lists, so its place must survive the removal to be
        // right when it returns.
        recorders["D"].GameObject.SetActive(false);
        _runtime.Tick(Frame); // the lists drop B at the end of this frame
        var updates = new List<string>();
        void Step(Action change)
        {
            change();
            journal.Clear();
            _runtime.Tick(Frame);
            // Keeps the first letter of each Update entry, so a frame becomes a string such as "A
            // C E".
            updates.Add(string.Join(" ", journal.Where(l => l.EndsWith(".Update", StringComparison.Ordinal)).Select(l => l[0])));
        }

        Step(() => { });
        Step(() => recorders["C"].Enabled = false);
        Step(() => recorders["D"].GameObject.SetActive(true));
        Step(() => recorders["C"].Enabled = true);
        Step(() => recorders["E"].Enabled = false);

        // D and C come back to their places in creation order, not to the end: "A D E", then "A C
        // D E".
        Assert.Equal(["A C E", "A E", "A D E", "A C D E", "A C D"], updates);
    }

    [Fact]
    public void DestroyIsDeferredToTheEndOfTheFrame()
    {
        var journal = new List<string>();
        var victim = new GameObject("Victim").AddComponent<Recorder>();
        victim.Journal = journal;
        victim.Label = "V";
        // Created after the victim, so the victim has had its Update when Destroy is called in the
        // same frame.
        var killer = new GameObject("Killer").AddComponent<Killer>();
        killer.Target = victim.GameObject;
        _runtime.Tick(Frame);

        // The victim still ran its LateUpdate in the frame it was destroyed in.
        Assert.Equal(["V.Start", "V.Update", "V.LateUpdate", "V.OnDisable", "V.OnDestroy"], journal);
        Assert.True(victim.IsDestroyed);
        _runtime.Tick(Frame);
        // The killer calls Destroy again on the object already gone; that must add no second
        // OnDisable or OnDestroy.
        Assert.Equal(5, journal.Count);
    }

    [Fact]
    public void DestroyingAParentDestroysItsChildren()
    {
        var journal = new List<string>();
        var parent = new GameObject("P");
        var child = new GameObject("C");
        child.Transform.SetParent(parent.Transform);
        var r = child.AddComponent<Recorder>();
        r.Journal = journal;
        // Only the parent is passed to Destroy; the child has to follow through the hierarchy.
        EngineObject.Destroy(parent);
        _runtime.Tick(Frame);
        Assert.True(child.IsDestroyed);
        Assert.Contains("OnDestroy", journal);
    }

    [Fact]
    public void AnExceptionInOneBehaviourIsLoggedWithItsNameAndOthersStillRun()
    {
        var journal = new List<string>();
        // Created before the Recorder, so its exception comes first in each frame and would stop
        // the other's Update if it escaped.
        new GameObject("Broken").AddComponent<Thrower>();
        var r = new GameObject("Fine").AddComponent<Recorder>();
        r.Journal = journal;
        _runtime.Tick(Frame);
        _runtime.Tick(Frame);

        // One Update for each of the two ticks.
        Assert.Equal(2, journal.Count(j => j == "Update"));
        Assert.Contains(_runtime.Logger.CapturedLines, l => l.Contains("Broken") && l.Contains("boom"));
    }

    [Fact]
    public void UsingADestroyedObjectLogsAClearErrorInsteadOfCrashing()
    {
        var go = new GameObject("Gone");
        EngineObject.DestroyImmediate(go);
        var user = new GameObject("User").AddComponent<UsesDestroyed>();
        user.Target = go;
        // SetActive on the destroyed target throws inside Update; Tick must return normally and
        // leave the message, with the object's name, in the log.
        _runtime.Tick(Frame);
        Assert.Contains(_runtime.Logger.CapturedLines, l => l.Contains("'Gone' has been destroyed"));
    }

    [Fact]
    public void AppCallbacksReachLiveBehaviours()
    {
        var journal = new List<string>();
        var r = new GameObject("A").AddComponent<Recorder>();
        r.Journal = journal;
        _runtime.SetApplicationFocus(false);
        _runtime.SetApplicationPause(true);
        _runtime.Quit();
        // No tick is run, so the callbacks must reach the behaviour directly and in the order of
        // the calls.
        Assert.Equal(["Focus(False)", "Pause(True)", "Quit"], journal);
    }

    [Fact]
    public void ComponentsAreFoundByType()
    {
        var root = new GameObject("Root");
        var child = new GameObject("Child");
        child.Transform.SetParent(root.Transform);
        var r = child.AddComponent<Recorder>();
        var hidden = new GameObject("Hidden");
        hidden.AddComponent<Recorder>();
        // Hidden from the plain searches, but counted when inactive objects are included: hence 1
        // and then 2.
        hidden.SetActive(false);

        Assert.Same(r, root.GetComponentInChildren<Recorder>());
        Assert.Same(r, EngineObject.FindObjectOfType<Recorder>());
        Assert.Single(EngineObject.FindObjectsOfType<Recorder>());
        Assert.Equal(2, EngineObject.FindObjectsOfType<Recorder>(includeInactive: true).Count);

        // The filling form clears what the list held before.
        var reused = new List<Recorder> { r, r, r };
        EngineObject.FindObjectsOfType(reused);
        Assert.Equal([r], reused);
    }

    private sealed class Killer : Behaviour
    {
        public GameObject? Target;

        /// <summary>
        /// Runs every frame, so after the first one it passes a target that is already destroyed.
        /// </summary>
        protected internal override void Update() => Destroy(Target);
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    private sealed class UsesDestroyed : Behaviour
    {
        public GameObject? Target;

        protected internal override void Update() => Target!.SetActive(true);
    }
}
