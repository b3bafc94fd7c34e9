namespace HarborHaul.Platform;

/// <summary>The mix's groups of sound. Every source sits on Music or Effects; Master carries the sum of both.</summary>
public enum AudioBus { Master, Music, Effects }
