namespace LootLegion.Engine;

/// <summary>What a layer is playing: its state, and how far into it (1 = one pass of the clip).</summary>
public readonly record struct AnimatorStateInfo(string Name, int NameHash, float NormalizedTime, float Length, bool Loop, float Speed)
{
    public bool IsName(string name) => Name == name;
}
