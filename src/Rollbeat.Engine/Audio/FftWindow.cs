namespace Rollbeat.Engine.Audio;

/// <summary>The window applied before a spectrum is taken.</summary>
public enum FftWindow
{
    Rectangular = 0,
    Hamming = 1,
    Hanning = 2,
    Blackman = 3,
}
