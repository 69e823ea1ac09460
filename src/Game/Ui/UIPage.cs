using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>Attached by the page manager to every live page; carries the two page messages.</summary>
public sealed class UIPage : Component
{
    protected override void Start() => GameObject.SendMessage("OnUIEnable");

    /// <summary>Asks the page to finish; a page answers by calling <paramref name="isFinished"/> with true.</summary>
    public void Hide(Action<bool> isFinished) => GameObject.SendMessage("OnUIDisabling", isFinished);
}
