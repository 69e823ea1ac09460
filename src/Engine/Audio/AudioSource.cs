namespace LootLegion.Engine;

/// <summary>
/// Plays one clip at a time. Playback time runs on the audio clock (real seconds, never slowed by the
/// time scale) times the pitch; the source itself decides when the clip ends, loops or reaches its
/// scheduled end, so the game sees the same timing with or without a sound device. Disabling the
/// source (or hiding its object) stops it; a source that plays on awake starts whenever it is enabled.
/// </summary>
public sealed class AudioSource : Component
{
    private float volume = 1f;
    private float pitch = 1f;
    private bool loop;
    [NotCopied] private bool playing;
    [NotCopied] private bool paused;
    [NotCopied] private double position;
    [NotCopied] private float pendingStart;
    [NotCopied] private double scheduledEnd = double.NaN;
    [NotCopied] private float voiceStart;
    [NotCopied] private int voice;

    private AudioClip? clip;

    /// <summary>The sound to play; changing it stops the one playing.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            Stop();
            clip = value;
        }
    }

    /// <summary>Starts by itself, from the start, every time the source is enabled.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>Marks background music, which hosts may mix separately.</summary>
    public bool Music { get; set; }

    public float Volume
    {
        get => volume;
        set
        {
            if (!float.IsFinite(value)) return;
            volume = Math.Clamp(value, 0f, 1f);
            PushChange();
        }
    }

    /// <summary>Playback rate, 0 to 3; 0 holds the sound where it is.</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            if (!float.IsFinite(value)) return;
            pitch = Math.Clamp(value, 0f, 3f);
            PushChange();
        }
    }

    public bool Loop
    {
        get => loop;
        set
        {
            loop = value;
            PushChange();
        }
    }

    public bool IsPlaying => playing && !paused;
    public bool IsPaused => playing && paused;

    /// <summary>The audio clock: real seconds since the game started.</summary>
    public double DspTime => Runtime.Clock.UnscaledTimeD;

    /// <summary>
    /// Position in the clip in seconds. Set while stopped, it is where the next <see cref="Play"/> begins;
    /// set while playing, playback jumps there.
    /// </summary>
    public float PlaybackTime
    {
        get => playing ? (float)position : pendingStart;
        set
        {
            if (!float.IsFinite(value)) return;
            float t = Math.Clamp(value, 0f, Clip?.Length ?? 0f);
            if (!playing)
            {
                pendingStart = t;
                return;
            }
            position = t;
            RestartVoice();
        }
    }

    /// <summary>Plays the clip from <see cref="PlaybackTime"/> (the start unless it was set); a playing source restarts.</summary>
    public void Play()
    {
        // Another component's OnEnable may play this source before its own OnEnable has run.
        if (Clip is null || !Enabled || owner.Scene is null || !owner.ActiveInHierarchy) return;
        float start = pendingStart;
        StopVoice();
        pendingStart = 0f;
        position = start;
        playing = true;
        paused = false;
        scheduledEnd = double.NaN;
        Scene.GetSystem<AudioSystem>().Track(this);
        RestartVoice();
    }

    internal override void JoinScene()
    {
        if (playing || paused) Scene.GetSystem<AudioSystem>().Track(this);
    }

    /// <summary>Plays from <paramref name="startTime"/> and stops after <paramref name="endTime"/> − <paramref name="startTime"/> seconds of audio clock.</summary>
    public void PlaySegment(float startTime, float endTime)
    {
        PlaybackTime = startTime;
        Play();
        if (playing && float.IsFinite(endTime)) SetScheduledEndTime(DspTime + Math.Max(0f, endTime - startTime));
    }

    /// <summary>Stops the playing clip when the audio clock reaches <paramref name="dspTime"/>.</summary>
    public void SetScheduledEndTime(double dspTime)
    {
        if (!playing || !double.IsFinite(dspTime)) return;
        scheduledEnd = dspTime;
        PushChange();
    }

    public void Stop()
    {
        if (!playing) return;
        StopVoice();
        playing = false;
        paused = false;
        position = 0;
        scheduledEnd = double.NaN;
    }

    public void Pause()
    {
        if (!playing || paused) return;
        paused = true;
        if (voice != 0) Backend?.Pause(voice, true);
    }

    public void UnPause()
    {
        if (!playing || !paused) return;
        paused = false;
        if (voice != 0) Backend?.Pause(voice, false);
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable() => Stop();

    /// <summary>Advances playback by real seconds; false once the source has stopped.</summary>
    internal bool Advance(float realSeconds, double now)
    {
        if (!playing) return false;
        if (paused) return true;
        if (!double.IsNaN(scheduledEnd) && now >= scheduledEnd - 1e-9)
        {
            Stop();
            return false;
        }
        position += realSeconds * pitch;
        float length = Clip?.Length ?? 0f;
        if (position < length) return true;
        if (loop && length > 0f)
        {
            position %= length;
            return true;
        }
        if (loop) return true;
        Stop();
        return false;
    }

    private IAudioBackend? Backend => owner.Scene is { } s ? s.Runtime.GetService<IAudioBackend>() : null;

    private AudioPlayback Describe()
    {
        float? end = null;
        if (!double.IsNaN(scheduledEnd)) end = (float)(position + Math.Max(0, (scheduledEnd - DspTime) * pitch));
        float gain = owner.Scene is { } s ? s.Runtime.AudioMix.Gain(Music) : 1f;
        return new AudioPlayback(Clip!, voiceStart, end, volume * gain, pitch, loop, Music, Name);
    }

    private void RestartVoice()
    {
        StopVoice();
        voiceStart = (float)position;
        voice = Backend?.Start(Describe()) ?? 0;
        if (paused && voice != 0) Backend?.Pause(voice, true);
    }

    internal void PushChange()
    {
        if (playing && voice != 0) Backend?.Change(voice, Describe());
    }

    private void StopVoice()
    {
        if (voice == 0) return;
        Backend?.Stop(voice);
        voice = 0;
    }
}
