/*
 * Draws one tinted quad: AddTo culls it by its bounding sphere, picks its two edge vectors, then
 * queues it with colour, texture and depth.
 */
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

    internal override void AddTo(RenderList list, in Matrix4x4 world)
    {
        if (!InView(list, world, out var centre, out _)) return;
        Vector3 right, up;
        if (Billboard)
        {
            // The camera's axes replace the object's rotation, so only the largest axis scale is
            // kept: Size (2, 1) under scale (3, 1, 1) gives factors 6 and 3.
            float scale = MaxScale(world);
            right = list.CameraRight * (Size.X * scale);
            up = list.CameraUp * (Size.Y * scale);
        }
        else
        {
            // TransformNormal ignores translation, which the centre already holds, but keeps
            // rotation and per-axis scale.
            right = Vector3.TransformNormal(Vector3.UnitX * Size.X, world);
            up = Vector3.TransformNormal(Vector3.UnitY * Size.Y, world);
        }
        // The Material getter would make a private copy on first access; this one does not.
        var m = SharedMaterial;
        list.AddQuad(new QuadDrawItem
        {
            Centre = centre,
            Right = right,
            Up = up,
            Color = m is null ? Color : Color * m.Color,
            Texture = Sprite ?? m?.Texture,
            Depth = list.DepthOf(centre),
            SortingOrder = SortingOrder,
        });
    }
}
