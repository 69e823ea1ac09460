using System.Globalization;
using System.Numerics;
using LootLegion.Engine;

namespace LootLegion.Game;

public sealed partial class UI
{
    public GameObject? mergePanel;
    public Image? unitImage;
    public GameObject? cardCollectionPanel;
    public Image? cardBoxBgBlocker;
    /// <summary>Where the card box lays out one card per unit generation.</summary>
    public Transform? cardGrid;

    /// <summary>Greets a generation of a unit the first time the player ever reaches it.</summary>
    public void ShowMergeUI(string ID, int Genaration)
    {
        string key = ID + Genaration.ToString(CultureInfo.InvariantCulture);
        if (StoreManager.IsPurchased(key)) return;
        if (Genaration > 4) return;
        if (unitImage != null) ShowUnit(unitImage!, ID, Genaration);
        SetLocalCanvasVisible(false);
        if (mergePanel != null) mergePanel!.SetActive(true);
        StoreManager.GiveProduct(key, 1);
    }

    public void GotIt()
    {
        if (mergePanel != null) mergePanel!.SetActive(false);
        SetLocalCanvasVisible(true);
    }

    public void OpenCardBox()
    {
        if (cardCollectionPanel == null) return;
        var panel = cardCollectionPanel!.Transform;
        panel.LocalScale = Vector3.Zero;
        FillCardGrid();
        SetLocalCanvasVisible(false);
        cardCollectionPanel.SetActive(true);
        panel.TweenScale(Vector3.One, 0.4f).SetEase(Ease.OutBack).OnComplete(() =>
        {
            FadeBlocker(0.7f);
        });
    }

    public void CloseCardBox()
    {
        if (cardCollectionPanel == null) return;
        FadeBlocker(0f);
        cardCollectionPanel!.Transform.TweenScale(Vector3.Zero, 0.4f).OnComplete(() =>
        {
            SetLocalCanvasVisible(true);
            if (cardCollectionPanel != null) cardCollectionPanel!.SetActive(false);
        });
    }

    /// <summary>One card per generation of each unit family: the unit once greeted, a lock until then.</summary>
    private void FillCardGrid()
    {
        if (cardGrid == null) return;
        foreach (var child in cardGrid!.Children.ToArray()) Destroy(child.GameObject);
        var merge = Controller.self != null ? Controller.self!.mergeController : null;
        if (merge == null) return;
        foreach (var family in merge!.unitList)
        {
            for (int gen = 0; gen < Math.Min(family.unitGenList.Count, 5); gen++)
            {
                string key = family.unitID + gen.ToString(CultureInfo.InvariantCulture);
                bool seen = StoreManager.IsPurchased(key);
                var card = UiKit.Panel(cardGrid.GameObject, key, seen ? UiStyle.Inset : UiStyle.Ink, 28f, UiKit.Center, Vector2.Zero, new Vector2(230, 300));
                var picture = UiKit.Disc(card.GameObject, "Unit", UiStyle.Muted, new Vector2(0, 30), 150);
                if (seen) ShowUnit(picture, family.unitID, gen);
                UiKit.Text(card.GameObject, "Name", seen ? family.unitID.ToUpperInvariant() + " " + (gen + 1) : "?",
                    UiStyle.SmallSize, seen ? UiStyle.Text : UiStyle.Muted, UiKit.Bottom, new Vector2(0, 45), new Vector2(210, 60));
            }
        }
    }

    /// <summary>A unit's picture: its sprite when the game has one, else a disc in the unit's own colour.</summary>
    private void ShowUnit(Image image, string id, int generation)
    {
        var merge = Controller.self != null ? Controller.self!.mergeController : null;
        if (merge == null) return;
        string? sprite = merge!.GetUnitSprite(id, generation);
        image.Sprite = sprite is not null && Runtime.Resources.Contains(sprite) ? sprite : null;
        var family = merge.unitList.FirstOrDefault(f => f.unitID == id);
        var template = family is not null && (uint)generation < (uint)family.unitGenList.Count ? family.unitGenList[generation] : null;
        var renderer = template != null ? template!.GetComponent<MeshRenderer>() : null;
        image.Color = image.Sprite is null && renderer != null && renderer!.SharedMaterial is { } material ? material.Color : Color.White;
    }

    private void FadeBlocker(float alpha)
    {
        var blocker = cardBoxBgBlocker;
        if (blocker != null) blocker!.TweenValue(() => blocker.Alpha, a => blocker.Alpha = a, alpha, 0.2f);
    }

    private void SetLocalCanvasVisible(bool visible)
    {
        if (localUICanvas != null) localUICanvas!.GameObject.SetActive(visible);
    }
}
