using System.Numerics;
using LootLegion.Engine;

namespace LootLegion.Desktop.Demo;

/// <summary>One tappable button of the demo's panel.</summary>
internal sealed class DemoButton(string label, Action onClick)
{
    public string Label { get; set; } = label;
    public Action OnClick { get; } = onClick;
    /// <summary>Window pixels, laid out each frame.</summary>
    public (Vector2 Min, Vector2 Size) Rect;
    public bool Pressed;
}

/// <summary>
/// The demo's screen UI: a top bar (coins, level) and a bottom panel with a title, a line of text and
/// buttons, laid out from the window size so it reads the same upright and sideways.
/// </summary>
[ExecutionOrder(-100)]
internal sealed class DemoPanel : Component
{
    public string Title { get; set; } = "";
    public string Body { get; set; } = "";
    public string Coins { get; set; } = "";
    public string Level { get; set; } = "";
    public List<DemoButton> Buttons { get; } = [];

    public (Vector2 Min, Vector2 Size) PanelRect;
    public (Vector2 Min, Vector2 Size) TopBar;
    public float Unit;

    protected override void Update()
    {
        Layout(Runtime.Screen.Width, Runtime.Screen.Height);
        var input = Runtime.Input;
        var p = input.PointerPosition;
        bool over = Inside(PanelRect, p) || Inside(TopBar, p);
        input.PointerOverUi = over;
        if (input.PointerPressed) input.PressStartedOnUi = over;
        foreach (var b in Buttons)
        {
            if (input.PointerPressed && Inside(b.Rect, p)) b.Pressed = true;
            if (input.PointerReleased)
            {
                if (b.Pressed && Inside(b.Rect, p)) b.OnClick();
                b.Pressed = false;
            }
        }
    }

    public void Layout(int width, int height)
    {
        // One layout unit is about a finger's width on a phone-shaped window; capped on wide ones.
        Unit = Math.Clamp(MathF.Min(width / 10f, height / 16f), 24f, 96f);
        float panelW = MathF.Min(width - Unit * 0.6f, Unit * 9.5f);
        float panelH = Unit * 3.4f;
        PanelRect = (new Vector2((width - panelW) / 2, height - panelH - Unit * 0.4f), new Vector2(panelW, panelH));
        TopBar = (new Vector2(Unit * 0.3f, Unit * 0.3f), new Vector2(width - Unit * 0.6f, Unit * 1.1f));
        float gap = Unit * 0.3f;
        float bw = (panelW - gap * (Buttons.Count + 1)) / Math.Max(1, Buttons.Count);
        for (int i = 0; i < Buttons.Count; i++)
            Buttons[i].Rect = (new Vector2(PanelRect.Min.X + gap + i * (bw + gap), PanelRect.Min.Y + panelH - Unit * 1.35f), new Vector2(bw, Unit * 1.05f));
    }

    private static bool Inside((Vector2 Min, Vector2 Size) r, Vector2 p) =>
        p.X >= r.Min.X && p.Y >= r.Min.Y && p.X <= r.Min.X + r.Size.X && p.Y <= r.Min.Y + r.Size.Y;
}
