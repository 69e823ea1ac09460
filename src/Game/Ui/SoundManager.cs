using System.Collections;
using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>
/// The game's one sound service: every effect and tune goes through <see cref="PlaySound"/>, which honours
/// the player's switch. The switch is stored under "isSound" (1 = off), so a missing key means sound on
/// and the choice survives restarts.
/// </summary>
public sealed class SoundManager : Component
{
    public static SoundManager? Instance;

    public const string IS_SOUND = "isSound";

    /// <summary>The player's switch; true means sound on. Static, so a scene reload keeps it.</summary>
    public static bool isSound = true;

    public AudioSource? button;
    public AudioSource? popUp;
    public AudioSource? celebrate;
    public AudioSource? notEnoughVC;
    public AudioSource? unlock;
    /// <summary>The player's own actions on the menu and in battle, one sound each.</summary>
    public AudioSource? buy;
    public AudioSource? drop;
    public AudioSource? merge;
    public AudioSource? shot;
    public AudioSource? hit;
    public AudioSource? death;
    public AudioSource? pickUp;
    public AudioSource? unload;
    public AudioSource? coins;
    public AudioSource? win;
    public AudioSource? lose;
    public AudioSource? menuBG;
    public AudioSource? gameplayBG;
    public AudioSource?[] perfects = [];
    public AudioSource? f_angryReaction;
    public AudioSource? f_sadReaction;
    public AudioSource?[] happyReactionSound = [];
    public int index;
    public ObjectPool? pool;

    protected override void Awake()
    {
        if (Instance == null) Instance = this;
        CheckSound();
    }

    /// <summary>The menu tune starts with the scene, through the gate, so a player who switched sound off hears nothing.</summary>
    protected override void Start()
    {
        if (Instance == this) PlaySound(menuBG, 0f, 0f, 1f, 1f);
    }

    internal static void ResetStatics()
    {
        Instance = null;
        isSound = true;
    }

    /// <summary>Plays one of the live manager's sources the way every button and dialog does (0, 0, 1, 1).</summary>
    public static void Play(Func<SoundManager, AudioSource?> pick)
    {
        var manager = Instance;
        if (manager != null) manager.PlaySound(pick(manager), 0f, 0f, 1f, 1f);
    }

    /// <summary>
    /// Plays the sound of a player's action. A battle plays these many times a second, so they are picked
    /// by name and not through a delegate, whose first use would allocate in the middle of a fight.
    /// </summary>
    public static void Play(GameSound sound)
    {
        var m = Instance;
        if (m == null) return;
        m!.PlaySound(sound switch
        {
            GameSound.Buy => m.buy,
            GameSound.Drop => m.drop,
            GameSound.Merge => m.merge,
            GameSound.Shot => m.shot,
            GameSound.Hit => m.hit,
            GameSound.Death => m.death,
            GameSound.PickUp => m.pickUp,
            GameSound.Unload => m.unload,
            GameSound.Coins => m.coins,
            GameSound.Win => m.win,
            _ => m.lose,
        }, 0f, 0f, 1f, 1f);
    }

    public void PlaySound(AudioSource? audio, float startTime, float endTime, float volume, float pitch)
    {
        if (!isSound || audio == null) return;
        audio.Pitch = pitch;
        audio.Volume = volume;
        if (startTime == 0f) audio.Play();
        else audio.PlaySegment(startTime, endTime);
    }

    /// <summary>Flips the switch; <paramref name="isSoundOn"/>, if given, hears the new state.</summary>
    public void ToggleSound(Action<bool>? isSoundOn)
    {
        if (isSound)
        {
            isSound = false;
            Runtime.Prefs.SetInt(IS_SOUND, 1);
            isSoundOn?.Invoke(false);
            if (gameplayBG != null) gameplayBG.Stop();
            if (menuBG != null) menuBG.Stop();
        }
        else
        {
            isSound = true;
            Runtime.Prefs.SetInt(IS_SOUND, 0);
            isSoundOn?.Invoke(true);
        }
        PlaySound(menuBG, 0f, 0f, 1f, 1f);
        UISound.UpdateSoundIcon(isSound);
    }

    public void CheckSound()
    {
        isSound = Runtime.Prefs.GetInt(IS_SOUND) == 0;
        UISound.UpdateSoundIcon(isSound);
    }

    /// <summary>Stops a source; with a duration of zero or more its volume sinks over that many seconds first.</summary>
    public void StopBG(AudioSource? s, float smoothEndTime)
    {
        if (s == null) return;
        // A manager that cannot run the fade (hidden, or its scene going away) stops the source at once.
        if (smoothEndTime < 0f || !IsActiveAndEnabled) s.Stop();
        else StartTask(FadeAndStop(s, smoothEndTime));
    }

    public void StopAllReactionSound(float isSmoothOff)
    {
        StopBG(f_angryReaction, isSmoothOff);
        StopBG(f_sadReaction, isSmoothOff);
        foreach (var s in happyReactionSound) StopBG(s, isSmoothOff);
    }

    /// <summary>Plays the next of the rising "perfect" sounds; past the last one it repeats the last.</summary>
    public void PlayPerfectSound()
    {
        if (perfects.Length == 0) return;
        index = Math.Clamp(index, 0, perfects.Length - 1);
        PlaySound(perfects[index], 0f, 0f, 1f, 1f);
        if (index < perfects.Length - 1) index++;
    }

    public void ResetSequence() => index = 0;

    public void ChangePitch(AudioSource? source, float pitch, float duration)
    {
        if (source != null) source.TweenPitch(pitch, duration);
    }

    /// <summary>Shows a pooled copy of a one-shot sound object (its <see cref="Sound"/> plays it), placed at <paramref name="t"/> if given.</summary>
    public void PoolAndPlay(GameObject? soundObj, Transform? t)
    {
        if (!isSound || pool == null || soundObj == null) return;
        var copy = pool.Pool(soundObj);
        if (copy == null) return;
        if (t != null) copy.Transform.Position = t.Position;
        copy.SetActive(true);
    }

    public void PauseSound(AudioSource? audio)
    {
        if (audio != null) audio.Pause();
    }

    public bool IsAudioPlaying(AudioSource? audio) => audio != null && audio.IsPlaying;

    // Phones buzz here; a desktop has nothing to buzz.
    public void HapticLight() { }
    public void HapticMedium() { }
    public void HapticHeavy() { }
    public void HapticFail() { }
    public void HapticSuccess() { }

    private static IEnumerator FadeAndStop(AudioSource s, float smoothEndTime)
    {
        float l = 0f;
        // Each step scales what the last one left, so the volume falls faster than a straight line.
        while (l < smoothEndTime)
        {
            if (s == null) yield break;
            s.Volume *= Math.Clamp(1f - l / smoothEndTime, 0f, 1f);
            l += s.Time.DeltaTime;
            yield return null;
        }
        if (s != null) s.Stop();
    }
}
