using LootLegion.Engine;

namespace LootLegion.Game.Toolkit;

/// <summary>
/// Turns its object along the direction from the world origin to the main camera, after everything
/// else moved this frame, so labels read the same way wherever they stand.
/// </summary>
public sealed class LookAt : Component
{
    public Transform? cam;
    public System.Numerics.Quaternion rot = System.Numerics.Quaternion.Identity;

    protected override void LateUpdate()
    {
        if (cam == null)
        {
            // Found on first use, and again if the camera arrives later or goes away.
            var main = Camera.Main(Scene);
            if (main == null) return;
            cam = main.Transform;
        }
        var dir = cam.Position;
        if (dir.LengthSquared() <= MathX.Epsilon) return;
        rot = MathX.LookRotation(dir);
        Transform.Rotation = rot;
    }
}
