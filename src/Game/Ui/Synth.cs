namespace LootLegion.Game;

/// <summary>The voice of a synthesised note: how its wave is shaped.</summary>
public enum Wave
{
    /// <summary>A sine with a soft second harmonic: bells, plucks, chimes.</summary>
    Pluck,
    /// <summary>A rounded triangle: the bass and warm leads.</summary>
    Soft,
    /// <summary>A buzzy, slightly clipped square: game blips and the battle lead.</summary>
    Buzz,
    /// <summary>White noise: shots, hats, snares.</summary>
    Noise,
}

/// <summary>
/// Adds notes to a buffer of mono samples. Everything is made from running phases and multiplying
/// envelopes (no per-sample exponentials), so a minute of music is made in a few tens of milliseconds.
/// Notes that run past the end wrap to the start, so a tune made in one piece loops without a seam.
/// </summary>
public sealed class Synth(float[] samples, int rate)
{
    private uint noise = 0x9E3779B9u;

    public float[] Samples { get; } = samples;
    public int Rate { get; } = rate;

    public static Synth Of(float seconds, int rate) => new(new float[(int)(seconds * rate)], rate);

    /// <summary>
    /// One note from <paramref name="at"/> seconds, sliding from <paramref name="hz"/> to <paramref name="toHz"/>
    /// over its length, with a short attack and a fall to about 1/150 of its peak by its end.
    /// </summary>
    public void Note(float at, float length, float hz, float volume, Wave wave = Wave.Pluck, float toHz = 0f, float attack = 0.006f, bool wrap = false)
    {
        int n = Samples.Length;
        int start = (int)(at * Rate);
        int count = (int)(length * Rate);
        if (count <= 0 || n == 0) return;
        if (!wrap) count = Math.Min(count, n - start);
        if (toHz <= 0f) toHz = hz;
        double phase = 0;
        double step = hz / (double)Rate;
        double slide = count > 1 ? Math.Pow(toHz / (double)hz, 1.0 / count) : 1.0;
        float fall = MathF.Pow(1f / 150f, 1f / count);
        float env = 1f;
        int attackSamples = Math.Max(1, (int)(attack * Rate));
        for (int i = 0; i < count; i++)
        {
            int at0 = start + i;
            if (at0 >= n) at0 %= n;
            float a = i < attackSamples ? i / (float)attackSamples : 1f;
            float p = (float)(phase - Math.Floor(phase));
            float w = wave switch
            {
                Wave.Pluck => MathF.Sin(MathF.Tau * p) + 0.3f * MathF.Sin(2f * MathF.Tau * p),
                Wave.Soft => 1f - 4f * MathF.Abs(p - 0.5f),
                Wave.Buzz => Math.Clamp((p < 0.5f ? 1f : -1f) * 0.6f + MathF.Sin(MathF.Tau * p) * 0.5f, -0.8f, 0.8f),
                _ => NextNoise(),
            };
            Samples[at0] += w * env * a * volume;
            env *= fall;
            phase += step;
            step *= slide;
        }
    }

    /// <summary>A kick drum: a sine that drops fast in pitch.</summary>
    public void Kick(float at, float volume) => Note(at, 0.22f, 150f, volume, Wave.Pluck, toHz: 45f, attack: 0.002f, wrap: true);

    /// <summary>A short hiss: hats when short and quiet, a snare when longer.</summary>
    public void Hiss(float at, float length, float volume) => Note(at, length, 1f, volume, Wave.Noise, attack: 0.001f, wrap: true);

    /// <summary>Softens the loudest peaks so a busy bar never clips.</summary>
    public float[] Finish(float peak = 0.85f)
    {
        float max = 0f;
        foreach (var s in Samples) max = MathF.Max(max, MathF.Abs(s));
        if (max > peak)
        {
            float k = peak / max;
            for (int i = 0; i < Samples.Length; i++) Samples[i] *= k;
        }
        return Samples;
    }

    private float NextNoise()
    {
        noise ^= noise << 13;
        noise ^= noise >> 17;
        noise ^= noise << 5;
        return (noise & 0xFFFF) / 32767.5f - 1f;
    }
}
