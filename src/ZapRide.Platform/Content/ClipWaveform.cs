/*
 * Selects the oscillator formula in ClipSynthesizer; Sine is its fallback case.
 */
namespace ZapRide.Platform.Content;

public enum ClipWaveform
{
    Sine,
    Square,
    Triangle,
    Saw,
    Noise,
}
