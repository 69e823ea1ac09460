using System.Collections;
using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>The level-end page: pays the level's coins and leads to the next level or a retry.</summary>
public sealed class UIGameOver : Component
{
    public static UIGameOver? Instance;

    public bool isAdShowAlreadyShowdInGameOver;

    protected override void Awake()
    {
        if (Instance == null) Instance = this;
    }

    protected override void Start()
    {
        GlobalData.isInGamePlay = false;
        GlobalData.isGameOver = true;
        int balance = StoreManager.GetBalance(StoreManager.DEFAULT_VIRTUAL_CURENCY);
        UIPurchasePageCurrency.UpdateCurrency(balance);
        UIGamePlayCurrency.UpdateCurrency(balance);
        AdService.ShowBanner();
        StartTask(WaitAndShowGameOver(), nameof(WaitAndShowGameOver));
    }

    public IEnumerator WaitAndShowGameOver()
    {
        yield return new WaitSeconds(0.3f);
        ShowGameOverMenu();
        yield return new WaitSeconds(1.7f);
    }

    public void ShowGameOverMenu()
    {
        GlobalData.isToShowGameOverUI = true;
        var lc = Controller.self ? Controller.self!.levelController : null;
        if (lc) StoreManager.GiveProduct(StoreManager.DEFAULT_VIRTUAL_CURENCY, lc!.currentLevelCoinCounter);
    }

    public void GoNextLevel()
    {
        if (!isAdShowAlreadyShowdInGameOver)
        {
            isAdShowAlreadyShowdInGameOver = true;
            if (AdService.Instance) AdService.Instance!.CheckToShowFullScreenAd();
        }
        Navigation.LoadScene(0, true);
    }

    public void OnUIDisabling(Action<bool>? isFinished) => isFinished?.Invoke(true);

    internal static void ResetStatics() => Instance = null;
}
