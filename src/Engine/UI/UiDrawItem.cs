using System.Numerics;

namespace LootLegion.Engine;

/// <summary>
/// One graphic as the host draws it: the corners of its rectangle in window pixels (origin top-left,
/// y down; rotation and scale included), the alpha of the canvas groups above it and, under a mask,
/// the window-pixel rectangle to clip to.
/// </summary>
public readonly record struct UiDrawItem(
    Graphic Graphic,
    Canvas Canvas,
    Vector2 BottomLeft,
    Vector2 TopLeft,
    Vector2 TopRight,
    Vector2 BottomRight,
    float GroupAlpha,
    bool Clipped,
    Rect Clip)
{
    /// <summary>Window pixels per canvas unit along the rectangle's width (its on-screen scale).</summary>
    public float PixelScale
    {
        get
        {
            float w = Graphic.RectTransform.Size.X;
            return w <= 0 ? Canvas.ScaleFactor : Vector2.Distance(TopLeft, TopRight) / w;
        }
    }

    /// <summary>Rotation on screen in degrees, clockwise positive (the top edge's direction).</summary>
    public float RotationDegrees => MathF.Atan2(TopRight.Y - TopLeft.Y, TopRight.X - TopLeft.X) * MathX.Rad2Deg;

    /// <summary>
    /// A point given in canvas units from the rectangle's top-left corner, x right and y down (as label
    /// lines are), in window pixels.
    /// </summary>
    public Vector2 FromTopLeft(Vector2 local)
    {
        var size = Graphic.RectTransform.Size;
        var right = size.X > 0 ? (TopRight - TopLeft) / size.X : Vector2.Zero;
        var down = size.Y > 0 ? (BottomLeft - TopLeft) / size.Y : Vector2.Zero;
        return TopLeft + right * local.X + down * local.Y;
    }

    /// <summary>A point of the graphic's local space (pivot at the origin, y up) in window pixels.</summary>
    public Vector2 FromLocal(Vector2 local)
    {
        var r = Graphic.RectTransform.Rect;
        return FromTopLeft(new Vector2(local.X - r.X, r.YMax - local.Y));
    }
}
