using System.Collections;
using LootLegion.Engine;

namespace LootLegion.Game.Toolkit;

public static partial class Actions
{
    /// <summary>Fades an image or a text label: only its alpha moves.</summary>
    public static IEnumerator FadeTo(Graphic image, float aValue, float duration) =>
        Fade(image, () => image.Color, c => image.Color = c, aValue, duration);

    public static IEnumerator ChangeColor(Graphic g, Color targetColor, float duration) =>
        Recolour(g, () => g.Color, c => g.Color = c, targetColor, duration);
}
