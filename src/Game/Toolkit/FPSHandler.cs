using LootLegion.Engine;

namespace LootLegion.Game.Toolkit;

/// <summary>Asks the host for a frame rate when the scene starts.</summary>
public sealed class FPSHandler : Component
{
    public int fps = 60;

    protected override void Awake() => Runtime.TargetFrameRate = fps;
}
