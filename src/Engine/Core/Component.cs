using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace LootLegion.Engine;

/// <summary>
/// A behaviour attached to a <see cref="GameObject"/>.
///
/// Lifecycle, in order:
/// 1. <see cref="Awake"/>: once, when the component first sits on an object that is active in a live scene.
///    Objects entering the scene together run Awake then OnEnable component by component, sorted by
///    <see cref="ExecutionOrderAttribute"/>; objects created inside these steps run theirs on the spot.
/// 2. <see cref="OnEnable"/>: every time the component becomes enabled while its object is active in the hierarchy.
/// 3. <see cref="Start"/>: once, before the component's first frame (at the start of the next frame phase).
/// 4. Each frame: <see cref="FixedUpdate"/> zero or more times (fixed steps of scaled time), then
///    <see cref="Update"/>, then timed tasks, then <see cref="LateUpdate"/>. Only components that override
///    these are ticked.
/// 5. <see cref="OnDisable"/>: when disabled, deactivated or about to be destroyed. Its timed tasks stop.
/// 6. <see cref="OnDestroy"/>: at the end of the frame in which destruction falls due (after any delay).
/// </summary>
[DynamicallyAccessedMembers(ReflectedMembers.OfComponents)]
public abstract class Component : EngineObject
{
    [NotCopied] internal GameObject owner = null!;
    [NotCopied] internal bool awoken;
    [NotCopied] internal bool awakening;
    [NotCopied] internal bool started;
    [NotCopied] internal bool enabledRunning; // OnEnable has run and OnDisable not yet
    internal long attachId; // set fresh on every attach and copy
    private bool enabledSelf = true;

    public GameObject GameObject => owner;
    public Transform Transform => owner.Transform;
    public Scene Scene => owner.Scene ?? throw new InvalidOperationException($"'{owner.Name}' is not in a scene");
    public Runtime Runtime => Scene.Runtime;
    public Clock Time => Scene.Runtime.Clock;
    public string Name { get => owner.Name; set => owner.Name = value; }
    public string Tag => owner.Tag;

    /// <summary>Whether the component runs; enabling or disabling it fires OnEnable/OnDisable when the object is active.</summary>
    public bool Enabled
    {
        get => enabledSelf;
        set
        {
            if (enabledSelf == value) return;
            enabledSelf = value;
            owner.Scene?.RefreshEnabled(this);
        }
    }

    /// <summary>Enabled and its object active in the hierarchy of a live scene.</summary>
    public bool IsActiveAndEnabled => enabledRunning;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }

    /// <summary>
    /// A start step that is itself a timed task: when overridden, it runs as the task named "Start"
    /// right after <see cref="Start"/>, its first step inside that same call.
    /// </summary>
    protected internal virtual System.Collections.IEnumerator? StartRoutine() => null;
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>
    /// An object kept across a scene load arrived, enabled, in the new scene. OnEnable does not run
    /// again, so parts that belong to a per-scene system (bodies, agents) join the new scene's one here.
    /// </summary>
    internal virtual void JoinScene() { }

    /// <summary>Called on a fresh copy after instantiation remapped its references, before it enters the scene.</summary>
    protected internal virtual void OnCopied() { }

    internal Component CloneShallow() => (Component)MemberwiseClone();

    internal void MarkDestroyedInternal() => MarkDestroyed();

    // Convenience forwarding, so behaviours read like their designers describe them.
    public T? GetComponent<T>() where T : class => owner.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => owner.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => owner.GetComponentInParent<T>();
    public T[] GetComponents<T>() where T : class => owner.GetComponents<T>();
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => owner.GetComponentsInChildren<T>(includeInactive);
    public bool CompareTag(string t) => owner.Tag == t;

    public TaskHandle StartTask(IEnumerator routine, string? taskName = null) => Scene.Tasks.Start(this, routine, taskName);

    /// <summary>
    /// Starts a task without a handle to keep (stop it by name): the runner reuses its bookkeeping, so a routine
    /// object the caller reuses as well starts without building anything.
    /// </summary>
    public void RunTask(IEnumerator routine, string taskName) => Scene.Tasks.Run(this, routine, taskName);

    /// <summary>Starts a task by the name of a parameterless method of this component returning IEnumerator.</summary>
    public TaskHandle StartTask(string methodName) => Scene.Tasks.Start(this, MessageDispatch.InvokeRoutine(this, methodName), methodName);

    public void StopTask(TaskHandle? handle) { if (handle is not null) owner.Scene?.Tasks.Stop(handle); }
    public void StopTask(string taskName) => owner.Scene?.Tasks.Stop(this, taskName);
    public void StopAllTasks() => owner.Scene?.Tasks.StopAll(this);

    public GameObject Instantiate(GameObject original, Transform? parent = null) => Scene.Instantiate(original, parent);
    public GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent = null) => Scene.Instantiate(original, position, rotation, parent);
    public T Instantiate<T>(T original, Transform? parent = null) where T : Component => Scene.Instantiate(original, parent);
    public void Destroy(EngineObject? target, float delaySeconds = 0f) { if (IsAlive(target)) Scene.Destroy(target!, delaySeconds); }

    public override string ToString() => $"{owner?.Name}({GetType().Name})";
}
