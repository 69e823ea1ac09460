/*
 * Guards the per-frame UI path against garbage: input, layout, scrolling, world-following and draw
 * collection must allocate nothing once warm. The test builds a HUD that uses all of these, runs
 * warm-up frames, then compares the thread's allocation counter around a second run. Anything that
 * allocates by design, such as names, label texts and components, has to stay in the set-up before
 * the warm-up.
 */
using System.Numerics;

namespace LootLegion.Engine.Tests.UI;

public sealed class UiFrameAllocationTests
{
    /// <summary>
    /// Changes the HUD in every frame by nudging the unit and placing the overlay on it again, so
    /// layout can't rest on an unchanged scene. Both fields must be set before the first step,
    /// since unit is used without a null check.
    /// </summary>
    private sealed class Follower : Component
    {
        public Camera? cam;
        public Transform? unit;
        protected internal override void LateUpdate()
        {
            unit!.Position += new Vector3(0.01f, 0, 0);
            GetComponent<RectTransform>()!.PlaceAtWorldPoint(cam, unit.Position);
        }
    }

    [Fact]
    public void Warm_frames_of_a_busy_hud_allocate_nothing()
    {
        using var ui = new UiFixture();
        var cam = ui.Scene.CreateObject("cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 5, -10);
        var row = ui.Box("row", 0, 0, 720, 200);
        var group = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        group.Spacing = 10;
        for (int i = 0; i < 5; i++)
        {
            var (b, _) = ui.ButtonBox("card" + i, 0, 0, 120, 180, row.Transform);
            var label = ui.Box("price", 0, 0, 120, 40, b.Transform).GameObject.AddComponent<Label>();
            label.Text = "PRICE " + i;
        }
        var view = ui.Box("view", 0, 300, 720, 600);
        view.GameObject.AddComponent<Image>();
        view.GameObject.AddComponent<RectMask>();
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        var content = ui.Box("content", 0, 300, 2000, 600, view.Transform);
        content.GameObject.AddComponent<GridLayoutGroup>();
        for (int i = 0; i < 12; i++) ui.ImageBox("item" + i, 0, 0, 10, 10, content.Transform);
        scroll.Content = content;
        var overlay = ui.ImageBox("display", 0, 0, 60, 60);
        var unit = ui.Scene.CreateObject("unit").Transform;
        var f = overlay.GameObject.AddComponent<Follower>();
        f.cam = cam;
        f.unit = unit;
        // The list is reused for all frames, and its capacity of 64 exceeds the 24 items
        // collected, so it never has to grow.
        var items = new List<UiDrawItem>(64);

        void Frames(int n, int phase)
        {
            for (int i = 0; i < n; i++)
            {
                // Hover across the cards, then drag and fling the scroll view.
                var p = new Vector2(20 + (i * 37 + phase) % 680, (i / 10) % 2 == 0 ? 100 : 600);
                // In each cycle of 20 frames the pointer goes down at step 0 over the cards (y =
                // 100), moves while held, comes up at step 10 over the view (y = 600), then hovers
                // until step 19.
                if (i % 20 == 0) ui.Host.Input.QueuePointerDown(p);
                else if (i % 20 == 10) ui.Host.Input.QueuePointerUp(p);
                else ui.Host.Input.QueuePointerMove(p);
                ui.Host.Step();
                ui.Ui.CollectDrawItems(items);
            }
        }

        // Three full input cycles let one-time costs, such as compiling methods and growing
        // buffers, happen before counting starts.
        Frames(60, 0);
        // The counter belongs to this thread, so tests running in parallel on others don't disturb
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(100, 5);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(5 * 2 + 1 + 12 + 1, items.Count); // cards with their labels, the view, its items, the display
    }
}
