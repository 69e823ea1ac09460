/*
 * Checks that drag, frozen axes and early pushes on a Rigidbody act as set. Each test hangs one
 * body in the air with gravity off and no ground, so nothing but the setting under test changes
 * its motion.
 */
using System.Numerics;

namespace LootLegion.Engine.Tests.Physics;

public sealed class BodySettingsTests
{
    [Theory]
    [InlineData(0f, 4.4f, 5f)]      // only the small damping floor that keeps resting piles calm
    [InlineData(1f, 1.7f, 2.0f)]    // 5 m/s shrinking by 1/(1 + 0.02) in each of 50 steps
    [InlineData(50f, 0f, 0.1f)]
    public void Drag_slows_a_free_body_as_set(float drag, float least, float most)
    {
        using var f = new PhysicsFixture();
        var body = f.Body("puck", new Vector3(0, 5, 0), Vector3.One);
        // With drag 50 each 0.02 s step divides the speed by 1 + 1 = 2, so nothing measurable is
        // left after 50 steps.
        body.UseGravity = false;
        body.Drag = drag;
        body.Velocity = new Vector3(5, 0, 0);

        f.Host.StepSeconds(1f);

        Assert.InRange(body.Velocity.X, least, most);
    }

    [Theory]
    [InlineData(RigidbodyConstraints.None, true, true)]
    [InlineData(RigidbodyConstraints.FreezeRotation, false, true)]
    [InlineData(RigidbodyConstraints.FreezePositionX, true, false)]
    public void Frozen_axes_hold_against_pushes_and_turns(RigidbodyConstraints frozen, bool turns, bool movesAlongX)
    {
        using var f = new PhysicsFixture();
        var body = f.Body("crate", new Vector3(0, 5, 0), Vector3.One);
        body.UseGravity = false;
        body.Constraints = frozen;
        f.Host.Step();

        body.AddForce(new Vector3(5, 0, 0), ForceMode.VelocityChange);
        for (int i = 0; i < 30; i++)
        {
            // Applied again before each step to keep the turn going, while the push above is given
            // once as a change of speed.
            body.AddTorque(new Vector3(0, 0, 20));
            f.Host.Step();
        }

        // Both results are compared together, so a frozen axis must hold and the other motion must
        // still happen. The torque is about Z, which tips the body's up away from world up.
        Assert.Equal((turns, movesAlongX), (MathX.Angle(body.Transform.Up, Vector3.UnitY) > 1f, MathF.Abs(body.Transform.Position.X) > 0.1f));
    }

    [Theory]
    [InlineData(ForceMode.Impulse)]
    [InlineData(ForceMode.VelocityChange)]
    public void A_push_given_the_frame_a_body_is_made_is_not_lost(ForceMode mode)
    {
        using var f = new PhysicsFixture();
        var shot = f.Body("shot", new Vector3(0, 5, 0), new Vector3(0.2f));
        shot.UseGravity = false;
        // With a mass of 1, an impulse of 10 and a velocity change of 10 both give 10 m/s, so one
        // range around 5 m after half a second fits both modes.
        shot.Mass = 1f;

        shot.AddForce(new Vector3(10, 0, 0), mode); // before any fixed step has taken the body in
        f.Host.StepSeconds(0.5f);

        Assert.InRange(shot.Transform.Position.X, 4f, 5.1f);
    }
}
