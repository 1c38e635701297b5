using Engine.Audio;
using Raylib_cs;
using Zumblova.Platform;

namespace Zumblova.Audio;

/// <summary>
/// Plays clips on the default audio device. Each clip is synthesised once, on first use or through <see cref="Preload"/>,
/// and gets a few sound aliases so that overlapping plays of one clip do not cut each other off. Without a device
/// (headless machines, CI) every call is a no-op, said once in the log. Main thread only.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>Simultaneous plays of one clip before the oldest is restarted.</summary>
    public const int VoicesPerClip = 4;

    private readonly Dictionary<AudioClip, Voices?> _clips = new(ReferenceEqualityComparer.Instance);
    private bool _disposed;

    public RaylibAudioBackend()
    {
        DeviceReady = QuietAudioStart.InitAudioDevice();
        if (DeviceReady)
        {
            HostLog.Info("Audio: device ready");
        }
        else
        {
            HostLog.Warning("Audio: no audio device; sound is off");
        }
    }

    public bool DeviceReady { get; }

    /// <summary>Synthesises clips ahead of their first play.</summary>
    public void Preload(IEnumerable<AudioClip> clips)
    {
        foreach (var clip in clips)
        {
            GetVoices(clip);
        }
    }

    public void PlayOneShot(AudioClip clip, float volume, float pitch)
    {
        if (!DeviceReady || _disposed || clip is null || !(volume > 0f) || !float.IsFinite(pitch) || pitch <= 0f)
        {
            return;
        }

        var voices = GetVoices(clip);
        if (voices is null)
        {
            return;
        }

        var sound = voices.Next();
        if (!Raylib.IsSoundValid(sound))
        {
            return;
        }

        Raylib.SetSoundVolume(sound, Math.Min(volume, 1f));
        Raylib.SetSoundPitch(sound, Math.Clamp(pitch, 0.05f, 8f));
        Raylib.PlaySound(sound);
    }

    private Voices? GetVoices(AudioClip clip)
    {
        if (!DeviceReady)
        {
            return null;
        }

        if (_clips.TryGetValue(clip, out var voices))
        {
            return voices;
        }

        voices = Voices.Create(clip);
        _clips.Add(clip, voices);
        if (voices is null)
        {
            HostLog.Warning($"Audio: clip '{clip.Name}' could not be loaded; it stays silent");
        }

        return voices;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        foreach (var voices in _clips.Values)
        {
            voices?.Unload();
        }

        _clips.Clear();
        if (DeviceReady)
        {
            Raylib.CloseAudioDevice();
        }
    }

    private sealed class Voices
    {
        private readonly Sound[] _sounds;
        private int _cursor;

        private Voices(Sound[] sounds) => _sounds = sounds;

        public static Voices? Create(AudioClip clip)
        {
            var pcm = ClipSynthesizer.SynthesizePcm16(clip);
            if (pcm.Length == 0)
            {
                return null;
            }

            Sound source;
            fixed (short* data = pcm)
            {
                // LoadSoundFromWave copies the samples into the device's buffer, so the array may move afterwards.
                var wave = new Wave
                {
                    SampleCount = (uint)pcm.Length,
                    SampleRate = ClipSynthesizer.SampleRate,
                    SampleSize = 16,
                    Channels = 1,
                    Data = data,
                };
                source = Raylib.LoadSoundFromWave(wave);
            }

            if (!Raylib.IsSoundValid(source))
            {
                return null;
            }

            var sounds = new Sound[VoicesPerClip];
            sounds[0] = source;
            for (var i = 1; i < sounds.Length; i++)
            {
                sounds[i] = Raylib.LoadSoundAlias(source);
            }

            return new Voices(sounds);
        }

        /// <summary>A voice that is not playing, else the one after the last used (the oldest play).</summary>
        public Sound Next()
        {
            for (var i = 0; i < _sounds.Length; i++)
            {
                var index = (_cursor + i) % _sounds.Length;
                if (Raylib.IsSoundValid(_sounds[index]) && !Raylib.IsSoundPlaying(_sounds[index]))
                {
                    _cursor = (index + 1) % _sounds.Length;
                    return _sounds[index];
                }
            }

            var oldest = _sounds[_cursor];
            _cursor = (_cursor + 1) % _sounds.Length;
            return oldest;
        }

        public void Unload()
        {
            for (var i = _sounds.Length - 1; i >= 1; i--)
            {
                if (Raylib.IsSoundValid(_sounds[i]))
                {
                    Raylib.UnloadSoundAlias(_sounds[i]);
                }
            }

            if (Raylib.IsSoundValid(_sounds[0]))
            {
                Raylib.UnloadSound(_sounds[0]);
            }
        }
    }
}
