/*
 * Checks when tasks resume, to the exact frame, and what stops them. Start gives a host that has
 * run one frame, so expected frame numbers count from 1, at 60 frames a second. Waiter's routines
 * record the frame in which their wait ended; a second component records the order of Update,
 * task, LateUpdate and end of frame. The remaining tests cover stopping, refusal to start on an
 * inactive component, and the clock under a changed time scale.
 */
using System.Collections;
using LootLegion.Engine.Tests.Support;

namespace LootLegion.Engine.Tests.Core;

public sealed class TimedTaskTests
{
    private sealed class Waiter : Component
    {
        public Dictionary<string, int> doneAt = [];
        public List<string> steps = [];
        public bool flag;

        public IEnumerator Mark(string name, object? wait)
        {
            // Runs inside StartTask, before the wait is looked at, so it shows that the task began
            // at once.
            steps.Add(name + ":first");
            yield return wait;
            doneAt[name] = Time.FrameCount;
        }

        public IEnumerator Nested()
        {
            // Yielding an enumerator runs it to its end before this routine goes on.
            yield return Inner();
            doneAt["nested"] = Time.FrameCount;
        }

        private IEnumerator Inner()
        {
            yield return new WaitSecondsUnscaled(0.25f);
            yield return new WaitFrames(5);
        }

        public IEnumerator Forever()
        {
            while (true)
            {
                steps.Add("tick");
                yield return null;
            }
        }
    }

    private static (HeadlessHost Host, Waiter Waiter) Start()
    {
        // Filled in by the scene callback, which has run by the time Hosts.Loaded returns.
        Waiter w = null!;
        var host = Hosts.Loaded(s => w = s.CreateObject("waiter").AddComponent<Waiter>());
        host.Step(); // frame 1
        return (host, w);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void Waits_follow_the_time_scale(float scale)
    {
        var (host, w) = Start();
        using var _ = host;
        host.Runtime.Clock.TimeScale = scale;
        var scaled = w.StartTask(w.Mark("scaled", new WaitSeconds(0.25f)));
        // Waits on the handle of the task above, so it ends when that one does, or not at all at
        // scale 0.
        w.StartTask(w.Mark("after-scaled", scaled));
        w.StartTask(w.Mark("unscaled", new WaitSecondsUnscaled(0.25f)));
        w.StartTask(w.Mark("frames", new WaitFrames(10)));
        w.StartTask(w.Mark("until", new WaitUntil(() => w.flag)));
        w.StartTask(w.Mark("fixed", WaitFixedStep.Instance));
        w.StartTask(w.Mark("end-of-frame", WaitEndOfFrame.Instance));
        w.StartTask(w.Mark("next-frame", null));
        w.StartTask(w.Nested());
        // First steps ran inside the calls that started them.
        Assert.Equal(8, w.steps.Count);

        int drawnFrame = -1;
        // Keeps the last frame drawn while the end-of-frame task was still waiting. Had the task
        // resumed before the drawing, this would stay at -1.
        host.Draw = r => { if (!w.doneAt.ContainsKey("end-of-frame")) drawnFrame = r.Clock.FrameCount; };
        host.Step(19);
        // Set after frame 20, so the condition is first seen true in frame 21.
        w.flag = true;
        host.Step(41);

        // A quarter of a second is 15 frames, so a wait begun in frame 1 ends in frame 16 whatever
        // the scale.
        Assert.Equal(16, w.doneAt["unscaled"]);
        Assert.Equal(11, w.doneAt["frames"]);
        Assert.Equal(21, w.doneAt["until"]);
        Assert.Equal(2, w.doneAt["next-frame"]);
        Assert.Equal(2, w.doneAt["end-of-frame"]);
        Assert.Equal(2, drawnFrame); // resumed after that frame was drawn
        // The two inner waits run one after the other: 15 frames, then 5, counted from frame 1.
        Assert.Equal(21, w.doneAt["nested"]);
        if (scale == 0f)
        {
            Assert.False(w.doneAt.ContainsKey("scaled"));
            Assert.False(w.doneAt.ContainsKey("after-scaled"));
            Assert.False(w.doneAt.ContainsKey("fixed"));
            Assert.True(scaled.IsRunning);
        }
        else
        {
            // At scale 0.5 the wait takes 30 frames, giving 31 or 32; at scale 1 it gives 16 or
            // 17. The spare frame allows for rounding in the summed time.
            Assert.InRange(w.doneAt["scaled"], 1 + (int)(15 / scale), 2 + (int)(15 / scale));
            Assert.Equal(w.doneAt["scaled"], w.doneAt["after-scaled"]);
            // A fixed step is 0.02 s and a frame about 0.0167 s at most, so a frame can pass
            // without a fixed step.
            Assert.InRange(w.doneAt["fixed"], 2, 3);
            Assert.False(scaled.IsRunning);
        }
    }

    [Fact]
    public void Tasks_stop_by_name_by_handle_and_with_their_component()
    {
        var (host, w) = Start();
        using var _ = host;
        w.StartTask(w.Mark("by-name", new WaitFrames(3)), "named");
        var handle = w.StartTask(w.Mark("by-handle", new WaitFrames(3)));
        var byMethod = w.StartTask(nameof(Waiter.Forever));
        w.StopTask("named");
        w.StopTask(handle);
        host.Step(5);
        // Five steps exceed the three-frame waits, so both tasks would have finished had they not
        // been stopped.
        Assert.Empty(w.doneAt);
        Assert.False(handle.IsRunning);
        Assert.True(byMethod.IsRunning);

        w.StopTask(nameof(Waiter.Forever));
        int ticks = w.steps.Count(s => s == "tick");
        host.Step(3);
        Assert.Equal(ticks, w.steps.Count(s => s == "tick"));

        var forever = w.StartTask(w.Forever());
        w.Enabled = false;
        Assert.False(forever.IsRunning);
        w.Enabled = true;
        host.Step(3);
        Assert.False(forever.IsRunning); // not resumed by re-enabling

        forever = w.StartTask(w.Forever());
        w.GameObject.SetActive(false);
        Assert.False(forever.IsRunning);
        // Made active again because a task on an inactive component is refused, and the next start
        // needs to succeed.
        w.GameObject.SetActive(true);

        forever = w.StartTask(w.Forever());
        host.Scene.Destroy(w.GameObject);
        host.Step();
        Assert.False(forever.IsRunning);
        Assert.Equal(0, host.Scene.Tasks.Count);
    }

    private sealed class EndOfFrameInUpdate : Component
    {
        public List<string> order = [];
        public bool go;

        protected internal override void Update()
        {
            // Lets a single Update start the task, in a frame the test picks.
            if (!go) return;
            go = false;
            StartTask(Run());
        }

        /// <summary>
        /// Silent until the task has logged something, so earlier frames leave no entries.
        /// </summary>
        protected internal override void LateUpdate() { if (order.Count > 0) order.Add("late"); }

        private IEnumerator Run()
        {
            order.Add("update:" + Time.FrameCount);
            yield return WaitEndOfFrame.Instance;
            order.Add("end:" + Time.FrameCount);
            yield return null;
            order.Add("next:" + Time.FrameCount);
        }
    }

    [Fact]
    public void End_of_frame_wait_started_in_update_resumes_at_the_end_of_that_same_frame()
    {
        EndOfFrameInUpdate c = null!;
        using var host = Hosts.Loaded(s => c = s.CreateObject("c").AddComponent<EndOfFrameInUpdate>());
        host.Step();
        c.go = true;
        host.Step(2);
        Assert.Equal(["update:2", "late", "end:2", "next:3", "late"], c.order); // tasks resume between Update and LateUpdate
    }

    [Fact]
    public void Task_on_an_inactive_component_does_not_start_and_says_why()
    {
        var (host, w) = Start();
        using var _ = host;
        w.Enabled = false;
        // A handle comes back even when the start is refused, so callers can ask IsRunning without
        // a null check. The routine's first step does not run either.
        var h = w.StartTask(w.Forever());
        Assert.False(h.IsRunning);
        Assert.Empty(w.steps);
        Assert.True(host.Runtime.Log.Contains("not started"));
    }

    [Fact]
    public void Time_scale_zero_stops_scaled_time_and_fixed_steps_but_not_unscaled_time()
    {
        var (host, _) = Start();
        using var __ = host;
        var clock = host.Runtime.Clock;
        clock.TimeScale = 0f;
        // Start has already run a frame, so later values are compared with these and not with
        // zero.
        float time = clock.Time, unscaled = clock.UnscaledTime;
        int frames = clock.FrameCount;
        host.Step(30);
        Assert.Equal(time, clock.Time);
        Assert.Equal(0f, clock.DeltaTime);
        // 30 frames at 60 a second add half a second of unscaled time.
        Assert.Equal(unscaled + 0.5f, clock.UnscaledTime, 3);
        Assert.Equal(frames + 30, clock.FrameCount);

        clock.TimeScale = 0.5f;
        host.Step(60);
        // The paused frames added nothing, and 60 frames at half speed add 0.5 s.
        Assert.Equal(time + 0.5f, clock.Time, 3);
        Assert.Equal(1f / 120f, clock.DeltaTime, 5);
        // The scale changes how fast scaled time runs, not the length of a fixed step.
        Assert.Equal(0.02f, clock.FixedDeltaTime);
    }
}
