using System.Collections;
using System.Globalization;
using System.Numerics;
using LootLegion.Engine;

namespace LootLegion.Game;

public sealed partial class UI
{
    public GameObject? mergePanel;
    public Image? unitImage;
    /// <summary>The greeted unit's name under its picture.</summary>
    public Label? unitName;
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
        if (unitName != null) unitName!.Text = UnitName(ID, Genaration);
        SetLocalCanvasVisible(false);
        if (mergePanel != null) mergePanel!.SetActive(true);
        StoreManager.GiveProduct(key, 1);
    }

    /// <summary>
    /// The greeting of a merge, once the merge itself has been seen. A fight started meanwhile keeps the
    /// greeting for a later merge: no panel may cover a battle.
    /// </summary>
    public void ShowMergeUIAfter(string ID, int Genaration, float seconds)
    {
        if (seconds <= 0f) ShowMergeUI(ID, Genaration);
        else StartTask(WaitAndShowMerge(ID, Genaration, seconds), nameof(WaitAndShowMerge));
    }

    private IEnumerator WaitAndShowMerge(string id, int generation, float seconds)
    {
        yield return new WaitSeconds(seconds);
        if (GlobalData.isInGamePlay || ArmyScene.FightStarted) yield break;
        ShowMergeUI(id, generation);
    }

    public void GotIt()
    {
        if (mergePanel != null) mergePanel!.SetActive(false);
        SetLocalCanvasVisible(true);
    }

    /// <summary>Closes the new-unit greeting or the card box when one is up; false when neither is.</summary>
    public bool CloseMenuPanel()
    {
        if (mergePanel != null && mergePanel!.ActiveSelf)
        {
            GotIt();
            return true;
        }
        if (cardCollectionPanel != null && cardCollectionPanel!.ActiveSelf)
        {
            CloseCardBox();
            return true;
        }
        return false;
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
                var card = UiKit.Panel(cardGrid.GameObject, key, seen ? UiStyle.Inset : UiStyle.Ink, 24f, UiKit.Center, Vector2.Zero, new Vector2(140, 230));
                var picture = UiKit.UnitFigure(card.GameObject, "Unit", new Vector2(0, 22), 130);
                if (seen) ShowUnit(picture, family.unitID, gen);
                else picture.Color = UiStyle.CardEdge;
                UiKit.Text(card.GameObject, "Name", seen ? UnitName(family.unitID, gen) : "?",
                    UiStyle.SmallSize * 0.7f, seen ? UiStyle.Text : UiStyle.Muted, UiKit.Bottom, new Vector2(0, 30), new Vector2(130, 44));
            }
        }
    }

    /// <summary>How a card names a generation: the family and its rank counted from one.</summary>
    public static string UnitName(string id, int generation) =>
        id.ToUpperInvariant() + " " + (generation + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>A unit's picture: its sprite when the game has one, else a disc in the unit's own colour.</summary>
    private void ShowUnit(Image image, string id, int generation)
    {
        var merge = Controller.self != null ? Controller.self!.mergeController : null;
        if (merge == null) return;
        string? sprite = merge!.GetUnitSprite(id, generation);
        image.Sprite = sprite is not null && Runtime.Resources.Contains(sprite) ? sprite : null;
        var family = merge.unitList.FirstOrDefault(f => f.unitID == id);
        var template = family is not null && (uint)generation < (uint)family.unitGenList.Count ? family.unitGenList[generation] : null;
        image.Color = image.Sprite is null && template != null && BodyMaterial(template!, id + generation.ToString(CultureInfo.InvariantCulture)) is { } material
            ? material.Color : Color.White;
    }

    /// <summary>
    /// The unit's own colour: its figure is built from parts under the root, and the body's material is
    /// named after the unit and generation; the first coloured part stands in when none is.
    /// </summary>
    private static Material? BodyMaterial(GameObject template, string materialName)
    {
        Material? first = null;
        foreach (var r in template.GetComponentsInChildren<MeshRenderer>(true))
        {
            if (r.SharedMaterial is not { } m) continue;
            if (m.Name == materialName) return m;
            first ??= m;
        }
        return first;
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
