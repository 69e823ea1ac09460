using System.Numerics;

namespace LootLegion.Engine;

/// <summary>A flat image in the world; with <see cref="Billboard"/> it always faces the camera.</summary>
public sealed class SpriteRenderer : Renderer
{
    /// <summary>Name of the sprite resource; null draws a plain quad in <see cref="Color"/>.</summary>
    public string? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public Vector2 Size { get; set; } = Vector2.One;
    public bool Billboard { get; set; }
    public override Vector3 LocalBoundsMin => new(-Size.X / 2, -Size.Y / 2, 0);
    public override Vector3 LocalBoundsMax => new(Size.X / 2, Size.Y / 2, 0);
}
