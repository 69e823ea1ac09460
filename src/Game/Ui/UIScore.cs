using System.Numerics;
using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>Keeps an icon just left of a number label, moving it further left as the number grows.</summary>
public sealed class UIScore : Component
{
    public Transform? icon;
    public Label? text;
    /// <summary>The width of one character of the label, in the icon's parent units.</summary>
    public float textSize = 20f;
    public float xOffset;
    public int length;
    public float x;

    protected override void Update()
    {
        if (text == null || icon == null) return;
        int count = text.RenderedCharacterCount;
        if (count != length)
        {
            length = count;
            if (count >= 0) x = -textSize * (count + 1);
        }
        icon.LocalPosition = new Vector3(x - xOffset, icon.LocalPosition.Y, 0f);
    }
}
