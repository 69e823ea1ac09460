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

    /// <summary>Greets a generation of a unit the first time the player ever reaches it.</summary>
    public void ShowMergeUI(string ID, int Genaration)
    {
        string key = ID + Genaration.ToString(CultureInfo.InvariantCulture);
        if (StoreManager.IsPurchased(key)) return;
        if (Genaration > 4) return;
        if (unitImage != null && Controller.self != null && Controller.self!.mergeController != null)
            unitImage!.Sprite = Controller.self.mergeController!.GetUnitSprite(ID, Genaration);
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
