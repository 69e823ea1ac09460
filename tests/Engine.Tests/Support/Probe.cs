using System.Collections;

namespace LootLegion.Engine.Tests.Support;

/// <summary>A shared list of "object:step" lines; not a list field, so copies keep writing to the same one.</summary>
public sealed class Trace
{
    public List<string> Lines { get; } = [];
    public void Add(string line) => Lines.Add(line);
    public string[] Take()
    {
        var all = Lines.ToArray();
        Lines.Clear();
        return all;
    }
}

/// <summary>Records every lifecycle step it goes through, and runs optional hooks inside them.</summary>
public class Probe : Component
{
    public Trace? trace;
    public int value;
    public Probe? other;
    [NotCopied] public int notCopied;
    public Action<Probe>? onAwake, onEnable, onUpdate;

    private void Log(string step) => trace?.Add($"{Name}:{step}");

    protected internal override void Awake() { Log("Awake"); onAwake?.Invoke(this); }
    protected internal override void OnEnable() { Log("OnEnable"); onEnable?.Invoke(this); }
    protected internal override void Start() => Log("Start");
    protected internal override void Update() { Log("Update"); onUpdate?.Invoke(this); }
    protected internal override void LateUpdate() => Log("LateUpdate");
    protected internal override void OnDisable() => Log("OnDisable");
    protected internal override void OnDestroy() => Log("OnDestroy");

    public void Receive(int amount) => trace?.Add($"{Name}:Receive({amount})");
    public void Ping() => trace?.Add($"{Name}:Ping");

    public IEnumerator Waiting()
    {
        trace?.Add($"{Name}:task-begin");
        yield return new WaitSeconds(1f);
        trace?.Add($"{Name}:task-end");
    }
}

[ExecutionOrder(-1000)]
public sealed class EarlyProbe : Probe;

public static class Hosts
{
    /// <summary>A host whose scene 0 is built by <paramref name="build"/>, already loaded.</summary>
    public static HeadlessHost Loaded(Action<Scene>? build = null, RuntimeOptions? options = null)
    {
        var host = options is null ? new HeadlessHost() : new HeadlessHost(options);
        host.Runtime.RegisterScene(0, build ?? (_ => { }));
        host.Load(0);
        return host;
    }

    public static T Make<T>(this Scene scene, string name, Trace trace, Transform? parent = null) where T : Probe, new()
    {
        // Built inert first so the trace is in place before Awake.
        var go = new GameObject(name);
        var p = go.AddComponent<T>();
        p.trace = trace;
        scene.Add(go, parent);
        return p;
    }
}
