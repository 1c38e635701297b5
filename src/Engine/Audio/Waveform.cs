namespace Engine.Audio;

/// <summary>Oscillator shape of a synthesised clip.</summary>
public enum Waveform : byte
{
    Sine,
    Square,
    Triangle,
    Saw,
    Noise,
}
