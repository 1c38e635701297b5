namespace Engine.Audio;

/// <summary>One sound asked of a <see cref="RecordingAudioBackend"/>: the clip, the final volume (0..1) and the pitch.</summary>
public readonly record struct PlayedSound(AudioClip Clip, float Volume, float Pitch);
