using System.Collections;
using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>The sound switch (kept under "isSound" across restarts) and the music sources it stops.</summary>
public sealed class SoundManager : Component
{
    public const string IS_SOUND = "isSound";

    public static SoundManager? Instance;

    /// <summary>The switch: true means sound on.</summary>
    public static bool isSound = true;

    public Component? menuBG;
    public Component? gameplayBG;

    protected override void Awake()
    {
        if (Instance == null) Instance = this;
        CheckSound();
    }

    public void CheckSound() => isSound = Runtime.Prefs.GetInt(IS_SOUND) == 0;

    /// <summary>Stops a source, at once for a negative duration, else after fading over <paramref name="smoothEndTime"/> seconds.</summary>
    public void StopBG(Component? s, float smoothEndTime)
    {
        if (!s) return;
        if (smoothEndTime <= 0f || !IsActiveAndEnabled) s!.Enabled = false;
        else StartTask(StopAfter(s!, smoothEndTime));
    }

    private static IEnumerator StopAfter(Component s, float seconds)
    {
        yield return new WaitSeconds(seconds);
        if (s) s.Enabled = false;
    }

    internal static void ResetStatics()
    {
        Instance = null;
        isSound = true;
    }
}
