/*
 * Builds the dialogs and panels that lie over the pages: the message box, the reward and coin
 * offer dialog, the new unit panel and the card collection. Each builder makes a canvas under the
 * given root, fills it through UiKit and stores the parts in fields of PopUp, IncentivePopUp or
 * the UI passed in. Buttons are bound to a component and a method name, so the component has to
 * exist before its buttons. Child names matter too: PopUpReflow finds the message box's parts by
 * them.
 */
using System.Numerics;
using LootLegion.Engine;

namespace LootLegion.Game;

public static partial class ScreenLayer
{
    /// <summary>
    /// Fully clear at first: the alpha is what dims the screen, and PopUp.Open sets it to 0.7 when
    /// the zoom is skipped, or else hands the panel to DialogMotion.
    /// </summary>
    private static readonly Color DimColor = new(0.03f, 0.04f, 0.09f, 0f);

    private static void BuildPopUp(GameObject root)
    {
        var holder = new GameObject("PopUp");
        holder.Transform.SetParent(root.Transform, false);
        var popUp = holder.AddComponent<PopUp>();
        var canvas = UiKit.Canvas("PopUpCanvas", PopUpOrder);
        canvas.GameObject.Transform.SetParent(holder.Transform, false);
        popUp.canvas = canvas;
        var panel = UiKit.Cover(canvas.GameObject, "Panel", DimColor);
        popUp.panel = panel;

        // 900 by 620 is also PopUpReflow's designed size. It keeps that width while the room is at
        // least 948 units, the box plus a margin of 24 on each side, and narrows the box below
        // that.
        var box = UiKit.Card(canvas.GameObject, "PopUpBox", UiKit.Center, Vector2.Zero, new Vector2(900, 620));
        popUp.popUpBox = box;
        box.AddComponent<PopUpReflow>();
        // Matches what PopUpReflow works out for the full-size box: 620 / 2 - 50 - 300 / 2 gives
        // the y of 110, and 900 - 120 the width of 780. Under any name but "Details" the label
        // would be skipped there without an error.
        popUp.details = UiKit.Text(box, "Details", "", UiStyle.BodySize, UiStyle.Text, UiKit.Center, new Vector2(0, 110), new Vector2(780, 300));
        popUp.details.Wrap = true;

        // PopUpReflow looks this name up as well. The y of 130 is a gap of 55 plus half the row's
        // height of 150.
        var row = UiKit.Node(box, "Buttons", UiKit.Bottom, new Vector2(0, 130), new Vector2(820, 150));
        var layout = row.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 40f;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        // Stacked instead where the box is too narrow for the two side by side.
        var stack = row.AddComponent<VerticalLayoutGroup>();
        // PopUpReflow counts on this gap: its stacked row is two buttons of 140 plus 30, so 310
        // high.
        stack.Spacing = 30f;
        stack.ChildAlignment = TextAnchor.MiddleCenter;
        // Only one of the two groups may arrange the row at a time. PopUpReflow swaps them when
        // the box is narrower than 840 units, which is two buttons of 360 and three gaps of 40.
        stack.Enabled = false;
        // YES and NO are only starting captions: PopUp.Open replaces each with the caller's text,
        // or hides the button when that text is null or empty.
        var submit = UiKit.Button(row, "Submit", "YES", UiStyle.Good, UiStyle.GoodDark, popUp, nameof(PopUp.Submit),
            UiKit.Center, Vector2.Zero, new Vector2(360, 140));
        var cancel = UiKit.Button(row, "Cancel", "NO", UiStyle.Bad, UiStyle.BadDark, popUp, nameof(PopUp.Cancel),
            UiKit.Center, Vector2.Zero, new Vector2(360, 140));
        popUp.submit = submit.GameObject;
        popUp.cancel = cancel.GameObject;
        popUp.submitTextValue = UiKit.Caption(submit);
        popUp.cancelTextValue = UiKit.Caption(cancel);
    }

    /// <summary>
    /// The reward box and the coin offer share one canvas, one dimming panel and one dialog
    /// component. Both cards are centred on the same point, so they would overlap if shown
    /// together.
    /// </summary>
    private static void BuildIncentivePopUp(GameObject root)
    {
        var holder = new GameObject("IncentivePopUp");
        holder.Transform.SetParent(root.Transform, false);
        var dialog = holder.AddComponent<IncentivePopUp>();
        var canvas = UiKit.Canvas("IncentiveCanvas", IncentiveOrder);
        canvas.GameObject.Transform.SetParent(holder.Transform, false);
        canvas.GameObject.AddComponent<IncentiveReflow>();
        dialog.canvas = canvas;
        dialog.panel = UiKit.Cover(canvas.GameObject, "Panel", DimColor);

        var reward = UiKit.Card(canvas.GameObject, "RewardBox", UiKit.Center, Vector2.Zero, new Vector2(860, 760));
        UiKit.Disc(reward, "Halo", UiStyle.CardEdge, new Vector2(0, 150), 340);
        UiKit.Coin(reward, "Coin", UiKit.Center, new Vector2(0, 150), 220);
        dialog.details = UiKit.Text(reward, "Details", "", UiStyle.TitleSize, UiStyle.Gold, UiKit.Center, new Vector2(0, -60), new Vector2(760, 130));
        var holderArea = UiKit.Node(reward, "CharacterHolder", UiKit.Center, new Vector2(0, -60), new Vector2(760, 200));
        // Off at first because it covers the same area as the Details text, both being centred at
        // y -60.
        holderArea.SetActive(false);
        dialog.characterHolder = holderArea;
        var characterImage = UiKit.Panel(holderArea, "CharacterImage", UiStyle.Text, 20f, UiKit.Center, Vector2.Zero, new Vector2(180, 180));
        dialog.characterImage = characterImage;
        var ok = UiKit.Button(reward, "Button", "OK", UiStyle.Good, UiStyle.GoodDark, dialog, nameof(IncentivePopUp.ButtonAction),
            UiKit.Bottom, new Vector2(0, 120), new Vector2(420, 140));
        dialog.buttonTextValue = UiKit.Caption(ok);
        dialog.popUpBox = reward;

        var coinBox = UiKit.Card(canvas.GameObject, "CoinPopUpBox", UiKit.Center, Vector2.Zero, new Vector2(860, 820));
        UiKit.Text(coinBox, "Title", "NEED MORE COINS?", UiStyle.HeadingSize, UiStyle.Text, UiKit.Top, new Vector2(0, -110), new Vector2(760, 110)).Wrap = true;
        UiKit.Coin(coinBox, "Coin", UiKit.Center, new Vector2(-150, 60), 170);
        UiKit.Coin(coinBox, "Coin2", UiKit.Center, new Vector2(0, 90), 200);
        UiKit.Coin(coinBox, "Coin3", UiKit.Center, new Vector2(150, 60), 170);
        UiKit.Text(coinBox, "Offer", "Watch a video for 50 coins", UiStyle.BodySize, UiStyle.Muted, UiKit.Center, new Vector2(0, -110), new Vector2(760, 90)).Wrap = true;
        UiKit.Button(coinBox, "Watch", "WATCH VIDEO", UiStyle.Sky, UiStyle.SkyDark, dialog, nameof(IncentivePopUp.WatchVideoForCoins),
            UiKit.Bottom, new Vector2(0, 130), new Vector2(520, 140));
        var close = UiKit.Button(coinBox, "Close", "X", UiStyle.Bad, UiStyle.BadDark, dialog, nameof(IncentivePopUp.Cancel),
            UiKit.TopRight, new Vector2(-30, -30), new Vector2(110, 110), true);
        _ = close;
        dialog.coinPopUpBox = coinBox;
    }

    /// <summary>The merge panel that greets a new generation, and the card box.</summary>
    private static void BuildPanels(GameObject root, UI ui)
    {
        var canvas = UiKit.Canvas("PanelCanvas", PanelOrder);
        canvas.GameObject.Transform.SetParent(root.Transform, false);

        var merge = UiKit.FillNode(canvas.GameObject, "MergePanel");
        merge.AddComponent<MergePanelReflow>();
        UiKit.Cover(merge, "Dim", UiStyle.Ink.WithAlpha(0.7f)).RaycastTarget = true;
        var card = UiKit.Card(merge, "Card", UiKit.Center, Vector2.Zero, new Vector2(820, 1000));
        UiKit.Text(card, "Title", "NEW UNIT!", UiStyle.TitleSize, UiStyle.Gold, UiKit.Top, new Vector2(0, -120), new Vector2(720, 130));
        UiKit.Disc(card, "Halo", UiStyle.CardEdge, new Vector2(0, 70), 420);
        UiKit.Disc(card, "Inner", UiStyle.Inset, new Vector2(0, 70), 360);
        var unit = UiKit.UnitFigure(card, "UnitImage", new Vector2(0, 70), 300);
        unit.PreserveAspect = true;
        ui.unitImage = unit;
        ui.unitName = UiKit.Text(card, "UnitName", "", UiStyle.HeadingSize, UiStyle.Text, UiKit.Center, new Vector2(0, -200), new Vector2(700, 90));
        UiKit.Button(card, "GotIt", "GOT IT", UiStyle.Good, UiStyle.GoodDark, ui, nameof(UI.GotIt), UiKit.Bottom, new Vector2(0, 120), new Vector2(460, 140));
        merge.SetActive(false);
        ui.mergePanel = merge;

        var cards = UiKit.FillNode(canvas.GameObject, "CardCollection");
        cards.AddComponent<CardBoxReflow>();
        // Invisible at alpha 0 but still a raycast target, so it stops presses from reaching what
        // lies behind the box.
        var blocker = UiKit.Cover(cards, "Blocker", UiStyle.Ink.WithAlpha(0f));
        blocker.RaycastTarget = true;
        ui.cardBoxBgBlocker = blocker;
        var box = UiKit.Card(cards, "CardBox", UiKit.Center, Vector2.Zero, new Vector2(900, 1100));
        UiKit.Text(box, "Title", "CARD COLLECTION", UiStyle.HeadingSize, UiStyle.Text, UiKit.Top, new Vector2(0, -100), new Vector2(800, 110));
        // The cards scroll inside the box where the window has room for fewer rows than they take.
        var view = UiKit.Node(box, "View", UiKit.Center, new Vector2(0, 10), new Vector2(780, 620));
        var scroll = UiKit.VerticalScroll(view);
        scroll.FollowsFocus = true;
        var grid = UiKit.Node(view, "Grid", UiKit.Top, Vector2.Zero, new Vector2(780, 620));
        // With the pivot at the top middle the grid hangs from the view's top edge, and extra rows
        // extend it downwards only.
        RectTransform.Of(grid).Pivot = new Vector2(0.5f, 1f);
        scroll.Content = RectTransform.Of(grid);
        var gridLayout = grid.AddComponent<GridLayoutGroup>();
        gridLayout.CellSize = UI.CardSize;
        gridLayout.Spacing = new Vector2(14, 40);
        gridLayout.Constraint = GridConstraint.FixedColumnCount;
        // Five columns have four gaps of 14, so the 780 wide grid holds cards up to (780 - 56) / 5
        // = 144.8 units wide.
        gridLayout.ConstraintCount = 5;
        gridLayout.ChildAlignment = TextAnchor.MiddleCenter;
        ui.cardGrid = grid.Transform;
        UiKit.Button(box, "Close", "CLOSE", UiStyle.Bad, UiStyle.BadDark, ui, nameof(UI.CloseCardBox), UiKit.Bottom, new Vector2(0, 120), new Vector2(420, 130));
        cards.SetActive(false);
        ui.cardCollectionPanel = cards;
    }
}
