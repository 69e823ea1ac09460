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
    /// <summary>The fill's material in the three bands' colours, shared by every bar of the same design.</summary>
    [NotCopied] private Material[]? bands;
    private static readonly Color[] bandColours = [new(0.3f, 0.85f, 0.3f), new(0.95f, 0.75f, 0.2f), new(0.9f, 0.25f, 0.2f)];
    /// <summary>Looked up once: the search for the main camera walks the whole scene.</summary>
    [NotCopied] private Camera? cam;

    public float Fill => shown;

    public void SetFill(float fraction)
    {
        shown = Math.Clamp(float.IsFinite(fraction) ? fraction : 0f, 0f, 1f);
        if (!fill) return;
        fill.LocalScale = new Vector3(WIDTH * shown, fill.LocalScale.Y, 1f);
        fill.LocalPosition = new Vector3(-WIDTH * (1f - shown) * 0.5f, 0f, -0.01f);
        if (!fillRenderer || Bands() is not { } made) return;
        fillRenderer.SharedMaterial = made[shown > 0.5f ? 0 : shown > 0.25f ? 1 : 2];
    }

    protected override void Start() => Bands();

    /// <summary>Made when the unit starts: a bar stays hidden, and so unstarted, until the first hit.</summary>
    internal Material[]? Bands()
    {
        if (bands is null && fillRenderer && fillRenderer.SharedMaterial is { } design) bands = MaterialVariants.Tinted(design, bandColours);
        return bands;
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
