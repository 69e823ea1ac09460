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
        if (!GreetOnce(ID, Genaration)) return;
        OpenMergePanel(ID, Genaration);
    }

    /// <summary>
    /// The greeting of a merge, once the merge itself has been seen: the greeting is counted at once, in
    /// the merge's own commit, and the panel follows after <paramref name="seconds"/>. A fight started
    /// meanwhile is not covered: no panel may hide a battle.
    /// </summary>
    public void ShowMergeUIAfter(string ID, int Genaration, float seconds)
    {
        if (seconds <= 0f)
        {
            ShowMergeUI(ID, Genaration);
            return;
        }
        if (GreetOnce(ID, Genaration)) StartTask(WaitAndShowMerge(ID, Genaration, seconds), nameof(WaitAndShowMerge));
    }

    private IEnumerator WaitAndShowMerge(string id, int generation, float seconds)
    {
        yield return new WaitSeconds(seconds);
        if (GlobalData.isInGamePlay || ArmyScene.FightStarted) yield break;
        OpenMergePanel(id, generation);
    }

    /// <summary>Counts the generation as greeted; false when it was already, or has no card to greet it with.</summary>
    private static bool GreetOnce(string id, int generation)
    {
        string key = id + generation.ToString(CultureInfo.InvariantCulture);
        if (StoreManager.IsPurchased(key) || generation > 4) return false;
        StoreManager.GiveProduct(key, 1);
        return true;
    }

    private void OpenMergePanel(string id, int generation)
    {
        if (unitImage != null) ShowUnit(unitImage, id, generation);
        if (unitName != null) unitName.Text = UnitName(id, generation);
        SetLocalCanvasVisible(false);
        if (mergePanel != null) mergePanel.SetActive(true);
    }

    public void GotIt()
    {
        if (mergePanel != null) mergePanel.SetActive(false);
        SetLocalCanvasVisible(true);
    }

    /// <summary>Closes the new-unit greeting or the card box when one is up; false when neither is.</summary>
    public bool CloseMenuPanel()
    {
        if (mergePanel != null && mergePanel.ActiveSelf)
        {
            GotIt();
            return true;
        }
        if (cardCollectionPanel != null && cardCollectionPanel.ActiveSelf)
        {
            CloseCardBox();
            return true;
        }
        return false;
    }

    public void OpenCardBox()
    {
        if (cardCollectionPanel == null) return;
        var panel = cardCollectionPanel.Transform;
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
        cardCollectionPanel.Transform.TweenScale(Vector3.Zero, 0.4f).OnComplete(() =>
        {
            SetLocalCanvasVisible(true);
            if (cardCollectionPanel != null) cardCollectionPanel.SetActive(false);
        });
    }

    /// <summary>
    /// One card per generation of each unit family, made the first time the box opens. Each card
    /// refreshes itself whenever the box is shown, so a unit received since the last look shows unlocked.
    /// </summary>
    private void FillCardGrid()
    {
        if (cardGrid == null || cardGrid.ChildCount > 0) return;
        var merge = Controller.Live?.mergeController;
        if (merge == null) return;
        foreach (var family in merge.unitList)
            for (int gen = 0; gen < Math.Min(family.unitGenList.Count, 5); gen++)
                BuildCard(cardGrid.GameObject, family.unitID, gen);
    }

    private void BuildCard(GameObject grid, string unitId, int gen)
    {
        string key = unitId + gen.ToString(CultureInfo.InvariantCulture);
        var card = UiKit.Panel(grid, key, UiStyle.CardEdge, 24f, UiKit.Center, Vector2.Zero, CardSize).GameObject;
        var data = card.AddComponent<CardData>();
        data.id = key;
        data.displayName = UnitName(unitId, gen);
        // Each generation stands a little taller on its card, besides its mark.
        data.unitIcon = UiKit.UnitFigure(card, "Unit", new Vector2(0, 62), 112 + 6 * Math.Min(gen, 4));
        ShowUnit(data.unitIcon, unitId, gen);
        data.unitName = UiKit.Text(card, "Name", CardData.LOCKED_NAME, UiStyle.SmallSize * 0.7f, UiStyle.Text, UiKit.Center,
            new Vector2(0, -36), new Vector2(130, 40));

        var numbers = UiKit.Node(card, "Numbers", UiKit.Center, new Vector2(0, -98), new Vector2(130, 84));
        UiKit.Disc(numbers, "HealthIcon", UiStyle.Bad, new Vector2(-38, 20), 26);
        data.health = UiKit.Text(numbers, "Health", "", UiStyle.SmallSize * 0.7f, UiStyle.Text, UiKit.Center, new Vector2(14, 20), new Vector2(84, 38));
        data.powerIcon = UiKit.Disc(numbers, "PowerIcon", UiStyle.Gold, new Vector2(-38, -20), 26);
        data.power = UiKit.Text(numbers, "Power", "", UiStyle.SmallSize * 0.7f, UiStyle.Gold, UiKit.Center, new Vector2(14, -20), new Vector2(84, 38));
        data.unitDataHolder = numbers;

        var padlock = UiKit.Node(card, "Lock", UiKit.Center, new Vector2(0, 28), new Vector2(80, 90));
        var shackle = UiKit.Disc(padlock, "Shackle", UiStyle.Muted, new Vector2(0, 18), 60);
        UiKit.Disc(shackle.GameObject, "Hole", UiStyle.Ink, Vector2.Zero, 32);
        UiKit.Panel(padlock, "Body", UiStyle.Muted, 10f, UiKit.Center, new Vector2(0, -16), new Vector2(76, 54)).RaycastTarget = false;
        UiKit.Disc(padlock, "Keyhole", UiStyle.Ink, new Vector2(0, -14), 16);
        data.lockObj = padlock;
        UiKit.ReadingStop(card);
    }

    public static readonly Vector2 CardSize = new(140, 290);

    /// <summary>How a card names a generation: the family and its rank counted from one.</summary>
    public static string UnitName(string id, int generation) =>
        id.ToUpperInvariant() + " " + (generation + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>A unit's picture: its sprite when the game has one, else the figure in the unit's own colour, with its mark.</summary>
    private void ShowUnit(Image image, string id, int generation)
    {
        var merge = Controller.Live?.mergeController;
        string? sprite = merge?.GetUnitSprite(id, generation);
        image.Sprite = sprite is not null && Runtime.Resources.Contains(sprite) ? sprite : null;
        if (image.GetComponent<UnitPicture>() is { } picture) picture.Show(id, generation);
        else UnitPicture.On(image, id, generation);
    }

    private void FadeBlocker(float alpha)
    {
        var blocker = cardBoxBgBlocker;
        if (blocker != null) blocker.TweenValue(() => blocker.Alpha, a => blocker.Alpha = a, alpha, 0.2f);
    }

    private void SetLocalCanvasVisible(bool visible)
    {
        if (localUICanvas != null) localUICanvas.GameObject.SetActive(visible);
    }
}
