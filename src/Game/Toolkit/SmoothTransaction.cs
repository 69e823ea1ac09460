using LootLegion.Engine;

namespace LootLegion.Game.Toolkit;

/// <summary>Publishes the frame time for <see cref="SmoothTransactionFloatLerpUpdate"/>, which eases a value towards a goal.</summary>
public sealed class SmoothTransaction : Component
{
    public static float deltaTime;

    protected override void Update() => deltaTime = Time.DeltaTime;

    /// <summary>Moves <paramref name="outputTo"/> towards <paramref name="to"/> by the fraction frame time × speed.</summary>
    public static void SmoothTransactionFloatLerpUpdate(float to, float speed, ref float outputTo) =>
        outputTo = MathX.Lerp(outputTo, to, MathX.Clamp01(deltaTime * speed));
}
