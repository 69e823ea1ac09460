namespace LootLegion.Engine;

/// <summary>
/// Frame time of a runtime. The host advances it once per frame with the real elapsed seconds
/// (a fixed value when headless). Inside a fixed step <see cref="DeltaTime"/> reads the fixed step.
/// </summary>
public sealed class Clock
{
    private float timeScale = 1f;
    private float deltaTime;
    private bool inFixedStep;
    private double time;
    private double fixedTime;

    /// <summary>Scale applied to frame time; 0 stops scaled time, physics and scaled waits.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) ? Math.Clamp(value, 0f, 100f) : 1f;
    }

    /// <summary>Scaled seconds of this frame, or the fixed step inside a fixed step.</summary>
    public float DeltaTime => inFixedStep ? FixedDeltaTime * (timeScale > 0 ? 1f : 0f) : deltaTime;

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds per physics step.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Longest frame the clock accepts; a longer stall counts as this much.</summary>
    public float MaximumDeltaTime
    {
        get => maximumDeltaTime;
        // A broken cap would turn every clock reading into NaN for the rest of the run.
        set { if (float.IsFinite(value) && value > 0f) maximumDeltaTime = value; }
    }

    private float maximumDeltaTime = 1f / 3f;

    public bool InFixedStep => inFixedStep;

    /// <summary>Scaled seconds since start (the fixed time inside a fixed step).</summary>
    public float Time => (float)TimeD;
    public double TimeD => inFixedStep ? fixedTime : time;
    public float UnscaledTime => (float)UnscaledTimeD;
    public double UnscaledTimeD { get; private set; }
    public float FixedTime => (float)fixedTime;
    public int FrameCount { get; private set; }

    /// <summary>Real seconds since start, never scaled or capped.</summary>
    public double RealtimeSinceStartup { get; private set; }

    internal void Advance(float realSeconds)
    {
        if (!float.IsFinite(realSeconds) || realSeconds < 0) realSeconds = 0;
        RealtimeSinceStartup += realSeconds;
        float capped = MathF.Min(realSeconds, MaximumDeltaTime);
        UnscaledDeltaTime = capped;
        UnscaledTimeD += capped;
        deltaTime = capped * timeScale;
        time += deltaTime;
        FrameCount++;
    }

    internal void BeginFixedStep()
    {
        fixedTime += FixedDeltaTime;
        inFixedStep = true;
    }

    internal void EndFixedStep() => inFixedStep = false;
}
