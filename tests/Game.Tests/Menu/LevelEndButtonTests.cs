/*
 * Plays a level to a win or a loss, then clicks the button offered and checks which level the
 * reloaded menu shows and that another fight can start.
 */
namespace LootLegion.Game.Tests.Menu;

/// <summary>The ways on from the level-end page, pressed with the pointer.</summary>
public sealed class LevelEndButtonTests : MenuTest
{
    private void EndLevel(bool won)
    {
        StartWithArmy(0, (1, "carrier", 0), (2, "shooter", 0));
        StepSeconds(1f);
        ClickOn(Menu.playButton!);
        StepUntil(() => Level.startFight, what: "the fight start");
        if (won) CarriersHome();
        else
        {
            // Looping over a copy keeps the loop valid should a death change the list. Only
            // shooters are killed; the check below then decides the loss.
            foreach (var unit in Army.mainPlayerCommonView.ToArray())
                if (unit.IsShooter) unit.OnDead(null);
            Level.CheckForGameOver();
        }
        StepUntil(() => UIGameOver.Instance, what: "the level-end page");
        StepSeconds(3f);
    }

    /// <summary>
    /// From level index 0, a win must lead to number 2 and a loss back to number 1.
    /// </summary>
    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 1)]
    public void The_way_on_reloads_into_the_next_level_or_the_same_one(bool won, int levelNumber)
    {
        EndLevel(won);
        var page = UIGameOver.Instance!;
        Assert.Equal(won, page.nextButton!.ActiveInHierarchy);
        Assert.Equal(!won, page.retryButton!.ActiveInHierarchy);
        int loads = Runtime.ScenesLoaded;
        ClickOn(won ? page.nextButton : page.retryButton);
        StepUntil(() => Runtime.ScenesLoaded > loads, what: "the reload");
        StepSeconds(1f);
        Assert.Equal(UIMenu.LEVEL_PREFIX + levelNumber, Menu.currentLevel!.Text);
        Assert.False(GlobalData.isInGamePlay || GlobalData.isGameOver);
        ClickOn(Menu.playButton!);
        StepUntil(() => Level.startFight, what: "the next fight");
    }
}
