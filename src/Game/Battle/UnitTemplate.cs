/*
 * A unit is assembled top-down: Build makes the root object with its stats, physics and walking
 * agent, then hangs a "Model" child on it for the figure. BuildFigure raises the bones and basic
 * shapes, lets UnitKit.Dress add the outfit, and returns the list of renderers with the right arm.
 * Those two are what the later steps need: health takes the list for its hit flash, and AddWeapon
 * hangs the gun on the arm and appends it to that list. Pivot and Part place nearly everything, in
 * coordinates local to the parent, so the figure must exist before health and weapon are attached.
 */
using System.Numerics;
using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>
/// Builds the inert template of one unit family and generation: the low-poly figure with its bones for
/// <see cref="UnitAnimation"/>, the battle body, the walking agent, health with its bar, and for shooters
/// the weapon, muzzle flash and projectile template.
/// </summary>
public static class UnitTemplate
{
    /// <summary>
    /// Measured before the generation's scale, which Build puts on the root.
    /// </summary>
    public const float HEIGHT = 1.8f;
    public const float BODY_RADIUS = 0.35f;
    public const float BULLET_SPEED = 11f;
    /// <summary>Height of the ground units stand on, in the menu and in battle.</summary>
    public const float GROUND_HEIGHT = 0f;

    private static readonly Color skin = Color.FromHex("#F1C27D");
    private static readonly Color dark = Color.FromHex("#3A3A48");
    private static readonly Color metal = Color.FromHex("#2B2B2B");
    /// <summary>
    /// These band colours lie outside UnitPalette, so its repaint leaves them alone and the two
    /// sides keep their bands apart in the colour-blind look too.
    /// </summary>
    private static readonly Color playerBand = Color.FromHex("#2F80ED");
    private static readonly Color opponentBand = Color.FromHex("#D7263D");

    /// <summary>
    /// The figure's colours and kit come from unitID and generation, while size, speed, health and
    /// weapon come from gen. Nothing here checks that they belong together, so the caller must pass
    /// the gen of that very family and generation.
    /// </summary>
    public static GameObject Build(string unitID, int generation, UnitGenerationContent gen, bool isPlayer)
    {
        var go = new GameObject($"{unitID}{generation}");
        // Scaling the root carries over to every child: at scale 1.2 the health bar, placed at
        // 2.25, sits 2.7 above the feet.
        go.Transform.LocalScale = new Vector3(gen.scale);
        var view = go.AddComponent<CommonView>();
        view.thisPlayerAttackType = gen.attackType;
        view.thisUnitData = new UnitIdentity(unitID, generation);
        view.isThisMainPlayer = isPlayer;
        view.totalHealth = gen.health;

        var rb = go.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.Height = HEIGHT;
        capsule.Radius = BODY_RADIUS;
        // The centre at half the height, 0.9, makes the capsule run from 0 to 1.8, so the root's
        // origin is at the soles.
        capsule.Center = new Vector3(0, HEIGHT / 2, 0);
        var agent = go.AddComponent<NavAgent>();
        agent.Speed = gen.speed;
        agent.AngularSpeed = 540f;
        agent.Acceleration = 16f;
        agent.Radius = 0.45f;
        view.agent = agent;
        view.attackPoint = Point(go, "AttackPoint", new Vector3(0, 1.05f, 0));
        // Beside the unit at chest height rather than over its head: seen from the camera, anything over
        // the head of a front-row unit lands on the unit standing behind it.
        view.uiPos = Point(go, "UiPos", UnitDisplayKit.AnchorPlace);

        var model = new GameObject("Model");
        model.Transform.SetParent(go.Transform, false);
        var look = BuildFigure(model, unitID, generation, gen, isPlayer);
        var animator = model.AddComponent<Animator>();
        animator.Controller = UnitAnimation.Controller;
        model.AddComponent<AnimationTrigger>();
        view.anim = animator;

        var health = go.AddComponent<HealthHandler>();
        // The list itself is handed over, not a copy, because AddWeapon still appends the gun to
        // it further down.
        health.flashParts = look.Parts;
        health.healthBar = BuildHealthBar(go);

        var playerView = go.AddComponent<PlayerView>();
        playerView.playerCommonView = view;
        view.playerView = playerView;

        // The weapon depends on attackType, but UnitKit chooses pack or helmet by the id
        // "carrier". The catalogue has to keep the two in step, or a porter's outfit would come
        // with a gun.
        if (gen.attackType != AttackType.carrier) AddWeapon(go, look, gen);
        return go;
    }

    private sealed record Figure(List<MeshRenderer> Parts, Transform RightArm);

    private static Figure BuildFigure(GameObject model, string unitID, int generation, UnitGenerationContent gen, bool isPlayer)
    {
        var parts = new List<MeshRenderer>();
        // This material is shared with the other units of the same family, generation and side,
        // and UnitPalette recolours it in place. A private copy here would keep its old colour
        // after a palette switch. The three materials below are made anew for each template.
        var main = UnitPalette.BodyMaterial(unitID, generation, isPlayer);
        var skinMat = new Material("Skin") { Color = skin };
        var darkMat = new Material("Trousers") { Color = dark };
        var bandMat = new Material(isPlayer ? "PlayerBand" : "OpponentBand") { Color = isPlayer ? playerBand : opponentBand };

        var body = Pivot(model.Transform, "Body", Vector3.Zero);
        // The hip pivot is at 0.8 and the leg box, 0.8 long, is centred 0.4 below it, so the foot
        // ends exactly at 0 and the leg swings from the hip.
        var legL = Pivot(body, "LegL", new Vector3(-0.14f, 0.8f, 0));
        var legR = Pivot(body, "LegR", new Vector3(0.14f, 0.8f, 0));
        parts.Add(Part(legL, "Mesh", Mesh.Box, darkMat, new Vector3(0, -0.4f, 0), new Vector3(0.2f, 0.8f, 0.22f)));
        parts.Add(Part(legR, "Mesh", Mesh.Box, darkMat, new Vector3(0, -0.4f, 0), new Vector3(0.2f, 0.8f, 0.22f)));
        var torso = Pivot(body, "Torso", new Vector3(0, 0.8f, 0));
        parts.Add(Part(torso, "Mesh", Mesh.Box, main, new Vector3(0, 0.3f, 0), new Vector3(0.52f, 0.62f, 0.3f)));
        // The band is 0.02 wider and deeper than the torso box, so it stands out 0.01 on each side
        // instead of flickering in the same plane.
        parts.Add(Part(torso, "Band", Mesh.Box, bandMat, new Vector3(0, 0.12f, 0), new Vector3(0.54f, 0.1f, 0.32f)));
        parts.Add(Part(torso, "Head", Mesh.Sphere, skinMat, new Vector3(0, 0.84f, 0), new Vector3(0.4f)));
        // Arms hang from the torso, not from the body, so they follow when it leans or turns.
        var armL = Pivot(torso, "ArmL", new Vector3(-0.34f, 0.56f, 0));
        var armR = Pivot(torso, "ArmR", new Vector3(0.34f, 0.56f, 0));
        parts.Add(Part(armL, "Mesh", Mesh.Box, main, new Vector3(0, -0.27f, 0), new Vector3(0.15f, 0.56f, 0.15f)));
        parts.Add(Part(armR, "Mesh", Mesh.Box, main, new Vector3(0, -0.27f, 0), new Vector3(0.15f, 0.56f, 0.15f)));
        parts.Add(Part(armL, "Hand", Mesh.Sphere, skinMat, new Vector3(0, -0.58f, 0), new Vector3(0.14f)));
        parts.Add(Part(armR, "Hand", Mesh.Sphere, skinMat, new Vector3(0, -0.58f, 0), new Vector3(0.14f)));

        var trim = new List<MeshRenderer>();
        UnitKit.Dress(new UnitKit.Body(torso, armL, armR, parts, trim, main, bandMat), unitID, generation, isPlayer);
        // Found by its exact name, so renaming the "Band" part above would put a null into the
        // trim. Dress leaves it out of the trim because it was made here.
        trim.Add(parts.Find(p => p.Name == "Band")!);
        if (isPlayer) model.AddComponent<TeamColours>().trim = trim;
        foreach (var p in parts)
        {
            // Legs and arms also have parts called "Mesh", so the parent check is what singles out
            // the torso box. Among the parts gathered so far it alone casts a shadow, which keeps
            // it to one per figure.
            p.CastShadow = p.Name == "Mesh" && p.Transform.Parent == torso;
            // Units hop, rise from below and are lifted in a drag: the blob stays on the ground meanwhile.
            p.ShadowMaxHeight = GROUND_HEIGHT;
        }
        // Last, so the mark lies outside everything the figure wears.
        parts.AddRange(GenerationMark.Attach(torso, generation));
        return new Figure(parts, armR);
    }

    private static void AddWeapon(GameObject unit, Figure look, UnitGenerationContent gen)
    {
        bool rifle = gen.attackType == AttackType.RifleShooter;
        // The length drives both gun and muzzle. For a rifle, the gun's centre is at -0.55 -
        // 0.2975 = -0.8475 and its far end at -1.2725, while the muzzle is at -0.58 - 0.7225 =
        // -1.3025. That is 0.03 past the barrel, and the same gap results for the short gun.
        // Change the factors 0.35 and 0.85 together, or flash and glow will start inside the gun
        // or away from it.
        float length = rifle ? 0.85f : 0.36f;
        var gunMat = new Material("Gun") { Color = metal };
        // The gun lies along the arm: pointing the arm forward points the barrel at the target.
        var gun = Part(look.RightArm, "Gun", Mesh.Box, gunMat, new Vector3(0, -0.55f - length * 0.35f, 0.06f), new Vector3(0.09f, length, 0.12f));
        look.Parts.Add(gun);
        var muzzle = Point(look.RightArm.GameObject, "ShootPoint", new Vector3(0, -0.58f - length * 0.85f, 0.06f));

        var attack = unit.AddComponent<AttackHandler>();
        attack.damage = gen.damage;
        attack.minDistance = gen.minDistance;
        attack.maxDistance = gen.maxDistance;
        attack.shootPoint = muzzle;
        attack.muzzleFlash = BuildMuzzleFlash(muzzle);
        attack.muzzleGlow = BuildMuzzleGlow(muzzle);
        attack.orgBullet = BuildBullet(unit);
    }

    private static ParticleEmitter BuildMuzzleFlash(Transform muzzle)
    {
        var fx = ParticleEmitter.OneShot(muzzle, "MuzzleFlash", 14, 0.1f);
        fx.StartLifetime = new FloatRange(0.08f, 0.15f);
        fx.StartSpeed = new FloatRange(2f, 4f);
        fx.StartSize = new FloatRange(0.3f, 0.5f);
        fx.ColorAtBirth = new Color(1f, 0.95f, 0.55f);
        // The zero alpha makes the sparks fade out as they cool to orange.
        fx.ColorAtDeath = new Color(1f, 0.45f, 0.1f, 0f);
        fx.SizeAtDeath = 0.3f;
        // The muzzle's local down is the barrel's direction.
        fx.Direction = new Vector3(0, -1, 0);
        fx.ConeAngle = 30f;
        fx.MaxParticles = 24;
        return fx;
    }

    /// <summary>
    /// Hidden by its zero scale rather than by being inactive, so showing it takes only a change of
    /// scale. As a child of the muzzle it follows the arm.
    /// </summary>
    private static Transform BuildMuzzleGlow(Transform muzzle)
    {
        var glow = new GameObject("MuzzleGlow");
        glow.Transform.SetParent(muzzle, false);
        glow.Transform.LocalScale = Vector3.Zero; // grown for a moment at each shot
        var r = glow.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Sphere;
        r.SharedMaterial = new Material("MuzzleGlow") { Color = new Color(1f, 0.95f, 0.6f), Emission = new Color(1f, 0.8f, 0.3f), Lit = false };
        return glow.Transform;
    }

    /// <summary>
    /// Collider and visible mesh sit on separate objects: stretching the mesh into a streak leaves
    /// the hit sphere round, with its radius of 0.15.
    /// </summary>
    private static BulletHandler BuildBullet(GameObject unit)
    {
        var go = new GameObject("Bullet");
        go.Transform.SetParent(unit.Transform, false);
        var rb = go.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.IsKinematic = true;
        rb.Mass = 0.05f;
        var trigger = go.AddComponent<SphereCollider>();
        trigger.Radius = 0.15f;
        trigger.IsTrigger = true;
        var mesh = new GameObject("Mesh");
        mesh.Transform.SetParent(go.Transform, false);
        var renderer = mesh.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Sphere;
        renderer.SharedMaterial = new Material("Tracer") { Color = new Color(1f, 0.85f, 0.3f), Emission = new Color(1f, 0.6f, 0.1f), Lit = false };
        // The streak is long in local Z, so it only looks right when the bullet flies along that
        // axis.
        mesh.Transform.LocalScale = new Vector3(0.1f, 0.1f, 0.42f);
        var bullet = go.AddComponent<BulletHandler>();
        bullet.bulletSpeed = BULLET_SPEED;
        bullet.bulletMesh = mesh.Transform;
        // Switched off so that the template bullet hanging on the unit neither shows nor hits
        // anything.
        go.SetActive(false);
        return bullet;
    }

    private static HealthBar BuildHealthBar(GameObject unit)
    {
        var go = new GameObject("HealthBar");
        go.Transform.SetParent(unit.Transform, false);
        go.Transform.LocalPosition = new Vector3(0, 2.25f, 0);
        var back = new GameObject("Back");
        back.Transform.SetParent(go.Transform, false);
        // The back leaves a rim of 0.04 at either end of the fill and 0.03 above and below it.
        back.Transform.LocalScale = new Vector3(HealthBar.WIDTH + 0.08f, 0.16f, 1f);
        var backMesh = back.AddComponent<MeshRenderer>();
        backMesh.Mesh = Mesh.Quad;
        backMesh.SharedMaterial = new Material("BarBack") { Color = new Color(0.1f, 0.1f, 0.12f), Lit = false };
        var fill = new GameObject("Fill");
        fill.Transform.SetParent(go.Transform, false);
        // The small offset separates the two quads in depth; in one plane they would flicker
        // through each other.
        fill.Transform.LocalPosition = new Vector3(0, 0, -0.01f);
        fill.Transform.LocalScale = new Vector3(HealthBar.WIDTH, 0.1f, 1f);
        var fillMesh = fill.AddComponent<MeshRenderer>();
        fillMesh.Mesh = Mesh.Quad;
        fillMesh.SharedMaterial = new Material("BarFill") { Color = new Color(0.3f, 0.85f, 0.3f), Lit = false };
        var bar = go.AddComponent<HealthBar>();
        bar.fill = fill.Transform;
        bar.fillRenderer = fillMesh;
        return bar;
    }

    /// <summary>
    /// A pivot keeps a scale of one, so whatever hangs on it is moved and turned but not stretched.
    /// That is why limbs are a pivot with a mesh below it.
    /// </summary>
    private static Transform Pivot(Transform parent, string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = at;
        return go.Transform;
    }

    /// <summary>
    /// The size becomes the object's own scale, so anything parented to a part would be stretched
    /// with it; hang children on a pivot instead. The material is assigned as shared, which lets a
    /// palette switch reach the part. The new renderer is not recorded anywhere here: callers add
    /// it to the parts list themselves, as UnitKit.Add does.
    /// </summary>
    internal static MeshRenderer Part(Transform parent, string name, Mesh mesh, Material material, Vector3 at, Vector3 size)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = at;
        go.Transform.LocalScale = size;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return r;
    }

    private static Transform Point(GameObject parent, string name, Vector3 at) => Pivot(parent.Transform, name, at);
}
