/*
 * Tests the sound manager against a recording audio backend that notes what is played, with clip
 * name, start time, volume and pitch. StartWithAudio assembles the game by hand so that the
 * recorder is in place before the scene loads; Plays and audio.Played then tell what was heard
 * since the last Clear. The tests cover the saved on/off switch, timed and faded playback, the
 * sequence of perfect sounds and the pool. Many of them clear the recorder first, because the menu
 * tune is already recorded during the start.
 */
using LootLegion.Engine;

namespace LootLegion.Game.Tests.Ui;

public sealed class SoundTests : GameTest
{
    private RecordingAudioBackend audio = null!;

    private static SoundManager Sound => SoundManager.Instance!;

    /// <summary>
    /// The order matters: preferences and recorder must be set before the game is configured and
    /// scene 0 is loaded, since the menu tune starts with that load. A recorder registered later
    /// would miss it.
    /// </summary>
    private void StartWithAudio()
    {
        Bare();
        PastTutorial(Prefs);
        audio = new RecordingAudioBackend(Runtime.Clock);
        Runtime.SetService<IAudioBackend>(audio);
        GameBoot.Configure(Runtime);
        Host.Load(0);
        Host.Step();
    }

    /// <summary>
    /// Counts the plays recorded since the last Clear, whether or not they are still sounding.
    /// </summary>
    private int Plays(string clip) => audio.Played.Count(r => r.ClipName == clip);

    [Fact]
    public void A_first_start_has_sound_on_and_the_menu_tune_playing()
    {
        StartWithAudio();
        // With no stored value the sound counts as on, and starting the game does not write one.
        Assert.False(Prefs.HasKey(SoundManager.IS_SOUND));
        Assert.True(SoundManager.isSound);
        Assert.Equal(1, Plays("menuBG"));
    }

    [Fact]
    public void A_muted_run_leaves_the_saved_sound_switch_alone()
    {
        StartGame(options: new GameOptions { Mute = true });
        // Muting applies to the run alone. Nothing is stored, so the restart finds sound on.
        Assert.False(Prefs.HasKey(SoundManager.IS_SOUND));
        Restart();
        Assert.True(SoundManager.isSound);
    }

    [Fact]
    public void Sound_switched_off_plays_nothing_and_stays_off_through_a_reload_and_a_restart()
    {
        StartWithAudio();
        // Nullable, so that a callback that was never invoked fails the assertion below instead of
        // passing as false.
        bool? heard = null;
        Sound.ToggleSound(on => heard = on);
        Assert.False(heard);
        // The stored value means "off" when it is 1, the reverse of isSound.
        Assert.Equal(1, Prefs.GetInt(SoundManager.IS_SOUND));
        Assert.False(Sound.IsAudioPlaying(Sound.menuBG));

        // Drops the menu tune recorded at the start, so that the list must remain empty from here
        // on, through the button sound, the pop-up and the scene reload.
        audio.Clear();
        Sound.PlaySound(Sound.button, 0, 0, 1, 1);
        PopUp.Instance!.Open(null, "x", "OK", "", false, null, null);
        Navigation.LoadScene(0, false);
        Step(2);
        Assert.False(SoundManager.isSound);
        Sound.PlaySound(Sound.button, 0, 0, 1, 1);
        Assert.Empty(audio.Played);

        Restart();
        // The recorder is registered again after the restart, so the next sound would be noted if
        // it were played.
        Runtime.SetService<IAudioBackend>(audio);
        Assert.False(SoundManager.isSound);
        Sound.PlaySound(Sound.button, 0, 0, 1, 1);
        Assert.Empty(audio.Played);
    }

    [Fact]
    public void Switching_sound_on_again_starts_the_menu_tune_and_the_callback_may_be_absent()
    {
        StartWithAudio();
        // The first call switches sound off and the second on again, both without a callback.
        // Clearing in between leaves only the tune that the second call starts.
        Sound.ToggleSound(null);
        audio.Clear();
        Sound.ToggleSound(null);
        Assert.True(SoundManager.isSound);
        Assert.Equal(0, Prefs.GetInt(SoundManager.IS_SOUND));
        Assert.Equal(1, Plays("menuBG"));
    }

    [Fact]
    public void A_sound_from_a_start_time_ends_at_its_end_time()
    {
        StartWithAudio();
        // The arguments are start time, end time, volume and pitch. The stretch from 0.1 s to 0.3
        // s lasts 0.2 s at normal speed and less at pitch 1.5, so it must be over after the 0.25 s
        // stepped below.
        Sound.PlaySound(Sound.celebrate, 0.1f, 0.3f, 0.5f, 1.5f);
        var played = audio.Played[^1];
        Assert.Equal("celebrate", played.ClipName);
        Assert.Equal(0.1f, played.StartTime, 3);
        Assert.Equal(0.5f, played.Volume);
        Assert.Equal(1.5f, played.Pitch);
        StepSeconds(0.25f);
        Assert.False(Sound.IsAudioPlaying(Sound.celebrate));
    }

    [Fact]
    public void StopBG_stops_at_once_for_a_negative_time_and_skips_an_absent_source()
    {
        StartWithAudio();
        // A missing source is ignored on both paths, the immediate and the fading one, and the
        // tune that is playing goes on.
        Sound.StopBG(null, -1f);
        Sound.StopBG(null, 1f);
        Assert.True(Sound.IsAudioPlaying(Sound.menuBG));
        Sound.StopBG(Sound.menuBG, -1f);
        Assert.False(Sound.IsAudioPlaying(Sound.menuBG));
    }

    [Fact]
    public void StopBG_fades_the_volume_down_over_its_time_and_then_stops()
    {
        StartWithAudio();
        var tune = Sound.menuBG!;
        Sound.StopBG(tune, 1f);
        StepSeconds(0.5f);
        Assert.True(tune.IsPlaying);
        Assert.InRange(tune.Volume, 1e-7f, 0.01f); // each step scales what the last left: far below a straight line
        // Together with the first half second this makes 1.05 s, just past the fade time of 1 s.
        StepSeconds(0.55f);
        Assert.False(tune.IsPlaying);
    }

    [Fact]
    public void The_perfect_sounds_run_in_order_and_repeat_the_last_until_reset()
    {
        StartWithAudio();
        // Two sounds for four calls: the first call plays "button", the second "popUp", and the
        // others stay on the last entry instead of wrapping round. Reset goes back to the first.
        Sound.perfects = [Sound.button, Sound.popUp];
        audio.Clear();
        for (int i = 0; i < 4; i++) Sound.PlayPerfectSound();
        Assert.Equal(["button", "popUp", "popUp", "popUp"], audio.Played.Select(r => r.ClipName));
        Sound.ResetSequence();
        Sound.PlayPerfectSound();
        Assert.Equal("button", audio.Played[^1].ClipName);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_pooled_sound_plays_only_while_sound_is_on(bool on, int played)
    {
        StartWithAudio();
        // Switching off happens before the recorder is cleared, so the count below covers the
        // pooled sound only.
        if (!on) Sound.ToggleSound(null);
        audio.Clear();
        var template = new GameObject("Pop");
        template.AddComponent<AudioSource>().Clip = SoundBank.PopUp;
        // As a type argument, Sound is the component type; in the calls around it, Sound is the
        // property that returns the manager.
        template.AddComponent<Sound>().source = template.GetComponent<AudioSource>();
        Sound.PoolAndPlay(template, null);
        Assert.Equal(played, Plays("popUp"));
        // With sound off nothing is even created, so the pool stays empty. With sound on it holds
        // the one copy made for this play.
        Assert.Equal(played, Sound.pool!.list.Count);
        if (on)
        {
            StepSeconds(0.5f);
            Assert.False(Sound.pool.list[0].ActiveSelf); // back in the pool once done
        }
    }
}
