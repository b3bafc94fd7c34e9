namespace HarborHaul.Platform;

/// <summary>What a loudness meter reads from a stretch of stereo sound.</summary>
/// <param name="Integrated">Gated integrated loudness in LUFS (ITU-R BS.1770: K-weighted, 400 ms blocks, absolute gate -70 LUFS, relative gate -10 LU).</param>
/// <param name="MaxShortTerm">The loudest 3 s window in LUFS (stepped every 100 ms).</param>
/// <param name="MaxMomentary">The loudest 400 ms window in LUFS.</param>
/// <param name="TruePeak">The largest magnitude of the 4x oversampled signal, in dB of full scale (dBTP).</param>
/// <param name="Range">Loudness range in LU: the spread (10th to 95th percentile) of the gated short-term loudness.</param>
public readonly record struct Loudness(double Integrated, double MaxShortTerm, double MaxMomentary, double TruePeak, double Range);
