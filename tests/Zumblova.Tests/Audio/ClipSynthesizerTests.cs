/*
 * Checks the samples that ClipSynthesizer makes from an AudioClip recipe: length, level, envelope,
 * pitch, noise and the 16-bit form. No reference recordings are used; each test synthesizes a clip
 * and measures a property of the result. Pitch is measured by FrequencyByZeroCrossings, which
 * needs a window long enough to hold several cycles and loud enough to cross zero cleanly.
 * Synthesis needs no audio device.
 */
using Engine.Audio;
using Zumblova.Audio;

namespace Zumblova.Tests.Audio;

public sealed class ClipSynthesizerTests
{
    private const int Rate = ClipSynthesizer.SampleRate;

    /// <summary>
    /// The expected count is the duration times 44100 with the fraction dropped: 0.0001 s gives
    /// 4.41, so 4 samples. Negative and NaN durations give an empty clip, and 1000 s is cut to
    /// 441000 samples, which is ten seconds.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 11025)]
    [InlineData(1f, 44100)]
    [InlineData(0.0001f, 4)]
    [InlineData(0f, 0)]
    [InlineData(-1f, 0)]
    [InlineData(float.NaN, 0)]
    [InlineData(1000f, 441000)]
    public void LengthIsDurationTimesRateWithinSaneBounds(float duration, int expected)
    {
        var clip = new AudioClip("c", Waveform.Sine, 440, 440, duration);
        Assert.Equal(expected, ClipSynthesizer.SampleCount(clip));
        Assert.Equal(expected, ClipSynthesizer.Synthesize(clip).Length);
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Noise)]
    public void PeakStaysWithinTheClipVolumeEvenWithAFullHarmonic(Waveform wave)
    {
        var clip = new AudioClip("c", wave, 300, 900, 0.3f, Attack: 0.01f, Volume: 0.8f, HarmonicRatio: 2f, HarmonicVolume: 1f);
        var samples = ClipSynthesizer.Synthesize(clip);

        var peak = 0f;
        foreach (var s in samples)
        {
            Assert.True(float.IsFinite(s));
            peak = MathF.Max(peak, MathF.Abs(s));
        }

        // The second voice is as loud as the first, so a plain sum could reach 1.6 at volume 0.8.
        // The upper bound shows that the mix is scaled back, with 1e-6 for rounding, and the lower
        // bound rules out near silence.
        Assert.InRange(peak, 0.3f, 0.8f + 1e-6f);
    }

    [Fact]
    public void OutOfRangeRecipeValuesAreClampedNotAmplified()
    {
        var clip = new AudioClip("c", Waveform.Square, 1e9f, -5f, 0.1f, Attack: -1f, Volume: 7f, HarmonicRatio: float.PositiveInfinity, HarmonicVolume: 3f);
        foreach (var s in ClipSynthesizer.Synthesize(clip))
        {
            // NaN fails this check too, because it compares as lower than any number, so the
            // infinite harmonic ratio must not leak into the samples.
            Assert.InRange(s, -1f, 1f);
        }
    }

    [Fact]
    public void EnvelopeRisesThenDecaysToSilence()
    {
        var clip = new AudioClip("c", Waveform.Square, 200, 200, 0.5f, Attack: 0.05f, Volume: 1f);
        var samples = ClipSynthesizer.Synthesize(clip);

        // Returns the highest level in the 441 samples (10 ms) that start at the given time. That
        // is two full cycles of the 200 Hz wave, so the result does not depend on the phase at
        // which the window starts.
        float PeakAround(float seconds)
        {
            var from = (int)(seconds * Rate);
            var peak = 0f;
            for (var i = from; i < from + 441 && i < samples.Length; i++)
            {
                peak = MathF.Max(peak, MathF.Abs(samples[i]));
            }

            return peak;
        }

        Assert.True(samples[0] == 0f);
        // The window covers 0.02 to 0.03 s of a 0.05 s attack, where a linear rise would go from
        // 0.4 to 0.6.
        Assert.InRange(PeakAround(0.02f), 0.3f, 0.65f); // mid-attack
        Assert.InRange(PeakAround(0.05f), 0.9f, 1f); // end of attack
        Assert.True(PeakAround(0.3f) < PeakAround(0.1f));
        Assert.InRange(PeakAround(0.489f), 0f, 0.01f);
        Assert.Equal(0f, samples[^1], 0.001f);
    }

    [Fact]
    public void ConstantPitchHasTheRightFrequency()
    {
        var samples = ClipSynthesizer.Synthesize(new AudioClip("c", Waveform.Sine, 440, 440, 1f, Attack: 0f, Volume: 1f));
        // Half a second of 440 Hz has about 440 sign changes, and 440 / 2 / 0.5 s gives 440 again.
        // Only the first half is measured, as the clip fades towards its end.
        Assert.InRange(FrequencyByZeroCrossings(samples, 0, samples.Length / 2), 435, 445);
    }

    [Theory]
    [InlineData(Waveform.Sine, 200f, 800f)]
    [InlineData(Waveform.Square, 1000f, 250f)]
    [InlineData(Waveform.Triangle, 300f, 600f)]
    public void SweepGoesFromTheStartToTheEndFrequency(Waveform wave, float start, float end)
    {
        var samples = ClipSynthesizer.Synthesize(new AudioClip("c", wave, start, end, 1f, Attack: 0f, Volume: 1f));
        var window = samples.Length / 20;

        var first = FrequencyByZeroCrossings(samples, 0, window);
        // The tail has decayed to near silence; measure just before it.
        var last = FrequencyByZeroCrossings(samples, samples.Length - 3 * window, samples.Length - 2 * window);

        // The last window runs from 17/20 to 18/20 of the clip, so its middle is at 0.875. The
        // pitch moves by equal ratios in equal times: from 200 to 800 Hz that is 200 * 4^0.875,
        // about 673 Hz.
        var expectedLast = start * MathF.Pow(end / start, 0.875f);
        // One sign change more or less in this 50 ms window shifts the reading by 10 Hz, hence the
        // fixed 20 Hz on top of the percentage.
        Assert.InRange(first, start * 0.9f, start * 1.15f + 20);
        Assert.InRange(last, expectedLast * 0.9f, expectedLast * 1.1f);
    }

    [Fact]
    public void HarmonicVoiceAddsItsFrequency()
    {
        var plain = ClipSynthesizer.Synthesize(new AudioClip("c", Waveform.Sine, 200, 200, 0.5f, Attack: 0f, Volume: 1f));
        var layered = ClipSynthesizer.Synthesize(new AudioClip("c", Waveform.Sine, 200, 200, 0.5f, Attack: 0f, Volume: 1f, HarmonicRatio: 2f, HarmonicVolume: 1f));

        Assert.InRange(FrequencyByZeroCrossings(plain, 0, plain.Length / 2), 195, 205);
        // sin x + sin 2x = 2 sin(1.5x) cos(0.5x): four sign changes per 200 Hz cycle, read as 400 Hz.
        Assert.InRange(FrequencyByZeroCrossings(layered, 0, layered.Length / 2), 390, 410);
    }

    [Fact]
    public void NoiseIsDeterministicPerClipAndNotSilent()
    {
        var clip = new AudioClip("hiss", Waveform.Noise, 4000, 2000, 0.2f);
        var a = ClipSynthesizer.Synthesize(clip);
        var b = ClipSynthesizer.Synthesize(clip);
        // Only the name differs here, so different samples show that the noise depends on it,
        // while equal clips must repeat exactly.
        var other = ClipSynthesizer.Synthesize(clip with { Name = "other" });

        Assert.Equal(a, b);
        Assert.NotEqual(a, other);
        Assert.Contains(a, s => MathF.Abs(s) > 0.1f);
    }

    [Fact]
    public void Pcm16MatchesTheFloatSamples()
    {
        var clip = new AudioClip("c", Waveform.Saw, 330, 330, 0.1f, Volume: 1f);
        var floats = ClipSynthesizer.Synthesize(clip);
        var pcm = ClipSynthesizer.SynthesizePcm16(clip);

        Assert.Equal(floats.Length, pcm.Length);
        for (var i = 0; i < pcm.Length; i += 97)
        {
            // A tolerance of one step accepts either rounding or truncation to 16 bits.
            Assert.Equal(floats[i] * short.MaxValue, pcm[i], 1f);
        }
    }

    /// <summary>
    /// Estimates the pitch from the sign changes between from and to, two for each cycle, divided
    /// by the window's length in seconds. A sample of exactly zero counts as positive, so a run of
    /// zeros adds no crossings. The window must not be empty.
    /// </summary>
    private static float FrequencyByZeroCrossings(float[] samples, int from, int to)
    {
        var crossings = 0;
        for (var i = from + 1; i < to; i++)
        {
            if ((samples[i - 1] < 0f) != (samples[i] < 0f))
            {
                crossings++;
            }
        }

        return crossings / 2f / ((to - from) / (float)Rate);
    }
}
