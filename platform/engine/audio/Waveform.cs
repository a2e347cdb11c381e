namespace Platform.Engine;

/// <summary>Shapes of the synthesised tones.</summary>
public enum Waveform
{
    Sine,
    Triangle,
    Square,
    Saw,
}
