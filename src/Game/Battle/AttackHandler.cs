using System.Collections;
using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>
/// The fighting of a shooter, on either side: once the fight has started it walks into a range drawn
/// between <see cref="minDistance"/> and <see cref="maxDistance"/>, faces its target and keeps the firing
/// animation going; that animation's shot events fire the projectiles. A lost target is replaced by the
/// nearest living opponent; with none left the unit walks home and asks for the decision.
/// </summary>
public sealed class AttackHandler : Component
{
    public const int START_UP_FRAMES = 4;

    [NotCopied] public CommonView? playerCommonView;
    public float minDistance = 5f;
    public float maxDistance = 8f;
    public float currentDistance;
    /// <summary>The muzzle, where projectiles appear.</summary>
    public Transform? shootPoint;
    /// <summary>The projectile template inside the unit: configured once for it, then copied for every shot.</summary>
    public BulletHandler? orgBullet;
    public float damage = 1f;
    public ParticleEmitter? muzzleFlash;
    /// <summary>A bright blob at the muzzle, grown to <see cref="glowSize"/> for a moment at each shot.</summary>
    public Transform? muzzleGlow;
    public float glowSize = 0.35f;
    public const float GLOW_TIME = 0.07f;

    /// <summary>Copies made so far; a copy back from its flight is reused, so a long fight makes no garbage.</summary>
    [NotCopied] private List<BulletHandler>? bullets;
    [NotCopied] private bool noOpponentLeft;
    [NotCopied] private float glowLeft;

    /// <summary>The unit ran out of opponents and is on its way home (or there); it does nothing more.</summary>
    public bool IsDone => noOpponentLeft;

    public void InitializePlayer(CommonView cView)
    {
        playerCommonView = cView;
        cView.isReadyToShoot = true;
        if (cView.anim)
        {
            cView.anim.SetLayerWeight(UnitAnimation.POSE_LAYER, 0f);
            cView.anim.SetLayerWeight(UnitAnimation.RIFLE_LAYER, 0f);
        }
        if (!cView.isThisMainPlayer) UpdateGunWeight();
    }

    public void UpdateGunWeight()
    {
        var u = playerCommonView;
        if (!u || !u.anim) return;
        bool pistol = u.thisPlayerAttackType == AttackType.PistolShooter;
        u.anim.SetLayerWeight(UnitAnimation.POSE_LAYER, pistol ? 1f : 0f);
        u.anim.SetLayerWeight(UnitAnimation.RIFLE_LAYER, pistol ? 0f : 1f);
    }

    protected override IEnumerator? StartRoutine() => StartUp();

    private IEnumerator StartUp()
    {
        yield return new WaitFrames(START_UP_FRAMES);
        DrawDistance();
        if (!orgBullet || !playerCommonView) yield break;
        orgBullet.InitializeBullet(playerCommonView, damage);
        // The copies a shooter keeps firing are made here, before the fight, so its first shots build nothing.
        bullets ??= new List<BulletHandler>(8);
        for (int i = bullets.Count; i < READY_COPIES; i++)
        {
            var copy = NewCopy(orgBullet, bullets, Transform.Position);
            if (copy) copy.Park();
        }
    }

    private const int READY_COPIES = 2;

    private BulletHandler? NewCopy(BulletHandler template, List<BulletHandler> pool, System.Numerics.Vector3 at)
    {
        var copy = Instantiate(template.GameObject, at, template.Transform.Rotation, null);
        var bullet = copy.GetComponent<BulletHandler>();
        if (!bullet) return null;
        bullet.pool = this;
        pool.Add(bullet);
        bullet.Transform.LocalScale = PV.v_1_1_1;
        return bullet;
    }

    private void DrawDistance()
    {
        float lo = MathF.Min(minDistance, maxDistance), hi = MathF.Max(minDistance, maxDistance);
        currentDistance = Runtime.Random.Range(lo, hi);
    }

    protected override void FixedUpdate()
    {
        var u = playerCommonView;
        if (!u || !u.IsShooter) return;
        var pc = Players();
        if (!u.isThisMainPlayer && pc && pc.debugDontGetAttacked) return;
        var lc = Controller.Live?.levelController;
        if (!lc || !lc.startFight) return;
        if (!u.isReadyToShoot || u.isDead || noOpponentLeft) return;

        if (GlobalData.isGameOver)
        {
            if (u.agent) u.agent.Enabled = false;
            SetAnim(u.runHash, false);
            SetAnim(u.shootHash, false);
            return;
        }

        var target = u.targetOpponentList;
        // A target gone while still walking up to it is dealt with as the firing step deals with it;
        // otherwise the shooter would stand idle for the rest of the fight.
        if (!target || target.isDead)
        {
            LoseTarget(u);
            return;
        }
        if (u.UpdateDestination(target.Transform.Position, currentDistance, false)) GetReadyToShoot(u);
    }

    private void GetReadyToShoot(CommonView u)
    {
        if (u.isDead) return;
        SetAnim(u.shootHash, true);
        var target = u.targetOpponentList;
        if (target && !target.isDead)
        {
            u.FaceFlat(target.Transform.Position);
            return;
        }
        if (target) LoseTarget(u);
        else
        {
            u.isReadyToShoot = false;
            SetAnim(u.shootHash, false);
        }
    }

    /// <summary>Takes the nearest living opponent; with none left, walks home and asks for the decision.</summary>
    private void LoseTarget(CommonView u)
    {
        var pc = Players();
        var next = pc ? pc.GetNearestOpponent(u) : null;
        u.targetOpponentList = next;
        if (!next) OnNoOpponentLeft(u);
        SetAnim(u.shootHash, false);
    }

    /// <summary>One shot, raised by the firing animation at the moment of the shot.</summary>
    public void ShootNow()
    {
        var u = playerCommonView;
        if (!u || u.isDead || noOpponentLeft) return;
        var target = u.targetOpponentList;
        if (target) u.FaceFlat(target.Transform.Position);
        else
        {
            var pc = Players();
            target = pc ? pc.GetNearestOpponent(u) : null;
            u.targetOpponentList = target;
            SetAnim(u.shootHash, false);
            if (!target)
            {
                // Nothing to fire at: no projectile is made at all.
                OnNoOpponentLeft(u);
                return;
            }
        }
        if (muzzleFlash) muzzleFlash.Play();
        SoundManager.Play(GameSound.Shot);
        if (muzzleGlow)
        {
            muzzleGlow.LocalScale = new System.Numerics.Vector3(glowSize);
            glowLeft = GLOW_TIME;
        }
        var bullet = TakeBullet();
        if (!bullet) return;
        bullet.ShootTheBullet(target);
    }

    protected override void Update()
    {
        if (glowLeft <= 0f) return;
        glowLeft -= Time.DeltaTime;
        if (glowLeft <= 0f && muzzleGlow) muzzleGlow.LocalScale = System.Numerics.Vector3.Zero;
    }

    public void TriggerFireAnimation(bool isFire) => SetAnim(playerCommonView ? playerCommonView.shootHash : 0, isFire);

    public void ShootDone()
    {
        var u = playerCommonView;
        if (!u) return;
        SetAnim(u.shootHash, false);
        if (u.playerView) u.playerView.UpdateOpponentList();
        DrawDistance();
    }

    private void OnNoOpponentLeft(CommonView u)
    {
        noOpponentLeft = true;
        u.ReturnToInitialPos();
        var lc = Controller.Live?.levelController;
        if (lc) lc.CheckForGameOver();
        SetAnim(u.shootHash, false);
    }

    /// <summary>A copy of the projectile template at the muzzle, hidden, ready to launch.</summary>
    private BulletHandler? TakeBullet()
    {
        if (!orgBullet) return null;
        bullets ??= new List<BulletHandler>(8);
        BulletHandler? bullet = null;
        for (int i = bullets.Count - 1; i >= 0; i--)
        {
            var b = bullets[i];
            if (!b) { bullets.RemoveAt(i); continue; }
            if (b.IsFree) { bullet = b; break; }
        }
        var at = shootPoint ? shootPoint.Position : Transform.Position;
        if (!bullet) return NewCopy(orgBullet, bullets, at);
        bullet.Transform.SetParent(null);
        bullet.Transform.SetPositionAndRotation(at, orgBullet.Transform.Rotation);
        bullet.Transform.LocalScale = PV.v_1_1_1;
        bullet.ResetFrom(orgBullet);
        return bullet;
    }

    protected override void OnDestroy()
    {
        // Copies live outside the unit; they go with it.
        if (bullets is null) return;
        foreach (var b in bullets)
            if (b) Destroy(b.GameObject);
        bullets.Clear();
    }

    private void SetAnim(int id, bool value)
    {
        var u = playerCommonView;
        if (!u || !u.anim || id == 0) return;
        var anim = u.anim;
        if (anim.GetBool(id) != value) anim.SetBool(id, value);
    }

    private static PlayerController? Players() => Controller.Live?.playerController;
}
