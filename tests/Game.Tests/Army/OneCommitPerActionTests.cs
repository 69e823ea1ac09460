/*
 * Counts commits as the difference in Prefs.CommitCount around one action played through the
 * running game. The test starts an army at the tutorial step the action needs, brings up the fight
 * or the shop if required, lets that settle, takes the count, acts, and waits again before
 * comparing. Setup must therefore stay ahead of the first count and the action itself after it.
 */
using LootLegion.Engine;

namespace LootLegion.Game.Tests.Army;

/// <summary>
/// Each player action reaches the disk as exactly one commit, so a kill lands before it or after it,
/// never inside it (a drop that changes nothing stores nothing).
/// </summary>
public sealed class OneCommitPerActionTests : ArmyTest
{
    public enum PlayerAction { Buy, Move, RefusedDrop, Merge, TutorialBuy, TutorialMerge, LevelEnd, DailyGift, ShopPurchase }

    [Theory]
    [InlineData(PlayerAction.Buy, 1)]
    [InlineData(PlayerAction.Move, 1)]
    [InlineData(PlayerAction.RefusedDrop, 0)]
    [InlineData(PlayerAction.Merge, 1)]
    [InlineData(PlayerAction.TutorialBuy, 1)]
    [InlineData(PlayerAction.TutorialMerge, 1)]
    [InlineData(PlayerAction.LevelEnd, 1)]
    [InlineData(PlayerAction.DailyGift, 1)]
    [InlineData(PlayerAction.ShopPurchase, 1)]
    public void Each_player_action_is_one_commit(PlayerAction action, int commits)
    {
        // Tutorial actions start on their own step, so whatever the tutorial stores along with the
        // purchase or merge has to share its commit.
        int step = action switch
        {
            PlayerAction.TutorialBuy => UIMenu.STEP_BUY_FIRST,
            PlayerAction.TutorialMerge => UIMenu.STEP_MERGE,
            _ => LevelController.TUTORIAL_DONE,
        };
        // The two equal shooters serve the merges; the carrier on cell 1 serves the move to cell 4
        // and the drop that the shooter on cell 2 refuses.
        StartWithArmyAt(step, 500, (1, "carrier", 0), (2, "shooter", 0), (UIMenu.MERGE_CELL, "shooter", 0));
        if (action == PlayerAction.LevelEnd) Play();
        if (action == PlayerAction.ShopPurchase) OpenShop();
        StepSeconds(1f);
        // Taken a second after setup, so commits from starting the game, the fight or the shop are
        // not charged to the action.
        long before = Prefs.CommitCount;

        switch (action)
        {
            case PlayerAction.Buy or PlayerAction.TutorialBuy:
                Army.PurchaseThisUnit(Card("carrier", 25));
                break;
            case PlayerAction.Move:
                DragUnit(Cell(1).currentStandingPlayer!, Cell(4));
                break;
            case PlayerAction.RefusedDrop:
                DragUnit(Cell(1).currentStandingPlayer!, Cell(2));
                break;
            case PlayerAction.Merge or PlayerAction.TutorialMerge:
                DragUnit(Cell(2).currentStandingPlayer!, Cell(UIMenu.MERGE_CELL));
                break;
            case PlayerAction.LevelEnd:
                // Coins are set directly, so the level has earnings to store without a fight being
                // played out.
                Level.currentLevelCoinCounter = 60;
                CarriersHome();
                StepUntil(() => UIGameOver.Instance, what: "the level-end page");
                break;
            case PlayerAction.DailyGift:
                UIMenu.Instance!.GameObject.GetComponent<UIButton>()!.FreeGift();
                break;
            case PlayerAction.ShopPurchase:
                Assert.True(PurchaseManager.Instance!.Unlock(ShopItem("char1")));
                break;
        }
        // Leaves time for delayed writes: a second commit half a second after the action would
        // make the difference 2 and fail the row.
        StepSeconds(1f);
        Assert.True(commits == Prefs.CommitCount - before, $"{action}: {Prefs.CommitCount - before} commits | {Prefs}");
    }

    private void OpenShop()
    {
        // ShopItem reads UIPurchase.Instance, so this has to wait until the page exists.
        UIMenu.Instance!.GameObject.GetComponent<UIPurchaseButton>()!.Purchase();
        StepUntil(() => UIPurchase.Instance, what: "the shop page");
    }

    private static ItemInfo ShopItem(string id) => UIPurchase.Instance!.GetComponentsInChildren<ItemInfo>(true).First(i => i.Id == id);
}
