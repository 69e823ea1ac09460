using System.Numerics;

namespace LootLegion.Engine;

/// <summary>Text placed in the world (floating numbers, labels over props).</summary>
public sealed class TextMesh : Renderer
{
    public string Text { get; set; } = "";
    public Color Color { get; set; } = Color.White;
    /// <summary>Height of a line in world units.</summary>
    public float CharacterSize { get; set; } = 0.5f;
    public bool Billboard { get; set; } = true;
    public override Vector3 LocalBoundsMin => new(-CharacterSize * Text.Length * 0.3f, -CharacterSize / 2, 0);
    public override Vector3 LocalBoundsMax => new(CharacterSize * Text.Length * 0.3f, CharacterSize / 2, 0);
}
