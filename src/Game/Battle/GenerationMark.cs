using System.Numerics;
using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>
/// The rank a unit wears on its chest and its back and its card shows on the figure's belly: one pale
/// chevron for each generation, counted from one like the badge, on a dark patch (a dark rim on a card). It tells generations
/// apart by shape alone, whatever colours the player sees. On the model it is one add-on child of the
/// torso, laid on the outside of whatever the figure wears there, so it follows a reworked figure.
/// </summary>
public static class GenerationMark
{
    public const string NAME = "GenerationMark";
    /// <summary>The catalogue's five generations each have their own count; later ones wear the most.</summary>
    public const int MostChevrons = 5;

    // The chest between the belt and the collar, in the torso's space.
    private const float ChestLow = 0.16f, ChestHigh = 0.62f, ChestHalfWidth = 0.15f;
    private const float Width = 0.3f, Rise = 0.07f, Thickness = 0.05f, Pitch = 0.08f, Edge = 0.016f;

    /// <summary>The chevrons' own colour, light enough to read on every body colour of both palettes.</summary>
    public static readonly Color Pale = Color.FromHex("#F6F2E6");

    private static readonly Material pale = new("MarkChevron") { Color = Pale };
    private static readonly Material ink = new("MarkEdge") { Color = Color.FromHex("#1B2138") };

    public static int Chevrons(int generation) => Math.Clamp(generation + 1, 1, MostChevrons);

    /// <summary>
    /// Hangs the mark on <paramref name="torso"/>, outside the front and the back of every part already
    /// there (a pack, a radio, a cape), and returns its renderers: on each side a dark patch and the pale
    /// chevrons on it.
    /// </summary>
    public static MeshRenderer[] Attach(Transform torso, int generation)
    {
        var (front, back) = Surfaces(torso);
        int count = Chevrons(generation);
        var mark = new GameObject(NAME);
        mark.Transform.SetParent(torso, false);
        var parts = new List<MeshRenderer>(4);
        Side(mark, "Front", count, front + 0.012f, Quaternion.Identity, parts);
        Side(mark, "Back", count, back - 0.012f, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI), parts);
        return [.. parts];
    }

    /// <summary>
    /// One side's patch and chevrons. The patch is the engine's box and the chevrons one shared mesh for
    /// each count, so every mark in a battle joins the instanced draws rather than adding its own.
    /// </summary>
    private static void Side(GameObject mark, string name, int count, float z, Quaternion turn, List<MeshRenderer> parts)
    {
        var side = new GameObject(name);
        side.Transform.SetParent(mark.Transform, false);
        side.Transform.LocalPosition = new Vector3(0, Middle, z);
        side.Transform.LocalRotation = turn;
        float span = Span(count);
        var patch = Renderer(side, "Edge", Mesh.Box, ink);
        patch.Transform.LocalPosition = new Vector3(0, 0, -0.006f);
        patch.Transform.LocalScale = new Vector3(Width + 2 * Edge, span + 2 * Edge, 0.008f);
        parts.Add(patch);
        parts.Add(Renderer(side, "Chevrons", ChevronMesh(count), pale));
    }

    private static MeshRenderer Renderer(GameObject parent, string name, Mesh mesh, Material material)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        r.ShadowMaxHeight = UnitTemplate.GROUND_HEIGHT;
        return r;
    }

    private static float Span(int count) => Rise + Thickness + (count - 1) * Pitch;

    private const float Middle = (ChestLow + ChestHigh) / 2;

    /// <summary>How far the torso's parts reach forwards and backwards across the chest.</summary>
    private static (float front, float back) Surfaces(Transform torso)
    {
        float front = 0.15f, back = -0.15f;
        foreach (var part in torso.GameObject.GetComponentsInChildren<MeshRenderer>(true))
        {
            // The part's box in the torso's space, from its eight corners.
            var min = part.LocalBoundsMin;
            var max = part.LocalBoundsMax;
            var low = new Vector3(float.MaxValue);
            var high = new Vector3(float.MinValue);
            for (int corner = 0; corner < 8; corner++)
            {
                var local = new Vector3((corner & 1) == 0 ? min.X : max.X, (corner & 2) == 0 ? min.Y : max.Y, (corner & 4) == 0 ? min.Z : max.Z);
                var p = torso.InverseTransformPoint(part.Transform.TransformPoint(local));
                low = Vector3.Min(low, p);
                high = Vector3.Max(high, p);
            }
            if (high.Y < ChestLow || low.Y > ChestHigh || high.X < -ChestHalfWidth || low.X > ChestHalfWidth) continue;
            front = MathF.Max(front, high.Z);
            back = MathF.Min(back, low.Z);
        }
        return (front, back);
    }

    private static readonly Mesh?[] chevronMeshes = new Mesh?[MostChevrons + 1];

    /// <summary><paramref name="count"/> chevrons stacked about the origin, facing forwards (+z).</summary>
    private static Mesh ChevronMesh(int count)
    {
        if (chevronMeshes[count] is { } made) return made;
        var b = new MeshBuilder();
        float apex = Span(count) / 2;
        for (int i = 0; i < count; i++) Chevron(b, apex - i * Pitch);
        return chevronMeshes[count] = b.Build(NAME + " " + count.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>One upward chevron as two slanted strips meeting at the top.</summary>
    private static void Chevron(MeshBuilder b, float top)
    {
        float half = Width / 2, low = top - Thickness;
        static Vector3 P(float x, float y) => new(x, y, 0);
        b.AddSquare(P(-half, top - Rise), P(0, top), P(0, low), P(-half, low - Rise), Vector3.UnitZ);
        b.AddSquare(P(0, top), P(half, top - Rise), P(half, low - Rise), P(0, low), Vector3.UnitZ);
    }

    /// <summary>
    /// Draws the mark on a unit figure of the interface (<see cref="UiKit.UnitFigure"/>): the same
    /// chevrons across its belly, scaled to the figure. Returns the mark's node, to show or hide.
    /// </summary>
    public static GameObject OnFigure(GameObject figure, int generation)
    {
        var size = figure.GetComponent<RectTransform>()!.Size;
        float w = size.X;
        int count = Chevrons(generation);
        float width = w * 0.62f, rise = w * 0.14f, thick = w * 0.1f, pitch = w * 0.16f, edge = w * 0.035f;
        float span = rise + thick + (count - 1) * pitch;
        // Stacked up from low on the belly: a single chevron high under the eyes would read as a mouth.
        var mark = UiKit.Node(figure, NAME, UiKit.Center, new Vector2(0, -size.Y * 0.36f + span / 2), new Vector2(width, span));
        float length = MathF.Sqrt(width * width / 4 + rise * rise);
        float angle = MathF.Atan2(rise, width / 2);
        for (int i = 0; i < count; i++)
        {
            var chevron = UiKit.Node(mark, "Chevron " + i.ToString(System.Globalization.CultureInfo.InvariantCulture), UiKit.Center,
                new Vector2(0, span / 2 - rise / 2 - thick / 2 - i * pitch), new Vector2(width, rise + thick));
            // Dark strips first, so the pale ones lie on them with a rim showing all round.
            foreach (var (look, grow) in new[] { (UiStyle.Ink, edge), (Pale, 0f) })
                for (int side = -1; side <= 1; side += 2)
                {
                    var strip = UiKit.Panel(chevron, (grow > 0 ? "Edge" : "Arm") + (side < 0 ? "L" : "R"), look, 0f, UiKit.Center,
                        new Vector2(side * width / 4, 0), new Vector2(length + thick * 0.5f + 2 * grow, thick + 2 * grow));
                    strip.RaycastTarget = false;
                    strip.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -side * angle);
                }
        }
        return mark;
    }
}
