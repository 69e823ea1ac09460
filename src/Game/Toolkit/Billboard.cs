using LootLegion.Engine;

namespace LootLegion.Game.Toolkit;

/// <summary>Keeps its object turned towards the main camera.</summary>
public sealed class Billboard : Component
{
    // The sprites this faces were authored upside down relative to the camera's up, hence the downward hint.
    private static readonly System.Numerics.Vector3 upHint = new(0, -1, 0);

    protected override void Update()
    {
        var cam = Camera.Main(Scene);
        if (cam == null) return;
        Transform.LookAt(cam.Transform.Position, upHint);
    }
}
