using System.Numerics;
using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>
/// The kit a unit wears over its figure. Every generation of a family changes the silhouette (a bigger
/// pack, a hat, then a helmet, pads, a plume or a cape), so a merge shows at a glance and not only on the
/// badge; opponents wear horns and crimson trim, the player's trim takes the hero's colours.
/// </summary>
internal static class UnitKit
{
    /// <summary>The figure's bones and materials the kit is hung on; trim collects the parts in team colour.</summary>
    internal sealed record Body(Transform Torso, Transform ArmL, Transform ArmR, List<MeshRenderer> Parts, List<MeshRenderer> Trim, Material Main, Material Team);

    private static readonly Material eyes = new("Eyes") { Color = Color.FromHex("#1B2138") };
    private static readonly Material leather = new("Pack") { Color = Color.FromHex("#8D6E63") };
    private static readonly Material canvas = new("Bedroll") { Color = Color.FromHex("#C8B68E") };
    private static readonly Material visor = new("Visor") { Color = Color.FromHex("#2E4A62") };
    private static readonly Material gold = new("Crown") { Color = Color.FromHex("#FFC83D"), Emission = LootLooks.Glow };
    private static readonly Material horn = new("Horn") { Color = Color.FromHex("#EFE6D2") };
    private static readonly Material radio = new("Radio") { Color = Color.FromHex("#4B5320") };

    public static void Dress(Body b, string unitID, int generation, bool isPlayer)
    {
        // Boxes, not spheres: at this size they look the same, for a tenth of the triangles.
        Add(b, "EyeL", Mesh.Box, eyes, new(-0.075f, 0.87f, 0.18f), new(0.05f, 0.07f, 0.04f));
        Add(b, "EyeR", Mesh.Box, eyes, new(0.075f, 0.87f, 0.18f), new(0.05f, 0.07f, 0.04f));
        if (unitID == "carrier") Carrier(b, generation);
        else Shooter(b, generation);
        if (generation >= 3)
        {
            Trim(b, "PadL", Mesh.Box, new(-0.33f, 0.6f, 0), new(0.22f, 0.12f, 0.28f));
            Trim(b, "PadR", Mesh.Box, new(0.33f, 0.6f, 0), new(0.22f, 0.12f, 0.28f));
        }
        if (!isPlayer)
        {
            Add(b, "HornL", Mesh.Cone, horn, new(-0.17f, 1.08f, 0.02f), new(0.11f, 0.28f, 0.11f), MathX.Euler(0, 0, 30));
            Add(b, "HornR", Mesh.Cone, horn, new(0.17f, 1.08f, 0.02f), new(0.11f, 0.28f, 0.11f), MathX.Euler(0, 0, -30));
        }
    }

    /// <summary>A porter: the pack grows with each generation, then a cap, a hard hat, a bedroll and a crown.</summary>
    private static void Carrier(Body b, int g)
    {
        var pack = g switch { 0 => new Vector3(0.36f, 0.4f, 0.14f), 1 => new Vector3(0.42f, 0.5f, 0.18f), _ => new Vector3(0.48f, 0.62f, 0.24f) };
        Add(b, "Pack", Mesh.Box, leather, new(0, 0.3f, -0.15f - pack.Z / 2), pack);
        if (g >= 2) Add(b, "Bedroll", Mesh.Cylinder, canvas, new(0, 0.7f, -0.27f), new(0.16f, 0.5f, 0.16f), MathX.Euler(0, 0, 90));
        if (g == 1)
        {
            Trim(b, "Cap", Mesh.Cylinder, new(0, 1.0f, 0), new(0.42f, 0.1f, 0.42f));
            Trim(b, "Brim", Mesh.Box, new(0, 0.97f, 0.2f), new(0.3f, 0.04f, 0.16f));
        }
        else if (g >= 2) Trim(b, "HardHat", Mesh.Sphere, new(0, 0.93f, 0), new(0.46f, 0.32f, 0.46f));
        if (g >= 4) Add(b, "Crown", Mesh.Cylinder, gold, new(0, 1.1f, 0), new(0.3f, 0.12f, 0.3f));
    }

    /// <summary>A soldier: a headband, then a helmet, a visor with the rifle, a radio and at last a plume and a cape.</summary>
    private static void Shooter(Body b, int g)
    {
        if (g == 0) Trim(b, "Headband", Mesh.Cylinder, new(0, 0.92f, 0), new(0.42f, 0.07f, 0.42f));
        else Trim(b, "Helmet", Mesh.Sphere, new(0, 0.92f, 0), new(0.45f, 0.32f, 0.45f));
        if (g >= 2) Add(b, "Visor", Mesh.Box, visor, new(0, 0.88f, 0.17f), new(0.3f, 0.08f, 0.06f));
        if (g >= 3)
        {
            Add(b, "Radio", Mesh.Box, radio, new(0, 0.33f, -0.24f), new(0.34f, 0.42f, 0.16f));
            Add(b, "Antenna", Mesh.Cylinder, eyes, new(0.12f, 0.75f, -0.26f), new(0.025f, 0.5f, 0.025f));
        }
        if (g >= 4)
        {
            Trim(b, "Plume", Mesh.Cone, new(0, 1.16f, 0), new(0.12f, 0.24f, 0.12f));
            Trim(b, "Cape", Mesh.Box, new(0, 0.22f, -0.2f), new(0.5f, 0.78f, 0.04f), MathX.Euler(-8, 0, 0));
        }
    }

    private static void Trim(Body b, string name, Mesh mesh, Vector3 at, Vector3 size, Quaternion? turn = null) =>
        b.Trim.Add(Add(b, name, mesh, b.Team, at, size, turn));

    private static MeshRenderer Add(Body b, string name, Mesh mesh, Material material, Vector3 at, Vector3 size, Quaternion? turn = null)
    {
        var part = UnitTemplate.Part(b.Torso, name, mesh, material, at, size);
        if (turn is { } q) part.Transform.LocalRotation = q;
        b.Parts.Add(part);
        return part;
    }
}
