/*
 * Checks how solid bodies behave in the simulation: resting piles, thin walls, switching to
 * kinematic, kinematic pushing and the clock settings that pause physics. Each test builds a small
 * scene through the fixture, lets it settle or start, changes one thing and then compares
 * positions after further steps.
 */
using System.Numerics;

namespace LootLegion.Engine.Tests.Physics;

public sealed class SolidContactTests
{
    [Fact]
    public void A_pile_of_loot_rests_without_jitter_even_kept_awake()
    {
        using var f = new PhysicsFixture();
        // A sleeping pile would be still by definition, so sleep is turned off to let any jitter
        // show.
        f.World.AllowSleep = false;
        f.Ground(8);
        var pile = new List<Rigidbody>();
        // The boxes are 0.8 high but start 0.85 apart, at 0.4, 1.25 and 2.1. They close the 0.05
        // gaps and settle near 0.4, 1.2 and 2.0.
        for (int i = 0; i < 3; i++) pile.Add(f.Body("loot" + i, new Vector3(0, 0.4f + i * 0.85f, 0), new Vector3(1, 0.8f, 1), layer: 7));
        f.Host.StepSeconds(3f);
        var rest = pile.Select(p => p.Transform.Position).ToList();
        float worst = 0;
        for (int k = 0; k < 100; k++)
        {
            f.Host.Step();
            // Measuring against the settled position, not the previous frame, also catches a slow
            // drift that adds up.
            for (int i = 0; i < pile.Count; i++) worst = MathF.Max(worst, Vector3.Distance(pile[i].Transform.Position, rest[i]));
        }
        Assert.True(worst < 0.005f, $"the pile moves by {worst} while resting");
        for (int i = 0; i < pile.Count; i++) Assert.Equal(0.4f + i * 0.8f, rest[i].Y, 1);
    }

    /// <summary>
    /// In a frame of 1/60 s the slow body covers about 0.08, less than the wall's 0.1. The fast one
    /// covers 2 and could jump over the wall between two positions, so it runs with Continuous on.
    /// </summary>
    [Theory]
    [InlineData(false, 5f)]
    [InlineData(true, 120f)]
    public void A_body_does_not_pass_through_a_thin_wall(bool continuous, float speed)
    {
        using var f = new PhysicsFixture();
        f.Box("wall", new Vector3(0, 1, 5), new Vector3(4, 4, 0.1f), layer: 6);
        var ball = f.Body("ball", new Vector3(0, 1, 0), new Vector3(0.3f, 0.3f, 0.3f));
        ball.UseGravity = false;
        ball.Continuous = continuous;
        f.Host.Step();
        ball.Velocity = new Vector3(0, 0, speed);
        f.Host.StepSeconds(1f);
        Assert.True(ball.Transform.Position.Z < 5f, $"went through, now at {ball.Transform.Position}");
    }

    [Fact]
    public void Kinematic_and_gravity_switches_stop_a_flying_body_where_it_is()
    {
        using var f = new PhysicsFixture();
        var shot = f.Body("shot", new Vector3(0, 5, 0), new Vector3(0.2f, 0.2f, 0.2f), trigger: true);
        f.Host.Step();
        shot.Velocity = new Vector3(3, 0, 0);
        f.Host.StepSeconds(0.3f);
        shot.IsKinematic = true;
        shot.UseGravity = false;
        var stuck = shot.Transform.Position;
        f.Host.StepSeconds(0.5f);
        // Exact equality is meant: no leftover velocity or gravity may move the body once it is
        // kinematic.
        Assert.Equal(stuck, shot.Transform.Position);
        // Shows that the shot was really flying before the switch: 3 units per second for 0.3 s is
        // about 0.9 along x, with some fall.
        Assert.True(stuck.X > 0.5f && stuck.Y < 5f);
    }

    /// <summary>
    /// A kinematic paddle left still for a while (the step then passes it over, like a parked shot copy) is set
    /// moving again, by its transform or through MovePosition, and pushes the crate in its way from the first frame.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_kinematic_body_left_at_rest_pushes_again_as_soon_as_it_is_moved(bool throughMovePosition)
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var paddle = f.Body("paddle", new Vector3(0, 0.5f, 0), Vector3.One, kinematic: true);
        var crate = f.Body("crate", new Vector3(1.3f, 0.25f, 0), new Vector3(0.5f, 0.5f, 0.5f));
        // The still second is the precondition of the test, as it lets the paddle come to rest
        // before its first move.
        f.Host.StepSeconds(1f);
        float rest = crate.Transform.Position.X;
        Assert.Equal(1.3f, rest, 2);
        for (int i = 1; i <= 30; i++)
        {
            // The faces start 1.3 - 0.5 - 0.25 = 0.55 apart, so the paddle meets the crate around
            // the 11th move and ends at x = 1.5.
            var to = new Vector3(i * 0.05f, 0.5f, 0);
            if (throughMovePosition) paddle.MovePosition(to);
            else paddle.Transform.Position = to;
            if (i > 1) f.Host.Step();
            else
            {
                // Long enough for a physics step: the first move is made in full.
                f.Host.StepSeconds(0.05f);
                Assert.Equal(to.X, paddle.Transform.Position.X, 3);
            }
        }
        Assert.True(crate.Transform.Position.X > rest + 1f, $"the crate stayed at {crate.Transform.Position}");
        // Touching centres are 0.5 + 0.25 = 0.75 apart, so 0.7 leaves room for a slight overlap.
        Assert.True(crate.Transform.Position.X >= paddle.Transform.Position.X + 0.7f, "the paddle went through the crate");
    }

    /// <summary>
    /// These fixed steps cannot advance time. They must neither move the crate nor hang the frame
    /// loop.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void Time_scale_zero_or_a_broken_fixed_step_holds_the_simulation_still(float fixedStep)
    {
        using var f = new PhysicsFixture();
        var crate = f.Body("crate", new Vector3(0, 5, 0), Vector3.One);
        f.Host.Step();
        var clock = f.Host.Runtime.Clock;
        clock.TimeScale = 0f;
        f.Host.Step(10);
        Assert.Equal(5f, crate.Transform.Position.Y, 2);

        clock.TimeScale = 1f;
        clock.FixedDeltaTime = fixedStep;
        f.Host.Step(10);
        Assert.Equal(5f, crate.Transform.Position.Y, 2);

        // A valid step must set the crate falling again, so the bad value leaves no lasting
        // damage.
        clock.FixedDeltaTime = 0.02f;
        f.Host.Step(10);
        Assert.True(crate.Transform.Position.Y < 5f);
    }
}
