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
        UnitPalette.Load(content.Units);
        var templates = SceneTemplates.Of(scene.Runtime, content);
        var units = templates.Catalogue;

        var systems = new GameObject("Systems");
        var controller = Child<Controller>(systems, "Controller");
        var game = Child<GameController>(systems, "GameController");
        var level = Child<LevelController>(systems, "LevelController");
        var player = Child<PlayerController>(systems, "PlayerController");
        var merge = Child<MergeController>(systems, "MergeController");
        Child<GridCursor>(systems, "GridCursor");
        Child<StoreManager>(systems, "StoreManager").nonConsumableProducts = content.Shop.Catalogue();
        Child<ScoreManager>(systems, "ScoreManager");
        Child<PurchaseManager>(systems, "PurchaseManager");
        Child<IncentiveService>(systems, "IncentiveService");
        Child<AnalyticsService>(systems, "AnalyticsService");
        Child<SocialService>(systems, "SocialService").isEnabled = true;

        merge.unitList = units;
        level.levels = [.. templates.Levels];
        level.gridUnlockData = [.. content.Levels.gridUnlockData.Select(g => new GridUnlock { fromLevelNum = g.fromLevelNum, unlockGridNum = g.unlockGridNum })];
        if (options.StartLevel is int start)
        {
            level.debugLevel = start;
            level.debugLevelNo = start + 1;
        }

        var army = new GameObject("Army");
        army.Transform.SetParent(player.Transform, false);
        player.mainPlayerHolder = army.Transform;
        foreach (var placed in content.Units.defaultArmy)
        {
            var unit = templates.BuildUnit(placed.unit, placed.generation, isPlayer: true);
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
        Child<HeroView>(systems, "Hero").shop = content.Shop;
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
        UIPurchase.AddShopButton(menu);

        scene.Add(systems);
        ScreenLayer.Build(scene, menu, templates.Page("purchase", () => UIPurchase.BuildPage(content.Shop)));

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
}
