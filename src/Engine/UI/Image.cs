using System.Numerics;

namespace LootLegion.Engine;

/// <summary>
/// A sprite (or a plain rectangle when <see cref="Sprite"/> is null) drawn over the rectangle: plain,
/// nine-sliced or filled. Fill bars, progress rings and fades are images.
/// </summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;
    private float cornerRadius;
    private float outlineWidth;

    /// <summary>Name of the sprite resource; null draws the colour alone.</summary>
    public string? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>
    /// Where the fill starts: horizontal 0 left, 1 right; vertical 0 bottom, 1 top; radial 0 bottom,
    /// 1 right, 2 top, 3 left.
    /// </summary>
    public int FillOrigin { get; set; }

    /// <summary>Radial fills sweep clockwise from their origin unless this is false.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Share drawn by a filled image, kept within 0 and 1; a value that is not a number is ignored.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set { if (float.IsFinite(value)) fillAmount = Math.Clamp(value, 0f, 1f); }
    }

    /// <summary>Draws the sprite at its own aspect ratio, centred, inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Rounded corners in canvas units for plain (sprite-less) images; 0 for square ones.</summary>
    public float CornerRadius { get => cornerRadius; set => cornerRadius = float.IsFinite(value) ? MathF.Max(0f, value) : cornerRadius; }

    /// <summary>For plain images: draw only a border this many canvas units thick (a frame or a focus ring); 0 fills.</summary>
    public float OutlineWidth { get => outlineWidth; set => outlineWidth = float.IsFinite(value) ? MathF.Max(0f, value) : outlineWidth; }

    /// <summary>Nine-slice borders in sprite pixels: left, bottom, right, top.</summary>
    public Vector4 SliceBorder { get; set; }

    /// <summary>
    /// The rectangle (local space, pivot at the origin) the sprite covers: the whole rectangle, or with
    /// <see cref="PreserveAspect"/> the largest centred one with the sprite's aspect ratio.
    /// </summary>
    public Rect GetDrawRect(Vector2 spriteSize)
    {
        var r = RectTransform.Rect;
        if (!PreserveAspect || spriteSize.X <= 0 || spriteSize.Y <= 0 || r.Width <= 0 || r.Height <= 0) return r;
        float spriteAspect = spriteSize.X / spriteSize.Y, rectAspect = r.Width / r.Height;
        if (spriteAspect > rectAspect)
        {
            float h = r.Width / spriteAspect;
            return new Rect(r.X, r.Y + (r.Height - h) / 2, r.Width, h);
        }
        float w = r.Height * spriteAspect;
        return new Rect(r.X + (r.Width - w) / 2, r.Y, w, r.Height);
    }

    /// <summary>
    /// For horizontal and vertical fills: the filled part of <paramref name="drawRect"/> and the matching
    /// share of the sprite (0 to 1, origin bottom-left). A radial fill returns the whole rectangle; the
    /// renderer clips it with <see cref="GetRadialSweep"/>.
    /// </summary>
    public (Rect Area, Rect Uv) GetFilledArea(Rect drawRect)
    {
        var full = new Rect(0, 0, 1, 1);
        if (Type != ImageType.Filled || FillMethod == FillMethod.Radial360) return (drawRect, full);
        float f = fillAmount;
        if (FillMethod == FillMethod.Horizontal)
        {
            float w = drawRect.Width * f;
            return FillOrigin == 1
                ? (new Rect(drawRect.XMax - w, drawRect.Y, w, drawRect.Height), new Rect(1 - f, 0, f, 1))
                : (new Rect(drawRect.X, drawRect.Y, w, drawRect.Height), new Rect(0, 0, f, 1));
        }
        float h = drawRect.Height * f;
        return FillOrigin == 1
            ? (new Rect(drawRect.X, drawRect.YMax - h, drawRect.Width, h), new Rect(0, 1 - f, 1, f))
            : (new Rect(drawRect.X, drawRect.Y, drawRect.Width, h), new Rect(0, 0, 1, f));
    }

    /// <summary>
    /// For a radial fill: the start angle in degrees (0 along +x, counter-clockwise positive, UI space
    /// y up) and the signed sweep (negative clockwise), 360 × fill amount long.
    /// </summary>
    public (float StartDegrees, float SweepDegrees) GetRadialSweep()
    {
        float start = (FillOrigin & 3) switch { 0 => 270f, 1 => 0f, 2 => 90f, _ => 180f };
        float sweep = 360f * fillAmount;
        return (start, FillClockwise ? -sweep : sweep);
    }
}
