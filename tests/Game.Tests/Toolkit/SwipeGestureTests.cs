using System.Numerics;
using LootLegion.Engine;
using LootLegion.Game.Toolkit;

namespace LootLegion.Game.Tests.Toolkit;

public sealed class SwipeGestureTests : GameTest
{
    // Window pixels, y down. Each swipe is pressed in one frame and released in the next, so the
    // frame length is the swipe's duration; powers of two keep the speeds exact.
    [Theory]
    [InlineData(100, 500, 300, 500, 0.25f, "right")]
    [InlineData(300, 500, 100, 500, 0.25f, "left")]
    [InlineData(200, 600, 200, 400, 0.25f, "up")]
    [InlineData(200, 400, 200, 600, 0.25f, "down")]
    [InlineData(100, 500, 120, 500, 0.015625f, null)]      // exactly 20 pixels: too short
    [InlineData(100, 500, 121, 500, 0.015625f, "right")]   // just past the distance
    [InlineData(100, 500, 225, 500, 0.25f, null)]          // exactly 500 px/s: too slow
    [InlineData(100, 500, 226, 500, 0.25f, "right")]       // just past the speed
    [InlineData(100, 500, 200, 400, 0.25f, null)]          // exact diagonal belongs to no direction
    [InlineData(100, 500, 201, 400, 0.25f, "right")]       // a hair towards x
    [InlineData(100, 500, 200, 399, 0.25f, "up")]          // a hair towards y
    [InlineData(100, 500, 160, 500, 0.25f, null)]          // long enough but 240 px/s
    public void Classifies_direction_and_applies_thresholds(float x0, float y0, float x1, float y1, float seconds, string? expected)
    {
        using var host = NewHost(out var raised, frameSeconds: seconds);
        host.PointerDown(new Vector2(x0, y0));
        host.PointerUp(new Vector2(x1, y1));

        if (expected is null) Assert.Empty(raised);
        else Assert.Equal(expected, Assert.Single(raised).Direction);
    }

    [Theory]
    [InlineData("right", 0, 0, -90, 0, 0, -90)]
    [InlineData("left", 0, 0, 90, 0, 0, 90)]
    [InlineData("up", 90, 0, 0, 0, 0, 0)]
    [InlineData("down", -90, 0, 0, 0, 0, 180)]
    public void Each_direction_carries_its_rotations(string direction, float sx, float sy, float sz, float px, float py, float pz)
    {
        var delta = direction switch
        {
            "right" => new Vector2(200, 0),
            "left" => new Vector2(-200, 0),
            "up" => new Vector2(0, -200),
            _ => new Vector2(0, 200),
        };
        using var host = NewHost(out var raised);
        var from = new Vector2(360, 640);
        host.PointerDown(from);
        host.PointerUp(from + delta);

        var swipe = Assert.Single(raised);
        Assert.Equal(direction, swipe.Direction);
        Assert.Equal(new Vector3(sx, sy, sz), swipe.Rotation);
        Assert.Equal(new Vector3(px, py, pz), swipe.Player);
    }

    [Fact]
    public void Stays_idle_without_listeners_and_stops_raising_after_unsubscribe()
    {
        using var host = NewHost(out var raised, subscribe: false);
        host.PointerDown(new Vector2(100, 500));
        Handler handler = new(raised);
        SwipeGesture.OnSwipe += handler.On;
        try
        {
            // The press came while nobody listened, so this release has no start to measure from.
            host.PointerUp(new Vector2(400, 500));
            Assert.Empty(raised);
            host.PointerDown(new Vector2(100, 500));
            host.PointerUp(new Vector2(400, 500));
            Assert.Single(raised);
        }
        finally
        {
            SwipeGesture.OnSwipe -= handler.On;
        }
        host.PointerDown(new Vector2(100, 500));
        host.PointerUp(new Vector2(400, 500));
        Assert.Single(raised);
    }

    private sealed record Swipe(string Direction, Vector3 Rotation, Vector3 Player);

    private sealed class Handler(List<Swipe> into)
    {
        public void On(string d, Vector3 r, Vector3 p) => into.Add(new(d, r, p));
    }

    // The frame length is set before the first frame so every timestamp is an exact multiple of it.
    private static SwipeHost NewHost(out List<Swipe> raised, bool subscribe = true, float frameSeconds = 0.25f)
    {
        raised = [];
        return new SwipeHost(new Handler(raised), subscribe, frameSeconds);
    }

    private sealed class SwipeHost : IDisposable
    {
        private readonly HeadlessHost host = new();
        private readonly Handler? handler;

        public SwipeHost(Handler handler, bool subscribe, float frameSeconds)
        {
            host.FrameSeconds = frameSeconds;
            host.Runtime.RegisterScene(0, s => s.CreateObject("swipe").AddComponent<SwipeGesture>());
            host.Load(0);
            host.Step();
            if (subscribe)
            {
                this.handler = handler;
                SwipeGesture.OnSwipe += handler.On;
            }
        }

        public void PointerDown(Vector2 at) => host.PointerDown(at);
        public void PointerUp(Vector2 at) => host.PointerUp(at);

        public void Dispose()
        {
            if (handler is not null) SwipeGesture.OnSwipe -= handler.On;
            host.Dispose();
        }
    }
}
