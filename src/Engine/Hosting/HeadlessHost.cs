using System.Numerics;

namespace LootLegion.Engine;

/// <summary>
/// Runs a game with no window: a fixed clock (1/60 s a frame unless told otherwise), an in-memory
/// store unless given one, and input injected by the test. Each test builds its own host; creating one
/// resets the game's registered static state (<see cref="StaticState"/>).
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(RuntimeOptions? options = null, int width = 720, int height = 1280)
    {
        StaticState.ResetAll();
        Runtime = new Runtime(options ?? new RuntimeOptions
        {
            WallClock = new ManualTimeProvider(new DateTimeOffset(2026, 1, 1, 12, 0, 0, TimeSpan.Zero)),
        });
        Runtime.Screen.SetSize(width, height);
    }

    public Runtime Runtime { get; }
    public Scene Scene => Runtime.ActiveScene ?? throw new InvalidOperationException("no scene is loaded");
    public float FrameSeconds { get; set; } = 1f / 60f;
    public InputState Input => Runtime.Input;

    /// <summary>Called after each frame's update, where a window would draw.</summary>
    public Action<Runtime>? Draw { get; set; }

    public void Load(int sceneIndex)
    {
        if (Runtime.ActiveScene is null) Runtime.LoadScene(sceneIndex);
        else
        {
            Runtime.LoadScene(sceneIndex);
            Step();
        }
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Runtime.BeginFrame(FrameSeconds);
            Draw?.Invoke(Runtime);
            Runtime.EndFrame();
        }
    }

    public void StepSeconds(float seconds) => Step(Math.Max(1, (int)MathF.Ceiling(seconds / FrameSeconds - 1e-4f)));

    /// <summary>Steps until the condition holds; false if it never did within the frames allowed.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public void PointerDown(Vector2 at) { Input.QueuePointerDown(at); Step(); }
    public void PointerMove(Vector2 to) { Input.QueuePointerMove(to); Step(); }
    public void PointerUp(Vector2 at) { Input.QueuePointerUp(at); Step(); }

    public void Click(Vector2 at)
    {
        PointerDown(at);
        PointerUp(at);
    }

    /// <summary>Press at <paramref name="from"/>, move in even steps over the frames, release at <paramref name="to"/>.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10)
    {
        PointerDown(from);
        for (int i = 1; i <= frames; i++) PointerMove(Vector2.Lerp(from, to, i / (float)frames));
        PointerUp(to);
    }

    public void PressKey(string key)
    {
        Input.QueueKey(key, true);
        Step();
        Input.QueueKey(key, false);
        Step();
    }

    /// <summary>Presses a pad button for a frame and lets it go the next, as a quick tap does.</summary>
    public void PressGamepad(GamepadButton button)
    {
        Input.QueueGamepadButton(button, true);
        Step();
        Input.QueueGamepadButton(button, false);
        Step();
    }

    public void Dispose() => Runtime.Dispose();
}
