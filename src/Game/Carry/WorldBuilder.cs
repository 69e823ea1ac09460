using System.Numerics;
using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>
/// The land around a level's field: ground that runs on past any view in rings fading into the haze, lighter
/// and darker patches that cross the field's edge so it never shows, and a ring of woods, rocks and hills
/// framing the field. None of it is walked on or shot at, so it is drawn merged and has no colliders.
/// </summary>
public static class WorldBuilder
{
    /// <summary>Where the land ends; beyond the camera's far plane from any place the framing puts it.</summary>
    public const float LAND_RADIUS = 420f;
    /// <summary>The surroundings start this far outside the field's edge, clear of every walker.</summary>
    public const float CLEARING = 3f;

    private static readonly Dictionary<(string, Color), Material> materials = [];

    /// <summary>
    /// One shared material per part and colour, so every level of a theme draws its land with the same few
    /// (and a theme whose colours change between loads gets new ones).
    /// </summary>
    public static Material Paint(LevelTheme theme, string part, Color color)
    {
        lock (materials)
        {
            if (!materials.TryGetValue((part, color), out var m))
                materials[(part, color)] = m = new Material($"{theme.Name} {part}") { Color = color };
            return m;
        }
    }

    /// <summary>A seed from the level's name that is the same on every run, so a level always looks the same.</summary>
    public static int Seed(string name)
    {
        uint h = 2166136261;
        foreach (char c in name) h = (h ^ c) * 16777619;
        return (int)(h & 0x7FFFFFFF);
    }

    /// <summary>The land and its patches under the level; the woods around it join the level's scenery (<see cref="Surroundings"/>).</summary>
    public static void Build(GameObject root, LevelTheme theme, string levelName)
    {
        var world = new GameObject("World");
        world.Transform.SetParent(root.Transform, false);
        var random = new Random(Seed(levelName) ^ 0x5EED);
        Land(world, theme);
        Patches(world, theme, random);
    }

    // One disc and one ring shape scaled out: every ring shares the ring's mesh, so the land is two draws.
    private static readonly Mesh disc = Disc();
    private static readonly Mesh ring = Ring();
    private const float RING_RATIO = 1.6f;

    private static Mesh Disc()
    {
        var b = new MeshBuilder();
        b.AddRing(Vector3.Zero, 0.001f, 1f, 48);
        return b.Build("LandDisc");
    }

    private static Mesh Ring()
    {
        var b = new MeshBuilder();
        b.AddRing(Vector3.Zero, 1f, RING_RATIO, 48);
        return b.Build("LandRing");
    }

    private static void Land(GameObject world, LevelTheme theme)
    {
        // Just under the field's own ground, which carries the colliders and the walkable surface.
        Flat(world, "Land", disc, Paint(theme, "land0", theme.Ground), Vector3.Zero with { Y = -0.02f }, 60f, 0);
        float inner = 60f;
        for (int i = 1; inner < LAND_RADIUS; i++, inner *= RING_RATIO)
        {
            float haze = MathF.Min(1f, i * 0.24f);
            Flat(world, $"Land{i}", ring, Paint(theme, $"land{i}", Color.Lerp(theme.Ground, theme.Haze, haze)), new Vector3(0, -0.02f, 0), inner, 0);
        }
    }

    // A cluster of patches laid several times over, turned and in either tone: one mesh, one draw.
    private static readonly Mesh patches = PatchCluster();

    private static Mesh PatchCluster()
    {
        var random = new Random(7);
        var b = new MeshBuilder();
        for (int i = 0; i < 14; i++)
        {
            var at = new Vector3((random.NextSingle() * 2 - 1) * 0.5f, 0, (random.NextSingle() * 2 - 1) * 0.5f);
            b.AddPatch(at, 0.03f + random.NextSingle() * 0.07f, 9, random);
        }
        return b.Build("Patches");
    }

    private static void Patches(GameObject world, LevelTheme theme, Random random)
    {
        for (int i = 0; i < 6; i++)
        {
            bool light = i % 2 == 0;
            var at = new Vector3((random.NextSingle() * 2 - 1) * 20f, light ? 0.006f : 0.009f, (random.NextSingle() * 2 - 1) * 22f);
            // Dark patches lie a hair above the light ones, so where two overlap neither flickers.
            Flat(world, "Patches", patches, light ? Paint(theme, "patchLight", theme.PatchLight) : Paint(theme, "patchDark", theme.PatchDark),
                at, 70f + random.NextSingle() * 30f, random.NextSingle() * 360f);
        }
    }

    /// <summary>A tree of a trunk and two crowns; returns the footprint that stops walkers and shots.</summary>
    public static Vector3 Tree(MeshBuilder wood, MeshBuilder leaves, Vector3 at, float size, Quaternion turn)
    {
        wood.AddBox(at + new Vector3(0, 0.6f * size, 0), new Vector3(0.3f, 1.2f, 0.3f) * size, turn);
        leaves.AddBox(at + new Vector3(0, 1.5f * size, 0), new Vector3(1.4f, 0.9f, 1.4f) * size, turn);
        leaves.AddBox(at + new Vector3(0, 2.2f * size, 0), new Vector3(0.9f, 0.7f, 0.9f) * size, turn * MathX.Euler(0, 45, 0));
        return new Vector3(0.5f, 2.2f, 0.5f) * size;
    }

    /// <summary>A rock of two blocks; returns its footprint.</summary>
    public static Vector3 Rock(MeshBuilder stone, Vector3 at, float size, Quaternion turn)
    {
        var footprint = new Vector3(1.2f, 0.8f, 1f) * size;
        stone.AddBox(at + new Vector3(0, footprint.Y / 2, 0), footprint, turn * MathX.Euler(0, 0, 8));
        stone.AddBox(at + Vector3.Transform(new Vector3(0.35f, 0.55f, 0.1f) * size, turn), new Vector3(0.6f) * size, turn * MathX.Euler(12, 30, 0));
        return footprint;
    }

    /// <summary>
    /// Woods and rocks in a band around the field, as far out as any framing of the field sees: every
    /// triangle further off would cost under software GL and never show.
    /// </summary>
    public static void Surroundings(MeshBuilder wood, MeshBuilder leaves, MeshBuilder stone, Random random)
    {
        float halfX = LevelBuilder.GroundSize.X / 2 + CLEARING, halfZ = LevelBuilder.GroundSize.Z / 2 + CLEARING;
        int placed = 0;
        for (int tries = 0; placed < 56 && tries < 3000; tries++)
        {
            var at = new Vector3((random.NextSingle() * 2 - 1) * 40f, 0, (random.NextSingle() * 2 - 1) * 42f);
            if (MathF.Abs(at.X) < halfX && MathF.Abs(at.Z) < halfZ) continue;
            float size = 0.9f + random.NextSingle() * 1.1f;
            var turn = MathX.Euler(0, random.NextSingle() * 90f, 0);
            if (placed++ % 6 == 5) Rock(stone, at, size * 1.2f, turn);
            else Tree(wood, leaves, at, size, turn);
        }
    }

    private static void Flat(GameObject world, string name, Mesh mesh, Material material, Vector3 at, float scale, float turn)
    {
        var go = new GameObject(name) { Layer = LevelBuilder.SCENERY_LAYER };
        go.Transform.SetParent(world.Transform, false);
        go.Transform.LocalPosition = at;
        go.Transform.LocalScale = new Vector3(scale, 1, scale);
        go.Transform.LocalRotation = MathX.Euler(0, turn, 0);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
    }
}
