using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>A press-and-hold label: it reads "firing" while held and "not firing" once let go.</summary>
public sealed class CustomButton : Component, IPointerDownHandler, IPointerUpHandler
{
    public const string FIRING = "firing";
    public const string NOT_FIRING = "not firing";

    public Label? text;
    public bool pointerDown;

    public void OnPointerDown(PointerEvent e)
    {
        if (text) text.Text = FIRING;
        pointerDown = true;
    }

    public void OnPointerUp(PointerEvent e)
    {
        if (text) text.Text = NOT_FIRING;
        pointerDown = false;
    }
}
