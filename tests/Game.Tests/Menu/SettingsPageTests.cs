/*
 * Works the settings page by pointer and keyboard and compares three places: the stored value, the
 * running game and what the page shows. OpenSettings goes through the menu's fold-out, Press
 * clicks a control in a named row, and State reads the live value behind that row. Controls feeds
 * the test that runs through the rows one by one; the other tests cover limits, restarts and the
 * keys.
 */
using LootLegion.Engine;

namespace LootLegion.Game.Tests.Menu;

/// <summary>The settings page, worked with the pointer from the menu's settings fold-out.</summary>
public sealed class SettingsPageTests : MenuTest
{
    private static SettingsPage Settings => SettingsPage.Instance!;

    /// <summary>
    /// The page's button sits in the fold-out, so the fold-out must be opened first. Call this only
    /// while it is closed, since a press on "Settings" also folds it in.
    /// </summary>
    private void OpenSettings()
    {
        ClickOn(ButtonNamed(Page, "Settings"));
        ClickOn(ButtonNamed(Menu.settingsMoreButton!, "SettingsPage"));
        StepSeconds(0.2f);
    }

    /// <summary>
    /// Switches have one child named "Button"; volume rows have "Down" and "Up". A wrong row or
    /// button name fails here on the null result of Find.
    /// </summary>
    private void Press(string row, string button = "Button") =>
        ClickOn(Settings.Transform.Find("Box")!.Find("List")!.Find("Rows")!.Find(row)!.Find(button)!.GameObject);

    /// <summary>
    /// Row, button, store key, value stored after one press, and the text State then gives. Volumes
    /// are stored in percent and move by 10, so one press takes 100 to 90 and the mix to 0.9. Sound
    /// is stored inverted: 1 goes with "sound False".
    /// </summary>
    public static TheoryData<string, string, string, int, string> Controls => new()
    {
        { "MasterVolume", "Down", PlayerSettings.MASTER_VOLUME_KEY, 90, "master 0.9" },
        { "MusicVolume", "Down", PlayerSettings.MUSIC_VOLUME_KEY, 90, "music 0.9" },
        { "EffectsVolume", "Down", PlayerSettings.EFFECTS_VOLUME_KEY, 90, "effects 0.9" },
        { "Fullscreen", "Button", PlayerSettings.FULLSCREEN_KEY, 1, "fullscreen True" },
        { "Msaa", "Button", PlayerSettings.MSAA_KEY, 0, "msaa False" },
        { "FrameRateCap", "Button", PlayerSettings.FRAME_RATE_CAP_KEY, 120, "cap 120" },
        { "ShowFrameRate", "Button", PlayerSettings.SHOW_FRAME_RATE_KEY, 1, "fps True" },
        { "Sound", "Button", SoundManager.IS_SOUND, 1, "sound False" },
        { "ColourBlind", "Button", PlayerSettings.COLOUR_BLIND_KEY, 1, "colour-blind True" },
    };

    /// <summary>
    /// Reads the running game and not the store, so a setting that is saved but not applied is
    /// caught. Sound is the fallback case: a new row without its own case would be compared with
    /// the sound state.
    /// </summary>
    private string State(string row) => row switch
    {
        "MasterVolume" => $"master {Runtime.AudioMix.Master}",
        "MusicVolume" => $"music {Runtime.AudioMix.Music}",
        "EffectsVolume" => $"effects {Runtime.AudioMix.Effects}",
        "Fullscreen" => $"fullscreen {Runtime.Display.Fullscreen}",
        "Msaa" => $"msaa {Runtime.Display.Msaa}",
        "FrameRateCap" => $"cap {Runtime.TargetFrameRate}",
        "ShowFrameRate" => $"fps {Runtime.Display.ShowFrameRate}",
        "ColourBlind" => $"colour-blind {UnitPalette.ColourBlind}",
        _ => $"sound {SoundManager.isSound}",
    };

    [Theory]
    [MemberData(nameof(Controls))]
    public void Each_control_changes_its_setting_in_the_save_and_in_the_running_game_and_a_restart_keeps_it(
        string row, string button, string key, int stored, string state)
    {
        StartWithArmy(0, (0, "carrier", 0));
        OpenSettings();
        Assert.True(Settings.IsShowing);
        Assert.False(Menu.settingsMoreButton!.ActiveSelf);
        // With no key beforehand, the stored value checked below can only come from the press.
        Assert.False(Prefs.HasKey(key));

        Press(row, button);

        Assert.Equal(stored, Prefs.GetInt(key));
        Assert.Equal(state, State(row));
        var shown = Settings.Transform.Find("Box")!.Find("List")!.Find("Rows")!.Find(row)!.GameObject.GetComponentsInChildren<Label>().Select(l => l.Text).ToList();
        Assert.Contains(shown, t => t is "90%" or "ON" or "OFF" or "120 FPS");
        // After the restart the live value has to be rebuilt from the store.
        Restart();
        Assert.Equal(state, State(row));
    }

    [Fact]
    public void Settings_changed_during_the_tutorial_outlive_the_restart_that_starts_it_over()
    {
        StartGame();
        OpenSettings();
        Press("MusicVolume", "Down");
        Press("MusicVolume", "Down");
        Press("ShowFrameRate");
        // A restart in mid-tutorial begins it again from a blank store, yet the settings must
        // survive: two presses give 100 - 20 = 80, or 0.8 in the mix.
        Restart();
        Assert.Equal(80, Prefs.GetInt(PlayerSettings.MUSIC_VOLUME_KEY));
        Assert.Equal(0.8f, Runtime.AudioMix.Music);
        Assert.True(Runtime.Display.ShowFrameRate);
    }

    [Fact]
    public void Smooth_edges_say_they_apply_at_the_next_start_until_the_window_has_them()
    {
        StartWithArmy(0, (0, "carrier", 0));
        OpenSettings();
        Assert.False(Settings.msaaNote!.GameObject.ActiveSelf);
        // The first press makes the choice differ from what the window was started with, so the
        // note appears; the second brings them back together and it goes.
        Press("Msaa");
        Assert.True(Settings.msaaNote.GameObject.ActiveSelf);
        Press("Msaa");
        Assert.False(Settings.msaaNote.GameObject.ActiveSelf);
    }

    [Fact]
    public void Volumes_stop_at_their_ends_and_reach_the_music_already_playing()
    {
        StartWithArmy(0, (0, "carrier", 0));
        var audio = new RecordingAudioBackend(Runtime.Clock);
        // The recorder must be in place before the music starts, or the track would be missing
        // from Played.
        Runtime.SetService<IAudioBackend>(audio);
        SoundManager.Instance!.PlaySound(SoundManager.Instance.menuBG, 0, 0, 1, 1);
        OpenSettings();
        Press("EffectsVolume", "Up");
        Assert.Equal(100, Prefs.GetInt(PlayerSettings.EFFECTS_VOLUME_KEY));
        // Ten presses reach 0 from 100; the two extra ones must not go below it.
        for (int i = 0; i < 12; i++) Press("MusicVolume", "Down");
        Assert.Equal(0, Prefs.GetInt(PlayerSettings.MUSIC_VOLUME_KEY));
        for (int i = 0; i < 5; i++) Press("MasterVolume", "Down");

        var music = audio.Played.Last(r => r.ClipName == "menuBG");
        // At volume 0 the track must keep running, so that turning the level up brings the same
        // playback back.
        Assert.False(music.Stopped);
        Assert.Equal(0f, music.Volume);
        Press("MusicVolume", "Up");
        Step();
        // Music at 10 % under a master of 50 %: 0.1 × 0.5 = 0.05.
        Assert.Equal(0.05f, music.Volume, 4);
        // Effects follow the master level and their own.
        Assert.Equal(0.5f, audio.Played.Last(r => r.ClipName == "button").Volume, 4);
    }

    [Fact]
    public void The_back_key_closes_the_page_then_the_fold_out_and_space_cannot_play_through_them()
    {
        StartWithArmy(0, (0, "carrier", 0));
        OpenSettings();
        Host.PressKey("space");
        // Gives the key a few frames in which a fight could start before checking that none did.
        Step(3);
        Assert.False(Level.startFight);
        Host.PressKey(InputState.BackKey);
        Step();
        Assert.False(Settings.IsShowing);
        // The back key must be used up by the page it closes and not open a pop-up as well.
        Assert.False(PopUp.Instance!.IsOpen());

        // Opening the settings page had folded this in, so it is opened again to test the back key
        // on it alone.
        ClickOn(ButtonNamed(Page, "Settings"));
        Assert.True(Menu.settingsMoreButton!.ActiveSelf);
        Host.PressKey(InputState.BackKey);
        Step();
        Assert.False(Menu.settingsMoreButton.ActiveSelf);
        Assert.False(PopUp.Instance!.IsOpen());

        // With nothing open any more, the same key does start the fight, which shows that the open
        // page was what held it back.
        Host.PressKey("space");
        StepUntil(() => Level.startFight, what: "the fight start by the space key");
    }

    [Fact]
    public void F3_shows_and_hides_the_frame_rate_on_any_screen_and_keeps_the_choice()
    {
        StartWithArmy(0, (0, "carrier", 0), (1, "shooter", 0));
        Host.PressKey("f3");
        Step();
        Assert.True(Runtime.Display.ShowFrameRate);
        Play();
        Host.PressKey("f3");
        Step();
        Assert.False(Runtime.Display.ShowFrameRate);
        Assert.Equal(0, Prefs.GetInt(PlayerSettings.SHOW_FRAME_RATE_KEY));
        // Shows that the 0 was written as a choice and is not just the reading of an absent key.
        Assert.True(Prefs.HasKey(PlayerSettings.SHOW_FRAME_RATE_KEY));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Space_on_the_level_end_page_takes_the_way_on(bool won)
    {
        StartWithArmy(0, (0, "carrier", 0), (1, "shooter", 0));
        // Read before the fight, because a win changes the stored level.
        int level = Prefs.GetInt(LevelController.LEVEL_NO_KEY);
        Play();
        // A win brings the carriers home; a loss kills the player's units one by one, over a copy
        // of the list so that removals cannot disturb the loop.
        if (won) CarriersHome();
        else foreach (var u in Army.mainPlayerCommonView.ToList()) u.OnDead(null);
        StepUntil(() => UIGameOver.Instance, what: "the level-end page");
        StepSeconds(2f);
        // Counted before the key press, so that only a reload after it ends the wait.
        int loads = Runtime.ScenesLoaded;
        Host.PressKey("space");
        StepUntil(() => Runtime.ScenesLoaded > loads, what: "the reload by the space key");
        // The same key leads on after a win, to level + 1, and repeats the level after a loss.
        Assert.Equal(won ? level + 1 : level, Prefs.GetInt(LevelController.LEVEL_NO_KEY));
    }
}
