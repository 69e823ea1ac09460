namespace LootLegion.Engine;

/// <summary>One voice as the recording backend saw it; its fields follow later changes and the stop.</summary>
public sealed class AudioRecord
{
    public required int Voice { get; init; }
    public required AudioClip Clip { get; init; }
    public required string SourceName { get; init; }
    public string ClipName => Clip.Name;
    public float StartTime { get; internal set; }
    public float? EndTime { get; internal set; }
    public float Volume { get; internal set; }
    public float Pitch { get; internal set; }
    public bool Loop { get; internal set; }
    public bool Music { get; internal set; }
    public bool Paused { get; internal set; }
    public bool Stopped { get; internal set; }
    /// <summary>Real seconds since start when the voice began and stopped (when a clock was given).</summary>
    public double StartedAt { get; init; }
    public double? StoppedAt { get; internal set; }

    public override string ToString() => $"{ClipName} from {StartTime} to {EndTime?.ToString() ?? "end"} vol {Volume} pitch {Pitch}";
}

/// <summary>The headless backend: plays nothing and records every voice, for tests and diagnostics.</summary>
public sealed class RecordingAudioBackend(Clock? clock = null) : IAudioBackend
{
    private readonly List<AudioRecord> played = [];
    private readonly Dictionary<int, AudioRecord> byVoice = [];
    private int nextVoice = 1;

    /// <summary>Every voice started, oldest first.</summary>
    public IReadOnlyList<AudioRecord> Played => played;

    /// <summary>Voices neither stopped nor ended.</summary>
    public IEnumerable<AudioRecord> Playing => played.Where(r => !r.Stopped);

    public int Start(in AudioPlayback p)
    {
        var r = new AudioRecord { Voice = nextVoice++, Clip = p.Clip, SourceName = p.SourceName, StartedAt = clock?.UnscaledTimeD ?? 0 };
        Apply(r, p);
        played.Add(r);
        byVoice[r.Voice] = r;
        return r.Voice;
    }

    public void Change(int voice, in AudioPlayback p)
    {
        if (byVoice.TryGetValue(voice, out var r)) Apply(r, p);
    }

    public void Pause(int voice, bool paused)
    {
        if (byVoice.TryGetValue(voice, out var r)) r.Paused = paused;
    }

    public void Stop(int voice)
    {
        if (!byVoice.Remove(voice, out var r)) return;
        r.Stopped = true;
        r.StoppedAt = clock?.UnscaledTimeD;
    }

    public void Clear()
    {
        played.Clear();
        byVoice.Clear();
    }

    private static void Apply(AudioRecord r, in AudioPlayback p)
    {
        r.StartTime = p.StartTime;
        r.EndTime = p.EndTime;
        r.Volume = p.Volume;
        r.Pitch = p.Pitch;
        r.Loop = p.Loop;
        r.Music = p.Music;
    }
}
