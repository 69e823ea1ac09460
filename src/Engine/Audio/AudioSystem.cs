namespace LootLegion.Engine;

/// <summary>Advances the scene's playing sources once a frame on the audio clock.</summary>
public sealed class AudioSystem : SceneSystem
{
    private readonly List<AudioSource> playing = [];

    public override int Order => 300;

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
        for (int i = playing.Count - 1; i >= 0; i--)
        {
            var s = playing[i];
            if (!EngineObject.IsAlive(s) || !s.Advance(dt, now)) playing.RemoveAt(i);
        }
    }

    /// <summary>Sources on objects kept across the load play on in the next scene.</summary>
    protected internal override void OnSceneUnloaded()
    {
        var kept = playing.FindAll(s => EngineObject.IsAlive(s) && (s.IsPlaying || s.IsPaused));
        playing.Clear();
        if (kept.Count == 0) return;
        var runtime = Scene.Runtime;
        void Adopt(Scene next)
        {
            runtime.SceneLoaded -= Adopt;
            foreach (var s in kept)
                if (EngineObject.IsAlive(s) && s.GameObject.Scene == next) next.GetSystem<AudioSystem>().Track(s);
        }
        runtime.SceneLoaded += Adopt;
    }
}
