using LootLegion.Engine;

namespace LootLegion.Game.Toolkit;

/// <summary>
/// A fade value between 0 (clear) and 1 (covered). It fades in after every scene load; whatever
/// draws the cover reads <see cref="Alpha"/>.
/// </summary>
public sealed class Fading : Component
{
    public string? fadeOutTexture;
    public float fadeSpeed = 0.8f;

    private readonly int drawDepth = -1000;
    private float alpha = 1f;
    private int fadeDir = -1;

    public float Alpha => alpha;
    public int FadeDirection => fadeDir;
    public int DrawDepth => drawDepth;

    protected override void OnEnable() => Runtime.SceneLoaded += OnSceneLoaded;
    protected override void OnDisable() => Runtime.SceneLoaded -= OnSceneLoaded;

    protected override void Update() =>
        alpha = MathX.Clamp01(alpha + fadeSpeed * fadeDir * Time.DeltaTime);

    /// <summary>Starts fading: 1 covers the screen, -1 clears it. Returns the speed so callers can time a wait.</summary>
    public float BeginFade(int direction)
    {
        fadeDir = direction;
        return fadeSpeed;
    }

    private void OnSceneLoaded(Scene _) => fadeDir = -1;
}
