namespace LootLegion.Engine;

/// <summary>What one voice should sound like: the clip from <see cref="StartTime"/>, until <see cref="EndTime"/> if set.</summary>
public readonly record struct AudioPlayback(
    AudioClip Clip,
    float StartTime,
    float? EndTime,
    float Volume,
    float Pitch,
    bool Loop,
    bool Music,
    string SourceName);

/// <summary>
/// Sound output, installed by the host with <see cref="Runtime.SetService{T}"/>. The engine keeps time
/// itself (it decides when a voice ends, loops or reaches its scheduled end) and tells the backend; with
/// no backend installed everything still runs, silently.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Starts a voice; returns its id, or 0 when it could not be played.</summary>
    int Start(in AudioPlayback playback);

    /// <summary>Volume, pitch, looping or the scheduled end of a playing voice changed.</summary>
    void Change(int voice, in AudioPlayback playback);

    void Pause(int voice, bool paused);

    void Stop(int voice);
}
