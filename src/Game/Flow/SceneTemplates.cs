using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>
/// The inert templates scene 0 is made from: the unit catalogue, the levels and the pages shown by
/// copying (gameplay, level end, shop). They depend on the
/// content alone, so they are built once per run and kept across reloads; a level's template is built
/// the first time it is asked for (usually while the fade before its scene still covers the screen),
/// so a reload never rebuilds meshes or units it already has. Only the last few levels built are kept.
/// </summary>
public sealed class SceneTemplates
{
    private readonly GameContent content;
    private readonly List<Level> levels;
    private List<mergeGen>? catalogue;
    private readonly Dictionary<string, GameObject> pages = [];
    private readonly Queue<int> builtLevels = new();

    /// <summary>
    /// Level templates kept at once: the one played, the next one built behind the fade, and one more. A
    /// run through the whole list keeps its memory flat instead of holding every level it has visited.
    /// </summary>
    public const int KeptLevels = 3;

    private SceneTemplates(GameContent content)
    {
        this.content = content;
        levels = [.. content.Levels.levels.Select((l, i) => new Level { levleImage = l.image, build = () => BuildLevel(i) })];
    }

    /// <summary>
    /// Templates built so far (the catalogue counts one per unit generation, a level one with everything in
    /// it), for telling a load that copies from one that builds.
    /// </summary>
    public int TemplatesBuilt { get; private set; }

    /// <summary>The runtime's templates for this content, made on first use.</summary>
    public static SceneTemplates Of(Runtime runtime, GameContent content)
    {
        if (runtime.GetService<SceneTemplates>() is { } known && ReferenceEquals(known.content, content)) return known;
        var made = new SceneTemplates(content);
        runtime.SetService(made);
        return made;
    }

    /// <summary>The level list, each entry building its template on first use.</summary>
    public IReadOnlyList<Level> Levels => levels;

    public List<mergeGen> Catalogue => catalogue ??= BuildCatalogue();

    /// <summary>A page template the page manager copies when it shows the page, built the first time it is asked for.</summary>
    public GameObject Page(string name, Func<GameObject> build)
    {
        if (!pages.TryGetValue(name, out var page))
        {
            TemplatesBuilt++;
            page = build();
            pages[name] = page;
        }
        return page;
    }

    /// <summary>Builds the template of level <paramref name="index"/> now if it is not yet built.</summary>
    public void Prepare(int index)
    {
        if (index >= 0 && index < levels.Count) _ = levels[index].Template;
    }

    /// <summary>A copy of a level made ahead, for the scene to come, and the level it is of.</summary>
    private (int Index, GameObject Copy)? readyLevel;

    /// <summary>
    /// Copies level <paramref name="index"/> now (building its template first if need be), for the next scene
    /// to take with <see cref="TakeLevelCopy"/>: the copy is the biggest single piece of work of the frame that
    /// swaps the scenes, and a frame of the fade has room for it.
    /// </summary>
    public void PrepareCopy(int index)
    {
        if (index < 0 || index >= levels.Count || readyLevel?.Index == index) return;
        if (EngineObject.Alive(levels[index].Template) is { } template) readyLevel = (index, Scene.CopyInert(template));
    }

    /// <summary>The copy waiting for the next scene, if any.</summary>
    internal GameObject? ReadyLevelCopy => readyLevel?.Copy;

    /// <summary>The copy of level <paramref name="index"/> made ahead, handed out once; null when there is none of that level.</summary>
    public GameObject? TakeLevelCopy(int index)
    {
        if (readyLevel is not var (ready, copy) || ready != index) return null;
        readyLevel = null;
        return copy;
    }

    private GameObject BuildLevel(int index)
    {
        TemplatesBuilt++;
        builtLevels.Enqueue(index);
        while (builtLevels.Count > KeptLevels) levels[builtLevels.Dequeue()].level = null; // built again when next played
        var l = content.Levels.levels[index];
        return LevelBuilder.Build(l, content.Levels.lootKinds, (id, gen, isPlayer) => BuildUnit(id, gen, isPlayer), content.Levels.ThemeOf(l));
    }

    private List<mergeGen> BuildCatalogue() =>
        [.. content.Units.families.Select(f => new mergeGen
        {
            unitID = f.unitID,
            priceIncrementDelta = f.priceIncrementDelta,
            unitGenList = [.. f.generations.Select((g, i) => CatalogueTemplate(f.unitID, i, g))],
            unitImage = [.. f.generations.Select(g => g.image ?? "")],
        })];

    private GameObject CatalogueTemplate(string unitID, int generation, UnitGenerationContent gen)
    {
        TemplatesBuilt++;
        return BuildUnit(unitID, generation, gen, isPlayer: true);
    }

    /// <summary>An inert unit of the catalogue, for a level's opponents or the starting army (made of the shared primitive meshes).</summary>
    public GameObject BuildUnit(string unitID, int generation, bool isPlayer) =>
        BuildUnit(unitID, generation, content.Units.families.First(f => f.unitID == unitID).generations[generation], isPlayer);

    private static GameObject BuildUnit(string unitID, int generation, UnitGenerationContent gen, bool isPlayer)
    {
        var go = UnitTemplate.Build(unitID, generation, gen, isPlayer);
        GridCellLook.AddGridInput(go);
        UnitDisplayKit.Equip(go, gen, isPlayer);
        return go;
    }
}
