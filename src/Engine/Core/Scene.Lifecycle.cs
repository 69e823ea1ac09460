using System.Runtime.InteropServices;

namespace LootLegion.Engine;

public sealed partial class Scene
{
    /// <summary>Makes an inert tree live: creation and enabling steps run now, in execution order.</summary>
    internal void Adopt(GameObject root)
    {
        var batch = new List<Component>();
        SetSceneRecursive(root, batch);
        if (root.Transform.parent is null) AddRoot(root);
        if (!root.ActiveInHierarchy) return;
        Activate(batch);
    }

    private void SetSceneRecursive(GameObject go, List<Component> batch)
    {
        go.Scene = this;
        foreach (var c in go.components) batch.Add(c);
        foreach (var child in go.Transform.children) SetSceneRecursive(child.GameObject, batch);
    }

    /// <summary>
    /// While the scene's builder runs, objects entering the scene only queue their creation steps; when
    /// it returns they all run as one batch sorted by execution order, so a component ordered first
    /// (the first-run store reset) precedes every other whatever order the builder created them in.
    /// </summary>
    internal void BeginBuild() => buildBatch = [];

    internal void EndBuild()
    {
        var batch = buildBatch;
        buildBatch = null;
        if (batch is { Count: > 0 }) Activate(batch);
    }

    public bool IsBuilding => buildBatch is not null;

    private void Activate(List<Component> batch)
    {
        if (buildBatch is not null)
        {
            buildBatch.AddRange(batch);
            return;
        }
        // Stable sort by execution order so a store reset (negative order) precedes every reader. The lists are
        // the scene's own, one per level of nesting (an OnEnable may activate more), so switching an object on
        // during play builds nothing.
        var ordered = RentOrdered();
        try
        {
            for (int i = 0; i < batch.Count; i++) ordered.Add(new Ordered(batch[i], ExecutionOrders.Of(batch[i].GetType()), i));
            SortStable(CollectionsMarshal.AsSpan(ordered));
            for (int i = 0; i < ordered.Count; i++)
            {
                var c = ordered[i].Component;
                if (c.IsDestroyed || c.owner.IsDestroyed || !c.owner.ActiveInHierarchy) continue;
                if (!c.awoken)
                {
                    c.awoken = true;
                    c.awakening = true;
                    try { c.Awake(); }
                    catch (Exception e) when (Contain(e, c, nameof(Component.Awake))) { }
                    finally { c.awakening = false; }
                }
                if (c.Enabled && !c.enabledRunning && c.owner.ActiveInHierarchy && !c.IsDestroyed) Enable(c);
                // Tasks started in Awake run only if the component did go on to be enabled.
                else if (!c.enabledRunning) Tasks.StopAll(c);
            }
        }
        finally
        {
            ordered.Clear();
            orderedDepth--;
        }
    }

    private readonly record struct Ordered(Component Component, int Order, int Index);

    /// <summary>By order, then by place in the batch. The small batches of play are sorted in place.</summary>
    private static void SortStable(Span<Ordered> items)
    {
        if (items.Length > 32)
        {
            items.Sort(static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Index.CompareTo(b.Index));
            return;
        }
        for (int i = 1; i < items.Length; i++)
        {
            var item = items[i];
            int j = i - 1;
            for (; j >= 0 && items[j].Order > item.Order; j--) items[j + 1] = items[j];
            items[j + 1] = item;
        }
    }

    private readonly List<List<Ordered>> orderedLists = [];
    private readonly List<List<Component>> componentLists = [];
    private int orderedDepth;
    private int componentDepth;

    private List<Ordered> RentOrdered()
    {
        if (orderedDepth == orderedLists.Count) orderedLists.Add(new(256));
        return orderedLists[orderedDepth++];
    }

    private List<Component> RentComponents()
    {
        if (componentDepth == componentLists.Count) componentLists.Add(new(256));
        return componentLists[componentDepth++];
    }

    private readonly List<List<GameObject>> objectLists = [];
    private int objectDepth;

    private List<GameObject> RentObjects()
    {
        if (objectDepth == objectLists.Count) objectLists.Add(new(128));
        return objectLists[objectDepth++];
    }

    private void ReturnComponents(List<Component> list)
    {
        list.Clear();
        componentDepth--;
    }

    /// <summary>Activates one component through a scene-owned list rather than a new one.</summary>
    private void ActivateOne(Component c)
    {
        var one = RentComponents();
        try
        {
            one.Add(c);
            Activate(one);
        }
        finally { ReturnComponents(one); }
    }

    internal void OnComponentAdded(Component c)
    {
        if (!c.owner.ActiveInHierarchy) return;
        ActivateOne(c);
    }

    internal void ApplyActiveChange(GameObject go, bool becameActive)
    {
        var batch = RentComponents();
        try
        {
            Collect(go, batch, activeOnly: becameActive);
            if (becameActive)
            {
                Activate(batch);
                return;
            }
            foreach (var c in batch)
                if (c.enabledRunning) Disable(c);
        }
        finally { ReturnComponents(batch); }
    }

    private static void Collect(GameObject go, List<Component> into, bool activeOnly)
    {
        if (activeOnly && !go.activeSelf) return;
        into.AddRange(go.components);
        foreach (var child in go.Transform.children) Collect(child.GameObject, into, activeOnly);
    }

    internal void RefreshEnabled(Component c)
    {
        if (c.IsDestroyed || !c.owner.ActiveInHierarchy) return;
        if (c.Enabled && !c.enabledRunning) ActivateOne(c);
        else if (!c.Enabled && c.enabledRunning) Disable(c);
    }

    private void Enable(Component c)
    {
        c.enabledRunning = true;
        AddTicks(c);
        if (!c.started) pendingStarts.Add(c);
        try { c.OnEnable(); }
        catch (Exception e) when (Contain(e, c, nameof(Component.OnEnable))) { }
    }

    private void AddTicks(Component c)
    {
        var hooks = ExecutionOrders.HooksOf(c.GetType());
        if ((hooks & ExecutionOrders.Hooks.Update) != 0) updaters.Add(c);
        if ((hooks & ExecutionOrders.Hooks.FixedUpdate) != 0) fixedUpdaters.Add(c);
        if ((hooks & ExecutionOrders.Hooks.LateUpdate) != 0) lateUpdaters.Add(c);
    }

    private void Disable(Component c)
    {
        c.enabledRunning = false;
        var hooks = ExecutionOrders.HooksOf(c.GetType());
        if ((hooks & ExecutionOrders.Hooks.Update) != 0) updaters.Remove(c);
        if ((hooks & ExecutionOrders.Hooks.FixedUpdate) != 0) fixedUpdaters.Remove(c);
        if ((hooks & ExecutionOrders.Hooks.LateUpdate) != 0) lateUpdaters.Remove(c);
        Tasks.StopAll(c);
        try { c.OnDisable(); }
        catch (Exception e) when (Contain(e, c, nameof(Component.OnDisable))) { }
    }

    private void RunPendingStarts()
    {
        // Starts may create objects whose starts must also run before their first frame.
        while (pendingStarts.Count > 0)
        {
            startBatch.AddRange(pendingStarts);
            pendingStarts.Clear();
            foreach (var c in startBatch)
            {
                if (c.started || !c.enabledRunning || c.IsDestroyed) continue;
                c.started = true;
                try
                {
                    c.Start();
                    if (c.enabledRunning && c.StartRoutine() is { } routine) Tasks.Start(c, routine, nameof(Component.Start));
                }
                catch (Exception e) when (Contain(e, c, nameof(Component.Start))) { }
            }
            startBatch.Clear();
        }
    }

    /// <summary>Runs one frame up to (not including) drawing. The clock has already advanced.</summary>
    internal void RunFrame()
    {
        var clock = Runtime.Clock;
        RunPendingStarts();
        RunSystems(SystemPhase.PreUpdate);

        fixedAccumulator += clock.DeltaTime;
        float maxBacklog = clock.FixedDeltaTime * MaxFixedStepsPerFrame;
        if (fixedAccumulator > maxBacklog) fixedAccumulator = maxBacklog;
        if (!(fixedAccumulator >= 0f)) fixedAccumulator = 0f;
        int steps = 0;
        // A step of zero (or a broken value) would never use the backlog up: no fixed steps then.
        if (clock.FixedDeltaTime > 0f && float.IsFinite(clock.FixedDeltaTime))
            for (float acc = fixedAccumulator; acc >= clock.FixedDeltaTime - 1e-6f && steps <= MaxFixedStepsPerFrame; acc -= clock.FixedDeltaTime) steps++;
        for (int step = 0; step < steps && clock.TimeScale > 0f; step++)
        {
            FixedStepsLeft = steps - step;
            fixedAccumulator -= clock.FixedDeltaTime;
            clock.BeginFixedStep();
            fixedUpdaters.Apply();
            for (int i = 0; i < fixedUpdaters.Count; i++)
            {
                var c = fixedUpdaters[i];
                if (!c.enabledRunning || !c.started) continue;
                try { c.FixedUpdate(); }
                catch (Exception e) when (Contain(e, c, nameof(Component.FixedUpdate))) { }
            }
            RunSystems(SystemPhase.FixedStep);
            Tasks.Resume(TaskPhase.Fixed);
            clock.EndFixedStep();
        }
        FixedStepsLeft = 0;

        RunPendingStarts();
        updaters.Apply();
        for (int i = 0; i < updaters.Count; i++)
        {
            var c = updaters[i];
            if (!c.enabledRunning || !c.started) continue;
            try { c.Update(); }
            catch (Exception e) when (Contain(e, c, nameof(Component.Update))) { }
        }
        Tasks.Resume(TaskPhase.Update);
        RunSystems(SystemPhase.Update);

        lateUpdaters.Apply();
        for (int i = 0; i < lateUpdaters.Count; i++)
        {
            var c = lateUpdaters[i];
            if (!c.enabledRunning || !c.started) continue;
            try { c.LateUpdate(); }
            catch (Exception e) when (Contain(e, c, nameof(Component.LateUpdate))) { }
        }
        RunSystems(SystemPhase.LateUpdate);
    }

    private enum SystemPhase { PreUpdate, FixedStep, Update, LateUpdate, EndOfFrame }

    /// <summary>
    /// Ticks every system for the phase. Systems call game code (listeners, setters, handlers) and contain
    /// most faults themselves; whatever still escapes costs, in a window, only that system's phase this frame.
    /// </summary>
    private void RunSystems(SystemPhase phase)
    {
        for (int i = 0; i < systems.Count; i++)
        {
            var system = systems[i];
            try
            {
                switch (phase)
                {
                    case SystemPhase.PreUpdate: system.PreUpdate(); break;
                    case SystemPhase.FixedStep: system.FixedStep(); break;
                    case SystemPhase.Update: system.Update(); break;
                    case SystemPhase.LateUpdate: system.LateUpdate(); break;
                    default: system.EndOfFrame(); break;
                }
            }
            catch (Exception e) when (Runtime.ContainError(e, $"{system.GetType().Name} {phase}")) { }
        }
    }

    /// <summary>After drawing: end-of-frame tasks, then every destroy that has fallen due.</summary>
    internal void EndOfFrame()
    {
        Tasks.Resume(TaskPhase.EndOfFrame);
        RunSystems(SystemPhase.EndOfFrame);
        ProcessDestroys();
    }

    private void ProcessDestroys()
    {
        if (destroyQueue.Count == 0) return;
        float now = Runtime.Clock.Time;
        // Destroys requested by OnDestroy land in this same pass.
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            var (target, due) = destroyQueue[i];
            if (due > now + 1e-6f) continue;
            destroyQueue.RemoveAt(i--);
            DestroyNow(target);
        }
    }

    internal void DestroyNow(EngineObject target)
    {
        if (target.IsDestroyed) return;
        switch (target)
        {
            case GameObject go:
                var all = RentComponents();
                var objects = RentObjects();
                try
                {
                    CollectTree(go, all, objects);
                    foreach (var c in all)
                        if (c.enabledRunning) Disable(c);
                    // Every OnDestroy still sees the whole tree; only then does it read as gone.
                    foreach (var c in all)
                        if (c.awoken && !c.IsDestroyed) CallOnDestroy(c);
                    foreach (var c in all) c.MarkDestroyedInternal();
                    if (go.Transform.parent is null) RemoveRoot(go);
                    go.Transform.DetachFromParent();
                    foreach (var o in objects)
                    {
                        o.MarkDestroyed();
                        o.Transform.MarkDestroyed();
                    }
                }
                finally
                {
                    ReturnComponents(all);
                    objects.Clear();
                    objectDepth--;
                }
                break;
            case Component comp:
                if (comp.enabledRunning) Disable(comp);
                if (comp.awoken) CallOnDestroy(comp);
                comp.MarkDestroyedInternal();
                comp.owner.components.Remove(comp);
                comp.owner.componentsVersion++;
                break;
        }
    }

    private void CallOnDestroy(Component c)
    {
        try { c.OnDestroy(); }
        catch (Exception e) when (Contain(e, c, nameof(Component.OnDestroy))) { }
    }

    /// <summary>Exception filter: true (swallow) when the runtime contains component errors, after logging.</summary>
    internal bool Contain(Exception e, Component c, string step) => Runtime.ContainError(e, c, step);

    private static void CollectTree(GameObject go, List<Component> comps, List<GameObject> objects)
    {
        objects.Add(go);
        comps.AddRange(go.components);
        foreach (var child in go.Transform.children) CollectTree(child.GameObject, comps, objects);
    }

    /// <summary>Tears everything down except objects kept across loads, which are returned.</summary>
    internal List<GameObject> Unload(HashSet<GameObject> keep, out List<TaskHandle> keptTasks)
    {
        IsUnloading = true;
        var kept = new List<GameObject>();
        var keptComponents = new HashSet<Component>(ReferenceEqualityComparer.Instance);
        foreach (var r in roots.ToArray())
        {
            if (keep.Contains(r) && !r.IsDestroyed)
            {
                kept.Add(r);
                var comps = new List<Component>();
                CollectTree(r, comps, []);
                keptComponents.UnionWith(comps);
                continue;
            }
            DestroyNow(r);
        }
        destroyQueue.Clear();
        keptTasks = Tasks.Extract(keptComponents);
        Tasks.Clear();
        foreach (var s in systems) s.OnSceneUnloaded();
        updaters.Clear();
        fixedUpdaters.Clear();
        lateUpdaters.Clear();
        pendingStarts.Clear();
        roots.Clear();
        IsUnloading = false;
        IsUnloaded = true;
        return kept;
    }

    /// <summary>Moves a kept object into this scene without re-running its creation steps.</summary>
    internal void Receive(GameObject go)
    {
        var batch = new List<Component>();
        SetSceneRecursive(go, batch);
        AddRoot(go);
        foreach (var c in batch)
        {
            if (!c.enabledRunning) continue;
            if (!c.started) pendingStarts.Add(c);
            AddTicks(c); // this scene's tick lists; OnEnable is not repeated
        }
        // Only once the whole tree is here: a joint joining the new physics needs its bodies in this scene.
        foreach (var c in batch)
        {
            if (!c.enabledRunning) continue;
            try { c.JoinScene(); }
            catch (Exception e) when (Contain(e, c, nameof(Component.JoinScene))) { }
        }
    }
}
