/*
 * Tests how pointer input becomes clicks, drags and button states in the UI. Each test builds
 * boxes in a UiFixture, steps once, then sends pointer events through the host and checks click
 * counts, recorded handler events or input flags. Host calls such as PointerDown and Click take
 * effect without a further Step, while events queued on Input wait for the next frame. Nested
 * components act as binding targets, event recorders and failing handlers.
 */
using System.Numerics;

namespace LootLegion.Engine.Tests.UI;

public sealed class ButtonClickTests
{
    /// <summary>
    /// Holds the methods that a button binds by name; Calls counts both of them, so a click that
    /// reaches both bindings adds 2.
    /// </summary>
    private sealed class Target : Component
    {
        public int Calls;
        public string? Last;
        public void Play() => Calls++;
        public void Say(string what) { Calls++; Last = what; }
    }

    [Theory]
    [InlineData(150, 150, 150, 150, 1)] // press and release inside
    [InlineData(150, 150, 280, 180, 1)] // moved, still inside
    [InlineData(150, 150, 500, 500, 0)] // released outside
    [InlineData(500, 500, 150, 150, 0)] // pressed outside, released inside
    public void Click_needs_press_and_release_on_the_button(float px, float py, float rx, float ry, int clicks)
    {
        using var ui = new UiFixture();
        // The button covers x from 100 to 300 and y from 100 to 200, so (280, 180) is inside and
        // (500, 500) is outside.
        var (_, count) = ui.ButtonBox("play", 100, 100, 200, 100);
        ui.Host.Step();
        ui.Host.PointerDown(new Vector2(px, py));
        ui.Host.PointerMove(new Vector2(rx, ry));
        ui.Host.PointerUp(new Vector2(rx, ry));
        Assert.Equal(clicks, count());
    }

    [Fact]
    public void Press_and_release_inside_one_frame_is_a_click()
    {
        using var ui = new UiFixture();
        var (_, count) = ui.ButtonBox("play", 100, 100, 200, 100);
        ui.Host.Step();
        // Queued without a step in between, so the button never sees a frame in which the pointer
        // is held down.
        ui.Host.Input.QueuePointerDown(new Vector2(150, 150));
        ui.Host.Input.QueuePointerUp(new Vector2(150, 150));
        ui.Host.Step();
        Assert.Equal(1, count());
    }

    [Fact]
    public void Designer_binding_is_remapped_to_the_copy_of_a_template()
    {
        using var ui = new UiFixture();
        // Built outside any scene, with the bindings pointing at the template's own Target.
        // Instantiate has to redirect them to the copied Target, or clicks on the copy would call
        // the template.
        var template = new GameObject("page");
        var target = template.AddComponent<Target>();
        var buttonGo = new GameObject("button");
        buttonGo.Transform.SetParent(template.Transform, false);
        var rt = buttonGo.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(200, 200);
        buttonGo.AddComponent<Image>();
        var button = buttonGo.AddComponent<Button>();
        button.OnClick.Bind(target, nameof(Target.Play));
        button.OnClick.Bind(target, nameof(Target.Say), "hello");

        var page = ui.Scene.Instantiate(template, ui.Canvas.Transform);
        ui.Host.Step();
        ui.Host.Click(new Vector2(360, 640));
        var copy = page.GetComponent<Target>()!;
        Assert.Equal(2, copy.Calls);
        Assert.Equal("hello", copy.Last);
        Assert.Equal(0, target.Calls);
    }

    [Fact]
    public void Dragging_a_scroll_view_does_not_click_the_button_it_began_on()
    {
        using var ui = new UiFixture();
        var view = ui.Box("view", 0, 0, 720, 600);
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        view.GameObject.AddComponent<Image>();
        // At 2000 wide in a 720 wide view, the content has room to scroll sideways, the one
        // direction left on.
        var content = ui.Box("content", 0, 0, 2000, 600, view.Transform);
        scroll.Content = content;
        scroll.Vertical = false;
        var (button, count) = ui.ButtonBox("card", 100, 100, 200, 200, content.Transform);
        ui.Host.Step();

        // The pointer moves 40 px and stays within the card, so it is the drag, not a release
        // outside, that must cancel the click.
        ui.Host.Drag(new Vector2(150, 150), new Vector2(190, 150), frames: 4);
        Assert.Equal(0, count());
        Assert.False(button.IsPressed);
        // x = 250 lies on the card whether the content sprang back (100 to 300) or kept the full
        // 40 px shift (140 to 340).
        ui.Host.Click(new Vector2(250, 150));
        Assert.Equal(1, count());
    }

    [Fact]
    public void Presses_that_begin_on_the_ui_are_flagged_for_world_input_until_released()
    {
        using var ui = new UiFixture();
        ui.ButtonBox("hud", 0, 0, 720, 200);
        ui.Host.Step();
        var input = ui.Host.Input;

        ui.Host.PointerDown(new Vector2(100, 100));
        Assert.True(input.PointerOverUi);
        Assert.True(input.PressStartedOnUi);
        // PointerOverUi follows the current position, while PressStartedOnUi remembers where the
        // press began; y = 900 is below the HUD, which ends at 200.
        ui.Host.PointerMove(new Vector2(100, 900)); // dragged off the HUD onto the world
        Assert.False(input.PointerOverUi);
        Assert.True(input.PressStartedOnUi);
        ui.Host.PointerUp(new Vector2(100, 900));
        Assert.True(input.PressStartedOnUi); // the release frame still belongs to the UI press
        ui.Host.Step();
        Assert.False(input.PressStartedOnUi);

        ui.Host.PointerDown(new Vector2(100, 900));
        Assert.False(input.PressStartedOnUi);
        ui.Host.PointerUp(new Vector2(100, 900));
    }

    [Fact]
    public void Handlers_get_down_up_and_drag_events_through_the_parent_chain()
    {
        using var ui = new UiFixture();
        var cell = ui.Box("cell", 100, 100, 300, 300);
        var log = cell.GameObject.AddComponent<Recorder>();
        ui.ImageBox("icon", 150, 150, 100, 100, cell.Transform); // the hit lands on a child; the parent handles it
        ui.Host.Step();

        // A drag released off every target ends without a click...
        ui.Host.Drag(new Vector2(200, 200), new Vector2(300, 200), frames: 3);
        // The release at x = 300 is off the icon, which spans 150 to 250, though still within the
        // cell's own 100 to 400 box, and no click is expected there. Distinct folds the repeated
        // "drag" entries and keeps the order of first appearance.
        Assert.Equal(["down", "init", "begin", "drag", "up", "end"], log.Events.Distinct());
        log.Events.Clear();
        // ...one released on the object it began on (which handles its own drag) still clicks.
        ui.Host.Drag(new Vector2(160, 200), new Vector2(240, 200), frames: 3);
        // Here the release is still on the icon. The cell handles both drag and click, so the drag
        // does not take the click away as the scroll view does, and "click" comes before "end".
        Assert.Equal(["down", "init", "begin", "drag", "up", "click", "end"], log.Events.Distinct());
        log.Events.Clear();
        ui.Host.Click(new Vector2(200, 200));
        Assert.Equal(["down", "init", "up", "click"], log.Events);
    }

    [Fact]
    public void Button_tint_follows_its_state()
    {
        using var ui = new UiFixture();
        var (button, _) = ui.ButtonBox("b", 0, 0, 200, 200);
        // Without a fade the tint changes at once, so it can be compared exactly right after the
        // press.
        button.FadeDuration = 0;
        var image = button.GetComponent<Image>()!;
        image.Color = new Color(1, 0, 0, 0.5f);
        ui.Host.Step();
        ui.Host.PointerDown(new Vector2(50, 50));
        Assert.Equal(button.PressedColor, image.Tint);
        ui.Host.PointerUp(new Vector2(50, 50));
        button.Interactable = false;
        ui.Host.Step();
        Assert.Equal(button.DisabledColor, image.Tint);
        // The state colours go to Tint only; the colour set by the game must come through
        // unchanged.
        Assert.Equal(new Color(1, 0, 0, 0.5f), image.Color);
    }

    private sealed class Recorder : Component, IInitializePotentialDragHandler, IPointerDownHandler, IPointerUpHandler,
        IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public List<string> Events = [];
        public void OnInitializePotentialDrag(PointerEvent e) => Events.Add("init");
        public void OnPointerDown(PointerEvent e) => Events.Add("down");
        public void OnPointerUp(PointerEvent e) => Events.Add("up");
        public void OnPointerClick(PointerEvent e) => Events.Add("click");
        public void OnBeginDrag(PointerEvent e) => Events.Add("begin");
        public void OnDrag(PointerEvent e) => Events.Add("drag");
        public void OnEndDrag(PointerEvent e) => Events.Add("end");
    }

    private sealed class Throws : Component, IPointerClickHandler
    {
        public void OnPointerClick(PointerEvent e) => throw new InvalidOperationException("broken handler");
    }

    [Fact]
    public void A_failing_handler_in_the_window_is_logged_and_the_others_still_run()
    {
        using var ui = new UiFixture();
        ui.Host.Runtime.ContainComponentErrors = true;
        var image = ui.ImageBox("b", 0, 0, 200, 200);
        // Added before the button on the same object, so both handle the same click and the button
        // must still get it after this one throws.
        image.GameObject.AddComponent<Throws>();
        var button = image.GameObject.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        ui.Host.Step();
        ui.Host.Click(new Vector2(50, 50));
        Assert.Equal(1, clicks);
        Assert.True(ui.Host.Runtime.Log.Contains("broken handler"));
    }
}
