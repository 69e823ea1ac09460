using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>
/// The player's comfort settings: volume levels, full screen, smoothed edges, the frame-rate cap and the
/// frame-rate counter, the colour-blind unit colours. Each is one key in the save, written by the one action that changes it, and put
/// into the runtime at once (<see cref="Runtime.AudioMix"/>, <see cref="Runtime.Display"/>,
/// <see cref="Runtime.TargetFrameRate"/>), where the host honours it. A key never set leaves the host's
/// own default (the window file, a software-renderer check) standing.
/// </summary>
public static class PlayerSettings
{
    public const string MASTER_VOLUME_KEY = "settings_master_volume";
    public const string MUSIC_VOLUME_KEY = "settings_music_volume";
    public const string EFFECTS_VOLUME_KEY = "settings_effects_volume";
    public const string FULLSCREEN_KEY = "settings_fullscreen";
    public const string MSAA_KEY = "settings_msaa";
    public const string FRAME_RATE_CAP_KEY = "settings_frame_rate_cap";
    public const string SHOW_FRAME_RATE_KEY = "settings_show_frame_rate";
    public const string COLOUR_BLIND_KEY = "settings_colour_blind";

    /// <summary>Every key of these settings: they outlive the first-run reset, as the sound switch does.</summary>
    public static readonly string[] Keys =
        [MASTER_VOLUME_KEY, MUSIC_VOLUME_KEY, EFFECTS_VOLUME_KEY, FULLSCREEN_KEY, MSAA_KEY, FRAME_RATE_CAP_KEY, SHOW_FRAME_RATE_KEY, UiScaleSetting.UI_SCALE_KEY,
         COLOUR_BLIND_KEY];

    /// <summary>The caps the player steps through; 0 is no cap.</summary>
    public static readonly int[] FrameRateCaps = [30, 60, 120, 144, 0];
    public const int DefaultFrameRateCap = 60;
    public const int VolumeStep = 10;

    /// <summary>Puts every stored setting into the runtime; called once the save is open, before the first scene.</summary>
    public static void Apply(Runtime runtime)
    {
        var prefs = runtime.Prefs;
        ApplyVolumes(runtime);
        if (Stored(prefs, FULLSCREEN_KEY) is bool full) runtime.Display.Fullscreen = full;
        if (Stored(prefs, MSAA_KEY) is bool msaa) runtime.Display.Msaa = msaa;
        runtime.Display.ShowFrameRate = Stored(prefs, SHOW_FRAME_RATE_KEY) ?? false;
        runtime.TargetFrameRate = FrameRateCap(prefs);
        UnitPalette.Use(Stored(prefs, COLOUR_BLIND_KEY) ?? false);
    }

    private static void ApplyVolumes(Runtime runtime)
    {
        var prefs = runtime.Prefs;
        runtime.AudioMix.Master = Volume(prefs, MASTER_VOLUME_KEY) / 100f;
        runtime.AudioMix.Music = Volume(prefs, MUSIC_VOLUME_KEY) / 100f;
        runtime.AudioMix.Effects = Volume(prefs, EFFECTS_VOLUME_KEY) / 100f;
    }

    /// <summary>A volume level in percent; 100 when never set, and a damaged value is brought into range.</summary>
    public static int Volume(PrefStore prefs, string key) => Math.Clamp(prefs.GetInt(key, 100), 0, 100);

    /// <summary>The stored choice of an on/off setting, or null when the player never made one.</summary>
    public static bool? Stored(PrefStore prefs, string key) => prefs.HasKey(key) ? prefs.GetInt(key) != 0 : null;

    /// <summary>The stored cap when it is one of the offered ones, else the default.</summary>
    public static int FrameRateCap(PrefStore prefs)
    {
        int cap = prefs.GetInt(FRAME_RATE_CAP_KEY, DefaultFrameRateCap);
        return Array.IndexOf(FrameRateCaps, cap) >= 0 ? cap : DefaultFrameRateCap;
    }

    /// <summary>Moves a volume by <paramref name="steps"/> of <see cref="VolumeStep"/> percent, within 0 to 100.</summary>
    public static void StepVolume(Runtime runtime, string key, int steps)
    {
        int now = Volume(runtime.Prefs, key);
        int next = Math.Clamp((now + steps * VolumeStep) / VolumeStep * VolumeStep, 0, 100);
        if (next == now && runtime.Prefs.HasKey(key)) return;
        runtime.Prefs.SetInt(key, next);
        ApplyVolumes(runtime);
    }

    // Each change puts only its own value into the runtime: a full screen asked for on the command line
    // stays while the player turns the music down.
    public static void SetFullscreen(Runtime runtime, bool on) => runtime.Display.Fullscreen = Store(runtime, FULLSCREEN_KEY, on);
    public static void SetMsaa(Runtime runtime, bool on) => runtime.Display.Msaa = Store(runtime, MSAA_KEY, on);
    public static void SetShowFrameRate(Runtime runtime, bool on) => runtime.Display.ShowFrameRate = Store(runtime, SHOW_FRAME_RATE_KEY, on);
    /// <summary>Family and generation colours picked to stay apart under every kind of colour blindness.</summary>
    public static void SetColourBlind(Runtime runtime, bool on) => UnitPalette.Use(Store(runtime, COLOUR_BLIND_KEY, on));

    /// <summary>The next cap in <see cref="FrameRateCaps"/>, round to the first after the last.</summary>
    public static void NextFrameRateCap(Runtime runtime)
    {
        int i = Array.IndexOf(FrameRateCaps, FrameRateCap(runtime.Prefs));
        int next = FrameRateCaps[(i + 1) % FrameRateCaps.Length];
        runtime.Prefs.SetInt(FRAME_RATE_CAP_KEY, next);
        runtime.TargetFrameRate = next;
    }

    private static bool Store(Runtime runtime, string key, bool on)
    {
        runtime.Prefs.SetInt(key, on ? 1 : 0);
        return on;
    }
}
