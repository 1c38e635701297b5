/*
 * Checks which behaviours get their Update while one of them is paused, and that a resumed one
 * runs in its old place. The tests build recorders in a private runtime and point them at one
 * shared journal, so its entries give the order of calls across objects. Updates clears that
 * journal, ticks one frame and reduces it to labels such as "A C". The theory applies scripted
 * steps to B between two frames; the facts look at the other hooks, the first frame and a
 * destroyed object.
 */
using Engine.Core;

namespace Engine.Tests.Core;

public sealed class PausedUpdateTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly Runtime _runtime = new();
    private readonly List<string> _journal = new();

    public void Dispose() => _runtime.Dispose();

    private PausedRecorder Make(string label)
    {
        var r = new GameObject(label).AddComponent<PausedRecorder>();
        r.Journal = _journal;
        r.Label = label;
        return r;
    }

    /// <summary>Runs a frame and gives its Update calls alone.</summary>
    private string Updates()
    {
        _journal.Clear();
        _runtime.Tick(Frame);
        // Keeps the first character of an entry, so "A.Update" becomes "A" and labels must be one
        // character long. A frame without Updates gives "".
        return string.Join(" ", _journal.Where(e => e.EndsWith(".Update", StringComparison.Ordinal)).Select(e => e[..1]));
    }

    /// <summary>
    /// Order decides the cases that change B from inside a frame: A runs before B, so its resume
    /// counts at once, while C runs after B and its change comes too late for that frame.
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        // What happens to B before the second frame, and the Updates of that frame.
        { "pause", "A C" },
        { "pause, resume", "A B C" },
        { "pause, disable, enable", "A C" },
        { "disable, pause, enable, resume", "A B C" },
        { "pause, deactivate, activate", "A C" },
        { "pause, deactivate, activate, resume", "A B C" },
        { "pause, destroy A", "C" },
        { "pause, destroy A, resume", "B C" },
        { "pause, A resumes it", "A B C" },
        { "C pauses it", "A B C" },
        { "pause, C resumes it", "A C" },
        { "B pauses itself", "A B C" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void APausedUpdateIsPassedByAndRunsInItsPlaceOnceResumed(string steps, string secondFrame)
    {
        var a = Make("A");
        var b = Make("B");
        var c = Make("C");
        Assert.Equal("A B C", Updates());

        foreach (var step in steps.Split(", "))
        {
            switch (step)
            {
                case "pause": b.Paused = true; break;
                case "resume": b.Paused = false; break;
                case "disable": b.Enabled = false; break;
                case "enable": b.Enabled = true; break;
                case "deactivate": b.GameObject.SetActive(false); break;
                case "activate": b.GameObject.SetActive(true); break;
                // The extra tick lets a frame pass after the Destroy; what it journals is cleared
                // again by Updates.
                case "destroy A": EngineObject.Destroy(a.GameObject); _runtime.Tick(Frame); break;
                // Only installs the action; it fires during the frame that is compared.
                case "A resumes it": a.DuringUpdate = () => b.Paused = false; break;
                case "C resumes it": c.DuringUpdate = () => b.Paused = false; break;
                case "C pauses it": c.DuringUpdate = () => b.Paused = true; break;
                case "B pauses itself": b.DuringUpdate = () => b.Paused = true; break;
                default: throw new ArgumentException(step);
            }
        }

        Assert.Equal(secondFrame, Updates());
    }

    [Fact]
    public void PausingUpdateLeavesTheOtherHooksAndTheFollowingFramesAsTheySay()
    {
        var a = Make("A");
        var b = Make("B");
        b.DuringUpdate = () => b.Paused = true;
        _runtime.Tick(Frame);
        _journal.Clear();

        // 0.02 s fixed steps: the second and third frames (2/60 and 3/60 s) run one each.
        _runtime.Tick(Frame);
        _runtime.Tick(Frame);
        Assert.Equal(["A.Fixed", "B.Fixed", "A.Update", "A.Late", "B.Late", "A.Fixed", "B.Fixed", "A.Update", "A.Late", "B.Late"], _journal);

        b.Paused = false;
        b.DuringUpdate = null;
        _journal.Clear();
        _runtime.Tick(Frame);
        // The fourth frame reaches 4/60 s, about 0.067, and so passes the fixed step due at 0.06.
        Assert.Equal(["A.Fixed", "B.Fixed", "A.Update", "B.Update", "A.Late", "B.Late"], _journal);
        Assert.False(a.Paused);
    }

    [Fact]
    public void ABehaviourPausedBeforeItsFirstFrameStillStarts()
    {
        var go = new GameObject("P");
        // Inactive while the component is added, so the pause is set before the behaviour has had
        // a frame.
        go.SetActive(false);
        var b = go.AddComponent<PausedRecorder>();
        b.Journal = _journal;
        b.Label = "B";
        b.Paused = true;
        go.SetActive(true);
        Assert.Equal("", Updates());
        Assert.Contains("B.Late", _journal);

        b.Paused = false;
        Assert.Equal("B", Updates());
    }

    [Fact]
    public void PausingADestroyedBehaviourDoesNothing()
    {
        var b = Make("B");
        EngineObject.DestroyImmediate(b.GameObject);
        b.Paused = true;
        // The flag is still stored and read back after destruction, yet no Update follows.
        Assert.True(b.Paused);
        Assert.Equal("", Updates());
    }
}
