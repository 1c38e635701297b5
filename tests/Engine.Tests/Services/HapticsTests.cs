/*
 * Checks the static Haptics facade and the recorder that stands behind it by default. Calls go
 * from the facade to the backend of the current runtime, so creating a runtime or calling
 * MakeCurrent decides where a pulse lands. The capacity test uses a recorder directly, without the
 * facade.
 */
using Engine.Core;
using Engine.Services;

namespace Engine.Tests.Services;

public sealed class HapticsTests : IDisposable
{
    private readonly Runtime _runtime = new();

    public void Dispose() => _runtime.Dispose();

    [Fact]
    public void TheDefaultBackendRecordsPulsesAndVibrationsInOrder()
    {
        Haptics.Pulse(HapticStrength.Heavy);
        Haptics.Vibrate(0.25f);
        Haptics.Vibrate(0f);         // nothing to do
        Haptics.Vibrate(float.NaN);  // likewise
        Haptics.Pulse(HapticStrength.Light);
        var recorder = Assert.IsType<RecordingHaptics>(Haptics.Backend);
        // A pulse is recorded with its strength and zero seconds, a vibration with a null strength
        // and its length.
        Assert.Equal(
            [new HapticCall(HapticStrength.Heavy, 0f), new HapticCall(null, 0.25f), new HapticCall(HapticStrength.Light, 0f)],
            recorder.Calls);
        Assert.False(recorder.Calls[1].IsPulse);
    }

    [Fact]
    public void EachRuntimeHasItsOwnBackendAndAFailingOneIsLogged()
    {
        var mine = (RecordingHaptics)Haptics.Backend;
        using (new Runtime())
        {
            Haptics.Pulse(HapticStrength.Medium);
            Assert.NotSame(mine, Haptics.Backend);
        }

        // The facade and the log checked below must belong to the outer runtime again, whose
        // recorder saw nothing of the inner pulse.
        _runtime.MakeCurrent();
        Assert.Empty(mine.Calls);
        Haptics.Backend = new Broken();
        Haptics.Pulse(HapticStrength.Medium);
        // The exception does not reach the caller of Pulse; its message ends up in the runtime's
        // log.
        Assert.Contains(_runtime.Logger.CapturedLines, l => l.Contains("motor gone"));
    }

    [Fact]
    public void TheRecorderKeepsTheLatestCallsWithinItsCapacity()
    {
        var recorder = new RecordingHaptics(capacity: 10);
        for (var i = 0; i < 25; i++)
        {
            recorder.Vibrate(i + 1);
        }

        Assert.Equal(25, recorder.TotalCount);
        // Only the upper bound is fixed, so the recorder is free to drop several old calls at
        // once.
        Assert.InRange(recorder.Calls.Count, 1, 10);
        Assert.Equal(25f, recorder.Calls[^1].Seconds);
    }

    private sealed class Broken : IHapticsBackend
    {
        public void Pulse(HapticStrength strength) => throw new InvalidOperationException("motor gone");

        public void Vibrate(float seconds) => throw new InvalidOperationException("motor gone");
    }
}
