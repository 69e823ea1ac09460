using System.Numerics;
using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>
/// One projectile: it flies straight at its target's aim point, damages only that target, sticks in
/// scenery, and is gone two seconds after launch at the latest. Copies of a shooter's template come
/// back to that shooter for the next shot instead of being destroyed.
/// </summary>
public sealed class BulletHandler : Component, ITriggerListener
{
    public const float LIFETIME = 2f;
    public const int SCENERY_LAYER = 6;
    private const float MIN_AIM = 0.00001f;

    public CommonView? playerCommonView;
    public CommonView? target;
    public bool isHit;
    public bool isShoot;
    public float bulletSpeed = 5f;
    [NotCopied] public Rigidbody? bulletRb;
    [NotCopied] private Collider? hitVolume;
    public float damage;
    public targetChar targetLayer = targetChar.none;
    public Transform? bulletMesh;

    /// <summary>The shooter that reuses this copy; none for a projectile made some other way.</summary>
    [NotCopied] internal AttackHandler? pool;
    [NotCopied] private float lifeLeft;
    [NotCopied] private bool designGravity;
    [NotCopied] private bool gravityKnown;
    [NotCopied] private bool parked;

    /// <summary>Where a returned copy waits, out of sight and out of reach, for its next shot.</summary>
    private static readonly Vector3 parking = new(0, -500f, 0);

    /// <summary>Free for the next shot: never launched, or back from its flight.</summary>
    internal bool IsFree => !isShoot && (parked || !GameObject.ActiveSelf);

    protected override void OnEnable()
    {
        bulletRb = GetComponent<Rigidbody>();
        hitVolume = GetComponent<Collider>();
        if (bulletRb && !gravityKnown)
        {
            designGravity = bulletRb.UseGravity;
            gravityKnown = true;
        }
    }

    public void InitializeBullet(CommonView cView, float bulletDamage)
    {
        playerCommonView = cView;
        GameObject.SetActive(false);
        damage = bulletDamage;
        isHit = false;
        isShoot = false;
        targetLayer = cView.isThisMainPlayer ? targetChar.enemy : targetChar.player;
    }

    /// <summary>Makes a returned copy a fresh one of the template again.</summary>
    internal void ResetFrom(BulletHandler template)
    {
        playerCommonView = template.playerCommonView;
        damage = template.damage;
        targetLayer = template.targetLayer;
        isHit = false;
        isShoot = false;
        target = null;
    }

    public void ShootTheBullet(CommonView targetCView)
    {
        if (isShoot || !targetCView) return;
        GameObject.SetActive(true);
        parked = false;
        if (hitVolume) hitVolume.Enabled = true;
        Transform.SetParent(null);
        target = targetCView;
        isShoot = true;
        lifeLeft = LIFETIME;
        if (bulletRb)
        {
            bulletRb.IsKinematic = false;
            bulletRb.UseGravity = designGravity;
        }
        var aim = targetCView.attackPoint ? targetCView.attackPoint.Position : targetCView.Transform.Position;
        var d = aim - Transform.Position;
        float length = d.Length();
        if (length >= MIN_AIM)
        {
            // The model points back along its path, at the shooter.
            Transform.Rotation = MathX.LookRotation(-d / length, MathX.Up);
            if (bulletRb) bulletRb.Velocity = d / length * bulletSpeed;
        }
        else if (bulletRb) bulletRb.Velocity = Vector3.Zero;
        if (bulletMesh) bulletMesh.Rotation = Transform.Rotation;
    }

    protected override void Update()
    {
        if (!isShoot) return;
        lifeLeft -= Time.DeltaTime;
        if (lifeLeft <= 0f) Finish();
    }

    public void OnTriggerStay(Collider other)
    {
        if (isHit || !isShoot || !other) return;
        var go = other.GameObject;
        if (go.Layer == (int)targetLayer)
        {
            var unit = go.GetComponent<CommonView>();
            // Only its own target counts; every other unit on the layer is flown through.
            if (!unit || unit != target) return;
            isHit = true;
            if (unit.healthHandler) unit.healthHandler.ReduceHealth(damage, playerCommonView);
            if (bulletRb) bulletRb.IsKinematic = true;
            Finish();
        }
        else if (go.Layer == SCENERY_LAYER && bulletRb && !bulletRb.IsKinematic)
        {
            bulletRb.IsKinematic = true;
            bulletRb.UseGravity = false;
        }
    }

    /// <summary>A copy made ahead of the fight waits parked, its body and volume already built.</summary>
    internal void Park()
    {
        GameObject.SetActive(true);
        isShoot = false;
        parked = true;
        Transform.Position = parking;
        if (!hitVolume) return;
        // Reading the bounds has the physics build the volume now; switched off, it is kept for the first shot.
        _ = hitVolume.Bounds;
        hitVolume.Enabled = false;
    }

    /// <summary>
    /// The end of a flight: destroyed, or when its shooter reuses it, parked far below the ground, out of
    /// sight. Parking instead of hiding keeps its body and looks registered, so the next shot allocates nothing;
    /// its volume is switched off, so the parked copies piled at one point are no work for the physics.
    /// </summary>
    private void Finish()
    {
        isShoot = false;
        target = null;
        if (!pool)
        {
            Destroy(GameObject);
            return;
        }
        parked = true;
        if (bulletRb)
        {
            bulletRb.IsKinematic = false;
            bulletRb.Velocity = Vector3.Zero;
        }
        Transform.Position = parking;
        if (bulletRb) bulletRb.IsKinematic = true;
        if (hitVolume) hitVolume.Enabled = false;
    }

}
