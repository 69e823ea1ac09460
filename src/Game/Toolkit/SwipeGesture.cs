using System.Numerics;
using LootLegion.Engine;

namespace LootLegion.Game.Toolkit;

/// <summary>Listener of <see cref="SwipeGesture.OnSwipe"/>: the direction name and two rotations that go with it.</summary>
public delegate void SwipeHandler(string swipeDirection, Vector3 swipeRotation, Vector3 playerRotateDirection);

/// <summary>
/// Turns a quick press-drag-release of the pointer into "right", "left", "up" or "down". Only runs
/// while someone listens. Directions are as the player sees them: up is towards the top of the window.
/// </summary>
public sealed class SwipeGesture : Component
{
    public static event SwipeHandler? OnSwipe;

    private readonly float minVelocity = 500f;
    private readonly float minSwipeDistance = 20f;
    private readonly Vector2 mXAxis = new(1, 0);
    private readonly Vector2 mYAxis = new(0, 1);
    private readonly float angleRange = 45f;

    private Vector2 startPosition;
    private Vector2 endPosition;
    private double startTime;
    private double endTime;
    private bool pressed;

    public static bool HasListeners => OnSwipe is not null;

    protected override void Update()
    {
        if (OnSwipe is null) return;
        var input = Runtime.Input;
        // Gestures are felt in real time, so a paused game still swipes at the speed the hand moved.
        if (input.PointerPressed)
        {
            startPosition = ToUpwardY(input.PressPosition);
            startTime = Time.UnscaledTimeD;
            pressed = true;
        }
        if (input.PointerReleased && pressed)
        {
            pressed = false;
            endPosition = ToUpwardY(input.PointerPosition);
            endTime = Time.UnscaledTimeD;
            var swipe = endPosition - startPosition;
            var result = Classify(swipe, endTime - startTime);
            if (result is { } r) OnSwipe?.Invoke(r.Direction, r.SwipeRotation, r.PlayerRotation);
        }
    }

    // Window pixels grow downwards; the swipe axes are meant with y up.
    private static Vector2 ToUpwardY(Vector2 p) => new(p.X, -p.Y);

    /// <summary>The swipe's name and rotations, or null when it was too short, too slow or too diagonal.</summary>
    internal SwipeResult? Classify(Vector2 swipe, double seconds)
    {
        double length = Math.Sqrt((double)swipe.X * swipe.X + (double)swipe.Y * swipe.Y);
        // Press and release inside one frame is the fastest flick there is, not a division by zero.
        double velocity = seconds > 0 ? length / seconds : double.PositiveInfinity;
        if (!(velocity > minVelocity) || !(length > minSwipeDistance)) return null;

        double a = AngleBetween(swipe, mXAxis);
        double b = AngleBetween(swipe, mYAxis);
        if (a < angleRange) return new("right", new(0, 0, -90), new(0, 0, -90));
        if (180 - a < angleRange) return new("left", new(0, 0, 90), new(0, 0, 90));
        if (b < angleRange) return new("up", new(90, 0, 0), Vector3.Zero);
        if (180 - b < angleRange) return new("down", new(-90, 0, 0), new(0, 0, 180));
        return null;
    }

    // atan2 of cross and dot keeps an exact diagonal at exactly 45 degrees, which acos of a rounded dot does not.
    private static double AngleBetween(Vector2 v, Vector2 axis)
    {
        double dot = (double)v.X * axis.X + (double)v.Y * axis.Y;
        double cross = (double)v.X * axis.Y - (double)v.Y * axis.X;
        return Math.Atan2(Math.Abs(cross), dot) * (180.0 / Math.PI);
    }

    internal static void ResetStatics() => OnSwipe = null;

    internal readonly record struct SwipeResult(string Direction, Vector3 SwipeRotation, Vector3 PlayerRotation);
}
