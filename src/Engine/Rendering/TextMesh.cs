using System.Numerics;

namespace LootLegion.Engine;

/// <summary>Text placed in the world (floating numbers, labels over props).</summary>
public sealed class TextMesh : Renderer
{
    /// <summary>Below this many pixels a line cannot be read, so it is not drawn at all.</summary>
    public const float SmallestPixelHeight = 4f;

    public string Text { get; set; } = "";
    public Color Color { get; set; } = Color.White;
    /// <summary>Height of a line in world units.</summary>
    public float CharacterSize { get; set; } = 0.5f;
    public bool Billboard { get; set; } = true;
    public override Vector3 LocalBoundsMin => new(-CharacterSize * Text.Length * 0.3f, -CharacterSize / 2, 0);
    public override Vector3 LocalBoundsMax => new(CharacterSize * Text.Length * 0.3f, CharacterSize / 2, 0);

    internal override void AddTo(RenderList list, in Matrix4x4 world)
    {
        if (string.IsNullOrEmpty(Text) || !InView(list, world, out _, out _)) return;
        var pos = world.Translation;
        float depth = list.DepthOf(pos);
        var camera = list.Camera;
        if (depth <= camera.NearClip) return;
        var s = camera.WorldToScreenPoint(pos);
        var top = camera.WorldToScreenPoint(pos + list.CameraUp * CharacterSize);
        float px = MathF.Abs(top.Y - s.Y);
        if (px < SmallestPixelHeight) return;
        list.AddText(new TextDrawItem { Text = this, Screen = new Vector2(s.X, s.Y), PixelHeight = px, Depth = depth });
    }
}
