using System.Numerics;
using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>
/// What each kind of loot looks like, by its look's name (<see cref="LootKindContent.Look"/>): a crate with planks, a barrel with hoops, shining gold
/// bars, a cut gem, a tied sack, a chest with a lid and a lock. A kind the game has no look for is drawn
/// as its plain shape. Details hang below the piece's mesh in its unit space, so they shrink and grow with
/// the pick-up animations.
/// </summary>
public static class LootLooks
{
    private static readonly Material iron = new("LootIron") { Color = Color.FromHex("#4A4A52") };
    private static readonly Material rope = new("LootRope") { Color = Color.FromHex("#8A6A3A") };
    /// <summary>
    /// The one glow every golden thing shares (gold, brass, the cart's heap, a crown): the renderer draws
    /// copies of a shape together only when they glow alike.
    /// </summary>
    public static readonly Color Glow = new(0.3f, 0.2f, 0.02f);

    private static readonly Material brass = new("LootBrass") { Color = Color.FromHex("#FFC83D"), Emission = Glow };
    private static readonly Dictionary<string, Material> shades = [];

    /// <summary>The main shape of a kind: its own look's, else the shape the content names.</summary>
    public static Mesh MeshFor(LootKindContent kind) => kind.Look switch
    {
        "gem" => Mesh.Cone,
        "barrel" => Mesh.Cylinder,
        "sack" => Mesh.Sphere,
        "crate" or "chest" or "gold" => Mesh.Box,
        _ => kind.shape switch { "cylinder" => Mesh.Cylinder, "sphere" => Mesh.Sphere, _ => Mesh.Box },
    };

    /// <summary>Gold glows a little, so the most valuable kind catches the eye.</summary>
    public static Color GlowFor(LootKindContent kind) => kind.Look == "gold" ? Glow : Color.Black;

    /// <summary>Adds the kind's details below <paramref name="mesh"/>, whose local unit cube is the piece.</summary>
    public static void Dress(Transform mesh, LootKindContent kind, Material main)
    {
        var dark = Shade(kind.color, 0.62f);
        switch (kind.Look)
        {
            case "crate":
                foreach (var y in (ReadOnlySpan<float>)[-0.3f, 0.3f])
                    Part(mesh, "Plank", Mesh.Box, dark, new(0, y, 0), new(1.03f, 0.16f, 1.03f));
                Part(mesh, "Brace", Mesh.Box, dark, new(0, 0, 0), new(0.16f, 1.02f, 1.03f));
                break;
            case "barrel":
                foreach (var y in (ReadOnlySpan<float>)[-0.32f, 0.32f])
                    Part(mesh, "Hoop", Mesh.Cylinder, iron, new(0, y, 0), new(1.05f, 0.09f, 1.05f));
                Part(mesh, "Lid", Mesh.Cylinder, dark, new(0, 0.5f, 0), new(0.86f, 0.03f, 0.86f));
                break;
            case "gold":
                // A stack of bars: the piece is the lower layer, two bars lie across its top.
                Part(mesh, "Groove", Mesh.Box, Shade(kind.color, 0.8f), new(0, 0, 0), new(1.01f, 0.06f, 0.06f));
                Part(mesh, "BarA", Mesh.Box, main, new(-0.22f, 0.62f, 0), new(0.4f, 0.3f, 0.9f));
                Part(mesh, "BarB", Mesh.Box, main, new(0.22f, 0.62f, 0), new(0.4f, 0.3f, 0.9f));
                break;
            case "gem":
                // A cut stone: the cone's faces over a bright girdle, a glint at its tip.
                Part(mesh, "Girdle", Mesh.Cylinder, Shade(kind.color, 1.25f), new(0, -0.42f, 0), new(1.04f, 0.12f, 1.04f));
                Part(mesh, "Glint", Mesh.Sphere, brass, new(0, 0.42f, 0), new(0.16f, 0.16f, 0.16f));
                break;
            case "sack":
                Part(mesh, "Neck", Mesh.Cylinder, main, new(0, 0.46f, 0), new(0.3f, 0.2f, 0.3f));
                Part(mesh, "Tie", Mesh.Cylinder, rope, new(0, 0.44f, 0), new(0.34f, 0.06f, 0.34f));
                Part(mesh, "Tuft", Mesh.Cone, main, new(0, 0.6f, 0), new(0.4f, 0.18f, 0.4f));
                break;
            case "chest":
                Part(mesh, "Lid", Mesh.Box, dark, new(0, 0.38f, 0), new(1.04f, 0.26f, 1.04f));
                foreach (var x in (ReadOnlySpan<float>)[-0.32f, 0.32f])
                    Part(mesh, "Band", Mesh.Box, brass, new(x, 0, 0), new(0.1f, 1.03f, 1.05f));
                Part(mesh, "Lock", Mesh.Box, brass, new(0, 0.18f, 0.52f), new(0.18f, 0.22f, 0.06f));
                break;
        }
    }

    private static Material Shade(string hex, float f)
    {
        lock (shades)
        {
            var key = hex + f.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (!shades.TryGetValue(key, out var m))
            {
                var c = Color.FromHex(hex);
                shades[key] = m = new Material("Loot shade " + key) { Color = new Color(c.R * f, c.G * f, c.B * f) };
            }
            return m;
        }
    }

    private static MeshRenderer Part(Transform parent, string name, Mesh mesh, Material material, Vector3 at, Vector3 size)
    {
        var part = UnitTemplate.Part(parent, name, mesh, material, at, size);
        part.GameObject.Layer = LevelView.CARRYABLE_LAYER;
        return part;
    }
}
