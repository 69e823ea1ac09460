namespace LootLegion.Engine;

/// <summary>Advances the scene's playing sources once a frame on the audio clock.</summary>
public sealed class AudioSystem : SceneSystem
{
    // Room for a battle's worth of effects at once, so a busy fight never grows the list mid-frame.
    private readonly List<AudioSource> playing = new(64);
    private int mixVersion;

    public int PlayingCount => playing.Count;

    internal void Track(AudioSource source)
    {
        if (!playing.Contains(source)) playing.Add(source);
    }

    protected internal override void Update()
    {
        var clock = Scene.Runtime.Clock;
        float dt = clock.UnscaledDeltaTime;
        double now = clock.UnscaledTimeD;
        var mix = Scene.Runtime.AudioMix;
        if (mix.Version != mixVersion)
        {
            mixVersion = mix.Version;
            foreach (var s in playing)
                if (EngineObject.IsAlive(s)) s.PushChange();
        }
        for (int i = playing.Count - 1; i >= 0; i--)
        {
            var s = playing[i];
            if (!EngineObject.IsAlive(s) || !s.Advance(dt, now)) playing.RemoveAt(i);
        }
    }

    /// <summary>Sources on objects kept across the load play on: they join the next scene's system themselves.</summary>
    protected internal override void OnSceneUnloaded() => playing.Clear();
}
