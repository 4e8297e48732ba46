namespace Engine;

/// <summary>The shape of one cycle of a <see cref="Synth"/> oscillator.</summary>
public enum Waveform
{
    Sine,
    Triangle,
    Square,
    Saw,
}
