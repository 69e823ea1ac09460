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
        if (playerCommonView && playerCommonView!.attackHandler) playerCommonView.attackHandler!.ShootDone();
    }

    /// <summary>Drag lift events of the floating clip; the grid input on the unit answers them.</summary>
    public void MoveUP()
    {
        if (playerCommonView) playerCommonView!.GameObject.SendMessage("MoveUp");
    }

    public void MoveUpEnded()
    {
        if (playerCommonView) playerCommonView!.GameObject.SendMessage("MoveUpEnded");
    }

    private void Shoot()
    {
        if (playerCommonView && playerCommonView!.attackHandler) playerCommonView.attackHandler!.ShootNow();
    }
}
