using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>
/// A unit drawn in the interface (<see cref="UiKit.UnitFigure"/>): the figure in the unit's colour of the
/// palette in use, with its generation's mark, or a black silhouette without one while locked. It redraws
/// itself when the palette changes, so cards and the menu follow the setting while they show.
/// </summary>
public sealed class UnitPicture : Component
{
    public Image? body;
    public string family = "";
    public int generation;
    public bool locked;
    public GameObject? mark;

    [NotCopied] private int shownVersion = -1;
    [NotCopied] private int markedGeneration = -1;

    /// <summary>Puts a picture on a figure made by <see cref="UiKit.UnitFigure"/> and shows the unit.</summary>
    public static UnitPicture On(Image body, string family, int generation, bool locked = false)
    {
        var picture = body.GameObject.AddComponent<UnitPicture>();
        picture.body = body;
        picture.Show(family, generation, locked);
        return picture;
    }

    public void Show(string family, int generation, bool locked = false)
    {
        this.family = family;
        this.generation = generation;
        this.locked = locked;
        Refresh();
    }

    protected override void LateUpdate()
    {
        if (shownVersion != UnitPalette.Version) Refresh();
    }

    public void Refresh()
    {
        shownVersion = UnitPalette.Version;
        if (!body) return;
        // A sprite shows as drawn; the plain figure takes the unit's colour.
        body.Color = locked ? Color.Black : body.Sprite is null ? UnitPalette.Body(family, generation, true) : Color.White;
        if (!mark || markedGeneration != generation)
        {
            if (mark)
            {
                mark.SetActive(false);
                Destroy(mark);
            }
            mark = body.Transform.Parent is { } figure ? GenerationMark.OnFigure(figure.GameObject, generation) : null;
            markedGeneration = generation;
        }
        if (mark) mark.SetActive(!locked);
    }
}
