/*
 * Checks the mixer sample by sample against clips whose values are known in advance. Most tests
 * make a mixer, start one or more voices on it and read the result through MixLeft. Each read
 * moves the playing voices forward, so the expected values depend on the order and length of the
 * reads before them.
 */
using LootLegion.Desktop.Audio;
using LootLegion.Engine;

namespace LootLegion.Desktop.Tests.Audio;

public sealed class VoiceMixerTests
{
    /// <summary>
    /// Clip and mixer share this rate, so at pitch 1 one output frame is one clip sample, or 0.01
    /// s: a start of 0.5 s is sample 50.
    /// </summary>
    private const int Rate = 100;

    // A ramp 0, 0.01, 0.02 ... so each output sample tells where in the clip it came from.
    private static readonly float[] Ramp = Enumerable.Range(0, 100).Select(i => i / 100f).ToArray();
    /// <summary>
    /// Must stay below Ramp: static fields are initialised in textual order, so above it this would
    /// receive null.
    /// </summary>
    private static readonly AudioClip Clip = AudioClip.FromSamples("ramp", Ramp, Rate);

    private static AudioPlayback P(float start = 0, float? end = null, float volume = 1, float pitch = 1, bool loop = false) =>
        new(Clip, start, end, volume, pitch, loop, false, "src");

    /// <summary>
    /// Mixes the next frames and keeps the left channel, the even places of the interleaved buffer.
    /// Rounding to three decimals absorbs float error from volume and pitch.
    /// </summary>
    private static float[] MixLeft(VoiceMixer m, int frames)
    {
        var stereo = new float[frames * 2];
        m.Mix(stereo);
        return [.. Enumerable.Range(0, frames).Select(i => MathF.Round(stereo[2 * i], 3))];
    }

    /// <summary>
    /// Pitch 0.5 reads halfway between samples, hence 0.005. An end of 0.02 s leaves two samples,
    /// then silence. The looping row plays samples 98 and 99, then wraps to the clip's beginning,
    /// not back to its 0.98 s start.
    /// </summary>
    [Theory]
    [InlineData(0f, null, 1f, 1f, false, new[] { 0f, 0.01f, 0.02f })]
    [InlineData(0.5f, null, 1f, 1f, false, new[] { 0.5f, 0.51f, 0.52f })]
    [InlineData(0f, null, 0.5f, 1f, false, new[] { 0f, 0.005f, 0.01f })]
    [InlineData(0f, null, 1f, 2f, false, new[] { 0f, 0.02f, 0.04f })]
    [InlineData(0f, null, 1f, 0.5f, false, new[] { 0f, 0.005f, 0.01f })]
    [InlineData(0f, 0.02f, 1f, 1f, false, new[] { 0f, 0.01f, 0f })]
    [InlineData(0.98f, null, 1f, 1f, true, new[] { 0.98f, 0.99f, 0f })]
    public void A_voice_plays_its_stretch_of_the_clip(float start, float? end, float volume, float pitch, bool loop, float[] expected)
    {
        var m = new VoiceMixer(Rate);
        Assert.NotEqual(0, m.Start(Ramp, 1, Rate, P(start, end, volume, pitch, loop)));
        Assert.Equal(expected, MixLeft(m, 3));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_voice_of_a_tune_still_being_made_keeps_time_in_silence_and_joins_where_it_has_got_to(bool loop)
    {
        // Holds the generator back, so the voice is certain to start while the tune has no
        // samples.
        using var release = new ManualResetEventSlim(false);
        var tune = AudioClip.Generate("tune", 1f, Rate, () =>
        {
            release.Wait();
            return Ramp;
        });
        Assert.True(tune.SamplesPending);
        var m = new VoiceMixer(Rate);
        Assert.NotEqual(0, m.StartPending(tune, new AudioPlayback(tune, 0.2f, null, 1f, 1f, loop, true, "music")));

        Assert.All(MixLeft(m, 50), s => Assert.Equal(0f, s));
        release.Set();
        Assert.True(tune.WaitForSamples());
        // 0.2 s in, then half a second of silence: the tune sounds from 0.7 s on, not from its start.
        Assert.Equal([0.7f, 0.71f], MixLeft(m, 2));
        // The next frame is sample 72. Looping, index 28 is sample 100, one past the end, which
        // wraps to 0.
        Assert.Equal(loop ? 0f : 0.72f, MixLeft(m, 30)[loop ? 28 : 0]);
    }

    [Fact]
    public void A_tune_that_could_not_be_made_stays_silent()
    {
        var broken = AudioClip.Generate("broken", 1f, Rate, () => throw new InvalidDataException("no"));
        broken.WaitForSamples();
        Assert.IsType<InvalidDataException>(broken.GenerateError);
        var m = new VoiceMixer(Rate);
        m.StartPending(broken, new AudioPlayback(broken, 0f, null, 1f, 1f, true, true, "music"));
        Assert.All(MixLeft(m, 20), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void Muted_paused_and_stopped_voices_are_silent_and_a_muted_voice_keeps_its_place()
    {
        var m = new VoiceMixer(Rate);
        int v = m.Start(Ramp, 1, Rate, P());
        m.Muted = true;
        Assert.All(MixLeft(m, 3), s => Assert.Equal(0f, s));
        m.Muted = false;
        // The three muted frames used up samples 0 to 2.
        Assert.Equal(0.03f, MixLeft(m, 1)[0]);

        m.Pause(v, true);
        Assert.All(MixLeft(m, 3), s => Assert.Equal(0f, s));
        m.Pause(v, false);
        // The three paused frames used up nothing, so sample 4 follows sample 3.
        Assert.Equal(0.04f, MixLeft(m, 1)[0]);

        m.Stop(v);
        m.Stop(v);   // a second stop, or a stop of an unknown voice, is harmless
        // Changing a stopped voice must not bring it back.
        m.Change(v, P(volume: 0.2f));
        Assert.All(MixLeft(m, 3), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void Voices_add_up_and_the_sum_is_kept_inside_full_scale()
    {
        // Two voices at 0.8 sum to 1.6, which must come out as 1.
        var loud = Enumerable.Repeat(0.8f, 10).ToArray();
        var m = new VoiceMixer(Rate);
        m.Start(loud, 1, Rate, P());
        m.Start(loud, 1, Rate, P());
        Assert.All(MixLeft(m, 3), s => Assert.Equal(1f, s));
    }

    [Fact]
    public void Stereo_clips_keep_their_channels_apart()
    {
        var m = new VoiceMixer(Rate);
        m.Start([0.1f, -0.2f, 0.3f, -0.4f], 2, Rate, P());
        var stereo = new float[4];
        m.Mix(stereo);
        Assert.Equal(new[] { 0.1f, -0.2f, 0.3f, -0.4f }, stereo);
    }

    /// <summary>
    /// No samples, an unsupported channel count and no channels each give 0, the handle that means
    /// no voice.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(4, 3)]
    [InlineData(4, 0)]
    public void Nothing_playable_gets_no_voice(int samples, int channels)
    {
        var m = new VoiceMixer(Rate);
        Assert.Equal(0, m.Start(new float[samples], channels, Rate, P()));
    }
}
