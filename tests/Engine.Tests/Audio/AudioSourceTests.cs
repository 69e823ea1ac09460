/*
 * Tests how an audio source starts, pauses, loops and ends, both in its own state and in what it
 * tells the backend. Most tests take a host, a recording backend and a source with a clip from
 * Setup, step the host, then compare the source with the entries in the backend's Played list. A
 * stopped entry stays in that list, so its count shows how often playback was started.
 */
namespace LootLegion.Engine.Tests.Audio;

public sealed class AudioSourceTests
{
    /// <summary>
    /// With withBackend false the backend is still returned but not registered, so it hears
    /// nothing. The caller disposes of the host.
    /// </summary>
    private static (HeadlessHost Host, RecordingAudioBackend Backend, AudioSource Source) Setup(float clipLength = 2f, bool withBackend = true)
    {
        var host = TestScene.Create();
        var backend = new RecordingAudioBackend(host.Runtime.Clock);
        if (withBackend) host.Runtime.SetService<IAudioBackend>(backend);
        var source = host.Scene.CreateObject("sfx").AddComponent<AudioSource>();
        source.Clip = new AudioClip("coin", clipLength);
        return (host, backend, source);
    }

    [Fact]
    public void A_scheduled_segment_is_recorded_and_ends_on_the_audio_clock_even_when_time_is_frozen()
    {
        var (host, backend, source) = Setup();
        using var _ = host;
        host.Runtime.Clock.TimeScale = 0f;
        source.Volume = 0.8f;
        source.Pitch = 1f;

        // From 0.5 s to 1.25 s is 0.75 s of sound: still playing after 0.7 s, over after 0.8 s.
        // With TimeScale at 0, only unscaled time can bring that end.
        source.PlaySegment(0.5f, 1.25f);

        var r = Assert.Single(backend.Played);
        Assert.Equal(("coin", 0.5f, 1.25f, 0.8f, 1f), (r.ClipName, r.StartTime, r.EndTime!.Value, r.Volume, r.Pitch));
        host.StepSeconds(0.7f);
        Assert.True(source.IsPlaying);
        host.StepSeconds(0.1f);
        Assert.False(source.IsPlaying);
        Assert.True(r.Stopped);
    }

    /// <summary>
    /// The clip lasts 2 s, so pitch 2 ends it after 1 s, ahead of the check at 1.1 s.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 1.9f, true)]
    [InlineData(false, 1f, 2.1f, false)]
    [InlineData(false, 2f, 1.1f, false)]
    [InlineData(true, 1f, 5f, true)]
    public void A_clip_plays_to_its_end_at_its_pitch_unless_it_loops(bool loop, float pitch, float after, bool stillPlaying)
    {
        var (host, backend, source) = Setup();
        using var _ = host;
        source.Loop = loop;
        source.Pitch = pitch;
        source.Play();
        host.StepSeconds(after);
        Assert.Equal(stillPlaying, source.IsPlaying);
        Assert.Equal(!stillPlaying, backend.Played[0].Stopped);
        // After 5 s of a 2 s loop the position has wrapped to about 1 s.
        if (loop) Assert.InRange(source.PlaybackTime, 0f, 2f);
    }

    [Fact]
    public void A_play_on_awake_source_starts_with_its_scene_and_stops_while_hidden()
    {
        using var host = new HeadlessHost();
        var backend = new RecordingAudioBackend();
        host.Runtime.SetService<IAudioBackend>(backend);
        var music = new AudioClip("menu", 10f);
        host.Runtime.RegisterScene(0, scene =>
        {
            // The source is set up outside the scene because adding it wakes it, and PlayOnAwake
            // needs the clip by then.
            var template = new GameObject("music");
            var s = template.AddComponent<AudioSource>();
            s.Clip = music;
            s.Loop = true;
            s.Music = true;
            s.PlayOnAwake = true;
            scene.Add(template);
        });
        host.Load(0);
        // Longer than the 10 s clip, so a source still playing on a single backend entry has
        // looped and was not started again.
        host.StepSeconds(12f);

        var source = host.Scene.FindObjectOfType<AudioSource>()!;
        Assert.True(source.IsPlaying);
        var first = Assert.Single(backend.Played);
        Assert.True(first.Loop && first.Music);

        source.GameObject.SetActive(false);
        Assert.False(source.IsPlaying);
        Assert.True(first.Stopped);
        source.GameObject.SetActive(true);
        Assert.True(source.IsPlaying);
        // Showing the object again starts a second playback; the stopped one is not resumed.
        Assert.Equal(2, backend.Played.Count);
    }

    [Fact]
    public void Pause_holds_the_position_and_play_restarts_a_playing_source()
    {
        var (host, backend, source) = Setup();
        using var _ = host;
        source.Play();
        host.StepSeconds(0.5f);
        source.Pause();
        float held = source.PlaybackTime;
        host.StepSeconds(3f);
        Assert.True(source.IsPaused);
        Assert.Equal(held, source.PlaybackTime);
        Assert.True(backend.Played[0].Paused);
        source.UnPause();
        host.StepSeconds(0.5f);
        // About 0.5 s before the pause plus 0.5 s after it; the 3 s between add nothing.
        Assert.InRange(source.PlaybackTime, 0.95f, 1.05f);

        source.Play();
        Assert.Equal(0f, source.PlaybackTime);
        Assert.Equal(2, backend.Played.Count);
        Assert.True(backend.Played[0].Stopped);
    }

    private sealed class PlaysWhenShown : Component
    {
        public AudioSource? source;
        protected internal override void OnEnable() => source!.Play();
    }

    [Fact]
    public void A_component_enabled_before_its_source_can_still_play_it()
    {
        using var host = TestScene.Create();
        var pooled = new GameObject("sound");
        var player = pooled.AddComponent<PlaysWhenShown>(); // enabled before the source, on the same object
        player.source = pooled.AddComponent<AudioSource>();
        player.source.Clip = new AudioClip("pop", 1f);
        // The copied player refers to the copy's own source, and its OnEnable calls Play before
        // that source is enabled.
        var copy = host.Scene.Instantiate(pooled);

        Assert.True(copy.GetComponent<AudioSource>()!.IsPlaying);
    }

    [Fact]
    public void Without_a_backend_sources_run_silently()
    {
        var (host, _, source) = Setup(clipLength: 0.5f, withBackend: false);
        using var h = host;
        source.Play();
        Assert.True(source.IsPlaying);
        host.StepSeconds(0.6f);
        Assert.False(source.IsPlaying);
        source.Volume = float.NaN;
        source.PlaybackTime = float.PositiveInfinity;
        // NaN is not taken over, so the volume keeps its 1. The infinite position only has to
        // cause no exception.
        Assert.Equal(1f, source.Volume);
    }

    [Fact]
    public void A_pitch_tween_reaches_its_target_and_the_backend_hears_each_change()
    {
        var (host, backend, source) = Setup(clipLength: 10f);
        using var _ = host;
        source.Play();
        source.TweenPitch(1.5f, 0.5f);
        host.StepSeconds(0.25f);
        // The tween goes from 1 to 1.5 in 0.5 s, so at 0.25 s the pitch must be under way; the
        // wide range does not pin the curve.
        Assert.InRange(backend.Played[0].Pitch, 1.05f, 1.45f);
        host.StepSeconds(0.5f);
        Assert.Equal(1.5f, source.Pitch);
        Assert.Equal(1.5f, backend.Played[0].Pitch);
    }
}
