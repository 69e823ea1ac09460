/*
 * Builds the one animation controller that unit models share, on first use, entirely in code.
 * Build declares the boolean parameters, then adds a base layer for whole-body movement and two
 * weapon layers that start at weight 0 and so need their weight raised elsewhere to show. The clip
 * methods supply keyed bone angles, and the states built from them switch only on those booleans.
 * Firing clips also carry events naming AnimationTrigger methods, which ties shooting to animation
 * time.
 */
using System.Numerics;
using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>
/// The animation controller every unit model plays: the parameters "Floating", "run", "shoot", "carry",
/// "dead" and "surrender"; the base layer walks, floats, falls and gives up; layer 1 holds the pistol or
/// carrying pose and layer 2 the rifle pose (weights 0 or 1). The firing clips of the two pose layers raise
/// the shot events, so the rate of fire is the length of those clips.
/// </summary>
public static class UnitAnimation
{
    /// <summary>
    /// Layer indexes follow the order of the AddLayer calls in Build, with Base at 0. Reordering
    /// those calls would make CommonView.DoSurrander clear the weight of the wrong layer.
    /// </summary>
    public const int POSE_LAYER = 1;
    public const int RIFLE_LAYER = 2;

    /// <summary>
    /// CommonView hashes these same constants to set the parameters, so both sides must keep using
    /// them rather than literal copies.
    /// </summary>
    public const string FLOATING = "Floating";
    public const string RUN = "run";
    public const string SHOOT = "shoot";
    public const string CARRY = "carry";
    public const string DEAD = "dead";
    public const string SURRENDER = "surrender";

    /// <summary>Seconds between two pistol shots, and between two rifle shots.</summary>
    public const float PISTOL_CYCLE = 0.7f;
    /// <summary>
    /// A looping clip fires its event once per pass: 0.5 s gives two rifle shots a second, 0.7 s
    /// about 1.4 pistol shots. Each cycle must stay longer than its clip's last fixed recoil key,
    /// 0.3 s here and 0.35 s for the pistol.
    /// </summary>
    public const float RIFLE_CYCLE = 0.5f;
    /// <summary>Where in the firing clip the shot leaves the muzzle.</summary>
    public const float SHOT_AT = 0.1f;

    // The bones the model offers (see UnitModel), as paths below the animated object.
    public const string BODY = "Body";
    /// <summary>
    /// The arms hang below the torso, so leaning it carries them along, while the legs hang from
    /// the body and keep their own angles.
    /// </summary>
    public const string TORSO = "Body/Torso";
    public const string LEG_L = "Body/LegL";
    public const string LEG_R = "Body/LegR";
    public const string ARM_L = "Body/Torso/ArmL";
    public const string ARM_R = "Body/Torso/ArmR";

    private static AnimatorController? controller;

    /// <summary>Shared by every unit template; an animator keeps its own parameter values.</summary>
    public static AnimatorController Controller => controller ??= Build();

    private static AnimatorController Build()
    {
        var c = new AnimatorController("Unit");
        // Every parameter is declared before the layers, whose transitions refer to them by name.
        foreach (var name in (string[])[FLOATING, RUN, SHOOT, CARRY, DEAD, SURRENDER]) c.AddBool(name);
        BuildBase(c.AddLayer("Base", 1f));
        BuildPose(c.AddLayer("Pose", 0f), Pistol(), Carrying());
        BuildPose(c.AddLayer("Rifle", 0f), Rifle(), null);
        return c;
    }

    private static void BuildBase(AnimatorLayer layer)
    {
        var idle = layer.AddState("Idle", Idle());
        var run = layer.AddState("Run", Run());
        var floating = layer.AddState("Floating", Floating());
        var dead = layer.AddState("Dead", Dead());
        var surrender = layer.AddState("Surrender", Surrender());
        layer.DefaultState = idle;
        // Death wins over everything, giving up over everything but death.
        layer.AddAnyStateTransition(dead).If(DEAD).BlendOver(0.1f);
        // With both flags set, the IfNot keeps surrender from competing with death. Neither state
        // has a transition of its own leading out.
        layer.AddAnyStateTransition(surrender).If(SURRENDER).IfNot(DEAD).BlendOver(0.2f);
        // Floating is listed ahead of run for idle, and it leaves only to idle. A unit that lands
        // with run still set therefore passes through Idle before it runs again.
        idle.AddTransition(floating).If(FLOATING).BlendOver(0.1f);
        run.AddTransition(floating).If(FLOATING).BlendOver(0.1f);
        floating.AddTransition(idle).IfNot(FLOATING).BlendOver(0.15f);
        idle.AddTransition(run).If(RUN).BlendOver(0.12f);
        run.AddTransition(idle).IfNot(RUN).BlendOver(0.15f);
    }

    /// <summary>
    /// Builds one weapon layer that waits in Hold and loops Fire while shoot is set. A null
    /// carrying clip, as for the rifle, leaves out the Carry state, so the carry flag changes
    /// nothing on that layer.
    /// </summary>
    private static void BuildPose(AnimatorLayer layer, (AnimationClip Hold, AnimationClip Fire) weapon, AnimationClip? carrying)
    {
        var hold = layer.AddState("Hold", weapon.Hold);
        var fire = layer.AddState("Fire", weapon.Fire);
        // Off has no clip, and both death and surrender lead to it, so the weapon pose ends when
        // the base layer falls or gives up.
        var off = layer.AddState("Off");
        layer.DefaultState = hold;
        layer.AddAnyStateTransition(off).If(DEAD);
        layer.AddAnyStateTransition(off).If(SURRENDER);
        hold.AddTransition(fire).If(SHOOT);
        fire.AddTransition(hold).IfNot(SHOOT).BlendOver(0.1f);
        if (carrying is null) return;
        var carry = layer.AddState("Carry", carrying);
        // Carry connects only to Hold, so a carrying unit must clear carry before shoot can take
        // effect.
        hold.AddTransition(carry).If(CARRY).BlendOver(0.15f);
        carry.AddTransition(hold).IfNot(CARRY).BlendOver(0.15f);
    }

    /// <summary>
    /// The first and last keys are equal, as in the other looping clips, so the loop restarts
    /// without a jump.
    /// </summary>
    private static AnimationClip Idle() =>
        new AnimationClip("Idle", 1.6f) { Loop = true }
            .LocalEuler(TORSO, (0f, V(0, 0, 0)), (0.8f, V(4, 0, 0)), (1.6f, V(0, 0, 0)))
            .LocalEuler(ARM_L, (0f, V(0, 0, -6)), (0.8f, V(0, 0, -9)), (1.6f, V(0, 0, -6)))
            .LocalEuler(ARM_R, (0f, V(0, 0, 6)), (0.8f, V(0, 0, 9)), (1.6f, V(0, 0, 6)));

    /// <summary>
    /// Each arm swings against the leg on its own side. The body rises twice per cycle, at 0.125 s
    /// and 0.375 s, halfway between the leg extremes at 0, 0.25 and 0.5 s.
    /// </summary>
    private static AnimationClip Run() =>
        new AnimationClip("Run", 0.5f) { Loop = true }
            .LocalEuler(LEG_L, (0f, V(35, 0, 0)), (0.25f, V(-35, 0, 0)), (0.5f, V(35, 0, 0)))
            .LocalEuler(LEG_R, (0f, V(-35, 0, 0)), (0.25f, V(35, 0, 0)), (0.5f, V(-35, 0, 0)))
            .LocalEuler(ARM_L, (0f, V(-30, 0, -6)), (0.25f, V(30, 0, -6)), (0.5f, V(-30, 0, -6)))
            .LocalEuler(ARM_R, (0f, V(30, 0, 6)), (0.25f, V(-30, 0, 6)), (0.5f, V(30, 0, 6)))
            .LocalEuler(TORSO, (0f, V(8, 0, 0)), (0.5f, V(8, 0, 0)))
            .LocalPosition(BODY, (0f, V(0, 0, 0)), (0.125f, V(0, 0.07f, 0)), (0.25f, V(0, 0, 0)), (0.375f, V(0, 0.07f, 0)), (0.5f, V(0, 0, 0)));

    private static AnimationClip Floating() =>
        new AnimationClip("Floating", 1f) { Loop = true }
            .LocalEuler(LEG_L, (0f, V(20, 0, -8)), (0.5f, V(-10, 0, -8)), (1f, V(20, 0, -8)))
            .LocalEuler(LEG_R, (0f, V(-10, 0, 8)), (0.5f, V(20, 0, 8)), (1f, V(-10, 0, 8)))
            .LocalEuler(ARM_L, (0f, V(0, 0, -45)), (0.5f, V(0, 0, -60)), (1f, V(0, 0, -45)))
            .LocalEuler(ARM_R, (0f, V(0, 0, 45)), (0.5f, V(0, 0, 60)), (1f, V(0, 0, 45)));

    /// <summary>
    /// Plays once, without Loop. The 0.5 s fall ends well before CommonView destroys the unit, 2.5
    /// s after death.
    /// </summary>
    private static AnimationClip Dead() =>
        new AnimationClip("Dead", 0.5f)
            .LocalEuler(BODY, (0f, V(0, 0, 0)), (0.5f, V(-88, 0, 0)))
            .LocalPosition(BODY, (0f, V(0, 0, 0)), (0.5f, V(0, 0.15f, 0)))
            .LocalEuler(ARM_L, (0f, V(0, 0, -10)), (0.5f, V(0, 0, -70)))
            .LocalEuler(ARM_R, (0f, V(0, 0, 10)), (0.5f, V(0, 0, 70)))
            .LocalEuler(LEG_L, (0f, V(0, 0, 0)), (0.5f, V(0, 0, -12)))
            .LocalEuler(LEG_R, (0f, V(0, 0, 0)), (0.5f, V(0, 0, 12)));

    private static AnimationClip Surrender() =>
        new AnimationClip("Surrender", 1.2f) { Loop = true }
            .LocalEuler(ARM_L, (0f, V(-170, 0, -12)), (0.6f, V(-160, 0, -18)), (1.2f, V(-170, 0, -12)))
            .LocalEuler(ARM_R, (0f, V(-170, 0, 12)), (0.6f, V(-160, 0, 18)), (1.2f, V(-170, 0, 12)))
            .LocalEuler(TORSO, (0f, V(-6, 0, 0)), (1.2f, V(-6, 0, 0)));

    private static (AnimationClip, AnimationClip) Pistol()
    {
        var hold = new AnimationClip("PistolHold", 1f) { Loop = true }
            .LocalEuler(ARM_R, (0f, V(-85, 0, 0)), (1f, V(-85, 0, 0)));
        // The arm is steady until the shot at 0.1 s, kicks from -90 to -108 degrees by 0.16 s,
        // settles by 0.35 s and rests until the loop ends at 0.7 s. The event shares SHOT_AT with
        // the keys, so shot and recoil move together.
        var fire = new AnimationClip("PistolFire", PISTOL_CYCLE) { Loop = true }
            .LocalEuler(ARM_R, (0f, V(-90, 0, 0)), (SHOT_AT, V(-90, 0, 0)), (SHOT_AT + 0.06f, V(-108, 0, 0)), (0.35f, V(-90, 0, 0)), (PISTOL_CYCLE, V(-90, 0, 0)))
            .LocalEuler(ARM_L, (0f, V(-20, 0, -10)), (PISTOL_CYCLE, V(-20, 0, -10)))
            .AddEvent(SHOT_AT, nameof(AnimationTrigger.ShootNowPistol));
        return (hold, fire);
    }

    private static (AnimationClip, AnimationClip) Rifle()
    {
        var hold = new AnimationClip("RifleHold", 1f) { Loop = true }
            .LocalEuler(ARM_R, (0f, V(-70, 0, 0)), (1f, V(-70, 0, 0)))
            .LocalEuler(ARM_L, (0f, V(-70, 0, 25)), (1f, V(-70, 0, 25)));
        // Both arms and the torso recoil on the same key times, peaking at 0.15 s and settled by
        // 0.3 s, so the two hands stay together on the weapon.
        var fire = new AnimationClip("RifleFire", RIFLE_CYCLE) { Loop = true }
            .LocalEuler(ARM_R, (0f, V(-90, 0, 0)), (SHOT_AT, V(-90, 0, 0)), (SHOT_AT + 0.05f, V(-99, 0, 0)), (0.3f, V(-90, 0, 0)), (RIFLE_CYCLE, V(-90, 0, 0)))
            .LocalEuler(ARM_L, (0f, V(-82, 0, 22)), (SHOT_AT, V(-82, 0, 22)), (SHOT_AT + 0.05f, V(-90, 0, 22)), (0.3f, V(-82, 0, 22)), (RIFLE_CYCLE, V(-82, 0, 22)))
            .LocalEuler(TORSO, (0f, V(0, 0, 0)), (SHOT_AT, V(0, 0, 0)), (SHOT_AT + 0.05f, V(-4, 0, 0)), (0.3f, V(0, 0, 0)), (RIFLE_CYCLE, V(0, 0, 0)))
            .AddEvent(SHOT_AT, nameof(AnimationTrigger.ShootNowRifle));
        return (hold, fire);
    }

    /// <summary>
    /// Two equal keys hold a fixed pose, with both arms swung up 150 degrees to support the load.
    /// </summary>
    private static AnimationClip Carrying() =>
        new AnimationClip("Carrying", 1f) { Loop = true }
            .LocalEuler(ARM_L, (0f, V(-150, 0, -12)), (1f, V(-150, 0, -12)))
            .LocalEuler(ARM_R, (0f, V(-150, 0, 12)), (1f, V(-150, 0, 12)));

    private static Vector3 V(float x, float y, float z) => new(x, y, z);
}
