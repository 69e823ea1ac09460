using LootLegion.Engine;

namespace LootLegion.Game.Toolkit;

/// <summary>Keeps the first such object alive across scene loads; copies brought by later scenes remove themselves.</summary>
public sealed class DontDestroy : Component
{
    public static DontDestroy? Instance;

    protected override void Awake()
    {
        if (Instance && Instance != this)
        {
            Destroy(GameObject);
            return;
        }
        Instance = this;
        Runtime.KeepAcrossLoads(GameObject);
    }
}
