namespace LootLegion.Game;

/// <summary>
/// What a tune is made of: its speed, length in bars, key, chord progressions (one per eight-bar
/// section, as scale degrees per bar), the seed of its melody, the lead's voice and whether drums play.
/// </summary>
public sealed record TuneSpec(string Name, float Bpm, int Bars, float RootHz, int[] Scale, int[][] Progressions, int Seed, Wave Lead, bool Drums)
{
    public float BeatSeconds => 60f / Bpm;
    public float LengthSeconds => Bars * 4 * BeatSeconds;
}

/// <summary>
/// Writes a tune from its <see cref="TuneSpec"/>: a bass line and chord pattern that follow each
/// section's progression, and a melody walked bar by bar from a seeded random source, so no bar's tune
/// repeats the one before although the harmony does. The same tune description always gives the same samples.
/// </summary>
public static class MusicComposer
{
    private static readonly int[][] Rhythms =
    [
        [0, 2, 3, 4, 6],
        [0, 1, 2, 4, 5, 6],
        [0, 3, 4, 6, 7],
        [0, 2, 4, 5, 6, 7],
        [1, 2, 3, 5, 6],
        [0, 4, 6],
    ];

    public static float[] Compose(TuneSpec tune, int rate)
    {
        var synth = Synth.Of(tune.LengthSeconds, rate);
        var random = new Random(tune.Seed);
        float beat = tune.BeatSeconds;
        float eighth = beat / 2f;
        int melody = tune.Scale.Length + 2; // the melody walks around the middle of the second octave
        for (int bar = 0; bar < tune.Bars; bar++)
        {
            int section = bar / 8;
            var progression = tune.Progressions[section % tune.Progressions.Length];
            int chord = progression[bar % progression.Length];
            float t0 = bar * 4 * beat;
            Bass(synth, tune, chord, t0, beat, section);
            Chords(synth, tune, chord, t0, eighth, section);
            if (tune.Drums) Drums(synth, t0, beat, section, random);
            else if (section % 2 == 1) for (int e = 1; e < 8; e += 2) synth.Hiss(t0 + e * eighth, 0.03f, 0.035f);

            bool cadence = bar % 8 == 7;
            var rhythm = cadence ? [0, 2, 4] : Rhythms[random.Next(Rhythms.Length)];
            for (int i = 0; i < rhythm.Length; i++)
            {
                int next = i + 1 < rhythm.Length ? rhythm[i + 1] : 8;
                bool strong = rhythm[i] % 4 == 0;
                if (cadence && i == rhythm.Length - 1) melody = Nearest(melody, chord + tune.Scale.Length);
                else if (strong) melody = Nearest(melody + random.Next(-2, 3), chord + tune.Scale.Length, chord + 2 + tune.Scale.Length, chord + 4 + tune.Scale.Length);
                else melody = Math.Clamp(melody + random.Next(-2, 3), tune.Scale.Length - 1, 2 * tune.Scale.Length + 3);
                float length = (next - rhythm[i]) * eighth * (cadence && i == rhythm.Length - 1 ? 1.8f : 0.95f);
                synth.Note(t0 + rhythm[i] * eighth, length, Hz(tune, melody), 0.15f, tune.Lead, wrap: true);
            }
        }
        return synth.Finish();
    }

    private static void Bass(Synth synth, TuneSpec tune, int chord, float t0, float beat, int section)
    {
        float root = Hz(tune, chord) / 2f;
        if (!tune.Drums)
        {
            synth.Note(t0, beat * 1.9f, root, 0.2f, Wave.Soft, wrap: true);
            synth.Note(t0 + 2 * beat, beat * 1.9f, Hz(tune, chord + 4) / 2f, 0.17f, Wave.Soft, wrap: true);
            return;
        }
        for (int e = 0; e < 8; e++)
        {
            float hz = e % 2 == 1 && section % 2 == 1 ? root * 2f : root;
            synth.Note(t0 + e * beat / 2f, beat * 0.45f, hz, 0.2f, Wave.Soft, wrap: true);
        }
    }

    private static void Chords(Synth synth, TuneSpec tune, int chord, float t0, float eighth, int section)
    {
        int[] tones = [chord, chord + 2, chord + 4];
        if (tune.Drums)
        {
            // Off-beat stabs drive the battle along.
            for (int e = 1; e < 8; e += 2)
                foreach (var d in tones) synth.Note(t0 + e * eighth, eighth * 0.8f, Hz(tune, d), 0.045f, Wave.Pluck, wrap: true);
            return;
        }
        // A rolling arpeggio, rising in the first section and turning round in the next.
        int[] order = section % 2 == 0 ? [0, 1, 2, 1, 0, 1, 2, 1] : [2, 1, 0, 1, 2, 1, 0, 2];
        for (int e = 0; e < 8; e++)
            synth.Note(t0 + e * eighth, eighth * 1.6f, Hz(tune, tones[order[e]] + (e >= 4 && section % 2 == 1 ? 7 : 0)), 0.06f, Wave.Pluck, wrap: true);
    }

    private static void Drums(Synth synth, float t0, float beat, int section, Random random)
    {
        synth.Kick(t0, 0.5f);
        synth.Kick(t0 + 2 * beat, 0.5f);
        if (random.Next(3) == 0) synth.Kick(t0 + 2.5f * beat, 0.35f);
        synth.Hiss(t0 + beat, 0.12f, 0.16f);
        synth.Hiss(t0 + 3 * beat, 0.12f, 0.16f);
        int hats = section % 2 == 1 ? 16 : 8;
        for (int h = 0; h < hats; h++) synth.Hiss(t0 + h * 4 * beat / hats, 0.025f, 0.05f);
    }

    /// <summary>Of the given scale degrees (in any octave), the one closest to <paramref name="from"/>.</summary>
    private static int Nearest(int from, params int[] degrees)
    {
        int best = degrees[0];
        foreach (int d in degrees)
            if (Math.Abs(d - from) < Math.Abs(best - from)) best = d;
        return best;
    }

    private static float Hz(TuneSpec tune, int degree)
    {
        int len = tune.Scale.Length;
        int octave = (int)Math.Floor(degree / (double)len);
        int semis = tune.Scale[degree - octave * len] + 12 * octave;
        return tune.RootHz * MathF.Pow(2f, semis / 12f);
    }
}
