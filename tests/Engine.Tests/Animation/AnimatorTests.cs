/*
 * Checks the animator by building small controllers in code, stepping a headless host by frames or
 * seconds, and reading the outcome from transforms, component members and recorded event calls.
 * Most tests get their object tree from Build, whose names (Arm, Arm/Flag, Gauge) are the paths
 * and targets the clips use. Parameters or weights are set first and take effect at the next step,
 * so an assertion follows at least one Step. Expected values come from simple arithmetic on frames
 * of 1/60 second. The host is disposed by the test that asked for it.
 */
using System.Numerics;

namespace LootLegion.Engine.Tests.Animation;

public sealed class AnimatorTests
{
    /// <summary>
    /// Clip events reach these methods by name, so "Hit", "Step" and "Broken" must match the
    /// strings given to AddEvent. The frame number is kept with each call so that a test can check
    /// when it came, not only that it came.
    /// </summary>
    private sealed class Receiver : Component
    {
        public readonly List<(string Name, int Frame, object? Arg)> Calls = [];
        public void Hit() => Calls.Add(("Hit", Time.FrameCount, null));
        public void Step(string foot) => Calls.Add(("Step", Time.FrameCount, foot));
        public void Broken() => throw new InvalidOperationException("broken handler");
    }

    /// <summary>
    /// Clips address these members by their names as strings, two fields and a property, so
    /// renaming one breaks the clips. The starting values of fill and coinMulti lie outside what
    /// the clips write, so a member that was never driven is noticed.
    /// </summary>
    private sealed class Gauge : Component
    {
        public float fill = -1f;
        public int coinMulti = 1;
        public Color Tint { get; set; } = Color.White;
    }

    private const float Frame = 1f / 60f;

    /// <summary>A unit-like tree: root with animator and receiver, an arm, a flag to show and hide, a gauge.</summary>
    private static (HeadlessHost Host, Animator Anim, Receiver Rx, Transform Arm) Build(AnimatorController controller)
    {
        // The caller owns the returned host and must dispose it, which the tests do with a using
        // on _h.
        var host = TestScene.Create();
        var root = new GameObject("unit");
        var anim = root.AddComponent<Animator>();
        anim.Controller = controller;
        var rx = root.AddComponent<Receiver>();
        var arm = new GameObject("Arm");
        arm.Transform.SetParent(root.Transform, false);
        var flag = new GameObject("Flag");
        flag.Transform.SetParent(arm.Transform, false);
        flag.AddComponent<Gauge>();
        // The tree enters the scene only once it is complete, with controller, arm and flag in
        // place.
        host.Scene.Add(root);
        return (host, anim, rx, arm.Transform);
    }

    /// <summary>
    /// The one key at time 0 holds the same angle for the whole clip. The length therefore does not
    /// change the pose; it matters for exit times, as with the half second Hit clip.
    /// </summary>
    private static AnimationClip Pose(string name, float armX, float length = 1f, bool loop = true) =>
        new AnimationClip(name, length) { Loop = loop }.LocalEuler("Arm", (0f, new Vector3(armX, 0, 0)));

    /// <summary>
    /// Idle is added first and is where the layer starts. The transitions have no blend time, so
    /// the new pose is complete after a single step.
    /// </summary>
    private static AnimatorController Locomotion()
    {
        var c = new AnimatorController("unit");
        c.AddBool("run");
        c.AddTrigger("hit");
        var layer = c.AddLayer("Base");
        var idle = layer.AddState("Idle", Pose("idle", 0f));
        var run = layer.AddState("Run", Pose("run", 30f));
        var hit = layer.AddState("Hit", Pose("hit", 60f, 0.5f, loop: false));
        idle.AddTransition(run).If("run");
        run.AddTransition(idle).IfNot("run");
        // Hit can be entered from every state, so it needs no transition of its own from Idle and
        // from Run.
        layer.AddAnyStateTransition(hit).If("hit");
        // The exit time counts in passes of the clip, so 1 means the full 0.5 seconds. Hit leads
        // back to Idle whatever run says, and Run can follow only from there.
        hit.AddTransition(idle).ExitAt(1f);
        return c;
    }

    [Fact]
    public void Bools_and_triggers_choose_the_transitions()
    {
        var (host, anim, _, arm) = Build(Locomotion());
        using var _h = host;
        // The parameter is set through its hash and read back by name further down, so both ways
        // must lead to the same value.
        int run = Animator.StringToHash("run");
        host.Step();
        Assert.True(anim.GetCurrentState().IsName("Idle"));

        anim.SetBool(run, true);
        host.Step();
        Assert.True(anim.GetCurrentState().IsName("Run"));
        Assert.True(anim.GetBool("run"));
        Assert.Equal(30f, MathX.WrapSigned(arm.LocalEulerAngles.X), 3);

        anim.SetTrigger("hit");
        Assert.True(anim.IsTriggerSet("hit"));
        host.Step();
        Assert.True(anim.GetCurrentState().IsName("Hit"));
        Assert.False(anim.IsTriggerSet("hit")); // used up by the transition
        host.Step(10);
        Assert.True(anim.GetCurrentState().IsName("Hit")); // the used trigger does not restart it

        // The bool is cleared before Hit ends; otherwise Idle would be left for Run again at once.
        // Hit has played 11 frames by now, about 0.18 seconds, so half a second more carries it
        // well past its end.
        anim.SetBool("run", false);
        host.StepSeconds(0.5f);
        Assert.True(anim.GetCurrentState().IsName("Idle")); // left by exit time
        Assert.Equal(0f, MathX.WrapSigned(arm.LocalEulerAngles.X), 3);
    }

    private static AnimatorController Walker(bool loop, float eventAt = 0.5f)
    {
        var c = new AnimatorController("walker");
        // The events are added out of time order, 0.5 before 0, so nothing in the clip may depend
        // on the order of adding.
        var clip = new AnimationClip("walk", 1f) { Loop = loop }.AddEvent(eventAt, "Step", "left").AddEvent(0f, "Hit");
        c.AddLayer("Base").AddState("Walk", clip);
        return c;
    }

    [Fact]
    public void A_clip_event_fires_once_per_pass_on_the_frame_that_reaches_it()
    {
        var (host, _, rx, _) = Build(Walker(loop: true));
        using var _h = host;
        int start = host.Runtime.Clock.FrameCount;

        // Ninety frames are 1.5 seconds of a clip one second long. Step at 0.5 falls on frames 30
        // and 90; Hit at 0 fires on the first frame and again on frame 60, when the clip wraps.
        host.Step(90);

        var steps = rx.Calls.Where(c => c.Name == "Step").ToList();
        Assert.Equal([start + 30, start + 90], steps.Select(c => c.Frame));
        Assert.All(steps, s => Assert.Equal("left", s.Arg));
        Assert.Equal([start + 1, start + 60], rx.Calls.Where(c => c.Name == "Hit").Select(c => c.Frame));
    }

    [Theory]
    [InlineData(true, 1f, 1, 0)]    // 0.3 s: not there yet
    [InlineData(true, 1f, 2, 1)]    // 0.6 s: jumped over 0.5 in one frame
    [InlineData(true, 10f, 1, 3)]   // 3 s in one frame: three passes, three events
    [InlineData(false, 10f, 1, 1)]  // a clip that does not loop has one pass
    [InlineData(false, 10f, 5, 1)]
    public void A_frame_that_jumps_past_events_still_fires_each_once_per_pass(bool loop, float speed, int frames, int expected)
    {
        var (host, anim, rx, _) = Build(Walker(loop));
        using var _h = host;
        anim.Speed = speed;
        // A frame moves the clip by its length times the speed: 0.3 seconds at speed 10 is 3
        // seconds, which crosses the 0.5 mark in three passes when the clip loops and in one when
        // it does not.
        host.FrameSeconds = 0.3f;
        host.Step(frames);
        // Hit at time 0 is recorded in these runs too, so only the Step calls are counted.
        Assert.Equal(expected, rx.Calls.Count(c => c.Name == "Step"));
    }

    [Fact]
    public void Speed_zero_freezes_the_pose_and_the_events()
    {
        var c = new AnimatorController("spinner");
        var sweep = new AnimationClip("sweep", 1f) { Loop = true }
            .Int("Arm/Flag", "Gauge", "coinMulti", (0f, 2), (0.25f, 3), (0.5f, 5), (0.75f, 3))
            .AddEvent(0.9f, "Hit");
        c.AddLayer("Base").AddState("Spin", sweep);
        var (host, anim, rx, arm) = Build(c);
        using var _h = host;
        var gauge = arm.Find("Flag")!.GameObject.GetComponent<Gauge>()!;

        host.StepSeconds(0.55f);
        Assert.Equal(5, gauge.coinMulti);
        anim.Speed = 0f;
        // Two seconds at normal speed would pass the event at 0.9 twice and change coinMulti
        // several times, so an empty call list shows that events stand still along with the pose.
        host.StepSeconds(2f);
        Assert.Equal(5, gauge.coinMulti);
        Assert.Empty(rx.Calls);
        // The host moves in whole frames, so the time may lie up to one frame, about 0.017, above
        // the 0.55 asked for.
        Assert.InRange(anim.GetCurrentState().NormalizedTime, 0.55f, 0.57f);

        anim.Speed = 2f;
        // At double speed 0.125 seconds move the clip by about 0.25, from 0.55 to 0.8. That is
        // past the key at 0.75, where the value goes back to 3.
        host.StepSeconds(0.125f);
        Assert.Equal(3, gauge.coinMulti);
    }

    [Theory]
    [InlineData(0f, 0f, 10f)]
    [InlineData(0.5f, 0f, 50f)]
    [InlineData(1f, 0f, 90f)]
    [InlineData(1f, 1f, -30f)]   // the higher layer overrides the lower one
    [InlineData(0f, 0.5f, -10f)]
    public void Layer_weights_blend_the_poses_of_the_upper_layers(float pistol, float rifle, float expectedArmX)
    {
        var c = new AnimatorController("shooter");
        c.AddLayer("Base").AddState("Idle", Pose("idle", 10f));
        c.AddLayer("Pistol").AddState("Hold", Pose("pistol", 90f));
        c.AddLayer("Rifle").AddState("Hold", Pose("rifle", -30f));
        var (host, anim, _, arm) = Build(c);
        using var _h = host;

        // Each layer pulls the result so far towards its own pose by its weight. Pistol at 0.5
        // gives 10 + 0.5 * (90 - 10) = 50, and rifle at 0.5 alone gives 10 + 0.5 * (-30 - 10) =
        // -10. With both at 1 the rifle comes last and wins.
        anim.SetLayerWeight(1, pistol);
        anim.SetLayerWeight(2, rifle);
        anim.SetLayerWeight(0, 0f); // the base layer always counts fully
        host.Step();

        // The angle is wrapped to a signed range first, because a turn of -30 degrees may read
        // back as 330.
        Assert.Equal(expectedArmX, MathX.WrapSigned(arm.LocalEulerAngles.X), 2);
        Assert.Equal((1f, pistol, rifle), (anim.GetLayerWeight(0), anim.GetLayerWeight(1), anim.GetLayerWeight(2)));
    }

    [Fact]
    public void Clips_drive_component_members_and_show_and_hide_objects_by_path()
    {
        var c = new AnimatorController("page");
        // Loop is left unset, so the clip stops on its last keys. If it wrapped, the second check
        // at 1.25 seconds would find fill back at 0.25.
        var show = new AnimationClip("show", 1f)
            .Float("Arm/Flag", "Gauge", "fill", (0f, 0f), (1f, 1f))
            .ColorValue("Arm/Flag", "Gauge", "Tint", (0f, Color.Clear), (1f, Color.White))
            .Active("Arm/Flag", (0f, false), (0.5f, true))
            .LocalScale("Arm", KeyInterpolation.Smooth, (0f, Vector3.Zero), (1f, Vector3.One));
        c.AddLayer("Base").AddState("Show", show);
        var (host, _, _, arm) = Build(c);
        using var _h = host;
        var flag = arm.Find("Flag")!.GameObject;
        var gauge = flag.GetComponent<Gauge>()!;

        host.StepSeconds(0.25f);
        Assert.False(flag.ActiveSelf);
        // The flag is switched off at this moment, yet its gauge must still follow the curve:
        // hiding an object does not stop the clip from driving its components.
        Assert.Equal(0.25f, gauge.fill, 3);
        Assert.Equal(0.25f, gauge.Tint.A, 3);
        Assert.InRange(arm.LocalScale.X, 0.1f, 0.2f); // smooth starts slowly

        host.StepSeconds(1f);
        Assert.True(flag.ActiveSelf);
        Assert.Equal(1f, gauge.fill);
        Assert.Equal(Color.White, gauge.Tint);
        Assert.Equal(Vector3.One, arm.LocalScale);
    }

    [Fact]
    public void Values_no_state_animates_return_to_their_rest_pose()
    {
        var c = new AnimatorController("unit");
        c.AddBool("aim");
        var layer = c.AddLayer("Base");
        // Idle has no clip at all, so while it plays nothing in the layer drives the arm.
        var idle = layer.AddState("Idle");
        var aim = layer.AddState("Aim", Pose("aim", 45f));
        idle.AddTransition(aim).If("aim");
        aim.AddTransition(idle).IfNot("aim");
        var (host, anim, _, arm) = Build(c);
        using var _h = host;
        arm.LocalEulerAngles = new Vector3(5, 0, 0);
        // Rebind has to follow the turn above: it makes the 5 degrees the rest pose, which the
        // last check expects back when Aim is left.
        anim.Rebind();

        anim.SetBool("aim", true);
        host.Step();
        Assert.Equal(45f, arm.LocalEulerAngles.X, 2);
        anim.SetBool("aim", false);
        host.Step();
        Assert.Equal(5f, arm.LocalEulerAngles.X, 2);
    }

    /// <summary>
    /// A bone held at one pose frame after frame keeps exactly that turn; turned from outside it is put back
    /// at the next frame, and a new pose (and the old one again) replaces it at once.
    /// </summary>
    [Fact]
    public void A_held_pose_is_kept_exactly_put_back_after_an_outside_turn_and_replaced_by_the_next()
    {
        var (host, anim, _, arm) = Build(Locomotion());
        using var _h = host;
        // The rotations are compared without tolerance, so the expected turn is normalised the
        // same way a stored pose must be.
        Quaternion Turn(float x) => Quaternion.Normalize(MathX.Euler(x, 0, 0));

        host.Step(3);
        Assert.Equal(Turn(0f), arm.LocalRotation);
        // The outside turn is about Y while the pose names only an X angle, so the whole rotation
        // has to be restored, not just the axis in use.
        arm.LocalEulerAngles = new Vector3(0, 40, 0);
        host.Step();
        Assert.Equal(Turn(0f), arm.LocalRotation);
        anim.SetBool("run", true);
        // Two steps are taken so that the pose is applied on the first and must be held unchanged
        // on the second.
        host.Step(2);
        Assert.Equal(Turn(30f), arm.LocalRotation);
        anim.SetBool("run", false);
        host.Step(2);
        Assert.Equal(Turn(0f), arm.LocalRotation);
    }

    [Fact]
    public void A_single_angle_curve_turns_past_ninety_degrees_without_flipping_the_others()
    {
        var c = new AnimatorController("nod");
        // The curve drives the x angle alone, at 150 degrees per second. The 30 degrees about Y
        // set below belong to no curve and must survive.
        var clip = new AnimationClip("nod", 1f).SetCurve(new CurveBinding("Arm", "Transform", "localEulerAngles.x"), AnimationCurve.Linear(0f, 0f, 1f, 150f));
        c.AddLayer("Base").AddState("Nod", clip);
        var (host, _, _, arm) = Build(c);
        using var _h = host;
        arm.LocalEulerAngles = new Vector3(0, 30, 0);

        host.StepSeconds(0.8f); // x = 120

        // Past 90 degrees one rotation can be written as different sets of angles, so reading x
        // back could mislead. The angle between the two rotations is measured instead.
        var expected = MathX.Euler(120, 30, 0);
        Assert.True(MathX.Angle(expected, arm.LocalRotation) < 0.5f);
    }

    [Fact]
    public void A_cross_fade_blends_the_two_states_over_its_duration()
    {
        var c = new AnimatorController("unit");
        c.AddBool("run");
        var layer = c.AddLayer("Base");
        var idle = layer.AddState("Idle", Pose("idle", 0f));
        var run = layer.AddState("Run", Pose("run", 40f));
        idle.AddTransition(run).If("run").BlendOver(0.5f);
        var (host, anim, _, arm) = Build(c);
        using var _h = host;

        anim.SetBool("run", true);
        // Half of the 0.5 second blend lies at 20 degrees. One frame is worth about 1.3 degrees,
        // so the range of 2 either way allows for being a frame early or late.
        host.StepSeconds(0.25f);
        Assert.True(anim.IsInTransition());
        Assert.InRange(arm.LocalEulerAngles.X, 18f, 22f);
        host.StepSeconds(0.3f);
        Assert.False(anim.IsInTransition());
        Assert.Equal(40f, arm.LocalEulerAngles.X, 2);
    }

    [Fact]
    public void Copies_of_a_template_keep_their_own_parameters_and_bones()
    {
        using var host = TestScene.Create();
        var template = new GameObject("unit");
        // Both copies use this one controller, so the state of run has to live in each animator;
        // kept in the controller, setting it on one copy would start the other too.
        template.AddComponent<Animator>().Controller = Locomotion();
        new GameObject("Arm").Transform.SetParent(template.Transform, false);

        var a = host.Scene.Instantiate(template);
        var b = host.Scene.Instantiate(template);
        a.GetComponent<Animator>()!.SetBool("run", true);
        host.Step(2);

        Assert.Equal(30f, a.Transform.Find("Arm")!.LocalEulerAngles.X, 2);
        Assert.Equal(0f, b.Transform.Find("Arm")!.LocalEulerAngles.X, 2);
        Assert.False(b.GetComponent<Animator>()!.GetBool("run"));
        // The template was never added to the scene, and animating its copies must not reach back
        // into its own arm.
        Assert.Equal(Vector3.Zero, template.Transform.Find("Arm")!.LocalEulerAngles);
    }

    [Fact]
    public void Unknown_names_and_bad_values_are_ignored_with_a_warning()
    {
        var (host, anim, _, _) = Build(Locomotion());
        using var _h = host;
        // None of these calls may throw or change the running state: the unknown bool reads as
        // false, the NaN leaves the speed at 1 and the unknown state leaves Idle playing. Layer 7
        // does not exist, as the controller has just one.
        anim.SetBool("fly", true);
        anim.SetFloat("run", 2f); // a bool, not a float
        anim.Play("Nowhere");
        anim.SetLayerWeight(7, 1f);
        anim.Speed = float.NaN;
        host.Step();

        Assert.False(anim.GetBool("fly"));
        Assert.Equal(1f, anim.Speed);
        Assert.True(anim.GetCurrentState().IsName("Idle"));
        Assert.True(host.Runtime.Log.Contains("no animator parameter"));
    }

    [Fact]
    public void In_a_window_a_failing_event_handler_is_logged_and_the_clip_plays_on()
    {
        var c = new AnimatorController("walker");
        c.AddLayer("Base").AddState("Walk", new AnimationClip("walk", 1f) { Loop = true }.AddEvent(0.2f, "Broken").AddEvent(0.4f, "Hit"));
        var (host, _, rx, _) = Build(c);
        using var _h = host;
        // With this set, an exception from a component is written to the log and the frame goes
        // on; the test needs it, as Broken throws in every pass.
        host.Runtime.ContainComponentErrors = true;

        // In 1.5 seconds Broken comes at 0.2 and 1.2 and Hit at 0.4 and 1.4. Each Hit follows a
        // failure in the same pass, so two of them prove that the clip went on.
        host.StepSeconds(1.5f);

        Assert.Equal(2, rx.Calls.Count(x => x.Name == "Hit"));
        Assert.Equal(2, host.Runtime.Log.Count("broken handler"));
    }

    /// <summary>
    /// Counts in a plain integer, where Receiver fills a list: a growing list would allocate and
    /// spoil the measurement it is used in.
    /// </summary>
    private sealed class ShotCounter : Component
    {
        public int shots;
        public void Hit() => shots++;
        public void Step(string foot) => shots += foot.Length > 0 ? 1 : 0;
    }

    [Fact]
    public void Playing_animators_and_their_events_allocate_nothing_per_frame()
    {
        using var host = TestScene.Create();
        var controller = Locomotion();
        // The short clip lasts 6 frames and fires two events per pass, so events are part of
        // nearly every stretch of frames that is measured.
        controller.Layers[0].FindState("Run")!.Clip = new AnimationClip("run", 0.1f) { Loop = true }
            .LocalEuler("Arm", (0f, Vector3.Zero), (0.1f, new Vector3(30, 0, 0)))
            .AddEvent(0.05f, "Hit")
            .AddEvent(0.07f, "Step", "left");
        var counters = new List<ShotCounter>();
        for (int i = 0; i < 20; i++)
        {
            var go = new GameObject("unit" + i);
            go.AddComponent<Animator>().Controller = controller;
            counters.Add(go.AddComponent<ShotCounter>());
            new GameObject("Arm").Transform.SetParent(go.Transform, false);
            host.Scene.Add(go);
            // Units with an even number run and fire events while the others stay in Idle, so both
            // kinds of animator are measured together.
            if (i % 2 == 0) go.GetComponent<Animator>()!.SetBool("run", true);
        }
        // These frames come before the measurement so that what is allocated only once, at the
        // start of playing, is not counted.
        host.Step(10);

        Assert.Equal(0, TestScene.SteadyAllocation(host));
        // Guards against a zero that comes from nothing playing. Ten frames give at most 4 shots,
        // so the 40 wanted here, 20 passes of the clip, must come mostly from the frames stepped
        // while measuring.
        Assert.All(counters.Where((_, i) => i % 2 == 0), c => Assert.True(c.shots >= 40));
    }
}
