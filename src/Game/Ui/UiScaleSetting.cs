using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>
/// The player's interface size: a percentage from 75 to 200 in steps of 25, kept in the save and laid
/// on every canvas through the screen's UI scale, so a change shows on the very next frame.
/// </summary>
public static class UiScaleSetting
{
    public const string UI_SCALE_KEY = "UI_SCALE";
    public const int MinPercent = 75;
    public const int MaxPercent = 200;
    public const int StepPercent = 25;
    public const int DefaultPercent = 100;

    /// <summary>The nearest offered size: on the 25 % steps, within 75 to 200.</summary>
    public static int Clamp(int percent)
    {
        int clamped = Math.Clamp(percent, MinPercent, MaxPercent);
        return (int)Math.Round(clamped / (double)StepPercent, MidpointRounding.AwayFromZero) * StepPercent;
    }

    public static bool IsOffered(int percent) => percent is >= MinPercent and <= MaxPercent;

    /// <summary>The stored size; a damaged or missing entry reads as the nearest offered size or the default.</summary>
    public static int Stored(PrefStore prefs) => Clamp(prefs.GetInt(UI_SCALE_KEY, DefaultPercent));

    /// <summary>
    /// Puts the stored size on the screen at start, or <paramref name="sessionPercent"/> for this run
    /// alone (a screenshot at a given size), leaving the save as it is.
    /// </summary>
    public static void ApplyAtStart(Runtime runtime, int? sessionPercent = null) =>
        Apply(runtime, sessionPercent is int p ? Clamp(p) : Stored(runtime.Prefs));

    /// <summary>The size the screen shows now.</summary>
    public static int Current(Runtime runtime) => (int)MathF.Round(runtime.Screen.UiScale * 100f);

    /// <summary>Shows and keeps a new size (clamped to what is offered); returns the size now shown.</summary>
    public static int Set(Runtime runtime, int percent)
    {
        percent = Clamp(percent);
        using (runtime.Prefs.Batch()) runtime.Prefs.SetInt(UI_SCALE_KEY, percent);
        Apply(runtime, percent);
        return percent;
    }

    /// <summary>One step larger (+1) or smaller (-1), stopping at the ends.</summary>
    public static int Step(Runtime runtime, int steps) => Set(runtime, Current(runtime) + steps * StepPercent);

    public static string Caption(int percent) => percent.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";

    private static void Apply(Runtime runtime, int percent) => runtime.Screen.UiScale = percent / 100f;
}
