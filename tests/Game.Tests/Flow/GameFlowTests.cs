/*
 * Drives a whole game through the GameTest helpers and checks the state that scenes hand on: the
 * static flags in GlobalData, the static registry Controller.self and one stored tutorial step.
 * Each test starts a game, or in one case a bare runtime with its own scene, makes presses or
 * kills units, then steps frames until a page or reload appears. Because flags and registry are
 * static they outlive a scene, so the tests look at them both before and after a load.
 */
using LootLegion.Engine;

namespace LootLegion.Game.Tests.Flow;

public sealed class GameFlowTests : GameTest
{
    /// <summary>
    /// Joins the four flags into one line, so a run becomes a list of snapshots and one comparison
    /// shows which moment went wrong.
    /// </summary>
    private static string Flags() =>
        $"play={GlobalData.isInGamePlay} over={GlobalData.isGameOver} move={GlobalData.isToMove} pause={GlobalData.isInPause}";

    [Fact]
    public void Flags_follow_play_level_end_replay_and_revive_in_order()
    {
        StartGame(beforeStart: p => PastTutorial(p));
        var seen = new List<string> { Flags() };

        Flow.DoPlay();
        seen.Add(Flags());
        StepUntil(() => UIGamePlay.Instance, what: "the gameplay page");
        Step();
        seen.Add(Flags());

        CarriersHome();
        seen.Add(Flags());
        StepUntil(() => UIGameOver.Instance, what: "the level-end page");
        seen.Add(Flags());

        // The count is taken before the replay is asked for, so the wait ends on a new load and
        // not on the first one.
        int loads = Runtime.ScenesLoaded;
        Flow.DoReplay();
        StepUntil(() => Runtime.ScenesLoaded > loads, what: "the replay");
        Step();
        seen.Add(Flags());

        // Pause and a stopped clock are set by hand to give DoRevive something to undo: the last
        // snapshot must read pause=False and the time scale must be back at 1.
        GlobalData.isInPause = true;
        Runtime.Clock.TimeScale = 0;
        Flow.DoRevive();
        seen.Add(Flags());

        Assert.Equal(
        [
            "play=False over=False move=False pause=False", // menu
            "play=False over=False move=True pause=False",  // play pressed
            "play=True over=False move=True pause=False",   // gameplay page started the fight
            "play=True over=True move=True pause=False",    // outcome decided
            "play=False over=True move=False pause=False",  // level end
            "play=False over=False move=False pause=False", // replayed: a fresh menu
            "play=False over=False move=False pause=False", // revived
        ], seen);
        Assert.Equal(1f, Runtime.Clock.TimeScale);
    }

    [Fact]
    public void A_lost_level_leaves_the_flags_until_the_reload()
    {
        StartGame(beforeStart: p => PastTutorial(p));
        Play();
        KillPlayerShooters();
        StepUntil(() => UIGameOver.Instance, what: "the level-end page");
        // Thirty more frames with the level-end page open show that nothing clears the game-over
        // flag while no reload happens.
        Step(30);
        Assert.False(GlobalData.isInGamePlay);
        Assert.True(GlobalData.isGameOver);
    }

    [Fact]
    public void The_registry_is_filled_before_any_other_component_runs_and_a_reload_takes_the_new_one()
    {
        StartGame(beforeStart: p => PastTutorial(p));
        var first = Controller.self!;
        Assert.NotNull(Level.currentLevelView);

        Navigation.LoadScene(0, false);
        Step(2);

        Assert.NotSame(first, Controller.self);
        Assert.True(first.IsDestroyed);
        Assert.Same(Host.Scene, Controller.self!.GameObject.Scene);
        Assert.Same(Controller.self, Controller.Live);
        Assert.Same(Host.Scene, Level.currentLevelView!.GameObject.Scene);
    }

    [Fact]
    public void With_the_registry_destroyed_its_readers_find_nothing_and_presses_that_need_it_do_nothing()
    {
        // Destroying the registry's object does not null the static field. Readers must therefore
        // go through Controller.Live, which gives null for a destroyed component, and LevelCoins
        // then falls back to 0.
        StartGame(beforeStart: p => PastTutorial(p));
        var stale = Controller.self!;
        Host.Scene.Destroy(stale.GameObject);
        Step(2);

        Assert.True(ReferenceEquals(stale, Controller.self)); // the field still holds the dead one
        Assert.Null(Controller.Live);
        Assert.Null(ArmyScene.Levels);
        Assert.Equal(0, UIGameOver.LevelCoins());
        Host.Scene.FindObjectOfType<UIButton>()!.Play();
        Step(2);
        Assert.False(GlobalData.isInGamePlay);
    }

    [Fact]
    public void A_component_created_ahead_of_the_registry_still_finds_it()
    {
        Bare();
        Runtime.RegisterScene(1, scene =>
        {
            var early = new GameObject("Reader");
            var reader = early.AddComponent<RegistryReader>();
            var registry = new GameObject("Registry");
            registry.AddComponent<Controller>();
            // The reader joins the scene first, so its Awake finds the registry only if Controller
            // registers itself before the Awake of components added earlier.
            scene.Add(early);
            scene.Add(registry);
        });
        Host.Load(1);
        Assert.True(Host.Scene.FindObjectOfType<RegistryReader>()!.sawRegistry);
    }

    private sealed class RegistryReader : Component
    {
        public bool sawRegistry;
        protected override void Awake() => sawRegistry = Controller.self;
    }

    /// <summary>
    /// Writing shave stores a step that reads back, writing 9 leaves 3 in the store instead of 9,
    /// and a stored 7 reads as allDone. A bad number is thus handled on both the write and the read
    /// side.
    /// </summary>
    [Fact]
    public void The_second_tutorial_state_reads_and_writes_only_its_valid_steps()
    {
        StartGame();
        Assert.Equal(GameController.TutorialState.initial, Flow.GetTutorialState());
        Flow.SetTutorialState(GameController.TutorialState.initial);
        Assert.Equal(-1, Prefs.GetInt("HAS_TUTORIAL_SHOWN"));
        Flow.SetTutorialState(GameController.TutorialState.shave);
        Assert.Equal(GameController.TutorialState.shave, Flow.GetTutorialState());
        Flow.SetTutorialState((GameController.TutorialState)9);
        Assert.Equal(3, Prefs.GetInt("HAS_TUTORIAL_SHOWN"));
        Prefs.SetInt("HAS_TUTORIAL_SHOWN", 7);
        Assert.Equal(GameController.TutorialState.allDone, Flow.GetTutorialState());
        Assert.Equal(2f, PV.wait_3s.Seconds);
    }

    private static void KillPlayerShooters()
    {
        var killer = Army.opponentPlayerCommonView[0];
        // OnDead takes units out of the army list, so the loop runs over a copy; changing a list
        // while enumerating it throws.
        foreach (var unit in Army.mainPlayerCommonView.ToArray())
            if (unit.IsShooter) unit.OnDead(killer);
    }
}
