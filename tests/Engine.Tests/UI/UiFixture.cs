using System.Numerics;

namespace LootLegion.Engine.Tests.UI;

/// <summary>A headless scene with one canvas whose units are window pixels, and helpers to build boxes in it.</summary>
internal sealed class UiFixture : IDisposable
{
    public UiFixture(int width = 720, int height = 1280)
    {
        Host = new HeadlessHost(width: width, height: height);
        Host.Runtime.RegisterScene(0, _ => { });
        Host.Load(0);
        Canvas = NewCanvas("Canvas", 0);
    }

    public HeadlessHost Host { get; }
    public Scene Scene => Host.Scene;
    public Canvas Canvas { get; }
    public UiSystem Ui => UiSystem.Of(Scene)!;

    public Canvas NewCanvas(string name, int sortOrder)
    {
        var go = Scene.CreateObject(name);
        var c = go.AddComponent<Canvas>();
        c.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        c.SortOrder = sortOrder;
        Scene.GetSystem<UiSystem>().LayOut();
        return c;
    }

    /// <summary>A box at a window-pixel rectangle (x, y from the top-left, y down) under a parent placed the same way.</summary>
    public RectTransform Box(string name, float x, float y, float w, float h, Transform? parent = null)
    {
        var go = Scene.CreateObject(name, parent ?? Canvas.Transform);
        var rt = go.AddComponent<RectTransform>();
        var p = rt.ParentRectTransform;
        var origin = p == null ? Vector2.Zero : p!.ScreenRect.Min;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0, 1);
        rt.Pivot = new Vector2(0, 1);
        rt.SizeDelta = new Vector2(w, h);
        rt.AnchoredPosition = new Vector2(x - origin.X, -(y - origin.Y));
        return rt;
    }

    public Image ImageBox(string name, float x, float y, float w, float h, Transform? parent = null) =>
        Box(name, x, y, w, h, parent).GameObject.AddComponent<Image>();

    /// <summary>A button with an image, counting its clicks.</summary>
    public (Button Button, Func<int> Clicks) ButtonBox(string name, float x, float y, float w, float h, Transform? parent = null)
    {
        var image = ImageBox(name, x, y, w, h, parent);
        var b = image.GameObject.AddComponent<Button>();
        int clicks = 0;
        b.OnClick.AddListener(() => clicks++);
        return (b, () => clicks);
    }

    public void Dispose() => Host.Dispose();
}
