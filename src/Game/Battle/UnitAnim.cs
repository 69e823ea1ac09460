using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>
/// The named boolean parameters and layer weights a unit's model is driven by ("run", "shoot", "carry",
/// "dead", "surrender", "Floating"). The renderer reads them to pick the pose.
/// </summary>
public sealed class UnitAnim : Component
{
    private readonly Dictionary<string, bool> bools = new(StringComparer.Ordinal);
    private readonly float[] layerWeights = new float[4];

    public bool GetBool(string name) => bools.TryGetValue(name, out var v) && v;

    public void SetBool(string name, bool value) => bools[name] = value;

    public float GetLayerWeight(int layer) => (uint)layer < layerWeights.Length ? layerWeights[layer] : 0f;

    public void SetLayerWeight(int layer, float weight)
    {
        if ((uint)layer < layerWeights.Length) layerWeights[layer] = Math.Clamp(weight, 0f, 1f);
    }
}
