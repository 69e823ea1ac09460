using System.Numerics;
using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>The small bar over a unit in battle: a dark back and a fill that shrinks from the right.</summary>
public sealed class HealthBar : Component
{
    public const float WIDTH = 1f;

    public Transform? fill;
    public MeshRenderer? fillRenderer;
    [NotCopied] private float shown = 1f;
    /// <summary>Looked up once: the search for the main camera walks the whole scene.</summary>
    [NotCopied] private Camera? cam;

    public float Fill => shown;

    public void SetFill(float fraction)
    {
        shown = Math.Clamp(float.IsFinite(fraction) ? fraction : 0f, 0f, 1f);
        if (!fill) return;
        fill.LocalScale = new Vector3(WIDTH * shown, fill.LocalScale.Y, 1f);
        fill.LocalPosition = new Vector3(-WIDTH * (1f - shown) * 0.5f, 0f, -0.01f);
        if (fillRenderer && fillRenderer.Material is { } m)
            m.Color = shown > 0.5f ? new Color(0.3f, 0.85f, 0.3f) : shown > 0.25f ? new Color(0.95f, 0.75f, 0.2f) : new Color(0.9f, 0.25f, 0.2f);
    }

    // Square to the screen: the quads face the camera whichever way the unit turns.
    protected override void LateUpdate()
    {
        if (!cam) cam = Camera.Main(Scene);
        if (cam) Transform.Rotation = cam.Transform.Rotation;
    }

    public void Show(bool visible)
    {
        if (GameObject.ActiveSelf != visible) GameObject.SetActive(visible);
    }
}
