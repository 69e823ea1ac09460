using LootLegion.Engine;
using LootLegion.Game.Tests.Army;

namespace LootLegion.Game.Tests.Menu;

/// <summary>Menu tests press the menu's own buttons and cards with the pointer, as a player does.</summary>
public abstract class MenuTest : ArmyTest
{
    protected static UIMenu Menu => UIMenu.Instance!;

    protected static UnitInfo ShopCard(int index) => Menu.allUnitInfoList[index];

    protected static int TutorialStep => GameContext.Prefs.GetInt(LevelController.LEVEL_TUTORIAL_KEY);

    protected static GameObject Page => UI.Instance!.currentActivePage!;

    protected static GameObject ButtonNamed(GameObject root, string name) =>
        root.GetComponentsInChildren<Button>(true).First(b => b.Name == name).GameObject;

    /// <summary>Clicks the middle of the object as it is on screen now.</summary>
    protected void ClickOn(GameObject target)
    {
        Step();
        Host.Click(RectTransform.Of(target).ScreenRect.Center);
        Step();
    }

    protected void ClickOn(Component target) => ClickOn(target.GameObject);

    /// <summary>The menu's play button, the fight to a win and the next-level button; steps into the new visit.</summary>
    protected void PlayAndWin()
    {
        if (UI.Instance!.mergePanel!.ActiveSelf) ClickOn(ButtonNamed(UI.Instance.mergePanel, "GotIt"));
        ClickOn(Menu.playButton!);
        StepUntil(() => Level.startFight, what: "the fight start");
        CarriersHome();
        StepUntil(() => UIGameOver.Instance, what: "the level-end page");
        int loads = Runtime.ScenesLoaded;
        StepUntil(() => UIGameOver.Instance!.nextButton!.ActiveInHierarchy, what: "the next-level button");
        StepSeconds(1f); // it pops in
        ClickOn(UIGameOver.Instance!.nextButton!);
        StepUntil(() => Runtime.ScenesLoaded > loads, what: "the reload");
        StepSeconds(1f); // the fade lifts
    }

    /// <summary>Reloads scene 0 the way every way back to the menu does.</summary>
    protected void Reload()
    {
        int loads = Runtime.ScenesLoaded;
        Navigation.LoadScene(0, true);
        StepUntil(() => Runtime.ScenesLoaded > loads, what: "the reload");
        StepSeconds(1f); // the fade lifts
    }

    protected static bool Draggable(CommonView unit) => unit.GetComponent<InputHandler>()!.isInGenUpdateMode;

    protected static bool CellOn(int index) => Cells[index].GetComponent<BoxCollider>()!.Enabled;

    protected static bool Overlay => Menu.tutorialAnim!.GameObject.ActiveSelf;

    protected static bool Pointer(string parameter) => Menu.tutorialAnim!.GetBool(parameter);
}
