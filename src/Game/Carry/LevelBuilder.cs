using System.Numerics;
using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>
/// Builds a level's template from its content: the ground carriers walk on and loot rests on, the scenery
/// (merged into one mesh per material), the formation grid, the opponents, the dump point and the piles of
/// loot listed from the ground up.
/// </summary>
public static class LevelBuilder
{
    public const int SCENERY_LAYER = 6;
    public static readonly Vector3 GroundSize = new(30, 1, 40);
    /// <summary>
    /// How far in front of a pile's widest piece (towards the player's side) a carrier stands to take any of
    /// its pieces: clear of the ground the pile cuts out of the walkable surface, widened by the walkers' radius.
    /// </summary>
    public const float COLLECT_GAP = 0.75f;


    /// <param name="content">The level as its content file describes it.</param>
    /// <param name="kinds">The kinds of loot the level's objects name.</param>
    /// <param name="buildUnit">Builds an inert unit of the catalogue: family, generation, is it the player's.</param>
    /// <param name="theme">The level's ground theme, or null for the plain look.</param>
    public static GameObject Build(LevelContent content, IReadOnlyList<LootKindContent> kinds, Func<string, int, bool, GameObject> buildUnit,
        ThemeContent? theme = null)
    {
        var root = new GameObject(content.name);
        var view = root.AddComponent<LevelView>();
        view.theme = theme;
        var palette = LevelTheme.From(theme);
        view.palette = palette;

        // The ground stops shots like the rest of the scenery; the surface the piles stand on is its own
        // collider in the same place, on the layer the stacking test looks for. What is seen of it is the
        // land around the level, which runs on under the field in the same colour.
        var ground = new GameObject("Ground") { Layer = BulletHandler.SCENERY_LAYER };
        ground.Transform.LocalScale = GroundSize;
        var groundBox = ground.AddComponent<BoxCollider>();
        groundBox.Size = new Vector3(1, 0.1f, 1);
        groundBox.Center = new Vector3(0, -0.05f, 0);
        ground.AddComponent<NavSurface>();
        ground.Transform.SetParent(root.Transform, false);
        var pileBase = new GameObject("PileBase") { Layer = LevelView.CARRY_BASE_LAYER };
        var baseBox = pileBase.AddComponent<BoxCollider>();
        baseBox.Size = groundBox.Size;
        baseBox.Center = groundBox.Center;
        pileBase.Transform.SetParent(ground.Transform, false);

        WorldBuilder.Build(root, palette, content.name);
        BuildScenery(root, content.scenery, palette, new Random(WorldBuilder.Seed(content.name)));

        var holder = new GameObject("GridHolder");
        holder.Transform.SetParent(root.Transform, false);
        view.playerGridHolder = holder;
        var look = GridCellLook.Create();
        for (int i = 0; i < content.grid.cells.Count; i++)
        {
            var (x, z) = content.grid.PositionOf(i);
            var cell = GridCellLook.BuildCell(content.grid.cells[i], look, content.grid.spacing);
            cell.Transform.LocalPosition = new Vector3(x, 0.01f, z);
            view.gridList.Add(cell.GetComponent<GridView>()!);
            cell.Transform.SetParent(holder.Transform, false);
        }

        foreach (var placed in content.opponents)
        {
            var unit = buildUnit(placed.unit, placed.generation, false);
            unit.Transform.LocalPosition = new Vector3(placed.x, 0, placed.z);
            unit.Transform.LocalRotation = MathX.Euler(0, 180, 0);
            unit.Transform.SetParent(root.Transform, false);
            view.opponentList.Add(unit.GetComponent<CommonView>()!);
        }

        var dump = new GameObject("DumpPos");
        dump.Transform.LocalPosition = new Vector3(content.dump.x, 0, content.dump.z);
        dump.Transform.SetParent(root.Transform, false);
        view.dumpPos = dump.Transform;

        var lootHolder = new GameObject("Loot");
        lootHolder.Transform.SetParent(root.Transform, false);
        int n = 0;
        foreach (var pile in content.loot)
        {
            float y = 0f;
            float reach = 0f;
            foreach (var id in pile.pile) reach = MathF.Max(reach, kinds.First(k => k.id == id).depth / 2 + COLLECT_GAP);
            foreach (var id in pile.pile)
            {
                var kind = kinds.First(k => k.id == id);
                var piece = BuildPiece(kind, $"{id} ({n++})", reach);
                piece.Transform.LocalPosition = new Vector3(pile.x, y, pile.z);
                piece.Transform.SetParent(lootHolder.Transform, false);
                view.allCarryableObjectList.Add(piece.GetComponent<CarryableObjectView>()!);
                y += kind.height;
            }
        }
        // The cart keeps clear of the level's scenery and of its grid.
        var taken = content.scenery.Select(p => new Vector3(p.x, 0, p.z))
            .Concat(Enumerable.Range(0, content.grid.cells.Count).Select(i => content.grid.PositionOf(i)).Select(c => new Vector3(c.X, 0, c.Z)));
        view.dumpCart = DumpCart.Build(dump.Transform, view.allCarryableObjectList, [.. taken]);
        return root;
    }

    /// <summary>
    /// One piece of loot with its pivot at its bottom, so a column stacks by heights: the collider's object
    /// carries the height, the mesh (with the obstacle) is what the animations scale.
    /// </summary>
    public static GameObject BuildPiece(LootKindContent kind, string name, float collectReach)
    {
        var size = new Vector3(kind.width, kind.height, kind.depth);
        var piece = new GameObject(name) { Layer = LevelView.CARRYABLE_LAYER };
        var rb = piece.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        // A column standing on ball joints would topple under gravity; it sways from the carrier's steps alone.
        rb.UseGravity = false;
        rb.Mass = 0.5f + kind.weight * 0.5f;
        rb.Drag = 1f;
        rb.AngularDrag = 2f;
        var joint = piece.AddComponent<SpringJoint>();
        joint.Spring = 60f;
        joint.Damper = 3f;
        joint.MaxAngle = 18f;

        var box = new GameObject("Box") { Layer = LevelView.CARRYABLE_LAYER };
        box.Transform.SetParent(piece.Transform, false);
        box.Transform.LocalPosition = new Vector3(0, kind.height / 2, 0);
        box.Transform.LocalScale = size;
        box.AddComponent<BoxCollider>().Size = Vector3.One;

        var mesh = new GameObject("Mesh") { Layer = LevelView.CARRYABLE_LAYER };
        mesh.Transform.SetParent(piece.Transform, false);
        mesh.Transform.LocalPosition = new Vector3(0, kind.height / 2, 0);
        mesh.Transform.LocalScale = size;
        var renderer = mesh.AddComponent<MeshRenderer>();
        renderer.Mesh = LootLooks.MeshFor(kind);
        renderer.SharedMaterial = LootMaterial(kind);
        LootLooks.Dress(mesh.Transform, kind, renderer.SharedMaterial);
        var obstacle = mesh.AddComponent<NavObstacle>();
        obstacle.Shape = kind.shape == "box" ? NavObstacleShape.Box : NavObstacleShape.Cylinder;
        obstacle.Size = Vector3.One;
        obstacle.Radius = 0.5f;

        var collect = new GameObject("CollectionPos");
        collect.Transform.SetParent(piece.Transform, false);
        collect.Transform.LocalPosition = new Vector3(0, 0, -collectReach);

        var view = piece.AddComponent<CarryableObjectView>();
        view.collectionPos = collect.Transform;
        view.obstracle = obstacle;
        view.weightSortNum = kind.weight;
        view.kind = kind.id;
        view.hideParticle = Puff(piece, "HideParticle", Color.FromHex(kind.color), new Vector3(0, kind.height / 2, 0));
        view.showParticle = Puff(piece, "ShowParticle", new Color(1f, 0.92f, 0.45f), new Vector3(0, kind.height / 2, 0));
        return piece;
    }

    private static readonly Dictionary<string, Material> lootMaterials = [];

    private static Material LootMaterial(LootKindContent kind)
    {
        lock (lootMaterials)
        {
            var key = kind.Look + kind.color;
            if (!lootMaterials.TryGetValue(key, out var m))
                lootMaterials[key] = m = new Material("Loot " + key) { Color = Color.FromHex(kind.color), Emission = LootLooks.GlowFor(kind) };
            return m;
        }
    }

    private static ParticleEmitter Puff(GameObject parent, string name, Color color, Vector3 at) =>
        LootBurst.Create(parent, name, at, color, 14, 3f, 70f, 0.5f);

    /// <summary>Scenery stops walkers (obstacles) and projectiles (colliders on layer 6) piece by piece, but draws merged.</summary>
    /// <remarks>The woods around the field join the same meshes, so the whole level's scenery is three draws.</remarks>
    private static void BuildScenery(GameObject root, List<SceneryContent> scenery, LevelTheme theme, Random random)
    {
        var holder = new GameObject("Scenery");
        holder.Transform.SetParent(root.Transform, false);
        var stone = new MeshBuilder();
        var wood = new MeshBuilder();
        var leaves = new MeshBuilder();
        int i = 0;
        foreach (var s in scenery)
        {
            var at = new Vector3(s.x, 0, s.z);
            var turn = MathX.Euler(0, s.turn, 0);
            Vector3 footprint;
            switch (s.kind)
            {
                case "rock":
                    footprint = WorldBuilder.Rock(stone, at, s.size, turn);
                    break;
                case "fence":
                    footprint = new Vector3(3f * s.size, 0.9f, 0.25f);
                    wood.AddBox(at + new Vector3(0, 0.6f, 0), new Vector3(footprint.X, 0.15f, 0.1f), turn);
                    wood.AddBox(at + new Vector3(0, 0.3f, 0), new Vector3(footprint.X, 0.15f, 0.1f), turn);
                    for (int post = -1; post <= 1; post++)
                        wood.AddBox(at + Vector3.Transform(new Vector3(post * footprint.X * 0.48f, 0.45f, 0), turn), new Vector3(0.18f, 0.9f, 0.18f), turn);
                    break;
                default: // tree
                    footprint = WorldBuilder.Tree(wood, leaves, at, s.size, turn);
                    break;
            }
            var block = new GameObject($"{s.kind} ({i++})") { Layer = SCENERY_LAYER };
            block.Transform.SetParent(holder.Transform, false);
            block.Transform.LocalPosition = at + new Vector3(0, footprint.Y / 2, 0);
            block.Transform.LocalRotation = turn;
            block.AddComponent<BoxCollider>().Size = footprint;
            var obstacle = block.AddComponent<NavObstacle>();
            obstacle.Shape = NavObstacleShape.Box;
            obstacle.Size = footprint;
        }
        WorldBuilder.Surroundings(wood, leaves, stone, random);
        Merged(holder, "StoneMesh", stone, WorldBuilder.Paint(theme, "stone", theme.Stone));
        Merged(holder, "WoodMesh", wood, WorldBuilder.Paint(theme, "wood", theme.Wood));
        Merged(holder, "LeafMesh", leaves, WorldBuilder.Paint(theme, "leaves", theme.Leaves));
    }

    private static void Merged(GameObject holder, string name, MeshBuilder merge, Material material)
    {
        if (merge.IsEmpty) return;
        var go = new GameObject(name) { Layer = SCENERY_LAYER };
        go.Transform.SetParent(holder.Transform, false);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = merge.Build(name);
        r.SharedMaterial = material;
    }
}
