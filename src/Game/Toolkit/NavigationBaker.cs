using LootLegion.Engine;

namespace LootLegion.Game.Toolkit;

/// <summary>Builds the walkable surface of a level from its listed surfaces when the level appears.</summary>
public sealed class NavigationBaker : Component
{
    public List<NavSurface> surfaces = [];
    public List<Transform> objectsToRotate = [];

    protected override void Awake()
    {
        var colliders = new List<Collider>();
        foreach (var s in surfaces)
        {
            if (!s) continue;
            if (s.Colliders.Count > 0)
            {
                foreach (var c in s.Colliders)
                    if (c) colliders.Add(c);
            }
            else colliders.AddRange(s.GetComponentsInChildren<Collider>());
        }
        if (colliders.Count > 0) Scene.GetSystem<NavigationWorld>().Build(colliders);
    }
}
