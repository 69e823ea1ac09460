using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>One unit family of the catalogue: its id and the template and picture of every generation.</summary>
[CopiedByValue]
public sealed class mergeGen
{
    public string unitID = "";
    /// <summary>Kept for designers; shop prices follow their own rule and never read it.</summary>
    public int priceIncrementDelta = 50;
    public List<GameObject> unitGenList = [];
    /// <summary>Sprite resource names, generation g at index g.</summary>
    public List<string> unitImage = [];

    /// <summary>Whether two units of generation <paramref name="generation"/> can merge into a next one.</summary>
    public bool HasNextGeneration(int generation) => generation >= 0 && generation < unitGenList.Count - 1;
}
