using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>
/// Attached by the page manager to every live page; tells the page's own components of its life through
/// the messages "OnUIEnable" and "OnUIDisabling" (the latter carrying the callback that lets the switch go on).
/// </summary>
public sealed class UIPage : Component
{
    protected override void Start() => GameObject.SendMessage("OnUIEnable");

    public void Hide(Action<bool> isFinished) => GameObject.SendMessage("OnUIDisabling", isFinished);
}
