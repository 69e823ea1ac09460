/*
 * Examines the samples of the game's sounds directly, without a running game or an audio device.
 * The two tunes must be long enough, stay within the sample range and not repeat early, which
 * LeastShiftedDifference measures by comparing a tune with shifted copies of itself. A separate
 * test feeds that measure a clip known to loop, so the threshold of 0.3 is tested from both sides.
 * The effects are compared pairwise for distinct names and samples.
 */
using LootLegion.Engine;

namespace LootLegion.Game.Tests.Ui;

public sealed class SoundBankTests
{
    public static TheoryData<string> Tunes => ["menuBG", "gameplayBG"];

    private static AudioClip Tune(string name) => name == "menuBG" ? SoundBank.MenuMusic : SoundBank.GameplayMusic;

    /// <summary>
    /// The smallest difference, over every shift of a quarter second up to twenty seconds, between the
    /// first 30 seconds and themselves shifted: a loop of that period gives (nearly) 0, music about 1.
    /// </summary>
    private static float LeastShiftedDifference(float[] s, int rate, out float atSeconds)
    {
        // The array must hold at least 30 seconds of samples, since the probes read up to this
        // limit.
        int window = 30 * rate;
        float level = 0;
        // The mean loudness is estimated from every seventh sample. Dividing by it later makes the
        // result independent of how loud the clip is.
        for (int i = 0; i < window; i += 7) level += MathF.Abs(s[i]);
        level /= window / 7;
        float least = float.MaxValue;
        atSeconds = 0;
        // The shift grows by one sample at a time, because a loop is matched closely only when the
        // shift hits its period. Shifts below a quarter second are left out.
        for (int shift = rate / 4; shift <= 20 * rate; shift++)
        {
            int span = window - shift;
            float diff = 0;
            const int probes = 160;
            for (int k = 0; k < probes; k++)
            {
                // Spreads 160 probes over the part that has a shifted partner, so t + shift stays
                // inside the window. The small k % 13 offset makes their spacing uneven, and the
                // product is computed as long to rule out overflow.
                int t = (int)((long)k * span / probes) + k % 13;
                diff += MathF.Abs(s[t] - s[t + shift]);
            }
            diff /= probes * level;
            // The strict comparison keeps the earliest of several equally good shifts.
            if (diff < least) { least = diff; atSeconds = shift / (float)rate; }
        }
        return least;
    }

    [Theory]
    [MemberData(nameof(Tunes))]
    public void Each_tune_lasts_at_least_thirty_seconds_and_does_not_repeat_within_them(string name)
    {
        var clip = Tune(name);
        // The samples may not be ready yet, so the test waits for them before reading, and a
        // failed generation reports its own error.
        Assert.True(clip.WaitForSamples(), clip.GenerateError?.ToString());
        var s = clip.Samples!;
        Assert.True(clip.Length >= 30f, $"{name} lasts {clip.Length} s");
        Assert.Equal((int)(clip.Length * clip.SampleRate), s.Length);
        Assert.All(s, v => Assert.InRange(v, -1f, 1f));
        float least = LeastShiftedDifference(s, clip.SampleRate, out float at);
        Assert.True(least > 0.3f, $"{name} nearly repeats after {at} s (difference {least})");
        Console.WriteLine($"{name}: least {least} at {at}");
    }

    [Fact]
    public void The_check_finds_a_short_loop_in_a_long_clip()
    {
        var loop = SoundBank.Merge.Samples!;
        var s = new float[31 * SoundBank.Rate];
        // The faint sine keeps the repeats from being identical, so the measure has to recognise a
        // loop that is only nearly exact.
        for (int i = 0; i < s.Length; i++) s[i] = loop[i % loop.Length] + 0.01f * MathF.Sin(i * 0.37f);
        Assert.True(LeastShiftedDifference(s, SoundBank.Rate, out float at) < 0.3f);
        // The best shift may be several loops long, so only a whole number of periods is required.
        // A loop of 0.5 s found at 1.5 s gives 3.
        float periods = at / (loop.Length / (float)SoundBank.Rate);
        Assert.Equal(MathF.Round(periods), periods, 0.01f);
    }

    [Fact]
    public void Every_effect_has_its_own_name_and_its_own_sound()
    {
        var effects = SoundBank.Effects;
        Assert.Equal(effects.Count, effects.Select(c => c.Name).Distinct().Count());
        for (int a = 0; a < effects.Count; a++)
        {
            Assert.InRange(effects[a].Length, 0.03f, 1.6f);
            // Starting at a + 1 compares each pair once and never an effect with itself.
            for (int b = a + 1; b < effects.Count; b++)
                Assert.False(effects[a].Samples!.AsSpan().SequenceEqual(effects[b].Samples), $"{effects[a].Name} sounds like {effects[b].Name}");
        }
    }
}
