namespace LootLegion.Engine;

/// <summary>The scene's enabled cameras, in the order they were enabled, so finding the main one walks no tree.</summary>
internal sealed class CameraRegistry : SceneSystem
{
    internal readonly List<Camera> cameras = [];

    internal void Add(Camera c)
    {
        if (!cameras.Contains(c)) cameras.Add(c);
    }

    internal void Remove(Camera c) => cameras.Remove(c);

    protected internal override void OnSceneUnloaded() => cameras.Clear();
}
