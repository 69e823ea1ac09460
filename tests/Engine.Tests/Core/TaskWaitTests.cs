/*
 * Tests two ways a waiting task can be let go: the task it waits for ends, or its own wait
 * condition throws. Worker's routines log when they pass their wait, so the log shows who resumed
 * and in what order. The second test uses a windowed host, where the error is logged rather than
 * thrown to the caller.
 */
using System.Collections;

namespace LootLegion.Engine.Tests.Core;

public sealed class TaskWaitTests
{
    private sealed class Worker : Component
    {
        public readonly List<string> Log = [];
        public bool Broken;

        public IEnumerator Inner()
        {
            yield return new WaitFrames(3);
            Log.Add("inner done");
        }

        public IEnumerator Outer(TaskHandle inner)
        {
            yield return inner;
            Log.Add("outer resumed");
        }

        public IEnumerator Fragile()
        {
            yield return new WaitUntil(() => Broken ? throw new InvalidOperationException("condition fault") : false);
            Log.Add("never");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_task_waits_for_another_to_end_or_be_stopped(bool stopInner)
    {
        using var host = TestScene.Create();
        var w = host.Scene.CreateObject("worker").AddComponent<Worker>();
        var inner = w.StartTask(w.Inner());
        var outer = w.StartTask(w.Outer(inner));
        host.Step();
        // Stopped after one of its three frames, so Inner cannot log; Outer must still be released
        // rather than wait forever.
        if (stopInner) w.StopTask(inner);

        host.Step(5);

        Assert.Equal(stopInner ? ["outer resumed"] : ["inner done", "outer resumed"], w.Log);
        Assert.False(outer.IsRunning);
    }

    [Fact]
    public void In_a_window_a_throwing_wait_condition_ends_only_its_task()
    {
        using var host = new HeadlessHost(new RuntimeOptions { Headless = false });
        host.Runtime.RegisterScene(0, _ => { });
        host.Load(0);
        var w = host.Scene.CreateObject("worker").AddComponent<Worker>();
        var fragile = w.StartTask(w.Fragile(), "fragile");
        w.StartTask(w.Inner());
        host.Step();
        // The condition has been merely false until now, so the failure hits a task that is
        // already waiting.
        w.Broken = true;

        host.Step(5);

        Assert.False(fragile.IsRunning);
        // Inner, started on the same component, still finishes its wait.
        Assert.Equal(["inner done"], w.Log);
        Assert.True(host.Runtime.Log.Contains("task 'fragile' wait condition failed"));
    }
}
