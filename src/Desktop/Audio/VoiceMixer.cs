using LootLegion.Engine;

namespace LootLegion.Desktop.Audio;

/// <summary>
/// Mixes the engine's voices into interleaved stereo floats. The engine decides when a voice stops; the
/// mixer only plays each from its start time to its end (or round and round when it loops), at its volume
/// and pitch. Runs on the main thread, filled a buffer at a time by the output stream.
/// </summary>
internal sealed class VoiceMixer(int outputRate)
{
    private sealed class Voice
    {
        public float[] Samples = [];
        /// <summary>A clip whose samples are still being made: the voice keeps time in silence until they are there.</summary>
        public AudioClip? Pending;
        public int Frames;
        public int Channels;
        public int Rate;
        public double Position; // in source frames
        public double End;      // in source frames
        public float Volume;
        public float Pitch;
        public bool Loop;
        public bool Paused;
    }

    private readonly Dictionary<int, Voice> voices = [];
    // Shots and hits start voices many times a second in a battle; their records are reused.
    private readonly Stack<Voice> spare = new();
    private readonly List<int> finished = [];
    private int nextId = 1;

    public int OutputRate { get; } = outputRate;
    public bool Muted { get; set; }
    public int ActiveVoices => voices.Count;

    /// <summary>Starts a voice from sample data; returns its id, or 0 when there is nothing to play.</summary>
    public int Start(float[] samples, int channels, int rate, in AudioPlayback p)
    {
        if (samples.Length == 0 || channels is < 1 or > 2 || rate <= 0) return 0;
        return Add(samples, null, samples.Length / channels, channels, rate, p);
    }

    /// <summary>Starts a voice of a clip whose samples are still being made; it sounds from where it has got to once they are ready.</summary>
    public int StartPending(AudioClip clip, in AudioPlayback p)
    {
        if (clip.Channels is < 1 or > 2 || clip.SampleRate <= 0 || clip.Length <= 0) return 0;
        return Add([], clip, (int)(clip.Length * clip.SampleRate), clip.Channels, clip.SampleRate, p);
    }

    private int Add(float[] samples, AudioClip? pending, int frames, int channels, int rate, in AudioPlayback p)
    {
        int id = nextId++;
        var v = spare.Count > 0 ? spare.Pop() : new Voice();
        v.Samples = samples;
        v.Pending = pending;
        v.Frames = frames;
        v.Channels = channels;
        v.Rate = rate;
        v.Paused = false;
        Apply(v, p);
        v.Position = Math.Clamp(p.StartTime * (double)rate, 0, frames);
        voices[id] = v;
        return id;
    }

    public void Change(int id, in AudioPlayback p)
    {
        if (voices.TryGetValue(id, out var v)) Apply(v, p);
    }

    public void Pause(int id, bool paused)
    {
        if (voices.TryGetValue(id, out var v)) v.Paused = paused;
    }

    public void Stop(int id)
    {
        if (!voices.Remove(id, out var v)) return;
        v.Samples = [];
        v.Pending = null;
        spare.Push(v);
    }

    private static int Frames(Voice v) => v.Frames;

    private static void Apply(Voice v, in AudioPlayback p)
    {
        v.Volume = float.IsFinite(p.Volume) ? Math.Clamp(p.Volume, 0f, 1f) : 0f;
        v.Pitch = float.IsFinite(p.Pitch) ? Math.Clamp(p.Pitch, 0f, 3f) : 1f;
        v.Loop = p.Loop;
        v.End = p.EndTime is float e && float.IsFinite(e) ? Math.Min(e * (double)v.Rate, Frames(v)) : Frames(v);
    }

    /// <summary>Fills <paramref name="stereo"/> (left, right, left, right...) with the next stretch of sound.</summary>
    public void Mix(Span<float> stereo)
    {
        stereo.Clear();
        int frames = stereo.Length / 2;
        foreach (var (id, v) in voices)
        {
            if (v.Paused || v.Pitch <= 0) continue;
            double step = v.Pitch * v.Rate / (double)OutputRate;
            int total = Frames(v);
            if (v.Pending is { } clip)
            {
                if (clip.Samples is { } ready && ready.Length >= total * v.Channels) { v.Samples = ready; v.Pending = null; }
                else
                {
                    if (!clip.SamplesPending) { finished.Add(id); continue; }
                    v.Position += step * frames;
                    if (v.Position >= v.End) v.Position = v.Loop && v.End > 0 ? v.Position % v.End : v.End;
                    continue;
                }
            }
            for (int i = 0; i < frames; i++)
            {
                if (v.Position >= v.End)
                {
                    if (!v.Loop || v.End <= 0) { finished.Add(id); break; }
                    v.Position -= v.End;
                }
                int f = (int)v.Position;
                float t = (float)(v.Position - f);
                int g = Math.Min(f + 1, total - 1);
                float l, r;
                if (v.Channels == 1)
                {
                    l = r = v.Samples[f] + (v.Samples[g] - v.Samples[f]) * t;
                }
                else
                {
                    l = v.Samples[2 * f] + (v.Samples[2 * g] - v.Samples[2 * f]) * t;
                    r = v.Samples[2 * f + 1] + (v.Samples[2 * g + 1] - v.Samples[2 * f + 1]) * t;
                }
                if (!Muted)
                {
                    stereo[2 * i] += l * v.Volume;
                    stereo[2 * i + 1] += r * v.Volume;
                }
                v.Position += step;
            }
        }
        // A voice that ran out stays silent; the engine will stop it on its own clock.
        foreach (var id in finished) if (voices.TryGetValue(id, out var v)) v.Paused = true;
        finished.Clear();
        for (int i = 0; i < stereo.Length; i++) stereo[i] = Math.Clamp(stereo[i], -1f, 1f);
    }
}
