using System.Globalization;
using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>One card of the card box: a black silhouette under a lock until its id is owned.</summary>
public sealed class CardData : Component
{
    public const string LOCKED_NAME = "?";

    public string id = "";
    public Image? unitIcon;
    public GameObject? unitDataHolder;
    public GameObject? lockObj;
    public Label? health;
    public Image? powerIcon;
    public Label? power;
    /// <summary>The card's caption: the unit's name once owned, a question mark until then.</summary>
    public Label? unitName;
    public string displayName = "";
    /// <summary>
    /// The picture's colour once unlocked, for a picture that is not a <see cref="UnitPicture"/> (which
    /// colours itself from the palette): white shows a sprite as drawn.
    /// </summary>
    public Color unlockedColor = new(1, 1, 1, 1);

    protected override void OnEnable() => ToggleUnitLock(!StoreManager.IsPurchased(id));

    public void ToggleUnitLock(bool isLock)
    {
        var pc = Controller.Live?.playerController;
        var data = pc ? pc.GetThisUnitData(id) : null;
        if (data is null) return; // no record: the card stays as the designer made it
        if (unitIcon)
        {
            unitIcon.Sprite = Picture(data.icon);
            if (unitIcon.GetComponent<UnitPicture>() is { } picture) picture.Show(picture.family, picture.generation, isLock);
            else unitIcon.Color = isLock ? new Color(0, 0, 0, 1) : unlockedColor;
        }
        if (health) health.Text = data.health.ToString(CultureInfo.CurrentCulture);
        if (power) power.Text = data.power.ToString(CultureInfo.CurrentCulture);
        if (powerIcon) powerIcon.Sprite = Picture(data.powerIcon);
        if (lockObj) lockObj.SetActive(isLock);
        if (unitDataHolder) unitDataHolder.SetActive(!isLock);
        if (unitName) unitName.Text = isLock ? LOCKED_NAME : displayName;
    }

    // A picture the game does not ship leaves the drawn shape in its colour, as the other screens do.
    private string? Picture(string? name) => name is not null && Runtime.Resources.Contains(name) ? name : null;
}
