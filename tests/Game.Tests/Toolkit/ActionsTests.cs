/*
 * Exercises the tween and shake routines of Actions, plus the noise function, on a headless host
 * whose frames are stepped by hand. Each test starts a routine through Run on a separate runner
 * component, steps frames itself or through Finish, then reads the target's transform or colour.
 * Starting a task already carries out its first step, so a value can change before any frame is
 * stepped, and the frame counts below depend on that. The test framework builds a new instance per
 * test, so no host or object carries over.
 */
using System.Collections;
using System.Numerics;
using LootLegion.Engine;
using LootLegion.Game.Toolkit;

namespace LootLegion.Game.Tests.Toolkit;

public sealed class ActionsTests : IDisposable
{
    /// <summary>
    /// Exists only to own tasks. Keeping it off the target lets a test destroy the target or
    /// disable the runner independently.
    /// </summary>
    private sealed class Runner : Component;

    private readonly HeadlessHost host = new();
    private readonly Runner runner;
    private readonly GameObject target;

    public ActionsTests()
    {
        // The scene must be registered before it is loaded, and loaded before objects can be
        // created in it.
        host.Runtime.RegisterScene(0, _ => { });
        host.Load(0);
        host.Step();
        runner = host.Scene.CreateObject("runner").AddComponent<Runner>();
        target = host.Scene.CreateObject("target");
    }

    public void Dispose() => host.Dispose();

    private TaskHandle Run(IEnumerator task) => runner.StartTask(task);

    /// <summary>Steps until the task ends and returns the frames it took.</summary>
    private int Finish(TaskHandle h, int max = 600)
    {
        // A task that ended inside Run gives 0. The cap turns an endless task into a failed
        // assertion instead of a hung test; 600 frames of 1/60 s are ten seconds.
        int frames = 0;
        while (h.IsRunning && frames < max) { host.Step(); frames++; }
        Assert.False(h.IsRunning, "task never finished");
        return frames;
    }

    public static TheoryData<string> Tweens => ["move", "moveTransform", "moveFixed", "zoom", "jump", "rotateQuat", "rotateEuler"];

    /// <summary>
    /// Compares without tolerance: interpolating between such uneven fractions can miss the end by
    /// a rounding error, so a tween passes only if its last write gives the target value itself.
    /// </summary>
    [Theory]
    [MemberData(nameof(Tweens))]
    public void Tween_ends_exactly_on_its_target(string kind)
    {
        var t = target.Transform;
        t.LocalPosition = new Vector3(0.1f, 0.3f, -0.7f);
        t.LocalScale = new Vector3(0.3f, 0.3f, 0.3f);
        var end = new Vector3(1.3f, -2.7f, 0.9f);
        var rot = Quaternion.Normalize(new Quaternion(0.2f, 0.7f, 0.1f, 0.6f));
        var h = Run(kind switch
        {
            "move" => Actions.Move(target, end, 0.2f),
            "moveTransform" => Actions.Move(t, end, 0.2f),
            "moveFixed" => Actions.MoveWithFixedTime(target, end, 0.2f),
            "zoom" => Actions.ZoomTo(target, end, 0.2f),
            "jump" => Actions.Jump(t, Vector3.Zero, end, 0.2f, 3f),
            "rotateQuat" => Actions.RotateTo(target, rot, 0.2f),
            _ => Actions.RotateTo(target, new Vector3(30, 60, 10), 0.2f),
        });
        Finish(h);
        // The quaternion tween is checked against the world rotation and the Euler one against the
        // local rotation; the moves and the jump share the position check.
        switch (kind)
        {
            case "zoom": Assert.Equal(end, t.LocalScale); break;
            case "rotateQuat": Assert.Equal(rot, t.Rotation); break;
            case "rotateEuler": Assert.Equal(MathX.Euler(30, 60, 10), t.LocalRotation); break;
            default: Assert.Equal(end, t.LocalPosition); break;
        }
    }

    /// <summary>
    /// Six units in six frames is one unit a frame. Run makes the first write (X = 1), five steps
    /// bring X to 6, and the task needs one more frame to notice it is done.
    /// </summary>
    [Fact]
    public void Move_writes_on_its_first_step_and_finishes_one_frame_after_the_exact_write()
    {
        target.Transform.LocalPosition = Vector3.Zero;
        var h = Run(Actions.Move(target, new Vector3(6, 0, 0), 0.1f)); // six frames of 1/60 s
        Assert.Equal(1f, target.Transform.LocalPosition.X, 4);
        host.Step(5);
        Assert.Equal(new Vector3(6, 0, 0), target.Transform.LocalPosition);
        Assert.True(h.IsRunning);
        host.Step();
        Assert.False(h.IsRunning);
    }

    /// <summary>
    /// The end value is written inside Run, yet the task still waits one frame before ending, so
    /// callers chaining on it lose a frame even with no duration.
    /// </summary>
    [Fact]
    public void Zero_duration_lands_at_once()
    {
        var h = Run(Actions.ZoomTo(target, new Vector3(2, 2, 2), 0f));
        Assert.Equal(new Vector3(2, 2, 2), target.Transform.LocalScale);
        Assert.Equal(1, Finish(h));
    }

    /// <summary>
    /// A duration below zero behaves like zero: the target is reached in Run and the task ends a
    /// frame later.
    /// </summary>
    [Fact]
    public void Negative_duration_still_finishes()
    {
        var h = Run(Actions.Move(target, Vector3.One, -1f));
        Assert.Equal(Vector3.One, target.Transform.LocalPosition);
        Assert.Equal(1, Finish(h));
    }

    [Fact]
    public void Paused_time_freezes_frame_tweens_but_not_the_fixed_time_move()
    {
        var other = host.Scene.CreateObject("other");
        host.Runtime.Clock.TimeScale = 0f;
        // Lets a frame pass under the zero time scale before the tweens start, so their first step
        // does not use a delta from normal time.
        host.Step();
        var frozen = Run(Actions.Move(target, Vector3.One, 0.1f));
        var moving = Run(Actions.MoveWithFixedTime(other, Vector3.One, 0.1f));
        // Thirty frames are half a second, five times the tween's length, so the frozen one would
        // have finished had time been running.
        host.Step(30);
        Assert.True(frozen.IsRunning);
        Assert.Equal(Vector3.Zero, target.Transform.LocalPosition);
        Assert.False(moving.IsRunning);
        Assert.Equal(Vector3.One, other.Transform.LocalPosition);
    }

    [Fact]
    public void Fade_changes_only_the_alpha_and_ends_on_it()
    {
        var sr = target.AddComponent<SpriteRenderer>();
        sr.Color = new Color(1, 0, 0, 0.5f);
        var seen = new List<Color>();
        var h = Run(Actions.FadeTo(sr, 0f, 0.2f));
        // Samples before each step, so the list holds the colour after the first write but not the
        // final one, which is asserted separately.
        while (h.IsRunning) { seen.Add(sr.Color); host.Step(); }
        Assert.All(seen, c => Assert.Equal((1f, 0f, 0f), (c.R, c.G, c.B)));
        Assert.True(seen.Zip(seen.Skip(1)).All(p => p.Second.A <= p.First.A));
        Assert.Equal(new Color(1, 0, 0, 0), sr.Color);
    }

    [Fact]
    public void Fade_of_particles_and_labels_ends_on_the_alpha()
    {
        var emitter = target.AddComponent<ParticleEmitter>();
        emitter.StartColor = new Color(0.2f, 0.3f, 0.4f, 1f);
        var label = host.Scene.CreateObject("label").AddComponent<Label>();
        label.Color = new Color(1, 1, 1, 0f);
        var a = Run(Actions.FadeTo(emitter, 0.5f, 0.1f));
        var b = Run(Actions.FadeTo(label, 1f, 0.1f));
        // Both fades run on the same frames, so stepping the first to its end advances the second
        // as well. One goes down and the other up, covering both directions.
        Finish(a);
        Finish(b);
        Assert.Equal(new Color(0.2f, 0.3f, 0.4f, 0.5f), emitter.StartColor);
        Assert.Equal(Color.White, label.Color);
    }

    [Fact]
    public void Fade_of_a_mesh_recolours_its_own_material_copy_only()
    {
        var shared = new Material("shared") { Color = new Color(0.2f, 0.4f, 0.6f, 1f) };
        var mr = target.AddComponent<MeshRenderer>();
        mr.SharedMaterial = shared;
        Finish(Run(Actions.FadeTo(mr, 0.25f, 0.1f)));
        // The renderer's Material carries the faded alpha while the shared material keeps 1, so
        // other meshes using the shared one would not fade along.
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.25f), mr.Material!.Color);
        Assert.Equal(1f, shared.Color.A);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void ChangeColor_ends_exactly_on_its_target(float seconds)
    {
        var sr = target.AddComponent<SpriteRenderer>();
        sr.Color = Color.White;
        var goal = new Color(0.1f, 0.7f, 0.3f, 0.9f);
        Finish(Run(Actions.ChangeColor(target, goal, seconds)));
        Assert.Equal(goal, sr.Color);
    }

    /// <summary>
    /// With no renderer to change, the routine ends within its first step. Zero frames proves it
    /// does not idle through the one-second duration.
    /// </summary>
    [Fact]
    public void Tweens_on_an_object_without_the_part_do_nothing()
    {
        Assert.Equal(0, Finish(Run(Actions.FadeTo(target, 0f, 1f))));
        Assert.Equal(0, Finish(Run(Actions.ChangeColor(target, Color.Red, 1f))));
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void Shake_wobbles_around_the_start_and_ends_exactly_on_it(float seconds)
    {
        var start = new Vector3(4, 5, 6);
        target.Transform.LocalPosition = start;
        var h = Run(Actions.DoShake(target, seconds, 0.3f, 20f));
        // Tracks the largest offset, because a shake that never left the start would pass the
        // range checks too.
        float widest = 0f;
        while (h.IsRunning)
        {
            var off = target.Transform.LocalPosition - start;
            Assert.Equal(0f, off.Z);
            Assert.InRange(MathF.Abs(off.X), 0f, 0.3f);
            Assert.InRange(MathF.Abs(off.Y), 0f, 0.3f);
            widest = MathF.Max(widest, off.Length());
            host.Step();
        }
        Assert.True(widest > 0.01f, "the shake never moved");
        Assert.Equal(start, target.Transform.LocalPosition);
    }

    [Fact]
    public void Jump_peaks_halfway_at_its_height()
    {
        // A frame of 0.05 s is a quarter of the 0.2 s jump. The extra step makes that length
        // current before the jump starts, so Run reaches 0.25 and the next step 0.5, where X is
        // half of 2 and Y is the full height of 3.
        host.FrameSeconds = 0.05f;
        host.Step();
        var h = Run(Actions.Jump(target.Transform, Vector3.Zero, new Vector3(2, 0, 0), 0.2f, 3f)); // dt 0.25
        host.Step();                                                                         // dt 0.5
        Assert.Equal(1f, target.Transform.LocalPosition.X, 4);
        Assert.Equal(3f, target.Transform.LocalPosition.Y, 4);
        Finish(h);
        Assert.Equal(new Vector3(2, 0, 0), target.Transform.LocalPosition);
    }

    [Fact]
    public void RotateAlways_turns_until_its_runner_is_disabled()
    {
        var h = Run(Actions.RotateAlways(target, Vector3.UnitY, 90f));
        // Run's first step plus 59 frames make 60 turns of 90 / 60 = 1.5 degrees, 90 in total.
        host.Step(59);
        Assert.Equal(90f, MathX.Angle(Quaternion.Identity, target.Transform.LocalRotation), 1);
        runner.Enabled = false;
        var frozen = target.Transform.LocalRotation;
        host.Step(10);
        Assert.False(h.IsRunning);
        Assert.Equal(frozen, target.Transform.LocalRotation);
    }

    /// <summary>
    /// The tween would last about 60 frames, so ending within three shows that it stopped because
    /// its target was gone.
    /// </summary>
    [Fact]
    public void Tween_of_a_destroyed_target_stops_quietly()
    {
        var h = Run(Actions.Move(target, Vector3.One, 1f));
        host.Scene.Destroy(target);
        host.Step(3);
        Assert.False(h.IsRunning);
    }

    [Fact]
    public void Noise_stays_in_range_and_is_smooth()
    {
        // Walks one axis in steps of 0.01 with the others fixed. Neighbouring samples must differ
        // by less than 0.1, and the same input must give the same value twice.
        float prev = Noise.GetNoise(0.0, 3.7, -1.2);
        for (int i = 1; i < 2000; i++)
        {
            float v = Noise.GetNoise(i * 0.01, 3.7, -1.2);
            Assert.InRange(v, 0f, 1f);
            Assert.True(MathF.Abs(v - prev) < 0.1f, $"jump of {v - prev} at {i}");
            prev = v;
        }
        Assert.Equal(Noise.GetNoise(12.5, 0, 0), Noise.GetNoise(12.5, 0, 0));
    }
}
