using System.Numerics;

namespace LootLegion.Engine;

/// <summary>
/// One loaded scene: its objects, their lifecycle, its timed tasks and its systems.
/// The frame runs in this order: pending starts, pre-update systems (input), fixed steps
/// (FixedUpdate, fixed systems, tasks waiting for the step), Update, tasks, systems, LateUpdate,
/// late systems; then, after the host draws, end-of-frame tasks, due destroys and a pending scene load.
/// </summary>
public sealed partial class Scene
{
    private readonly List<GameObject> roots = new(256);
    private readonly TickList updaters = new();
    private readonly TickList fixedUpdaters = new();
    private readonly TickList lateUpdaters = new();
    private readonly List<Component> pendingStarts = [];
    private readonly List<Component> startBatch = [];
    private readonly List<(EngineObject Target, float Due)> destroyQueue = new(256);
    private readonly Dictionary<Type, SceneSystem> systemsByType = [];
    private readonly List<SceneSystem> systems = [];
    private float fixedAccumulator;
    private List<Component>? buildBatch;

    internal Scene(Runtime runtime, int buildIndex)
    {
        Runtime = runtime;
        BuildIndex = buildIndex;
        Tasks = new TaskRunner(runtime.Clock);
    }

    public Runtime Runtime { get; }
    public int BuildIndex { get; }
    public TaskRunner Tasks { get; }
    public GameRandom Random => Runtime.Random;
    public bool IsUnloaded { get; private set; }

    /// <summary>
    /// While the scene is torn down: its objects switch off one by one, but systems drop all they hold of
    /// them in one pass afterwards (<see cref="SceneSystem.OnSceneUnloaded"/>), so they skip the work per object.
    /// </summary>
    internal bool IsUnloading { get; private set; }
    public IReadOnlyList<GameObject> RootObjects => roots;

    /// <summary>Most fixed steps run in one frame; a slower frame lets simulated time fall behind instead of spiralling.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 8;

    /// <summary>Inside a fixed step: the steps this frame still runs, this one included (physics spreads kinematic moves over them).</summary>
    internal int FixedStepsLeft { get; private set; }

    public T GetSystem<T>() where T : SceneSystem, new()
    {
        if (systemsByType.TryGetValue(typeof(T), out var s)) return (T)s;
        var created = new T();
        Insert(created);
        created.OnCreated();
        return created;
    }

    private void Insert(SceneSystem system)
    {
        system.Scene = this;
        var type = system.GetType();
        systemsByType[type] = system;
        int rank = SystemOrder.RankOf(type);
        int at = 0;
        while (at < systems.Count && SystemOrder.RankOf(systems[at].GetType()) <= rank) at++;
        systems.Insert(at, system);
    }

    /// <summary>The systems of this (unloaded) scene that go on to the next one.</summary>
    internal void CollectKeptSystems(List<SceneSystem> into)
    {
        foreach (var s in systems)
            if (s.KeptAcrossLoads) into.Add(s);
    }

    /// <summary>Takes on a kept system of the scene before, before anything of this one is built.</summary>
    internal void ReceiveSystem(SceneSystem system)
    {
        if (systemsByType.ContainsKey(system.GetType())) return;
        Insert(system);
        system.OnSceneEntered();
    }

    public T? FindSystem<T>() where T : SceneSystem =>
        systemsByType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Creates an empty live object.</summary>
    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null) go.Transform.SetParent(parent, false);
        if (go.Scene is null) Adopt(go);
        return go;
    }

    /// <summary>Brings an inert tree (built in code) into the scene as it is, without copying it.</summary>
    public GameObject Add(GameObject inertRoot, Transform? parent = null)
    {
        if (inertRoot.Scene is not null) throw new InvalidOperationException($"'{inertRoot.Name}' is already in a scene");
        if (parent is not null) inertRoot.Transform.SetParent(parent, false);
        if (inertRoot.Scene is null) Adopt(inertRoot);
        return inertRoot;
    }

    /// <summary>Copies a template or a live object (with its current field values) into the scene.</summary>
    public GameObject Instantiate(GameObject original, Transform? parent = null)
    {
        var copy = Cloner.Clone(CheckOriginal(original));
        if (parent is not null) copy.Transform.SetParent(parent, false);
        if (copy.Scene is null) Adopt(copy);
        return copy;
    }

    /// <summary>
    /// A copy of a template outside any scene, inert until <see cref="Add"/> brings it in: a big copy can be
    /// made on a quiet frame ahead of the one that needs it (the next scene's level, behind the fade).
    /// </summary>
    public static GameObject CopyInert(GameObject original) => Cloner.Clone(CheckOriginal(original));

    public GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = Cloner.Clone(CheckOriginal(original));
        copy.Transform.LocalPosition = position;
        copy.Transform.LocalRotation = rotation;
        if (parent is not null) copy.Transform.SetParent(parent, true);
        if (copy.Scene is null) Adopt(copy);
        return copy;
    }

    private static GameObject CheckOriginal(GameObject? original) =>
        EngineObject.IsAlive(original) ? original! : throw new ArgumentException(
            original is null ? "Nothing to copy: the template is missing" : $"'{original.Name}' was destroyed and cannot be copied", nameof(original));

    public T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        if (!EngineObject.IsAlive(original))
            throw new ArgumentException(original is null ? "Nothing to copy: the component is missing" : $"{original} was destroyed and cannot be copied", nameof(original));
        var index = original.GameObject.components.IndexOf(original);
        var copy = Instantiate(original.GameObject, parent);
        return (T)copy.components[index];
    }

    /// <summary>Destroys an object (with its children) or a component at the end of the frame, or later.</summary>
    public void Destroy(EngineObject target, float delaySeconds = 0f)
    {
        if (!EngineObject.IsAlive(target)) return;
        if (target is Transform t) target = t.GameObject;
        destroyQueue.Add((target, Runtime.Clock.Time + MathF.Max(0f, delaySeconds)));
    }

    // ----- lookup -----

    /// <summary>Finds an active object by name, or by a slash path from a root ("Canvas/Menu/Play").</summary>
    public GameObject? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            var parts = nameOrPath.Split('/', 2);
            foreach (var r in roots)
                if (r.Name == parts[0] && r.ActiveInHierarchy && r.Transform.Find(parts[1]) is { } hit && hit.GameObject.ActiveInHierarchy)
                    return hit.GameObject;
            return null;
        }
        foreach (var r in roots)
            if (FindIn(r, nameOrPath) is { } found) return found;
        return null;
    }

    private static GameObject? FindIn(GameObject go, string name)
    {
        if (!go.activeSelf || go.IsDestroyed) return null;
        if (go.Name == name) return go;
        foreach (var c in go.Transform.children)
            if (FindIn(c.GameObject, name) is { } f) return f;
        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        foreach (var go in AllObjects(false))
            if (go.Tag == tag) return go;
        return null;
    }

    /// <summary>First live component of the type on an active object.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var r in roots)
        {
            var found = r.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var r in roots) list.AddRange(r.GetComponentsInChildren<T>(includeInactive));
        return [.. list];
    }

    public IEnumerable<GameObject> AllObjects(bool includeInactive = true)
    {
        var stack = new Stack<Transform>();
        for (int i = roots.Count - 1; i >= 0; i--) stack.Push(roots[i].Transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            if (t.IsDestroyed || (!includeInactive && !t.GameObject.activeSelf)) continue;
            yield return t.GameObject;
            for (int i = t.children.Count - 1; i >= 0; i--) stack.Push(t.children[i]);
        }
    }

    internal void NotifyLayerChanged(GameObject go)
    {
        foreach (var s in systems) s.OnLayerChanged(go);
    }

    internal void AddRoot(GameObject go)
    {
        if (!roots.Contains(go)) roots.Add(go);
    }

    internal void RemoveRoot(GameObject go) => roots.Remove(go);
}
