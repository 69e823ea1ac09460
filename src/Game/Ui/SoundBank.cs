using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>
/// The game's sounds, all synthesised: short effects made when first asked for (each well under a
/// millisecond to make), and two long tunes made on a worker thread so the game's start does not wait
/// for them. Nothing has to ship as an audio file.
/// </summary>
public static class SoundBank
{
    public const int Rate = 22050;
    private static readonly Dictionary<string, AudioClip> cache = [];
    private static readonly Lock gate = new();

    private static readonly int[] Major = [0, 2, 4, 5, 7, 9, 11];
    private static readonly int[] Minor = [0, 2, 3, 5, 7, 8, 10];

    /// <summary>The menu's tune: an easy-going arpeggio in A major, sixteen bars before it comes round.</summary>
    public static readonly TuneSpec MenuTune = new("menuBG", 92f, 16, 220f, Major,
        [[0, 4, 5, 3, 0, 4, 3, 4], [5, 3, 0, 4, 5, 3, 1, 4]], 17, Wave.Pluck, Drums: false);

    /// <summary>The battle's tune: driving, in G minor, twenty bars before it comes round.</summary>
    public static readonly TuneSpec BattleTune = new("gameplayBG", 132f, 20, 196f, Minor,
        [[0, 5, 2, 6, 0, 5, 3, 4], [3, 4, 0, 5, 3, 6, 4, 4], [5, 6, 0, 0, 5, 3, 4, 4]], 29, Wave.Buzz, Drums: true);

    public static AudioClip Button => Effect("button", s => s.Note(0, 0.07f, 880f, 0.3f));
    public static AudioClip PopUp => Effect("popUp", s => { s.Note(0, 0.12f, 523f, 0.3f); s.Note(0.06f, 0.16f, 784f, 0.3f); });
    public static AudioClip Celebrate => Effect("celebrate", s =>
    {
        float[] hz = [523f, 659f, 784f, 1047f];
        for (int i = 0; i < hz.Length; i++) s.Note(i * 0.1f, i == 3 ? 0.4f : 0.18f, hz[i], 0.35f);
    });
    public static AudioClip NotEnough => Effect("notEnoughVC", s => { s.Note(0, 0.2f, 220f, 0.35f, Wave.Soft); s.Note(0.13f, 0.3f, 185f, 0.35f, Wave.Soft); });
    public static AudioClip Unlock => Effect("unlock", s => { s.Note(0, 0.16f, 659f, 0.35f); s.Note(0.09f, 0.3f, 988f, 0.35f); });

    /// <summary>A unit bought: a bright two-step "ka-ching".</summary>
    public static AudioClip Buy => Effect("buy", s => { s.Note(0, 0.08f, 1319f, 0.22f, Wave.Buzz); s.Note(0.07f, 0.25f, 1976f, 0.3f); });
    /// <summary>A unit set down on a cell: a short wooden knock.</summary>
    public static AudioClip Drop => Effect("drop", s => { s.Note(0, 0.12f, 240f, 0.45f, Wave.Soft, toHz: 140f, attack: 0.002f); s.Hiss(0, 0.02f, 0.12f); });
    /// <summary>Two units become one: a rising sweep that lands on a sparkle.</summary>
    public static AudioClip Merge => Effect("merge", s =>
    {
        s.Note(0, 0.35f, 300f, 0.25f, Wave.Soft, toHz: 1200f, attack: 0.08f);
        s.Note(0.3f, 0.45f, 1568f, 0.25f);
        s.Note(0.34f, 0.45f, 2093f, 0.18f);
    });
    /// <summary>A shot: a crack of noise over a low pop.</summary>
    public static AudioClip Shot => Effect("shot", s => { s.Hiss(0, 0.09f, 0.35f); s.Note(0, 0.08f, 220f, 0.3f, Wave.Pluck, toHz: 90f, attack: 0.001f); });
    /// <summary>A projectile lands: a dull thump.</summary>
    public static AudioClip Hit => Effect("hit", s => { s.Note(0, 0.1f, 160f, 0.45f, Wave.Buzz, toHz: 110f, attack: 0.001f); s.Hiss(0, 0.04f, 0.15f); });
    /// <summary>A unit falls: a falling, fading groan.</summary>
    public static AudioClip Death => Effect("death", s => s.Note(0, 0.5f, 440f, 0.3f, Wave.Buzz, toHz: 110f, attack: 0.01f));
    /// <summary>A carrier lifts a piece of loot: a quick upward blip.</summary>
    public static AudioClip PickUp => Effect("pickUp", s => s.Note(0, 0.1f, 660f, 0.25f, Wave.Pluck, toHz: 1100f, attack: 0.003f));
    /// <summary>Loot tipped out at the dump point: a clunk and a falling jingle.</summary>
    public static AudioClip Unload => Effect("unload", s =>
    {
        s.Note(0, 0.1f, 180f, 0.35f, Wave.Soft, attack: 0.002f);
        s.Note(0.05f, 0.12f, 1568f, 0.18f);
        s.Note(0.11f, 0.12f, 1319f, 0.18f);
        s.Note(0.17f, 0.2f, 1047f, 0.18f);
    });
    /// <summary>Coins paid out: a shower of high chimes.</summary>
    public static AudioClip Coins => Effect("coins", s =>
    {
        float[] hz = [2093f, 2637f, 3136f, 2637f, 3136f, 4186f];
        for (int i = 0; i < hz.Length; i++) s.Note(i * 0.055f, 0.18f, hz[i], 0.16f);
    });
    /// <summary>A won level: a rising fanfare on a held major chord.</summary>
    public static AudioClip Win => Effect("win", s =>
    {
        float[] hz = [392f, 523f, 659f, 784f];
        for (int i = 0; i < hz.Length; i++) s.Note(i * 0.13f, 0.2f, hz[i], 0.25f, Wave.Buzz);
        foreach (var h in new[] { 523f, 659f, 784f, 1047f }) s.Note(0.55f, 0.9f, h, 0.14f);
    });
    /// <summary>A lost level: a slow minor fall.</summary>
    public static AudioClip Lose => Effect("lose", s =>
    {
        float[] hz = [392f, 311f, 262f];
        for (int i = 0; i < hz.Length; i++) s.Note(i * 0.25f, i == 2 ? 0.8f : 0.3f, hz[i], 0.28f, Wave.Soft);
        s.Note(0.5f, 0.8f, 131f, 0.2f, Wave.Soft);
    });

    public static AudioClip MenuMusic => Music(MenuTune);
    public static AudioClip GameplayMusic => Music(BattleTune);

    /// <summary>Every effect a player action plays, by the action.</summary>
    public static IReadOnlyList<AudioClip> Effects =>
        [Button, PopUp, Celebrate, NotEnough, Unlock, Buy, Drop, Merge, Shot, Hit, Death, PickUp, Unload, Coins, Win, Lose];

    private static AudioClip Effect(string name, Action<Synth> make)
    {
        lock (gate)
        {
            if (cache.TryGetValue(name, out var clip)) return clip;
            var synth = Synth.Of(1.6f, Rate);
            make(synth);
            clip = AudioClip.FromSamples(name, Trim(synth.Samples), Rate);
            cache[name] = clip;
            return clip;
        }
    }

    private static AudioClip Music(TuneSpec tune)
    {
        lock (gate)
        {
            if (cache.TryGetValue(tune.Name, out var clip)) return clip;
            clip = AudioClip.Generate(tune.Name, tune.LengthSeconds, Rate, () => MusicComposer.Compose(tune, Rate));
            cache[tune.Name] = clip;
            return clip;
        }
    }

    /// <summary>Drops the silent tail after the last audible sample, keeping a few milliseconds.</summary>
    private static float[] Trim(float[] samples)
    {
        int end = samples.Length;
        while (end > 0 && MathF.Abs(samples[end - 1]) < 1e-4f) end--;
        return samples[..Math.Min(samples.Length, end + Rate / 200 + 1)];
    }
}
