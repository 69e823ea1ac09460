/*
 * Checks that KinematicVelocity reports the unit direction an object moved in during the last
 * frame, or zero. Each test puts a probe in a headless scene, moves its transform by hand and
 * steps one frame before reading the result.
 */
using System.Numerics;
using LootLegion.Engine;
using LootLegion.Game.Toolkit;

namespace LootLegion.Game.Tests.Toolkit;

public sealed class KinematicVelocityTests : GameTest
{
    [Theory]
    [InlineData(1f, 3f, 0f, 0f, 1f, 0f, 0f)]     // moving: the unit direction, not the speed
    [InlineData(1f, 0f, 0f, 0f, 0f, 0f, 0f)]     // standing still
    [InlineData(0f, 0f, 0f, -2f, 0f, 0f, -1f)]   // paused frame: no division by zero time
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 0f)]     // paused and still
    public void Reports_the_direction_of_the_last_frame_without_NaN(float timeScale, float dx, float dy, float dz, float ex, float ey, float ez)
    {
        using var host = new HeadlessHost();
        KinematicVelocity probe = null!;
        host.Runtime.RegisterScene(0, s => probe = s.CreateObject("probe").AddComponent<KinematicVelocity>());
        host.Load(0);
        // These frames give the probe a settled earlier position, so the move below is the only
        // difference it measures.
        host.Step(2);

        // A time scale of 0 makes the frame's time zero, yet a move of -2 along z must still read
        // as -1.
        host.Runtime.Clock.TimeScale = timeScale;
        probe.Transform.Position += new Vector3(dx, dy, dz);
        host.Step();

        Assert.Equal(new Vector3(ex, ey, ez), probe.velocity);
        // Without a new move the direction falls back to zero after one frame.
        host.Step();
        Assert.Equal(Vector3.Zero, probe.velocity);
    }

    [Fact]
    public void First_frame_reads_zero()
    {
        using var host = new HeadlessHost();
        host.Runtime.RegisterScene(0, s => s.CreateObject("probe", null).AddComponent<KinematicVelocity>());
        host.Load(0);
        var probe = host.Scene.FindObjectOfType<KinematicVelocity>()!;
        // Moved before any frame has run, so there is no earlier position to compare with, and the
        // jump must not count as motion.
        probe.Transform.Position = new Vector3(5, 5, 5);
        host.Step();
        Assert.Equal(Vector3.Zero, probe.velocity);
    }
}
