using System.Numerics;

namespace LootLegion.Engine;

/// <summary>
/// The scene's visible renderers, particle emitters and lights, kept as they are enabled and disabled
/// (as the camera registry keeps cameras), so building a frame's <see cref="RenderList"/> walks only
/// what can be drawn and never the scene tree.
/// </summary>
public sealed class RenderSystem : SceneSystem
{
    private readonly List<Renderer> renderers = [];
    private readonly List<ParticleEmitter> emitters = [];
    private readonly List<Light> lights = [];

    public static RenderSystem? Of(Scene scene) => scene.FindSystem<RenderSystem>();

    internal int RendererCount => renderers.Count;

    internal void Add(Renderer r)
    {
        if (r.renderSystem == this) return;
        r.renderSystem = this;
        r.renderSlot = renderers.Count;
        renderers.Add(r);
    }

    // Swap-remove: units die and bullets come and go every second, and a list scan per removal would
    // grow with the battle.
    internal void Remove(Renderer r)
    {
        if (r.renderSystem != this) return;
        int slot = r.renderSlot, last = renderers.Count - 1;
        if (slot != last)
        {
            var moved = renderers[last];
            renderers[slot] = moved;
            moved.renderSlot = slot;
        }
        renderers.RemoveAt(last);
        r.renderSystem = null;
    }

    internal void Add(ParticleEmitter e) { if (!emitters.Contains(e)) emitters.Add(e); }
    internal void Remove(ParticleEmitter e) => emitters.Remove(e);
    internal void Add(Light l) { if (!lights.Contains(l)) lights.Add(l); }
    internal void Remove(Light l) => lights.Remove(l);

    /// <summary>The first enabled light, in the order they were enabled.</summary>
    public Light? MainLight
    {
        get
        {
            foreach (var l in lights)
                if (l.IsActiveAndEnabled) return l;
            return null;
        }
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with what <paramref name="camera"/> sees this frame.</summary>
    public void Collect(Camera camera, RenderList into)
    {
        into.Begin(camera, MainLight);
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.IsActiveAndEnabled) r.AddTo(into, r.Transform.LocalToWorldMatrix);
        }
        for (int i = 0; i < emitters.Count; i++)
        {
            var e = emitters[i];
            if (e.IsActiveAndEnabled) AddParticles(into, e);
        }
        into.Sort();
    }

    /// <summary>A list for a scene that has a camera but nothing to draw.</summary>
    internal static void CollectEmpty(Camera camera, RenderList into)
    {
        into.Begin(camera, null);
        into.Sort();
    }

    private static void AddParticles(RenderList list, ParticleEmitter emitter)
    {
        Vector3 right = list.CameraRight, up = list.CameraUp;
        foreach (ref readonly var p in emitter.Particles)
        {
            if (!list.Frustum.Intersects(p.WorldPosition, p.Size)) continue;
            list.AddQuad(new QuadDrawItem
            {
                Centre = p.WorldPosition,
                Right = right * p.Size,
                Up = up * p.Size,
                Color = p.Color,
                Depth = list.DepthOf(p.WorldPosition),
                Soft = true,
            });
        }
    }

    protected internal override void OnSceneUnloaded()
    {
        foreach (var r in renderers) r.renderSystem = null;
        renderers.Clear();
        emitters.Clear();
        lights.Clear();
    }
}
