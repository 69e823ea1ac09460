/*
 * Checks single units through their CommonView: movement and facing, damage and death, surrender,
 * and what changes when the fight starts. Each test first calls Started(), which passes the
 * tutorial but leaves the fight unstarted; tests about battle then call Play(). Shooter and
 * Carrier search the live army list, so a test that kills a unit holds it in a local first,
 * because death takes it off that list.
 */
using System.Numerics;
using LootLegion.Engine;

namespace LootLegion.Game.Tests.Battle;

/// <summary>The unit hub and health on the starting army of the first level, before and at the fight start.</summary>
public sealed class UnitCoreTests : GameTest
{
    /// <summary>
    /// The list is searched again at each read: once the first shooter is dead this gives another
    /// one, and it throws when none is left.
    /// </summary>
    private static CommonView Shooter => Army.mainPlayerCommonView.First(u => u.IsShooter);
    private static CommonView Carrier => Army.mainPlayerCommonView.First(u => !u.IsShooter);

    private void Started() => StartGame(beforeStart: p => PastTutorial(p));

    /// <summary>
    /// Throws instead of returning null, so a unit without a display fails by name and callers can
    /// hold the reference to see later whether the display was hidden or removed.
    /// </summary>
    private static UIHandler DisplayOf(CommonView unit) => unit.uiHandler ?? throw new InvalidOperationException($"{unit.Name} has no display");

    // (distance, minDist, straight up instead of sideways, 2D) → arrived
    [Theory]
    [InlineData(2f, 2f, false, false, true)]
    [InlineData(2.01f, 2f, false, false, false)]
    [InlineData(1.99f, 2f, false, true, true)]
    [InlineData(0f, 0f, false, false, true)]
    [InlineData(4f, 0.5f, true, true, true)]
    [InlineData(4f, 0.5f, true, false, false)]
    public void UpdateDestination_counts_a_distance_equal_to_the_range_as_arrived(float distance, float minDist, bool above, bool flat, bool arrived)
    {
        Started();
        var unit = Shooter;
        var from = unit.agent!.Transform.Position;
        // With flat set, height is ignored: a point 4 straight above is at distance 0 and counts
        // as arrived within 0.5. Without flat the same point is 4 away and the unit has to run.
        var point = from + (above ? new Vector3(0, distance, 0) : new Vector3(distance, 0, 0));
        unit.anim!.SetBool(UnitAnimation.RUN, arrived); // start from the opposite state

        Assert.Equal(arrived, unit.UpdateDestination(point, minDist, flat));
        Assert.Equal(!arrived, unit.anim.GetBool(UnitAnimation.RUN));
        Assert.Equal(!arrived, unit.agent.Enabled);
        // The destination is compared only for a unit still on its way; after an arrival the agent
        // is off and its destination is left unchecked.
        if (!arrived) Assert.Equal(point, unit.agent.Destination);
    }

    // (damage, health left, dies)
    [Theory]
    [InlineData(30f, 70f, false)]
    [InlineData(100f, 0f, true)]
    [InlineData(250f, 0f, true)]
    [InlineData(-40f, 100f, false)]
    [InlineData(float.NaN, 100f, false)]
    public void Health_stays_between_zero_and_its_start_and_the_unit_dies_at_zero(float damage, float left, bool dies)
    {
        Started();
        var unit = Shooter;
        // The cases count from this 100: damage of 30 leaves 70, 250 would give -150 but stops at
        // 0, -40 would give 140 but stops at 100, and NaN changes nothing.
        Assert.Equal(100f, unit.healthHandler!.tmpHealth);

        unit.healthHandler.ReduceHealth(damage, null);

        Assert.Equal(left, unit.totalHealth);
        Assert.Equal(dies, unit.isDead);
        // No frame is stepped after the damage, so a dying unit must leave the army list within
        // the same call.
        Assert.Equal(!dies, Army.mainPlayerCommonView.Contains(unit));
    }

    [Fact]
    public void A_second_death_is_ignored_and_the_dead_unit_lingers_for_two_and_a_half_seconds()
    {
        Started();
        var unit = Shooter;
        int before = Army.mainPlayerCommonView.Count;
        unit.healthHandler!.ReduceHealth(500f, null);
        // The unit is already dead here. Neither this damage nor the direct OnDead below may take
        // a second entry off the army list, so the count drops by exactly one.
        unit.healthHandler.ReduceHealth(0f, null);
        unit.OnDead(null);

        Assert.Equal(before - 1, Army.mainPlayerCommonView.Count);
        Assert.Equal(0f, unit.totalHealth);
        // The two waits end at 2.4 and 2.6 seconds, on either side of the removal, so the test
        // does not depend on the exact frame.
        StepSeconds(2.4f);
        Assert.True(unit && unit.isDead);
        StepSeconds(0.2f);
        // The variable still holds its reference; it converts to false because the engine object
        // behind it has been destroyed.
        Assert.False(unit);
    }

    [Fact]
    public void The_fight_start_switches_bodies_and_layers_and_hides_a_carrier_display()
    {
        Started();
        // Both displays are fetched before Play(), since the checks below need these same objects
        // after the fight has changed them.
        var carrierDisplay = DisplayOf(Carrier);
        var shooterDisplay = DisplayOf(Shooter);
        Assert.True(carrierDisplay.GameObject.ActiveSelf);
        var shooter = Shooter;
        var opponent = Army.opponentPlayerCommonView[0];
        Assert.True(shooter.boxCollider!.Enabled);
        Assert.False(shooter.capsuleCollider!.Enabled);
        Assert.Equal(0f, shooter.anim!.GetLayerWeight(UnitAnimation.POSE_LAYER));

        Play();

        Assert.All(Army.mainPlayerCommonView, u => Assert.Equal(CommonView.PLAYER_BATTLE_LAYER, u.GameObject.Layer));
        Assert.Equal(CommonView.OPPONENT_BATTLE_LAYER, opponent.GameObject.Layer);
        Assert.False(shooter.boxCollider.Enabled);
        Assert.True(shooter.capsuleCollider.Enabled);
        Assert.Equal(1f, shooter.anim.GetLayerWeight(UnitAnimation.POSE_LAYER));
        Assert.Equal(0f, shooter.anim.GetLayerWeight(UnitAnimation.RIFLE_LAYER));
        Assert.False(carrierDisplay.GameObject.ActiveSelf);
        Assert.False(carrierDisplay.maxLoadNum!.GameObject.ActiveSelf);
        // A shooter shows no display in battle.
        Step();
        // This tests the object itself, not its active flag: the shooter's display is gone, while
        // the carrier's above is only inactive and can still be read.
        Assert.False(shooterDisplay);
        // Despite its name, targetOpponentList holds a single unit, here the first opponent.
        Assert.Same(opponent, shooter.targetOpponentList);
    }

    [Fact]
    public void A_dead_unit_hides_its_display_and_a_walk_home_under_way_ends_with_it()
    {
        Started();
        var carrier = Carrier;
        var display = DisplayOf(carrier);
        Play();
        // Moved 4 units off its place, the carrier has a way to walk; the agent still being
        // enabled five frames later proves that death comes in the middle of the walk.
        carrier.Transform.Position += new Vector3(4, 0, 0);
        carrier.ReturnToInitialPos();
        Step(5);
        Assert.True(carrier.agent!.Enabled);

        carrier.OnDead(Shooter);
        // Taken right after the death and compared exactly 30 frames later, so a walk that went on
        // would show as a shifted body.
        var lying = carrier.Transform.Position;
        Step(30);

        Assert.False(display.GameObject.ActiveSelf);
        Assert.False(carrier.agent.Enabled);
        Assert.Equal(lying, carrier.Transform.Position);
        Assert.True(carrier.anim!.GetBool(UnitAnimation.DEAD));
    }

    [Fact]
    public void A_surrender_turns_the_unit_round_drops_its_pose_and_display()
    {
        Started();
        var carrier = Carrier;
        var display = DisplayOf(carrier);
        // Raised by hand because no fight is started here; otherwise the check for 0 below could
        // pass without the surrender doing anything.
        carrier.anim!.SetLayerWeight(UnitAnimation.POSE_LAYER, 1f);

        carrier.DoSurrander();
        Step();

        Assert.Equal(-Vector3.UnitZ, carrier.Transform.Forward, new Vector3Comparer(0.001f));
        // Up is checked along with forward, so a turn that tips the unit over would fail even if
        // it ended up facing the right way.
        Assert.Equal(Vector3.UnitY, carrier.Transform.Up, new Vector3Comparer(0.001f));
        Assert.Equal(0f, carrier.anim.GetLayerWeight(UnitAnimation.POSE_LAYER));
        Assert.True(carrier.anim.GetBool(UnitAnimation.SURRENDER));
        Assert.False(display);
    }

    [Fact]
    public void Before_the_fight_starts_no_shooter_moves_or_fires_even_with_a_target()
    {
        Started();
        var shooter = Shooter;
        var opponent = Army.opponentPlayerCommonView[0];
        // Both sides get a target by hand, so their standing still cannot be put down to having
        // nobody to shoot at.
        shooter.targetOpponentList = opponent;
        opponent.targetOpponentList = shooter;
        var mine = shooter.Transform.Position;
        var theirs = opponent.Transform.Position;

        StepSeconds(3f);

        Assert.Equal(mine, shooter.Transform.Position);
        Assert.Equal(theirs, opponent.Transform.Position);
        Assert.False(shooter.anim!.GetBool(UnitAnimation.SHOOT));
        Assert.False(opponent.anim!.GetBool(UnitAnimation.SHOOT));
        // Inactive bullets are searched too, so one marked as shot is found even if its object is
        // switched off.
        Assert.DoesNotContain(Runtime.ActiveScene!.FindObjectsOfType<BulletHandler>(includeInactive: true), b => b.isShoot);
    }

    [Fact]
    public void Facing_turns_about_the_vertical_only_and_ignores_a_point_straight_above()
    {
        Started();
        var unit = Shooter;
        // The tilts of 10 and 5 are there to be preserved: starting from an upright unit, a turn
        // that reset them would go unnoticed.
        unit.Transform.EulerAngles = new Vector3(10, 30, 5);
        var before = unit.Transform.Rotation;

        // A point straight above has no horizontal direction to turn to, so the rotation must stay
        // exactly as it was.
        unit.FaceFlat(unit.Transform.Position + new Vector3(0, 3, 0));
        Assert.Equal(before, unit.Transform.Rotation);

        // Flattened, the offset (2, 1, 0) points along +X, which is a yaw of 90 degrees; its
        // height of 1 must not change the pitch.
        unit.FaceFlat(unit.Transform.Position + new Vector3(2, 1, 0));
        var e = unit.Transform.EulerAngles;
        Assert.Equal(90f, e.Y, 0.01f);
        Assert.Equal(10f, e.X, 0.01f);
        Assert.Equal(5f, e.Z, 0.01f);
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors that compare equal must have equal hash codes, and two within the tolerance can
        /// differ in every component, so one constant serves for all.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
