using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>Sits on the animated model and forwards the clips' events to the unit it belongs to.</summary>
public sealed class AnimationTrigger : Component
{
    public CommonView? playerCommonView;

    public void InitalizeAnimation(CommonView cView) => playerCommonView = cView;

    public void ShootNowPistol() => Shoot();

    public void ShootNowRifle() => Shoot();

    public void ShootDone()
    {
        if (playerCommonView && playerCommonView.attackHandler) playerCommonView.attackHandler.ShootDone();
    }

    /// <summary>Drag lift events of the floating clip, for the grid input on the unit.</summary>
    public void MoveUP()
    {
        if (playerCommonView && playerCommonView.inputHandler) playerCommonView.inputHandler.MoveUp();
    }

    public void MoveUpEnded()
    {
        if (playerCommonView && playerCommonView.inputHandler) playerCommonView.inputHandler.MoveUpEnded();
    }

    private void Shoot()
    {
        if (playerCommonView && playerCommonView.attackHandler) playerCommonView.attackHandler.ShootNow();
    }
}
