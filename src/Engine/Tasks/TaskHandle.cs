using System.Collections;

namespace LootLegion.Engine;

/// <summary>A running timed task. Yield it from another task to wait for it to end.</summary>
public sealed class TaskHandle
{
    internal readonly Stack<IEnumerator> stack = new();
    internal TaskPhase phase;
    internal double resumeAt;
    internal int framesLeft;
    internal Func<bool>? until;
    internal bool untilValue;
    internal TaskHandle? awaited;
    internal int lastStepFrame = -1;

    internal TaskHandle(Component owner, string? name)
    {
        Owner = owner;
        Name = name;
    }

    public Component Owner { get; internal set; }
    public string? Name { get; internal set; }

    /// <summary>Never handed out, so the runner takes it back for another task once this one has ended.</summary>
    internal bool recycled;
    public bool IsRunning { get; internal set; } = true;
}

internal enum TaskPhase { Update, Fixed, EndOfFrame }
