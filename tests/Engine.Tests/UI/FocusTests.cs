/*
 * Checks how buttons are reached and pressed without a pointer, by keyboard, d-pad and stick. Two
 * private fixtures, a plain page and a masked scrolling list, lay buttons out at known pixel
 * positions; tests then send input through the host and ask UiFocus which button holds the focus.
 * The first key or pad press merely shows the focus, so most key strings open with a tab that
 * lands on the first button. What the player sees, the ring and its prompt, is checked through the
 * collected draw items, where a ring is recognised as an Image with an outline width above zero.
 */
using System.Numerics;

namespace LootLegion.Engine.Tests.UI;

/// <summary>
/// Keyboard and pad focus over a page of six buttons in two rows of three (a, b, c over d, e, f), with
/// a wide button g below them.
/// </summary>
public sealed class FocusTests
{
    /// <summary>
    /// Owns the UiFixture and disposes it, so each test makes its own Page in a using declaration.
    /// Columns start at x 60, 280 and 500, rows at y 200 and 400.
    /// </summary>
    private sealed class Page : IDisposable
    {
        public readonly UiFixture Ui = new();
        /// <summary>
        /// Clicks is a function that reads the running count, so a test can ask again after later
        /// input.
        /// </summary>
        public readonly Dictionary<string, (Button Button, Func<int> Clicks)> Buttons = [];

        public Page()
        {
            // Index i gives column i % 3 and row i / 3, so "e" (4) stands at x 280, y 400.
            string[] names = ["a", "b", "c", "d", "e", "f"];
            // Built out of reading order on purpose: the focus must read the screen, not the hierarchy.
            foreach (int i in (int[])[4, 0, 5, 2, 1, 3])
                Buttons[names[i]] = Ui.ButtonBox(names[i], 60 + 220 * (i % 3), 200 + 200 * (i / 3), 160, 100);
            Buttons["g"] = Ui.ButtonBox("g", 60, 700, 600, 100);
            // One step lays the buttons out, so their screen positions are there before the first
            // key.
            Ui.Host.Step();
        }

        public UiFocus Focus => Ui.Ui.Focus;
        public string? Focused => Focus.FocusedButton?.Name;

        /// <summary>
        /// Presses the space-separated keys in turn; "S-tab" stands for Tab with Shift held. An
        /// empty string presses nothing.
        /// </summary>
        public void Keys(string keys)
        {
            foreach (var k in keys.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                if (k == "S-tab")
                {
                    // Shift goes down before Tab and is released after it; the closing step takes
                    // in the release, so the next key in the string is not read as shifted.
                    Ui.Host.Input.QueueKey("shift", true);
                    Ui.Host.PressKey("tab");
                    Ui.Host.Input.QueueKey("shift", false);
                    Ui.Host.Step();
                }
                else Ui.Host.PressKey(k);
            }
        }

        public void Dispose() => Ui.Dispose();
    }

    [Theory]
    [InlineData("tab", "a")] // the first press only shows the focus
    [InlineData("down", "a")]
    [InlineData("tab tab tab tab", "d")] // reading order: a b c, then the next row
    [InlineData("tab S-tab", "g")] // wraps backwards from the first
    [InlineData("tab right right right", "c")] // stops at the edge
    [InlineData("tab down", "d")]
    [InlineData("tab right down", "e")]
    [InlineData("tab right right down down", "g")]
    [InlineData("tab right right down down up", "e")] // from the wide button, the one straight above its middle
    [InlineData("tab down down left", "g")] // nothing to the left of g
    public void Tab_and_the_arrows_move_the_focus_in_reading_order_and_across_the_screen(string keys, string focused)
    {
        // Traced for "tab right right down down up": a, b, c, f, g, then e. The wide g spans x 60
        // to 660 with its middle at 360, which is also the middle of e, so going up does not
        // return to f.
        using var page = new Page();
        page.Keys(keys);
        Assert.Equal(focused, page.Focused);
        // Moving the focus must not press anything on the way.
        Assert.All(page.Buttons.Values, b => Assert.Equal(0, b.Clicks()));
    }

    [Theory]
    [InlineData("enter")]
    [InlineData("space")]
    public void Enter_and_Space_press_the_focused_button_and_are_used_up(string key)
    {
        using var page = new Page();
        page.Keys("tab right");
        int seen = 0;
        // The watcher stands for game code that polls keys in its Update. A count of zero after
        // the press means the interface took the key before the component could see it.
        var watcher = page.Ui.Scene.CreateObject("watcher").AddComponent<KeyWatcher>();
        watcher.Key = key;
        watcher.Seen = () => seen++;
        page.Keys(key);
        Assert.Equal(1, page.Buttons["b"].Clicks());
        Assert.Equal(0, seen);
    }

    [Fact]
    public void Space_without_focus_is_left_to_the_game_and_the_pointer_hides_the_focus()
    {
        using var page = new Page();
        int seen = 0;
        var watcher = page.Ui.Scene.CreateObject("watcher").AddComponent<KeyWatcher>();
        watcher.Key = "space";
        watcher.Seen = () => seen++;
        // Unlike Tab or an arrow, Space does not bring up the focus; it goes through to the game
        // instead.
        page.Keys("space");
        Assert.Equal(1, seen);
        Assert.False(page.Focus.HasFocus);

        page.Keys("tab right");
        Assert.Equal("b", page.Focused);
        // The buttons start at x 60 and y 200, so this click hits none of them and yet still hides
        // the focus.
        page.Ui.Host.Click(new Vector2(10, 10)); // on nothing
        Assert.False(page.Focus.HasFocus);
        // With the focus hidden, Space belongs to the game again, and b, the last focused button,
        // is not pressed.
        page.Keys("space");
        Assert.Equal(2, seen);
        Assert.Equal(0, page.Buttons["b"].Clicks());
    }

    [Fact]
    public void A_dialog_canvas_takes_the_focus_and_gives_it_back_near_where_it_was()
    {
        using var page = new Page();
        // Walks a, b, c, then down to f, a button that is not first in reading order, so a later
        // return to it cannot be mistaken for a reset to a.
        page.Keys("tab right right down");
        Assert.Equal("f", page.Focused);

        var dialog = page.Ui.NewCanvas("Dialog", 10);
        // The dim image covers the page, so the buttons beneath it are out of the focus's reach
        // while the dialog is up.
        page.Ui.ImageBox("Dim", 0, 0, 720, 1280, dialog.Transform);
        var yes = page.Ui.ButtonBox("yes", 100, 500, 200, 100, dialog.Transform);
        var no = page.Ui.ButtonBox("no", 400, 500, 200, 100, dialog.Transform);
        page.Ui.Host.Step();
        // The focus moves into the dialog by itself on the next step, with no key pressed.
        Assert.Equal("yes", page.Focused);
        // Right goes to "no", both downs find nothing below and stay, and Tab wraps round to
        // "yes".
        page.Keys("right down down tab");
        Assert.Equal("yes", page.Focused); // only the dialog's two buttons take the focus
        page.Keys("right enter");
        Assert.Equal(1, no.Clicks());
        Assert.Equal(0, yes.Clicks());

        // Hiding the dialog uncovers the page, and the focus comes back to f because the earlier
        // place is remembered.
        dialog.GameObject.SetActive(false);
        page.Ui.Host.Step();
        Assert.Equal("f", page.Focused);

        // A cover with no buttons (a fade) hides every button below it from the focus.
        var fade = page.Ui.NewCanvas("Fade", 20);
        page.Ui.ImageBox("Cover", 0, 0, 720, 1280, fade.Transform);
        page.Ui.Host.Step();
        Assert.False(page.Focus.HasFocus);
        // Enter has no target under the cover, so not even the remembered f may be clicked.
        page.Keys("enter");
        Assert.All(page.Buttons.Values, b => Assert.Equal(0, b.Clicks()));
    }

    [Fact]
    public void Buttons_that_do_not_answer_are_passed_over()
    {
        using var page = new Page();
        // Two ways of not answering are covered: b is visible but not interactable, e is inactive.
        page.Buttons["b"].Button.Interactable = false;
        page.Buttons["e"].Button.GameObject.SetActive(false);
        page.Keys("tab right");
        Assert.Equal("c", page.Focused);
        // Down from c reaches f, and left from f skips the inactive e to land on d.
        page.Keys("down left");
        Assert.Equal("d", page.Focused);
        // Switching off the button that holds the focus must hand the focus to another button at
        // the next step instead of losing it. Which one takes it is left open.
        page.Buttons["d"].Button.Interactable = false;
        page.Ui.Host.Step();
        Assert.NotEqual("d", page.Focused);
        Assert.True(page.Focus.HasFocus);
    }

    [Fact]
    public void The_pad_moves_with_the_d_pad_and_the_stick_repeats_while_held_and_a_presses()
    {
        using var page = new Page();
        var host = page.Ui.Host;
        host.PressGamepad(GamepadButton.A); // shows the focus, presses nothing
        Assert.Equal("a", page.Focused);
        Assert.Equal(InputDevice.Gamepad, host.Input.LastDevice);
        // The prompt names the press button of the device used last: "A" after the pad, "ENTER"
        // after a key.
        Assert.Equal("A", page.Focus.Prompt);
        host.PressGamepad(GamepadButton.DPadRight);
        Assert.Equal("b", page.Focused);

        host.Input.SetGamepadAxis(GamepadAxis.LeftX, -0.9f);
        host.Step();
        Assert.Equal("a", page.Focused);
        // The stick is centred sideways before it is pushed down, so the next move has a single
        // direction.
        host.Input.SetGamepadAxis(GamepadAxis.LeftX, 0f);
        host.Input.SetGamepadAxis(GamepadAxis.LeftY, 0.9f); // down, held
        host.Step();
        Assert.Equal("d", page.Focused);
        // Holding the stick moves once at once and again after RepeatDelay. The extra 0.05 seconds
        // gets past that delay, taking the focus from d to g; g is the lowest button, so further
        // repeats could not move it.
        host.StepSeconds(UiFocus.RepeatDelay + 0.05f);
        Assert.Equal("g", page.Focused);
        // A deflection of 0.2 counts as released, so the focus stays on g for the press that
        // follows.
        host.Input.SetGamepadAxis(GamepadAxis.LeftY, 0.2f); // inside the dead zone
        host.Step();
        host.PressGamepad(GamepadButton.A);
        Assert.Equal(1, page.Buttons["g"].Clicks());

        page.Keys("up");
        Assert.Equal("ENTER", page.Focus.Prompt);
    }

    [Fact]
    public void The_ring_frames_the_focused_button_in_the_draw_list_and_goes_with_the_focus()
    {
        using var page = new Page();
        var items = new List<UiDrawItem>();
        page.Keys("tab down");
        page.Ui.Ui.CollectDrawItems(items);
        // Single also fails the test if a second outlined image is collected, so exactly one ring
        // is drawn.
        var ring = items.Single(i => i.Graphic is Image { OutlineWidth: > 0 });
        var e = RectTransform.Of(page.Buttons["d"].Button.GameObject).ScreenRect;
        var r = Rect.FromMinMax(ring.TopLeft, ring.BottomRight);
        // The ring must stand outside the button on all four sides, not merely overlap it.
        Assert.True(r.X < e.X && r.Y < e.Y && r.XMax > e.XMax && r.YMax > e.YMax, $"ring {r} around {e}");
        var face = page.Buttons["d"].Button.TargetGraphic;
        // Later items are drawn over earlier ones, so a higher index means on top.
        Assert.True(items.IndexOf(ring) > items.FindIndex(i => i.Graphic == face), "the ring is drawn over the button");

        page.Ui.Host.Click(new Vector2(10, 10));
        page.Ui.Ui.CollectDrawItems(items);
        Assert.DoesNotContain(items, i => i.Graphic is Image { OutlineWidth: > 0 });
    }

    [Fact]
    public void A_button_that_presses_nothing_is_ringed_without_a_prompt()
    {
        using var page = new Page();
        // This also removes the fixture's click counter, leaving a with nothing to call; the focus
        // can still land on it.
        page.Buttons["a"].Button.OnClick.RemoveAllListeners();
        var items = new List<UiDrawItem>();
        page.Keys("tab");
        page.Ui.Ui.CollectDrawItems(items);
        Assert.Contains(items, i => i.Graphic is Image { OutlineWidth: > 0 });
        Assert.DoesNotContain(items, i => i.Graphic.Name == "Prompt" || i.Graphic is Label { Text: "ENTER" });
        // The neighbour b still has its listener, so the prompt comes back as soon as the focus
        // reaches it.
        page.Keys("right");
        page.Ui.Ui.CollectDrawItems(items);
        Assert.Contains(items, i => i.Graphic is Label { Text: "ENTER" });
    }

    [Theory]
    [InlineData(0.75f)]
    [InlineData(1f)]
    [InlineData(2f)]
    public void The_ring_and_its_prompt_keep_their_proportions_at_any_interface_size(float uiScale)
    {
        using var page = new Page();
        page.Ui.Host.Runtime.Screen.UiScale = uiScale;
        page.Ui.Host.Step();
        page.Keys("tab");
        var items = new List<UiDrawItem>();
        page.Ui.Ui.CollectDrawItems(items);
        var ring = items.Single(i => i.Graphic is Image { OutlineWidth: > 0 });
        // This factor already includes the interface scale, so the expectations below need no
        // separate uiScale.
        float scale = page.Ui.Canvas.ScaleFactor; // the button's own canvas
        // OutlineWidth is in the ring's own units and PixelScale turns it into pixels. At a canvas
        // scale of 2 the outline must come out 18 pixels thick.
        Assert.Equal(9f * scale, ((Image)ring.Graphic).OutlineWidth * ring.PixelScale, 0.01f);
        var pill = items.Single(i => i.Graphic.Name == "Prompt");
        var text = items.Single(i => i.Graphic is Label { Text: "ENTER" });
        var label = (Label)text.Graphic;
        // Both widths are brought to pixels before they are compared, as the label measures itself
        // in its own units.
        float drawnText = label.PreferredWidth * text.PixelScale, pillWidth = Vector2.Distance(pill.TopLeft, pill.TopRight);
        Assert.True(drawnText < pillWidth, $"the prompt's text is {drawnText:0} px wide in a {pillWidth:0} px pill");
        Assert.Equal(46f * scale * 0.62f, label.FontSize * text.PixelScale, 0.01f);
    }

    /// <summary>
    /// A masked list of twelve buttons in two columns (l0 l1 over l2 l3 ...), 100 tall with 20 around rows,
    /// whose 300-pixel window shows the first two and a half rows, and a close button under the window.
    /// </summary>
    private sealed class List : IDisposable
    {
        public readonly UiFixture Ui = new();
        public readonly ScrollRect Scroll;
        public readonly RectTransform View, Content;

        public List(bool follows)
        {
            // The window spans y 100 to 400. Row n starts at 120 + 120n, so row 2 runs from 360 to
            // 460 and shows its top 40 pixels.
            View = Ui.Box("view", 100, 100, 400, 300);
            View.GameObject.AddComponent<Image>();
            View.GameObject.AddComponent<RectMask>();
            Scroll = View.GameObject.AddComponent<ScrollRect>();
            Scroll.Horizontal = false;
            // Clamped scrolling stops at the content's ends: 740 of content in a 300 window leaves
            // at most 440 of travel. The 20 units around the rows still leave the first and last
            // row the ring's margin there.
            Scroll.MovementType = ScrollMovement.Clamped;
            Scroll.FollowsFocus = follows;
            Content = Ui.Box("content", 100, 100, 400, 6 * 120 + 20, View.Transform);
            Scroll.Content = Content;
            for (int i = 0; i < 12; i++) Ui.ButtonBox("l" + i, 100 + 210 * (i % 2), 120 + 120 * (i / 2), 190, 100, Content.Transform);
            Ui.ButtonBox("close", 260, 450, 200, 100);
            Ui.Host.Step();
        }

        public string? Focused => Ui.Ui.Focus.FocusedButton?.Name;

        /// <summary>The focused button lies whole inside the window, with the ring's 14 pixels to spare.</summary>
        public bool FocusedInView()
        {
            // Needs a focused button; with none, this line throws instead of returning false.
            var r = RectTransform.Of(Ui.Ui.Focus.FocusedButton!.GameObject).ScreenRect;
            var v = View.ScreenRect;
            // The limit is 13.9 rather than 14 to allow for float error. Only the vertical edges
            // are compared, as the list does not scroll sideways.
            return r.Y >= v.Y + 13.9f && r.YMax <= v.YMax - 13.9f;
        }

        public void Dispose() => Ui.Dispose();
    }

    [Fact]
    public void Tab_walks_a_list_that_follows_the_focus_row_by_row_scrolling_each_button_into_view()
    {
        using var list = new List(follows: true);
        var seen = new List<string>();
        // Twelve list buttons and the close button make thirteen tabs for one full round.
        for (int i = 0; i < 13; i++)
        {
            list.Ui.Host.PressKey("tab");
            seen.Add(list.Focused!);
            // The close button lies below the window, so the in-view check does not apply to it.
            if (list.Focused != "close") Assert.True(list.FocusedInView(), $"{list.Focused} at {RectTransform.Of(list.Ui.Ui.Focus.FocusedButton!.GameObject).ScreenRect} in {list.View.ScreenRect}");
        }
        // The list reads as one block above the close button, then the focus wraps to its top.
        Assert.Equal(["l0", "l1", "l2", "l3", "l4", "l5", "l6", "l7", "l8", "l9", "l10", "l11", "close"], seen);
        list.Ui.Host.PressKey("tab");
        Assert.Equal("l0", list.Focused);
        Assert.True(list.FocusedInView()); // scrolled back up
    }

    [Fact]
    public void The_arrows_keep_to_the_list_to_its_end_and_leave_it_from_there()
    {
        using var list = new List(follows: true);
        var host = list.Ui.Host;
        host.PressKey("tab");
        host.PressKey("right");
        // Right moved to the odd column, so row n holds l(2n + 1): l3 after the first down and l11
        // after the fifth.
        for (int row = 1; row < 6; row++)
        {
            host.PressKey("down"); // the close button is nearer than a hidden row, but the list comes first
            Assert.Equal("l" + (2 * row + 1), list.Focused);
            Assert.True(list.FocusedInView());
        }
        // There is no row after l11, so this press leaves the list.
        host.PressKey("down");
        Assert.Equal("close", list.Focused);
        // The middle of close is x 360, nearer to l11 at 405 than to l10 at 195.
        host.PressKey("up");
        Assert.Equal("l11", list.Focused); // the row now in view
        host.PressGamepad(GamepadButton.DPadLeft);
        host.PressGamepad(GamepadButton.DPadUp);
        Assert.Equal("l8", list.Focused);
        Assert.True(list.FocusedInView());

        // Scrolled away by the wheel, the button keeps the focus but shows no ring until the next move.
        var items = new List<UiDrawItem>();
        // The pointer has to be over the list for the wheel to reach it; x 300 falls in the gap
        // between the columns, so it rests on no button.
        host.PointerMove(new Vector2(300, 200));
        host.Input.QueueScroll(10);
        host.Step();
        list.Ui.Ui.CollectDrawItems(items);
        Assert.Equal("l8", list.Focused);
        Assert.DoesNotContain(items, i => i.Graphic is Image { OutlineWidth: > 0 });
        // The move counts from l8 although it is out of sight, and scrolls the list back to the
        // new button.
        host.PressKey("down");
        Assert.Equal("l10", list.Focused);
        Assert.True(list.FocusedInView());
    }

    [Fact]
    public void A_list_that_does_not_follow_the_focus_keeps_what_it_hides_out_of_reach()
    {
        using var list = new List(follows: false);
        var reached = new HashSet<string>();
        // Seven buttons are within reach, so fourteen tabs go round twice and would turn up any
        // hidden one.
        for (int i = 0; i < 14; i++)
        {
            list.Ui.Host.PressKey("tab");
            reached.Add(list.Focused!);
        }
        // Row 2 is cut by the window's edge yet still counts as reachable; the rows wholly below
        // it do not.
        Assert.Equal(["close", "l0", "l1", "l2", "l3", "l4", "l5"], reached.Order());
        Assert.Equal(0f, list.Content.AnchoredPosition.Y, 0.01f);
    }

    /// <summary>
    /// Plays the part of game code that polls a key each frame. Seen may be null, and then the
    /// press is dropped.
    /// </summary>
    private sealed class KeyWatcher : Component
    {
        public string Key = "";
        public Action? Seen;
        protected internal override void Update()
        {
            if (Runtime.Input.KeyPressed(Key)) Seen?.Invoke();
        }
    }
}
