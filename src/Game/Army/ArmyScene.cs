using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>The registry look-ups the grid, the drag and the roster share; each answers null while its controller is missing.</summary>
internal static class ArmyScene
{
    public static LevelController? Levels => EngineObject.Alive(Controller.Live?.levelController);

    public static LevelView? CurrentLevel => Levels is { } lc && lc.currentLevelView ? lc.currentLevelView : null;

    public static PlayerController? Roster => EngineObject.Alive(Controller.Live?.playerController);

    public static MergeController? Catalogue => EngineObject.Alive(Controller.Live?.mergeController);

    /// <summary>The catalogue's family of that id, or null.</summary>
    public static mergeGen? Family(string id) => Catalogue is { } catalogue ? catalogue.GetThisUnit(id) : null;

    public static bool FightStarted => Levels is { } lc && lc.startFight;

    /// <summary>The first cell of the current level without an occupant, or null.</summary>
    public static GridView? FreeCell => CurrentLevel is { } level ? level.GetAnEmptyGrid() : null;
}
