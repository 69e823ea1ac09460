/*
 * Checks which enter, stay and exit events triggers and solid contacts send, to whom and in what
 * order. Recorder components write each callback they receive into a list, and the tests compare
 * whole lists after a known number of steps, so a missing, repeated or misplaced event fails.
 * Lists are cleared between phases to leave only the events of the latest change.
 */
using System.Numerics;

namespace LootLegion.Engine.Tests.Physics;

public sealed class TriggerTests
{
    /// <summary>
    /// Collision stays are not recorded, so a lasting solid contact adds just its enter and exit
    /// lines.
    /// </summary>
    private sealed class Recorder : Component, ITriggerListener, ICollisionListener
    {
        public List<string> Log = [];
        public void OnTriggerEnter(Collider other) => Log.Add("enter " + other.GameObject.Name);
        public void OnTriggerStay(Collider other) => Log.Add("stay " + other.GameObject.Name);
        public void OnTriggerExit(Collider other) => Log.Add("exit " + other.GameObject.Name);
        public void OnCollisionEnter(in Collision c) => Log.Add("hit " + c.Other.GameObject.Name);
        public void OnCollisionExit(in Collision c) => Log.Add("unhit " + c.Other.GameObject.Name);
    }

    /// <summary>
    /// The fixture is handed back live, so the caller has to dispose it, which the tests do with a
    /// using declaration. With frames of 0.02 s, each Host.Step yields one stay event for the
    /// overlapping pair.
    /// </summary>
    private static (PhysicsFixture F, Recorder Zone, Recorder Ball) ZoneWithBallInside()
    {
        var f = new PhysicsFixture(0.02f);
        var zone = f.Box("zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true).GameObject.AddComponent<Recorder>();
        var ball = f.Body("ball", new Vector3(0, 0, 0), new Vector3(0.5f, 0.5f, 0.5f), kinematic: true);
        return (f, zone, ball.GameObject.AddComponent<Recorder>());
    }

    private static void OneStep(PhysicsFixture f) => f.Host.Step();

    [Fact]
    public void Enter_then_stay_every_step_then_exit_when_it_leaves()
    {
        var (f, zone, ball) = ZoneWithBallInside();
        using var _ = f;
        f.Host.Step(3);
        // The first step sends both enter and stay, so three steps give one enter and three stays.
        Assert.Equal(["enter ball", "stay ball", "stay ball", "stay ball"], zone.Log);
        Assert.Equal(["enter zone", "stay zone", "stay zone", "stay zone"], ball.Log);

        zone.Log.Clear();
        ball.Transform.Position = new Vector3(10, 0, 0);
        f.Host.Step(3);
        Assert.Equal(["exit ball"], zone.Log);
        // The ball's log was not cleared, so only its last entry is compared.
        Assert.Equal("exit zone", ball.Log[^1]);
    }

    [Fact]
    public void Hiding_one_side_sends_exit_to_the_other_only_and_showing_it_enters_again()
    {
        var (f, zone, ball) = ZoneWithBallInside();
        using var _ = f;
        f.Host.Step(3);
        zone.Log.Clear();
        ball.Log.Clear();

        ball.GameObject.SetActive(false);
        f.Host.Step(3);
        // Three steps pass, yet exit comes once. The hidden ball's own recorder hears nothing.
        Assert.Equal(["exit ball"], zone.Log);
        Assert.Empty(ball.Log);

        zone.Log.Clear();
        ball.GameObject.SetActive(true);
        OneStep(f);
        // Showing the ball again counts as a new overlap, with an enter on both sides even though
        // nothing moved.
        Assert.Equal(["enter ball", "stay ball"], zone.Log);
        Assert.Equal(["enter zone", "stay zone"], ball.Log);
    }

    [Fact]
    public void Destroying_one_side_sends_exit_once_and_nothing_to_the_destroyed_one()
    {
        var (f, zone, ball) = ZoneWithBallInside();
        using var _ = f;
        f.Host.Step(3);
        zone.Log.Clear();
        ball.Log.Clear();

        // The destroy lands at the end of this frame, after its physics step: one more stay, then the exit.
        f.Scene.Destroy(ball.GameObject);
        // At 0.02 s a frame this runs about five frames, enough to show that neither the stay nor
        // the exit repeats.
        f.Host.StepSeconds(0.1f);
        Assert.Equal(["stay ball", "exit ball"], zone.Log);
        Assert.Equal(["stay zone"], ball.Log);
    }

    [Fact]
    public void A_disabled_listener_or_collider_gets_nothing()
    {
        var (f, zone, ball) = ZoneWithBallInside();
        using var _ = f;
        // Only the recorder is disabled. The zone's collider stays in the world, so the ball still
        // gets its enter.
        zone.Enabled = false;
        f.Host.Step(3);
        Assert.Empty(zone.Log);
        Assert.Contains("enter zone", ball.Log);

        ball.Log.Clear();
        // Disabling the collider ends the overlap itself, so the ball gets an exit on the next
        // step.
        zone.GetComponent<BoxCollider>()!.Enabled = false;
        OneStep(f);
        Assert.Equal(["exit zone"], ball.Log);
    }

    [Fact]
    public void Layer_matrix_and_two_fixed_colliders_make_no_overlap()
    {
        using var f = new PhysicsFixture(0.02f);
        var zone = f.Box("zone", Vector3.Zero, new Vector3(2, 2, 2), layer: 5, trigger: true).GameObject.AddComponent<Recorder>();
        // The wall overlaps the zone on the same layer, but neither has a Rigidbody, so the pair
        // must stay silent.
        f.Box("wall", Vector3.Zero, Vector3.One, layer: 5);
        f.Body("ball", Vector3.Zero, Vector3.One, kinematic: true, layer: 6);
        f.World.SetLayerCollision(5, 6, false);
        f.Host.Step(3);
        Assert.Empty(zone.Log);

        f.World.SetLayerCollision(5, 6, true);
        OneStep(f);
        // The ball has been inside all along, so allowing the layer pair is enough to bring an
        // enter. The wall is still absent from the log.
        Assert.Equal(["enter ball", "stay ball"], zone.Log);
    }

    /// <summary>
    /// In a frame of 1/60 s the projectile covers about 0.8 or 6.7 units, while the target is only
    /// 0.1 thick.
    /// </summary>
    [Theory]
    [InlineData(50f)]
    [InlineData(400f)]
    public void A_fast_projectile_does_not_tunnel_through_a_thin_trigger(float speed)
    {
        using var f = new PhysicsFixture();
        var target = f.Box("target", new Vector3(0, 1, 10), new Vector3(1, 2, 0.1f), layer: 11).GameObject.AddComponent<Recorder>();
        // The projectile is the trigger and the target is solid. One trigger in the pair is enough
        // for it to pass through and for both sides to be told.
        var bullet = f.Body("bullet", new Vector3(0, 1, 0), new Vector3(0.1f, 0.1f, 0.1f), layer: 0, trigger: true);
        bullet.UseGravity = false;
        var seen = bullet.GameObject.AddComponent<Recorder>();
        f.Host.Step();
        bullet.Velocity = new Vector3(0, 0, speed);

        // The flight covers 30 + 0.1 * speed, so 35 or 70 units, past the 20 checked below at
        // either speed.
        f.Host.StepSeconds(30f / speed + 0.1f);

        Assert.True(bullet.Transform.Position.Z > 20f, "the projectile flew past the target");
        Assert.Contains("enter target", seen.Log);
        Assert.Contains("enter bullet", target.Log);
    }

    [Fact]
    public void Solid_contacts_report_enter_and_exit_to_both_bodies()
    {
        using var f = new PhysicsFixture();
        var ground = f.Ground().GameObject.AddComponent<Recorder>();
        var crate = f.Body("crate", new Vector3(0, 2, 0), Vector3.One);
        var log = crate.GameObject.AddComponent<Recorder>();
        f.Host.StepSeconds(5f); // long enough to fall asleep: the contact still stands
        Assert.Equal(["hit ground"], log.Log);
        Assert.Equal(["hit crate"], ground.Log);
        Assert.Equal(0.5f, crate.Transform.Position.Y, 1);

        // Being kinematic, the crate stays where it is put, with its bottom at 2.5. A dynamic one
        // would start to fall back towards the ground.
        crate.IsKinematic = true;
        crate.Transform.Position = new Vector3(0, 3, 0);
        f.Host.StepSeconds(0.1f);
        Assert.Equal(["hit ground", "unhit ground"], log.Log);
    }
}
