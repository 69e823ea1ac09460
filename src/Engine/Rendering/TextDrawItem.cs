using System.Numerics;

namespace LootLegion.Engine;

/// <summary>World text as the host draws it: flat on the screen, centred on a window pixel, at the height it has at its depth.</summary>
public struct TextDrawItem
{
    public TextMesh Text;
    /// <summary>Window pixel of the text's anchor (origin top-left, y down).</summary>
    public Vector2 Screen;
    /// <summary>Height of a line in window pixels.</summary>
    public float PixelHeight;
    public float Depth;
    internal int Sequence;
}
