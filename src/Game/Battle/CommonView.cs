using System.Collections;
using System.Numerics;
using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>
/// The hub of every unit, the player's and the opponents': its kind, side, identity, state and target,
/// the one walking primitive, the switch from the formation grid to battle, death, surrender and the walk
/// back home.
/// </summary>
public sealed class CommonView : Component
{
    public const int PLAYER_BATTLE_LAYER = 9;
    public const int OPPONENT_BATTLE_LAYER = 11;
    public const float DESTROY_AFTER_DEATH = 2.5f;
    public const float HOME_REACHED = 0.5f;

    public AttackType thisPlayerAttackType;
    public PlayerState currentState = PlayerState.carrying;
    public UnitIdentity thisUnitData;
    public bool isThisMainPlayer;
    [NotCopied] public AttackHandler? attackHandler;
    [NotCopied] public HealthHandler? healthHandler;
    [NotCopied] public InputHandler? inputHandler;
    [NotCopied] public CarrierHandler? carrierHandler;
    public PlayerView? playerView;
    /// <summary>The overhead display; the carry side builds it. Reached by message so either side can change on its own.</summary>
    public UIHandler? uiHandler;
    /// <summary>Current health; the template's value is the maximum.</summary>
    public float totalHealth = 100f;
    /// <summary>Where projectiles fired at this unit aim.</summary>
    public Transform? attackPoint;
    public bool isReadyToShoot;
    public bool isDead;
    /// <summary>The model's animation controller, with the parameters of <see cref="UnitAnimation"/>.</summary>
    public Animator? anim;
    public CommonView? targetOpponentList;
    [NotCopied] public Rigidbody? playerRb;
    [NotCopied] public Collider? playerCollider;
    public NavAgent? agent;
    public Transform? uiPos;
    [NotCopied] public BoxCollider? boxCollider;
    [NotCopied] public CapsuleCollider? capsuleCollider;
    public Vector3 initialPos;
    public Vector3 initialRot;

    public readonly int floatingHash = Animator.StringToHash(UnitAnimation.FLOATING);
    public readonly int runHash = Animator.StringToHash(UnitAnimation.RUN);
    public readonly int shootHash = Animator.StringToHash(UnitAnimation.SHOOT);
    public readonly int carryHash = Animator.StringToHash(UnitAnimation.CARRY);
    private readonly int deadHash = Animator.StringToHash(UnitAnimation.DEAD);
    private readonly int surrenderHash = Animator.StringToHash(UnitAnimation.SURRENDER);

    [NotCopied] private TaskHandle? returnTask;

    public bool IsShooter => thisPlayerAttackType != AttackType.carrier;

    public UnitIdentity GetThisUnitData() => thisUnitData;

    public bool GetIsThisMainPlayer() => isThisMainPlayer;

    protected override void Awake()
    {
        boxCollider = GetComponent<BoxCollider>();
        if (boxCollider) boxCollider.Enabled = true;
        capsuleCollider = GetComponent<CapsuleCollider>();
        if (capsuleCollider) capsuleCollider.Enabled = false;
        healthHandler = GetComponent<HealthHandler>();
        if (healthHandler) healthHandler.InitializePlayer(this);
        playerRb = GetComponent<Rigidbody>();
        playerCollider = GetComponent<Collider>();
        inputHandler = GetComponent<InputHandler>();
        if (inputHandler) inputHandler.playerCommonView = this;
        if (IsShooter)
        {
            attackHandler = GetComponent<AttackHandler>();
            if (attackHandler) attackHandler.InitializePlayer(this);
        }
        else
        {
            carrierHandler = GetComponent<CarrierHandler>();
            if (carrierHandler) carrierHandler.cView = this;
        }
    }

    protected override void Start()
    {
        if (isThisMainPlayer)
        {
            if (uiHandler) uiHandler.InitializePCView(this);
        }
        else if (uiHandler)
        {
            // Opponents never show an overhead display.
            Destroy(uiHandler.GameObject);
            uiHandler = null;
        }
        if (anim)
        {
            var trigger = anim.GetComponent<AnimationTrigger>();
            if (trigger) trigger.InitalizeAnimation(this);
        }
        if (agent) agent.Enabled = false;
    }

    /// <summary>One step of walking towards <paramref name="pos"/>; true once within <paramref name="minDist"/> (equal counts), and then stopped.</summary>
    public bool UpdateDestination(Vector3 pos, float minDist, bool isCheckDistas2D)
    {
        var from = agent ? agent.Transform.Position : Transform.Position;
        var d = pos - from;
        if (isCheckDistas2D) d.Y = 0f;
        if (d.Length() <= minDist)
        {
            if (anim && anim.GetBool(runHash)) anim.SetBool(runHash, false);
            if (agent) agent.Enabled = false;
            return true;
        }
        if (anim && !anim.GetBool(runHash)) anim.SetBool(runHash, true);
        if (agent)
        {
            agent.Enabled = true;
            agent.SetDestination(pos);
        }
        return false;
    }

    public void SetForGamePlay()
    {
        initialPos = Transform.Position;
        initialRot = Transform.EulerAngles;
        if (boxCollider) boxCollider.Enabled = false;
        if (capsuleCollider) capsuleCollider.Enabled = true;
        GameObject.Layer = isThisMainPlayer ? PLAYER_BATTLE_LAYER : OPPONENT_BATTLE_LAYER;
        if (!IsShooter)
        {
            if (carrierHandler && carrierHandler.jointHnadler) carrierHandler.jointHnadler.PrepareColumn(carrierHandler.maxLoad);
            // Opponent carriers have no display at all.
            if (uiHandler) uiHandler.HideMaxCarryNum();
            return;
        }
        if (uiHandler)
        {
            Destroy(uiHandler.GameObject);
            uiHandler = null;
        }
        if (isThisMainPlayer && attackHandler) attackHandler.UpdateGunWeight();
        if (!targetOpponentList && Alive(Controller.Live?.playerController) is { } pc)
            targetOpponentList = pc.GetNearestOpponent(this);
    }

    public void OnDead(CommonView? attackBy)
    {
        if (isDead) return;
        isDead = true;
        // Nothing may walk a dead unit again, not even a walk home that was under way.
        StopTask(returnTask);
        returnTask = null;
        if (agent) agent.Enabled = false;
        if (attackBy) FaceFlat(attackBy.Transform.Position);
        var pc = Controller.Live?.playerController;
        if (pc)
        {
            if (isThisMainPlayer) pc.RemoveThisDeadPlayerFromList(this);
            else pc.RemoveThisFromOpponentList(this);
        }
        if (uiHandler)
        {
            uiHandler.GameObject.SetActive(false);
        }
        if (anim) anim.SetBool(deadHash, true);
        SoundManager.Play(GameSound.Death);
        Alive(Controller.Live?.levelController)?.CheckForGameOver();
        Destroy(GameObject, DESTROY_AFTER_DEATH);
    }

    public void DoSurrander()
    {
        StopTask(returnTask);
        returnTask = null;
        if (agent) agent.Enabled = false;
        if (anim) anim.SetLayerWeight(UnitAnimation.POSE_LAYER, 0f);
        // The carried stack goes with the load: the carrier drops everything it holds.
        if (carrierHandler) carrierHandler.OnSurrander();
        if (uiHandler)
        {
            Destroy(uiHandler.GameObject);
            uiHandler = null;
        }
        Transform.EulerAngles = new Vector3(0, 180, 0);
        if (anim) anim.SetBool(surrenderHash, true);
    }

    public void ReturnToInitialPos()
    {
        if (isDead) return;
        StopTask(returnTask);
        returnTask = StartTask(ReturnInitialPos(), nameof(ReturnInitialPos));
    }

    public IEnumerator ReturnInitialPos()
    {
        while (!UpdateDestination(initialPos, HOME_REACHED, true))
            yield return null;
        Transform.EulerAngles = initialRot;
        returnTask = null;
    }

    /// <summary>Turns about the vertical axis only, towards the point; a point straight above or below leaves the unit as it is.</summary>
    public void FaceFlat(Vector3 point)
    {
        var d = point - Transform.Position;
        if (d.X * d.X + d.Z * d.Z < 1e-8f) return;
        float yaw = MathF.Atan2(d.X, d.Z) * MathX.Rad2Deg;
        var e = Transform.EulerAngles;
        Transform.EulerAngles = new Vector3(e.X, yaw < 0 ? yaw + 360f : yaw, e.Z);
    }
}
