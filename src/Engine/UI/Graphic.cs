using System.Numerics;

namespace LootLegion.Engine;

/// <summary>Something a canvas draws in its rectangle: an image or a label.</summary>
public abstract class Graphic : Component
{
    /// <summary>The designer's colour. Fades write its alpha.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Multiplied into <see cref="Color"/> when drawn; a button's colour transition writes it, not the colour.</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>Whether this graphic catches the pointer (and so hides what lies under it from the pointer).</summary>
    public bool RaycastTarget { get; set; } = true;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : Color.A);
    }

    public RectTransform RectTransform => RectTransform.Of(GameObject);

    /// <summary>The colour the renderer uses before canvas-group alpha: colour times tint.</summary>
    public Color DrawColor => Color * Tint;

    /// <summary>Whether a point of this graphic's local space (pivot at the origin) hits it.</summary>
    public virtual bool HitsLocalPoint(Vector2 local) => RectTransform.Rect.Contains(local);

    protected internal override void Awake() => RectTransform.Of(GameObject);
}
