/*
 * Plays the engine's voices through one raylib stream. TryOpen sets up the device and stream or
 * returns null; Start finds a clip's samples and hands them to the mixer, which returns the voice
 * id that Change, Pause and Stop take. Sound only moves on when Pump is called, as that is where
 * the mixer fills the shared buffer and passes it to the stream.
 */
using System.Runtime.InteropServices;
using LootLegion.Desktop.Hosting;
using LootLegion.Engine;
using Raylib_cs;

namespace LootLegion.Desktop.Audio;

/// <summary>
/// The engine's sound output on raylib's audio device: one float stereo stream that the host tops up
/// every frame from <see cref="VoiceMixer"/>. With no device the game is simply silent.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    public const int Rate = 44100;
    /// <summary>
    /// Counted in stereo frames, so the buffer holds 4096 floats and lasts about 46 ms at 44100 Hz.
    /// </summary>
    private const int BufferFrames = 2048;
    private readonly VoiceMixer mixer = new(Rate);
    private readonly float[] buffer = new float[BufferFrames * 2];
    /// <summary>
    /// Keyed by clip identity. A null value records a clip that could not be played, so it is
    /// neither loaded again nor warned about twice.
    /// </summary>
    private readonly Dictionary<AudioClip, (float[] Samples, int Channels, int Rate)?> clips = new(ReferenceEqualityComparer.Instance);
    private readonly FileLog log;
    private AudioStream stream;

    private RaylibAudioBackend(FileLog log) => this.log = log;

    /// <summary>Opens the device; null (and one log line) when there is none. Needs no window, so it may run beside the window's opening.</summary>
    public static RaylibAudioBackend? TryOpen(FileLog log)
    {
        try
        {
            AlsaQuiet.Install();
            // raylib's own warning would repeat the one line below.
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            Raylib.InitAudioDevice();
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            if (!Raylib.IsAudioDeviceReady())
            {
                log.Write("WARN", "No sound device: the game runs muted");
                return null;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log.Write("WARN", $"No sound library ({e.Message}): the game runs muted");
            return null;
        }
        var b = new RaylibAudioBackend(log);
        // raylib applies this default to streams loaded afterwards, so it must precede
        // LoadAudioStream for the stream's buffers to match the 2048 frames Pump writes.
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        b.stream = Raylib.LoadAudioStream(Rate, 32, 2);
        Raylib.PlayAudioStream(b.stream);
        log.Info($"Sound on {Rate} Hz stereo");
        return b;
    }

    /// <summary>Called once a frame: refills whichever stream buffers have been played.</summary>
    public void Pump()
    {
        // The cap of four refills, about 186 ms of sound, bounds the work of one call even if the
        // stream keeps asking for more.
        for (int guard = 0; guard < 4 && Raylib.IsAudioStreamProcessed(stream); guard++)
        {
            mixer.Mix(buffer);
            fixed (float* p = buffer) Raylib.UpdateAudioStream(stream, p, BufferFrames);
        }
    }

    public int Start(in AudioPlayback playback)
    {
        // A pending clip must not reach Samples, which could cache a null for it and leave it
        // silent after its samples arrive.
        if (playback.Clip.SamplesPending) return mixer.StartPending(playback.Clip, playback);
        // Zero means no voice was started; the mixer's ids begin at 1, so later calls with 0 find
        // nothing and do nothing.
        if (Samples(playback.Clip) is not { } s) return 0;
        return mixer.Start(s.Samples, s.Channels, s.Rate, playback);
    }

    public void Change(int voice, in AudioPlayback playback) => mixer.Change(voice, playback);
    public void Pause(int voice, bool paused) => mixer.Pause(voice, paused);
    public void Stop(int voice) => mixer.Stop(voice);

    private (float[] Samples, int Channels, int Rate)? Samples(AudioClip clip)
    {
        if (clips.TryGetValue(clip, out var known)) return known;
        (float[], int, int)? result = null;
        if (clip.Samples is { Length: > 0 } s && clip.Channels is 1 or 2) result = (s, clip.Channels, clip.SampleRate);
        else if (clip.ResourcePath is { } path) result = LoadFile(path);
        if (result is null) log.Write("WARN", $"Sound '{clip.Name}' has no playable samples");
        clips[clip] = result;
        return result;
    }

    private static (float[], int, int)? LoadFile(string resourcePath)
    {
        // A rooted path would make Path.Combine discard the content folder, and \"..\" could climb
        // out of it, so both are refused.
        if (resourcePath.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(resourcePath)) return null;
        var file = Path.Combine(AppContext.BaseDirectory, "content", resourcePath);
        if (!File.Exists(file)) return null;
        var wave = Raylib.LoadWave(file);
        if (wave.SampleCount == 0 || wave.Channels is < 1 or > 2) { Raylib.UnloadWave(wave); return null; }
        float* data = Raylib.LoadWaveSamples(wave);
        // SampleCount is per channel here, hence the multiplication: 1000 stereo frames need 2000
        // floats. The copy into managed memory lets the native data be freed below.
        var samples = new float[wave.SampleCount * wave.Channels];
        Marshal.Copy((IntPtr)data, samples, 0, samples.Length);
        Raylib.UnloadWaveSamples(data);
        var r = (samples, (int)wave.Channels, (int)wave.SampleRate);
        Raylib.UnloadWave(wave);
        return r;
    }

    public void Dispose()
    {
        // The stream goes before the device it plays on.
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }
}
