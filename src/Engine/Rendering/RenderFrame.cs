namespace LootLegion.Engine;

/// <summary>
/// Everything a frame draws: one <see cref="RenderList"/> for each enabled camera, in the order they
/// draw (ascending <see cref="Camera.Depth"/>, equal depths in the order the cameras were enabled), each
/// into its own viewport. The host keeps one frame and refills it every frame; nothing is allocated once
/// the lists have grown to the scene's size.
/// </summary>
public sealed class RenderFrame
{
    private readonly List<RenderList> pool = [];
    private readonly List<Camera> cameras = [];
    private int count;

    /// <summary>The views in drawing order.</summary>
    public int Count => count;
    public RenderList this[int index] => (uint)index < (uint)count ? pool[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>The view of <see cref="Camera.Main"/>, or null when the scene has no enabled camera.</summary>
    public RenderList? Main { get; private set; }

    /// <summary>Refills the frame from <paramref name="scene"/>; an empty frame when it is null or has no camera.</summary>
    public void Collect(Scene? scene)
    {
        count = 0;
        Main = null;
        cameras.Clear();
        if (scene is null || scene.FindSystem<CameraRegistry>() is not { } registry) return;
        foreach (var c in registry.cameras)
            if (c.IsActiveAndEnabled) cameras.Add(c);
        // Insertion sort: a handful of cameras, and ties must keep their enabling order.
        for (int i = 1; i < cameras.Count; i++)
        {
            var c = cameras[i];
            int j = i - 1;
            while (j >= 0 && cameras[j].Depth > c.Depth) { cameras[j + 1] = cameras[j]; j--; }
            cameras[j + 1] = c;
        }
        var main = Camera.Main(scene);
        var system = RenderSystem.Of(scene);
        foreach (var camera in cameras)
        {
            if (count == pool.Count) pool.Add(new RenderList());
            var list = pool[count++];
            if (system is null) RenderSystem.CollectEmpty(camera, list);
            else system.Collect(camera, list);
            if (camera == main) Main = list;
        }
    }
}
