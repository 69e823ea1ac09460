using System.Numerics;
using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>
/// The hub of every unit, the player's and the opponents': its kind, side, identity, state and target,
/// the switch from the formation grid to battle, death and surrender.
/// </summary>
public sealed class CommonView : Component
{
    public const int PLAYER_BATTLE_LAYER = 9;
    public const int OPPONENT_BATTLE_LAYER = 11;
    public const float DESTROY_AFTER_DEATH = 2.5f;

    public AttackType thisPlayerAttackType;
    public PlayerState currentState = PlayerState.carrying;
    public UnitIdentity thisUnitData;
    public bool isThisMainPlayer;
    public float totalHealth = 100f;
    public bool isReadyToShoot;
    public bool isDead;
    /// <summary>The model's animation controller, with the parameters of <see cref="UnitAnimation"/>.</summary>
    public Animator? anim;
    public CommonView? targetOpponentList;
    public Vector3 initialPos;
    public Vector3 initialRot;

    public bool IsShooter => thisPlayerAttackType != AttackType.carrier;

    public UnitIdentity GetThisUnitData() => thisUnitData;

    public bool GetIsThisMainPlayer() => isThisMainPlayer;

    public void SetForGamePlay()
    {
        initialPos = Transform.Position;
        initialRot = Transform.EulerAngles;
        GameObject.Layer = isThisMainPlayer ? PLAYER_BATTLE_LAYER : OPPONENT_BATTLE_LAYER;
        if (!IsShooter) return;
        if (!targetOpponentList && Controller.self && Controller.self!.playerController)
            targetOpponentList = Controller.self.playerController!.GetNearestOpponent(this);
    }

    public void OnDead(CommonView? attackBy)
    {
        if (isDead) return;
        isDead = true;
        if (attackBy) Transform.LookAt(attackBy!.Transform.Position);
        var pc = Controller.self ? Controller.self!.playerController : null;
        if (pc)
        {
            if (isThisMainPlayer) pc!.RemoveThisDeadPlayerFromList(this);
            else pc!.RemoveThisFromOpponentList(this);
        }
        if (anim) anim!.SetBool("dead", true);
        if (Controller.self && Controller.self!.levelController) Controller.self.levelController!.CheckForGameOver();
        Destroy(GameObject, DESTROY_AFTER_DEATH);
    }

    public void DoSurrander()
    {
        if (anim) anim!.SetLayerWeight(1, 0f);
        Transform.EulerAngles = new Vector3(0, 180, 0);
        if (anim) anim!.SetBool("surrender", true);
    }
}
