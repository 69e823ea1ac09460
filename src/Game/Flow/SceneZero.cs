using System.Numerics;
using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>
/// Builds scene 0, the whole game, from the content: the controllers and services (one batch, so the
/// registry and the store reset run first), the level templates, the camera and light, and the page layer
/// with the menu page live.
/// </summary>
public static class SceneZero
{
    public static void Build(Scene scene, GameContent content, GameOptions options)
    {
        GameContext.Use(scene.Runtime);
        var units = BuildCatalogue(content.Units);

        var systems = new GameObject("Systems");
        var controller = Child<Controller>(systems, "Controller");
        var game = Child<GameController>(systems, "GameController");
        var level = Child<LevelController>(systems, "LevelController");
        var player = Child<PlayerController>(systems, "PlayerController");
        var merge = Child<MergeController>(systems, "MergeController");
        Child<StoreManager>(systems, "StoreManager");
        Child<ScoreManager>(systems, "ScoreManager");
        Child<AnalyticsService>(systems, "AnalyticsService");
        Child<SocialService>(systems, "SocialService").isEnabled = true;

        merge.unitList = units;
        level.levels = [.. content.Levels.levels.Select(l => new Level { level = BuildLevel(l, content.Units), levleImage = l.image })];
        level.gridUnlockData = [.. content.Levels.gridUnlockData.Select(g => new GridUnlock { fromLevelNum = g.fromLevelNum, unlockGridNum = g.unlockGridNum })];
        if (options.StartLevel is int start) level.debugLevel = start;

        var army = new GameObject("Army");
        army.Transform.SetParent(player.Transform, false);
        player.mainPlayerHolder = army.Transform;
        foreach (var placed in content.Units.defaultArmy)
        {
            var unit = BuildUnit(content.Units, placed.unit, placed.generation, isPlayer: true);
            unit.Transform.LocalPosition = new Vector3(placed.x, 0, placed.z);
            unit.SetActive(false); // shown on the first start only
            unit.Transform.SetParent(army.Transform, false);
            player.defaultMainPlayerList.Add(unit.GetComponent<CommonView>()!);
        }
        player.unitDataList = [.. content.Units.cards.Select(c => new UnitData { id = c.id, icon = c.icon, powerIcon = c.powerIcon, health = c.health, power = c.power })];

        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.SetParent(systems.Transform, false);
        cameraObject.AddComponent<Camera>();
        // High and far enough that the grid's bottom row clears the menu's play button and the
        // opponents stay below the title; a unit under the button could never be picked up.
        cameraObject.Transform.Position = new Vector3(0, 17, -17);
        cameraObject.Transform.LookAt(new Vector3(0, 0, -1));
        var cameraController = cameraObject.AddComponent<CameraController>();
        var light = new GameObject("Directional Light");
        light.AddComponent<Light>();
        light.Transform.EulerAngles = new Vector3(50, 330, 0);
        light.Transform.SetParent(systems.Transform, false);

        controller.gameController = game;
        controller.cameraController = cameraController;
        controller.levelController = level;
        controller.playerController = player;
        controller.mergeController = merge;

        var menu = UIMenu.BuildPage(content.Units.families);

        scene.Add(systems);
        ScreenLayer.Build(scene, menu);

        // The ad pacing counts level ends across reloads, so the first ad service of the run stays.
        if (!AdService.Instance)
        {
            var ads = new GameObject("AdService");
            ads.AddComponent<AdService>();
            scene.Add(ads);
            scene.Runtime.KeepAcrossLoads(ads);
        }
    }

    private static T Child<T>(GameObject parent, string name) where T : Component, new()
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        return go.AddComponent<T>();
    }

    private static List<mergeGen> BuildCatalogue(UnitCatalogueContent units) =>
        [.. units.families.Select(f => new mergeGen
        {
            unitID = f.unitID,
            priceIncrementDelta = f.priceIncrementDelta,
            unitGenList = [.. f.generations.Select((g, i) => BuildUnitTemplate(f.unitID, i, g, isPlayer: true))],
            unitImage = [.. f.generations.Select(g => g.image ?? "")],
        })];

    private static GameObject BuildUnitTemplate(string unitID, int generation, UnitGenerationContent gen, bool isPlayer)
    {
        var go = UnitTemplate.Build(unitID, generation, gen, isPlayer);
        GridCellLook.AddGridInput(go);
        return go;
    }

    /// <summary>An inert unit of the catalogue, for a level's opponents or the starting army.</summary>
    private static GameObject BuildUnit(UnitCatalogueContent units, string unitID, int generation, bool isPlayer) =>
        BuildUnitTemplate(unitID, generation, units.families.First(f => f.unitID == unitID).generations[generation], isPlayer);

    private static GameObject BuildLevel(LevelContent content, UnitCatalogueContent units)
    {
        var root = new GameObject(content.name);
        var view = root.AddComponent<LevelView>();

        var ground = new GameObject("Ground") { Layer = 8 };
        var groundMesh = ground.AddComponent<MeshRenderer>();
        groundMesh.Mesh = Mesh.Plane;
        groundMesh.SharedMaterial = new Material("Ground") { Color = new Color(0.55f, 0.7f, 0.45f) };
        ground.Transform.LocalScale = new Vector3(30, 1, 40);
        // Units walk on it: a thin slab under the plane, baked into the walkable surface.
        var groundBody = ground.AddComponent<BoxCollider>();
        groundBody.Size = new Vector3(1, 0.1f, 1);
        groundBody.Center = new Vector3(0, -0.05f, 0);
        ground.AddComponent<NavSurface>();
        ground.Transform.SetParent(root.Transform, false);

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
            var unit = BuildUnit(units, placed.unit, placed.generation, isPlayer: false);
            unit.Transform.LocalPosition = new Vector3(placed.x, 0, placed.z);
            unit.Transform.LocalRotation = MathX.Euler(0, 180, 0);
            unit.Transform.SetParent(root.Transform, false);
            view.opponentList.Add(unit.GetComponent<CommonView>()!);
        }

        var dump = new GameObject("DumpPos");
        dump.Transform.LocalPosition = new Vector3(content.dump.x, 0, content.dump.z);
        dump.Transform.SetParent(root.Transform, false);
        view.dumpPos = dump.Transform;
        return root;
    }
}
