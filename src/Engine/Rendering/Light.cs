namespace LootLegion.Engine;

/// <summary>The scene's directional light: it shines along its object's forward.</summary>
public sealed class Light : Component
{
    public Color Color { get; set; } = new(1f, 0.97f, 0.9f);
    public float Intensity { get; set; } = 1f;
    /// <summary>Light that reaches surfaces facing away.</summary>
    public Color Ambient { get; set; } = new(0.42f, 0.45f, 0.52f);

    protected internal override void OnEnable() => JoinScene();
    internal override void JoinScene() => Scene.GetSystem<RenderSystem>().Add(this);
    protected internal override void OnDisable() => owner.Scene?.FindSystem<RenderSystem>()?.Remove(this);
}
