using Engine.Audio;

namespace Zumblova.Audio;

/// <summary>
/// Turns an <see cref="AudioClip"/> recipe into mono samples: an oscillator sweeping exponentially from the start to the
/// end frequency, a linear attack, an exponential decay to -60 dB at the end, an optional second voice at
/// <c>HarmonicRatio</c> × the frequency. Pure and deterministic; samples stay within ±<c>Volume</c> (at most ±1).
/// </summary>
public static class ClipSynthesizer
{
    public const int SampleRate = 44100;

    /// <summary>Longest clip synthesised; longer recipes are cut (a guard against bad data, not a musical limit).</summary>
    public const float MaxDuration = 10f;

    private const float DecayToEnd = 6.9077554f; // ln(1000): -60 dB over the decay
    private const float EndFadeSeconds = 0.003f;
    private const float Nyquist = SampleRate * 0.5f;

    /// <summary>Samples for the clip's duration (clamped to 0..<see cref="MaxDuration"/>).</summary>
    public static int SampleCount(AudioClip clip)
    {
        var duration = float.IsFinite(clip.Duration) ? Math.Clamp(clip.Duration, 0f, MaxDuration) : 0f;
        return (int)MathF.Round(duration * SampleRate);
    }

    public static float[] Synthesize(AudioClip clip)
    {
        var samples = new float[SampleCount(clip)];
        Synthesize(clip, samples);
        return samples;
    }

    /// <summary>Fills <paramref name="destination"/> (normally <see cref="SampleCount"/> long) with samples in -1..1.</summary>
    public static void Synthesize(AudioClip clip, Span<float> destination)
    {
        var count = destination.Length;
        if (count == 0)
        {
            return;
        }

        var volume = Sanitize(clip.Volume, 0f, 1f);
        var f0 = Sanitize(clip.StartFrequency, 0f, Nyquist);
        var f1 = Sanitize(clip.EndFrequency, 0f, Nyquist);
        var ratio = Sanitize(clip.HarmonicRatio, 0f, 64f);
        var harmonic = ratio > 0f ? Sanitize(clip.HarmonicVolume, 0f, 1f) : 0f;
        var norm = volume / (1f + harmonic);

        var duration = count / (float)SampleRate;
        var attack = Math.Min(Sanitize(clip.Attack, 0f, MaxDuration), duration);
        var decay = Math.Max(duration - attack, 1e-6f);
        var fadeSamples = Math.Min(count, (int)(EndFadeSeconds * SampleRate));
        // Geometric sweep when both ends are audible (even steps in pitch), linear when one end is zero.
        var geometric = f0 > 0f && f1 > 0f;
        var logRatio = geometric ? MathF.Log(f1 / f0) : 0f;

        double phase = 0, phase2 = 0;
        var noise = new NoiseVoice(clip.Name);
        var noise2 = new NoiseVoice(clip.Name + "+");
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)SampleRate;
            var u = i / (float)count;
            var frequency = geometric ? f0 * MathF.Exp(logRatio * u) : f0 + (f1 - f0) * u;

            var envelope = t < attack ? t / attack : MathF.Exp(-DecayToEnd * (t - attack) / decay);
            var fromEnd = count - i;
            if (fromEnd < fadeSamples)
            {
                envelope *= fromEnd / (float)fadeSamples;
            }

            var value = Oscillator(clip.Wave, phase, ref noise);
            if (harmonic > 0f)
            {
                value += harmonic * Oscillator(clip.Wave, phase2, ref noise2);
            }

            destination[i] = Math.Clamp(value * norm * envelope, -1f, 1f);

            phase += frequency / SampleRate;
            phase -= Math.Floor(phase);
            phase2 += Math.Min(frequency * ratio, Nyquist) / SampleRate;
            phase2 -= Math.Floor(phase2);
        }
    }

    /// <summary>The clip as signed 16-bit PCM.</summary>
    public static short[] SynthesizePcm16(AudioClip clip)
    {
        var samples = Synthesize(clip);
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            pcm[i] = (short)MathF.Round(samples[i] * short.MaxValue);
        }

        return pcm;
    }

    private static float Oscillator(Waveform wave, double phase, ref NoiseVoice noise)
    {
        var p = (float)phase;
        return wave switch
        {
            Waveform.Square => p < 0.5f ? 1f : -1f,
            Waveform.Triangle => p < 0.5f ? 4f * p - 1f : 3f - 4f * p,
            Waveform.Saw => 2f * p - 1f,
            Waveform.Noise => noise.Next(p),
            _ => MathF.Sin(MathF.Tau * p),
        };
    }

    private static float Sanitize(float value, float min, float max) => float.IsFinite(value) ? Math.Clamp(value, min, max) : min;

    /// <summary>Noise held for half a period, so the clip's frequency sweep colours the noise.</summary>
    private struct NoiseVoice(string seedText)
    {
        private uint _state = Seed(seedText);
        private float _value;
        private bool _firstHalf = true;
        private bool _started;

        public float Next(float phase)
        {
            var firstHalf = phase < 0.5f;
            if (!_started || firstHalf != _firstHalf)
            {
                _started = true;
                _firstHalf = firstHalf;
                // xorshift32
                _state ^= _state << 13;
                _state ^= _state >> 17;
                _state ^= _state << 5;
                _value = (_state >> 8) / (float)(1 << 23) - 1f;
            }

            return _value;
        }

        private static uint Seed(string text)
        {
            var hash = 2166136261u;
            foreach (var ch in text)
            {
                hash = (hash ^ ch) * 16777619u;
            }

            return hash == 0 ? 0x9E3779B9u : hash;
        }
    }
}
