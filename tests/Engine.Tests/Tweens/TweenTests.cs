/*
 * Tests tweens and sequences by stepping a headless host and comparing the animated values,
 * callback logs and handle states with a known timeline. Tweens are made through the scene's
 * Tweens() system or through extension methods on transforms and sprites, and they move only when
 * the host steps. Most timings leave a margin around frame boundaries, because a frame lasts 1/60
 * s unless a test changes it. Handles outlive their tweens, so several tests also check what an
 * ended handle reports and does.
 */
using System.Numerics;

namespace LootLegion.Engine.Tests.Tweens;

public sealed class TweenTests
{
    /// <summary>
    /// Built from the enum itself, so a newly added Ease value is tested without touching this
    /// class.
    /// </summary>
    public static TheoryData<Ease> AllEasings()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEasings))]
    public void Every_easing_ends_exactly_on_its_target(Ease ease)
    {
        using var host = TestScene.Create();
        // These decimals have no exact float form, so computing start plus difference could miss
        // the target by a rounding error; the exact comparisons below require the end value
        // itself. The durations are not whole numbers of frames either: 0.37 s is 22.2 frames.
        float value = 0.1f;
        var pos = Vector3.Zero;
        int completions = 0;
        var tweens = host.Scene.Tweens();
        var a = tweens.To(() => value, v => value = v, 0.7f, 0.37f).SetEase(ease, 3f).OnComplete(() => completions++);
        var b = tweens.To(() => pos, v => pos = v, new Vector3(1.1f, -2.3f, 0.3f), 0.29f).SetEase(ease);

        host.StepSeconds(0.5f);

        Assert.Equal(0.7f, value);
        Assert.Equal(new Vector3(1.1f, -2.3f, 0.3f), pos);
        Assert.Equal(1, completions);
        Assert.False(a.IsActive);
        Assert.False(b.IsPlaying);
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
    }

    [Fact]
    public void Default_easing_is_out_quad_and_back_overshoots()
    {
        Assert.Equal(Ease.OutQuad, Easing.Default);
        // Out-quad is 1 - (1 - t)², so t = 0.5 gives 1 - 0.25 = 0.75.
        Assert.Equal(0.75f, Easing.Evaluate(Easing.Default, 0.5f), 5);
        // With the usual back formula an overshoot of 10 gives 1 - 11 × 0.027 + 10 × 0.09 = 1.603
        // at t = 0.7, well past the target.
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.7f, 10f) > 1.5f);
        Assert.True(Easing.Evaluate(Ease.InBack, 0.2f) < 0f);
    }

    [Fact]
    public void Sequence_callbacks_run_in_order_at_scaled_time_whatever_the_time_scale()
    {
        using var host = TestScene.Create();
        var clock = host.Runtime.Clock;
        var log = new List<string>();
        float x = 0f;
        var tweens = host.Scene.Tweens();
        // The timeline is "a" at 0 s, the tween from 0 to 1 s, "b" at 1 s, the interval up to 2 s,
        // then "c" and the end at 2 s. InsertCallback places "half" at an absolute 0.5 s and does
        // not move the parts already appended.
        var seq = tweens.Sequence()
            .AppendCallback(() => log.Add("a"))
            .Append(tweens.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear))
            .AppendCallback(() => log.Add("b"))
            .AppendInterval(1f)
            .AppendCallback(() => log.Add("c"))
            .InsertCallback(0.5f, () => log.Add("half"))
            .OnComplete(() => log.Add("done"));

        host.Step(); // the frame after creation is the first step
        Assert.Equal(["a"], log);

        clock.TimeScale = 2f;
        host.Step(12); // 0.4 s of scaled time: 0.4 + 1/60
        Assert.Equal(["a"], log);
        // Four more frames at double speed bring the sequence to about 0.55 s, just past the
        // callback at 0.5 s.
        host.Step(4);
        Assert.Equal(["a", "half"], log);

        clock.TimeScale = 0f;
        host.Step(120);
        Assert.Equal(["a", "half"], log);
        Assert.True(seq.IsPlaying);

        clock.TimeScale = 0.5f;
        // Half speed advances 1/120 s a frame, so the remaining 0.45 s takes about 54 frames, well
        // under the limit of 200.
        host.StepUntil(() => log.Count > 2, 200);
        Assert.Equal(["a", "half", "b"], log);
        Assert.Equal(1f, x);

        // One long frame jumps past the interval, the last callback and the end at once.
        host.FrameSeconds = 0.3f;
        clock.TimeScale = 10f;
        host.Step();
        Assert.Equal(["a", "half", "b", "c", "done"], log);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Unscaled_tweens_run_while_time_is_frozen()
    {
        using var host = TestScene.Create();
        host.Runtime.Clock.TimeScale = 0f;
        float scaled = 0f, real = 0f;
        var tweens = host.Scene.Tweens();
        tweens.To(() => scaled, v => scaled = v, 1f, 0.2f);
        // Only the sequence is set to unscaled; the tween inside it has to follow its parent's
        // time, not the frozen clock.
        var seq = tweens.Sequence().Append(tweens.To(() => real, v => real = v, 1f, 0.2f)).SetUnscaled();

        host.StepSeconds(0.5f);

        Assert.Equal(0f, scaled);
        Assert.Equal(1f, real);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void A_tween_of_a_destroyed_object_or_component_stops_silently()
    {
        using var host = TestScene.Create();
        var go = host.Scene.CreateObject("box");
        var sprite = host.Scene.CreateObject("sprite").AddComponent<SpriteRenderer>();
        bool completed = false;
        // Both tweens share one completed flag. One target dies with its whole object and the
        // other as a single component, and the 1.5 s that follow are longer than the 0.75 s left,
        // so a surviving tween would have time to set the flag.
        var move = go.Transform.TweenLocalMove(new Vector3(5, 0, 0), 1f).OnComplete(() => completed = true);
        var fade = sprite.TweenFade(0f, 1f).OnComplete(() => completed = true);
        host.StepSeconds(0.25f);

        host.Scene.Destroy(go);
        host.Scene.Destroy(sprite);
        host.StepSeconds(1.5f);

        Assert.False(completed);
        Assert.False(move.IsActive);
        Assert.False(fade.IsActive);
        Assert.Equal(0, host.Scene.Tweens().ActiveCount);
        Assert.False(sprite.TweenFade(1f, 1f).IsActive); // new tweens of a dead target do not start
    }

    [Fact]
    public void Kill_stops_where_it_is_and_kill_with_complete_lands_on_the_end()
    {
        using var host = TestScene.Create();
        var t = host.Scene.CreateObject("t").Transform;
        int completions = 0;
        var a = t.TweenLocalMoveX(10f, 1f).SetEase(Ease.Linear).OnComplete(() => completions++);
        host.StepSeconds(0.5f);
        a.Kill();
        // Read after the kill, to be compared exactly later. A linear move to 10 over 1 s is near
        // 5 at the halfway point, and the range of 4 to 6 allows for frame rounding.
        float stoppedAt = t.LocalPosition.X;
        host.StepSeconds(1f);
        Assert.InRange(stoppedAt, 4f, 6f);
        Assert.Equal(stoppedAt, t.LocalPosition.X);
        Assert.Equal(0, completions);

        var b = t.TweenScale(3f, 1f).OnComplete(() => completions++);
        host.Step(2);
        // Only two frames in, so the full scale and the completion callback can come only from the
        // kill itself.
        b.Kill(complete: true);
        Assert.Equal(new Vector3(3f), t.LocalScale);
        Assert.Equal(1, completions);
        b.Complete(); // already ended: nothing happens again
        Assert.Equal(1, completions);
    }

    /// <summary>
    /// Yoyo reverses every second pass: two passes go 0, 1, 0 and three end on 1. Restart plays
    /// each pass forwards, so it ends on 1.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Yoyo, 2, 0f)]
    [InlineData(LoopType.Yoyo, 3, 1f)]
    [InlineData(LoopType.Restart, 3, 1f)]
    public void Finite_loops_end_exactly_on_the_value_of_their_last_pass(LoopType type, int loops, float expected)
    {
        using var host = TestScene.Create();
        float v = 0f;
        int completions = 0;
        host.Scene.Tweens().To(() => v, x => v = x, 1f, 0.3f).SetLoops(loops, type).OnComplete(() => completions++);
        // The middle of the second pass, which runs from 0.3 s to 0.6 s, so the value is away from
        // both ends in every case.
        host.StepSeconds(0.45f);
        Assert.NotEqual(expected, v);
        host.StepSeconds(1f);
        Assert.Equal(expected, v);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Delay_waits_and_the_start_value_is_read_when_it_ends()
    {
        using var host = TestScene.Create();
        var t = host.Scene.CreateObject("t").Transform;
        var tw = t.TweenLocalMoveY(2f, 0.5f).SetDelay(0.5f).SetEase(Ease.Linear);
        host.StepSeconds(0.25f);
        t.LocalPosition = new Vector3(0, 1f, 0); // moved by something else during the delay
        host.StepSeconds(0.25f);
        Assert.Equal(1f, t.LocalPosition.Y, 3);
        host.StepSeconds(0.25f);
        // Halfway from 1 to 2 is 1.5. Had the start value of 0 been read at creation, Y would be
        // about 1.0 here and the range would catch it.
        Assert.InRange(t.LocalPosition.Y, 1.4f, 1.6f);
        Assert.True(tw.IsPlaying);
        host.StepSeconds(0.3f);
        Assert.Equal(2f, t.LocalPosition.Y);
    }

    [Fact]
    public void A_stale_handle_never_touches_the_tween_that_reuses_its_storage()
    {
        using var host = TestScene.Create();
        var tweens = host.Scene.Tweens();
        float a = 0f, b = 0f;
        var first = tweens.To(() => a, v => a = v, 1f, 0.1f);
        // Lets the first tween finish, so that its storage is free for the second one to take.
        host.StepSeconds(0.2f);
        var second = tweens.To(() => b, v => b = v, 1f, 0.5f);
        Assert.False(first.IsActive);

        first.Kill();
        // If these calls reached the second tween, the kill would leave b short of 1, the 5 s
        // delay would outlast the wait, or the callback would set a to -1.
        first.SetDelay(5f).OnComplete(() => a = -1f);
        host.StepSeconds(0.6f);

        Assert.False(second.IsActive);
        Assert.Equal(1f, b);
        Assert.Equal(1f, a);
        Assert.NotEqual(first, second);
    }

    [Fact]
    public void One_axis_moves_inside_a_sequence_leave_the_other_axes_alone()
    {
        using var host = TestScene.Create();
        var t = host.Scene.CreateObject("t").Transform;
        t.LocalPosition = new Vector3(1, 2, 3);
        // Y runs from 0 to 0.2 s, and X is joined to it and runs from 0 to 0.4 s. Z starts after
        // the longer of the two, at 0.4 s, so at 0.3 s Y has arrived, X is still moving and must
        // not write back an old Y, and Z is untouched.
        host.Scene.Tweens().Sequence()
            .Append(t.TweenLocalMoveY(5f, 0.2f))
            .Join(t.TweenLocalMoveX(-1f, 0.4f))
            .Append(t.TweenLocalMoveZ(0f, 0.2f));
        host.StepSeconds(0.3f);
        Assert.Equal(5f, t.LocalPosition.Y);
        Assert.Equal(3f, t.LocalPosition.Z);
        host.StepSeconds(0.5f);
        Assert.Equal(new Vector3(-1, 5, 0), t.LocalPosition);
    }

    [Fact]
    public void A_looping_sequence_runs_every_part_once_per_pass_nested_ones_included()
    {
        using var host = TestScene.Create();
        var tweens = host.Scene.Tweens();
        var log = new List<string>();
        float x = 0f;
        var inner = tweens.Sequence()
            .AppendCallback(() => log.Add("in"))
            .Append(tweens.To(() => x, v => x = v, 1f, 0.1f).OnComplete(() => log.Add("x")));
        int completions = 0;
        // The nested sequence fills 0.05 s to 0.15 s. The callback at 0.3 s stretches the outer
        // one, so "tail" is appended after "end"; three passes of 0.3 s fit into the 1.2 s
        // stepped.
        tweens.Sequence()
            .Insert(0.05f, inner)
            .InsertCallback(0.3f, () => log.Add("end"))
            .AppendCallback(() => log.Add("tail"))
            .SetLoops(3)
            .OnComplete(() => completions++);

        host.StepSeconds(1.2f);

        Assert.Equal(string.Join(",", Enumerable.Repeat("in,x,end,tail", 3)), string.Join(",", log));
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Pause_holds_a_tween_and_kill_all_ends_every_tween_of_a_target()
    {
        using var host = TestScene.Create();
        var a = host.Scene.CreateObject("a").Transform;
        var b = host.Scene.CreateObject("b").Transform;
        var pa = a.TweenLocalMoveX(1f, 0.5f).Pause();
        var sa = a.TweenScale(2f, 0.5f);
        var pb = b.TweenLocalMoveX(1f, 0.5f);
        host.StepSeconds(0.25f);
        Assert.Equal(0f, a.LocalPosition.X);
        Assert.False(pa.IsPlaying);
        Assert.True(pa.IsActive);

        // The count of 2 includes the paused tween: pausing keeps a tween active, so it still has
        // to be killed.
        Assert.Equal(2, a.KillTweens());
        Assert.False(pa.IsActive || sa.IsActive);
        Assert.True(host.Scene.Tweens().IsTweening(b));
        host.StepSeconds(0.5f);
        Assert.Equal(1f, b.LocalPosition.X);
        Assert.NotEqual(new System.Numerics.Vector3(2f), a.LocalScale);
    }

    [Fact]
    public void In_a_window_a_failing_callback_stops_only_its_own_tween()
    {
        using var host = TestScene.Create();
        host.Runtime.ContainComponentErrors = true;
        var tweens = host.Scene.Tweens();
        float good = 0f;
        // Made before the good tween, and its setter throws on the first write, so the good tween
        // must still be updated after the failure.
        var bad = tweens.To(() => 0f, _ => throw new InvalidOperationException("broken setter"), 1f, 0.2f);
        tweens.To(() => good, v => good = v, 1f, 0.2f);

        host.StepSeconds(0.5f);

        Assert.False(bad.IsActive);
        Assert.Equal(1f, good);
        Assert.True(host.Runtime.Log.Contains("broken setter"));
    }

    [Fact]
    public void Running_tweens_allocate_nothing_per_frame()
    {
        using var host = TestScene.Create();
        var tweens = host.Scene.Tweens();
        var values = new float[40];
        for (int i = 0; i < values.Length; i++)
        {
            // A for loop shares one variable among its lambdas; without this copy they would all
            // use index 40, past the end of the array.
            int k = i;
            tweens.To(() => values[k], v => values[k] = v, 1f, 10f).SetLoops(-1, LoopType.Yoyo);
        }
        // Loops every 0.1 s, so restarting a pass and running a callback are measured too, not
        // only plain interpolation.
        var seq = tweens.Sequence().AppendInterval(0.1f).AppendCallback(static () => { }).SetLoops(-1);
        // Warm-up frames, so that one-time costs of starting the tweens fall outside the
        // measurement.
        host.Step(30);

        Assert.Equal(0, TestScene.SteadyAllocation(host));
        Assert.True(seq.IsPlaying);
    }
}
