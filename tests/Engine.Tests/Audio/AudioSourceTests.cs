/*
 * Checks how a source turns its settings into a request to the audio backend, and how a shared
 * source finds and keeps a tagged one. A fresh runtime gets a recording backend before each test,
 * so what would be heard is read from its list of requests as clip, volume and pitch. Listener
 * settings and shared sources belong to the current runtime, which is why some tests open a second
 * one and then make the first current again.
 */
using Engine.Audio;
using Engine.Core;

namespace Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private static readonly AudioClip Hit = new("Hit", Waveform.Square, 440f, 220f, 0.1f);
    private readonly Runtime _runtime = new();
    private readonly RecordingAudioBackend _backend = new();

    /// <summary>
    /// xUnit builds a new instance for each test, so no recorded request carries over from another
    /// test.
    /// </summary>
    public AudioSourceTests() => _runtime.Audio = _backend;

    public void Dispose() => _runtime.Dispose();

    private static AudioSource MakeSource(float volume = 1f)
    {
        var source = new GameObject("Sound").AddComponent<AudioSource>();
        source.Volume = volume;
        return source;
    }

    [Theory]
    [InlineData(1f, 1f, 1f, 1f)]
    [InlineData(0.5f, 1f, 0.5f, 0.25f)]
    [InlineData(0.8f, 0.5f, 0.5f, 0.2f)]
    [InlineData(1f, 2f, 1f, 1f)]     // scales above 1 are clamped
    [InlineData(1f, 1f, 3f, 1f)]     // so is the master volume
    public void TheVolumeIsSourceTimesScaleTimesMaster(float source, float scale, float master, float expected)
    {
        // The third row gives 0.8 * 0.5 * 0.5 = 0.2, compared to five decimals because the float
        // product is inexact.
        AudioListener.Volume = master;
        var s = MakeSource(source);
        s.PlayOneShot(Hit, scale);
        Assert.Equal(expected, Assert.Single(_backend.Played).Volume, 5);
    }

    [Fact]
    public void PitchIsPassedAndAppliesToTheNextSound()
    {
        var s = MakeSource();
        s.Pitch = 1.8f;
        s.PlayOneShot(Hit);
        s.Pitch = 5.8f; // long combos go past 3
        s.Clip = Hit;
        s.Play();
        Assert.Equal([1.8f, 5.8f], _backend.Played.Select(p => p.Pitch));
        Assert.All(_backend.Played, p => Assert.Same(Hit, p.Clip));
    }

    [Fact]
    public void MutedPausedDisabledSilentOrUnpitchedSourcesPlayNothing()
    {
        // Each obstacle is set alone and undone before the next, so each must silence the source
        // by itself. The one sound played at the end proves that the silence did not come from a
        // setting left behind.
        var s = MakeSource();
        s.Mute = true;
        s.PlayOneShot(Hit);
        s.Mute = false;

        AudioListener.Pause = true;
        s.PlayOneShot(Hit);
        AudioListener.Pause = false;

        AudioListener.Volume = 0f;
        s.PlayOneShot(Hit);
        AudioListener.Volume = 1f;

        s.Enabled = false;
        s.PlayOneShot(Hit);
        s.Enabled = true;

        s.Pitch = 0f;
        s.PlayOneShot(Hit);
        s.Pitch = float.NaN;
        s.PlayOneShot(Hit);
        s.Pitch = 1f;

        s.Play(); // no clip
        Assert.Empty(_backend.Played);
        s.PlayOneShot(Hit);
        Assert.Single(_backend.Played);
    }

    [Fact]
    public void NoBackendIsSafeAndAFailingBackendIsLogged()
    {
        var s = MakeSource();
        // Without a backend the call just has to return; an exception here would fail the test.
        _runtime.Audio = null;
        s.PlayOneShot(Hit);

        _runtime.Audio = new ThrowingBackend();
        s.PlayOneShot(Hit);
        Assert.Contains(_runtime.Logger.CapturedLines, l => l.Contains("no device"));
    }

    [Fact]
    public void MasterVolumeBelongsToItsRuntime()
    {
        AudioListener.Volume = 0.25f;
        // Creating a runtime makes it the current one, so the static volume now reads the new
        // runtime's default of 1.
        using (new Runtime())
        {
            Assert.Equal(1f, AudioListener.Volume);
        }

        _runtime.MakeCurrent();
        Assert.Equal(0.25f, AudioListener.Volume);
    }

    [Fact]
    public void TheRecorderKeepsTheLatestRequestsAndCountsAll()
    {
        var recorder = new RecordingAudioBackend(capacity: 4);
        for (var i = 1; i <= 9; i++)
        {
            // The pitch carries the request's number, so the last entry can be recognised as the
            // ninth.
            recorder.PlayOneShot(Hit, 1f, i);
        }

        Assert.Equal(9, recorder.TotalCount);
        Assert.Equal(9f, recorder.Played[^1].Pitch);
        // Only the upper bound of 4 and a non-empty list are required; how many old requests are
        // dropped at a time is left open.
        Assert.InRange(recorder.Played.Count, 1, 4);
    }

    private static AudioSource Tagged(string name, string tag = "Sound") =>
        new GameObject(name) { Tag = tag }.AddComponent<AudioSource>();

    [Fact]
    public void FindsTheTaggedSourceAndEachShotSetsItsOwnPitch()
    {
        // An untagged source made first: a lookup by type alone would return this one.
        new GameObject("Other").AddComponent<AudioSource>();
        var tagged = Tagged("Sound");
        var shared = new SharedAudioSource("Sound");
        // Creating the shared source does not search; FindIfMissing does.
        Assert.Null(shared.Source);

        shared.FindIfMissing();
        Assert.Same(tagged, shared.Source);

        shared.PlayOneShot(Hit, 1.6f);
        // No pitch given means 1, not the 1.6 left over from the shot before.
        shared.PlayOneShot(Hit);
        Assert.Equal([1.6f, 1f], _backend.Played.Select(p => p.Pitch));
    }

    [Fact]
    public void ADestroyedSourceReadsAsNoneAndTheNextLookupFindsItsReplacement()
    {
        var first = Tagged("Sound");
        var shared = new SharedAudioSource("Sound");
        shared.FindIfMissing();

        EngineObject.DestroyImmediate(first.GameObject);
        Assert.Null(shared.Source);
        shared.PlayOneShot(Hit);
        Assert.Empty(_backend.Played);

        var second = Tagged("Sound");
        shared.FindIfMissing();
        Assert.Same(second, shared.Source);

        // A live source is kept even when another tagged one appears.
        Tagged("Sound 2");
        // "Sound 2" is just the object's name; its tag is still "Sound", so it would qualify if a
        // new search were made.
        shared.FindIfMissing();
        Assert.Same(second, shared.Source);
    }

    [Fact]
    public void AClassSharesOneSourcePerRuntimeAndOtherClassesAndRuntimesHaveTheirOwn()
    {
        var first = SharedAudioSource.Of<AudioSourceTests>("Sound");
        Assert.Same(first, SharedAudioSource.Of<AudioSourceTests>("Sound"));
        // ThrowingBackend serves here merely as a second class to key by.
        Assert.NotSame(first, SharedAudioSource.Of<ThrowingBackend>("Sound"));

        using (new Runtime())
        {
            Assert.NotSame(first, SharedAudioSource.Of<AudioSourceTests>("Sound"));
        }

        _runtime.MakeCurrent();
        Assert.Same(first, SharedAudioSource.Of<AudioSourceTests>("Sound"));
    }

    [Fact]
    public void NoClipOrNoSourcePlaysNothingAndLeavesThePitch()
    {
        var source = Tagged("Sound");
        // An unusual pitch, so a write made before the clip is checked would show in the last
        // assertion.
        source.Pitch = 1.3f;
        SharedAudioSource.PlayOneShot(source, null, 2f);
        SharedAudioSource.PlayOneShot(null, Hit, 2f);
        new SharedAudioSource("Missing").PlayOneShot(Hit);

        Assert.Empty(_backend.Played);
        Assert.Equal(1.3f, source.Pitch);
    }

    private sealed class ThrowingBackend : IAudioBackend
    {
        public void PlayOneShot(AudioClip clip, float volume, float pitch) => throw new InvalidOperationException("no device");
    }
}
