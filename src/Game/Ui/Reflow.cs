using System.Numerics;
using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>
/// Helpers for pages that re-arrange themselves in the room their canvas gives them. Such a page lets the
/// canvas take the player's whole UI scale, so at a larger interface it has fewer canvas units to fill, and
/// moves its groups (a bar's pills, a column of buttons) apart or into new rows instead of growing less.
/// A group that still cannot fit is drawn smaller, never below its size at a 100 % interface.
/// </summary>
public static class Reflow
{
    /// <summary>The gap kept between a group and the window's edge or its neighbour, in canvas units.</summary>
    public const float Margin = 24f;

    /// <summary>The canvas units the page has, from the canvas's last layout.</summary>
    public static Vector2 Room(Component page)
    {
        var canvas = page.GetComponentInParent<Canvas>();
        return canvas != null ? canvas.RectTransform.SizeDelta : UiStyle.ReferenceResolution;
    }

    /// <summary>The least scale a group may be given: its size at a 100 % interface.</summary>
    public static float Floor(Component page) => MathF.Min(1f, 1f / page.Runtime.Screen.UiScale);

    /// <summary>A group scale that fits <paramref name="need"/> into <paramref name="room"/>, between the floor and 1.</summary>
    public static float Fit(Component page, float room, float need) => Math.Clamp(room / MathF.Max(need, 1f), Floor(page), 1f);

    public static void Place(GameObject? g, Vector2 position, float scale = 1f)
    {
        if (g is null) return;
        RectTransform.Of(g).AnchoredPosition = position;
        var s = new Vector3(scale, scale, 1f);
        // A panel that pops in settles at this scale; one popping now finishes its bounce there.
        var pop = g.GetComponent<PopIn>();
        if (pop != null)
        {
            if (pop.rest == s) return;
            pop.rest = s;
        }
        if (g.Transform.LocalScale != s) g.Transform.LocalScale = s;
    }

    public static void Resize(GameObject? g, Vector2 size)
    {
        if (g is null) return;
        var rt = RectTransform.Of(g);
        if (rt.SizeDelta != size) rt.SizeDelta = size;
    }

    /// <summary>A child of <paramref name="parent"/> by name, or null.</summary>
    public static GameObject? Child(GameObject parent, string name)
    {
        var t = parent.Transform.Find(name);
        return t ? t.GameObject : null;
    }
}
