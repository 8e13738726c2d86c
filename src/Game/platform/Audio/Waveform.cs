/*
 * Selects the oscillator SoundSynth renders; Noise takes its switch's default arm.
 */
namespace Ragline.Platform;

public enum Waveform { Sine, Square, Triangle, Saw, Noise }
