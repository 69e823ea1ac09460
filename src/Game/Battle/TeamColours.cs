using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>
/// Dresses a player's unit in the hero's colours: its trim (band, hat, helmet, pads, plume, cape) takes
/// the hero's team material, so a hero bought in the shop shows on the whole army. It does so when the unit
/// is created, before the hit flash takes each part's own look to put back after a hit.
/// </summary>
public sealed class TeamColours : Component
{
    public List<MeshRenderer> trim = [];

    protected override void Awake()
    {
        if (HeroView.Instance is not { } hero || hero.teamMaterial is not { } team) return;
        foreach (var part in trim)
            if (part) part.SharedMaterial = team;
    }
}
