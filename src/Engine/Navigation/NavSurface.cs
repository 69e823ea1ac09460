namespace LootLegion.Engine;

/// <summary>
/// Marks ground that agents may walk on: the listed colliders, or when none are listed the colliders on this
/// object and its children. The walkable surface is built from every enabled surface when an agent first
/// needs it and again after a surface comes or goes, unless a level asked for an explicit set with
/// <see cref="NavigationWorld.Build(IReadOnlyList{Collider})"/>.
/// </summary>
public sealed class NavSurface : Component
{
    public List<Collider> Colliders { get; set; } = [];

    internal void CollectInto(List<Collider> into)
    {
        if (Colliders.Count > 0)
        {
            foreach (var c in Colliders)
                if (c != null) into.Add(c);
            return;
        }
        into.AddRange(GetComponentsInChildren<Collider>());
    }

    /// <summary>Rebuilds the walkable surface from this surface alone.</summary>
    public void BuildNavMesh()
    {
        var list = new List<Collider>();
        CollectInto(list);
        Scene.GetSystem<NavigationWorld>().Build(list);
    }

    protected internal override void OnEnable() => Scene.GetSystem<NavigationWorld>().SurfacesChanged();
    internal override void JoinScene() => OnEnable();
    protected internal override void OnDisable() => owner.Scene?.FindSystem<NavigationWorld>()?.SurfacesChanged();
}
