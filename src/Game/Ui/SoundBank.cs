using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>
/// The game's sounds, synthesised when the scene is built: short effects from a few sine partials
/// with quick envelopes, and two gentle looping tunes. Nothing has to ship as an audio file.
/// </summary>
public static class SoundBank
{
    private const int Rate = 22050;
    private static readonly Dictionary<string, AudioClip> cache = [];

    public static AudioClip Button => Get("button", () => Notes(0.05f, 0.3f, (880f, 0f, 0.06f)));
    public static AudioClip PopUp => Get("popUp", () => Notes(0.07f, 0.3f, (523f, 0f, 0.07f), (784f, 0.06f, 0.1f)));
    public static AudioClip Celebrate => Get("celebrate", () => Notes(0.08f, 0.35f, (523f, 0f, 0.12f), (659f, 0.1f, 0.12f), (784f, 0.2f, 0.12f), (1047f, 0.3f, 0.3f)));
    public static AudioClip NotEnough => Get("notEnoughVC", () => Notes(0.12f, 0.35f, (220f, 0f, 0.12f), (185f, 0.13f, 0.18f)));
    public static AudioClip Unlock => Get("unlock", () => Notes(0.06f, 0.35f, (659f, 0f, 0.1f), (988f, 0.09f, 0.22f)));
    public static AudioClip MenuMusic => Get("menuBG", () => Tune(110f, [0, 4, 7, 4, 9, 7, 4, 2], 0.32f));
    public static AudioClip GameplayMusic => Get("gameplayBG", () => Tune(98f, [0, 7, 3, 7, 5, 10, 3, 7], 0.22f));

    private static AudioClip Get(string name, Func<float[]> make)
    {
        if (!cache.TryGetValue(name, out var clip))
        {
            clip = AudioClip.FromSamples(name, make(), Rate);
            cache[name] = clip;
        }
        return clip;
    }

    /// <summary>Notes as (frequency, start, length) in seconds, each with a soft attack and an exponential fall.</summary>
    private static float[] Notes(float tail, float volume, params (float Hz, float At, float Length)[] notes)
    {
        float end = notes.Max(n => n.At + n.Length) + tail;
        var samples = new float[(int)(end * Rate)];
        foreach (var (hz, at, length) in notes) AddNote(samples, hz, at, length + tail, volume);
        return samples;
    }

    /// <summary>Eight bars of a plucked arpeggio over a soft bass; loops seamlessly because every note ends inside the clip.</summary>
    private static float[] Tune(float rootHz, int[] steps, float beat)
    {
        float length = steps.Length * 4 * beat;
        var samples = new float[(int)(length * Rate)];
        for (int bar = 0; bar < steps.Length; bar++)
        {
            float barStart = bar * 4 * beat;
            float bass = rootHz * MathF.Pow(2f, steps[bar] / 12f);
            AddNote(samples, bass, barStart, 4 * beat * 0.95f, 0.12f);
            int[] chord = [0, 7, 12, 16];
            for (int i = 0; i < 4; i++)
                AddNote(samples, bass * 2f * MathF.Pow(2f, chord[i] / 12f), barStart + i * beat, beat * 0.9f, 0.07f);
        }
        return samples;
    }

    private static void AddNote(float[] samples, float hz, float at, float length, float volume)
    {
        int start = (int)(at * Rate);
        int count = Math.Min((int)(length * Rate), samples.Length - start);
        float attack = 0.006f * Rate;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)Rate;
            float env = MathF.Min(1f, i / attack) * MathF.Exp(-5f * t / length);
            float wave = MathF.Sin(MathF.Tau * hz * t) + 0.3f * MathF.Sin(MathF.Tau * hz * 2f * t);
            samples[start + i] += wave * env * volume;
        }
    }
}
