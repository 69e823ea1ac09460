using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>The page shown during the fight; its start is what starts the fight.</summary>
public sealed class UIGamePlay : Component
{
    public static UIGamePlay? Instance;

    protected override void OnEnable()
    {
        if (Instance == null) Instance = this;
    }

    protected override void Start()
    {
        UIGamePlayCurrency.UpdateCurrency(StoreManager.GetBalance(StoreManager.DEFAULT_VIRTUAL_CURENCY));
        GlobalData.isGameOver = false;
        GlobalData.isInGamePlay = true;
        if (Controller.self && Controller.self!.levelController) Controller.self.levelController!.DoStartFight();
    }

    public void OnUIDisabling(Action<bool>? isFinished) => isFinished?.Invoke(true);

    internal static void ResetStatics() => Instance = null;
}
