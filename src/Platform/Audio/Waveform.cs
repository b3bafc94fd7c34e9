/*
 * Selects the shape Synth computes; new members would fall into its switches' catch-all arms.
 */
namespace HarborHaul.Platform;

public enum Waveform { Sine, Square, Triangle, Saw }
