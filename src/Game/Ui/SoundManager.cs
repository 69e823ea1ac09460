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

    public AudioSource? menuBG;
    public AudioSource? gameplayBG;

    protected override void Awake()
    {
        if (Instance == null) Instance = this;
        CheckSound();
    }

    public void CheckSound() => isSound = Runtime.Prefs.GetInt(IS_SOUND) == 0;

    /// <summary>
    /// Stops a source: at once for a negative duration; otherwise each frame scales the volume the frame
    /// before left by (1 − elapsed / duration), so it falls faster than a straight line, then stops it.
    /// </summary>
    public void StopBG(AudioSource? s, float smoothEndTime)
    {
        if (!s) return;
        if (smoothEndTime < 0f || !IsActiveAndEnabled)
        {
            s!.Stop();
            return;
        }
        StartTask(FadeAndStop(s!, smoothEndTime));
    }

    private IEnumerator FadeAndStop(AudioSource s, float smoothEndTime)
    {
        float l = 0f;
        while (l < smoothEndTime)
        {
            if (!s) yield break;
            s.Volume *= Math.Clamp(1f - l / smoothEndTime, 0f, 1f);
            l += Time.DeltaTime;
            yield return null;
        }
        if (s) s.Stop();
    }

    internal static void ResetStatics()
    {
        Instance = null;
        isSound = true;
    }
}
