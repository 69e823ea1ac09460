using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>The menu's way into the shop: the shop page replaces the menu behind the loading panel.</summary>
public sealed class UIPurchaseButton : Component
{
    public void Purchase()
    {
        if (GlobalData.isInGamePlay || GlobalData.isGameOver || UI.Instance == null) return;
        SoundManager.Play(static s => s.button);
        GlobalData.isInPurchasePage = true;
        UI.Instance.Show(UI.Instance.purchaseTemplate, true, true);
    }
}
