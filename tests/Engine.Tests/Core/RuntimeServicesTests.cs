/*
 * Exercises the services a running host offers to components: messages, bound actions, object
 * lookup, log, clock, screen, random numbers and resources. Most tests start a loaded host, add
 * components to its scene and read the outcome from the components, the shared trace or the
 * runtime's log. Two tests compare the error policies: a headless host lets an exception reach the
 * caller, while a windowed one logs it and carries on. Destruction is deferred, so a test has to
 * step the host before it looks for the result.
 */
using LootLegion.Engine.Tests.Support;

namespace LootLegion.Engine.Tests.Core;

public sealed class RuntimeServicesTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the lines recorded here do
    /// not leak from one case to the next.
    /// </summary>
    private readonly Trace trace = new();

    private sealed class Listener : Component
    {
        public List<object?> got = [];
        public void OnUIEnable() => got.Add("enable");
        /// <summary>
        /// Calls the callback it was handed, so the sender can tell that the delegate arrived
        /// intact.
        /// </summary>
        public void OnUIDisabling(Action<bool> done) { got.Add("disabling"); done(true); }
        public void Amount(int n) => got.Add(n);
    }

    [Fact]
    public void Messages_reach_every_component_that_has_the_method_and_need_no_receiver()
    {
        using var host = Hosts.Loaded();
        var go = host.Scene.CreateObject("page");
        var a = go.AddComponent<Listener>();
        var b = go.AddComponent<Listener>();
        go.AddComponent<Probe>();
        bool done = false;

        go.SendMessage("OnUIEnable");
        go.SendMessage("OnUIDisabling", (Action<bool>)(ok => done = ok));
        go.SendMessage("Amount", 5);
        go.SendMessage("NobodyHasThis", 1);

        // The unanswered message leaves no entry and throws nothing; the number 5 is stored boxed
        // and compared by value.
        Assert.Equal(["enable", "disabling", 5], a.got);
        Assert.Equal(a.got, b.got);
        Assert.True(done);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Designer_bound_action_with_a_missing_method_names_it(bool headless)
    {
        using var host = Hosts.Loaded(options: new RuntimeOptions { Headless = headless });
        var p = host.Scene.Make<Probe>("btn", trace);
        // The broken binding comes first on purpose: Ping can run only if the list goes on past
        // the failure.
        var actions = new ActionList().Bind(p, "NoSuchMethod").Bind(p, nameof(Probe.Ping));
        if (headless)
        {
            var e = Assert.Throws<MissingMethodException>(actions.Invoke);
            Assert.Contains("NoSuchMethod", e.Message, StringComparison.Ordinal);
            return;
        }
        actions.Invoke();
        Assert.True(host.Runtime.Log.Contains("bound action 'NoSuchMethod' failed"));
        Assert.Contains("btn:Ping", trace.Lines); // the rest still ran
    }

    [Fact]
    public void Find_first_live_object_of_a_type_and_by_tag()
    {
        using var host = Hosts.Loaded();
        var first = host.Scene.Make<Probe>("first", trace);
        var second = host.Scene.Make<Probe>("second", trace);
        var hidden = host.Scene.Make<Probe>("hidden", trace);
        hidden.GameObject.SetActive(false);
        second.GameObject.Tag = "Finish";

        Assert.Same(first, host.Scene.FindObjectOfType<Probe>());
        host.Scene.Destroy(first.GameObject);
        // Destroy only marks the object. The step carries it out, after which the lookup moves on
        // to the second probe.
        host.Step();
        Assert.Same(second, host.Scene.FindObjectOfType<Probe>());
        Assert.Equal([second], host.Scene.FindObjectsOfType<Probe>());
        // Counts the live second probe and the deactivated one; the destroyed first is gone even
        // from the wider search.
        Assert.Equal(2, host.Scene.FindObjectsOfType<Probe>(includeInactive: true).Length);
        Assert.Same(second.GameObject, host.Scene.FindWithTag("Finish"));
        Assert.True(second.CompareTag("Finish"));
        Assert.Null(host.Scene.FindWithTag("Nothing"));
    }

    [Fact]
    public void Host_facts_log_wall_clock_quit_frame_rate_screen_and_random_are_readable_and_settable()
    {
        var wall = new ManualTimeProvider(new DateTimeOffset(2026, 5, 1, 8, 30, 0, TimeSpan.Zero));
        using var host = new HeadlessHost(new RuntimeOptions { WallClock = wall, Seed = 99 }, 1280, 720);
        var rt = host.Runtime;

        rt.Log.Info("level 3 won");
        rt.Log.Warn("level 3 won twice");
        Assert.True(rt.Log.Contains("level 3 won"));
        // Count matches on part of the text and across levels, so the info and the warning both
        // count.
        Assert.Equal(2, rt.Log.Count("level 3"));

        Assert.Equal(new DateTime(2026, 5, 1, 8, 30, 0), rt.Now);
        wall.Advance(TimeSpan.FromHours(25));
        // 25 hours is used so that both the date and the hour have to move: 08:30 becomes 09:30 on
        // the next day.
        Assert.Equal(new DateTime(2026, 5, 2, 9, 30, 0), rt.Now);

        rt.Quit();
        Assert.True(rt.QuitRequested);
        rt.TargetFrameRate = 30;
        Assert.Equal(30, rt.TargetFrameRate);
        Assert.Equal((1280, 720), (rt.Screen.Width, rt.Screen.Height));

        var again = new GameRandom(99);
        // Both generators start from seed 99 and are drawn from in step. The match holds only as
        // long as starting the host and the calls above take no number from rt.Random.
        Assert.Equal(Enumerable.Range(0, 5).Select(_ => again.Range(0, 1000)), Enumerable.Range(0, 5).Select(_ => rt.Random.Range(0, 1000)));
    }

    [Fact]
    public void Missing_resource_is_a_clear_error_naming_it()
    {
        using var host = Hosts.Loaded();
        host.Runtime.Resources.Register("Coin", new GameObject("Coin"));
        Assert.Equal("Coin", host.Runtime.Resources.Load<GameObject>("Coin").Name);
        var e = Assert.Throws<MissingResourceException>(() => host.Runtime.Resources.Load<GameObject>("Units/Shooter3"));
        Assert.Contains("'Units/Shooter3'", e.Message, StringComparison.Ordinal);
        // A name registered with another type is reported as missing too, instead of giving a
        // failed cast.
        Assert.Throws<MissingResourceException>(() => host.Runtime.Resources.Load<string>("Coin"));
    }

    private sealed class Faulty : Component
    {
        public int updates;
        protected internal override void Update()
        {
            // Counted before the throw, so the number shows how often Update was attempted.
            updates++;
            throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void Component_errors_are_contained_and_logged_in_a_window_but_propagate_headless()
    {
        using (var window = Hosts.Loaded(options: new RuntimeOptions { Headless = false }))
        {
            var faulty = window.Scene.CreateObject("faulty").AddComponent<Faulty>();
            // Created after the faulty component, to show that its failure does not cut the frame
            // short for others.
            var probe = window.Scene.Make<Probe>("after", trace);
            window.Step(3);
            // Three attempts in three steps: a component that fails is not switched off.
            Assert.Equal(3, faulty.updates);
            Assert.Equal(3, trace.Lines.Count(l => l == "after:Update"));
            Assert.Equal(3, window.Runtime.Log.Count("faulty(Faulty) Update failed"));
        }

        using var headless = Hosts.Loaded();
        headless.Scene.CreateObject("faulty").AddComponent<Faulty>();
        Assert.Throws<InvalidOperationException>(() => headless.Step());
    }
}
