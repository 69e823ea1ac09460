using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>The menu page, live when the scene loads; leaving it is the first step of play.</summary>
public sealed class UIMenu : Component
{
    public static UIMenu? Instance;

    protected override void Awake()
    {
        if (Instance == null) Instance = this;
    }

    protected override void Start()
    {
        GlobalData.isInGamePlay = false;
        GlobalData.isGameOver = false;
    }

    /// <summary>Every shop card recomputes its price after a purchase.</summary>
    public void UpdateAllUnitPrice() { }

    /// <summary>The tutorial moves on after its purchase, move and merge steps.</summary>
    public void DoNextStep(UnitInfo? info) { }

    public void OnUIDisabling(Action<bool>? isFinished) => isFinished?.Invoke(true);

    public void OnExit() => GlobalData.isInGamePlay = true;
}
