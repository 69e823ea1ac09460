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

    private static readonly Dictionary<(string, string), Material> materials = [];

    /// <summary>One shared material per theme and part, so every level of a theme draws its land with the same few.</summary>
    public static Material Paint(LevelTheme theme, string part, Color color, bool lit = true)
    {
        lock (materials)
        {
            if (!materials.TryGetValue((theme.Name, part), out var m))
                materials[(theme.Name, part)] = m = new Material($"{theme.Name} {part}") { Color = color, Lit = lit };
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

    public static void Build(GameObject root, LevelTheme theme, string levelName)
    {
        var world = new GameObject("World");
        world.Transform.SetParent(root.Transform, false);
        var random = new Random(Seed(levelName));
        Land(world, theme);
        Patches(world, theme, random);
        Surroundings(world, theme, random);
    }

    private static void Land(GameObject world, LevelTheme theme)
    {
        // Just under the field's own ground, which carries the colliders and the walkable surface.
        ReadOnlySpan<(float Inner, float Outer, float Haze)> rings = [(0f, 60f, 0f), (60f, 95f, 0.2f), (95f, 140f, 0.42f), (140f, 210f, 0.65f), (210f, LAND_RADIUS, 0.88f)];
        for (int i = 0; i < rings.Length; i++)
        {
            var ring = new MeshBuilder();
            ring.AddRing(new Vector3(0, -0.02f, 0), MathF.Max(rings[i].Inner, 0.01f), rings[i].Outer, 64);
            Merged(world, $"Land{i}", ring.Build($"Land{i}"), Paint(theme, $"land{i}", Color.Lerp(theme.Ground, theme.Haze, rings[i].Haze)));
        }
    }

    private static void Patches(GameObject world, LevelTheme theme, Random random)
    {
        var light = new MeshBuilder();
        var dark = new MeshBuilder();
        for (int i = 0; i < 70; i++)
        {
            var at = new Vector3((random.NextSingle() * 2 - 1) * 55f, 0, (random.NextSingle() * 2 - 1) * 60f);
            float radius = 1.5f + random.NextSingle() * 4.5f;
            // Dark patches lie a hair above the light ones, so where two overlap neither flickers.
            if (i % 2 == 0) light.AddPatch(at with { Y = 0.006f }, radius, 9, random);
            else dark.AddPatch(at with { Y = 0.009f }, radius, 9, random);
        }
        Merged(world, "PatchesLight", light.Build("PatchesLight"), Paint(theme, "patchLight", theme.PatchLight));
        Merged(world, "PatchesDark", dark.Build("PatchesDark"), Paint(theme, "patchDark", theme.PatchDark));
    }

    /// <summary>Woods and rocks in a band around the field, hills further out.</summary>
    private static void Surroundings(GameObject world, LevelTheme theme, Random random)
    {
        var wood = new MeshBuilder();
        var leaves = new MeshBuilder();
        var stone = new MeshBuilder();
        var hills = new MeshBuilder();
        float halfX = LevelBuilder.GroundSize.X / 2 + CLEARING, halfZ = LevelBuilder.GroundSize.Z / 2 + CLEARING;
        int trees = 0;
        for (int tries = 0; trees < 90 && tries < 2000; tries++)
        {
            var at = new Vector3((random.NextSingle() * 2 - 1) * 70f, 0, (random.NextSingle() * 2 - 1) * 75f);
            if (MathF.Abs(at.X) < halfX && MathF.Abs(at.Z) < halfZ) continue;
            float size = 0.9f + random.NextSingle() * 0.9f;
            var turn = MathX.Euler(0, random.NextSingle() * 90f, 0);
            if (trees++ % 6 == 5)
            {
                stone.AddBox(at + new Vector3(0, 0.35f * size, 0), new Vector3(1.3f, 0.8f, 1.1f) * size, turn * MathX.Euler(0, 0, 8));
                continue;
            }
            wood.AddBox(at + new Vector3(0, 0.6f * size, 0), new Vector3(0.3f, 1.2f, 0.3f) * size, turn);
            leaves.AddBox(at + new Vector3(0, 1.55f * size, 0), new Vector3(1.5f, 1f, 1.5f) * size, turn);
            leaves.AddBox(at + new Vector3(0, 2.3f * size, 0), new Vector3(0.95f, 0.75f, 0.95f) * size, turn * MathX.Euler(0, 45, 0));
        }
        for (int i = 0; i < 16; i++)
        {
            float a = (i + random.NextSingle() * 0.6f) * MathF.Tau / 16;
            float d = 85f + random.NextSingle() * 35f;
            var at = new Vector3(MathF.Cos(a) * d, 0, MathF.Sin(a) * d);
            var size = new Vector3(30f + random.NextSingle() * 25f, 8f + random.NextSingle() * 8f, 22f + random.NextSingle() * 18f);
            hills.AddBox(at, size, MathX.Euler(0, random.NextSingle() * 180f, 0));
        }
        Merged(world, "Wood", wood.Build("Wood"), Paint(theme, "wood", theme.Wood));
        Merged(world, "Leaves", leaves.Build("Leaves"), Paint(theme, "leaves", theme.Leaves));
        Merged(world, "Rocks", stone.Build("Rocks"), Paint(theme, "stone", theme.Stone));
        Merged(world, "Hills", hills.Build("Hills"), Paint(theme, "hills", theme.Hills));
    }

    private static void Merged(GameObject world, string name, Mesh mesh, Material material)
    {
        var go = new GameObject(name) { Layer = LevelBuilder.SCENERY_LAYER };
        go.Transform.SetParent(world.Transform, false);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        r.CastShadow = false;
    }
}
