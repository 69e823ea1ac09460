using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>Holds a list of scene objects for designers; no behaviour reads it.</summary>
public sealed class ObjectStackHandler : Component
{
    public List<GameObject> stealObjectList = [];
}
