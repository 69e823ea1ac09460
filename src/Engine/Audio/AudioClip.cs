namespace LootLegion.Engine;

/// <summary>
/// A named sound. The engine only needs its length to run playback; the host plays the sample data
/// (if given) or loads the resource at <see cref="ResourcePath"/>.
/// </summary>
public sealed class AudioClip(string name, float lengthSeconds)
{
    public string Name { get; } = name;

    /// <summary>Seconds at pitch 1. A clip of length 0 ends on the frame after it starts unless it loops.</summary>
    public float Length { get; } = float.IsFinite(lengthSeconds) ? MathF.Max(0f, lengthSeconds) : 0f;

    /// <summary>Interleaved samples in [-1, 1], when the sound is made in code.</summary>
    public float[]? Samples { get; init; }
    public int SampleRate { get; init; } = 44100;
    public int Channels { get; init; } = 1;

    /// <summary>Where the host finds the sound's file, relative to the content folder.</summary>
    public string? ResourcePath { get; init; }

    /// <summary>A clip whose length comes from its samples.</summary>
    public static AudioClip FromSamples(string name, float[] samples, int sampleRate = 44100, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0 || channels <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "sample rate and channels must be positive");
        return new AudioClip(name, samples.Length / (float)(sampleRate * channels)) { Samples = samples, SampleRate = sampleRate, Channels = channels };
    }

    public override string ToString() => Name;
}
