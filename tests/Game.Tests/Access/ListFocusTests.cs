using System.Numerics;
using LootLegion.Engine;

namespace LootLegion.Game.Tests.Access;

/// <summary>
/// The card box, the leaderboard and the achievements with the keys or a pad alone, at a large interface
/// where their lists are longer than the box shows: every card or row takes the focus, in grid order with
/// the arrows or the D-pad and in reading order with Tab, and scrolls into full view when it does; Esc or
/// B closes the box.
/// </summary>
public sealed class ListFocusTests : FocusTest
{
    public static TheoryData<string, string, int, int, int> Walks()
    {
        var data = new TheoryData<string, string, int, int, int>();
        foreach (var box in new[] { "card box", "leaderboard", "achievements" })
            foreach (var walk in new[] { "tab", "arrows", "d-pad" })
                foreach (var (w, h, scale) in new[] { (720, 1280, 200), (1280, 720, 200), (480, 800, 200), (1920, 1080, 100) })
                    data.Add(box, walk, w, h, scale);
        return data;
    }

    [Theory]
    [MemberData(nameof(Walks))]
    public void Every_card_and_row_takes_the_focus_in_full_view_and_the_back_key_closes_the_box(string box, string walk, int width, int height, int scale)
    {
        StartGame(options: new GameOptions { UiScalePercent = scale }, beforeStart: p =>
        {
            Runtime.Screen.SetSize(width, height);
            Runtime.SetService<IFontMetrics>(ShippedFontMetrics.Instance);
            PastTutorial(p);
            // Twelve bests, more than the leaderboard's window shows at this size.
            var games = GamesServiceStore.For(p);
            for (int i = 1; i <= 12; i++)
                games.SubmitScore(GamesServiceIds.Leaderboard(Runtime), 10 * i, new DateTimeOffset(2026, 1, i, 12, 0, 0, TimeSpan.Zero));
        });
        Step();
        var device = walk == "d-pad" ? InputDevice.Gamepad : InputDevice.Keyboard;
        // Opened with the keys (the menu's own walk is tested elsewhere); the walk through the box is the device's.
        var (items, view, isOpen) = Open(box);
        Assert.True(isOpen(), $"the {box} opened");
        Assert.True(items.Count >= 7, $"{items.Count} entries in the {box}");
        if (scale > 100) Assert.Contains(items, i => !Inside(ScreenRect(i), view())); // the list is longer than its window

        var reached = new HashSet<Button>();
        var focused = Focus.FocusedButton;
        // A first press shows the focus where it starts.
        if (focused is null) Move(walk, device, ref focused, +1);
        Assert.True(focused is not null && items.Contains(focused), $"the focus starts on the first entry, not {focused?.Name}");
        if (walk == "tab")
        {
            while (focused is not null && items.Contains(focused) && reached.Add(focused))
            {
                AssertInView(focused, view(), box);
                Move(walk, device, ref focused, +1);
            }
        }
        else
        {
            // Along each row and down to the next, turning at the row's end as a snake does.
            int along = +1;
            for (int steps = 0; steps < 200 && focused is not null && items.Contains(focused); steps++)
            {
                reached.Add(focused);
                AssertInView(focused, view(), box);
                var before = focused;
                Move(walk, device, ref focused, along);
                if (ReferenceEquals(before, focused) || !items.Contains(focused!))
                {
                    focused = before;
                    Focus.Focus(before); // a move out of the row leaves it: back to the row's end
                    Press(device, new Vector2(0, 1));
                    focused = Focus.FocusedButton;
                    along = -along;
                    if (ReferenceEquals(before, focused)) break;
                }
            }
        }
        Assert.True(reached.Count == items.Count,
            $"the focus reached {reached.Count} of {items.Count}; missed {string.Join(", ", items.Except(reached).Select(i => i.Name))}");

        Back(device);
        StepSeconds(1f);
        Assert.False(isOpen(), $"the back key closed the {box}");
    }

    /// <summary>One step: Tab, or an arrow or D-pad press along a row (left or right) or down.</summary>
    private void Move(string walk, InputDevice device, ref Button? focused, int along)
    {
        if (walk == "tab") Host.PressKey("tab");
        else Press(device, new Vector2(along, 0));
        focused = Focus.FocusedButton;
    }

    private static void AssertInView(Button b, Rect view, string box) =>
        Assert.True(Inside(ScreenRect(b), view), $"{b.Name} of the {box} at {ScreenRect(b)} is not whole inside the view {view}");

    private static bool Inside(Rect r, Rect view) =>
        r.Y >= view.Y - 0.5f && r.YMax <= view.YMax + 0.5f && r.X >= view.X - 0.5f && r.XMax <= view.XMax + 0.5f;

    private static Rect ScreenRect(Button b) => RectTransform.Of(b.GameObject).ScreenRect;

    /// <summary>Opens the box with the focus on its menu button, and names its cards or rows, its window and whether it is up.</summary>
    private (List<Button> Items, Func<Rect> View, Func<bool> IsOpen) Open(string box)
    {
        const InputDevice device = InputDevice.Keyboard;
        if (box == "card box")
        {
            PressButton(device, ButtonNamed(Menu.GameObject, "CardBox"));
            StepSeconds(0.6f); // it grows in
            var ui = UI.Instance!;
            var grid = ui.cardGrid!;
            var items = grid.GameObject.GetComponentsInChildren<Button>().ToList();
            var view = RectTransform.Of(grid.Parent!.GameObject);
            return (items, () => view.ScreenRect, () => ui.cardCollectionPanel!.ActiveSelf);
        }
        PressButton(device, ButtonNamed(Menu.GameObject, "Settings"));
        StepSeconds(0.6f);
        PressButton(device, ButtonNamed(Menu.GameObject, box == "leaderboard" ? "Leaderboard" : "Achievements"));
        StepSeconds(0.6f);
        var page = GamesServicePage.Instance!;
        var rows = page.rows!;
        var list = RectTransform.Of(rows.Transform.Parent!.GameObject);
        return (rows.GetComponentsInChildren<Button>().ToList(), () => list.ScreenRect, () => page.Showing is not null);
    }
}
