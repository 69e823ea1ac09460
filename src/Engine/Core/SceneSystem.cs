namespace LootLegion.Engine;

/// <summary>
/// A per-scene engine service (physics, navigation, tweens, animation, UI input...). Created on first
/// request through <see cref="Scene.GetSystem{T}"/> and dropped with its scene. Systems tick after the
/// components of each phase, in the order <see cref="SystemOrder"/> lists them.
/// </summary>
public abstract class SceneSystem
{
    public Scene Scene { get; internal set; } = null!;

    protected internal virtual void OnCreated() { }
    /// <summary>Before fixed steps and Update: pointer and key dispatch.</summary>
    protected internal virtual void PreUpdate() { }
    protected internal virtual void FixedStep() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void EndOfFrame() { }
    protected internal virtual void OnLayerChanged(GameObject go) { }
    protected internal virtual void OnSceneUnloaded() { }
}
