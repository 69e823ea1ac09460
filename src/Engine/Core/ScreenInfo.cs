namespace LootLegion.Engine;

/// <summary>The drawing surface's size in pixels, as the host reports it.</summary>
public sealed class ScreenInfo
{
    public int Width { get; private set; } = 720;
    public int Height { get; private set; } = 1280;
    public float Dpi { get; set; } = 96f;
    private float uiScale = 1f;

    /// <summary>
    /// How much larger than designed every canvas draws (1 as authored, 2 twice the size): the player's
    /// interface size, laid on top of each canvas's own scaling. A canvas then behaves as if its
    /// reference resolution were divided by it. Values that are not finite and positive are ignored.
    /// </summary>
    public float UiScale { get => uiScale; set { if (float.IsFinite(value) && value > 0) uiScale = value; } }

    public event Action<int, int>? Resized;

    public void SetSize(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width == Width && height == Height) return;
        Width = width;
        Height = height;
        Resized?.Invoke(width, height);
    }
}
