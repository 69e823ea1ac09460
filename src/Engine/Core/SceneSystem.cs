namespace LootLegion.Engine;

/// <summary>
/// A per-scene engine service (physics, navigation, tweens, animation, UI input...). Created on first
/// request through <see cref="Scene.GetSystem{T}"/> and dropped with its scene, unless it says it is
/// <see cref="KeptAcrossLoads"/>: then it is emptied with the old scene and moves on to the next one.
/// Systems tick after the components of each phase, in the order <see cref="SystemOrder"/> lists them.
/// </summary>
public abstract class SceneSystem
{
    public Scene Scene { get; internal set; } = null!;

    /// <summary>
    /// Whether the system moves on to the next scene at a load, emptied by <see cref="OnSceneUnloaded"/>,
    /// instead of being made again: for systems whose making is costly (pools grown to size, native memory).
    /// </summary>
    protected internal virtual bool KeptAcrossLoads => false;

    protected internal virtual void OnCreated() { }
    /// <summary>A kept system has just become part of the next scene, before anything in it is built.</summary>
    protected internal virtual void OnSceneEntered() { }
    /// <summary>Before fixed steps and Update: pointer and key dispatch.</summary>
    protected internal virtual void PreUpdate() { }
    protected internal virtual void FixedStep() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void EndOfFrame() { }
    protected internal virtual void OnLayerChanged(GameObject go) { }
    /// <summary>Every object of the scene is gone (a kept system must hold nothing of them afterwards).</summary>
    protected internal virtual void OnSceneUnloaded() { }
    /// <summary>The runtime closes: a kept system gives back what it holds outside managed memory.</summary>
    protected internal virtual void OnRuntimeClosed() { }
}
