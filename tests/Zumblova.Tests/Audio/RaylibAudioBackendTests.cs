/*
 * Puts one backend through a preload, overlapping plays, an empty clip, extreme volumes and
 * pitches, and a play after disposal. Nothing is asserted: the test passes when no call throws.
 */
using Engine.Audio;
using Zumblova.Audio;
using Zumblova.Tests.Window;

namespace Zumblova.Tests.Audio;

/// <summary>Runs against whatever audio device the machine has; without one every call must be a harmless no-op.</summary>
[Collection(RaylibSerial.Name)]
public sealed class RaylibAudioBackendTests
{
    [Fact]
    public void OverlappingAndOddPlaysNeverThrowWithOrWithoutADevice()
    {
        var pop = new AudioClip("pop", Waveform.Sine, 600, 300, 0.2f);
        var hiss = new AudioClip("hiss", Waveform.Noise, 5000, 3000, 0.1f, HarmonicRatio: 2f, HarmonicVolume: 0.5f);
        var empty = new AudioClip("empty", Waveform.Square, 440, 440, 0f);

        using var audio = new RaylibAudioBackend();
        TestContext.Current.TestOutputHelper?.WriteLine($"audio device ready: {audio.DeviceReady}");
        audio.Preload([pop]);
        // One play more than twice the voices of a clip, so they run out while earlier plays may
        // still be sounding.
        for (var i = 0; i < RaylibAudioBackend.VoicesPerClip * 2 + 1; i++)
        {
            audio.PlayOneShot(pop, 0.5f, 0.8f + i * 0.05f);
        }

        audio.PlayOneShot(hiss, 1f, 1f);
        audio.PlayOneShot(empty, 1f, 1f);
        audio.PlayOneShot(pop, float.NaN, float.PositiveInfinity);
        audio.PlayOneShot(pop, 2f, -1f);
        audio.PlayOneShot(pop, 0f, 1f);
        // Disposed here by hand and again by the using declaration, so a second Dispose must be
        // harmless as well.
        audio.Dispose();
        audio.PlayOneShot(pop, 1f, 1f);
    }
}
