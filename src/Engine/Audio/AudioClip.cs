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

    private readonly float[]? samples;
    private volatile float[]? generated;
    private ManualResetEventSlim? generating;

    /// <summary>
    /// Interleaved samples in [-1, 1], when the sound is made in code; null while a clip from
    /// <see cref="Generate"/> is still being made (<see cref="SamplesPending"/>).
    /// </summary>
    public float[]? Samples
    {
        get => samples ?? generated;
        init => samples = value;
    }

    /// <summary>Why a generated clip has no samples, when making them threw.</summary>
    public Exception? GenerateError { get; private set; }

    /// <summary>The samples are being made on a worker thread; a host plays silence in their place meanwhile.</summary>
    public bool SamplesPending => samples is null && generating is { IsSet: false };

    /// <summary>Blocks until generated samples are ready (tests and tools only); false when making them failed.</summary>
    public bool WaitForSamples()
    {
        generating?.Wait();
        return Samples is not null;
    }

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

    /// <summary>
    /// A clip of known length whose samples are made on a worker thread, so a long synthesised tune costs
    /// the game's start nothing. <paramref name="make"/> must return exactly the frames of
    /// <paramref name="lengthSeconds"/> (it is checked), and must not touch game state.
    /// </summary>
    public static AudioClip Generate(string name, float lengthSeconds, int sampleRate, Func<float[]> make, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(make);
        if (sampleRate <= 0 || channels <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "sample rate and channels must be positive");
        int expected = (int)(lengthSeconds * sampleRate) * channels;
        var clip = new AudioClip(name, expected / (float)(sampleRate * channels)) { SampleRate = sampleRate, Channels = channels };
        var done = new ManualResetEventSlim(false);
        clip.generating = done;
        ThreadPool.QueueUserWorkItem(_ =>
        {
            try
            {
                var s = make();
                // A clip of the wrong size would play past its known length; it stays silent instead.
                if (s.Length == expected) clip.generated = s;
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                clip.GenerateError = e;
            }
            finally
            {
                done.Set();
            }
        });
        return clip;
    }

    public override string ToString() => Name;
}
