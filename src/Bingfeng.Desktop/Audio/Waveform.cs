/*
 * Selects the curve SynthBuffer.Shape computes; Sine falls to its default arm.
 */
namespace Bingfeng.Desktop.Audio;

internal enum Waveform
{
    Sine,
    Triangle,
    Soft,
}
