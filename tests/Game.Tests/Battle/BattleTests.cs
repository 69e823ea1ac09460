/*
 * Drives complete shooter and carrier fights frame by frame and checks targeting, shots, deaths,
 * the decision and what is stored. Each test calls StartFight, which writes its two line-ups into
 * a copy of the content and starts the game from it, then adjusts the live units and calls Play.
 * The fight moves on only through Step, StepSeconds and StepUntil, so a value read between them
 * belongs to one exact frame. Units are reached through the shared Army rosters, which drop a unit
 * when it dies; a test that follows a unit past its death has to take its reference beforehand.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using LootLegion.Engine;

namespace LootLegion.Game.Tests.Battle;

/// <summary>Whole fights in scene 0, on the first level with the army and opponents each test sets up.</summary>
public sealed class BattleTests : GameTest
{
    /// <summary>Starts the game past the tutorial with this starting army against these opponents on the first level.</summary>
    private void StartFight((string Unit, int Gen, float X, float Z)[] army, (string Unit, int Gen, float X, float Z)[] opponents)
    {
        // ContentDir has to point at the edited copy before StartGame runs. The copy lives in the
        // test's StateDir, so the shipped content stays untouched.
        ContentDir = ContentFiles.CopyTo(StateDir,
            editLevels: root =>
            {
                // Only the first level's opponents are replaced; its other settings and the later
                // levels stay as shipped.
                var levels = root["levels"]!.AsArray();
                levels[0]!["opponents"] = Placed(opponents);
            },
            editUnits: root => root["defaultArmy"] = Placed(army));
        StartGame(beforeStart: p => PastTutorial(p));
    }

    /// <summary>
    /// Turns each tuple into the object form the content uses: ("shooter", 2, 0, -7) becomes unit
    /// "shooter", generation 2, x 0, z -7. List order is kept, and tests rely on it when they index
    /// a roster.
    /// </summary>
    private static JsonArray Placed((string Unit, int Gen, float X, float Z)[] units) =>
        [.. units.Select(u => (JsonNode)new JsonObject { ["unit"] = u.Unit, ["generation"] = u.Gen, ["x"] = u.X, ["z"] = u.Z })];

    /// <summary>
    /// Searches the roster anew on each use and throws when no shooter is left, so take the
    /// reference before a death.
    /// </summary>
    private static CommonView PlayerShooter => Army.mainPlayerCommonView.First(u => u.IsShooter);
    private static CommonView PlayerCarrier => Army.mainPlayerCommonView.First(u => !u.IsShooter);

    /// <summary>
    /// Inactive objects are searched too, and isShoot then picks out the copies in use from those
    /// waiting for reuse. The result is a snapshot; a shot that has stuck still counts until its
    /// life ends.
    /// </summary>
    private List<BulletHandler> Flying() =>
        [.. Runtime.ActiveScene!.FindObjectsOfType<BulletHandler>(includeInactive: true).Where(b => b.isShoot)];

    [Fact]
    public void At_a_fixed_seed_the_stronger_shooter_wins_the_duel_and_the_win_is_stored()
    {
        StartFight([("shooter", 2, 0, -7)], [("shooter", 0, 0, 7)]);
        // Reseeding after the start gives the fight the same random sequence however many numbers
        // the loading drew.
        Runtime.Random.Reseed(7);
        var mine = PlayerShooter;
        var theirs = Army.opponentPlayerCommonView[0];
        Play();
        float start = Runtime.Clock.Time;

        // The limit is in frames, sixty to a second, so this allows twelve seconds.
        StepUntil(() => GlobalData.isGameOver, 60 * 12, "the decision");
        float decidedAfter = Runtime.Clock.Time - start;

        // Both walk into range (under 2 s), then two rifle shots kill a first-generation pistol.
        Assert.InRange(decidedAfter, 1.5f, 6f);
        Assert.True(theirs.isDead);
        Assert.Empty(Army.opponentPlayerCommonView);
        Assert.False(mine.isDead);
        // The winner may have been hit on the way, so its health is only bounded: above zero and
        // no higher than its full value.
        Assert.InRange(mine.totalHealth, 1f, mine.healthHandler!.tmpHealth);

        StepUntil(() => UIGameOver.Instance, 60 * 3, "the level-end page");
        Assert.True(Level.IsLevelSuccess());
        // A win moves both stored values on by one: the index from 0 to 1, the displayed number
        // from 1 to 2.
        Assert.Equal(1, Prefs.GetInt(LevelController.LEVEL_KEY));
        Assert.Equal(2, Prefs.GetInt(LevelController.LEVEL_NO_KEY));
        // A unit reference turns false once its object is destroyed, so this checks that the body
        // is out of the roster but still in the scene. With removal 2.5 s after death, the page
        // must come between 1.4 and 2.5 s after it for the next 1.1 s to cover the removal.
        Assert.True(theirs && theirs.isDead);
        StepSeconds(1.1f);
        Assert.False(theirs); // removed 2.5 s after its death
        // The decision came first, so the winner simply stops where it stands.
        Assert.False(mine.agent!.Enabled);
        Assert.False(mine.anim!.GetBool(UnitAnimation.SHOOT));
    }

    [Fact]
    public void Losing_the_last_shooter_leaves_the_roster_the_carriers_surrender_and_nothing_is_stored()
    {
        StartFight([("carrier", 0, 0, -7), ("shooter", 0, 1.6f, -7)], [("shooter", 4, 0, 7)]);
        var shooter = PlayerShooter;
        var carrier = PlayerCarrier;
        Play();

        StepUntil(() => shooter.isDead, 60 * 15, "the player's shooter's death");
        Assert.DoesNotContain(shooter, Army.mainPlayerCommonView);
        // The living carrier does not keep the fight open: the loss is already decided in the
        // frame that shows the last shooter dead.
        Assert.True(GlobalData.isGameOver);
        Assert.True(shooter.anim!.GetBool(UnitAnimation.DEAD));
        Assert.True(shooter); // still lying there for 2.5 s

        Assert.True(carrier.anim!.GetBool(UnitAnimation.SURRENDER));
        Assert.Equal(0f, carrier.anim.GetLayerWeight(UnitAnimation.POSE_LAYER));
        Assert.Equal(180f, carrier.Transform.EulerAngles.Y, 0.5f);
        Assert.False(carrier.agent!.Enabled);

        // The opponent stops where it is once the level is over.
        var opponent = Army.opponentPlayerCommonView[0];
        // A few frames let the opponent come to rest, because the position is later compared
        // exactly.
        Step(3);
        var stoppedAt = opponent.Transform.Position;
        StepUntil(() => UIGameOver.Instance, 60 * 4, "the level-end page");
        Assert.Equal(stoppedAt, opponent.Transform.Position);
        Assert.False(opponent.anim!.GetBool(UnitAnimation.SHOOT));
        Assert.False(Level.IsLevelSuccess());
        // After a loss the page comes later than the 2.5 s removal, so the body is already gone
        // here, unlike after a win.
        Assert.False(shooter);
        // Index 0 and number 1 are where a new game stands, so the same level is played again.
        Assert.Equal(0, Prefs.GetInt(LevelController.LEVEL_KEY));
        Assert.Equal(1, Prefs.GetInt(LevelController.LEVEL_NO_KEY));
    }

    [Fact]
    public void A_shot_into_scenery_sticks_there_visible_hits_nobody_and_is_gone_two_seconds_after_launch()
    {
        StartFight([("shooter", 0, 0, -7)], [("shooter", 0, 0, 7)]);
        // The switch holds the opponents still but does not shield them: the player's shots can
        // still take their health.
        Army.debugDontGetAttacked = true;
        var rock = new GameObject("Rock") { Layer = BulletHandler.SCENERY_LAYER };
        // Centred at z 4.8 and 0.4 thick, the box fills z 4.6 to 5.0 and x -4 to 4, across the
        // straight line from the shooter at z -7 to the opponent at z 7.
        rock.AddComponent<BoxCollider>().Size = new Vector3(8, 4, 0.4f);
        rock.Transform.Position = new Vector3(0, 0, 4.8f);
        Runtime.ActiveScene!.Add(rock);
        var opponent = Army.opponentPlayerCommonView[0];
        float health = opponent.totalHealth;
        Play();

        StepUntil(() => Flying().Count > 0, 60 * 8, "the first shot");
        var shot = Flying()[0];
        // Read after the frame in which the shot appeared, so it can lag the launch slightly; the
        // range checked at the end leaves room for that.
        float launched = Runtime.Clock.Time;
        Assert.True(PlayerShooter.attackHandler!.muzzleGlow!.LocalScale.X > 0f); // the muzzle lights up at the shot
        StepUntil(() => shot.bulletRb!.IsKinematic, 60, "the shot sticking");
        // From 0.3 before the rock's front face to 0.1 behind its back face.
        Assert.InRange(shot.Transform.Position.Z, 4.3f, 5.1f);
        var stuckAt = shot.Transform.Position;
        Step(20);
        Assert.Equal(stuckAt, shot.Transform.Position);
        Assert.True(shot.GameObject.ActiveSelf);

        StepUntil(() => !shot.isShoot, 60 * 3, "the shot's end");
        Assert.True(shot.Transform.Position.Y < -100f); // parked out of sight for the next shot
        Assert.InRange(Runtime.Clock.Time - launched, 1.95f, 2.1f);
        Assert.Equal(health, opponent.totalHealth);
        // An opponent frozen by the debug switch never walks or fires.
        Assert.Equal(new Vector3(0, 0, 7), opponent.Transform.Position);
        Assert.False(opponent.anim!.GetBool(UnitAnimation.SHOOT));
    }

    [Fact]
    public void A_shot_that_reaches_the_ground_sticks_in_it()
    {
        StartFight([("shooter", 0, 0, -7)], [("shooter", 0, 0, 7)]);
        Army.debugDontGetAttacked = true;
        var opponent = Army.opponentPlayerCommonView[0];
        // An aim point deep under the target sends every shot into the ground on the way.
        opponent.attackPoint!.Position = opponent.Transform.Position + new Vector3(0, -6, 0);
        float health = opponent.totalHealth;
        Play();

        StepUntil(() => Flying().Count > 0, 60 * 8, "the first shot");
        var shot = Flying()[0];
        // Waiting for either outcome lets a shot that never sticks fail on the next line with a
        // telling message instead of a timeout.
        StepUntil(() => shot.bulletRb!.IsKinematic || !shot.isShoot, 60 * 3, "the shot sticking");
        Assert.True(shot.isShoot, "the shot flew through the ground to the end of its life");
        Assert.InRange(shot.Transform.Position.Y, -0.5f, 0.3f);
        var stuckAt = shot.Transform.Position;
        Step(10);
        Assert.Equal(stuckAt, shot.Transform.Position);
        Assert.Equal(health, opponent.totalHealth);
    }

    [Fact]
    public void A_target_that_dies_with_shots_in_flight_takes_no_further_hit_and_nothing_fails()
    {
        StartFight([("carrier", 0, 0, -7), ("shooter", 0, 1.6f, -7), ("shooter", 0, -1.6f, -7)], [("shooter", 0, 0, 7)]);
        Army.debugDontGetAttacked = true;
        var opponent = Army.opponentPlayerCommonView[0];
        Play();

        StepUntil(() => Flying().Count > 0, 60 * 8, "the first shot");
        // Takes the whole health at once, with no attacker, while at least one shot is still on
        // its way.
        opponent.healthHandler!.ReduceHealth(opponent.totalHealth, null);
        Assert.True(opponent.isDead);
        Assert.Equal(0f, opponent.totalHealth);

        // Three seconds outlast both the 2 s life of a shot and the 2.5 s a body stays.
        StepSeconds(3f);
        Assert.False(opponent);
        Assert.Empty(Flying());
        Assert.DoesNotContain(Runtime.Log.Recent, e => e.Level == LogLevel.Error);
        // Both shooters ran out of opponents and went home; the carrier has not finished, so no decision yet.
        Assert.All(Army.mainPlayerCommonView.Where(u => u.IsShooter), u => Assert.True(u.attackHandler!.IsDone));
        Assert.False(GlobalData.isGameOver);
    }

    [Fact]
    public void A_shooter_whose_target_vanishes_while_it_walks_up_takes_the_next_one_or_goes_home()
    {
        StartFight([("carrier", 0, 0, -7), ("shooter", 0, 1.6f, -7)], [("shooter", 0, -3, 8), ("shooter", 0, 3, 8)]);
        Army.debugDontGetAttacked = true;
        var shooter = PlayerShooter;
        Play();
        Step(10);
        var first = shooter.targetOpponentList!;
        // Destroying the object skips the death by lost health, so the shooter has to notice by
        // itself that its target is gone.
        Runtime.ActiveScene!.Destroy(first.GameObject);
        Step(3);
        var second = shooter.targetOpponentList;
        Assert.True(second);
        Assert.NotSame(first, second);

        Runtime.ActiveScene!.Destroy(second!.GameObject);
        Step(3);
        Assert.True(shooter.attackHandler!.IsDone);
        StepSeconds(6f);
        // Height is zeroed on both sides, so only the distance along the ground counts; 0.05 is
        // slack on top of the game's own limit for having arrived.
        Assert.True(Vector3.Distance(shooter.Transform.Position with { Y = 0 }, shooter.initialPos with { Y = 0 }) <= CommonView.HOME_REACHED + 0.05f);
        Assert.False(shooter.anim!.GetBool(UnitAnimation.RUN));
    }

    [Fact]
    public void The_fight_start_pairs_units_afresh_whatever_they_chose_on_their_own_start()
    {
        StartFight([("shooter", 0, 0, -7), ("shooter", 0, 1.6f, -7)], [("shooter", 0, -3, 8), ("shooter", 0, 3, 8)]);
        var a = Army.mainPlayerCommonView[0];
        var b = Army.mainPlayerCommonView[1];
        var x = Army.opponentPlayerCommonView[0];
        var y = Army.opponentPlayerCommonView[1];
        // As if the units had picked on their own start in an order that differs from the pairing.
        x.targetOpponentList = b;
        y.targetOpponentList = a;
        Play();

        // The links set above were crossed, x to b and y to a, so these four checks hold only if
        // the start overwrites them on both sides: first with first, second with second.
        Assert.Same(x, a.targetOpponentList);
        Assert.Same(a, x.targetOpponentList);
        Assert.Same(y, b.targetOpponentList);
        Assert.Same(b, y.targetOpponentList);
    }

    [Fact]
    public void A_shot_with_no_opponent_left_makes_no_projectile()
    {
        StartFight([("carrier", 0, 0, -7), ("shooter", 0, 1.6f, -7)], [("shooter", 0, 0, 7)]);
        var shooter = PlayerShooter;
        Play();
        Runtime.ActiveScene!.Destroy(Army.opponentPlayerCommonView[0].GameObject);
        Step();
        int before = Runtime.ActiveScene!.FindObjectsOfType<BulletHandler>(includeInactive: true).Length;

        // Clearing the target and calling ShootNow directly forces a shot at the moment nobody is
        // left to aim at.
        shooter.targetOpponentList = null;
        shooter.attackHandler!.ShootNow();
        Step();

        Assert.Equal(before, Runtime.ActiveScene!.FindObjectsOfType<BulletHandler>(includeInactive: true).Length);
        Assert.True(shooter.attackHandler.IsDone);
    }

    [Fact]
    public void Shots_are_reused_so_a_long_fight_keeps_a_handful_of_copies()
    {
        StartFight([("shooter", 4, 0, -7)], [("shooter", 4, 0, 7)]);
        Army.debugDontGetAttacked = true;
        var opponent = Army.opponentPlayerCommonView[0];
        // Both values are raised together so that the full health matches the current one and the
        // target outlasts the eight seconds.
        opponent.healthHandler!.tmpHealth = opponent.totalHealth = 100_000f;
        Play();
        StepSeconds(8f);

        // Health lost divided by damage per hit gives the hits; rounding absorbs float error, as
        // steps near 100,000 are about 0.008.
        int hits = (int)MathF.Round((100_000f - opponent.totalHealth) / PlayerShooter.attackHandler!.damage);
        var copies = Runtime.ActiveScene!.FindObjectsOfType<BulletHandler>(includeInactive: true).Count(b => b.Transform.Parent is null);
        // At least eight hits against at most six copies means some copy must have flown more than
        // once.
        Assert.InRange(hits, 8, 20);
        // Each of the two shooters made two ahead of the fight and at most one more in it.
        Assert.InRange(copies, 4, 6);
    }

    [Fact]
    public void A_warm_fight_allocates_nothing_per_frame()
    {
        StartFight([("shooter", 0, 0, -7)], [("shooter", 2, 0, 7)]);
        // With this much health neither side falls, so both keep firing throughout the measured
        // frames.
        foreach (var unit in Army.mainPlayerCommonView.Concat(Army.opponentPlayerCommonView))
            unit.healthHandler!.tmpHealth = unit.totalHealth = 1e9f;
        Play();
        StepSeconds(5f); // both in range, both firing and hit, every projectile copy made

        // The counter covers this thread only. The checks come after the second reading, so what
        // they allocate is not measured.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Step(120);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(PlayerShooter.anim!.GetBool(UnitAnimation.SHOOT));
        Assert.True(Army.opponentPlayerCommonView[0].anim!.GetBool(UnitAnimation.SHOOT));
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_projectile_hits_only_its_own_target_and_flies_through_another_opponent_in_the_way()
    {
        StartFight([("shooter", 0, 0, -7)], [("shooter", 0, 0, 7), ("shooter", 0, 0, 4.2f)]);
        Army.debugDontGetAttacked = true;
        var target = Army.opponentPlayerCommonView[0];
        var inTheWay = Army.opponentPlayerCommonView[1];
        float full = inTheWay.totalHealth;
        Play();
        // The target is the first in the roster although the other stands nearer, at z 4.2 on the
        // same line, so each shot has to pass through it.
        Assert.Same(target, PlayerShooter.targetOpponentList);

        StepUntil(() => target.isDead, 60 * 15, "the target's death");
        Assert.Equal(full, inTheWay.totalHealth);
        // The next step turns to the one left.
        Step(2);
        Assert.Same(inTheWay, PlayerShooter.targetOpponentList);
    }
}
