using System.Numerics;
using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>
/// The room a page needs on the shared page canvas, in canvas units. Pages take turns on one canvas, so
/// the page shown passes its need on to it: the player's UI scale then enlarges the page as far as that
/// room still fits the window.
/// </summary>
public sealed class CanvasRoom : Component
{
    public Vector2 room;

    protected override void Start() => Claim();

    protected override void Update() => Claim();

    private void Claim()
    {
        var canvas = GetComponentInParent<Canvas>();
        if (canvas != null && canvas.MinimumRoom != room) canvas.MinimumRoom = room;
    }
}
