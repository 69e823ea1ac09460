using System.Collections;

namespace LootLegion.Engine;

/// <summary>
/// Runs timed tasks (routines that wait between steps). A task's first step runs inside the call that
/// starts it; later steps resume between frames in the phase their wait names. A task runs only while its
/// component is enabled on a live, active object (it may be started from Awake); it stops when the component
/// is disabled or destroyed. Nested routines yielded from a task run inline, first step at once.
/// </summary>
public sealed class TaskRunner
{
    private readonly Clock clock;
    private readonly List<TaskHandle> tasks = new(256);
    private readonly Stack<TaskHandle> spare = new(64);
    private bool dirty;

    internal TaskRunner(Clock clock) => this.clock = clock;

    /// <summary>Tasks still running (stopped ones are dropped at the next pass).</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var t in tasks)
                if (t.IsRunning) n++;
            return n;
        }
    }

    internal TaskHandle Start(Component owner, IEnumerator routine, string? name) => Start(owner, routine, name, new TaskHandle(owner, name));

    /// <summary>Starts a task whose handle nobody keeps: the handle comes from, and goes back to, the runner's own.</summary>
    internal void Run(Component owner, IEnumerator routine, string? name)
    {
        TaskHandle h;
        if (spare.Count > 0)
        {
            h = spare.Pop();
            h.Owner = owner;
            h.Name = name;
            h.IsRunning = true;
            h.phase = TaskPhase.Update;
            h.resumeAt = 0;
            h.framesLeft = 0;
            h.until = null;
            h.awaited = null;
            h.lastStepFrame = -1;
        }
        else h = new TaskHandle(owner, name) { recycled = true };
        Start(owner, routine, name, h);
        if (!h.IsRunning && !tasks.Contains(h)) spare.Push(h);
    }

    private TaskHandle Start(Component owner, IEnumerator routine, string? name, TaskHandle h)
    {
        // Awake may start tasks: the component is enabled right after (or the task is stopped).
        if (!owner.enabledRunning && !owner.awakening)
        {
            h.IsRunning = false;
            owner.Runtime.Log.Warn($"Task '{name ?? "routine"}' not started: {owner} is inactive");
            return h;
        }
        h.stack.Push(routine);
        tasks.Add(h);
        Step(h);
        return h;
    }

    internal void Stop(TaskHandle h)
    {
        if (!h.IsRunning) return;
        h.IsRunning = false;
        h.stack.Clear();
        dirty = true;
    }

    internal void Stop(Component owner, string name)
    {
        foreach (var t in tasks)
            if (ReferenceEquals(t.Owner, owner) && t.Name == name) Stop(t);
    }

    internal void StopAll(Component owner)
    {
        for (int i = 0; i < tasks.Count; i++)
            if (ReferenceEquals(tasks[i].Owner, owner)) Stop(tasks[i]);
    }

    /// <summary>Takes out the running tasks of these components (objects kept across a load).</summary>
    internal List<TaskHandle> Extract(HashSet<Component> owners)
    {
        var taken = new List<TaskHandle>();
        if (owners.Count == 0) return taken;
        tasks.RemoveAll(t =>
        {
            if (!t.IsRunning || !owners.Contains(t.Owner)) return false;
            taken.Add(t);
            return true;
        });
        return taken;
    }

    internal void Receive(List<TaskHandle> handles) => tasks.AddRange(handles);

    internal void Clear()
    {
        foreach (var t in tasks) { t.IsRunning = false; t.stack.Clear(); }
        tasks.Clear();
    }

    internal void Resume(TaskPhase phase)
    {
        int frame = clock.FrameCount;
        int count = tasks.Count; // tasks started during this pass already ran their first step
        for (int i = 0; i < count; i++)
        {
            var h = tasks[i];
            if (!h.IsRunning || h.phase != phase) continue;
            // A task that stepped earlier this frame waits for the next frame's update; the end of this
            // frame (and the next physics step) are still ahead of it.
            if (phase == TaskPhase.Update && h.lastStepFrame == frame) continue;
            bool ready;
            try { ready = Ready(h, phase); }
            // A wait condition is game code too: when it throws, its task ends like one whose step threw.
            catch (Exception e) when (h.Owner.Runtime.ContainError(e, h.Owner, $"task '{h.Name ?? "routine"}' wait condition"))
            {
                Stop(h);
                continue;
            }
            if (ready) Step(h);
        }
        if (dirty)
        {
            int kept = 0;
            for (int i = 0; i < tasks.Count; i++)
            {
                var t = tasks[i];
                if (t.IsRunning) tasks[kept++] = t;
                else if (t.recycled) spare.Push(t);
            }
            tasks.RemoveRange(kept, tasks.Count - kept);
            dirty = false;
        }
    }

    private bool Ready(TaskHandle h, TaskPhase phase)
    {
        if (phase != TaskPhase.Update) return true;
        if (h.awaited is not null) return !h.awaited.IsRunning;
        if (h.until is not null) return h.until() == h.untilValue;
        if (h.framesLeft > 0) return --h.framesLeft == 0;
        return h.resumeAt <= 0 || (h.resumeAt > 0 && Now(h) >= h.resumeAt - 1e-7);
    }

    private double Now(TaskHandle h) => h.framesLeft < 0 ? clock.UnscaledTimeD : clock.TimeD;

    private void Step(TaskHandle h)
    {
        h.lastStepFrame = clock.FrameCount;
        h.phase = TaskPhase.Update;
        h.resumeAt = 0;
        h.framesLeft = 0;
        h.until = null;
        h.awaited = null;
        while (h.IsRunning && h.stack.Count > 0)
        {
            var top = h.stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e) when (h.Owner.Runtime.ContainError(e, h.Owner, $"task '{h.Name ?? "routine"}'"))
            {
                Stop(h);
                return;
            }
            if (!h.IsRunning) return;
            if (!more)
            {
                h.stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    h.framesLeft = 1;
                    return;
                case IEnumerator nested:
                    h.stack.Push(nested);
                    continue;
                case TaskHandle other:
                    if (!other.IsRunning) continue;
                    h.awaited = other;
                    return;
                case WaitSeconds w:
                    h.resumeAt = clock.TimeD + Math.Max(0f, w.Seconds);
                    if (h.resumeAt <= 0) h.resumeAt = 1e-9;
                    return;
                case WaitSecondsUnscaled w:
                    h.resumeAt = clock.UnscaledTimeD + Math.Max(0f, w.Seconds);
                    if (h.resumeAt <= 0) h.resumeAt = 1e-9;
                    h.framesLeft = -1; // marks the unscaled clock
                    return;
                case WaitFrames w:
                    h.framesLeft = Math.Max(1, w.Frames);
                    return;
                case WaitUntil w:
                    if (w.Condition()) continue;
                    h.until = w.Condition;
                    h.untilValue = true;
                    return;
                case WaitWhile w:
                    if (!w.Condition()) continue;
                    h.until = w.Condition;
                    h.untilValue = false;
                    return;
                case WaitFixedStep:
                    h.phase = TaskPhase.Fixed;
                    return;
                case WaitEndOfFrame:
                    h.phase = TaskPhase.EndOfFrame;
                    return;
                default:
                    h.framesLeft = 1;
                    return;
            }
        }
        if (h.IsRunning)
        {
            h.IsRunning = false;
            dirty = true;
        }
    }
}
