using System.Numerics;

namespace LootLegion.Engine;

/// <summary>
/// A place the keyboard and pad focus can rest that is not a button, such as a grid in the world with a
/// cursor of its own. It sits in the focus order with the buttons of the canvases of its
/// <see cref="SortOrder"/> and draws its own highlight.
/// </summary>
public interface IFocusStop
{
    /// <summary>The canvas order it belongs with: it takes focus while that canvas's buttons do.</summary>
    int SortOrder { get; }

    bool CanFocus { get; }

    /// <summary>Where it is on screen, in window pixels (y down), for reading order and arrow moves.</summary>
    Rect ScreenRect { get; }

    /// <summary>While true, the arrows and Tab never move the focus away (something is held).</summary>
    bool Captures { get; }

    /// <summary>An arrow move inside the stop (a unit step, y down). False when nothing lies that way, so the focus moves on.</summary>
    bool Navigate(Vector2 direction);

    /// <summary>Enter, Space or the pad's A.</summary>
    void Submit();

    /// <summary>The back key or the pad's B: true when the stop used it up (it cancelled something).</summary>
    bool Cancel();

    void OnFocusChanged(bool focused);
}
