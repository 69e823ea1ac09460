/*
 * Runs NavAgent, NavObstacle and NavigationWorld together in a headless scene with a flat walkable
 * ground. A test places walls and agents through the helpers, sets a destination, then steps the
 * host, because a requested path is planned during a step and not inside SetDestination. Results
 * are read from the agent's corners, status and position, or by asking NavigationWorld directly.
 * Distances in the assertions follow from the wall sizes plus a margin for the agent's radius.
 */
using System.Numerics;
using LootLegion.Engine.Tests.Physics;

namespace LootLegion.Engine.Tests.Navigation;

public sealed class NavigationTests
{
    /// <summary>
    /// The caller owns the fixture and must dispose it. The ground carries the NavSurface, without
    /// which the level would list nothing to walk on.
    /// </summary>
    private static PhysicsFixture Level()
    {
        var f = new PhysicsFixture();
        f.Ground(6).GameObject.AddComponent<NavSurface>();
        return f;
    }

    /// <summary>
    /// Size is the full extent centred on the position, so a wall of 8 at x = 0 reaches from -4 to
    /// 4.
    /// </summary>
    private static NavObstacle Wall(PhysicsFixture f, Vector3 at, Vector3 size)
    {
        var go = f.Scene.CreateObject("wall");
        go.Transform.Position = at;
        var o = go.AddComponent<NavObstacle>();
        o.Size = size;
        return o;
    }

    private static NavAgent Agent(PhysicsFixture f, Vector3 at, string name = "agent")
    {
        var go = f.Scene.CreateObject(name);
        go.Transform.Position = at;
        return go.AddComponent<NavAgent>();
    }

    [Fact]
    public void Agent_walks_around_an_obstacle_then_straight_on_once_it_is_switched_off()
    {
        using var f = Level();
        var wall = Wall(f, Vector3.Zero, new Vector3(8, 1, 1));
        var agent = Agent(f, new Vector3(0, 0, -6));
        Assert.True(agent.SetDestination(new Vector3(0, 0, 6)));
        // The request is only queued here; the step below turns it into a path.
        Assert.True(agent.PathPending);
        f.Host.Step();
        Assert.False(agent.PathPending);
        Assert.True(agent.HasPath);
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        Assert.True(MathF.Abs(agent.Corners[0].X) > 4f, "the first corner goes round the end of the wall");
        // The last corner is the goal itself, which holds only because the path is complete; a
        // partial path ends elsewhere.
        Assert.Equal(new Vector3(0, 0, 6), agent.Corners[^1]);

        // Half way to the end of the wall it is taken away: the agent heads for the goal directly.
        f.Host.StepSeconds(0.5f);
        var sideways = MathF.Abs(agent.Transform.Position.X);
        // Makes sure the agent has really left the centre line, so the single corner expected
        // below comes from a new plan and not from an agent that never turned aside.
        Assert.True(sideways > 0.3f);
        wall.Enabled = false;
        f.Host.Step();
        // One corner means a straight line to the goal, so switching the wall off replanned the
        // path without a new SetDestination.
        Assert.True(agent.Corners.Count == 1, string.Join(" ", agent.Corners) + " from " + agent.Transform.Position);
        Assert.True(f.Host.StepUntil(() => agent.RemainingDistance < 0.01f, 400), $"stuck at {agent.Transform.Position}");
        // Gives the agent time to brake before its resting place and speed are checked.
        f.Host.Step(20);
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(0, 0, 6)) < 0.05f, $"ended at {agent.Transform.Position}");
        Assert.True(agent.Velocity.Length() < 0.05f, $"v {agent.Velocity} at {agent.Transform.Position} rem {agent.RemainingDistance}");
    }

    [Fact]
    public void Agent_never_crosses_a_carved_obstacle()
    {
        using var f = Level();
        Wall(f, Vector3.Zero, new Vector3(8, 1, 1));
        var agent = Agent(f, new Vector3(0, 0, -6));
        agent.SetDestination(new Vector3(0, 0, 6));
        float widest = 0;
        // PathPending keeps the loop going before the first step has planned anything, when
        // RemainingDistance cannot yet be relied on. The 600 steps bound the run if the agent gets
        // stuck, and the distance check after the loop then fails.
        for (int i = 0; i < 600 && (agent.PathPending || agent.RemainingDistance > 0.01f); i++)
        {
            f.Host.Step();
            var p = agent.Transform.Position;
            // The wall covers z from -0.5 to 0.5 and x from -4 to 4, so while the agent's centre
            // is inside that z band it must be beyond either end.
            if (MathF.Abs(p.Z) < 0.5f) Assert.True(MathF.Abs(p.X) > 4f, $"walked through the wall at {p}");
            widest = MathF.Max(widest, MathF.Abs(p.X));
        }
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(0, 0, 6)) < 0.05f);
        // The lower bound proves a detour was made, the upper one that it hugs the end of the wall
        // and does not swing far out.
        Assert.InRange(widest, 4f, 5.5f);
    }

    [Fact]
    public void Unreachable_or_off_surface_destination_leads_to_the_nearest_reachable_point()
    {
        using var f = Level();
        // A closed pen around (10, 0, 10).
        Wall(f, new Vector3(10, 0, 8), new Vector3(5, 1, 0.5f));
        Wall(f, new Vector3(10, 0, 12), new Vector3(5, 1, 0.5f));
        Wall(f, new Vector3(8, 0, 10), new Vector3(0.5f, 1, 5));
        Wall(f, new Vector3(12, 0, 10), new Vector3(0.5f, 1, 5));
        var agent = Agent(f, new Vector3(0, 0, 10));
        agent.SetDestination(new Vector3(9, 0, 10));
        f.Host.Step();
        Assert.True(agent.HasPath);
        // Partial tells the caller that the path ends short of the goal, although HasPath is true
        // and the agent walks it.
        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);
        var end = agent.Corners[^1];
        Assert.InRange(end.X, 7f, 7.8f); // outside the pen's left wall, widened by the agent radius
        Assert.InRange(end.Z, 9.5f, 10.5f);
        f.Host.StepUntil(() => agent.RemainingDistance < 0.01f, 600);
        Assert.True(Vector3.Distance(agent.Transform.Position, end) < 0.05f);

        // Off the ground altogether: to the nearest edge.
        agent.SetDestination(new Vector3(40, 0, 10));
        f.Host.Step();
        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);
        Assert.InRange(agent.Corners[^1].X, 24.5f, 25f);
    }

    /// <summary>
    /// A unit waiting outside a pen it cannot enter asks for the way in every frame, standing still or shuffling
    /// within its cell. While nothing changed it keeps the path it has (or the search behind it); a move of its
    /// own, a new goal or a changed surface each give it the path a fresh plan finds from where it stands.
    /// </summary>
    [Fact]
    public void An_agent_asking_again_for_an_unreachable_goal_always_has_the_path_a_fresh_plan_would_give()
    {
        using var f = Level();
        var gate = Wall(f, new Vector3(10, 0, 8), new Vector3(5, 1, 0.5f));
        Wall(f, new Vector3(10, 0, 12), new Vector3(5, 1, 0.5f));
        Wall(f, new Vector3(8, 0, 10), new Vector3(0.5f, 1, 5));
        Wall(f, new Vector3(12, 0, 10), new Vector3(0.5f, 1, 5));
        var agent = Agent(f, new Vector3(0, 0, 10));
        // With the agent stopped, only this test moves it, so the position given to CalculatePath
        // is the one the agent planned from.
        agent.IsStopped = true; // waits where it is, asking again each frame
        var world = f.Scene.GetSystem<NavigationWorld>();
        var goal = new Vector3(10, 0, 11); // nearest reachable: above the pen
        var fresh = new List<Vector3>();

        // Reads goal from the enclosing method, so assigning a new goal changes what the next call
        // asks for. The two small moves per call add up, and later calls start from where the
        // earlier ones left the agent.
        void AskAndCheck(string when)
        {
            for (int i = 0; i < 4; i++)
            {
                // Shuffling a hair within its cell: the same search, pulled straight from a new spot.
                if (i >= 2) agent.Transform.Position += new Vector3(0.01f, 0, 0.01f);
                agent.SetDestination(goal);
                f.Host.Step();
                Assert.False(agent.PathPending, when);
                // CalculatePath refills the same list with a path planned independently of the
                // agent. Comparing all corners exactly catches a kept path that has gone stale,
                // even by the 0.01 shuffle.
                Assert.True(world.CalculatePath(agent.Transform.Position, goal, fresh, out var status), when);
                Assert.Equal(status, agent.PathStatus);
                Assert.Equal(fresh, agent.Corners);
            }
        }

        AskAndCheck("waiting");
        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);
        agent.Transform.Position = new Vector3(3, 0, 16);
        AskAndCheck("after it was moved");
        goal = new Vector3(9, 0, 10); // nearest reachable: left of the pen
        AskAndCheck("for a new goal");
        // Spans x from 3 to 7 at z = 13, between the agent near (3, 0, 16) and the left side of
        // the pen.
        Wall(f, new Vector3(5, 0, 13), new Vector3(4, 1, 0.5f)); // across its way, the goal as it was
        AskAndCheck("round a new wall");
        // Moving the wall from z = 8 to z = 4 leaves that side of the pen open, so the goal inside
        // can be reached and the status turns Complete.
        gate.Transform.Position = new Vector3(10, 0, 4); // the pen opens towards the agent
        AskAndCheck("once the pen is open");
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
    }

    [Fact]
    public void Crowd_sent_to_one_point_does_not_overlap()
    {
        using var f = Level();
        var crowd = new List<NavAgent>();
        for (int i = 0; i < 12; i++)
        {
            // Four columns and three rows, 1.2 apart. For i = 5 that is column 1, row 1: (-6.8, 0,
            // -6.8). The agents start clear of each other, since two radii of 0.4 need only 0.8.
            var a = Agent(f, new Vector3(-8 + (i % 4) * 1.2f, 0, -8 + (i / 4) * 1.2f), "a" + i);
            a.Radius = 0.4f;
            a.StoppingDistance = 0.5f;
            crowd.Add(a);
        }
        foreach (var a in crowd) a.SetDestination(new Vector3(5, 0, 5));
        f.Host.StepSeconds(10f);
        float closest = float.MaxValue;
        for (int i = 0; i < crowd.Count; i++)
            for (int j = i + 1; j < crowd.Count; j++)
                closest = MathF.Min(closest, Vector3.Distance(crowd[i].Transform.Position, crowd[j].Transform.Position));
        // Touching agents would stand 0.8 apart, so 0.6 tolerates some squeezing in the crowd but
        // not two agents on one spot.
        Assert.True(closest > 0.6f, $"two agents stand {closest:0.00} apart");
        Assert.All(crowd, a => Assert.True(Vector3.Distance(a.Transform.Position, new Vector3(5, 0, 5)) < 3f));
    }

    [Fact]
    public void Speed_stopping_distance_turning_disable_and_warp()
    {
        using var f = Level();
        var agent = Agent(f, new Vector3(0, 0, 0));
        agent.Speed = 2f;
        // At 100 the speed of 2 is reached in 0.02 s, so the distance walked is close to speed
        // times time: about 2 after one second.
        agent.Acceleration = 100f;
        agent.StoppingDistance = 1f;
        agent.SetDestination(new Vector3(10, 0, 0));
        f.Host.StepSeconds(1f);
        Assert.InRange(agent.Transform.Position.X, 1.7f, 2.05f);
        // Measured to the goal and not to the stopping point: 10 - 2 leaves about 8, without
        // taking off the stopping distance of 1.
        Assert.InRange(agent.RemainingDistance, 7.9f, 8.35f);
        Assert.True(MathX.Angle(agent.Transform.Forward, Vector3.UnitX) < 1f, "faces where it walks");
        f.Host.StepSeconds(6f);
        // Stops 1 short of the goal at x = 10, as the stopping distance asks.
        Assert.InRange(agent.Transform.Position.X, 8.9f, 9.05f);

        agent.Enabled = false;
        // A disabled agent refuses a destination and has dropped its path, so it must stay put in
        // the steps that follow.
        Assert.False(agent.SetDestination(new Vector3(-5, 0, 0)));
        Assert.False(agent.HasPath);
        f.Host.StepSeconds(0.5f);
        Assert.InRange(agent.Transform.Position.X, 8.9f, 9.05f);

        agent.Enabled = true;
        Assert.True(agent.Warp(new Vector3(3, 5, 3)));
        // Warp puts the agent on the surface below the point given, so the height of 5 becomes 0.
        Assert.Equal(new Vector3(3, 0, 3), agent.Transform.Position);
        Assert.False(agent.SetDestination(new Vector3(float.NaN, 0, 0)));
    }

    [Fact]
    public void Explicit_build_uses_only_the_listed_surfaces()
    {
        using var f = new PhysicsFixture();
        // Neither box has a NavSurface; being in the list given to Build is what makes it count.
        // The top of the left box is at y = 0, that of the right one at y = 1.
        var left = f.Box("left", new Vector3(-5, -0.5f, 0), new Vector3(8, 1, 8));
        var right = f.Box("right", new Vector3(5, 0.5f, 0), new Vector3(8, 1, 8));
        var nav = f.Scene.GetSystem<NavigationWorld>();
        nav.Build([right]);
        Assert.False(nav.IsWalkable(new Vector3(-5, 0, 0)));
        Assert.True(nav.IsWalkable(new Vector3(5, 1, 0)));
        // Snap corrects the height as well: the point at y = 0 lies inside the right box and is
        // lifted to its top.
        Assert.Equal(new Vector3(5, 1, 0), nav.Snap(new Vector3(5, 0, 0)));
        nav.Build([left, right]);
        Assert.True(nav.IsWalkable(new Vector3(-5, 0, 0)));
    }

    [Theory]
    [InlineData(NavObstacleShape.Box, 1.3f, false)]   // inside the 2 x 2 box widened by the agent radius
    [InlineData(NavObstacleShape.Box, 1.6f, true)]
    [InlineData(NavObstacleShape.Cylinder, 1.3f, false)]
    [InlineData(NavObstacleShape.Cylinder, 1.6f, true)]
    public void Obstacles_carve_their_widened_footprint_and_follow_when_moved(NavObstacleShape shape, float offset, bool walkable)
    {
        using var f = Level();
        var nav = f.Scene.GetSystem<NavigationWorld>();
        var o = Wall(f, Vector3.Zero, new Vector3(2, 1, 2));
        o.Shape = shape;
        // Set for both shapes, so the box cases also show that Size decides a box's footprint.
        // Both footprints reach 1 from the centre, and the edge of the carved area must fall
        // between 1.3 and 1.6.
        o.Radius = 1f;
        f.Host.Step();
        Assert.False(nav.IsWalkable(Vector3.Zero));
        Assert.Equal(walkable, nav.IsWalkable(new Vector3(offset, 0, 0)));

        o.Transform.Position = new Vector3(10, 0, 0);
        f.Host.Step();
        Assert.True(nav.IsWalkable(Vector3.Zero));
        Assert.False(nav.IsWalkable(new Vector3(10, 0, 0)));
        o.GameObject.SetActive(false);
        // There is no step after switching the obstacle off: the query itself must already see the
        // change.
        Assert.True(nav.IsWalkable(new Vector3(10, 0, 0)));
    }
}
