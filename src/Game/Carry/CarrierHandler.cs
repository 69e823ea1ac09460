using System.Numerics;
using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>
/// A carrier's work in battle: claim the level's next piece of loot, walk to it, take it onto the column on
/// its back, unload at the dump point when full or when nothing is left, then walk home, stop in
/// <see cref="PlayerState.none"/> and ask for the level's outcome. Every piece a player's carrier takes
/// earns coins for the level.
/// </summary>
public sealed class CarrierHandler : Component
{
    public const float DUMP_REACH = 1f;
    public const float HOME_REACH = 0.2f;
    public const int COINS_BASE = 20;
    public const int COINS_PER_GENERATION = 10;

    public JointsHandler? jointHnadler;
    [NotCopied] public CommonView? cView;
    [NotCopied] public CarryableObjectView? nextObjectToCarry;
    public float nearAmount = 0.5f;
    private int maxLoadValue = 1;
    [NotCopied] public int currentLoad;
    [NotCopied] public bool isCollecting;
    [NotCopied] public Vector3 initialPos;
    public ParticleEmitter? coinCollectParticle;
    /// <summary>The unit's overhead display; it introduces itself when it is set up.</summary>
    [NotCopied] public UIHandler? uiHandler;

    /// <summary>Pieces taken before unloading; set on the template (at least 1), read-only in play.</summary>
    public int maxLoad => maxLoadValue;

    /// <summary>The template's capacity; only builders of templates call this, never the game in play.</summary>
    public void SetTemplateMaxLoad(int value) => maxLoadValue = Math.Max(1, value);

    protected override void Awake()
    {
        if (!cView) cView = GetComponent<CommonView>();
        if (!jointHnadler) jointHnadler = GetComponent<JointsHandler>();
    }

    public void InitializePlayer(CommonView commonV) => cView = commonV;

    /// <summary>Coins one piece earns a carrier of that generation.</summary>
    public static int CoinsPerObject(int generation) => generation * COINS_PER_GENERATION + COINS_BASE;

    protected override void Update()
    {
        if (!GlobalData.isInGamePlay || GlobalData.isGameOver || !cView || cView.isDead) return;
        if (initialPos.LengthSquared() < 1e-10f) initialPos = Transform.Position;

        switch (cView.currentState)
        {
            case PlayerState.carrying:
                if (nextObjectToCarry)
                {
                    if (isCollecting) return;
                    if (Walk(nextObjectToCarry.GetCollectionPosition(), nearAmount))
                    {
                        SetAgent(false);
                        CollectObject();
                    }
                }
                else if (!isCollecting)
                    GetNextObject();
                break;
            case PlayerState.dumping:
                var level = Level();
                var dump = level && level.dumpPos ? level.dumpPos.Position : initialPos;
                if (Walk(dump, DUMP_REACH)) DumpAllObjects();
                break;
            case PlayerState.idle:
                if (!Walk(initialPos, HOME_REACH)) return;
                SetAgent(false);
                Transform.Rotation = Quaternion.Identity;
                cView.currentState = PlayerState.none;
                Runtime.Log.Info("on reach idle");
                if (uiHandler) uiHandler.GameObject.SetActive(false);
                var lc = Controller.Live?.levelController;
                if (lc) lc.CheckForGameOver();
                break;
        }
    }

    private static LevelView? Level()
    {
        var lc = Controller.Live?.levelController;
        return lc ? lc.currentLevelView : null;
    }

    private void GetNextObject()
    {
        var level = Level();
        var next = level ? level.GetACarryableObject() : null;
        if (!next)
        {
            UpdatePlayerStat(true);
            return;
        }
        SetAgent(true);
        nextObjectToCarry = next;
    }

    private void CollectObject()
    {
        if (!jointHnadler || !nextObjectToCarry) return;
        isCollecting = true;
        jointHnadler.AddNewObj(nextObjectToCarry, this);
    }

    public void OnCollectionDone()
    {
        // Nothing lands on the back of a unit that is gone or after the level was decided.
        if (!cView || cView.isDead || GlobalData.isGameOver) return;
        nextObjectToCarry = null;
        isCollecting = false;
        currentLoad++;
        if (uiHandler) uiHandler.UpdateCurrentLoad(currentLoad);
        UpdatePlayerStat(false);
        if (cView.isThisMainPlayer) SoundManager.Play(GameSound.PickUp);
        // An opponent's carrier takes the loot away, but its coins are not the player's.
        if (!cView.isThisMainPlayer) return;
        var lc = Controller.Live?.levelController;
        if (lc) lc.currentLevelCoinCounter += CoinsPerObject(cView.GetThisUnitData().unitCurrentGeneration);
    }

    /// <summary>The piece being picked up vanished before it reached the back: look for another.</summary>
    public void OnCollectionLost()
    {
        nextObjectToCarry = null;
        isCollecting = false;
        if (uiHandler) uiHandler.UpdateLoadingBar(0f);
    }

    public void UpdatePlayerStat(bool leftNoObjectToCarry)
    {
        if (!cView) return;
        cView.currentState = leftNoObjectToCarry
            ? currentLoad > 0 ? PlayerState.dumping : PlayerState.idle
            : currentLoad < maxLoad ? PlayerState.carrying : PlayerState.dumping;
        UpdateLoadAnimation();
    }

    private void UpdateLoadAnimation()
    {
        var anim = cView ? cView.anim : null;
        if (!anim) return;
        if (currentLoad > 0)
        {
            anim.SetLayerWeight(UnitAnimation.POSE_LAYER, 1f);
            anim.SetBool("carry", true);
        }
        else
        {
            anim.SetLayerWeight(UnitAnimation.POSE_LAYER, 0f);
            anim.SetLayerWeight(UnitAnimation.RIFLE_LAYER, 0f);
            anim.SetBool("carry", false);
        }
    }

    private void DumpAllObjects()
    {
        if (coinCollectParticle) coinCollectParticle.Play();
        if (currentLoad > 0 && cView && cView.isThisMainPlayer) SoundManager.Play(GameSound.Unload);
        if (jointHnadler) jointHnadler.DumpAllObjects();
        currentLoad = 0;
        if (uiHandler) uiHandler.UpdateCurrentLoad(0);
        var pc = Controller.Live?.playerController;
        UpdatePlayerStat(pc && pc.GetIsFightOver());
        if (uiHandler) uiHandler.UpdateLoadingBar(0f);
    }

    /// <summary>The unit gave up: the load and any pick-up under way are gone.</summary>
    public void OnSurrander()
    {
        if (jointHnadler) jointHnadler.DropEverything();
        nextObjectToCarry = null;
        isCollecting = false;
        currentLoad = 0;
    }

    /// <summary>One step towards the point; true once within reach horizontally, and then standing still.</summary>
    private bool Walk(Vector3 point, float reach) => cView && cView.UpdateDestination(point, reach, true);

    private void SetAgent(bool on)
    {
        if (cView && cView.agent) cView.agent.Enabled = on;
    }
}
