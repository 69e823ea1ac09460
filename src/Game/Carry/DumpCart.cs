using System.Numerics;
using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>
/// The cart beside the dump point: a heap of gold in its bed grows with every piece of the level's loot
/// that has been unloaded, and the cart gives a little hop when a load lands.
/// </summary>
public sealed class DumpCart : Component
{
    public const float FILL_SPEED = 4f;
    public const float HOP_TIME = 0.35f;

    /// <summary>Every piece of loot the level holds; a piece that is gone has been unloaded.</summary>
    public List<CarryableObjectView> pieces = [];
    /// <summary>The heap, scaled in height from empty to full.</summary>
    public Transform? heap;
    public Transform? body;
    /// <summary>Where the hero stands in battle: beside the point, clear of the cart and of the level's scenery.</summary>
    public Transform? heroSpot;
    public float fullHeight = 1f;

    [NotCopied] public int delivered;
    [NotCopied] private float shown, hopLeft;

    /// <summary>Share of the level's loot unloaded so far, 0 to 1.</summary>
    public float Fill => pieces.Count == 0 ? 0 : (float)delivered / pieces.Count;

    protected override void Update()
    {
        int gone = 0;
        foreach (var piece in pieces)
            if (!piece) gone++;
        if (gone > delivered) hopLeft = HOP_TIME;
        delivered = gone;

        shown += (Fill - shown) * MathF.Min(1f, FILL_SPEED * Time.DeltaTime);
        if (heap) heap!.LocalScale = heap.LocalScale with { Y = MathF.Max(0.001f, shown * fullHeight) };
        if (!body) return;
        float hop = 0;
        if (hopLeft > 0)
        {
            hopLeft -= Time.DeltaTime;
            hop = MathF.Sin(MathF.Max(0, hopLeft) / HOP_TIME * MathF.PI) * 0.18f;
        }
        body!.LocalPosition = body.LocalPosition with { Y = hop };
    }

    private static readonly Material timber = new("CartTimber") { Color = Color.FromHex("#8A5A34") };
    private static readonly Material plank = new("CartPlank") { Color = Color.FromHex("#B07A48") };
    private static readonly Material iron = new("CartIron") { Color = Color.FromHex("#3B3B44") };
    private static readonly Material treasure = new("CartGold") { Color = Color.FromHex("#FFC83D"), Emission = LootLooks.Glow };
    private static readonly Material marker = new("DumpMarker") { Color = Color.FromHex("#FFD45C"), Emission = new Color(0.3f, 0.22f, 0.04f), Lit = false };

    /// <summary>
    /// Builds the cart next to <paramref name="dump"/>, on its outer side (away from the field's middle) so the
    /// carriers that unload at the point stand in front of it, and a ring on the ground where they unload.
    /// </summary>
    /// <param name="dump">The dump point.</param>
    /// <param name="pieces">The level's loot.</param>
    /// <param name="scenery">Where the level's scenery stands: the cart turns away from a rock or tree beside the point.</param>
    public static DumpCart Build(Transform dump, List<CarryableObjectView> pieces, IReadOnlyList<Vector3> scenery)
    {
        var ring = new MeshBuilder();
        ring.AddRing(new Vector3(0, 0.012f, 0), 0.85f, 1.05f, 32);
        Part(dump, "Marker", ring.Build("DumpMarker"), marker, Vector3.Zero, Vector3.One);

        var flat = new Vector3(dump.LocalPosition.X, 0, dump.LocalPosition.Z);
        var outward = Clear(flat, flat.LengthSquared() > 0.25f ? Vector3.Normalize(flat) : -Vector3.UnitX, scenery);
        var cart = new GameObject("Cart");
        cart.Transform.SetParent(dump, false);
        cart.Transform.LocalPosition = outward * 1.35f;
        // The handle points at the field, the way the cart would be pulled.
        cart.Transform.LocalRotation = MathX.LookRotation(-outward);
        var body = new GameObject("Body");
        body.Transform.SetParent(cart.Transform, false);
        var b = body.Transform;

        var bed = Part(b, "Bed", Mesh.Box, timber, new(0, 0.62f, 0), new(1.2f, 0.12f, 1.6f));
        bed.CastShadow = true;
        Part(b, "SideL", Mesh.Box, plank, new(-0.6f, 0.9f, 0), new(0.1f, 0.5f, 1.6f));
        Part(b, "SideR", Mesh.Box, plank, new(0.6f, 0.9f, 0), new(0.1f, 0.5f, 1.6f));
        Part(b, "Front", Mesh.Box, plank, new(0, 0.9f, 0.78f), new(1.3f, 0.5f, 0.1f));
        Part(b, "Back", Mesh.Box, plank, new(0, 0.9f, -0.78f), new(1.3f, 0.5f, 0.1f));
        foreach (var z in (ReadOnlySpan<float>)[-0.5f, 0.5f])
        {
            foreach (var x in (ReadOnlySpan<float>)[-0.7f, 0.7f])
            {
                var wheel = Part(b, "Wheel", Mesh.Cylinder, iron, new(x, 0.34f, z), new(0.66f, 0.1f, 0.66f));
                wheel.Transform.LocalRotation = MathX.Euler(0, 0, 90);
                Part(b, "Hub", Mesh.Cylinder, timber, new(x * 1.04f, 0.34f, z), new(0.22f, 0.12f, 0.22f)).Transform.LocalRotation = MathX.Euler(0, 0, 90);
            }
        }
        Part(b, "ShaftL", Mesh.Box, timber, new(-0.3f, 0.62f, 1.25f), new(0.08f, 0.08f, 0.9f));
        Part(b, "ShaftR", Mesh.Box, timber, new(0.3f, 0.62f, 1.25f), new(0.08f, 0.08f, 0.9f));
        Part(b, "Bar", Mesh.Box, timber, new(0, 0.62f, 1.68f), new(0.7f, 0.08f, 0.08f));

        // The heap grows up from the bed; its pivot is its bottom.
        var heap = new GameObject("Heap");
        heap.Transform.SetParent(b, false);
        // An empty heap lies inside the bed's planks, out of sight.
        heap.Transform.LocalPosition = new Vector3(0, 0.6f, 0);
        heap.Transform.LocalScale = new Vector3(1, 0.001f, 1);
        Part(heap.Transform, "Gold", Mesh.Box, treasure, new(0, 0.5f, 0), new(1.05f, 1f, 1.45f));
        Part(heap.Transform, "Mound", Mesh.Box, treasure, new(0, 1.1f, 0), new(0.7f, 0.5f, 1.0f)).Transform.LocalRotation = MathX.Euler(0, 20, 0);

        var spot = new GameObject("HeroSpot");
        spot.Transform.SetParent(dump, false);
        spot.Transform.LocalPosition = HeroSpot(flat, outward, scenery);

        var view = cart.AddComponent<DumpCart>();
        view.heroSpot = spot.Transform;
        view.pieces = [.. pieces];
        view.heap = heap.Transform;
        view.body = b;
        view.fullHeight = 0.62f;
        return view;
    }

    /// <summary>
    /// The way from the dump point the cart stands: straight out from the field unless scenery is in the
    /// way, else the nearest turn of it that is clear (or, when none is, the one with the most room).
    /// </summary>
    private static Vector3 Clear(Vector3 dump, Vector3 outward, IReadOnlyList<Vector3> scenery)
    {
        const float room = 2.2f;
        Vector3 best = outward;
        float bestGap = -1;
        foreach (float turn in (ReadOnlySpan<float>)[0, 45, -45, 90, -90, 135, -135, 180])
        {
            var dir = Vector3.Transform(outward, MathX.Euler(0, turn, 0));
            var at = dump + dir * 1.35f;
            float gap = float.MaxValue;
            foreach (var s in scenery) gap = MathF.Min(gap, new Vector2(s.X - at.X, s.Z - at.Z).Length());
            if (gap >= room) return dir;
            if (gap > bestGap) (best, bestGap) = (dir, gap);
        }
        return best;
    }

    /// <summary>
    /// Across from the cart, on the camera's side first, then the far side, then a step further out: the first
    /// place with room around it, as an offset from the dump point.
    /// </summary>
    private static Vector3 HeroSpot(Vector3 dump, Vector3 outward, IReadOnlyList<Vector3> scenery)
    {
        var side = new Vector3(outward.Z, 0, -outward.X);
        if (side.Z > 0) side = -side;
        var cart = outward * 1.35f;
        Vector3 best = side * 1.7f;
        float bestGap = -1;
        foreach (var offset in (ReadOnlySpan<Vector3>)[side * 1.7f, -side * 1.7f, side * 2.4f - outward * 0.8f, -side * 2.4f - outward * 0.8f, -outward * 1.7f])
        {
            float gap = new Vector2(offset.X - cart.X, offset.Z - cart.Z).Length() - 0.6f;
            foreach (var s in scenery) gap = MathF.Min(gap, new Vector2(s.X - dump.X - offset.X, s.Z - dump.Z - offset.Z).Length());
            if (gap >= 1.5f) return offset;
            if (gap > bestGap) (best, bestGap) = (offset, gap);
        }
        return best;
    }

    private static MeshRenderer Part(Transform parent, string name, Mesh mesh, Material material, Vector3 at, Vector3 size) =>
        UnitTemplate.Part(parent, name, mesh, material, at, size);
}
