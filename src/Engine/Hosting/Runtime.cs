namespace LootLegion.Engine;

/// <summary>Everything that outlives a scene: clock, input, store, log, random source, resources and host services.</summary>
public sealed class RuntimeOptions
{
    public PrefStore? Prefs { get; init; }
    public int Seed { get; init; } = 12345;
    public TimeProvider? WallClock { get; init; }
    public bool Headless { get; init; } = true;

    /// <summary>
    /// Whether an exception thrown by a component step or task is logged and contained (that step is
    /// skipped, a failing task stops) instead of propagating. Default: contained in a window, so one
    /// faulty behaviour cannot close the game; propagated headless, so a test sees it.
    /// </summary>
    public bool? ContainComponentErrors { get; init; }
}

/// <summary>
/// The running game, owned by a host (the window or a headless test). The host calls
/// <see cref="BeginFrame"/> with the elapsed real seconds, draws, then calls <see cref="EndFrame"/>.
/// </summary>
public sealed class Runtime : IDisposable
{
    private readonly Dictionary<int, Action<Scene>> sceneBuilders = [];
    private readonly Dictionary<Type, object> services = [];
    private readonly HashSet<GameObject> keptAcrossLoads = new(ReferenceEqualityComparer.Instance);
    private readonly List<SceneSystem> keptSystems = [];
    private int? pendingLoad;

    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        Log = new DebugLog(Clock);
        Prefs = options.Prefs ?? PrefStore.InMemory();
        Prefs.AttachLog(Log);
        SaveNotice = new SaveFailureNotice(Prefs);
        Random = new GameRandom(options.Seed);
        WallClock = options.WallClock ?? TimeProvider.System;
        Headless = options.Headless;
        ContainComponentErrors = options.ContainComponentErrors ?? !options.Headless;
    }

    public Clock Clock { get; } = new();
    public InputState Input { get; } = new();
    public DebugLog Log { get; }
    public PrefStore Prefs { get; }

    /// <summary>Whether the window should say that progress is not being saved; retries the store meanwhile.</summary>
    public SaveFailureNotice SaveNotice { get; }
    public GameRandom Random { get; }
    public TimeProvider WallClock { get; }
    public DateTime Now => WallClock.GetLocalNow().DateTime;
    public ResourceRegistry Resources { get; } = new();
    public ScreenInfo Screen { get; } = new();

    /// <summary>The player's volume levels over every sound.</summary>
    public AudioMix AudioMix { get; } = new();

    /// <summary>What the game asks of the window (full screen, smoothing, frame rate shown, pointer shape); the host honours it.</summary>
    public DisplaySettings Display { get; } = new();
    public bool Headless { get; }

    /// <summary>See <see cref="RuntimeOptions.ContainComponentErrors"/>.</summary>
    public bool ContainComponentErrors { get; set; }

    /// <summary>Exception filter for component steps: logs and answers true when errors are contained.</summary>
    internal bool ContainError(Exception e, Component c, string step) => ContainError(e, $"{c} {step}");

    internal bool ContainError(Exception e, string where)
    {
        if (!ContainComponentErrors) return false;
        Log.Error($"{where} failed: {e}");
        return true;
    }
    public Scene? ActiveScene { get; private set; }
    public int ScenesLoaded { get; private set; }

    /// <summary>Frame rate the game asks the host for; 0 or less means no cap (a synced display still holds it to its refresh).</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Set by the game's quit request; the host saves and closes, a headless host just records it.</summary>
    public bool QuitRequested { get; private set; }
    public void Quit() => QuitRequested = true;

    /// <summary>Raised after a scene was built, with the new scene.</summary>
    public event Action<Scene>? SceneLoaded;

    // ----- host services (audio output, link opener, screen capture...) -----

    public void SetService<T>(T service) where T : class => services[typeof(T)] = service;
    public T? GetService<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;
    public T RequireService<T>() where T : class =>
        GetService<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} service is installed by the host");

    // ----- scenes -----

    /// <summary>
    /// Registers the builder of a scene number. The builder creates the scene's objects; their creation
    /// and enabling steps run together, in execution order, when it returns, and every start step
    /// runs before the first frame.
    /// </summary>
    public void RegisterScene(int index, Action<Scene> build) => sceneBuilders[index] = build;

    /// <summary>
    /// Asks for a scene. With no scene running it loads at once; otherwise the load lands at the end of
    /// the current frame, after the frame's destroys, so no object or task of the old scene survives.
    /// </summary>
    public void LoadScene(int index)
    {
        if (!sceneBuilders.ContainsKey(index)) throw new ArgumentOutOfRangeException(nameof(index), index, "no scene with this number is registered");
        if (ActiveScene is null) LoadNow(index);
        else pendingLoad = index;
    }

    public bool IsLoadPending => pendingLoad is not null;

    /// <summary>Keeps a root object alive through scene loads.</summary>
    public void KeepAcrossLoads(GameObject go)
    {
        var root = go.Transform.Root.GameObject;
        keptAcrossLoads.Add(root);
    }

    private void LoadNow(int index)
    {
        List<GameObject> kept = [];
        List<TaskHandle> keptTasks = [];
        if (ActiveScene is not null)
        {
            kept = ActiveScene.Unload(keptAcrossLoads, out keptTasks);
            ActiveScene.CollectKeptSystems(keptSystems);
        }
        keptAcrossLoads.RemoveWhere(g => g.IsDestroyed);
        var scene = new Scene(this, index);
        ActiveScene = scene;
        ScenesLoaded++;
        // Kept systems first: whatever the kept objects and the builder make joins them, not new ones.
        foreach (var system in keptSystems) scene.ReceiveSystem(system);
        keptSystems.Clear();
        foreach (var go in kept) scene.Receive(go);
        scene.Tasks.Receive(keptTasks);
        scene.BeginBuild();
        try
        {
            sceneBuilders[index](scene);
        }
        catch (Exception e) when (ContainError(e, $"Building scene {index}")) { }
        finally
        {
            scene.EndBuild();
        }
        if (SceneLoaded is not { } loaded) return;
        // Each listener on its own: one that throws must not keep the others from hearing of the load.
        foreach (var listener in loaded.GetInvocationList())
        {
            try { ((Action<Scene>)listener)(scene); }
            catch (Exception e) when (ContainError(e, $"Scene-loaded listener {listener.Method.Name}")) { }
        }
    }

    // ----- frame -----

    public void BeginFrame(float realSeconds)
    {
        Clock.Advance(realSeconds);
        Input.BeginFrame();
        Display.BeginFrame();
        ActiveScene?.RunFrame();
    }

    public void EndFrame()
    {
        ActiveScene?.EndOfFrame();
        SaveNotice.Update(Clock.UnscaledDeltaTime);
        if (pendingLoad is int index)
        {
            pendingLoad = null;
            LoadNow(index);
        }
    }

    /// <summary>One whole frame with nothing drawn in between.</summary>
    public void Frame(float realSeconds)
    {
        BeginFrame(realSeconds);
        EndFrame();
    }

    public void Dispose()
    {
        if (ActiveScene is { } last)
        {
            last.Unload([], out _);
            last.CollectKeptSystems(keptSystems);
            foreach (var system in keptSystems) system.OnRuntimeClosed();
            keptSystems.Clear();
        }
        ActiveScene = null;
        Prefs.Dispose();
    }
}
