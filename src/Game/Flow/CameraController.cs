using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>Holds the camera's slot in the registry; the camera itself needs no game logic.</summary>
public sealed class CameraController : Component
{
}
