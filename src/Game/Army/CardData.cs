using System.Globalization;
using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>One card of the card box: a black silhouette under a lock until its id is owned.</summary>
public sealed class CardData : Component
{
    public string id = "";
    public Image? unitIcon;
    public GameObject? unitDataHolder;
    public GameObject? lockObj;
    public Label? health;
    public Image? powerIcon;
    public Label? power;

    protected override void OnEnable() => ToggleUnitLock(!StoreManager.IsPurchased(id));

    public void ToggleUnitLock(bool isLock)
    {
        var pc = Controller.self ? Controller.self!.playerController : null;
        var data = pc ? pc!.GetThisUnitData(id) : null;
        if (data is null) return; // no record: the card stays as the designer made it
        if (unitIcon)
        {
            unitIcon!.Sprite = data.icon;
            unitIcon.Color = isLock ? new Color(0, 0, 0, 1) : new Color(1, 1, 1, 1);
        }
        if (health) health!.Text = data.health.ToString(CultureInfo.InvariantCulture);
        if (power) power!.Text = data.power.ToString(CultureInfo.InvariantCulture);
        if (powerIcon) powerIcon!.Sprite = data.powerIcon;
        if (lockObj) lockObj!.SetActive(isLock);
        if (unitDataHolder) unitDataHolder!.SetActive(!isLock);
    }
}
