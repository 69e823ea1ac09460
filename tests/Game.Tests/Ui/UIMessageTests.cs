/*
 * Tests the timed on-screen message on a bare headless host, with an empty scene and no game
 * around it. UIMessage.Show activates a given object and hides it again after about three seconds,
 * and a later message takes the place of the current one. The constructor resets the static
 * instance before it creates the component, and Dispose releases the host after each test.
 */
using LootLegion.Engine;
using LootLegion.Game;

namespace LootLegion.Game.Tests.Ui;

public sealed class UIMessageTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly UIMessage message;

    public UIMessageTests()
    {
        // The static instance outlives a test, and the first one set is kept. Without this reset
        // the new component would not become the instance.
        UIMessage.Instance = null;
        host.Runtime.RegisterScene(0, _ => { });
        host.Load(0);
        message = host.Scene.CreateObject("messages").AddComponent<UIMessage>();
    }

    public void Dispose() => host.Dispose();

    private GameObject Hidden(string name)
    {
        var g = host.Scene.CreateObject(name);
        g.SetActive(false);
        return g;
    }

    [Fact]
    public void A_message_shows_for_about_three_seconds()
    {
        var g = Hidden("saved");
        message.Show(g);
        Assert.True(g.ActiveSelf);
        // The two steps bracket the limit: still visible at 2.9 s, gone at 3.1 s.
        host.StepSeconds(2.9f);
        Assert.True(g.ActiveSelf);
        host.StepSeconds(0.2f);
        Assert.False(g.ActiveSelf);
    }

    [Fact]
    public void A_second_message_replaces_the_first_and_restarts_the_time()
    {
        var first = Hidden("first");
        var second = Hidden("second");
        message.Show(first);
        host.StepSeconds(2f);
        message.Show(second);
        Assert.False(first.ActiveSelf);
        // This is 4.9 s after the first message and 2.9 s after the second. Had the first timer
        // kept running, it would have ended at 3 s and hidden the second message too early.
        host.StepSeconds(2.9f);
        Assert.True(second.ActiveSelf);
        host.StepSeconds(0.2f);
        Assert.False(second.ActiveSelf);
        Assert.False(first.ActiveSelf);
    }

    [Fact]
    public void The_first_instance_stays_the_instance()
    {
        var other = host.Scene.CreateObject("other").AddComponent<UIMessage>();
        Assert.Same(message, UIMessage.Instance);
        Assert.NotSame(other, UIMessage.Instance);
    }
}
